using System.Reflection;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>What the core hands its modules when it starts them.</summary>
public sealed record VeskCoreData(string AppVersion, DateTime InstallDate, string InstallVersion);

/// <summary>A part of the SDK the core starts (the privacy-policy notice is one).</summary>
public interface IVeskModule
{
    Task Initialize(MainThreadDispatcher dispatcher, VeskCoreData coreData);
}

/// <summary>
/// The publisher SDK's core. <see cref="Init"/> at start-up records the install, creates the main-thread
/// dispatcher and the core's own object; in the first frame the core brings up the ad mediation service (the ad
/// service follows once it is up), the app-events service, the remote global settings and analytics, starts its
/// modules, and then reports itself initialised.
/// </summary>
public static class VeskCore
{
    public const string ObjectName = "VeskCore";

    private static IReadOnlyList<IVeskModule>? _modules;
    private static VeskCoreRunner? _runner;
    private static readonly List<(double due, TaskCompletionSource done)> Delays = new();

    public static bool IsInitialized { get; private set; }
    public static event Action? OnInitialized;

    /// <summary>The modules started by the core (every <see cref="IVeskModule"/> of the game unless given).</summary>
    public static IReadOnlyList<IVeskModule> Modules => _modules ?? [];

    /// <summary>Whether the ad mediation service reports itself initialised; never before the core has started.</summary>
    public static bool IsMaxSDKInitialized() => _modules != null && PlatformServices.AdMediation.IsInitialized;

    /// <summary>Starts the SDK once; later calls do nothing. <paramref name="modules"/> replaces the discovered set.</summary>
    public static void Init(IEnumerable<IVeskModule>? modules = null)
    {
        if (_runner.IsAlive()) return;
        var host = EngineHost.Current;
        VeskSettingsService.RegisterDefaultAssets(host.Resources);
        if (VeskSettingsService.GetSettings<VeskCoreSettings>() is { } settings) VeskLog.CurrentLogLevel = settings.LogLevel;
        _modules = modules?.ToArray() ?? DiscoverModules();
        MainThreadDispatcher.Init();
        VeskUserData.RecordInstall(PlatformServices.App.Version);
        var go = new GameObject(ObjectName);
        Component.DontDestroyOnLoad(go);
        _runner = go.AddComponent<VeskCoreRunner>();
    }

    // The game's types do not change while it runs: they are looked through once per process (a launcher has it
    // done on a worker while the window opens), and each start-up makes fresh modules from them.
    private static readonly Lazy<Type[]> ModuleTypes = new(() =>
        typeof(VeskCore).Assembly.GetTypes()
            .Where(t => typeof(IVeskModule).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false }
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToArray());

    /// <summary>Finds the module types ahead of the first start-up; any thread.</summary>
    public static void FindModulesAhead() => _ = ModuleTypes.Value;

    /// <summary>Every concrete module type of the game with a public parameterless constructor, in name order.</summary>
    private static IVeskModule[] DiscoverModules() =>
        ModuleTypes.Value.Select(t => (IVeskModule)Activator.CreateInstance(t)!).ToArray();

    /// <summary>Runs in the core object's first frame, so every awaited call here resumes on the main thread.</summary>
    internal static void StartServices()
    {
        var platform = PlatformServices.Current;
        var mediation = platform.AdMediation;
        if (mediation.IsInitialized) VeskAds.CreateAdService(platform.RewardedVideos);
        else
        {
            mediation.Initialized += OnMediationInitialized;
            mediation.Initialize();
        }
        platform.AppEvents.Initialize();
        GlobalConfigHandler.Start(platform.GlobalConfig, DelayRealtime);
        VeskAnalytics.Scheduler.SetReady();

        var dispatcher = MainThreadDispatcher.Instance ?? MainThreadDispatcher.Init();
        var data = new VeskCoreData(platform.App.Version, VeskUserData.InstallDate, VeskUserData.InstallVersion);
        foreach (var module in Modules) StartModule(module, dispatcher, data);

        IsInitialized = true;
        VeskLog.Log("[VeskCore] Initialized.");
        OnInitialized?.Invoke();

        void OnMediationInitialized()
        {
            mediation.Initialized -= OnMediationInitialized;
            VeskAds.CreateAdService(platform.RewardedVideos);
        }
    }

    private static void StartModule(IVeskModule module, MainThreadDispatcher dispatcher, VeskCoreData data)
    {
        string name = module.GetType().Name;
        try
        {
            var task = module.Initialize(dispatcher, data);
            _ = task.ContinueWith(t => Log.Exception(t.Exception!.GetBaseException(), $"[VeskCore] module {name}"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[VeskCore] module {name}");
        }
    }

    /// <summary>Completes after <paramref name="seconds"/> of unscaled frame time, in a frame on the main thread.</summary>
    internal static Task DelayRealtime(double seconds, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        var done = new TaskCompletionSource();
        Delays.Add((EngineHost.Current.Time.RealtimeSinceStartupDouble + seconds, done));
        if (cancellation.CanBeCanceled)
        {
            var registration = cancellation.Register(() => done.TrySetCanceled(cancellation));
            // Waits come every minute for as long as the game runs: drop each one's hook on the long-lived token.
            _ = done.Task.ContinueWith(_ => registration.Dispose(), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return done.Task;
    }

    internal static void Tick(double now, float unscaledDeltaTime)
    {
        PlatformServices.Current.TickAll(unscaledDeltaTime);
        for (int i = 0; i < Delays.Count; i++)
        {
            var (due, done) = Delays[i];
            if (done.Task.IsCompleted) { Delays.RemoveAt(i--); continue; }
            if (due > now) continue;
            Delays.RemoveAt(i--);
            done.TrySetResult();
        }
    }

    internal static void Shutdown(VeskCoreRunner runner)
    {
        if (_runner != runner) return;
        GlobalConfigHandler.Stop();
        foreach (var (_, done) in Delays) done.TrySetCanceled();
        Delays.Clear();
    }

    static VeskCore() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        foreach (var (_, done) in Delays) done.TrySetCanceled();
        Delays.Clear();
        _runner = null;
        _modules = null;
        IsInitialized = false;
        OnInitialized = null;
    }
}

/// <summary>The core's object: starts the services in its first frame and ticks the stand-ins every frame.</summary>
internal sealed class VeskCoreRunner : Component
{
    protected override void Start() => VeskCore.StartServices();

    protected override void Update()
    {
        var time = EngineHost.Current.Time;
        VeskCore.Tick(time.RealtimeSinceStartupDouble, time.UnscaledDeltaTime);
    }

    protected override void OnDestroy() => VeskCore.Shutdown(this);
}
