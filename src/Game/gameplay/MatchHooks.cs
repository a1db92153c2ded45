using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>
/// The windows a match opens. The values are the window manager's ids of the same screens, which the UI's own
/// ids take from here, so a match names its windows without reaching up into the UI.
/// </summary>
public enum MatchWindow
{
    GamePlay = 1002,
    GameOver = 1003,
    GameContinue = 1006,
    ChestAward = 2022,
}

/// <summary>A window the match opened, as the match sees it.</summary>
public interface IMatchWindow
{
    /// <summary>Sets what opens when this window closes.</summary>
    void ThenOpen(Action next);
}

/// <summary>
/// What a match asks of the window system: open its windows, close them all, and the HUD's edge indicators for
/// power-ups. The UI implements it and the composition root installs it at start-up (<see cref="MatchWindows.Install"/>).
/// </summary>
public interface IMatchWindows
{
    /// <summary>Opens a window; the callback gets the new window before its first frame.</summary>
    void Open(MatchWindow id, Action<IMatchWindow>? onOpen);
    /// <summary>Closes every open window (running their close continuations).</summary>
    void CloseAll();
    /// <summary>True when a window of that id is open.</summary>
    bool IsOpen(MatchWindow id);
    /// <summary>An edge indicator for a power-up on the ground, when the match screen shows.</summary>
    GameObject? CreatePropIndicator(PropObject prop);
}

/// <summary>
/// The windows a match opens, by id, through the installed <see cref="IMatchWindows"/>. Until one is installed an
/// open is logged and remembered (so the end of a match still runs through and tests can see what would have opened).
/// </summary>
public static class MatchWindows
{
    private static IMatchWindows? s_Windows;

    /// <summary>Ids asked for, in order: every open while none is installed, and what the installed one records.</summary>
    public static readonly List<MatchWindow> Logged = [];

    static MatchWindows() => Statics.Register(() =>
    {
        s_Windows = null;
        Logged.Clear();
    });

    /// <summary>Puts the window system in place; the composition root does this once at start-up.</summary>
    public static void Install(IMatchWindows windows) => s_Windows = windows;

    public static void Open(MatchWindow id, Action<IMatchWindow>? onOpen = null)
    {
        if (s_Windows != null) { s_Windows.Open(id, onOpen); return; }
        Logged.Add(id);
        Log.Info($"[Match] window {id} would open now (no window manager yet)");
    }

    public static void CloseAllWindows() => s_Windows?.CloseAll();

    public static bool WindowOpen(MatchWindow id) => s_Windows?.IsOpen(id) ?? false;

    public static GameObject? CreatePropIndicator(PropObject prop) => s_Windows?.CreatePropIndicator(prop);
}

/// <summary>What a match asks of the festival manager.</summary>
public static class MatchServices
{
    /// <summary>True while a festival is open (never before the festival manager has a server time).</summary>
    public static bool CheckFestivalOpen(EFestival festival) =>
        FestivalManager.Instance.IsAlive() && FestivalManager.Instance!.CheckFestivalOpen(festival);
}
