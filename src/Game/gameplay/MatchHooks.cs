using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>
/// The windows a match opens, by id. The window manager plugs itself in here when it exists; until then an open
/// is logged and remembered (so the end of a match still runs through and tests can see what would have opened).
/// </summary>
public static class MatchWindows
{
    public const int GamePlay = 1002;
    public const int GameOver = 1003;
    public const int GameContinue = 1006;
    public const int ChestAward = 2022;

    /// <summary>Opens a window; the callback gets the new window before its first frame.</summary>
    public static Action<int, Action<object>?>? Opener;
    /// <summary>Closes every open window (running their close continuations).</summary>
    public static Action? CloseAll;
    /// <summary>Sets what a window opens when it closes.</summary>
    public static Action<object, Action>? SetCloseOpen;
    /// <summary>True when a window is open.</summary>
    public static Func<int, bool>? IsOpen;
    /// <summary>Asks the match HUD for an edge indicator of a power-up on the ground.</summary>
    public static Func<PropObject, GameObject?>? CreatePropIndicator;

    /// <summary>Ids opened while no window manager was plugged in, in order.</summary>
    public static readonly List<int> Logged = [];

    static MatchWindows() => Statics.Register(() =>
    {
        Opener = null;
        CloseAll = null;
        SetCloseOpen = null;
        IsOpen = null;
        CreatePropIndicator = null;
        Logged.Clear();
    });

    public static void Open(int id, Action<object>? onOpen = null)
    {
        if (Opener != null) { Opener(id, onOpen); return; }
        Logged.Add(id);
        Log.Info($"[Match] window {id} would open now (no window manager yet)");
    }

    public static void CloseAllWindows() => CloseAll?.Invoke();

    public static bool WindowOpen(int id) => IsOpen?.Invoke(id) ?? false;
}

/// <summary>
/// What a match asks of services that live in other subsystems. Each is plugged in by its owner; the default
/// answers as if the service were there but idle.
/// </summary>
public static class MatchServices
{
    public const int SurviveRebirthVideo = 10;

    /// <summary>Shows a rewarded video of a reward type; the callback gets whether it was earned. The default shows
    /// none (no video ready), so the callback is not called.</summary>
    public static Action<int, Action<bool>> ShowRewardAds = DefaultShowRewardAds;

    static MatchServices() => Statics.Register(() => ShowRewardAds = DefaultShowRewardAds);

    private static void DefaultShowRewardAds(int type, Action<bool> callback) =>
        Log.Info($"[Match] no rewarded video service: video {type} not shown");

    /// <summary>True while a festival is open (never before the festival manager has a server time).</summary>
    public static bool CheckFestivalOpen(EFestival festival) =>
        FestivalManager.Instance.IsAlive() && FestivalManager.Instance!.CheckFestivalOpen(festival);
}
