using Engine;

namespace Game.Foundation;

/// <summary>
/// Static facade between the game and the device: build flags, the first-time rating prompt, unix-time
/// conversions. The sound operations live in the other half of this class.
/// </summary>
public static partial class Common
{
    public const string APP_VERSION = "1.4.3";

    private const string KEY_FIRST_RATE_SHOW = "first_rate_show";

    /// <summary>Whether the ad mediation service reports itself initialised. The ad service sets it.</summary>
    public static Func<bool> AdServiceInitialized { get; set; } = static () => false;

    static Common() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        AdServiceInitialized = static () => false;
        ResetSoundState();
    }

    public static bool IsMaxSDKInitialized() => AdServiceInitialized();

    // This game ships one international build: neither the store-review nor the domestic-ads edition.
    public static bool IsAuditPackage() => false;
    public static bool IsDomesticAdPackage() => false;

    /// <summary>A screen whose longer side has at least 1920 pixels gets the high quality level.</summary>
    public static bool IsHighPerformanceDevice() => Math.Max(Screen.Width, Screen.Height) >= 1920;

    /// <summary>The rating prompt, asked for at most once per installation.</summary>
    public static void ShowFirstTimeRate()
    {
        if (Prefs.GetInt(KEY_FIRST_RATE_SHOW, 0) != 0) return;
        InAppReview.Request();
        Prefs.SetInt(KEY_FIRST_RATE_SHOW, 1);
        Prefs.Save();
    }

    /// <summary>1970-01-01 UTC plus the seconds (fractions kept); out-of-range values stop at the calendar's ends.</summary>
    public static DateTime ConvertFromUnixTimestamp(double timestamp)
    {
        if (double.IsNaN(timestamp)) timestamp = 0;
        double ticks = timestamp * TimeSpan.TicksPerSecond;
        double min = DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks;
        double max = DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks;
        if (ticks <= min) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        if (ticks >= max) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return DateTime.UnixEpoch.AddTicks((long)ticks);
    }

    /// <summary>
    /// Whole seconds (rounded down) from 1970-01-01 UTC. A UTC date-time is taken as it is; any other is a
    /// local time of the device's zone.
    /// </summary>
    public static long ConvertToUnixTimestamp(DateTime value)
    {
        DateTime utc;
        if (value.Kind == DateTimeKind.Utc) utc = value;
        else
        {
            var local = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            // GetUtcOffset also answers for times skipped by a clock change, where a conversion would throw.
            utc = new DateTimeOffset(local, Clock.Zone.GetUtcOffset(local)).UtcDateTime;
        }
        long ticks = utc.Ticks - DateTime.UnixEpoch.Ticks;
        long seconds = ticks / TimeSpan.TicksPerSecond;
        return ticks % TimeSpan.TicksPerSecond < 0 ? seconds - 1 : seconds;
    }
}
