/*
 * Covers the start of the core and what depends on it: modules, queued analytics, the app events
 * service and settings lookup. VeskCore.Init only prepares the start; the next frame runs the
 * modules and then raises OnInitialized. Analytics events sent earlier are held by a scheduler
 * until that point. The last tests look settings up by type and swap them through the issues
 * provider.
 */
using Engine;

namespace Game.Tests.Services;

public class VeskCoreTests
{
    /// <summary>
    /// Notes in the shared list whether the core already counted as initialized when this module
    /// started, then runs the optional work. Sharing one list puts the modules and the
    /// OnInitialized event in a single order.
    /// </summary>
    private sealed class RecordingModule(List<string> calls, string name, Func<Task>? work = null) : IVeskModule
    {
        public MainThreadDispatcher? Dispatcher;
        public VeskCoreData? Data;

        public Task Initialize(MainThreadDispatcher dispatcher, VeskCoreData coreData)
        {
            calls.Add(name + (VeskCore.IsInitialized ? " after" : " before"));
            Dispatcher = dispatcher;
            Data = coreData;
            // Work that throws does so out of Initialize itself, before there is a task; work that
            // returns a faulted task fails through that task. The test below needs both kinds of
            // failure.
            return work?.Invoke() ?? Task.CompletedTask;
        }
    }

    [Fact]
    public void The_core_starts_its_modules_in_its_first_frame_then_reports_itself_initialized_once()
    {
        using var s = new ServiceHost();
        ((FixedAppInfo)s.Platform.App).Version = "2.0.1";
        var calls = new List<string>();
        VeskCore.OnInitialized += () => calls.Add("initialized");
        var first = new RecordingModule(calls, "first");
        var failing = new RecordingModule(calls, "failing", () => throw new InvalidOperationException("module broke"));
        var faulted = new RecordingModule(calls, "faulted", () => Task.FromException(new InvalidOperationException("task broke")));
        var last = new RecordingModule(calls, "last");

        VeskCore.Init([first, failing, faulted, last]);
        Assert.False(VeskCore.IsInitialized);
        Assert.Empty(calls);
        s.Host.Step();
        // A second Init must change nothing: the list still holds one "initialized", and one
        // runner exists.
        VeskCore.Init();
        s.Host.RunFrames(10);

        Assert.True(VeskCore.IsInitialized);
        // Both broken modules sit in the middle, so "last before" shows that neither failure stops
        // the modules after it or the core.
        Assert.Equal(["first before", "failing before", "faulted before", "last before", "initialized"], calls);
        Assert.Same(MainThreadDispatcher.Instance, first.Dispatcher);
        // On a first start the recorded install version equals the running version, so 2.0.1
        // appears twice, and the install date is the clock's current time.
        Assert.Equal(new VeskCoreData("2.0.1", ServiceHost.DefaultNow.UtcDateTime, "2.0.1"), first.Data);
        Assert.Contains(s.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("module broke"));
        // The faulted task's error may be logged outside the frames, so this waits in real time.
        Assert.True(SpinWait.SpinUntil(() => s.Logs.Any(l => l.Level == LogLevel.Error && l.Text.Contains("task broke")),
            TimeSpan.FromSeconds(10)));
        Assert.Single(Component.FindObjectsOfType<VeskCoreRunner>());
        Assert.Equal("DontDestroyOnLoad", GameObject.Find(VeskCore.ObjectName)!.Scene.Name);
    }

    [Fact]
    public void Analytics_events_wait_for_the_core_and_then_go_out_in_order()
    {
        using var s = new ServiceHost();
        VeskAnalytics.MissionStarted("0", "classic", 1);
        VeskAnalytics.MissionCompleted("0", "classic", 1, reward: new VeskReward("coins", 200));
        Assert.Empty(s.Analytics.Sent);
        Assert.Equal(2, VeskAnalytics.Scheduler.ScheduledCount);

        s.StartCore();
        // Moves the clock so that the third event's time differs from that of the two queued ones,
        // which must keep the time they were raised at.
        s.Clock.Advance(TimeSpan.FromMinutes(1));
        // The core is up, so this event goes out within the call; no frame is stepped before the
        // check.
        VeskAnalytics.MissionStarted("3", "battle", 1, missionAttempt: 2, isGamePlay: true,
            additionalData: new Dictionary<string, object> { ["map"] = "city" });

        Assert.Equal(
            [VeskAnalytics.MissionStartedEvent, VeskAnalytics.MissionCompletedEvent, VeskAnalytics.MissionStartedEvent],
            s.Analytics.Sent.Select(e => e.Name));
        var completed = s.Analytics.Sent[1];
        Assert.Equal("classic", completed.Parameters["mission_name"]);
        Assert.Equal(1, completed.Parameters["mission_id"]);
        Assert.Equal("coins", completed.Parameters["reward_type"]);
        Assert.Equal(200, completed.Parameters["reward_amount"]);
        // An optional argument that wasn't given leaves its key out instead of sending null.
        Assert.False(completed.Parameters.ContainsKey("mission_attempt"));
        Assert.Equal(ServiceHost.DefaultNow, completed.Time);
        var later = s.Analytics.Sent[2];
        Assert.Equal("3", later.Parameters["mission_type"]);
        Assert.Equal(2, later.Parameters["mission_attempt"]);
        Assert.Equal(true, later.Parameters["is_gameplay"]);
        // Additional data travels as a dictionary under one key and isn't merged into the event's
        // own parameters.
        Assert.Equal("city", ((IReadOnlyDictionary<string, object>)later.Parameters["additional_data"]!)["map"]);
        Assert.Equal(ServiceHost.DefaultNow.AddMinutes(1), later.Time);
        Assert.Equal(0, VeskAnalytics.Scheduler.ScheduledCount);
    }

    [Fact]
    public void The_core_brings_up_the_app_events_service()
    {
        using var s = new ServiceHost();
        var appEvents = (RecordingAppEventsService)s.Platform.AppEvents;
        Assert.False(appEvents.IsInitialized);

        s.StartCore();

        Assert.True(appEvents.IsInitialized);
    }

    [Fact]
    public void Settings_objects_are_found_by_type_from_the_resources()
    {
        using var s = new ServiceHost();
        // Registered before the defaults, which must not replace it: the lookup below still finds
        // None.
        s.Host.Resources.RegisterAsset("Vesk Core_Settings", () => new VeskCoreSettings { LogLevel = VeskLog.LogLevel.None });
        VeskSettingsService.RegisterDefaultAssets(s.Host.Resources);

        Assert.Equal(VeskLog.LogLevel.None, VeskSettingsService.GetSettings<VeskCoreSettings>()!.LogLevel);
        Assert.True(VeskSettingsService.GetSettings<VeskAdsSettings>()!.Enabled);
        Assert.Equal("", VeskSettingsService.GetSettings<VeskIssuesSettings>()!._veskSDKKey);
        // A type with no registered asset gives null and an error line, not an exception.
        Assert.Null(VeskSettingsService.GetSettings<UnknownSettings>());
        Assert.Contains(s.Logs, l => l.Level == LogLevel.Error &&
            l.Text == "Vesk Settings Service: Failed to find settings for type UnknownSettings");

        // Init applies the log level from the settings at once, without a frame. It comes last
        // because None would have silenced the error line checked above.
        VeskCore.Init();
        Assert.Equal(VeskLog.LogLevel.None, VeskLog.CurrentLogLevel);
    }

    private sealed class UnknownSettings : IVeskSettingsInfo { }

    [Fact]
    public void The_issues_provider_creates_its_settings_once_and_takes_replacements()
    {
        var provider = new VeskIssuesProvider();
        var first = provider.GetSettings();
        Assert.Same(first, provider.GetSettings());
        var replacement = new VeskIssuesSettings { _veskSDKKey = "k" };

        provider.ApplySettings(replacement);

        Assert.Same(replacement, provider.GetSettings());
        Assert.Equal("Detected Issues", provider.Name);
        // The provider accepts only its own settings type, although ApplySettings can be handed
        // another.
        Assert.Throws<ArgumentException>(() => provider.ApplySettings(new VeskAdsSettings()));
    }
}
