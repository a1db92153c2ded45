namespace Game.Foundation;

/// <summary>
/// Whether the day (or leaderboard period) a clock is in comes after the one last paid. The clocks the awards run
/// on go back as well as forward (a server's, the internet's, the device's), so only a later day pays: a clock
/// stepped back and forth again pays nothing twice. A day stored by a clock that ran far ahead and was then
/// corrected would lock the award out until that day came; one more than <see cref="MaxDaysAhead"/> days ahead
/// is taken as such and the clock in force pays again, once.
/// </summary>
public static class ClockOrder
{
    public const int SecondsPerDay = 86400;

    /// <summary>A stored day more than this many days ahead of the clock in force is a wrong clock's.</summary>
    public const int MaxDaysAhead = 3;

    /// <summary>The UTC day number of a unix time; plain arithmetic, so no value can throw.</summary>
    public static long UtcDay(long unixSeconds) =>
        Math.DivRem(unixSeconds, SecondsPerDay, out long rest) - (rest < 0 ? 1 : 0);

    /// <summary>
    /// True when <paramref name="current"/> comes after <paramref name="last"/>, or when <paramref name="last"/>
    /// lies more than <see cref="MaxDaysAhead"/> days ahead of it; both count units of
    /// <paramref name="unitSeconds"/> (days by default, a leaderboard period's length for periods).
    /// </summary>
    public static bool IsLater(long current, long last, long unitSeconds = SecondsPerDay) =>
        current > last || IsWrongClockAhead(current, last, unitSeconds);

    /// <summary>True when <paramref name="last"/> lies more than <see cref="MaxDaysAhead"/> days ahead of <paramref name="current"/>.</summary>
    public static bool IsWrongClockAhead(long current, long last, long unitSeconds = SecondsPerDay) =>
        ((Int128)last - current) * Math.Max(0, unitSeconds) > (Int128)MaxDaysAhead * SecondsPerDay;

    /// <summary>Whether the UTC day of <paramref name="now"/> pays after an award paid at <paramref name="lastPaid"/> (unix seconds).</summary>
    public static bool IsLaterDay(long now, long lastPaid) => IsLater(UtcDay(now), UtcDay(lastPaid));
}
