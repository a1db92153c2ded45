namespace Engine;

/// <summary>The device's wall clock with its time zone.</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
    TimeZoneInfo Zone { get; }
}

/// <summary>The real device clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
    public TimeZoneInfo Zone => TimeZoneInfo.Local;
}

/// <summary>A clock tests set by hand; optionally it also moves on with the frames.</summary>
public sealed class ManualWallClock(DateTimeOffset start, TimeZoneInfo? zone = null) : IWallClock
{
    public DateTimeOffset UtcNow { get; set; } = start.ToUniversalTime();
    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;
    /// <summary>When true the host moves the clock on by each frame's unscaled time.</summary>
    public bool FollowFrames { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the local time in the clock's zone.</summary>
    public void SetLocal(DateTime local) =>
        UtcNow = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone.GetUtcOffset(local)).ToUniversalTime();
}

/// <summary>The wall clock of the host running on this thread.</summary>
public static class Clock
{
    private static IWallClock C => EngineHost.Current.WallClock;
    public static DateTimeOffset UtcNow => C.UtcNow;
    public static TimeZoneInfo Zone => C.Zone;
    /// <summary>Local date and time in the device's zone.</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTime(C.UtcNow, C.Zone).DateTime;
    public static long UnixSeconds => C.UtcNow.ToUnixTimeSeconds();
}
