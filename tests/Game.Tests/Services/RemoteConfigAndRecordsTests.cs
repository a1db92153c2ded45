/*
 * Checks what the services keep in Prefs and in static state: the ads remote config, the SDK log
 * level, and the install and first ad mediation records. ServiceHost resets the statics, supplies
 * a manual clock and captures the log, so a refusal is checked by its warning as well as by the
 * unchanged state. The host must exist before a test touches the services, and its scope must
 * cover the asserts, because disposal resets the statics again.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Services;

public class RemoteConfigAndRecordsTests
{
    /// <summary>
    /// Compared as exact text, so key order and number formatting count too. Enabled() sets only
    /// the flag; the 3 and 0.83 values come from the config types' defaults.
    /// </summary>
    private const string DefaultJson =
        "{\"BidSmart\":{\"Enabled\":true,\"Interstitial\":{\"UpCoef\":3,\"DownCoef\":0.83},\"Rewarded\":{\"UpCoef\":3,\"DownCoef\":0.83}}}";

    private static VeskAdsRemoteConfig Enabled() => new() { BidSmart = new BidSmartConfig { Enabled = true } };

    [Fact]
    public void A_complete_config_is_kept_stored_as_json_and_announced()
    {
        using var s = new ServiceHost();
        var announced = new List<VeskAdsRemoteConfig>();
        VeskAdsRemoteConfigHandler.OnRemoteConfigUpdated += announced.Add;
        var config = Enabled();

        VeskAdsRemoteConfigHandler.SetRemoteConfig(config);

        Assert.Same(config, VeskAdsRemoteConfigHandler.RemoteConfig);
        Assert.True(VeskAdsRemoteConfigHandler.RemoteConfigSet);
        Assert.Equal(DefaultJson, Prefs.GetString(VeskAdsRemoteConfigHandler.StoreKey));
        Assert.Same(config, Assert.Single(announced));
    }

    /// <summary>
    /// Attributes take only constants, so the theory passes a case name and the test body builds
    /// the config.
    /// </summary>
    public enum Bad { Null, NoBidSmart }

    [Theory]
    [InlineData(Bad.Null)]
    [InlineData(Bad.NoBidSmart)]
    public void An_incomplete_config_leaves_the_last_one_in_memory_and_in_the_store(Bad bad)
    {
        // Under Minimal a Verbose message is dropped, so the warning expected below has to be
        // logged as Minimal.
        using var s = new ServiceHost(logLevel: VeskLog.LogLevel.Minimal);
        var first = Enabled();
        // Differs from the default of 3, so the stored text can be told apart from a default
        // config.
        first.BidSmart!.Rewarded!.UpCoef = 2.5f;
        VeskAdsRemoteConfigHandler.SetRemoteConfig(first);
        var stored = Prefs.GetString(VeskAdsRemoteConfigHandler.StoreKey);
        int announced = 0;
        // Subscribed after the valid config went in, so the count covers the refused one alone.
        VeskAdsRemoteConfigHandler.OnRemoteConfigUpdated += _ => announced++;

        VeskAdsRemoteConfigHandler.SetRemoteConfig(bad == Bad.Null ? null : new VeskAdsRemoteConfig { BidSmart = null });

        Assert.Same(first, VeskAdsRemoteConfigHandler.RemoteConfig);
        Assert.Equal(stored, Prefs.GetString(VeskAdsRemoteConfigHandler.StoreKey));
        Assert.Contains("\"UpCoef\":2.5", stored);
        Assert.Equal(0, announced);
        Assert.Contains(s.Logs, l => l.Level == LogLevel.Warning && l.Text ==
            "[VAD] SetRemoteConfig was passed a null or incomplete config, ignoring it. BidSmart stays on the last config it received.");
    }

    /// <summary>
    /// A message is written when the current level admits its own: Verbose admits both kinds,
    /// Minimal drops Verbose messages, and None drops both, errors included.
    /// </summary>
    [Theory]
    [InlineData(VeskLog.LogLevel.Verbose, VeskLog.LogLevel.Verbose, true)]
    [InlineData(VeskLog.LogLevel.Verbose, VeskLog.LogLevel.Minimal, true)]
    [InlineData(VeskLog.LogLevel.Minimal, VeskLog.LogLevel.Verbose, false)]
    [InlineData(VeskLog.LogLevel.Minimal, VeskLog.LogLevel.Minimal, true)]
    [InlineData(VeskLog.LogLevel.None, VeskLog.LogLevel.Minimal, false)]
    [InlineData(VeskLog.LogLevel.None, VeskLog.LogLevel.Verbose, false)]
    public void The_sdk_log_writes_by_the_current_level(VeskLog.LogLevel current, VeskLog.LogLevel message, bool written)
    {
        using var s = new ServiceHost();
        // Must follow the host's creation, which sets the level itself.
        VeskLog.CurrentLogLevel = current;

        VeskLog.Log("info line", message);
        VeskLog.LogWarning("warning line", message);
        VeskLog.LogError("error line", message);

        var expected = written
            ? new[] { (LogLevel.Info, "info line"), (LogLevel.Warning, "warning line"), (LogLevel.Error, "error line") }
            : [];
        Assert.Equal(expected, s.Logs.Select(l => (l.Level, l.Text)));
    }

    [Fact]
    public void The_install_is_recorded_once_in_utc_and_read_back()
    {
        // In the +9 zone set below this is already 08:30:15 on 7 May, so a record written in local
        // time would show a different day.
        var installed = new DateTimeOffset(2031, 5, 6, 23, 30, 15, TimeSpan.Zero);
        using var s = new ServiceHost(now: installed);
        s.Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9");
        ((FixedAppInfo)s.Platform.App).Version = "1.4.3";

        s.StartCore();
        s.Clock.Advance(TimeSpan.FromDays(3));
        ((FixedAppInfo)s.Platform.App).Version = "1.5.0";
        // A later start with a newer version must not overwrite the first record, which StartCore
        // made as 1.4.3.
        VeskUserData.RecordInstall("1.5.0");

        Assert.Equal("05/06/2031 23:30:15", Prefs.GetString(VeskUserData.InstallDateKey));
        Assert.Equal(installed.UtcDateTime, VeskUserData.InstallDate);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, VeskUserData.InstallDate.Kind);
        Assert.Equal("1.4.3", VeskUserData.InstallVersion);
    }

    /// <summary>
    /// A null row leaves the key unwritten. Missing and empty values fall back to the clock
    /// silently; only text that fails to parse warns.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("not a date", true)]
    public void An_absent_or_unreadable_install_date_reads_as_now(string? stored, bool warns)
    {
        using var s = new ServiceHost();
        if (stored != null) Prefs.SetString(VeskUserData.InstallDateKey, stored);

        var date = VeskUserData.InstallDate;

        Assert.Equal(ServiceHost.DefaultNow.UtcDateTime, date);
        Assert.Equal(warns, s.Logs.Any(l => l.Level == LogLevel.Warning &&
            l.Text == "[VeskUserData] Could not parse InstallDate '" + stored + "'. Returning UtcNow."));
        Assert.Equal("", VeskUserData.InstallVersion);
    }

    /// <summary>
    /// The later two rows are 2,147,483,648 and 4,294,967,296 seconds. Cut to 32 bits, the last
    /// would become 0, the same value an absent record gives.
    /// </summary>
    [Theory]
    [InlineData("2024-02-29T10:00:00Z")]
    [InlineData("2038-01-19T03:14:08Z")] // one second past the 32-bit limit
    [InlineData("2106-02-07T06:28:16Z")] // past the unsigned 32-bit limit too
    public void The_first_ad_mediation_start_survives_2038(string when)
    {
        using var s = new ServiceHost();
        long seconds = DateTimeOffset.Parse(when, CultureInfo.InvariantCulture).ToUnixTimeSeconds();
        Assert.False(VeskUserData.HasFirstAdMediationStart);
        Assert.Equal(0, VeskUserData.FirstAdMediationStart);

        VeskUserData.RecordFirstAdMediationStart(seconds);

        Assert.True(VeskUserData.HasFirstAdMediationStart);
        Assert.Equal(seconds, VeskUserData.FirstAdMediationStart);
    }

    [Fact]
    public void A_first_ad_mediation_start_stored_as_an_integer_is_still_read()
    {
        using var s = new ServiceHost();
        // The same key can hold an integer entry, so the getter has to read that form as well as
        // the one RecordFirstAdMediationStart writes.
        Prefs.SetInt(VeskUserData.FirstAdMediationStartKey, 1_700_000_000);

        Assert.Equal(1_700_000_000, VeskUserData.FirstAdMediationStart);
    }
}
