/*
 * Runs the on-screen side of one match, from count-in to close. Start subscribes to the match and
 * mission managers, has the match initialised and queues the count-in, whose "1" step calls
 * PlayStart to add the remaining indicators and start play. From then on Update polls the match
 * manager for ranking, clock, survivors and kills, while size gains, kills and mission progress
 * arrive as events. Centre messages go through CountDown, and its coroutines share one label by
 * means of an owner token. Close stops the coroutines and detaches the handlers. BuildTemplate and
 * its helpers create the widgets that all of this depends on.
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
public sealed class UIGamePlay : UIWindowBase
{
    /// <summary>
    /// Also the number of steps queued for the survival countdown, one per second, so it should
    /// stay a whole number.
    /// </summary>
    public const float FinalCountdownSeconds = 30f;
    public const float ScorePopupSeconds = 0.6666667f;

    public Transform Root = null!;
    public Transform Root_ScoreAdd = null!;
    public ClipAnimation? m_Animation;
    public ClipAnimation? m_AnimationReadyStart;
    public ClipAnimation? m_AnimationMultiKill;
    public ClipAnimation? m_AnimationSizeHint;
    /// <summary>
    /// The three indicator fields and Obj_AddScore point at templates under an inactive parent.
    /// They are cloned for use and are not shown themselves.
    /// </summary>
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
    public GameObject? Root_ReadyTop;
    public GameObject Root_CHSOnly = null!;
    public GameObject? Root_Ranking;
    public GameObject ReadyText = null!;
    public GameObject? Go_PauseMask;
    public GameObject? Go_ReadyMask;
    public RectTransform Btn_Pause = null!;
    public RectTransform Root_Arrow = null!;
    public RectTransform MaskReady = null!;
    /// <summary>Rows 0 to 2 show the top three, row 3 the player's own place from the fourth on.</summary>
    public GamePlayRankingItem[] m_Ranking = [];
    public Image[] Im_SizeHint = [];
    public RectTransform? Rect_SizeHint;
    /// <summary>
    /// The collections marked NonCopied are created by their initialisers here, not by
    /// BuildTemplate.
    /// </summary>
    [NonCopied] public Dictionary<string, object> additionalData = new();
    public Slider Slider_Mission = null!;
    public Label Label_MissionInfo = null!;
    /// <summary>
    /// A one-way latch: Update reaches the check each frame, and this keeps the 30-second notice
    /// from being queued again. This class does not reset it.
    /// </summary>
    public bool ShowTimeTips_30;
    /// <summary>The survival final countdown is running.</summary>
    public bool ShowTimeTips_10;
    /// <summary>
    /// The same kind of latch for the last five seconds of a ranked match.
    /// </summary>
    public bool ShowTimeTips_5;
    /// <summary>
    /// Handles of the survival countdown's steps, kept so that they can be stopped together.
    /// Finished steps stay in the list until the countdown is cancelled or the screen closes.
    /// </summary>
    [NonCopied] public List<Coroutine> List_Co = new();
    public Coroutine? Co_temp;
    [NonCopied] public List<MapSizeHint> List_SizeHint = new();
    public float m_ScoreOffset;

    /// <summary>
    /// Both managers are kept from Start so that Unsubscribe detaches from the very objects that
    /// were subscribed to, whatever the static Instance holds by then.
    /// </summary>
    private GameManager? m_Manager;
    private MissionManager? m_Missions;
    // The step that last took the centre label: only it may fade or hide it, so a step that starts in the same
    // instant as the previous one ends stays on screen.
    private object? m_CountDownOwner;
    /// <summary>
    /// The m_Shown fields and m_PanelRows hold what is on screen, so that text and size are
    /// rewritten only on a change. They start at -1, a value no real count takes, which forces the
    /// first write.
    /// </summary>
    private long m_ShownSeconds = -1;
    private int m_ShownKills = -1;
    private int m_ShownAlive = -1;
    private int m_PanelRows = -1;
    /// <summary>
    /// Must match the 44-unit row step that BuildTemplate uses to place the rows, or the plate will
    /// no longer fit them.
    /// </summary>
    private const float RankingRowHeight = 44f;

    /// <summary>The open match screen, if any.</summary>
    public static UIGamePlay? Current => UIManager.Instance?.GetOpenWindow<UIGamePlay>(EUIName.GamePlay);

    // ---------------- opening ----------------

    protected override void Start()
    {
        // Sets up the screen in a fixed order: attach handlers, initialise the match, read its
        // data, fill the labels, queue the count-in. Without a match manager it logs an error and
        // stops early; m_Manager then stays null and Update does nothing.
        MaskReady.OffsetMax = Vector2.Zero;
        Root_CHSOnly.SetActive(false);
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.CloseWindow<UIWindowBase>(EUIName.GDPRTips);
            if (ui.Btn_GDPRWarning != null) ui.Btn_GDPRWarning.GameObject.SetActive(false);
        }

        m_Manager = GameManager.Instance;
        if (m_Manager == null)
        {
            Log.Error("the match screen opened without a match manager in the scene");
            return;
        }
        // The handlers are attached before InitGame, so an event raised during initialisation
        // already reaches this screen.
        m_Manager.OnScoreUpdate += ScoreUpdate;
        m_Manager.OnGameOver += GameOver;
        m_Manager.OnKillInfo += OnKillInfo;
        m_Missions = MissionManager.Instance;
        if (m_Missions != null) m_Missions.OnMissionValueUpdate += OnMissionUpdate;

        Root_CountDown.SetActive(false);
        // The lines below read MasterData, Test_AILv and PlayerNum from the manager, so
        // initialisation has to come first. The player's own indicator is made at once; those of
        // the others wait for PlayStart.
        m_Manager.InitGame();
        if (m_Manager.MasterData != null) CreateIndicator(m_Manager.MasterData);

        Btn_Pause.GameObject.SetActive(false);
        if (GameSetting.Instance.m_Test_ShowAILv)
        {
            Label_Test_ShowAILv.GameObject.SetActive(true);
            Label_Test_ShowAILv.Text = "AI: " + m_Manager.Test_AILv;
            Label_Test_ShowAILv.Color = new Color(1, 0, 0, 1);
        }
        Root_ReadyStart.SetActive(true);

        // The config may be null. The mode then counts as not survival and the clock plate is
        // shown, still with the text from its template.
        var config = GameManager.m_Config;
        bool survive = config?.GameType == EGameType.Survive;
        // The parent is switched because it is the whole plate with its icon. The clock and
        // survivor plates sit at the same position, so only one of them may be active.
        Text_Time.Transform.Parent!.GameObject.SetActive(!survive);
        Text_SurviveCount.Transform.Parent!.GameObject.SetActive(survive);
        MatchEvents.Started(survive ? EGameType.Survive : EGameType.Ranking);
        // The objective of the mode under the count-in.
        var target = ReadyText.GetComponentInChildren<Label>(true);
        if (target != null) target.Text = UiKit.Text(survive ? "2075" : "2007");
        if (!survive && config != null) Text_Time.Text = TUtility.GetTimeLED_Min(Math.Max(0, config.GameTime));
        else Text_SurviveCount.Text = UiKit.Text("2070") + m_Manager.PlayerNum.ToString(CultureInfo.InvariantCulture);
        Text_KillNum.Text = "0";

        // Fills the bar once by hand, since the event reports only later changes. Whether the bar
        // is visible is also settled here, once, for the whole match.
        var mission = m_Missions?.NowMission;
        if (mission != null) OnMissionUpdate(mission);
        Slider_Mission.GameObject.SetActive(MissionBarShown(config));

        ReadyText.SetActive(true);
        foreach (var row in m_Ranking) row.Hide();
        // Four one-second steps with delays of 0, 1, 2 and 3 seconds. PlayStart hangs on the end
        // of "1", so play begins about 3 seconds in, and the last text fades while the match is
        // already running.
        CountDown("3", 1f, 0f);
        CountDown("2", 1f, 1f);
        CountDown("1", 1f, 2f, PlayStart);
        CountDown(UiKit.Text("2004"), 1f, 3f);
    }

    /// <summary>
    /// The bar is shown only if there is a mission with a config, it applies to this game mode, and
    /// its award has not been taken. A missing mission manager or level config gives false.
    /// </summary>
    private bool MissionBarShown(LevelConfig? config)
    {
        var m = m_Missions;
        var mission = m?.NowMission;
        return mission?.Config != null && config != null && m!.CheckGameType(config.GameType) && !mission.IsGetAward;
    }

    /// <summary>
    /// Runs once, as the action of the "1" step. It returns if the match manager is missing or the
    /// screen has closed during the count-in.
    /// </summary>
    private void PlayStart()
    {
        var gm = m_Manager;
        if (gm == null || IsClosed) return;
        // The master is skipped because Start has already made that indicator; without the check
        // the player would get two.
        foreach (var data in gm.Dic_Player.Keys)
            if (data.type != PlayerType.Master) CreateIndicator(data);
        foreach (var chest in gm.List_Chest)
        {
            // Chests that are no longer alive get no pointer.
            if (!chest.IsAlive()) continue;
            var ci = SpawnIndicator(Obj_ChestIndicator);
            ci.Init(chest);
        }
        HudMotion.PlayDefault(m_Animation);
        // The indicators for balls and chests are in place before the match is started.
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
    /// Clones a template under Root_Arrow. The clone is switched on explicitly, and its scale is
    /// reset to one after the change of parent. GetComponent finds the component because the
    /// template's T sits on the cloned object itself. The caller must still call Init to bind a
    /// target.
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
        // The new object is returned and no reference is kept here, so it is the caller who can
        // remove it when the power-up goes.
        var ind = SpawnIndicator(Obj_PropIndicator);
        ind.Init(prop);
        return ind.GameObject;
    }

    // ---------------- countdown steps ----------------

    /// <summary>After <paramref name="delay"/> seconds, shows the text in the centre fading out over <paramref name="time"/>, then runs the action.</summary>
    public Coroutine CountDown(string text, float time, float delay, Action? action = null) =>
        StartCoroutine(Co_CountDown(text, time, delay, action));

    /// <summary>
    /// One centre message. Several of these can wait at the same time, each with its own delay, and
    /// the latest to begin takes the label. A step that has lost the label still runs to its end
    /// and still invokes its action.
    /// </summary>
    private IEnumerator Co_CountDown(string text, float time, float delay, Action? action)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // A fresh object is equal only to itself, so each step can tell whether the label is still
        // its own.
        var token = new object();
        m_CountDownOwner = token;
        Root_CountDown.SetActive(true);
        // The colour is taken from the label, which an earlier step may have left half faded. That
        // does no harm, because WithAlpha replaces the alpha and only the red, green and blue
        // carry over.
        var color = Text_CountDown.Color;
        Text_CountDown.Text = text;
        // BuildTemplate puts the pop animation on this object without storing it in a field, so it
        // is looked up here.
        HudMotion.PlayDefault(Root_CountDown.GetComponent<ClipAnimation>());
        float remaining = time;
        while (remaining > 0f)
        {
            // Alpha falls in a straight line: with a time of 3 and 1.5 seconds remaining it is
            // 0.5. A time of 0 skips the loop, so nothing is divided by zero and the action
            // follows at once.
            if (m_CountDownOwner == token) Text_CountDown.Color = color.WithAlpha(remaining / time);
            remaining -= Time.DeltaTime;
            yield return null;
        }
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
        // Refreshes everything that is polled. After game over it leaves the last values standing.
        var gm = m_Manager;
        if (gm == null || gm.IsGameOver) return;
        var ranking = gm.List_PlayerRanking;
        // Gives the player's zero-based place, or -1 if the player is not in the list; -1 fails
        // the "me >= 3" tests below, so row 3 is hidden.
        int me = ranking.FindIndex(d => d.type == PlayerType.Master);
        // The radius of the leader goes to each row along with the row's own data, as the common
        // measure. An empty list gives 0.
        float first = ranking.Count > 0 ? ranking[0].radius : 0f;
        for (int i = 0; i < 3 && i < m_Ranking.Length; i++)
        {
            if (i < ranking.Count) m_Ranking[i].Init(i, ranking[i], first);
            else m_Ranking[i].Hide();
        }
        if (m_Ranking.Length > 3)
        {
            // The player in seventh place has index 6, so row 3 shows that entry under the three
            // leaders. A player in the top three already has a row, and row 3 stays hidden.
            if (me >= 3) m_Ranking[3].Init(me, ranking[me], first);
            else m_Ranking[3].Hide();
        }
        // Counts the rows on show: with ten players and the player seventh it is 3 + 1 = 4, and
        // with only two in the list it is 2.
        FitRankingPanel(Math.Min(ranking.Count, 3) + (me >= 3 ? 1 : 0));
        if (GameManager.m_Config?.GameType == EGameType.Survive)
        {
            UpdateTimeCount_Survive();
            if (gm.PlayerNum != m_ShownAlive)
            {
                m_ShownAlive = gm.PlayerNum;
                Text_SurviveCount.Text = UiKit.Text("2070") + gm.PlayerNum.ToString(CultureInfo.InvariantCulture);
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
        // Keeps the plate's width and sets its height: 3 rows give 132 + 20 = 152, and 4 rows give
        // 176 + 4 + 20 = 200, where the extra 4 is the gap above the player's own row. No rows
        // collapse it to 0.
        if (rows == m_PanelRows || Root_Ranking == null) return;
        m_PanelRows = rows;
        var rect = (RectTransform)Root_Ranking.Transform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rows == 0 ? 0 : RankingRowHeight * rows + (rows > 3 ? 4 : 0) + 20);
    }

    public void UpdateTimeCount_Ranking()
    {
        var gm = m_Manager!;
        // Rounding up keeps a started second on show: 9.2 seconds left reads as 10, and 0 appears
        // only when the time is really up. Negative time is held at 0.
        long seconds = (long)MathF.Ceiling(Math.Max(0f, gm.GameTime));
        if (seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            Text_Time.Text = TUtility.GetTimeLED_Min(seconds);
            // The colour changes together with the text, so the clock turns red as it first shows
            // 10.
            Text_Time.Color = seconds <= 10 ? HudArt.Danger : Color.White;
        }
        // The test is "at or below" and not "equal", because a frame can step over the exact
        // moment.
        if (!ShowTimeTips_30 && gm.GameTime <= 30f)
        {
            ShowTimeTips_30 = true;
            HideSizeHint();
            CountDown(UiKit.Text("2005"), 3f, 0f);
        }
        if (!ShowTimeTips_5 && gm.GameTime <= 5f)
        {
            ShowTimeTips_5 = true;
            // Queues five one-second steps: "5" with no delay, "4" after 1 second, down to "1"
            // after 4 seconds. None has an action, so this countdown is display only and does not
            // end the match.
            for (int n = 5; n >= 1; n--)
                CountDown(n.ToString(CultureInfo.InvariantCulture), 1f, 5 - n);
        }
    }

    /// <summary>
    /// Starts the final countdown when fewer than three players are left, and calls it off if the
    /// number climbs back to three or more.
    /// </summary>
    public void UpdateTimeCount_Survive()
    {
        var gm = m_Manager!;
        if (!ShowTimeTips_10 && gm.PlayerNum < 3)
        {
            ShowTimeTips_10 = true;
            HideSizeHint();
            string title = UiKit.Text("2072") + "\n";
            // "30" starts at once, "29" after 1 second, and "2" after 28 seconds. Each handle is
            // kept so that a cancelled countdown can be stopped as a whole.
            for (int n = (int)FinalCountdownSeconds; n >= 2; n--)
                List_Co.Add(Co_temp = CountDown(title + n.ToString(CultureInfo.InvariantCulture), 1f, FinalCountdownSeconds - n));
            // Queued apart from the loop because only this step carries the action. It starts
            // after 29 seconds and ends the match about 30 seconds after the countdown began.
            List_Co.Add(Co_temp = CountDown(title + "1", 1f, FinalCountdownSeconds - 1f, FinalCountdownEnd));
        }
        else if (ShowTimeTips_10 && gm.PlayerNum >= 3 && List_Co.Count > 0)
        {
            // Clearing the flag lets a later drop below three begin a new countdown from 30.
            ShowTimeTips_10 = false;
            // A stopped coroutine does not reach its own clean-up, so the owner is cleared and the
            // label hidden here; otherwise the current number would stay on screen.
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
        // The step's action can outlive the state it was queued for, so the manager and the closed
        // flag are checked again at this moment.
        var gm = m_Manager;
        if (gm == null || IsClosed) return;
        gm.GameOver();
    }

    // ---------------- match events ----------------

    public void ScoreUpdate(float dR)
    {
        // Turns a radius gain into the displayed size: times 20, cut to hundredths, and at least
        // 0.01. A gain of 0.125 gives 250 / 100 = 2.5 and shows "+2.5"; a gain of 0.0001 would cut
        // to 0 and shows "+0.01".
        float v = Math.Max(1, (int)(dR * 20f * 100f)) / 100f;
        // Each gain gets its own clone, so quick gains overlap instead of replacing one another.
        // The clone is destroyed after ScorePopupSeconds.
        var go = Instantiate(Obj_AddScore.GameObject, Root_ScoreAdd);
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        ((RectTransform)go.Transform).AnchoredPosition = new Vector2(0, 200);
        var text = go.GetComponentInChildren<Label>(true);
        if (text != null)
        {
            text.Text = "+" + v.ToString("0.##", CultureInfo.InvariantCulture) + UiKit.Text("2010");
            text.Color = new Color(1, 1, 1, 1);
        }
        Destroy(go, ScorePopupSeconds);
    }

    /// <summary>
    /// Writes the kill news. With beKill set it shows only the line from text 2013 with the name
    /// and plays no sound. Otherwise it may put a banner above the line from text 2012, with sounds
    /// to match.
    /// </summary>
    public void OnKillInfo(string name, bool beKill)
    {
        Label_KillInfo.Text = "";
        if (beKill)
        {
            Label_KillInfo.Text = "<size=40>" + string.Format(CultureInfo.InvariantCulture, UiKit.Text("2013"), name) + "</size>";
            return;
        }
        var gm = m_Manager;
        // The first kill of the match has its own banner. If the streak check below finds a banner
        // too, that one replaces it, as both assign the whole label.
        if (gm != null && gm.KillNum == 1)
        {
            PlayMultiKill(UiKit.Text("2026"));
            Common.PlaySoundEffect("Common:killbannertip");
            Common.PlaySoundEffect("Common:kill1");
        }
        var me = Player.Instance;
        if (me.IsAlive())
        {
            // Streaks of 2, 3, 5 and 6 or more have a banner. The remaining values, 4 among them,
            // give a null key, so they play the default sound and leave the label as it is.
            var (key, sound) = me!.MultiKill switch
            {
                2 => ("2027", "Common:kill2"),
                3 => ("2028", "Common:kill3"),
                5 => ("2029", "Common:kill4"),
                >= 6 => ("2030", "Common:killgod"),
                _ => ((string?)null, "Common:confiction"),
            };
            if (key != null)
            {
                PlayMultiKill(UiKit.Text(key));
                Common.PlaySoundEffect("Common:killbannertip");
            }
            Common.PlaySoundEffect(sound);
        }
        // Appended and not assigned, because PlayMultiKill may just have written a banner ending
        // in a line break. This must therefore stay after the banner calls; the label was emptied
        // at the top, so old news does not pile up.
        Label_KillInfo.Text += "<size=40>" + string.Format(CultureInfo.InvariantCulture, UiKit.Text("2012"), name) + "</size>";
    }

    /// <summary>
    /// Replaces the whole label with the large banner line. If the size hint is showing it is
    /// hidden and the pop animation is skipped; otherwise the animation plays.
    /// </summary>
    public void PlayMultiKill(string text)
    {
        if (m_AnimationSizeHint != null && m_AnimationSizeHint.GameObject.ActiveSelf) HideSizeHint();
        else HudMotion.PlayDefault(m_AnimationMultiKill);
        Label_KillInfo.Text = "<size=80><color=#FFFFFFFF>" + text + "</color></size>\n";
    }

    /// <summary>
    /// Called by the mission event and once from Start. A mission without a config leaves the bar
    /// as it was.
    /// </summary>
    public void OnMissionUpdate(MissionData mission)
    {
        var row = mission?.Config;
        if (mission == null || row == null) return;
        float target = row.TargetValue;
        string arg;
        // A ranking mission has no running count to show, so the bar stays empty and the text
        // receives only the target.
        if (row.MissionType == EMissionType.RankingNum)
        {
            Slider_Mission.Value = 0f;
            arg = row.TargetValue.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // With 3 of 10 done the bar stands at 0.3 and the text gets "3/10". The test on the
            // target avoids a division by zero.
            Slider_Mission.Value = target > 0 ? mission.NowValue / target : 0f;
            arg = ((int)mission.NowValue).ToString(CultureInfo.InvariantCulture) + "/" + row.TargetValue.ToString(CultureInfo.InvariantCulture);
        }
        // The mission type's number picks the text: type value 2 would use key 4002. A new mission
        // type therefore needs a text under its own key.
        var key = (4000 + (int)row.MissionType).ToString(CultureInfo.InvariantCulture);
        Label_MissionInfo.Text = string.Format(CultureInfo.InvariantCulture, UiKit.Text(key), arg);
    }

    /// <summary>The size hint is never shown.</summary>
    public void ShowSizeHint(bool show) { }

    private void HideSizeHint()
    {
        if (m_AnimationSizeHint != null) m_AnimationSizeHint.GameObject.SetActive(false);
    }

    /// <summary>
    /// Handler for the manager's game-over event. It detaches itself through Close while the event
    /// is being raised, which C# allows because the running call works on a fixed list of handlers.
    /// </summary>
    public void GameOver() => Close();

    public override void Close()
    {
        if (IsClosed) return;
        // Nothing of this screen may act after it closed, though its object lives to the end of the frame.
        StopAllCoroutines();
        List_Co.Clear();
        // Done here as well as in OnDestroy, so that no event arrives between closing and
        // destruction.
        Unsubscribe();
        base.Close();
    }

    /// <summary>
    /// Covers the case where the object is destroyed without Close. After a normal close it runs a
    /// second time, and removing a handler that is no longer attached has no effect.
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

    // ---------------- template ----------------

    internal static GameObject BuildTemplate()
    {
        // Builds the whole tree and stores the widgets in w, the window component on the root.
        // Names and nesting matter beyond looks: Start switches the parents of the clock and
        // survivor labels, and finds the objective label by searching below ReadyText.
        var root = WindowRoot<UIGamePlay>(EUIName.GamePlay, out var w);
        // The screen over the match must let drags through to the steering surface behind it.
        root.Get<CanvasGroup>().BlocksRaycasts = false;
        w.Root = root.Rect;
        // The array must exist before the rows are built, because each row is written straight
        // into its slot.
        w.m_Ranking = new GamePlayRankingItem[4];

        root.Child("Root_Arrow", a => a.Stretch().Do(b => w.Root_Arrow = b.Rect))
            .Child("Root_ScoreAdd", s => s.Anchor(Anchor.Center).Size(0, 0).Do(b => w.Root_ScoreAdd = b.Rect))
            .Child("Top", top => top.Anchor(Anchor.StretchTop).Height(240)
                .Do(t => w.m_Animation = HudMotion.SlideIn(t.Go, new Vector2(0, 260), 0.45f))
                .Child("Root_Ranking", r => r.Anchor(Anchor.TopLeft).Pos(14, -14).Size(300, 4 * 44 + 22)
                    .Art("hud_round", HudArt.HudPanel)
                    .Do(rb =>
                    {
                        w.Root_Ranking = rb.Go;
                        for (int i = 0; i < 4; i++)
                        {
                            // A for loop has a single variable shared by the lambdas made inside
                            // it, so each row captures its own copy.
                            int row = i;
                            // Gives offsets of -10, -54, -98 and -146; the last is 4 lower, to set
                            // the player's own row apart from the top three.
                            float y = -10 - row * 44 - (row == 3 ? 4 : 0);
                            rb.Child("Ranking" + row, it => BuildRankingRow(it, y, out w.m_Ranking[row]));
                        }
                    }))
                .Child("Clock", c => c.Anchor(Anchor.Top).Pos(40, -18).Size(200, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(8, 0).Size(60, 60).Image("clock"))
                    .Child("Text_Time", t => t.Stretch(66, 0, 10, 4).Caption(out w.Text_Time, "02:00", 44).NoWrap()))
                .Child("Survive", c => c.Anchor(Anchor.Top).Pos(40, -18).Size(220, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(8, 0).Size(58, 58).Image("ball"))
                    .Child("Text_SurviveCount", t => t.Stretch(64, 0, 12, 4).Caption(out w.Text_SurviveCount, "", 34).BestFit(18, 34).NoWrap()))
                .Child("Kills", k => k.Anchor(Anchor.TopRight).Pos(-14, -18).Size(150, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(6, 0).Size(62, 62).Image("skull"))
                    .Child("Text_KillNum", t => t.Stretch(70, 0, 14, 4).Caption(out w.Text_KillNum, "0", 44).NoWrap()))
                .Child("Props", p => p.Anchor(Anchor.TopRight).Pos(-18, -112).Size(96, 3 * 104).VLayout(8, default, TextAnchor.UpperRight, false)
                    .Child("Prop_SpeedUp", it => BuildPropItem(it, EProp.SpeedUp))
                    .Child("Prop_RangeCollect", it => BuildPropItem(it, EProp.RangeCollect))
                    .Child("Prop_Shield", it => BuildPropItem(it, EProp.Shield))))
            .Child("KillInfo", k => k.Anchor(Anchor.Top).Pos(0, -268).Size(700, 220).Group(out var killGroup, 0f)
                .Child("Label_KillInfo", l => l.Stretch().Label(out w.Label_KillInfo, "", 40, Color.White, TextAnchor.UpperCenter)
                    .Outline(UiKit.Ink, 3).Bold().LineSpacing(1.05f))
                .Do(b =>
                {
                    w.m_AnimationMultiKill = HudMotion.Pop(b.Go, 0.35f, 1.5f);
                    // The text group is built with 0 and handed to the fader together with the
                    // label. This class does not touch that group again, so OnKillInfo only has to
                    // change the text.
                    var fader = b.Go.AddComponent<TextFader>();
                    fader.Target = w.Label_KillInfo;
                    fader.Group = killGroup;
                }))
            .Child("Root_CountDown", c => c.Anchor(Anchor.Center).Pos(0, 240).Size(680, 320)
                .Child("Text_CountDown", t => t.Stretch().Label(out w.Text_CountDown, "", 160, Color.White).Outline(UiKit.Ink, 7).Bold()
                    .BestFit(40, 160).NoWrap().LineSpacing(1f))
                .Do(b => { w.Root_CountDown = b.Go; HudMotion.Pop(b.Go, 0.25f, 1.35f); }))
            .Child("Root_ReadyStart", r => r.Stretch().Group(out var readyGroup)
                .Do(b => { w.Root_ReadyStart = b.Go; w.m_AnimationReadyStart = HudMotion.FadeOut(b.Go, readyGroup, 0.6f); })
                .Child("MaskReady", m => m.Stretch().Image("white", new Color(0.03f, 0.04f, 0.14f, 0.32f))
                    .Do(b => { w.MaskReady = b.Rect; w.Go_ReadyMask = b.Go; }))
                .Child("Root_ReadyTop", t => t.Anchor(Anchor.StretchTop).Height(10).Do(b => w.Root_ReadyTop = b.Go))
                .Child("ReadyText", t => t.Anchor(Anchor.Center).Pos(0, -170).Size(640, 120).Art("hud_pill", HudArt.HudPanel)
                    .Do(b => w.ReadyText = b.Go)
                    .Child("Label", l => l.Stretch(30, 8, 30, 12).Caption("", 36).BestFit(20, 36))))
            .Child("Btn_Pause", b => b.Anchor(Anchor.TopRight).Pos(-20, -110).Size(80, 80).Image("button_gray")
                .Do(x => w.Btn_Pause = x.Rect))
            .Child("Go_PauseMask", m => m.Stretch().Fill(UiKit.Shade).Active(false).Do(b => w.Go_PauseMask = b.Go))
            .Child("Root_CHSOnly", c => c.Anchor(Anchor.Bottom).Size(10, 10).Do(b => w.Root_CHSOnly = b.Go))
            .Child("SizeHint", s => s.Anchor(Anchor.Top).Pos(0, -300).Size(420, 120).Art("hud_round", HudArt.HudPanel).Active(false)
                .Do(b =>
                {
                    w.Rect_SizeHint = b.Rect;
                    w.m_AnimationSizeHint = HudMotion.Pop(b.Go, 0.3f);
                    w.Im_SizeHint = new Image[3];
                    for (int i = 0; i < 3; i++)
                    {
                        // Copied for the same reason as the ranking row index: the lambda uses it
                        // to choose the array slot.
                        int k = i;
                        b.Child("Im_SizeHint" + k, im => im.Anchor(Anchor.Left).Pos(20 + k * 56, -16).Size(48, 48).Image(out w.Im_SizeHint[k], "star"));
                    }
                })
                .Child("Text_SizeHintTitle", t => t.Anchor(Anchor.StretchTop).Pos(0, -8).Height(44).Caption(out var title, "", 30).Do(_ => w.Text_SizeHintTitle = title))
                .Child("Text_SizeHintInfo", t => t.Anchor(Anchor.StretchBottom).Pos(0, 8).Height(40).Caption(out var info, "", 26).Do(_ => w.Text_SizeHintInfo = info)))
            .Child("Mission", m => m.Anchor(Anchor.Bottom).Pos(0, 40).Size(520, 56)
                .Slider(out w.Slider_Mission, 0, fill: Palette.Green, interactable: false)
                .Child("Label_MissionInfo", l => l.Stretch(0, -4, 0, -4).Caption(out w.Label_MissionInfo, "", 26).BestFit(14, 26).NoWrap()))
            .Child("Label_Test_ShowAILv", t => t.Anchor(Anchor.BottomLeft).Pos(16, 110).Size(420, 320)
                .Label(out w.Label_Test_ShowAILv, "", 22, Color.FromBytes(255, 0, 0), TextAnchor.LowerLeft).Active(false))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_Indicator", i => BuildBallIndicator(i, out w.Obj_Indicator))
                .Child("Obj_ChestIndicator", i => BuildChestIndicator(i, out w.Obj_ChestIndicator))
                .Child("Obj_PropIndicator", i => BuildPropIndicator(i, out w.Obj_PropIndicator))
                .Child("Obj_AddScore", s => s.Anchor(Anchor.Center).Size(360, 70).Group(out var popGroup)
                    .Do(b => { w.Obj_AddScore = b.Rect; b.Go.AddComponent<RiseFade>().Group = popGroup; })
                    .Child("Text", l => l.Stretch().Caption("", 46).NoWrap())));
        return root;
    }

    /// <summary>
    /// Builds one leaderboard row at the given offset. At 42 units high on a 44-unit step, it
    /// leaves 2 units between rows.
    /// </summary>
    private static void BuildRankingRow(UiBuilder it, float y, out GamePlayRankingItem item)
    {
        it.Anchor(Anchor.StretchTop).Size(-20, 42).Pos(0, y);
        // Lambdas may not capture an out parameter, so the component is held in a local that they
        // can use. The indicator builders below do the same.
        var row = it.Go.AddComponent<GamePlayRankingItem>();
        item = row;
        // The coloured bar is a horizontal fill that starts empty.
        it.Child("Im_Color", c => c.Stretch().Art(out row.Im_Color, "hud_bar", HudArt.SelfRow).Filled(FillMethod.Horizontal, 0f))
            .Child("Im_Self", s => s.Anchor(Anchor.Left).Pos(-22, 0).Size(30, 30).Art(out row.Im_Self, "hud_self"))
            .Child("Im_Crown", c => c.Anchor(Anchor.Left).Pos(6, 2).Size(36, 32).Image(out row.Im_Crown, "crown").PreserveAspect())
            .Child("Label_Ranking", r => r.Anchor(Anchor.Left).Pos(2, 0).Size(52, 40)
                .Label(out row.Label_Ranking, "", 24, Color.White, TextAnchor.MiddleLeft).Outline(UiKit.Ink, 2).Bold().NoWrap())
            .Child("Label_Name", n => n.Stretch(48, 0, 86, 0)
                .Label(out row.Label_Name, "", 24, Color.White, TextAnchor.MiddleLeft).Outline(UiKit.Ink, 2).Bold().BestFit(14, 24).NoWrap())
            .Child("Label_Score", s => s.Anchor(Anchor.Right).Pos(-6, 0).Size(84, 40)
                .Label(out row.Label_Score, "", 24, Color.White, TextAnchor.MiddleRight).Outline(UiKit.Ink, 2).Bold().BestFit(14, 24).NoWrap());
    }

    /// <summary>
    /// Builds one power-up timer. The component sits on the outer object and the visuals on the
    /// child Root, so hiding Root leaves the component active and the slot in the column reserved.
    /// </summary>
    private static void BuildPropItem(UiBuilder it, EProp kind)
    {
        it.Size(96, 96).LayoutSize(96, 96);
        var item = it.Go.AddComponent<GamePlayPropItem>();
        item.m_PropType = kind;
        it.Child("Root", r => r.Stretch().Do(b => item.Root = b.Go)
            .Child("Back", b => b.Stretch().Art("hud_disc", HudArt.HudPanel))
            .Child("Im_Slider", s => s.Stretch(2, 2, 2, 2).Art(out item.Im_Slider, "hud_ring", UiKit.Gold).Filled(FillMethod.Radial360, 1f, FillOrigin.Top))
            .Child("Im_Icon", i => i.Stretch(22, 16, 22, 28).Art(out item.Im_Icon, HudArt.PropIcon(kind)).PreserveAspect())
            .Child("Label_Time", l => l.Anchor(Anchor.StretchBottom).Pos(0, 4).Height(30).Caption(out item.Label_Time, "", 22).NoWrap()));
        // The timer starts hidden, but only its visuals.
        item.Root.SetActive(false);
    }

    // The pointer's pivot is its round head: the head sits on the edge line, the tip points past it.
    private static readonly Vector2 PointerPivot = new(0.5f, 1f - 44f / 112f);
    // From the rect's centre up to the head's centre.
    private const float HeadLift = (0.5f - 44f / 112f) * 65f;

    /// <summary>
    /// Shared by the three indicator kinds. The pivot lies at about 0.607 of the height, which on
    /// 65 units is some 7 above the centre. HeadLift is that same distance, so a change of the
    /// height here must be made there too.
    /// </summary>
    private static UiBuilder PointerArt(UiBuilder b, out Image arrow, Color tint) =>
        b.Anchor(Anchor.Center).Size(56, 65).Pivot(PointerPivot.X, PointerPivot.Y).Art(out arrow, "hud_pointer", tint);

    /// <summary>
    /// Builds the template for a ball's marker, which has two parts: an edge arrow with a name, and
    /// a label with badge, skull, chest and crown as its children. Those children disappear with
    /// the label when it is hidden.
    /// </summary>
    private static void BuildBallIndicator(UiBuilder i, out GamePlayIndicator ind)
    {
        // The root has no size of its own and serves as a point; the parts are laid out around it.
        i.Anchor(Anchor.Center).Size(0, 0).Group(out var group);
        var c = i.Go.AddComponent<GamePlayIndicator>();
        ind = c;
        c.m_RT = i.Rect;
        c.m_CanvasGroup = group;
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, Color.White)
                .Child("Im_CheckArrow", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(32, 32).Image(out c.Im_CheckArrow, "chest").Active(false))
                .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 66 + HeadLift).Size(200, 56)
                    .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 20, Color.White).Outline(UiKit.Ink, 2).Bold().NoWrap())))
            .Child("Label_HeadName", h => h.Anchor(Anchor.Center).Pivot(0.5f, 0f).Size(200, 40)
                .Label(out c.Label_HeadName, "", 26, Color.White).Outline(UiKit.Ink, 3).Bold().NoWrap().Fit(true, false)
                .Child("Lv", lv => lv.Anchor(Anchor.Left).Pivot(1f, 0.5f).Pos(-4, 0).Size(96, 96).Scale(0.42f)
                    .Child("Im_Lv", im => im.Anchor(Anchor.Center).Size(96, 96).Image(out c.Im_Lv, UiKit.BadgeName(1))))
                .Child("Im_Skull", s => s.Anchor(Anchor.Right).Pivot(0f, 0.5f).Pos(4, 0).Size(38, 38).Image(out c.Im_Skull, "skull", HudArt.Danger).Active(false))
                .Child("Im_ChestName", s => s.Anchor(Anchor.Top).Pivot(0.5f, 0f).Pos(0, 2).Size(40, 40).Image(out c.Im_ChestName, "chest").Active(false))
                .Child("Im_Crown", s => s.Anchor(Anchor.Top).Pos(0, 40).Size(40, 34).Image(out var crown, "crown").Active(false).Do(_ => c.Im_Crown = crown)));
        // Both parts start switched off, so a fresh clone shows neither, and SpawnIndicator turns
        // on only the root.
        c.Im_Arrow.GameObject.SetActive(false);
        c.Label_HeadName.GameObject.SetActive(false);
    }

    /// <summary>
    /// The chest version has just the arrow, with a fixed chest icon on its head, and neither a
    /// head label nor a canvas group.
    /// </summary>
    private static void BuildChestIndicator(UiBuilder i, out ChestIndicator ind)
    {
        i.Anchor(Anchor.Center).Size(0, 0);
        var c = i.Go.AddComponent<ChestIndicator>();
        ind = c;
        c.m_RT = i.Rect;
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, UiKit.Gold)
            .Child("Icon", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(34, 34).Image("chest"))
            .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 56 + HeadLift).Size(160, 30)
                .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 22, UiKit.Gold).Outline(UiKit.Ink, 2).Bold().NoWrap())));
        c.Im_Arrow.GameObject.SetActive(false);
    }

    /// <summary>
    /// Like the chest version, but the icon is kept in a field so that it can be changed for each
    /// power-up, and one tint is used for both arrow and label.
    /// </summary>
    private static void BuildPropIndicator(UiBuilder i, out PropIndicator ind)
    {
        i.Anchor(Anchor.Center).Size(0, 0);
        var c = i.Go.AddComponent<PropIndicator>();
        ind = c;
        c.m_RT = i.Rect;
        var tint = Color.FromBytes(150, 240, 140);
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, tint)
            .Child("Im_Icon", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(32, 32).Image(out c.Im_Icon, "star").PreserveAspect())
            .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 56 + HeadLift).Size(160, 30)
                .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 22, tint).Outline(UiKit.Ink, 2).Bold().NoWrap())));
        c.Im_Arrow.GameObject.SetActive(false);
    }
}
