using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>
/// What a match asks of the window system, by the window ids of the UI: open its windows, close them all, chain
/// a window to the one that follows it, and the HUD's edge indicators for power-ups. The UI implements it and the
/// composition root installs it at start-up (<see cref="MatchWindows.Install"/>).
/// </summary>
public interface IMatchWindows
{
    /// <summary>Opens a window; the callback gets the new window before its first frame.</summary>
    void Open(int id, Action<object>? onOpen);
    /// <summary>Closes every open window (running their close continuations).</summary>
    void CloseAll();
    /// <summary>Sets what a window opens when it closes.</summary>
    void SetCloseOpen(object window, Action next);
    /// <summary>True when a window of that id is open.</summary>
    bool IsOpen(int id);
    /// <summary>An edge indicator for a power-up on the ground, when the match screen shows.</summary>
    GameObject? CreatePropIndicator(PropObject prop);
}

/// <summary>
/// The windows a match opens, by id, through the installed <see cref="IMatchWindows"/>. Until one is installed an
/// open is logged and remembered (so the end of a match still runs through and tests can see what would have opened).
/// </summary>
public static class MatchWindows
{
    public const int GamePlay = 1002;
    public const int GameOver = 1003;
    public const int GameContinue = 1006;
    public const int ChestAward = 2022;

    private static IMatchWindows? s_Windows;

    /// <summary>Ids asked for, in order: every open while none is installed, and what the installed one records.</summary>
    public static readonly List<int> Logged = [];

    static MatchWindows() => Statics.Register(() =>
    {
        s_Windows = null;
        Logged.Clear();
    });

    /// <summary>Puts the window system in place; the composition root does this once at start-up.</summary>
    public static void Install(IMatchWindows windows) => s_Windows = windows;

    public static void Open(int id, Action<object>? onOpen = null)
    {
        if (s_Windows != null) { s_Windows.Open(id, onOpen); return; }
        Logged.Add(id);
        Log.Info($"[Match] window {id} would open now (no window manager yet)");
    }

    public static void CloseAllWindows() => s_Windows?.CloseAll();

    public static void SetCloseOpen(object window, Action next) => s_Windows?.SetCloseOpen(window, next);

    public static bool WindowOpen(int id) => s_Windows?.IsOpen(id) ?? false;

    public static GameObject? CreatePropIndicator(PropObject prop) => s_Windows?.CreatePropIndicator(prop);
}

/// <summary>What a match asks of the festival manager.</summary>
public static class MatchServices
{
    /// <summary>True while a festival is open (never before the festival manager has a server time).</summary>
    public static bool CheckFestivalOpen(EFestival festival) =>
        FestivalManager.Instance.IsAlive() && FestivalManager.Instance!.CheckFestivalOpen(festival);
}
