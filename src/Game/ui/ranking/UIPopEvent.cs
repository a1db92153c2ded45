using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Progression.Ranking;

namespace Game.UI;

/// <summary>
/// A pop-up of a timed event on the main menu: a live countdown, a button to the event's screen, and a dismiss
/// that flies it into the event's menu button. It records the day it was shown.
/// </summary>
public abstract partial class UIPopEventBase : UIWindowBase
{
    public Image Im_Mask = null!;
    public Label Label_Time = null!;
    public GameObject Root_Time = null!;
    private string str_info = "";

    /// <summary>Stores today as the day this pop-up was last shown.</summary>
    protected abstract void SetShownToday();
    /// <summary>The seconds left in the event; null when its manager is missing or no period is known, which
    /// hides the countdown rather than show it at zero.</summary>
    protected abstract double? SecondsLeft();
    /// <summary>The countdown text of whole seconds.</summary>
    protected abstract string Countdown(long seconds);
    /// <summary>The event's screen.</summary>
    protected abstract EUIName Screen { get; }
    /// <summary>Opens the event's screen in its open callback.</summary>
    protected abstract void OpenScreen(UIWindowBase screen);
    /// <summary>The menu button the pop-up flies into.</summary>
    protected abstract Button MenuButton(UIMainMenu menu);

    public override void Close() => base.Close();

    protected override void Start()
    {
        SetShownToday();
        str_info = UiKit.Text(EventTexts.EventTimeLeft);
        Update();
    }

    protected override void Update()
    {
        double? left = SecondsLeft();
        if (left is double l) Label_Time.Text = string.Format(str_info, Countdown(TimeShowBase.Seconds(l)));
        if (Root_Time.ActiveSelf != left.HasValue) Root_Time.SetActive(left.HasValue);
    }

    public void ButtonEvent_Open()
    {
        Common.PlaySoundEffect("Common:button");
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (ui.GetOpenWindow<UIWindowBase>(Screen) != null)
        {
            Close();
            return;
        }
        ui.CloseAllWindow();
        ui.OpenWindow<UIWindowBase>(Screen, w =>
        {
            w.OnCloseOpen = () => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            OpenScreen(w);
        });
    }

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:button");
        var menu = UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);
        // Without a menu there is no button to fly into.
        if (menu == null || !menu.IsAlive() || menu.IsClosed) Close();
        else MoveScaleTo(MenuButton(menu).Transform.Position, Im_Mask);
    }
}

/// <summary>The leaderboard period's pop-up: days, hours, minutes and seconds left; leads to the players' tab.</summary>
public sealed class UIPopRankingEvent : UIPopEventBase
{
    protected override void SetShownToday() => GameData.SetShowRankingEventTime();
    // Offline the manager keeps a stand-in configuration whose period never runs: no countdown then, as on the
    // ranking screen.
    protected override double? SecondsLeft() =>
        RankingManager.Instance is { } r && r.IsAlive() && r.ServerConfig != null && r.TimeRemain > 0 ? r.TimeRemain : null;
    protected override string Countdown(long seconds) => TUtility.GetTimeLED_Day(seconds);
    protected override EUIName Screen => EUIName.Ranking;
    protected override void OpenScreen(UIWindowBase screen) => (screen as UIRanking)?.Open(UIRanking.PlayerTab);
    protected override Button MenuButton(UIMainMenu menu) => menu.Btn_Ranking;

    internal static GameObject BuildTemplate() =>
        Build<UIPopRankingEvent>(EUIName.PopRankingEvent, EventTexts.RankingEvent, EventTexts.RankingEventInfo, "icon_podium");
}

/// <summary>Today's tournament pop-up: hours, minutes and seconds left in its day; leads to the ladder.</summary>
public sealed class UIPopTournamentEvent : UIPopEventBase
{
    protected override void SetShownToday() => GameData.SetShowTournamentEventTime();
    protected override double? SecondsLeft() => TournamentManager.Instance.IsAlive() ? TournamentManager.Instance!.RemainSeconds : null;
    protected override string Countdown(long seconds) => TUtility.GetTimeLED_Hour(Math.Max(0, seconds));
    protected override EUIName Screen => EUIName.Tournament;
    protected override void OpenScreen(UIWindowBase screen) => (screen as UITournament)?.Open(true);
    protected override Button MenuButton(UIMainMenu menu) => menu.Btn_Tournament;

    internal static GameObject BuildTemplate() =>
        Build<UIPopTournamentEvent>(EUIName.PopTournamentEvent, EventTexts.TournamentEvent, EventTexts.TournamentEventInfo, "trophy");
}
