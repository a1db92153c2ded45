using Game.Foundation;
namespace Game.Progression.Ranking;

/// <summary>
/// Where the ranking server lives and how long a request may take. The hosts carry no scheme (plain HTTP) and
/// may carry a port. Both built-in hosts are placeholders in a reserved domain, so an unconfigured build fails
/// fast and logs instead of sending the device id anywhere; a deployment sets its own.
/// </summary>
public static class RankingSetting
{
    private static readonly string[] BuiltInHosts = ["rank-a.ballarena.invalid", "rank-b.ballarena.invalid"];

    /// <summary>The built-in default hosts.</summary>
    public static string[] DEFAULT_URL = [.. BuiltInHosts];

    /// <summary>A request that has no answer by then fails like a network error.</summary>
    public static TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public const int DefaultMaxReplyBytes = 256 * 1024;

    /// <summary>A reply body longer than this fails like a network error (the largest real leaderboard is a few KB).</summary>
    public static int MaxReplyBytes = DefaultMaxReplyBytes;

    static RankingSetting() => Statics.Register(() =>
    {
        DEFAULT_URL = [.. BuiltInHosts];
        RequestTimeout = TimeSpan.FromSeconds(5);
        MaxReplyBytes = DefaultMaxReplyBytes;
    });
}
