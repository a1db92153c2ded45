using Engine;

namespace Game.Foundation;

/// <summary>
/// The platform games service (sign-in and the best-score leaderboard). The desktop has no such service:
/// this stand-in logs every call, never signs anybody in, and answers every request as failed one frame later.
/// </summary>
public static class GamesService
{
    /// <summary>Identifier of the best-score leaderboard on the service.</summary>
    public static string BestScoreLeaderboardId { get; set; } = DefaultLeaderboardId;
    public const string DefaultLeaderboardId = "CgkIbGFyZW5hEAIQAQ";

    public static bool DebugLogActivated { get; private set; }
    public static bool IsActive { get; private set; }
    public static bool Initialized { get; private set; }

    /// <summary>Whether the local user is signed in.</summary>
    public static bool IsAuthenticated { get; private set; }

    static GamesService() => Statics.Register(() =>
    {
        BestScoreLeaderboardId = DefaultLeaderboardId;
        DebugLogActivated = false;
        IsActive = false;
        Initialized = false;
        IsAuthenticated = false;
        LeaderboardRequests = 0;
    });

    public static void InitializeInstance()
    {
        Initialized = true;
        Log.Info("[GamesService] initialised with the default client configuration");
    }

    public static void SetDebugLog(bool on) => DebugLogActivated = on;

    /// <summary>Makes the service the active social platform.</summary>
    public static void Activate() => IsActive = true;

    public static void Authenticate(Action<bool> done)
    {
        if (DebugLogActivated) Log.Info("[GamesService] authenticating the local user: no games service on this platform");
        Later(() => done(false));
    }

    public static void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (DebugLogActivated) Log.Info($"[GamesService] report score {score} to {leaderboardId}: not signed in");
        Later(() => done?.Invoke(false));
    }

    /// <summary>Shows the service's leaderboard screen; the desktop has none, so it only logs.</summary>
    public static void ShowLeaderboardUI()
    {
        Log.Info("[GamesService] leaderboard requested: no games service screen on this platform");
        LeaderboardRequests++;
    }

    /// <summary>How many times a leaderboard screen was asked for in this run.</summary>
    public static int LeaderboardRequests { get; private set; }

    // The service answers on the main thread, not inside the call.
    private static void Later(Action a)
    {
        if (EngineHost.HasCurrent) EngineHost.Current.Dispatcher.Enqueue(a);
    }
}
