/*
 * Settles a finished match and shows its results. Start rejects a missing or already settled
 * match, then runs Settle, which ranks the balls, works out the rewards, updates the stored
 * counters and fills the labels before its first wait. It then leaves the offers to ButtonRoutine
 * and only afterwards shows the occasional prompts. While the window is open it listens to
 * GameData.OnExpUpdate to animate experience gains; Close and OnDestroy both end that
 * subscription. The amounts and flags stay in fields because the button handlers read them later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Progression.Ranking;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The results window. As it opens it settles the match in one pass: the try, the placing turned into
/// experience and coins, the best size, the unlock counters, the wins, the tournament round, the ranking totals
/// and their upload, the booster count; then it shows the standings. Its offers and ways out follow.
/// </summary>
public sealed partial class UIGameOver : UIWindowBase
{
    /// <summary>
    /// Preference key that records that notification registration was requested; a different name
    /// would make the request come again.
    /// </summary>
    public const string RegisterNotificationKey = "hasRegisterNotification";

    public ExpAnimation Obj_ExpAnime = null!;
    public RankingItem Obj_Rank = null!;
    public GameObject Root_Crown = null!;
    public RectTransform Root_Info = null!;
    public Button Btn_Continue = null!;
    public Button Btn_VideoExp = null!;
    public Button Btn_Turntable = null!;
    public Button Btn_Ranking = null!;
    public Button Btn_Tournament = null!;
    public Button Btn_Rank = null!;
    public Label Label_WinTitle = null!;
    public Label Label_Add_Coin = null!;
    public Label Label_Add_Exp = null!;
    public Label Label_Add_DoubleCoin = null!;
    public Label Label_Rank = null!;
    public Label? Label_VideoCoin;
    public Label Label_BtnContinue = null!;
    public Image Im_Icon_TurntableVieo = null!;
    public Image Im_Rank = null!;
    public ScrollRect m_ScrollRect = null!;
    public ClipAnimation Anime_TutorialHand = null!;
    public GameObject Go_TutorialHand = null!;
    public PlayerInfoItem? m_PlayerInfo;
    /// <summary>
    /// Rows in standings order, biggest ball first, so a row's index is its zero-based place;
    /// Co_MoveToSelect adds up their heights.
    /// </summary>
    [NonCopied] public List<RankingItem> List_Rank = new();
    /// <summary>
    /// The player's own row, or null when the player's ball was no longer in the match; this
    /// decides where Settle takes the reward from.
    /// </summary>
    public RankingItem? m_MasterItem;
    public int m_AddExp;
    public int m_AddCoin;
    public int m_VideoAddCoint;
    public int m_VideoAddExp;
    public int resultPage;
    public bool b_ClickContinue;
    /// <summary>
    /// Set by Settle for a tournament match; it makes the continue button lead to the ladder
    /// instead of straight to a new game.
    /// </summary>
    public bool b_OpenTournament;

    /// <summary>The match already settled; a second results window of it settles nothing.</summary>
    private static GameManager? s_SettledMatch;

    /// <summary>
    /// Once this reset has run, no match counts as settled.
    /// </summary>
    static UIGameOver() => Statics.Register(() => s_SettledMatch = null);

    /// <summary>The player's placing (0 = first), once settled.</summary>
    public int Placing { get; private set; } = -1;

    /// <summary>
    /// Kept so that the very delegate that was added is removed; null means there is no
    /// subscription.
    /// </summary>
    private Action<int, Vector3?>? m_ExpHandler;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        // Settle needs the player's data for the score. The match is not marked as settled on this
        // path.
        if (gm == null || gm.MasterData == null)
        {
            Log.Error("the results window opened without a finished match");
            Close();
            return;
        }
        if (ReferenceEquals(s_SettledMatch, gm))
        {
            // The match is settled once, whatever asks for its results again.
            Log.Warn("the results of this match were settled already; a second results window closes");
            Close();
            return;
        }
        // Marked before the coroutine starts, so a second window opened during Settle's wait
        // already finds the match taken.
        s_SettledMatch = gm;
        StartCoroutine(Settle(gm));
    }

    /// <summary>
    /// There is no yield before the short wait near the end, so the whole settlement happens in one
    /// go and closing the window cannot leave it half done.
    /// </summary>
    private IEnumerator Settle(GameManager gm)
    {
        var master = gm.MasterData!;
        bool survive = GameManager.m_Config?.GameType == EGameType.Survive;
        var mode = survive ? EGameType.Survive : EGameType.Ranking;

        m_ExpHandler = OnExpUpdate;
        // Subscribed before any experience is granted, so that this match's own grant is animated
        // too.
        GameData.OnExpUpdate += m_ExpHandler;
        GameData.AddTotalTryTimes();
        // Read after the increment, so this match is included; the prompts at the end depend on
        // it.
        int t = GameData.GetTotalTryTimes();
        var skins = SkinManager.Instance;
        // The score is the diameter times ten, cut to a whole number: radius 3.47 gives 69.
        // SetScoreBest below uses the same scale.
        skins?.AddMissionValue((int)ESkinUnlockType.Mission_BestScore, (int)(master.radius * 2f * 10f));

        Btn_Continue.GameObject.SetActive(false);
        Btn_Turntable.GameObject.SetActive(false);
        Btn_VideoExp.GameObject.SetActive(false);
        Btn_Ranking.GameObject.SetActive(false);
        // The leaderboard goes with the ranking: without a country neither is offered.
        bool knownCountry = TUtility.GetCountryType(TUtility.GetCountryCodeLocal()) != ECountry.None;
        Btn_Rank.GameObject.SetActive(knownCountry);
        Im_Icon_TurntableVieo.GameObject.SetActive(GameData.GetTurntablePlayed() != 0);

        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Transform);
        if (survive)
        {
            GameData.AddTotalTryTimesSurvive();
            GameData.AddQMBackgroundSurvive(false);
            GameData.AddQMTodaySurvive(false);
        }
        else
        {
            GameData.AddTotalTryTimesRanking();
            GameData.AddQMBackgroundRanking(false);
            GameData.AddQMTodayRanking(false);
        }
        var ui = UIManager.Instance;
        m_PlayerInfo?.Init(() => ui?.ActiveAllWindow(false), () => ui?.ActiveAllWindow(true));

        MilestoneEvents.TrackFirstFinishedMatch();
        if (m_PlayerInfo != null)
        {
            m_PlayerInfo.GameObject.SetActive(true);
            // Index 1 is right after Back, so the bar is drawn over the backdrop but under the
            // rest of the window.
            m_PlayerInfo.Transform.SetSiblingIndex(1);
        }

        // Standings: the balls still in the match, biggest first.
        var standings = gm.Dic_Player.Keys.OrderByDescending(d => d.radius).ToList();
        // A player who is not found below keeps this value and ranks behind all the balls left:
        // with 3 remaining, p is 3 and the place shown is 4.
        int p = standings.Count;
        for (int i = 0; i < standings.Count; i++)
        {
            var go = Instantiate(Obj_Rank.GameObject, m_ScrollRect.Content);
            go.SetActive(true);
            var row = go.GetComponent<RankingItem>()!;
            row.Init(i, standings[i]);
            if (standings[i].type == PlayerType.Master)
            {
                m_MasterItem = row;
                p = i;
            }
            List_Rank.Add(row);
        }
        Placing = p;
        GameData.SetScoreBest((int)(master.radius * 20f));

        // A player still in the match takes the reward and place from their row; one who was eaten
        // has no row, so both are worked out from p.
        if (m_MasterItem != null)
        {
            m_AddExp = m_MasterItem.m_AddExp;
            m_AddCoin = m_MasterItem.m_AddCoin;
            Label_Rank.Text = m_MasterItem.Label_Rank.Text;
            Label_WinTitle.Text = UiKit.Text(p == 0 ? GameTexts.Victory : GameTexts.WellPlayed);
        }
        else
        {
            Label_WinTitle.Text = !string.IsNullOrEmpty(gm.KillMasterName)
                ? string.Format(CultureInfo.InvariantCulture, UiKit.Text(GameTexts.EatenBy), gm.KillMasterName)
                : UiKit.Text(GameTexts.WellPlayed);
            var reward = ExpConfig.Instance.GetRewardData(EGameType.Survive, p);
            m_AddExp = reward.Exp;
            m_AddCoin = reward.Coin;
            Label_Rank.Text = (p + 1).ToString(CultureInfo.InvariantCulture);
        }
        Label_Add_Exp.Text = ExpText(m_AddExp);
        Label_Add_Coin.Text = "+" + m_AddCoin.ToString(CultureInfo.InvariantCulture);
        // The video offer repeats the match's experience, which is what doubles it.
        m_VideoAddExp = m_AddExp;
        Label_Add_DoubleCoin.GameObject.SetActive(false);
        Label_Rank.Text = PlaceText(Label_Rank.Text, p);

        if (skins != null)
        {
            // The conditions overlap on purpose: first place counts for all three missions, third
            // place for the last two, and fifth place for the last only.
            if (p == 0) skins.AddMissionValue((int)ESkinUnlockType.Mission_RankFirstTimes, 1);
            if (p <= 2) skins.AddMissionValue((int)ESkinUnlockType.Mission_Rank3rdTimes, 1);
            if (p <= 4) skins.AddMissionValue((int)ESkinUnlockType.Mission_Rank5thTimes, 1);
        }
        // The winner sees the trophy in place of the number.
        Label_Rank.GameObject.SetActive(p != 0);
        Im_Rank.GameObject.SetActive(p == 0);

        if (survive) GameData.SetWinNum_Survive(p == 0);
        else GameData.SetWinNum_Ranking(p == 0);
        if (p == 0) GameData.AddTotalWinTimes();

        var tm = TournamentManager.Instance;
        // A tournament match reports its round here and turns the continue button into the way
        // back to the ladder, so the separate tournament button is hidden.
        if (tm != null && tm.IsInMatch)
        {
            Btn_Tournament.GameObject.SetActive(false);
            b_OpenTournament = true;
            Label_BtnContinue.Text = UiKit.Text(GameTexts.BackToTournament);
            tm.AddRound(p == 0);
        }
        else
        {
            Label_BtnContinue.Text = UiKit.Text(GameTexts.Continue);
            // The button is hidden without a tournament manager, after the award is taken, or when
            // the tournament is over and RetryTimes is not 0; over with RetryTimes 0 still shows
            // it.
            bool done = tm == null || (tm.IsOver && tm.RetryTimes != 0) || tm.IsGetAward;
            Btn_Tournament.GameObject.SetActive(!done);
        }

        var missions = MissionManager.Instance;
        if (missions?.NowMission != null && missions.CheckGameType(mode))
        {
            // Missions use the place counted from 1, so a win reports 1. The no-death mission
            // advances only when DeadNum is below 1.
            if (missions.NowMissionType == EMissionType.RankingNum) missions.SetMissionValue(p + 1, false);
            else if (missions.NowMissionType == EMissionType.NoDeadGameNum && gm.DeadNum < 1) missions.SetMissionValue(1, true);
        }

        // The bar's animation is started before the grant is stored, and ButtonRoutine waits for
        // it. Without a bar this is null and the offers do not wait.
        var expAnimation = m_PlayerInfo?.PlayAddExp(m_AddExp);
        StartCoroutine(ButtonRoutine(expAnimation));
        GameData.AddPlayerExp(m_AddExp, Label_Add_Exp.Transform.Position);
        GameData.SetCoin(m_AddCoin, Label_Add_Coin.Transform.Position);

        var ranking = RankingManager.Instance;
        if (ranking != null)
        {
            var totals = ranking.m_RankDataLocal;
            totals.TotalScore = Counts.Add(totals.TotalScore, m_AddExp);
            totals.TotalGameDuration = Counts.Add(totals.TotalGameDuration, 1);
            if (p == 0) totals.TotalWinTimes = Counts.Add(totals.TotalWinTimes, 1);
            totals.TotalKills = Counts.Add(totals.TotalKills, gm.KillNum);
            totals.IncreasedScore = m_AddExp;
            // The local totals grow either way; only the upload needs a known country.
            if (knownCountry) ranking.Post_UploadScore();
        }
        // Every match not won brings the booster offer one step closer; ButtonRoutine tests and
        // resets this count.
        if (p > 0) UIBooster.CheckShowCount -= 1;

        Root_Crown.SetActive(survive && p == 0);
        // The card moves down only to make room for the winner's crown; otherwise it sits under the banner.
        Root_Info.AnchoredPosition = new Vector2(0, survive && p == 0 ? -512 : -260);
        // Survive mode hides the standings, but their rows are still built above because they
        // supply the place and the reward.
        m_ScrollRect.GameObject.SetActive(!survive);

        yield return new WaitForSecondsRealtime(0.3f);
        // The fourth finished match asks for a rating and the second for notifications. The key is
        // saved before the request, so the request is not repeated.
        if (t == 4) Common.ShowFirstTimeRate();
        else if (t == 2 && Prefs.GetInt(RegisterNotificationKey, 0) == 0)
        {
            Prefs.SetInt(RegisterNotificationKey, 1);
            Prefs.Save();
            QxUtils.RegisterNotification();
        }
    }

    public static string ExpText(int exp) => "+" + exp.ToString(CultureInfo.InvariantCulture) + " " + UiKit.Text(GameTexts.Exp);

    /// <summary>The place with its ordinal: "1st", "2nd", "3rd", "4 TH" in English, "第" and "名" around it in Chinese.</summary>
    public static string PlaceText(string number, int p)
    {
        if (LocalizatoinConfig.IsChineseText(SettingAsset.Instance.Language)) return "第" + number + "名";
        // Here p is zero-based while number is already the printed place: "2" goes with p = 1 and
        // becomes "2nd".
        return number + p switch { 0 => "st", 1 => "nd", 2 => "rd", _ => " TH" };
    }

    /// <summary>Every experience grant while the window is open flies from where it was earned to the ranking button.</summary>
    public void OnExpUpdate(int exp, Vector3? startPos)
    {
        var go = Instantiate(Obj_ExpAnime.GameObject, Transform);
        go.SetActive(true);
        var anim = go.GetComponent<ExpAnimation>()!;
        // The clone is a child of this window, so world positions are turned into the window's
        // local space. Without a start position it flies from the window's own position.
        var from = Transform.InverseTransformPoint(startPos ?? Transform.Position);
        // Settle deactivates this button, but its transform still gives the target point.
        var to = Transform.InverseTransformPoint(Btn_Ranking.Transform.Position);
        anim.Play(string.Format(CultureInfo.InvariantCulture, "+{0} exp", exp), from, to, null);
    }

    public override void Close()
    {
        // Runs once. The coroutines stop and the handler is removed before the base closes the
        // window, so no later grant or delayed step reaches a closed window.
        if (IsClosed) return;
        StopAllCoroutines();
        if (m_ExpHandler != null) GameData.OnExpUpdate -= m_ExpHandler;
        m_ExpHandler = null;
        base.Close();
    }

    protected override void OnDestroy()
    {
        // Covers a window destroyed without Close; after Close the handler is already null and
        // nothing is removed twice.
        if (m_ExpHandler != null) GameData.OnExpUpdate -= m_ExpHandler;
        m_ExpHandler = null;
    }
}
