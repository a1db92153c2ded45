/*
 * Covers the game's helper functions: countdown texts, country codes, the weighted draw, Unix
 * time, snapshots, the notch check, native calls, the rating prompt, message rows and the locale's
 * region. Pure helpers are called directly, while tests that depend on language, screen size, time
 * zone, store or native bridge create a GameTestHost first, mostly unstarted since its
 * surroundings are enough. The random generator and QxUtils.Native are static, so tests seed or
 * replace them before use.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

[Collection("Game")]
public class UtilityTests
{
    /// <summary>
    /// Minutes do not wrap at 60 nor hours at 24: 3725 s is 62 min 5 s or 1 h 2 min 5 s, and 400000
    /// s is 111 h 6 min 40 s.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05", "01:02:05")]
    [InlineData(0, "00:00", "00:00:00")]
    [InlineData(59, "00:59", "00:00:59")]
    [InlineData(6000, "100:00", "01:40:00")]
    [InlineData(400000, "6666:40", "111:06:40")]
    public void Minute_and_hour_countdowns(long total, string min, string hour)
    {
        Assert.Equal(min, TUtility.GetTimeLED_Min(total));
        Assert.Equal(hour, TUtility.GetTimeLED_Hour(total));
    }

    /// <summary>
    /// The {0} takes the day word. 90061 is 86400 + 3600 + 60 + 1, one of each unit. The second
    /// form drops the time from one full day on and drops the day part below that, so 86399 and
    /// 86400 sit on either side of the switch. Negative totals count as 0.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 90061, "1{0} 01:01:01", "1{0}")]
    [InlineData(SystemLanguage.English, -5, "0{0} 00:00:00", "00:00:00")]
    [InlineData(SystemLanguage.English, 86399, "0{0} 23:59:59", "23:59:59")]
    [InlineData(SystemLanguage.English, 86400, "1{0} 00:00:00", "1{0}")]
    [InlineData(SystemLanguage.English, 1_000_000, "11{0} 13:46:40", "11{0}")]
    [InlineData(SystemLanguage.Chinese, 90061, "1{0} 01:01:01", "1{0}")]
    public void Day_countdowns_carry_the_day_word(SystemLanguage language, long total, string day, string dayToHour)
    {
        using var game = new GameTestHost(start: false);
        SettingAsset.Instance.Language = language;
        var word = LocalizationSetting.Instance.GetString("2087");
        // The expected texts use the same lookup as the code, so a missing word would go unnoticed
        // without this check.
        Assert.NotEqual("2087", word);

        Assert.Equal(string.Format(day, word), TUtility.GetTimeLED_Day(total));
        Assert.Equal(string.Format(dayToHour, word), TUtility.GetTimeLED_DayToHour(total));
    }

    [Theory]
    [InlineData("US", ECountry.USA)]
    [InlineData("PT", ECountry.Portugal)]
    [InlineData("UA", ECountry.Ukraine)]
    [InlineData("us", ECountry.None)]
    [InlineData("", ECountry.None)]
    [InlineData(null, ECountry.None)]
    [InlineData("XX", ECountry.None)]
    public void Country_codes_map_exactly(string? code, ECountry country)
    {
        Assert.Equal(country, TUtility.GetCountryType(code));
        // None is left out because several inputs lead to it, so there is no single code to get
        // back.
        if (country != ECountry.None) Assert.Equal(code, TUtility.GetCountryCodeByType(country));
    }

    [Fact]
    public void Every_country_round_trips_and_others_are_unknown()
    {
        foreach (var c in Enum.GetValues<ECountry>().Where(c => c != ECountry.None))
            Assert.Equal(c, TUtility.GetCountryType(TUtility.GetCountryCodeByType(c)));
        // The spelling is the value the code returns, so it is compared as it stands. The number
        // 33 must stay unused in the enum: as a defined member it would also have to round-trip in
        // the loop above.
        Assert.Equal("unknowm", TUtility.GetCountryCodeByType((ECountry)33));
        Assert.Equal("unknowm", TUtility.GetCountryCodeByType(ECountry.None));
    }

    [Fact]
    public void The_device_country_comes_from_the_native_side_and_is_empty_without_one()
    {
        using var game = new GameTestHost(start: false);
        // Replaces the bridge after the host is built, because the host installs its own.
        QxUtils.Native = new EmptyNativeBridge();
        Assert.Equal("", TUtility.GetCountryCodeLocal());
        Assert.Equal(ECountry.None, TUtility.GetCountryType(TUtility.GetCountryCodeLocal()));
        Assert.Equal("skin-66", SkinSetting.Instance.GetCountrySkin()!.Key);

        var native = new RecordingNativeBridge { CountryCode = "JP" };
        QxUtils.Native = native;
        // The second bridge gives another skin without a restart, so the country is asked for
        // again and not kept from the first call.
        Assert.Equal("skin-12", SkinSetting.Instance.GetCountrySkin()!.Key);
    }

    /// <summary>
    /// Sets only the weight; the draw answers with the position in this array.
    /// </summary>
    private static AwardConfig[] Rows(params int[] weights) => [.. weights.Select(w => new AwardConfig { Weight = w })];

    [Fact]
    public void Weighted_draw_favours_weight_without_a_fixed_share()
    {
        Rng.Seed(2024);
        // With all weights 0 the scores tie, and ties go to row 0, so the result does not depend
        // on the random numbers.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(0, TUtility.GetRandomAwardByWeight(Rows(0, 0, 0))));

        // Weights 1 and 9: row 0 scores 2r, row 1 scores 10r', r and r' below 11; ties go to row 0,
        // so row 0 wins 18 of the 121 pairs.
        int first = Enumerable.Range(0, 6000).Count(_ => TUtility.GetRandomAwardByWeight(Rows(1, 9)) == 0);
        // The seed is fixed, so this result repeats; the margin of 0.02 is about four standard
        // deviations for 6000 draws at a share of 0.149.
        Assert.InRange(first / 6000.0, 18 / 121.0 - 0.02, 18 / 121.0 + 0.02);

        // A row of weight 0 can still win against a heavier one (here half the time).
        int zero = Enumerable.Range(0, 4000).Count(_ => TUtility.GetRandomAwardByWeight(Rows(0, 1)) == 0);
        // The half fits random numbers running from 0 to the sum of the weights, here 0 or 1. Row
        // 0 scores r and row 1 scores 2r'. When r' is 0, row 0 wins or ties; when r' is 1, it
        // loses to 2. That is 2 of 4 pairs.
        Assert.InRange(zero / 4000.0, 0.47, 0.53);
    }

    [Fact]
    public void Weighted_draw_repeats_with_the_same_seed()
    {
        var rows = Rows(5, 1, 30, 0, 12);
        Rng.Seed(99);
        var a = Enumerable.Range(0, 30).Select(_ => TUtility.GetRandomAwardByWeight(rows)).ToArray();
        Rng.Seed(99);
        var b = Enumerable.Range(0, 30).Select(_ => TUtility.GetRandomAwardByWeight(rows)).ToArray();
        Assert.Equal(a, b);
        // Guards the comparison above: a draw that gave the same row each time would repeat as
        // well.
        Assert.True(a.Distinct().Count() > 1);
    }

    /// <summary>
    /// The first two rows tell rounding down from cutting off: 0.999 s gives 0 either way, but -0.5
    /// s must give -1 where a plain cast would give 0.
    /// </summary>
    public static TheoryData<DateTime, long> ToUnix => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(999), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc).AddMilliseconds(500), -1 },
        { new DateTime(2024, 11, 14, 22, 13, 0, DateTimeKind.Utc), 1731622380 },
        // Not UTC: a local time of the device's zone (8 hours east).
        { new DateTime(2024, 11, 15, 6, 13, 0, DateTimeKind.Unspecified), 1731622380 },
        { new DateTime(2024, 11, 15, 6, 13, 0, DateTimeKind.Local), 1731622380 },
    };

    [Theory]
    [MemberData(nameof(ToUnix))]
    public void Unix_seconds_round_down(DateTime when, long seconds)
    {
        // The host supplies the device's time zone, which the rows that are not UTC rely on;
        // otherwise the result would depend on the machine running the test.
        using var game = new GameTestHost(start: false);
        Assert.Equal(seconds, Common.ConvertToUnixTimestamp(when));
    }

    [Fact]
    public void A_snapshot_without_a_window_is_a_blank_texture_of_the_asked_size()
    {
        using var host = new EngineHost();
        var camera = new GameObject("cam").AddComponent<Engine.Rendering.Camera>();
        var shot = Common.Snapshoot(camera, 64, 36);
        Assert.Equal((64, 36), (shot.Width, shot.Height));
        Assert.All(shot.Pixels, b => Assert.Equal(0, b));
        // Each call returns a texture of its own, so a caller may change or release one without
        // touching another.
        Assert.NotSame(shot, Common.Snapshoot(camera, 64, 36));
        Assert.Throws<ArgumentOutOfRangeException>(() => Common.Snapshoot(camera, 0, 36));
        // One above the limit is refused with an exception, as is 0, instead of being clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => Common.Snapshoot(camera, 64, Common.SnapshotMaxSize + 1));
    }

    [Fact]
    public void Unix_seconds_back_to_utc_keep_fractions_and_stay_in_range()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), Common.ConvertFromUnixTimestamp(0));
        // DateTime equality ignores Kind, so the comparison above would pass for a local or
        // unspecified time too.
        Assert.Equal(DateTimeKind.Utc, Common.ConvertFromUnixTimestamp(0).Kind);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 250, DateTimeKind.Utc), Common.ConvertFromUnixTimestamp(1.25));
        // DateTime.AddSeconds would throw for such values; the conversion stops at the ends of the
        // range instead.
        Assert.Equal(DateTime.MaxValue.Ticks, Common.ConvertFromUnixTimestamp(1e20).Ticks);
        Assert.Equal(DateTime.MinValue.Ticks, Common.ConvertFromUnixTimestamp(-1e20).Ticks);
    }

    /// <summary>
    /// 1080 x 1920 and 720 x 1280 are exactly 9:16 and must not count; 1080 x 2160 is 9:18 and
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    [InlineData(720, 1280, false)]
    [InlineData(1920, 1080, false)]
    public void Notch_means_taller_than_nine_by_sixteen(int width, int height, bool notch)
    {
        using var game = new GameTestHost(width: width, height: height, start: false);
        Assert.Equal(notch, QxUtils.IsAndroidNotchSupport());
    }

    [Fact]
    public void Native_pass_throughs_use_the_plug_in_text_forms()
    {
        using var game = new GameTestHost(start: false);
        QxUtils.setGDPRAdsConsent(true);
        QxUtils.PlayUIImpactFeedback(1);
        QxUtils.CallAction_Void(16, "");
        QxUtils.RegisterNotification();
        // Calls are recorded in order. The space after 16 separates the action number from its
        // argument, which is empty here.
        Assert.Equal(["consent 1", "haptic 1", "action 16 ", "register"], game.Native.Calls);
        Assert.Equal("", QxUtils.GetDeviceUID());
        Assert.False(TUtility.IsIphoneXSeries());
    }

    [Fact]
    public void The_rating_prompt_is_asked_once_per_installation()
    {
        using var game = new GameTestHost();
        Common.ShowFirstTimeRate();
        game.Host.RunFrames(3);
        Assert.Equal(1, game.Store.GetInt("first_rate_show"));
        Assert.True(game.LoggedLine("[IN APP REVIEW] Requested"));
        Assert.True(game.LoggedLine("[IN APP REVIEW] Launch Review Flow"));
        Assert.True(game.LoggedLine("[IN APP REVIEW] RateApi Complete"));
        // The review object must be let go when the flow ends.
        Assert.Null(InAppReview.playReviewInfo);

        game.Restart();
        // The first run's lines would otherwise still be in the log and fail the check below.
        game.Logged.Clear();
        Common.ShowFirstTimeRate();
        game.Host.RunFrames(3);
        Assert.DoesNotContain(game.Logged, l => l.Message.Contains("IN APP REVIEW"));
        Assert.Null(GameObject.Find("InAppReview"));
    }

    [Fact]
    public void Message_rows_by_key_parts()
    {
        using var game = new GameTestHost(start: false);
        Assert.Equal("notify:nextday", MessageTemplate.Tem("notify", "nextday")!.key);
        // The parts are joined with ":" into a full key, and no row is called just "notify". The
        // list call matches the whole first part, so "notif" finds nothing although it begins the
        // same.
        Assert.Null(MessageTemplate.Tem("notify"));
        Assert.Equal(3, MessageTemplate.Lis("notify").Count);
        Assert.Empty(MessageTemplate.Lis("notif"));
    }

    /// <summary>
    /// The region follows "_" or "-" and ends at "." or "@". The encoding has to be ruled out,
    /// since the "-" in "C.UTF-8" would otherwise look like a separator, and the numeric area 001
    /// is not a country.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "US")]
    [InlineData("zh_CN", "CN")]
    [InlineData("pt-BR", "BR")]
    [InlineData("de_DE@euro", "DE")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("en_001", "")]
    public void The_desktop_country_is_the_locale_region(string locale, string country)
    {
        Assert.Equal(country, LocaleNativeBridge.RegionOf(locale));
        // The bridge reads variables through the function passed in, so the test does not depend
        // on the machine's own locale.
        Assert.Equal(country, new LocaleNativeBridge(n => n == "LANG" ? locale : null).GetLocaleCountryCode());
    }
}
