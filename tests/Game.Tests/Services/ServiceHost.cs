using Engine;
using Game.Tests.Support;

namespace Game.Tests.Services;

/// <summary>
/// A fresh engine host with the services' statics reset and the test forms of the stand-ins installed.
/// Records every log line with the virtual time it was written at.
/// </summary>
internal sealed class ServiceHost : IDisposable
{
    public static readonly DateTimeOffset DefaultNow = new(2031, 5, 6, 12, 0, 0, TimeSpan.Zero);

    private readonly IDisposable _sink;
    private readonly List<LogLine> _logs = new();

    public sealed record LogLine(LogLevel Level, string Text, double Realtime);

    public ServiceHost(PlatformServiceSet? platform = null, DateTimeOffset? now = null, VeskLog.LogLevel logLevel = VeskLog.LogLevel.Verbose)
    {
        Statics.ResetAll();
        Platform = platform ?? PlatformServiceSet.CreateForTests();
        PlatformServices.Install(Platform);
        Clock = new ManualWallClock(now ?? DefaultNow);
        Host = new EngineHost(new EngineOptions { WallClock = Clock });
        MainThreadId = Environment.CurrentManagedThreadId;
        _sink = Log.AddSink((level, text) =>
        {
            double t = EngineHost.HasCurrent ? EngineHost.Current.Time.RealtimeSinceStartupDouble : double.NaN;
            lock (_logs) _logs.Add(new LogLine(level, text, t));
        });
        LogLevel = logLevel;
        VeskLog.CurrentLogLevel = logLevel;
    }

    public EngineHost Host { get; }
    public ManualWallClock Clock { get; }
    public PlatformServiceSet Platform { get; }
    public int MainThreadId { get; }
    public VeskLog.LogLevel LogLevel { get; }

    public ScriptedRewardedVideoNetwork Videos => (ScriptedRewardedVideoNetwork)Platform.RewardedVideos;
    public ScriptedAdMediation Mediation => (ScriptedAdMediation)Platform.AdMediation;
    public RecordingAnalyticsTransport Analytics => (RecordingAnalyticsTransport)Platform.Analytics;

    public double Now => Host.Time.RealtimeSinceStartupDouble;

    public IReadOnlyList<LogLine> Logs
    {
        get { lock (_logs) return _logs.ToArray(); }
    }

    public IEnumerable<LogLine> LogsContaining(string text) => Logs.Where(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Starts the core (with the given modules, none by default) and runs its first frame.</summary>
    public void StartCore(params IVeskModule[] modules)
    {
        VeskCore.Init(modules);
        VeskLog.CurrentLogLevel = LogLevel;
        Host.Step();
    }

    /// <summary>Starts the core and steps until the ad mediation service (and so the ad service) is up.</summary>
    public void StartCoreWithAds()
    {
        StartCore();
        Assert.True(Host.RunUntil(() => Platform.AdMediation.IsInitialized, 5f), "ad mediation did not come up");
        Host.Step();
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="condition"/> holds. While real I/O is in flight
    /// (<paramref name="waitingForIo"/>), waits in real time for its completion to be handed to the main thread
    /// before stepping on, so virtual time does not race ahead of the network.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double maxVirtualSeconds, float dt = 0.25f, Func<bool>? waitingForIo = null)
    {
        double end = Now + maxVirtualSeconds;
        while (Now <= end)
        {
            if (condition()) return true;
            if (waitingForIo?.Invoke() == true)
                SpinWait.SpinUntil(() => Host.Dispatcher.Pending > 0 || MainThreadDispatcher.Pending > 0, TimeSpan.FromSeconds(10));
            Host.Step(dt);
        }
        return condition();
    }

    /// <summary>
    /// Starts <paramref name="start"/> inside a frame, as game code does, so its awaits resume on the main thread
    /// (not on the test runner's own context).
    /// </summary>
    public Task<T> InFrame<T>(Func<Task<T>> start)
    {
        Task<T>? task = null;
        Host.Dispatcher.Enqueue(() => task = start());
        Host.Step();
        return task ?? throw new InvalidOperationException("the frame did not run the start");
    }

    /// <summary>Steps frames as real time passes (for work that polls real I/O every frame); false on timeout.</summary>
    public bool PumpRealTime(Func<bool> condition, TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The value of a task that the frames already completed (never blocks).</summary>
    public static T Completed<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"task is {task.Status}");
        return task.Result;
    }

    public void Dispose()
    {
        Statics.ResetAll();
        _sink.Dispose();
        Host.Dispose();
    }
}

/// <summary>A local HTTP server that also serves GET routes (the global settings, shipped files).</summary>
internal static class TestServers
{
    public static ScriptedReply Text(string body) => ScriptedReply.Raw(System.Text.Encoding.UTF8.GetBytes(body));
}
