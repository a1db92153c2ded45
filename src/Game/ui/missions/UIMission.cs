/*
 * Shows the manager's current mission and lets the player start it or swap it for another. Init
 * takes the mission into m_Data and sets the visible state; Update and the button handlers then
 * work from that copy of the reference. A swap therefore has to refresh the manager first and call
 * Init afterwards, or the screen would go on showing the old mission.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>The daily mission: its description, progress and refresh countdown, and ways to replace it.</summary>
public sealed partial class UIMission : UIWindowBase
{
    public const int SkipCoinPrice = 200;
    public const string MissionRefreshKey = GameTexts.MissionRefresh;

    /// <summary>Set when a mission screen first runs; the menu's mission hint stays hidden for the rest of the run.</summary>
    public static bool IsOpened { get; set; }

    static UIMission() => Statics.Register(() => IsOpened = false);

    public Image Im_Mask = null!;
    public Label Label_RefreshTime = null!;
    public Label Label_MissionInfo = null!;
    public Label Label_MissionTitle = null!;
    public Label Label_NoMission = null!;
    public GameObject Root_Doing = null!;
    public GameObject Root_Finish = null!;
    private MissionData? m_Data;
    /// <summary>
    /// The localized countdown format, read once in Start so that Update need not look it up each
    /// frame.
    /// </summary>
    private string str_Time = "";

    public override void Close() => base.Close();

    protected override void Start()
    {
        IsOpened = true;
        // The menu reads IsOpened only in its own Start, so a menu that is already open has its
        // hint hidden directly.
        var menu = UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);
        if (menu != null) menu.Im_MissionHint.GameObject.SetActive(false);
        str_Time = UiKit.Text(MissionRefreshKey);
        Init();
    }

    /// <summary>Shows the manager's current mission; with none, the finished state (the screen has nothing to show).</summary>
    public void Init()
    {
        m_Data = MissionManager.Instance?.NowMission;
        // A mission whose award was taken counts as not doing, though its config is still there.
        // When this is true, m_Data and its Config are both non-null, which the ! operators below
        // rely on.
        bool doing = m_Data?.Config != null && !m_Data.IsGetAward;
        Root_Doing.SetActive(doing);
        Label_MissionTitle.GameObject.SetActive(doing);
        Label_MissionInfo.GameObject.SetActive(doing);
        Root_Finish.SetActive(!doing);
        Label_NoMission.GameObject.SetActive(!doing);
        if (doing) Label_MissionInfo.Text = Describe(m_Data!.Config!, m_Data.NowValue);
    }

    protected override void Update()
    {
        if (m_Data?.Config == null) { Label_RefreshTime.Text = ""; return; }
        // Clamped so that a refresh time already past shows zero: 1000 - 1010 gives 0, not -10.
        // The countdown also runs for an awarded mission, as only a missing config blanks it.
        long left = Math.Max(0, m_Data.RefreshTime - TUtility.TimestampNow);
        Label_RefreshTime.Text = string.Format(str_Time, TUtility.GetTimeLED_Hour(left));
    }

    /// <summary>Two lines: mode and map, then the goal (a placing shows its target alone, the rest progress/target).</summary>
    public static string Describe(MissionConfig row, float nowValue)
    {
        string format = UiKit.Text(UiKit.Number(4000 + (int)row.MissionType));
        string line1 = UiKit.Text(UiKit.Number(5101 + (int)row.GameType)) + " - " + UiKit.Text(UiKit.Number(5000 + (int)row.SceneType));
        // Progress is rounded down so that a goal never looks reached early: 4.9 of 5 reads "4/5".
        string value = row.MissionType == EMissionType.RankingNum
            ? UiKit.Number(row.TargetValue)
            : UiKit.Number((long)MathF.Floor(nowValue)) + "/" + UiKit.Number(row.TargetValue);
        return line1 + "\n" + string.Format(format, value);
    }

    // ---------------- buttons ----------------

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:button");
        FlyToMenu(this, Im_Mask);
    }

    /// <summary>Flies a mission window into the menu's mission button; without a menu it just closes.</summary>
    internal static void FlyToMenu(UIWindowBase window, Image mask)
    {
        var menu = UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);
        if (menu == null) window.Close();
        else window.MoveScaleTo(menu.Btn_Mission.Transform.Position, mask);
    }

    public void ButtonEvent_PlayNow()
    {
        Common.PlaySoundEffect("Common:button");
        var row = m_Data?.Config;
        if (row == null) return;
        // A mission open to all modes is played in the mode of the current level, because PlayGame
        // needs one definite mode.
        var mode = row.GameType == EGameType.All ? UIMainMenu.CurrentLevel.GameType : row.GameType;
        UIMainMenu.PlayGame(mode);
    }

    public void ButtonEvent_VideoSkip()
    {
        Common.PlaySoundEffect("Common:button");
        var type = m_Data?.IsGetAward == true
            ? AdsManager.ERewardVideoType.MissionVideoSkipAfterGetAward
            : AdsManager.ERewardVideoType.MissionVideoSkip;
        AdsManager.ShowRewardAds(type, ok =>
        {
            // The result comes through a callback, by which time the window may be gone; Init
            // would then touch dead labels.
            if (!ok || !this.IsAlive()) return;
            MissionManager.Instance?.RefreshMission();
            Init();
        });
    }

    public void ButtonEvenet_CoinSkip()
    {
        Common.PlaySoundEffect("Common:button");
        // Exactly 200 coins is enough; with 199 the coin shop opens instead.
        if (GameData.GetCoin() >= SkipCoinPrice)
        {
            // SetCoin takes a change, not a new total, so the price is passed as a negative
            // number.
            GameData.SetCoin(-SkipCoinPrice);
            MissionManager.Instance?.RefreshMission();
            Init();
            return;
        }
        UIShop.OpenCoinsOverAll();
    }
}
