using Engine;

namespace Game;

/// <summary>
/// Plugs the match screens into the match manager's window hook: the continue, chest and results windows open
/// through the window manager, the results at most once per open window, and the HUD makes the power-up
/// indicators.
/// </summary>
public static class MatchScreens
{
    public static void Register(EngineHost host)
    {
        var r = host.Resources;
        UITemplates.Window(r, EUIName.GamePlay, UIGamePlay.BuildTemplate);
        UITemplates.Window(r, EUIName.GameContinue, UIGameContinue.BuildTemplate);
        UITemplates.Window(r, EUIName.GameOver, UIGameOver.BuildTemplate);

        MatchWindows.Opener = Open;
        MatchWindows.CloseAll = () => UIManager.Instance?.CloseAllWindow();
        MatchWindows.SetCloseOpen = (w, a) => { if (w is UIWindowBase win) win.OnCloseOpen += a; };
        MatchWindows.IsOpen = id => UIManager.Instance?.GetOpenWindow<UIWindowBase>((EUIName)id) != null;
        MatchWindows.CreatePropIndicator = prop => UIGamePlay.Current?.CreatPropIndicator(prop);
    }

    private static void Open(int id, Action<object>? onOpen)
    {
        // What the match asked for, as the match manager records it without a window manager.
        MatchWindows.Logged.Add(id);
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Error($"[Match] window {id} cannot open: no window root");
            return;
        }
        var name = (EUIName)id;
        if (name == EUIName.ChestAward && !UIManager.HasWindowTemplate(name))
        {
            // Until the chest window exists the results follow at once, as they would after it.
            Log.Info("[Match] the chest window is not built yet; the results open");
            name = EUIName.GameOver;
            onOpen = null;
        }
        if (name == EUIName.GameOver && ui.GetOpenWindow<UIWindowBase>(EUIName.GameOver) != null)
        {
            Log.Warn("[Match] the results are already open; they are not opened twice");
            return;
        }
        ui.OpenWindow<UIWindowBase>(name, w => onOpen?.Invoke(w));
    }
}

/// <summary>
/// Services the results window asks for that live elsewhere (rewarded videos, app events). Their owners plug in
/// here; the defaults answer as if the service were idle.
/// </summary>
public static class MatchScreenServices
{
    /// <summary>Shows a rewarded video of a reward type; the callback gets whether it was earned.</summary>
    public static Action<int, Action<bool>> ShowRewardAds = static (type, done) => MatchServices.ShowRewardAds(type, done);

    /// <summary>The once-per-installation level-achieved app event, with the try count.</summary>
    public static Action<int> TrackLevelAchievedEvent = DefaultTrackLevelAchieved;

    static MatchScreenServices() => Statics.Register(() =>
    {
        ShowRewardAds = static (type, done) => MatchServices.ShowRewardAds(type, done);
        TrackLevelAchievedEvent = DefaultTrackLevelAchieved;
    });

    private static void DefaultTrackLevelAchieved(int tries) => Log.Info($"[GameOver] app event: level achieved ({tries})");
}
