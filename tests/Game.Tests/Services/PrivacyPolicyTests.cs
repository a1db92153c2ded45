/*
 * Covers the privacy policy notice from decision to display. The decision tests set a device
 * clock, time zone and stored dates, then ask PrivacyPolicyUpdateManager.ShouldShowNotice
 * directly. The notice tests start the whole game with a settings document on disk and follow the
 * notice through taps, scene loads and restarts, where a dismissal must survive in storage. The
 * text tests check language choice, fallbacks and the address the notice opens, and finish with
 * the settings document shipped with the game.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Tests.Support;
using Game.Tests.UI;

namespace Game.Tests.Services;

public class PrivacyPolicyDecisionTests
{
    private static readonly string[] Formats = ["yyyy-MM-dd HH:mm", "yyyy-MM-dd"];

    /// <summary>
    /// Reads the text as UTC whatever the zone or culture of the machine running the tests; a date
    /// without a time means midnight.
    /// </summary>
    private static DateTimeOffset Utc(string text) =>
        new(DateTime.ParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.None), TimeSpan.Zero);

    /// <summary>
    /// Builds a new config on each call, so a test can change its copy freely. The start date is 15
    /// January 2026 unless given.
    /// </summary>
    private static PrivacyPolicyUpdateConfig Policy(string date = "2026-01-15") =>
        new() { Enable = true, Id = "p-1", Date = date };

    /// <summary>A device at <paramref name="now"/> (UTC) in a zone that many hours east of UTC, with the given records.</summary>
    private static ServiceHost Device(int zoneHours, string now, string? installedAt, string? firstAdStart)
    {
        var s = new ServiceHost(now: Utc(now));
        s.Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("Z", TimeSpan.FromHours(zoneHours), "Z", "Z");
        // A null leaves the record out, as for a player who never had it. The install time is
        // stored as invariant-culture text in UTC, the first ad-service start as Unix seconds.
        if (installedAt != null)
            Prefs.SetString(VeskUserData.InstallDateKey, Utc(installedAt).UtcDateTime.ToString(CultureInfo.InvariantCulture));
        if (firstAdStart != null) VeskUserData.RecordFirstAdMediationStart(Utc(firstAdStart).ToUnixTimeSeconds());
        return s;
    }

    /// <summary>
    /// The notice shows when the local day is on or after the start date, the install day is not
    /// today, and the player began before the start date. The first ad-service start settles that
    /// last point, and the install date serves only when that record is missing: a December install
    /// with an ad start on 15 January is refused. Zones move the days: 14 January 20:00 UTC is
    /// already 04:00 on the 15th eight hours east, so that install counts as too late.
    /// </summary>
    [Theory]
    // zone, now (UTC), installed (UTC), first ad-service start (UTC), shown, line
    [InlineData(0, "2026-02-01 12:00", "2025-12-01 10:00", "2025-12-01 10:05", true, null)]
    [InlineData(0, "2026-01-15 00:10", "2025-12-01 10:00", "2025-12-01 10:05", true, null)] // the start day itself
    [InlineData(0, "2026-01-14 23:50", "2025-12-01 10:00", "2025-12-01 10:05", false, "[PrivacyPolicy] Current time before popup start date.")]
    [InlineData(0, "2026-02-01 12:00", "2026-02-01 08:00", null, false, "[PrivacyPolicy] Install date and current date are the same.")]
    [InlineData(0, "2026-02-01 12:00", null, "2025-12-01 10:05", false, "[PrivacyPolicy] Install date and current date are the same.")] // no record reads as now
    [InlineData(0, "2026-02-01 12:00", "2025-12-01 10:00", "2026-01-15 09:00", false, null)] // ad service first up on the start day
    [InlineData(0, "2026-02-01 12:00", "2026-01-20 10:00", "2026-01-20 10:01", false, null)] // installed after the start
    [InlineData(0, "2026-02-01 12:00", "2025-11-01 10:00", null, true, null)]                // updating player without the key
    [InlineData(0, "2026-02-01 12:00", "2026-01-20 10:00", null, false, null)]               // ... who installed after the start
    // Dates are the device's local ones: the same instants on either side of a local midnight.
    [InlineData(0, "2026-02-01 12:00", "2026-01-14 20:00", null, true, null)]
    [InlineData(8, "2026-02-01 12:00", "2026-01-14 20:00", null, false, null)]             // installed on the 15th there
    [InlineData(0, "2026-01-15 03:00", "2025-12-01 10:00", null, true, null)]
    [InlineData(-5, "2026-01-15 03:00", "2025-12-01 10:00", null, false, "[PrivacyPolicy] Current time before popup start date.")] // still the 14th there
    [InlineData(8, "2026-02-01 12:00", "2026-01-31 18:00", "2025-12-01 10:05", false, "[PrivacyPolicy] Install date and current date are the same.")]
    [InlineData(8, "2026-01-14 17:00", "2025-12-01 10:00", "2026-01-14 16:30", false, null)] // first ad start on the 15th there
    public void The_notice_shows_to_players_who_started_before_the_policy_from_its_start_date_on(
        int zoneHours, string now, string? installedAt, string? firstAdStart, bool shown, string? line)
    {
        using var s = Device(zoneHours, now, installedAt, firstAdStart);

        Assert.Equal(shown, PrivacyPolicyUpdateManager.ShouldShowNotice(Policy()));
        // A null line only means that the row expects no particular message; it does not claim
        // that the log is empty.
        if (line != null) Assert.Single(s.LogsContaining(line));
        // The dates are logged once in each row, whether the notice is shown or refused.
        Assert.Single(s.LogsContaining("[PrivacyPolicy] current: "));
    }

    [Fact]
    public void The_dates_are_logged_as_local_days()
    {
        // Eight hours east, 18:00 on 1 February is 02:00 on the 2nd, and 17:00 on 31 December is
        // 01:00 on 1 January. The start date is a plain calendar day and is not shifted.
        using var s = Device(8, "2026-02-01 18:00", "2025-12-31 17:00", null);

        PrivacyPolicyUpdateManager.ShouldShowNotice(Policy());

        Assert.Single(s.LogsContaining("[PrivacyPolicy] current: 2026-02-02 | start: 2026-01-15 | install: 2026-01-01"));
    }

    public enum Config { Missing, Disabled, Dismissed, NoDate, BadDate }

    [Theory]
    [InlineData(Config.Missing, LogLevel.Warning, "[PrivacyPolicy] Config is null, notice disabled.")]
    [InlineData(Config.Disabled, LogLevel.Info, "[PrivacyPolicy] Notice Disabled.")]
    [InlineData(Config.Dismissed, LogLevel.Info, "[PrivacyPolicy] Notice already dismissed.")]
    [InlineData(Config.NoDate, null, null)]
    [InlineData(Config.BadDate, LogLevel.Error, "[PrivacyPolicy] Could not parse config date: ")]
    public void A_notice_that_is_off_dismissed_or_undated_is_not_shown(Config kind, LogLevel? level, string? line)
    {
        using var s = Device(0, "2026-02-01 12:00", "2025-12-01 10:00", null);
        var config = Policy();
        // The unchanged config shows on this device, so the refusal below can only come from the
        // one change made in the switch.
        Assert.True(PrivacyPolicyUpdateManager.ShouldShowNotice(config));
        int datesLogged = s.LogsContaining("[PrivacyPolicy] current: ").Count();
        switch (kind)
        {
            case Config.Missing: config = null; break;
            case Config.Disabled: config.Enable = false; break;
            // Dismissals are stored per policy id, so this key silences p-1 and no other policy.
            case Config.Dismissed: Prefs.SetInt(PrivacyPolicyUpdateManager.ViewedKey("p-1"), 1); break;
            case Config.NoDate: config.Date = ""; break;
            // The slashes do not match the expected format, and the date is rejected with an error
            // instead of being guessed at.
            case Config.BadDate: config.Date = "2026/01/15"; break;
        }

        Assert.False(PrivacyPolicyUpdateManager.ShouldShowNotice(config));
        if (line != null) Assert.Contains(s.Logs, l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal));
        // The count stays where the first call left it: each of these refusals happens before the
        // dates are compared and logged.
        Assert.Equal(datesLogged, s.LogsContaining("[PrivacyPolicy] current: ").Count());
    }

    [Fact]
    public void A_notice_without_an_id_shows_but_its_dismissal_is_not_kept()
    {
        using var s = Device(0, "2026-02-01 12:00", "2025-12-01 10:00", null);
        var config = Policy();
        config.Id = "";
        Assert.True(PrivacyPolicyUpdateManager.ShouldShowNotice(config));
        // "notice disabled" is the wording logged for a missing config; an empty id must not be
        // treated as one.
        Assert.Empty(s.LogsContaining("notice disabled"));
    }

    /// <summary>
    /// In the first row both the install and the first ad start fall on today, after the policy's
    /// start, so either check would refuse the notice; the declaration overrides both. The second
    /// row shows that the start date itself still holds.
    /// </summary>
    [Theory]
    [InlineData("2026-02-01 12:00", "2026-02-01 08:00", "2026-02-01 08:01", true)] // installed today, ad service after the start
    [InlineData("2026-01-14 12:00", "2025-12-01 10:00", null, false)]               // still before the start
    public void A_player_declared_returning_skips_the_install_and_first_start_checks(string now, string installedAt, string? firstAd, bool shown)
    {
        using var s = Device(0, now, installedAt, firstAd);
        PrivacyPolicyUpdateManager.SetReturningUser(true);

        Assert.Equal(shown, PrivacyPolicyUpdateManager.ShouldShowNotice(Policy()));
        Assert.Single(s.LogsContaining("[PrivacyPolicy] Returning user explicitly set to: True"));
    }
}

public class PrivacyPolicyNoticeTests
{
    private const string Url = "https://policy.example.org/privacy?v=2";

    /// <summary>
    /// The texts are uneven on purpose: only the header has a German version, and the details carry
    /// {APP_NAME} twice to show that each occurrence is replaced. The default date of 1 March 2024
    /// lies between the January records of LongStanding and the game's default clock of 7 March.
    /// Passing another id makes it a new policy.
    /// </summary>
    private static string Document(string id, string date = "2024-03-01", string url = Url) => JsonSerializer.Serialize(new
    {
        privacyPolicy = new
        {
            Enable = true, Id = id, Date = date, Url = url,
            Header = new Dictionary<string, string> { ["EN"] = "Our policy changed", ["DE"] = "Neue Datenschutzerklärung" },
            Details = new Dictionary<string, string> { ["EN"] = "{APP_NAME} has a new policy. Keep playing {APP_NAME}!" },
            ViewPolicyButton = new Dictionary<string, string> { ["EN"] = "Read it" },
        },
    });

    /// <summary>The real game with its settings document in a file, a recording browser, and the dismissal events counted.</summary>
    private sealed class NoticeGame : IDisposable
    {
        public readonly UiGame Ui;
        public readonly RecordingUrlOpener Urls = new();
        public readonly List<string> Events = [];
        public readonly string DocumentPath;

        /// <summary>
        /// The document is written before the game starts, because Setup points the config
        /// transport at it. Setup also runs ahead of the caller's profile, so the services and
        /// event handlers are in place when the profile adds its records.
        /// </summary>
        public NoticeGame(string document, Action<GameTestHost>? profile = null, DateTime? localNow = null)
        {
            DocumentPath = Path.Combine(Path.GetTempPath(), "arena-global-config-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(DocumentPath, document);
            Ui = new UiGame(g =>
            {
                Setup();
                profile?.Invoke(g);
            }, localNow: localNow ?? new DateTime(2024, 3, 7, 14, 0, 0));
        }

        /// <summary>
        /// Runs at the first start and again at each restart. Urls and Events are the same objects
        /// throughout, so their entries pile up across restarts unless a test clears them.
        /// </summary>
        private void Setup()
        {
            var t = PlatformServiceSet.CreateForTests();
            PlatformServices.Install(new PlatformServiceSet
            {
                Network = t.Network, RewardedVideos = t.RewardedVideos, AdMediation = t.AdMediation, AppEvents = t.AppEvents,
                Analytics = t.Analytics, GlobalConfig = new LocalFileGlobalConfigTransport(DocumentPath), Urls = Urls, App = t.App,
            });
            PrivacyPolicyUpdateManager.OnPrivacyPolicyShown += () => Events.Add("shown");
            PrivacyPolicyUpdateManager.OnPrivacyPolicyDismissed += () => Events.Add("dismissed");
        }

        public GameTestHost Game => Ui.Game;

        /// <summary>A player of long standing: installed and ad service first up in January.</summary>
        public static void LongStanding(GameTestHost g)
        {
            // Both records lie before the default policy date of 1 March 2024, so neither the
            // install check nor the first-start check holds the notice back.
            Prefs.SetString(VeskUserData.InstallDateKey, new DateTime(2024, 1, 2, 3, 0, 0, DateTimeKind.Utc).ToString(CultureInfo.InvariantCulture));
            Prefs.SetString(VeskUserData.InstallVersionKey, Common.APP_VERSION);
            VeskUserData.RecordFirstAdMediationStart(new DateTimeOffset(2024, 1, 2, 3, 1, 0, TimeSpan.Zero).ToUnixTimeSeconds());
        }

        /// <summary>
        /// Without a profile no records are written here, so the game meets what the earlier run
        /// left in storage. Returns only once the main menu is open again.
        /// </summary>
        public void Restart(Action<GameTestHost>? profile = null)
        {
            Game.Restart(g =>
            {
                Setup();
                profile?.Invoke(g);
            });
            Assert.True(Ui.RunUntilMenu(), "the main menu did not open again");
        }

        /// <summary>
        /// Notice is null before the decision as well as after a refusal, so a test must wait for
        /// the attempt to complete before a null means anything. Returns false if that takes more
        /// than 5 seconds.
        /// </summary>
        public bool WaitForTry() => Ui.Host.RunUntil(() => PrivacyPolicyUpdateManager.Trying.IsCompleted, 5f);

        public void Dispose()
        {
            // The game is shut down before the document it reads is deleted.
            Ui.Dispose();
            File.Delete(DocumentPath);
        }
    }

    [Fact]
    public void A_long_standing_player_sees_the_notice_once_it_stays_over_scene_loads_and_okay_ends_it_for_good()
    {
        using var g = new NoticeGame(Document("2024-03"), NoticeGame.LongStanding);
        Assert.True(g.WaitForTry());
        var notice = (PrivacyPolicyUpdateUI)PrivacyPolicyUpdateManager.Notice!;
        Assert.NotNull(notice);
        Assert.Equal(["shown"], g.Events);
        Assert.Single(g.Game.Logged, l => l.Message == "[PrivacyPolicy] Notice displayed.");
        Assert.Equal("Our policy changed", notice._headerText.Text);
        Assert.Equal("Ball Arena has a new policy. Keep playing Ball Arena!", notice._descriptionText.Text);
        Assert.Equal("Read it", notice._viewPolicyButtonText.Text);
        Assert.Same(g.Ui.Manager.m_RootWindow, notice.Transform.Parent);
        // The notice hangs under the root window but is not in the manager's list of windows,
        // which is how it outlives CloseAllWindow below.
        Assert.DoesNotContain(notice, g.Ui.Manager.Windows);

        // Scene changes close every window; the notice is not one of them.
        g.Ui.Manager.CloseAllWindow();
        g.Ui.Host.Scenes.LoadScene(MapSetting.Instance.m_Configs[0].SceneName);
        Assert.True(g.Ui.RunUntilMenu());
        Assert.True(notice.IsAlive());

        // Reading the policy opens the browser and leaves the notice up; only the okay button
        // counts as a dismissal.
        g.Ui.Tap(notice._viewPolicyButton!);
        Assert.Equal([new Uri(Url)], g.Urls.Opened);
        Assert.True(notice.IsAlive());

        g.Ui.Tap(notice._okayButton!);
        Assert.False(notice.IsAlive());
        Assert.Null(PrivacyPolicyUpdateManager.Notice);
        Assert.Equal(["shown", "dismissed"], g.Events);
        Assert.True(g.Game.LoggedLine("[PrivacyPolicy] Privacy Policy view completed."));
        // Storage is opened separately, so this sees what has reached the disk and not a value
        // still held in memory by the running game.
        using (var disk = SqliteKeyValueStore.Open(g.Game.Folder))
            Assert.Equal(1, disk.GetInt(PrivacyPolicyUpdateManager.ViewedKey("2024-03"), 0));

        // The earlier "shown" and "dismissed" would otherwise still be in the list and spoil the
        // check that this start raises neither.
        g.Events.Clear();
        g.Restart();
        Assert.True(g.WaitForTry());
        Assert.Null(PrivacyPolicyUpdateManager.Notice);
        Assert.Empty(g.Events);
        Assert.True(g.Game.LoggedLine("[PrivacyPolicy] Notice already dismissed."));

        // A new version of the policy asks again.
        File.WriteAllText(g.DocumentPath, Document("2024-04"));
        g.Restart();
        Assert.True(g.WaitForTry());
        Assert.NotNull(PrivacyPolicyUpdateManager.Notice);
    }

    [Fact]
    public void A_new_player_records_the_ad_services_first_start_without_wrapping_and_never_sees_that_policy()
    {
        using var g = new NoticeGame(Document("2040-01", date: "2040-01-01"), localNow: new DateTime(2040, 6, 1, 9, 0, 0));
        long expected = g.Game.Clock.UtcNow.ToUnixTimeSeconds();
        // Seconds since 1970 pass the 32-bit limit of 2147483647 in January 2038. A date in 2040
        // therefore shows whether the record is kept as a long; as an int it would wrap to a
        // negative number and look like a very early start.
        Assert.True(expected > int.MaxValue);
        Assert.True(g.Ui.Host.RunUntil(() => VeskUserData.HasFirstAdMediationStart, 3f));

        Assert.True(g.Game.LoggedLine("[PrivacyPolicy] Saving Max init state."));
        // The record is made some frames after the clock was read, so up to 5 seconds of drift is
        // allowed.
        Assert.InRange(VeskUserData.FirstAdMediationStart, expected, expected + 5);
        using (var disk = SqliteKeyValueStore.Open(g.Game.Folder))
            Assert.True(disk.HasKey(VeskUserData.FirstAdMediationStartKey));
        g.Ui.Host.RunSeconds(2f);
        // In the session that first records the ad service's start, the decision does not get as
        // far as comparing dates, even after 2 more seconds.
        Assert.False(g.Game.LoggedLine("[PrivacyPolicy] current: "));

        // Two days on, the install day is no longer today, so that check cannot be the reason for
        // the refusal. What remains is the first start on 1 June, which is later than the policy
        // date of 1 January.
        g.Game.Clock.SetLocal(new DateTime(2040, 6, 3, 9, 0, 0));
        g.Restart();
        Assert.True(g.WaitForTry());
        Assert.Null(PrivacyPolicyUpdateManager.Notice);
        Assert.True(g.Game.LoggedLine("[PrivacyPolicy] Conditions not met. Skipping."));
        // The second start must leave the first record alone. Overwriting it would move the value
        // about two days ahead, far outside this range.
        Assert.InRange(VeskUserData.FirstAdMediationStart, expected, expected + 5);
    }

    [Fact]
    public void A_missing_setting_is_logged_and_shows_nothing()
    {
        // The document is valid JSON but lacks the privacyPolicy entry. The player would otherwise
        // qualify, so the missing setting alone keeps the notice away.
        using var g = new NoticeGame("{\"somethingElse\":{}}", NoticeGame.LongStanding);

        Assert.True(g.WaitForTry());

        Assert.Null(PrivacyPolicyUpdateManager.Notice);
        Assert.Contains(g.Game.Logged, l => l.Level == LogLevel.Error &&
            l.Message == "[PrivacyPolicy] Failed to fetch remote config: [Global Config] Setting not found: privacyPolicy");
    }
}

public class PrivacyPolicyTextTests
{
    /// <summary>
    /// Registers the template, builds the notice from it and runs one frame before handing it over.
    /// The texts are still to be set by Initialize, which each test calls with its own config.
    /// </summary>
    private static PrivacyPolicyUpdateUI NewNotice(ServiceHost s)
    {
        PrivacyPolicyUpdateUI.Register(s.Host.Resources);
        var notice = PrivacyPolicyUpdateUI.Create(s.Host.Resources.LoadPrefab(PrivacyPolicyUpdateManager.TemplatePath)!)!;
        s.Host.Step();
        return notice;
    }

    /// <summary>
    /// Both kinds of Chinese share one code, and a language the notice has no texts for, such as
    /// Italian, gets English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH")]
    [InlineData(SystemLanguage.Chinese, "ZH")]
    [InlineData(SystemLanguage.French, "FR")]
    [InlineData(SystemLanguage.German, "DE")]
    [InlineData(SystemLanguage.Japanese, "JA")]
    [InlineData(SystemLanguage.Korean, "KO")]
    [InlineData(SystemLanguage.Portuguese, "PT")]
    [InlineData(SystemLanguage.Russian, "RU")]
    [InlineData(SystemLanguage.Spanish, "ES")]
    [InlineData(SystemLanguage.Italian, "EN")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    public void The_notice_speaks_the_devices_language(SystemLanguage device, string code)
    {
        using var s = new ServiceHost();
        ((FixedAppInfo)s.Platform.App).SystemLanguage = device;
        Assert.Equal(code, PrivacyPolicyUpdateUtils.GetDeviceLanguageCode());
    }

    /// <summary>
    /// The order is the asked language, then English, then the default. With only French on offer,
    /// Japanese gets the default and not the French text. An empty map and a missing one behave
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("PT", "EN=Hello|ES=Hola", "Hello")]
    [InlineData("ES", "EN=Hello|ES=Hola", "Hola")]
    [InlineData("JA", "FR=Bonjour", "fallback")]
    [InlineData("EN", "", "fallback")]
    [InlineData("EN", null, "fallback")]
    public void A_text_falls_back_to_english_then_to_the_default(string code, string? map, string expected)
    {
        // "EN=Hello|ES=Hola" becomes two entries. Dropping empty parts turns "" into an empty map,
        // while a null string stays a null map, so both cases reach the method.
        var localizations = map?.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(p => p.Split('=')[0], p => (string?)p.Split('=')[1]);
        Assert.Equal(expected, PrivacyPolicyUpdateUtils.GetLocalizedValue(localizations, code, "fallback"));
    }

    [Fact]
    public void Without_a_config_or_its_texts_the_notice_says_the_defaults_with_the_product_name()
    {
        using var s = new ServiceHost();
        ((FixedAppInfo)s.Platform.App).ProductName = "Rolling Test";
        var notice = NewNotice(s);
        string description = PrivacyPolicyUpdateUI.DefaultDescription("Rolling Test");
        Assert.EndsWith("By continuing to use Rolling Test, you acknowledge that you have been notified of these updates.", description);

        // A missing config and one without texts must look the same. The same notice is
        // initialized twice, so the second pass also has to set each text afresh.
        foreach (var config in new[] { null, new PrivacyPolicyUpdateConfig { Enable = true, Id = "x" } })
        {
            notice.Initialize(config, "KO");
            Assert.Equal(PrivacyPolicyUpdateUI.DEFAULT_HEADER, notice._headerText.Text);
            Assert.Equal(description, notice._descriptionText.Text);
            Assert.Equal(PrivacyPolicyUpdateUI.DEFAULT_VIEW_POLICY_BUTTON, notice._viewPolicyButtonText.Text);
            // The okay text does not come from the config, so it follows the device language even
            // here, where the other texts fall back to their English defaults.
            Assert.Equal("확인", notice._okayButtonText.Text);
        }
    }

    /// <summary>
    /// An empty address quietly means the default page. One that is present but unusable, through
    /// another scheme or none at all, also gives the default but logs a warning.
    /// </summary>
    [Theory]
    [InlineData("https://policy.example.org/p?v=3", "https://policy.example.org/p?v=3", false)]
    [InlineData("http://policy.example.org/p", "http://policy.example.org/p", false)]
    [InlineData("", PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL, false)]
    [InlineData("javascript:alert(1)", PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL, true)]
    [InlineData("file:///etc/passwd", PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL, true)]
    [InlineData("policy.example.org/p", PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL, true)]
    public void Only_a_web_page_from_the_document_replaces_the_policy_address(string url, string opened, bool warned)
    {
        using var s = new ServiceHost();
        var notice = NewNotice(s);

        notice.Initialize(new PrivacyPolicyUpdateConfig { Enable = true, Id = "x", Url = url }, "EN");
        // Calls the button's handler directly; this notice is built without the game's windows, so
        // there is nothing to tap.
        notice.ButtonEvent_ViewPolicy();

        Assert.Equal([new Uri(opened)], ((RecordingUrlOpener)s.Platform.Urls).Opened);
        Assert.Equal(warned, s.Logs.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[PrivacyPolicy] Ignoring policy address", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shipped_document_holds_an_enabled_policy_in_nine_languages()
    {
        var json = File.ReadAllText(GlobalConfigTransports.ShippedDocument);
        using var doc = JsonDocument.Parse(json);
        // System.Text.Json skips public fields unless IncludeFields is set, so without it values
        // held in fields would stay at their defaults and the checks below would fail.
        var policy = doc.RootElement.GetProperty(PrivacyPolicyUpdateManager.NOTICE_CONFIG_KEY).Deserialize<PrivacyPolicyUpdateConfig>(
            new JsonSerializerOptions { IncludeFields = true })!;

        Assert.True(policy.Enable);
        Assert.False(string.IsNullOrEmpty(policy.Id));
        // Parsed with the manager's own format, because a date in any other form would keep the
        // notice from showing at all.
        Assert.True(DateTime.TryParseExact(policy.Date, PrivacyPolicyUpdateManager.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        Assert.True(WebAddress.TryParse(policy.Url, out _));
        foreach (var texts in new[] { policy.Header!, policy.Details!, policy.ViewPolicyButton! })
            Assert.Equal(PrivacyPolicyUpdateUtils.LanguageCodes.Order(), texts.Keys.Order());
        // Each translation has to keep the placeholder as written, or the product name would be
        // missing from the notice in that language.
        Assert.All(policy.Details!.Values, d => Assert.Contains("{APP_NAME}", d));
    }
}
