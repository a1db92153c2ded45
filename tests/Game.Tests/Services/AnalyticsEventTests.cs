/*
 * Checks which analytics events the game sends, with which parameters, and that milestones are not
 * sent twice. Milestone tests start the game through Boot with DiskCheckingAppEvents, which
 * records each event together with its flag as stored on disk; others use the recording services
 * of the standard test platform. A milestone's flag in Prefs is what prevents a repeat, and it is
 * set even when the service is down and the event is lost. The last test follows the helper
 * components, which hold back until ad mediation is ready.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Services;

public class AnalyticsEventTests
{
    /// <summary>
    /// The app-events service as the tests see it; at every event it reads the event's flag from the profile
    /// file on disk, through a second connection, to see whether the flag was already flushed.
    /// </summary>
    private sealed class DiskCheckingAppEvents(string folder) : IAppEventsService
    {
        /// <summary>
        /// FlagOnDisk is 1 if the flag had reached the file when the event was logged, and 0 if it
        /// was missing.
        /// </summary>
        public readonly List<(string Name, int FlagOnDisk)> Events = [];
        /// <summary>
        /// Settable so that a test can take the service down and bring it back in the middle of a
        /// game.
        /// </summary>
        public bool IsInitialized { get; set; }

        /// <summary>
        /// Completes synchronously, and sets the state first so that the callback already sees the
        /// service as initialized.
        /// </summary>
        public void Initialize(Action? onInitialized = null)
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        }

        public void ActivateApp() { }

        public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
        {
            // Opened and closed for each event, so the value comes from the file at that moment
            // and not from the game's own store.
            using var disk = SqliteKeyValueStore.Open(folder);
            Events.Add((name, disk.GetInt(name, 0)));
        }
    }

    /// <summary>
    /// Starts a game with the checking service installed and runs three frames for start-up. Pass
    /// localNow to fix the date the game sees; before runs after the services are installed and
    /// before the game starts.
    /// </summary>
    private static (GameTestHost Game, DiskCheckingAppEvents Events) Boot(Action<GameTestHost>? before = null, DateTime? localNow = null)
    {
        DiskCheckingAppEvents? events = null;
        var game = new GameTestHost(localNow, beforeStart: g =>
        {
            events = new DiskCheckingAppEvents(g.Folder);
            var t = PlatformServiceSet.CreateForTests();
            // AppEvents is the one service replaced; the others are carried over from the standard
            // test set.
            PlatformServices.Install(new PlatformServiceSet
            {
                Network = t.Network, RewardedVideos = t.RewardedVideos, AdMediation = t.AdMediation, AppEvents = events,
                Analytics = t.Analytics, GlobalConfig = t.GlobalConfig, Urls = t.Urls, App = t.App,
            });
            before?.Invoke(g);
        });
        game.Host.RunFrames(3);
        return (game, events!);
    }

    /// <summary>
    /// Turns level numbers into event names through the production method, so the tests do not
    /// repeat the name format.
    /// </summary>
    private static IEnumerable<string> Levels(params int[] numbers) => numbers.Select(MilestoneEvents.LevelEvent);

    [Fact]
    public void Level_events_go_out_once_each_in_ascending_order_with_their_flag_flushed_first()
    {
        var (game, events) = Boot();
        using var _ = game;
        // Start-up checks before the service is up: the first level's event is lost, not kept for later.
        Assert.True(game.LoggedLine(FacebookEventHelper.NotInitializedMessage));
        Assert.Equal(1, Prefs.GetInt(MilestoneEvents.LevelEvent(1), 0));
        Assert.Equal(0, Prefs.GetInt(MilestoneEvents.LevelEvent(2), 0));
        // The flag for level 1 was set while the service was down, so this check finds nothing
        // left to send.
        MilestoneEvents.TrackLevels();
        Assert.Empty(events.Events);

        // The events run one ahead of the stored level: setting 3 sends 2, 3 and 4, and setting 7
        // then sends 5 to 8.
        GameData.SetPlayerLv(3);
        Assert.Equal(Levels(2, 3, 4), events.Events.Select(e => e.Name));
        events.Events.Clear();
        GameData.SetPlayerLv(7);

        Assert.Equal(Levels(5, 6, 7, 8), events.Events.Select(e => e.Name));
        Assert.All(events.Events, e => Assert.Equal(1, e.FlagOnDisk));
        events.Events.Clear();
        MilestoneEvents.TrackLevels();
        Assert.Empty(events.Events);
    }

    /// <summary>
    /// A step that was already sent is skipped and does not end the run: with a best of 1000 and
    /// 200 sent, the result is 100, 300, 500 and 1000. A best of 99 misses the first step, so
    /// nothing goes out.
    /// </summary>
    [Theory]
    [InlineData(250, new int[0], new[] { 100, 200 })]
    [InlineData(2500, new[] { 100 }, new[] { 200, 300, 500, 1000, 2000 })]
    [InlineData(99, new int[0], new int[0])]
    [InlineData(1000, new[] { 200 }, new[] { 100, 300, 500, 1000 })]
    public void Score_events_follow_the_best_score_and_stop_at_the_first_step_it_misses(int best, int[] alreadySent, int[] expected)
    {
        var (game, events) = Boot();
        using var _ = game;
        // Sets the flags directly, standing for steps sent in an earlier session.
        foreach (var step in alreadySent) Prefs.SetInt(MilestoneEvents.ScoreEvent(step), 1);

        GameData.SetScoreBest(best);
        MilestoneEvents.TrackScores();

        Assert.Equal(expected.Select(MilestoneEvents.ScoreEvent), events.Events.Select(e => e.Name));
        Assert.All(events.Events, e => Assert.Equal(1, e.FlagOnDisk));
    }

    /// <summary>
    /// Whole calendar days count, and just days 1, 3, 7 and 14 appear with an event. From 2024-2-29
    /// to 2024-3-7 is 7 days, from 2024-2-22 is 14, and from 2024-2-21 is 15, which sends nothing.
    /// </summary>
    [Theory]
    [InlineData("2024-3-6", 2024, 3, 7, 0, 30, "Day 1 Retained")]   // 23:00 first start, 00:30 next day: one whole day
    [InlineData("2024-3-5", 2024, 3, 7, 23, 59, null)]             // two days: nothing
    [InlineData("2024-3-4", 2024, 3, 7, 9, 0, "Day 3 Retained")]
    [InlineData("2024-2-29", 2024, 3, 7, 12, 0, "Day 7 Retained")]
    [InlineData("2024-2-22", 2024, 3, 7, 12, 0, "Day 14 Retained")]
    [InlineData("2024-2-21", 2024, 3, 7, 12, 0, null)]
    public void A_retention_event_is_sent_on_exactly_its_day_counted_from_midnight_of_the_first_login(
        string firstLogin, int y, int m, int d, int h, int min, string? expected)
    {
        var (game, events) = Boot(localNow: new DateTime(y, m, d, h, min, 0));
        using var _ = game;
        // Drops what start-up sent; the first login date is then overwritten, so the result
        // depends on the row's dates alone.
        events.Events.Clear();
        Prefs.SetString("UQ_FirstLoginDate", firstLogin);

        GameData.SetLogin();
        // The second login on the same day must not repeat the event.
        GameData.SetLogin();

        Assert.Equal(expected == null ? [] : [expected], events.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_milestone_reached_while_the_service_is_down_is_dropped_and_never_sent_again()
    {
        var (game, events) = Boot();
        using var _ = game;
        events.IsInitialized = false;

        GameData.SetScoreBest(150);
        Assert.Empty(events.Events);
        Assert.True(game.LoggedLine(FacebookEventHelper.NotInitializedMessage));
        // The flag is set although nothing was sent. That is why the next check, with the service
        // back, stays silent.
        Assert.Equal(1, Prefs.GetInt(MilestoneEvents.ScoreEvent(100), 0));

        events.IsInitialized = true;
        MilestoneEvents.TrackScores();
        Assert.Empty(events.Events);
    }

    [Fact]
    public void The_first_finished_match_reports_the_try_count_once()
    {
        using var game = new GameTestHost();
        game.Host.RunFrames(3);
        var appEvents = (RecordingAppEventsService)PlatformServices.AppEvents;
        GameData.AddTotalTryTimes();

        MilestoneEvents.TrackFirstFinishedMatch();
        // Raising the try count again would show up as a second event or a different value, but
        // the flag keeps the single event with "1".
        GameData.AddTotalTryTimes();
        MilestoneEvents.TrackFirstFinishedMatch();

        var e = Assert.Single(appEvents.Events, e => e.Name == "fb_mobile_level_achieved");
        Assert.Equal("1", e.Parameters["fb_level"]);
        Assert.Null(e.ValueToSum);
        Assert.Equal(1, Prefs.GetInt(MilestoneEvents.FirstMatchFlag, 0));
    }

    /// <summary>
    /// The mission types equal the numbers of tries added below, 4 and 2. They differ so that
    /// reading the other mode's counter would fail the test.
    /// </summary>
    [Theory]
    [InlineData(EGameType.Survive, "4", "battle")]
    [InlineData(EGameType.Ranking, "2", "classic")]
    public void Match_events_carry_the_earlier_tries_of_the_mode(EGameType mode, string missionType, string missionName)
    {
        using var game = new GameTestHost();
        game.Host.RunFrames(3);
        for (int i = 0; i < 4; i++) GameData.AddTotalTryTimesSurvive();
        for (int i = 0; i < 2; i++) GameData.AddTotalTryTimesRanking();
        var sent = (RecordingAnalyticsTransport)PlatformServices.Analytics;

        MatchEvents.Started(mode);
        MatchEvents.Completed(mode);

        Assert.Equal([VeskAnalytics.MissionStartedEvent, VeskAnalytics.MissionCompletedEvent], sent.Sent.Select(e => e.Name));
        Assert.All(sent.Sent, e => Assert.Equal(
            new Dictionary<string, object?> { ["mission_type"] = missionType, ["mission_name"] = missionName, ["mission_id"] = 1 },
            e.Parameters));
    }

    [Fact]
    public void The_helpers_forward_to_the_app_events_service()
    {
        using var game = new GameTestHost();
        game.Host.RunFrames(3);
        var appEvents = (RecordingAppEventsService)PlatformServices.AppEvents;

        EventTrackingHelper.TrackEvent("plain");
        EventTrackingHelper.TrackEvent("with texts", new Dictionary<string, string> { ["where"] = "menu" });
        EventTrackingHelper.TrackLevelAchievedEvent(12);
        EventTrackingHelper.TrackTutorialCompleteEvent("t-1", "steering");

        // Names containing "reached" are left out, so such events logged by the game itself do not
        // disturb the order of the four sent here.
        Assert.Equal(["plain", "with texts", "fb_mobile_level_achieved", "fb_mobile_tutorial_completion"],
            appEvents.Events.Select(e => e.Name).Where(n => !n.Contains("reached")));
        // ToDictionary throws on a repeated key, so this also requires every event name to occur
        // once.
        var byName = appEvents.Events.ToDictionary(e => e.Name, e => e.Parameters);
        Assert.Empty(byName["plain"]);
        Assert.Equal("menu", byName["with texts"]["where"]);
        Assert.Equal("12", byName["fb_mobile_level_achieved"]["fb_level"]);
        // The success value is the number 1 while the other two are strings. The level above is
        // sent as the text "12", not as a number.
        Assert.Equal(new Dictionary<string, object> { ["fb_success"] = 1, ["fb_content_id"] = "t-1", ["fb_content_type"] = "steering" },
            byName["fb_mobile_tutorial_completion"]);
    }

    [Fact]
    public void The_helper_components_wait_for_ad_mediation_and_only_log()
    {
        using var s = new ServiceHost();
        // Mediation comes up after 2.5 seconds, well inside the 5 seconds run below, so both the
        // waiting and the start are observed.
        s.Mediation.InitializationDelay = 2.5f;
        s.StartCore();
        FacebookEventHelper.Init();
        // The repeated call must not create a second helper; the search below expects one
        // component.
        FacebookEventHelper.Init();
        AdjustEventHelper.Init("ios-token", "play-token");
        var appEvents = (RecordingAppEventsService)s.Platform.AppEvents;

        s.Host.RunSeconds(5f);

        Assert.Single(Component.FindObjectsOfType<FacebookEventHelper>());
        Assert.Equal("DontDestroyOnLoad", GameObject.Find(FacebookEventHelper.ObjectName)!.Scene.Name);
        // A range is accepted because the number of waiting messages depends on how the helper's
        // checks fall within the delay.
        Assert.InRange(s.LogsContaining("Max SDK Not Initialized. Delay Facebook Initialization.").Count(), 2, 4);
        Assert.Single(s.LogsContaining("Start Facebook SDK Initialization after Max SDK Initialization."));
        Assert.Single(s.LogsContaining("Start Adjust SDK Initialization after Max SDK Initialization. Adjust Token : play-token"));
        Assert.Empty(appEvents.Events);

        // Signalling a pause leaves exactly one activation on record, counted from the start of
        // the test.
        s.Host.SetPause(true);
        Assert.Equal(1, appEvents.Activations);
    }
}
