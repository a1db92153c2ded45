/*
 * Drives the match on screen from the count-in to the close. Start subscribes to the match and
 * mission managers, has the match built by InitGame and queues the count-in as delayed coroutines;
 * the step "1" ends in PlayStart, which adds the remaining indicators and calls StartGame. Update
 * polls the manager for ranking, time or survivors, and kills, while size pop-ups, kill news and
 * mission progress arrive as events. All centre texts share one label, and m_CountDownOwner
 * decides which step may fade or hide it. Close stops the coroutines and unsubscribes before the
 * window itself closes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The match screen. It builds the match, counts "3", "2", "1" and starts it; during play it shows the live
/// leaderboard, the ranked clock or the survivors, the player's kills, size pop-ups, kill news and streak
/// banners and the edge indicators; it runs the survival mode's final countdown, whose last second ends the
/// match. It closes itself when the match ends.
/// </summary>
public sealed partial class UIGamePlay : UIWindowBase
{
    /// <summary>
    /// Gives both the first number shown, cast to int, and the delay of each step; the two agree as
    /// long as it is a whole number.
    /// </summary>
    public const float FinalCountdownSeconds = 30f;
    /// <summary>
    /// How long a pop-up stays up before LateUpdate takes it back for reuse.
    /// </summary>
    public const float ScorePopupSeconds = 0.6666667f;

    public Transform Root = null!;
    public Transform Root_ScoreAdd = null!;
    public ClipAnimation? m_Animation;
    public ClipAnimation? m_AnimationReadyStart;
    public ClipAnimation? m_AnimationMultiKill;
    public ClipAnimation? m_AnimationSizeHint;
    public GamePlayIndicator Obj_Indicator = null!;
    public ChestIndicator Obj_ChestIndicator = null!;
    public PropIndicator Obj_PropIndicator = null!;
    public RectTransform Obj_AddScore = null!;
    public Label Text_Time = null!;
    public Label Text_SurviveCount = null!;
    public Label Text_CountDown = null!;
    public Label Text_KillNum = null!;
    public Label? Text_SizeHintTitle;
    public Label? Text_SizeHintInfo;
    public Label Label_KillInfo = null!;
    public Label Label_Test_ShowAILv = null!;
    public GameObject Root_CountDown = null!;
    public GameObject Root_ReadyStart = null!;
    public GameObject Root_CHSOnly = null!;
    public GameObject? Root_Ranking;
    public GameObject ReadyText = null!;
    public GameObject? Go_ReadyMask;
    public RectTransform Btn_Pause = null!;
    public RectTransform Root_Arrow = null!;
    public RectTransform MaskReady = null!;
    /// <summary>Rows 0 to 2 show the top three, row 3 the player's own place from the fourth on.</summary>
    public GamePlayRankingItem[] m_Ranking = [];
    [NonCopied] public Dictionary<string, object> additionalData = new();
    public Slider Slider_Mission = null!;
    public Label Label_MissionInfo = null!;
    /// <summary>
    /// Latch for the half-minute notice: the time stays below 30 from then on, so without it a new
    /// notice would start every frame. ShowTimeTips_5 does the same for the last five seconds.
    /// </summary>
    public bool ShowTimeTips_30;
    /// <summary>The survival final countdown is running.</summary>
    public bool ShowTimeTips_10;
    public bool ShowTimeTips_5;
    /// <summary>
    /// Holds the steps of the survival final countdown only, so that they can be stopped without
    /// touching other centre texts.
    /// </summary>
    [NonCopied] public List<Coroutine> List_Co = new();

    /// <summary>
    /// Kept from Start so that the handlers are removed from the same instance they were added to,
    /// whatever GameManager.Instance returns by then.
    /// </summary>
    private GameManager? m_Manager;
    private MissionManager? m_Missions;
    // The step that last took the centre label: only it may fade or hide it, so a step that starts in the same
    // instant as the previous one ends stays on screen.
    private object? m_CountDownOwner;
    /// <summary>
    /// The m_Shown fields hold what the labels display, so a text is rebuilt only on a change. No
    /// real count is -1, which forces the first write.
    /// </summary>
    private long m_ShownSeconds = -1;
    private int m_ShownKills = -1;
    private int m_ShownAlive = -1;
    private int m_PanelRows = -1;
    [NonCopied] private readonly MarkerLayout m_MarkerLayout = new();
    [NonCopied] private readonly List<RectTransform> m_Panels = new();
    /// <summary>
    /// A pop-up is either here, hidden and ready for reuse, or in m_LivePopups with the moment it
    /// is due to go.
    /// </summary>
    [NonCopied] private readonly List<GameObject> m_FreePopups = new();
    [NonCopied] private readonly List<(GameObject go, float due)> m_LivePopups = new();
    /// <summary>
    /// Finished pop-up texts by hundredths, valid only for the unit held in m_ScoreUnit.
    /// </summary>
    [NonCopied] private readonly Dictionary<int, string> m_ScoreTexts = new();
    [NonCopied] private string? m_ScoreUnit;

    /// <summary>The open match screen, if any.</summary>
    public static UIGamePlay? Current => UIManager.Instance?.GetOpenWindow<UIGamePlay>(EUIName.GamePlay);

    // ---------------- opening ----------------

    protected override void Start()
    {
        MaskReady.OffsetMax = Vector2.Zero;
        Root_CHSOnly.SetActive(false);
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.CloseWindow<UIWindowBase>(EUIName.GDPRTips);
            if (ui.Btn_GDPRWarning != null) ui.Btn_GDPRWarning.GameObject.SetActive(false);
        }

        m_Manager = GameManager.Instance;
        // Without a manager nothing gets subscribed, and Update returns at once because the field
        // stays null.
        if (m_Manager == null)
        {
            Log.Error("the match screen opened without a match manager in the scene");
            return;
        }
        // Subscribed before InitGame, so that anything raised while the match is being built
        // already reaches the screen.
        m_Manager.OnScoreUpdate += ScoreUpdate;
        m_Manager.OnGameOver += GameOver;
        m_Manager.OnKillInfo += OnKillInfo;
        m_Missions = MissionManager.Instance;
        if (m_Missions != null) m_Missions.OnMissionValueUpdate += OnMissionUpdate;

        Root_CountDown.SetActive(false);
        m_Manager.InitGame();
        // The player's own indicator is there from the count-in on. PlayStart makes those of the
        // others and skips the Master type, or there would be two.
        if (m_Manager.MasterData != null) CreateIndicator(m_Manager.MasterData);

        Btn_Pause.GameObject.SetActive(false);
        if (GameSetting.Instance.m_Test_ShowAILv)
        {
            Label_Test_ShowAILv.GameObject.SetActive(true);
            Label_Test_ShowAILv.Text = "AI: " + m_Manager.Test_AILv;
            Label_Test_ShowAILv.Color = new Color(1, 0, 0, 1);
        }
        Root_ReadyStart.SetActive(true);

        var config = GameManager.m_Config;
        bool survive = config?.GameType == EGameType.Survive;
        // The parent is the whole pill, so the icon and plate go with the text.
        Text_Time.Transform.Parent!.GameObject.SetActive(!survive);
        Text_SurviveCount.Transform.Parent!.GameObject.SetActive(survive);
        MatchEvents.Started(survive ? EGameType.Survive : EGameType.Ranking);
        // The objective of the mode under the count-in.
        var target = ReadyText.GetComponentInChildren<Label>(true);
        if (target != null) target.Text = UiKit.Text(survive ? GameTexts.SurviveGoal : GameTexts.RankingGoal);
        if (!survive && config != null) Text_Time.Text = TUtility.GetTimeLED_Min(Math.Max(0, config.GameTime));
        else Text_SurviveCount.Text = UiKit.Text(GameTexts.Alive) + m_Manager.PlayerNum.ToString(CultureInfo.InvariantCulture);
        Text_KillNum.Text = "0";

        var mission = m_Missions?.NowMission;
        // The event reports changes only, so the present state is pushed once by hand.
        if (mission != null) OnMissionUpdate(mission);
        Slider_Mission.GameObject.SetActive(MissionBarShown(config));

        ReadyText.SetActive(true);
        foreach (var row in m_Ranking) row.Hide();
        // No plate without rows: during the count-in the leaderboard is not there yet.
        FitRankingPanel(0);
        CollectPanels();
        StartCoroutine(LayOutMarkers());
        // The four steps are started together and spaced by their delays of 0 to 3 seconds.
        // PlayStart runs when "1" has faded, about three seconds in, just as the last text
        // appears.
        CountDown("3", 1f, 0f);
        CountDown("2", 1f, 1f);
        CountDown("1", 1f, 2f, PlayStart);
        CountDown(UiKit.Text(GameTexts.Go), 1f, 3f);
    }

    /// <summary>
    /// The bar needs a mission with a config that suits this mode and whose award has not been
    /// taken. A mission that is not null implies a manager, which is why m! holds.
    /// </summary>
    private bool MissionBarShown(LevelConfig? config)
    {
        var m = m_Missions;
        var mission = m?.NowMission;
        return mission?.Config != null && config != null && m!.CheckGameType(config.GameType) && !mission.IsGetAward;
    }

    private void PlayStart()
    {
        var gm = m_Manager;
        if (gm == null || IsClosed) return;
        foreach (var data in gm.Dic_Player.Keys)
            if (data.type != PlayerType.Master) CreateIndicator(data);
        // Chest and power-up markers show the distance alone.
        IndicatorBase.MakeDistanceTextsAhead(null);
        // Chests that are gone by the end of the count-in get no marker.
        foreach (var chest in gm.List_Chest)
        {
            if (!chest.IsAlive()) continue;
            var ci = SpawnIndicator(Obj_ChestIndicator);
            ci.Init(chest);
        }
        HudMotion.PlayDefault(m_Animation);
        gm.StartGame();
        HudMotion.PlayDefault(m_AnimationReadyStart);
        HideSizeHint();
    }

    private GamePlayIndicator CreateIndicator(PlayerData data)
    {
        var ind = SpawnIndicator(Obj_Indicator);
        ind.Init(data);
        return ind;
    }

    /// <summary>
    /// Clones a prototype into Root_Arrow and returns its component; callers must still call Init
    /// with the object to follow. The clone is activated here, before that Init.
    /// </summary>
    private T SpawnIndicator<T>(T template) where T : IndicatorBase
    {
        var go = Instantiate(template.GameObject, Root_Arrow);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        return go.GetComponent<T>()!;
    }

    /// <summary>An edge indicator for a power-up lying in the scene.</summary>
    public GameObject CreatPropIndicator(PropObject prop)
    {
        var ind = SpawnIndicator(Obj_PropIndicator);
        ind.Init(prop);
        return ind.GameObject;
    }

    // ---------------- countdown steps ----------------

    /// <summary>After <paramref name="delay"/> seconds, shows the text in the centre fading out over <paramref name="time"/>, then runs the action.</summary>
    public Coroutine CountDown(string text, float time, float delay, Action? action = null) =>
        StartCoroutine(Co_CountDown(text, time, delay, action));

    /// <summary>
    /// Each step takes the label with a fresh token. Once a later step has replaced the token, this
    /// one keeps its timing and still runs its action, but no longer touches colour or visibility.
    /// </summary>
    private IEnumerator Co_CountDown(string text, float time, float delay, Action? action)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var token = new object();
        m_CountDownOwner = token;
        Root_CountDown.SetActive(true);
        // The alpha read here may be left over from an earlier fade; that does no harm, since each
        // write below sets it anew.
        var color = Text_CountDown.Color;
        Text_CountDown.Text = text;
        HudMotion.PlayDefault(Root_CountDown.GetComponent<ClipAnimation>());
        float remaining = time;
        // Half way through, the alpha is 0.5. A time of zero skips the loop, so nothing is divided
        // by zero and the action follows at once.
        while (remaining > 0f)
        {
            if (m_CountDownOwner == token) Text_CountDown.Color = color.WithAlpha(remaining / time);
            remaining -= Time.DeltaTime;
            yield return null;
        }
        // Runs before the ownership check, so if the action starts a step that takes the label,
        // the label is not hidden under it.
        action?.Invoke();
        if (m_CountDownOwner == token)
        {
            m_CountDownOwner = null;
            Root_CountDown.SetActive(false);
        }
    }

    // ---------------- each frame ----------------

    protected override void Update()
    {
        var gm = m_Manager;
        if (gm == null || gm.IsGameOver) return;
        var ranking = gm.List_PlayerRanking;
        // Gives -1 when the player is not in the ranking; both me >= 3 tests then fail and the
        // fourth row stays hidden.
        int me = ranking.FindIndex(d => d.type == PlayerType.Master);
        float first = ranking.Count > 0 ? ranking[0].radius : 0f;
        for (int i = 0; i < 3 && i < m_Ranking.Length; i++)
        {
            if (i < ranking.Count) m_Ranking[i].Init(i, ranking[i], first);
            else m_Ranking[i].Hide();
        }
        if (m_Ranking.Length > 3)
        {
            if (me >= 3) m_Ranking[3].Init(me, ranking[me], first);
            else m_Ranking[3].Hide();
        }
        // A player in fifth place gives 3 + 1 = 4 rows, one in second place among many gives 3,
        // and a ranking of two gives 2.
        FitRankingPanel(Math.Min(ranking.Count, 3) + (me >= 3 ? 1 : 0));
        if (GameManager.m_Config?.GameType == EGameType.Survive)
        {
            UpdateTimeCount_Survive();
            if (gm.PlayerNum != m_ShownAlive)
            {
                m_ShownAlive = gm.PlayerNum;
                Text_SurviveCount.Text = UiKit.Text(GameTexts.Alive) + gm.PlayerNum.ToString(CultureInfo.InvariantCulture);
            }
        }
        else UpdateTimeCount_Ranking();
        if (gm.KillNum != m_ShownKills)
        {
            m_ShownKills = gm.KillNum;
            Text_KillNum.Text = gm.KillNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The leaderboard's plate holds the rows on show and no more.
    private void FitRankingPanel(int rows)
    {
        // m_PanelRows starts at -1, so even the first call with 0 gets through and hides the
        // plate.
        if (rows == m_PanelRows || Root_Ranking == null) return;
        m_PanelRows = rows;
        Root_Ranking.SetActive(rows > 0);
        var rect = (RectTransform)Root_Ranking.Transform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, RankingPlateHeight(rows));
    }

    // The panels no marker may cover: leaderboard, clock or survivor count, kills, pause, power-up timers.
    private void CollectPanels()
    {
        // Start calls this once. The list holds the rects themselves, so later resizing by
        // FitRankingPanel shows without collecting again; inactive power-up items are included
        // because they may appear later.
        m_Panels.Clear();
        if (Root_Ranking != null) m_Panels.Add((RectTransform)Root_Ranking.Transform);
        foreach (var t in new Component[] { Text_Time, Text_SurviveCount, Text_KillNum })
            if (t.Transform.Parent is RectTransform panel) m_Panels.Add(panel);
        m_Panels.Add(Btn_Pause);
        foreach (var item in GetComponentsInChildren<GamePlayPropItem>(true))
            if (item.Root != null) m_Panels.Add((RectTransform)item.Root.Transform);
    }

    // After every marker has placed itself this frame, and before the frame is drawn.
    private IEnumerator LayOutMarkers()
    {
        // Has no exit of its own; StopAllCoroutines in Close ends it.
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            m_MarkerLayout.Apply(Root_Arrow, m_Panels);
        }
    }

    public void UpdateTimeCount_Ranking()
    {
        var gm = m_Manager!;
        // Rounded up, so 9.2 seconds reads as 10 and zero shows only when the time is really out.
        long seconds = (long)MathF.Ceiling(Math.Max(0f, gm.GameTime));
        if (seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            Text_Time.Text = TUtility.GetTimeLED_Min(seconds);
            Text_Time.Color = seconds <= 10 ? HudArt.Danger : Color.White;
        }
        if (!ShowTimeTips_30 && gm.GameTime <= 30f)
        {
            ShowTimeTips_30 = true;
            HideSizeHint();
            CountDown(UiKit.Text(GameTexts.ThirtySecondsLeft), 3f, 0f);
        }
        if (!ShowTimeTips_5 && gm.GameTime <= 5f)
        {
            ShowTimeTips_5 = true;
            // All five steps are queued at once: 5 waits 0 seconds, 1 waits 4. From here they run
            // on their own delays and no longer read GameTime.
            for (int n = 5; n >= 1; n--)
                CountDown(n.ToString(CultureInfo.InvariantCulture), 1f, 5 - n);
        }
    }

    public void UpdateTimeCount_Survive()
    {
        var gm = m_Manager!;
        // Starts when fewer than three players are left; the flag keeps it from being queued again
        // each frame.
        if (!ShowTimeTips_10 && gm.PlayerNum < 3)
        {
            ShowTimeTips_10 = true;
            HideSizeHint();
            string title = UiKit.Text(GameTexts.FinalCountdown) + "\n";
            // The step for 30 waits 0 seconds and the one for 2 waits 28. The "1" is queued apart,
            // at 29, because it alone carries the action that ends the match.
            for (int n = (int)FinalCountdownSeconds; n >= 2; n--)
                List_Co.Add(CountDown(title + n.ToString(CultureInfo.InvariantCulture), 1f, FinalCountdownSeconds - n));
            List_Co.Add(CountDown(title + "1", 1f, FinalCountdownSeconds - 1f, FinalCountdownEnd));
        }
        else if (ShowTimeTips_10 && gm.PlayerNum >= 3 && List_Co.Count > 0)
        {
            // The count is back at three or more, so the countdown is called off. Clearing the
            // flag lets a later drop start a full 30 seconds again. The label is released and
            // hidden here because stopped coroutines never reach their own clean-up.
            ShowTimeTips_10 = false;
            m_CountDownOwner = null;
            Root_CountDown.SetActive(false);
            foreach (var co in List_Co) StopCoroutine(co);
            List_Co.Clear();
        }
    }

    // The last second of the final countdown ends the match; it may run while the continue offer is shown,
    // and the match manager ends a match only once.
    private void FinalCountdownEnd()
    {
        var gm = m_Manager;
        if (gm == null || IsClosed) return;
        gm.GameOver();
    }

    // ---------------- match events ----------------

    public void ScoreUpdate(float dR)
    {
        // Growth is scaled by 20 and cut to hundredths: 0.0312 gives 62, shown as 0.62. The
        // minimum of 1 makes a tiny gain read as 0.01 instead of nothing.
        int hundredths = Math.Max(1, (int)(dR * 20f * 100f));
        // A roll-up happens several times a second: the pop-ups that ran out are used again, and their texts kept.
        GameObject go;
        if (m_FreePopups.Count > 0)
        {
            // Taken from the end, so removing it shifts no other entry.
            go = m_FreePopups[^1];
            m_FreePopups.RemoveAt(m_FreePopups.Count - 1);
            // Puts a reused pop-up last among its siblings, where a new clone would stand.
            go.Transform.SetAsLastSibling();
        }
        else go = Instantiate(Obj_AddScore.GameObject, Root_ScoreAdd);
        // A reused pop-up still carries its last run, so visibility, scale, position, animation
        // and colour are all set again.
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        ((RectTransform)go.Transform).AnchoredPosition = new Vector2(0, 200);
        go.GetComponent<RiseFade>()?.Restart();
        var text = go.GetComponentInChildren<Label>(true);
        if (text != null)
        {
            text.Text = ScoreText(hundredths);
            text.Color = new Color(1, 1, 1, 1);
        }
        m_LivePopups.Add((go, Time.Elapsed + ScorePopupSeconds));
    }

    private string ScoreText(int hundredths)
    {
        var unit = UiKit.Text(GameTexts.MetresUnit);
        // Compared by reference, which is cheap: another string object, even with equal letters,
        // empties the cache. The limit of 4096 keeps a long match from growing it without end.
        if (!ReferenceEquals(unit, m_ScoreUnit) || m_ScoreTexts.Count > 4096)
        {
            m_ScoreTexts.Clear();
            m_ScoreUnit = unit;
        }
        if (!m_ScoreTexts.TryGetValue(hundredths, out var s))
        {
            float v = hundredths / 100f;
            // 62 becomes "+0.62", 150 "+1.5" and 200 "+2", each followed by the unit.
            s = "+" + v.ToString("0.##", CultureInfo.InvariantCulture) + unit;
            m_ScoreTexts[hundredths] = s;
        }
        return s;
    }

    // Pop-ups whose time ran out leave the screen in the frame it runs out, as a destroyed one would.
    protected override void LateUpdate()
    {
        float now = Time.Elapsed;
        // Runs backwards because RemoveAt then shifts only entries already visited.
        for (int i = m_LivePopups.Count - 1; i >= 0; i--)
        {
            var (go, due) = m_LivePopups[i];
            if (due > now) continue;
            m_LivePopups.RemoveAt(i);
            // A destroyed object is dropped here and must not enter the free list, from which
            // ScoreUpdate would hand it out again.
            if (!go.IsAlive()) continue;
            go.SetActive(false);
            m_FreePopups.Add(go);
        }
    }

    public void OnKillInfo(string name, bool beKill)
    {
        // Cleared first because the last line appends: without this, old news would stay in front
        // when no banner replaces it.
        Label_KillInfo.Text = "";
        if (beKill)
        {
            Label_KillInfo.Text = "<size=40>" + string.Format(CultureInfo.InvariantCulture, UiKit.Text(GameTexts.YouWereEatenBy), name) + "</size>";
            return;
        }
        var gm = m_Manager;
        // The first kill of the match has its own banner. PlayMultiKill assigns the text, so a
        // streak banner below would replace this one.
        if (gm != null && gm.KillNum == 1)
        {
            PlayMultiKill(UiKit.Text(GameTexts.FirstBlood));
            Common.PlaySoundEffect("Common:killbannertip");
            Common.PlaySoundEffect("Common:kill1");
        }
        var me = Player.Instance;
        if (me.IsAlive())
        {
            // Streaks of 2, 3, 5 and from 6 up have a banner. Others, such as 1 and 4, take the
            // default: a sound and no text.
            var (key, sound) = me!.MultiKill switch
            {
                2 => (GameTexts.DoubleKill, "Common:kill2"),
                3 => (GameTexts.TripleKill, "Common:kill3"),
                5 => (GameTexts.Unstoppable, "Common:kill4"),
                >= 6 => (GameTexts.Godlike, "Common:killgod"),
                _ => ((string?)null, "Common:confiction"),
            };
            if (key != null)
            {
                PlayMultiKill(UiKit.Text(key));
                Common.PlaySoundEffect("Common:killbannertip");
            }
            Common.PlaySoundEffect(sound);
        }
        // Appended, so the name stands on the line below a banner if there is one.
        Label_KillInfo.Text += "<size=40>" + string.Format(CultureInfo.InvariantCulture, UiKit.Text(GameTexts.YouAte), name) + "</size>";
    }

    public void PlayMultiKill(string text)
    {
        // The pop is played only when no size hint is up; otherwise the hint is hidden and the
        // text changes without it.
        if (m_AnimationSizeHint != null && m_AnimationSizeHint.GameObject.ActiveSelf) HideSizeHint();
        else HudMotion.PlayDefault(m_AnimationMultiKill);
        Label_KillInfo.Text = "<size=80><color=#FFFFFFFF>" + text + "</color></size>\n";
    }

    /// <summary>
    /// A missing mission or config leaves the bar as it was.
    /// </summary>
    public void OnMissionUpdate(MissionData mission)
    {
        var row = mission?.Config;
        if (mission == null || row == null) return;
        float target = row.TargetValue;
        string arg;
        if (row.MissionType == EMissionType.RankingNum)
        {
            // A ranking mission shows no partial progress: the bar stays empty and the text gets
            // the target alone.
            Slider_Mission.Value = 0f;
            arg = row.TargetValue.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // 3 of 5 gives a bar of 0.6 and the text "3/5"; a target of zero gives an empty bar
            // instead of a division by zero.
            Slider_Mission.Value = target > 0 ? mission.NowValue / target : 0f;
            arg = ((int)mission.NowValue).ToString(CultureInfo.InvariantCulture) + "/" + row.TargetValue.ToString(CultureInfo.InvariantCulture);
        }
        // The mission type's number picks the text: type 2 reads key "4002", so renumbering the
        // enum would change the texts.
        var key = (4000 + (int)row.MissionType).ToString(CultureInfo.InvariantCulture);
        Label_MissionInfo.Text = string.Format(CultureInfo.InvariantCulture, UiKit.Text(key), arg);
    }

    private void HideSizeHint()
    {
        if (m_AnimationSizeHint != null) m_AnimationSizeHint.GameObject.SetActive(false);
    }

    /// <summary>
    /// Close removes this handler while the event is being raised, which C# allows, since the
    /// running call keeps its own list.
    /// </summary>
    public void GameOver() => Close();

    public override void Close()
    {
        if (IsClosed) return;
        // Nothing of this screen may act after it closed, though its object lives to the end of the frame.
        StopAllCoroutines();
        List_Co.Clear();
        Unsubscribe();
        base.Close();
    }

    /// <summary>
    /// Covers an object destroyed without Close. After a Close it does nothing, as removing a
    /// handler that is not there has no effect.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (m_Manager != null)
        {
            m_Manager.OnScoreUpdate -= ScoreUpdate;
            m_Manager.OnGameOver -= GameOver;
            m_Manager.OnKillInfo -= OnKillInfo;
        }
        if (m_Missions != null) m_Missions.OnMissionValueUpdate -= OnMissionUpdate;
    }
}
