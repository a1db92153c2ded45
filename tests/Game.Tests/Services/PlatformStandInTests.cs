/*
 * Exercises the desktop and recording implementations behind PlatformServices, together with the
 * version comparison used for ad mediation. Most tests boot a ServiceHost with a set of platform
 * services, drive one of them, then read what it recorded: opened addresses, callbacks, log lines
 * or lines in a file. The analytics tests write to uniquely named paths in the temp folder and
 * remove them in a finally block. The last test joins two pieces, carrying a consent answer from a
 * worker thread through MainThreadDispatcher to the URL opener.
 */
using System.Text.Json;
using Engine;

namespace Game.Tests.Services;

public class PlatformStandInTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/privacy?lang=EN", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("/privacy", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_opened(string? url, bool opened)
    {
        using var s = new ServiceHost();
        var opener = (RecordingUrlOpener)s.Platform.Urls;

        Assert.Equal(opened, PlatformServices.OpenUrl(url));

        // The return value and the recorded opens must agree: a refused address returns false,
        // leaves the opener untouched and logs a warning naming the allowed schemes.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (opened) Assert.Contains(opener.Opened[0].Scheme, new[] { "http", "https" });
        else Assert.Contains(s.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("only http and https"));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10.0 is newer than 1.4.3 because 10 &gt; 4, though as text it
    /// would sort lower. A missing part counts as zero, which makes 1.4 equal 1.4.0, and the suffix
    /// in 1.5.0-beta does not stop it from beating 1.4.9.
    /// </summary>
    [Theory]
    [InlineData("1.4.3", "1.4.3", 0)]
    [InlineData("1.4.3", "1.4.2", 1)]
    [InlineData("1.4.3", "1.10.0", -1)]
    [InlineData("1.4", "1.4.0", 0)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.5.0-beta", "1.4.9", 1)]
    [InlineData("", "0.0.1", -1)]
    public void Versions_compare_part_by_part_as_numbers(string a, string b, int expected)
    {
        Assert.Equal(expected, AdMediationVersions.Compare(a, b));
        // Swapping the arguments must flip the sign exactly, so Compare has to return -1, 0 or 1
        // and not just some negative or positive number.
        Assert.Equal(-expected, AdMediationVersions.Compare(b, a));
    }

    [Theory]
    [InlineData(6.0f, new[] { "rewarded", "closed" })]
    [InlineData(4.0f, new[] { "closed" })]
    public void The_desktop_video_rewards_only_a_player_who_waits_to_the_end(float waitSeconds, string[] expected)
    {
        var network = new DesktopRewardedVideoNetwork(videoSeconds: 5f);
        var tests = PlatformServiceSet.CreateForTests();
        // Only RewardedVideos differs from the test set; the other services are carried over one
        // by one into a new set.
        using var s = new ServiceHost(new PlatformServiceSet
        {
            Network = tests.Network, RewardedVideos = network, AdMediation = tests.AdMediation, AppEvents = tests.AppEvents,
            Analytics = tests.Analytics, GlobalConfig = tests.GlobalConfig, Urls = tests.Urls, App = tests.App,
        });
        s.StartCoreWithAds();
        var calls = new List<string>();
        var started = new List<DesktopRewardedVideoNetwork.Session>();
        network.VideoStarted += started.Add;
        // The game may pause its clock under the overlay; the video runs on real time.
        Time.TimeScale = 0f;

        Assert.True(VeskAds.TryShowRewarded("p", () => calls.Add("rewarded"), () => calls.Add("closed")));
        // While one video is on screen another cannot be offered; readiness returns after the
        // close, as checked below.
        Assert.False(VeskAds.IsRewardedReady);
        s.Host.RunSeconds(waitSeconds);
        // Both rows close the video by hand, so the elapsed time alone decides the reward: 6
        // seconds outlasts the 5-second video, 4 does not. "closed" arrives either way, and after
        // "rewarded" when both come.
        network.Close();
        s.Host.RunFrames(2);

        Assert.Equal(expected, calls);
        Assert.Equal("p", Assert.Single(started).Placement);
        Assert.True(VeskAds.IsRewardedReady);
        Assert.Null(network.Current);
    }

    [Fact]
    public void The_desktop_analytics_appends_json_lines_to_the_profile_folder()
    {
        // Nothing here creates the folder, so writing the first event has to.
        var folder = Path.Combine(Path.GetTempPath(), "services-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = AnalyticsLogFile.InFolder(folder);
            var transport = new DesktopAnalyticsTransport(file);
            // Both services write through the same file object, which puts their events in one log
            // in the order they were sent. The source field tells them apart.
            var appEvents = new DesktopAppEventsService(file);
            using var s = new ServiceHost();
            appEvents.Initialize();

            transport.Send(new VeskAnalyticsEvent("mission_started",
                new Dictionary<string, object?> { ["mission_name"] = "battle", ["mission_id"] = 1 }, ServiceHost.DefaultNow));
            appEvents.LogAppEvent("level 3 reached", null, new Dictionary<string, object>());

            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLogFile.DefaultFileName));
            Assert.Equal(2, lines.Length);
            // Each line is parsed on its own, since the file as a whole is not one JSON document.
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("2031-05-06T12:00:00.000Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal("vesk", first.RootElement.GetProperty("source").GetString());
            Assert.Equal("mission_started", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("battle", first.RootElement.GetProperty("params").GetProperty("mission_name").GetString());
            Assert.Equal(1, first.RootElement.GetProperty("params").GetProperty("mission_id").GetInt32());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("app-events", second.RootElement.GetProperty("source").GetString());
            Assert.Equal("level 3 reached", second.RootElement.GetProperty("event").GetString());
        }
        finally
        {
            // The folder is missing if the test failed before the first write, and
            // Directory.Delete would then throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_unwritable_analytics_log_warns_once_and_does_not_throw()
    {
        // An ordinary file occupies the path meant for the folder, so the folder cannot be created
        // and the log cannot be written there.
        var blocker = Path.Combine(Path.GetTempPath(), "services-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var s = new ServiceHost();
            var transport = new DesktopAnalyticsTransport(AnalyticsLogFile.InFolder(blocker));
            var e = new VeskAnalyticsEvent("x", new Dictionary<string, object?>(), ServiceHost.DefaultNow);

            transport.Send(e);
            // The second send fails like the first but must stay silent; otherwise each event
            // would add a warning.
            transport.Send(e);

            Assert.Single(s.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("analytics log", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Region and encoding come along in these values: pt_BR.UTF-8 gives Portuguese, while the TW
    /// in zh_TW selects traditional Chinese. With neither variable set the answer is English.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", null, SystemLanguage.Portuguese)]
    [InlineData(null, "zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, SystemLanguage.English)]
    public void The_desktop_reads_the_device_language_from_the_environment(string? lcAll, string? lang, SystemLanguage expected)
    {
        // A null entry reads the same as a variable that is not set, because the lookup returns
        // null for both.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var info = new DesktopAppInfo("Ball Arena", "1.4.3", name => env.GetValueOrDefault(name));

        Assert.Equal(expected, info.SystemLanguage);
        Assert.Equal("Ball Arena", info.ProductName);
        Assert.Equal("1.4.3", info.Version);
    }

    [Fact]
    public void The_consent_answer_from_a_worker_thread_reaches_the_main_thread_through_the_queue()
    {
        using var s = new ServiceHost();
        MainThreadDispatcher.Init();
        s.Mediation.ConsentOnWorkerThread = true;
        s.Mediation.ConsentError = new AdConsentError("no form", "FormUnavailable");
        int answeredOn = 0, pageOpenedOn = 0;

        // The callback runs on the worker, so it only notes its thread and queues the rest.
        // Opening the page is left to the queued action, which the next frame runs on the main
        // thread.
        s.Mediation.ShowConsentDialogForExistingUsers(error =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            if (error != null)
                MainThreadDispatcher.ExecuteInMainThread(() =>
                {
                    pageOpenedOn = Environment.CurrentManagedThreadId;
                    PlatformServices.OpenUrl("https://example.com/privacy");
                });
        });
        // The worker must be done before the step, or its action might not be in the queue yet
        // when the frame runs.
        Assert.True(s.Mediation.WaitForWorker(TimeSpan.FromSeconds(10)));
        s.Host.Step();

        Assert.NotEqual(s.MainThreadId, answeredOn);
        Assert.Equal(s.MainThreadId, pageOpenedOn);
        Assert.Equal("https://example.com/privacy", Assert.Single(((RecordingUrlOpener)s.Platform.Urls).Opened).AbsoluteUri);
    }
}
