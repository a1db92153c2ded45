using Engine;
using Engine.Rendering;

namespace Game.Foundation;

/// <summary>
/// Static facade between the game and the device: build flags, the first-time rating prompt, unix-time
/// conversions. The sound operations live in the other half of this class.
/// </summary>
public static partial class Common
{
    public const string APP_VERSION = "1.4.3";

    private const string KEY_FIRST_RATE_SHOW = "first_rate_show";

    static Common() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        ResetSoundState();
    }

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

    /// <summary>The first and last instants a server time may name (2000-01-01 and 2200-01-01 UTC, unix seconds).</summary>
    public const long SaneTimeMin = 946_684_800, SaneTimeMax = 7_258_118_400;

    /// <summary>
    /// Whether unix seconds from a server or a web clock can be taken as the time: a value outside 2000-2200 is
    /// a broken or hostile clock, and date arithmetic on it could overflow.
    /// </summary>
    public static bool IsSaneServerTime(long unixSeconds) => unixSeconds is >= SaneTimeMin and < SaneTimeMax;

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

    /// <summary>The largest side a snapshot may ask for: beyond it the off-screen target would not fit a GPU.</summary>
    public const int SnapshotMaxSize = 8192;

    /// <summary>
    /// Renders the camera once, off screen, into a new texture of width by height pixels with a depth buffer, and
    /// leaves the screen as the target again. Without a window the texture is blank.
    /// </summary>
    public static Texture2D Snapshoot(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, SnapshotMaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, SnapshotMaxSize);
        return EngineHost.Current.Snapshots.Render(camera, width, height);
    }
}
