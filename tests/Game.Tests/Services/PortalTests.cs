/*
 * Tests the web portal build's ad controller and the reader for shipped files. The controller
 * tests call Boot, which installs a ScriptedWebPortalSdk into the platform services and registers
 * a banner template; CrazyAdsController.Init then builds the banner, and the test decides when the
 * portal reports that it has started. The file tests check that WebGLFileHelper.Resolve keeps
 * paths inside the base folder or address, then read real files from disk and from a local test
 * server.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Services;

/// <summary>The web portal's SDK as the portal build would see it; tests say when it starts and how ad breaks go.</summary>
internal sealed class ScriptedWebPortalSdk : IWebPortalSdk
{
    /// <summary>
    /// Held from Init until a test calls CompleteInit, so the time before the portal is ready can
    /// be examined.
    /// </summary>
    private Action? _onInitialized;
    public int Refreshes;
    public List<PortalAdType> Requests { get; } = new();
    public string? AdError { get; set; }

    public void Init(Action onInitialized) => _onInitialized = onInitialized;
    public void CompleteInit() => _onInitialized?.Invoke();
    public void RefreshBanners() => Refreshes++;

    /// <summary>
    /// Answers at once, inside the call: started first, then exactly one of error or finished.
    /// Tests can therefore check the callbacks right after requesting an ad.
    /// </summary>
    public void RequestAd(PortalAdType type, Action onStarted, Action<string> onError, Action onFinished)
    {
        Requests.Add(type);
        onStarted();
        if (AdError != null) onError(AdError);
        else onFinished();
    }
}

public class PortalTests
{
    /// <summary>
    /// Returns a running host the caller must dispose, plus the SDK to script it with. The
    /// controller is not created here; tests that need it call Init themselves, after the screen
    /// size is in place.
    /// </summary>
    private static (ServiceHost host, ScriptedWebPortalSdk sdk) Boot(int width = 720, int height = 1280, bool withTemplate = true)
    {
        var sdk = new ScriptedWebPortalSdk();
        var platform = PlatformServiceSet.CreateForTests();
        platform = new PlatformServiceSet
        {
            Network = platform.Network, RewardedVideos = platform.RewardedVideos, AdMediation = platform.AdMediation,
            AppEvents = platform.AppEvents, Analytics = platform.Analytics, GlobalConfig = platform.GlobalConfig,
            Urls = platform.Urls, App = platform.App, WebPortal = sdk,
        };
        var s = new ServiceHost(platform);
        s.Host.Input.ScreenWidth = width;
        s.Host.Input.ScreenHeight = height;
        if (withTemplate)
            s.Host.Resources.RegisterPrefab(CrazyAdsController.TemplatePath, () =>
            {
                var go = new GameObject("CrazyBanner");
                go.AddComponent<PortalBanner>();
                // The rect is the template's first child, which is where the height test looks for
                // it.
                var rect = new GameObject("Rect");
                rect.AddComponent<PortalBannerRect>().Height = 90f;
                rect.Transform.SetParent(go.Transform);
                return go;
            });
        return (s, sdk);
    }

    /// <summary>
    /// A portrait screen exactly 728 wide still gets the small banner; the 728x90 size needs more
    /// width than its own, as at 1080.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 320, 50)]
    [InlineData(728, 1280, 320, 50)]
    [InlineData(1080, 1920, 728, 90)]
    [InlineData(1920, 1080, 320, 50)] // landscape keeps the template's size
    public void The_banner_is_sized_for_a_portrait_screen(int width, int height, float bannerWidth, float bannerHeight)
    {
        var (s, _) = Boot(width, height);
        // A deconstructed variable cannot be declared with using, so this alias is what disposes
        // the host when the test ends.
        using var _s = s;

        CrazyAdsController.Init();

        var banner = CrazyAdsController.Instance!.GetComponent<PortalBanner>()!;
        Assert.Equal(new Vector2(bannerWidth, bannerHeight), banner.Size);
    }

    /// <summary>
    /// The height is the rect's height times screen width over 922. At 1844 the factor is 2, so 50
    /// becomes 100; at 720 it is about 0.781, so 90 becomes about 70.28.
    /// </summary>
    [Theory]
    [InlineData(720, 90f, 720 / 922f * 90f)] // integer division would make this 0
    [InlineData(922, 90f, 90f)]
    [InlineData(1844, 50f, 100f)]
    public void The_banner_height_scales_with_the_screen_width(int width, float rectHeight, float expected)
    {
        var (s, _) = Boot(width, 2000);
        using var _s = s;
        CrazyAdsController.Init();
        var controller = CrazyAdsController.Instance!;
        // Changed after Init, so the height has to be worked out when asked for and not remembered
        // from start-up.
        controller.Transform.GetChild(0).GetComponent<PortalBannerRect>()!.Height = rectHeight;

        Assert.Equal(expected, controller.CurrentBannerPixelsHeight(), 3);
    }

    [Fact]
    public void The_banner_shows_only_after_the_portal_started_and_hides_again()
    {
        var (s, sdk) = Boot();
        using var _s = s;
        var shown = new List<bool>();
        int initialized = 0;
        CrazyAdsController.OnBannerDisplayChanged += shown.Add;
        CrazyAdsController.OnInitialized += () => initialized++;
        CrazyAdsController.Init();
        var go = CrazyAdsController.Instance!.GameObject;
        s.Host.Step();
        Assert.False(go.ActiveSelf);

        // Asking before the portal has started leaves the banner hidden and is not remembered: no
        // event and no log line comes of it, as the exact lists at the end show.
        CrazyAdsController.ShowBanner();
        Assert.False(CrazyAdsController.IsBannerShown);
        Assert.False(CrazyAdsController.Initialized);
        sdk.CompleteInit();
        CrazyAdsController.ShowBanner();
        // Showing a banner already on display raises no second event and logs no second line, so
        // three ShowBanner calls in this test leave one "true" and one "ShowBanner" line.
        CrazyAdsController.ShowBanner();
        Assert.True(go.ActiveSelf);
        Assert.True(CrazyAdsController.IsBannerShown);
        CrazyAdsController.HideBanner();

        Assert.Equal(1, initialized);
        Assert.True(CrazyAdsController.Initialized);
        Assert.Equal([true, false], shown);
        Assert.Equal(2, sdk.Refreshes);
        Assert.False(go.ActiveSelf);
        Assert.Equal(["[CrazyAdsController] ShowBanner", "[CrazyAdsController] HideBanner"],
            s.LogsContaining("[CrazyAdsController]").Select(l => l.Text));
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        var (s, _) = Boot();
        using var _s = s;
        CrazyAdsController.Init();
        var first = CrazyAdsController.Instance;

        CrazyAdsController.Init();

        Assert.Same(first, CrazyAdsController.Instance);
        // Inactive objects are counted too, because the controller's object is switched off while
        // its banner is hidden and a leftover duplicate could otherwise go unnoticed.
        Assert.Single(Component.FindObjectsOfType<CrazyAdsController>(includeInactive: true));
    }

    [Theory]
    [InlineData(false, null, new[] { "started", "completed" })]
    [InlineData(false, "no fill", new[] { "started", "error" })]
    [InlineData(true, null, new[] { "started", "completed" })]
    [InlineData(true, "blocked", new[] { "started", "error" })]
    public void Ad_breaks_pass_the_portals_answers_on(bool rewarded, string? error, string[] expected)
    {
        var (s, sdk) = Boot();
        using var _s = s;
        // Neither Init nor CompleteInit is called in this test: an ad break reaches the SDK
        // without a controller or a started portal.
        sdk.AdError = error;
        var calls = new List<string>();

        if (rewarded) CrazyAdsController.BeginAdBreakRewarded(() => calls.Add("started"), () => calls.Add("completed"), () => calls.Add("error"));
        else CrazyAdsController.BeginAdBreak(() => calls.Add("started"), () => calls.Add("completed"), () => calls.Add("error"));

        Assert.Equal(expected, calls);
        // The two entry points differ in the ad type they request, and each asks the portal once.
        Assert.Equal(rewarded ? PortalAdType.Rewarded : PortalAdType.Midgame, Assert.Single(sdk.Requests));
    }

    public enum Root { Folder, Web }

    /// <summary>
    /// Refused paths are those that climb out, even after first going down
    /// (texts/../../secret.txt), absolute paths, network shares, drive letters, full addresses and
    /// the empty path. Backslashes count as separators, and an encoded %2e%2e is refused just like
    /// the plain dots.
    /// </summary>
    [Theory]
    [InlineData("readme.txt", true)]
    [InlineData("texts/en.txt", true)]
    [InlineData("./texts/en.txt", true)]
    [InlineData("texts\\en.txt", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("texts/../../secret.txt", false)]
    [InlineData("..\\secret.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\\\server\\share\\x.txt", false)]
    [InlineData("C:\\Windows\\win.ini", false)]
    [InlineData("%2e%2e/secret.txt", false)]
    [InlineData("http://elsewhere.example/x.txt", false)]
    [InlineData("", false)]
    public void The_file_reader_stays_inside_its_folder(string path, bool allowed)
    {
        // Every row runs against both kinds of base, so a path is judged alike on disk and on the
        // web, whichever system runs the test. Neither base needs to exist, as the paths are only
        // resolved here, not read.
        foreach (var root in new[] { Root.Folder, Root.Web })
        {
            string folder = root == Root.Folder ? Path.Combine(Path.GetTempPath(), "assets") : "http://127.0.0.1:9/game/StreamingAssets";
            if (allowed)
            {
                var resolved = WebGLFileHelper.Resolve(folder, path);
                Assert.EndsWith(path.Replace('\\', '/').Replace("./", "").Split('/').Last(), resolved);
                // The separator belongs to the prefix: without it a sibling folder such as
                // "assets-old" would pass as being inside "assets".
                Assert.StartsWith(root == Root.Folder ? Path.GetFullPath(folder) + Path.DirectorySeparatorChar : folder + "/", resolved);
            }
            else
                Assert.Throws<UnauthorizedAccessException>(() => WebGLFileHelper.Resolve(folder, path));
        }
    }

    [Fact]
    public void Shipped_files_are_read_from_disk_and_over_the_web()
    {
        var folder = Path.Combine(Path.GetTempPath(), "services-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "texts"));
        // The secret file really exists beside the folder, so the refusal below comes from the
        // path check and not from a missing file.
        Directory.CreateDirectory(Path.Combine(folder, "..", "outside-" + Path.GetFileName(folder)));
        var outside = Path.Combine(folder, "..", "outside-" + Path.GetFileName(folder), "secret.txt");
        try
        {
            File.WriteAllText(Path.Combine(folder, "texts", "en.txt"), "héllo");
            File.WriteAllText(outside, "secret");
            using var server = new RankingTestServer();
            server.SetReply("/assets/texts/en.txt", TestServers.Text("from the web"));
            using var s = new ServiceHost();

            WebGLFileHelper.StreamingAssetsPath = folder;
            Assert.Equal("héllo", ServiceHost.Completed(WebGLFileHelper.ReadStreamingAssetsFileAllText("texts/en.txt")));
            var escape = WebGLFileHelper.ReadStreamingAssetsFileAllText("../outside-" + Path.GetFileName(folder) + "/secret.txt");
            // The refusal arrives as a faulted task, not as an exception from the call.
            // GetBaseException unwraps the AggregateException that the task puts around it.
            Assert.IsType<UnauthorizedAccessException>(escape.Exception!.GetBaseException());

            WebGLFileHelper.StreamingAssetsPath = new Uri(server.BaseAddress, "assets").AbsoluteUri;
            int resumedOn = 0;
            var web = s.InFrame(async () =>
            {
                // After the await the code must be back on the main thread, where game objects may
                // be used; the thread id noted next is the proof.
                var text = await WebGLFileHelper.ReadStreamingAssetsFileAllText("texts/en.txt");
                resumedOn = Environment.CurrentManagedThreadId;
                return text;
            });
            // The server was given no reply for this path, and that failure has to surface as an
            // IOException.
            var missing = s.InFrame(() => WebGLFileHelper.ReadStreamingAssetsFileAllText("texts/none.txt"));
            // Frames must keep running while the server answers, since the awaiting code resumes
            // on the main thread.
            Assert.True(s.PumpRealTime(() => web.IsCompleted && missing.IsCompleted, TimeSpan.FromSeconds(20)));

            Assert.Equal("from the web", ServiceHost.Completed(web));
            Assert.Equal(s.MainThreadId, resumedOn);
            Assert.IsType<IOException>(missing.Exception!.GetBaseException());
            // Sorted first, because the two requests are in flight together and may reach the
            // server in either order.
            Assert.Equal(["/assets/texts/en.txt", "/assets/texts/none.txt"], server.Requests.Select(r => r.Path).Order());
        }
        finally
        {
            Directory.Delete(folder, true);
            File.Delete(outside);
        }
    }
}
