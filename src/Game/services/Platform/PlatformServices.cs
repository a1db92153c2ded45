using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>One set of the stand-ins below the publisher SDK and the platform facade.</summary>
public sealed class PlatformServiceSet
{
    public required INetworkReachability Network { get; init; }
    public required IRewardedVideoNetwork RewardedVideos { get; init; }
    public required IAdMediation AdMediation { get; init; }
    public required IAppEventsService AppEvents { get; init; }
    public required IAnalyticsTransport Analytics { get; init; }
    public required IGlobalConfigTransport GlobalConfig { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IAppInfo App { get; init; }
    /// <summary>Only a portal build has one.</summary>
    public IWebPortalSdk? WebPortal { get; init; }

    /// <summary>
    /// The desktop forms. <paramref name="profileFolder"/> holds the analytics log; the global settings come from
    /// <paramref name="globalConfigAddress"/> when set, else from <paramref name="globalConfigFile"/>.
    /// </summary>
    public static PlatformServiceSet CreateDesktop(string productName, string version, string profileFolder,
        string? globalConfigAddress, string globalConfigFile)
    {
        var log = AnalyticsLogFile.InFolder(profileFolder);
        return new PlatformServiceSet
        {
            Network = new DesktopNetworkReachability(),
            RewardedVideos = new DesktopRewardedVideoNetwork(),
            AdMediation = new DesktopAdMediation(),
            AppEvents = new DesktopAppEventsService(log),
            Analytics = new DesktopAnalyticsTransport(log),
            GlobalConfig = GlobalConfigTransports.ForDesktop(globalConfigAddress, globalConfigFile),
            Urls = new DesktopUrlOpener(),
            App = new DesktopAppInfo(productName, version),
        };
    }

    /// <summary>
    /// The test forms: online, a video that completes, mediation up half a second after start, recording services,
    /// and global settings read from a file that does not exist (tests give a server when they need one).
    /// </summary>
    public static PlatformServiceSet CreateForTests(IGlobalConfigTransport? globalConfig = null) => new()
    {
        Network = new FixedNetworkReachability(),
        RewardedVideos = new ScriptedRewardedVideoNetwork(),
        AdMediation = new ScriptedAdMediation(),
        AppEvents = new RecordingAppEventsService(),
        Analytics = new RecordingAnalyticsTransport(),
        GlobalConfig = globalConfig ?? new LocalFileGlobalConfigTransport(
            Path.Combine(Path.GetTempPath(), "ballarena-no-such-folder", LocalFileGlobalConfigTransport.DefaultFileName)),
        Urls = new RecordingUrlOpener(),
        App = new FixedAppInfo(),
    };

    /// <summary>Ticks the services that run on frames; called every frame, so it allocates nothing.</summary>
    internal void TickAll(float unscaledDeltaTime)
    {
        Tick(Network, unscaledDeltaTime); Tick(RewardedVideos, unscaledDeltaTime); Tick(AdMediation, unscaledDeltaTime);
        Tick(AppEvents, unscaledDeltaTime); Tick(Analytics, unscaledDeltaTime); Tick(GlobalConfig, unscaledDeltaTime);
        Tick(Urls, unscaledDeltaTime); Tick(App, unscaledDeltaTime); Tick(WebPortal, unscaledDeltaTime);
    }

    private static void Tick(object? service, float dt)
    {
        if (service is IFrameTicked t) t.Tick(dt);
    }
}

/// <summary>
/// The stand-ins the game runs on. The executable names its set once with <see cref="UseFactory"/>; every boot
/// (every reset of the game's statics) then starts on a fresh set from it. Without a factory the test forms are
/// used; a test may also <see cref="Install"/> a set of its own after booting.
/// </summary>
public static class PlatformServices
{
    private static Func<PlatformServiceSet> _factory = static () => PlatformServiceSet.CreateForTests();
    private static PlatformServiceSet _current = PlatformServiceSet.CreateForTests();

    public static PlatformServiceSet Current => _current;
    public static INetworkReachability Network => _current.Network;
    public static IRewardedVideoNetwork RewardedVideos => _current.RewardedVideos;
    public static IAdMediation AdMediation => _current.AdMediation;
    public static IAppEventsService AppEvents => _current.AppEvents;
    public static IAnalyticsTransport Analytics => _current.Analytics;
    public static IGlobalConfigTransport GlobalConfig => _current.GlobalConfig;
    public static IAppInfo App => _current.App;
    public static IWebPortalSdk? WebPortal => _current.WebPortal;

    /// <summary>Any reachability state other than none.</summary>
    public static bool IsNetworkReachable => _current.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>How every boot of this process makes its set (the executable calls this once, before booting).</summary>
    public static void UseFactory(Func<PlatformServiceSet> factory)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _current = factory();
    }

    /// <summary>Replaces the set of this run.</summary>
    public static void Install(PlatformServiceSet set) => _current = set ?? throw new ArgumentNullException(nameof(set));

    /// <summary>Opens an http or https address in the browser; anything else is refused with a warning.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            Log.Warn($"not opening {Log.Quote(url)}: only http and https addresses are opened");
            return false;
        }
        _current.Urls.Open(address);
        return true;
    }

    static PlatformServices() => Statics.Register(ResetStatics);

    private static void ResetStatics() => _current = _factory();
}
