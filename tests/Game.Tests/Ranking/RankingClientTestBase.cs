using Engine;
using Game.Tests.Progression;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Ranking;

/// <summary>
/// The ranking client alone on an application object, pointed at a real local server for both the ranking
/// protocol and the internet time, with short time-outs.
/// </summary>
public abstract class RankingClientTestBase : ProgressionTestBase, IDisposable
{
    protected static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    protected const string ServerDate = "Tue, 14 Nov 2023 22:13:20 GMT";
    protected const long ServerDateSeconds = 1_700_000_000;

    protected readonly RankingTestServer Server = new();
    protected readonly List<Conf> ServerTimes = [];
    protected readonly RecordingNativeBridge Native = new() { DeviceId = "device-7", CountryCode = "DE" };

    protected RankingClientTestBase()
    {
        RankingSetting.DEFAULT_URL = [Server.Host];
        RankingSetting.RequestTimeout = TimeSpan.FromMilliseconds(800);
        InternetTimeManager.Address = Server.BaseAddress.AbsoluteUri;
        InternetTimeManager.RequestTimeout = TimeSpan.FromMilliseconds(800);
        Server.SetDateReply(ServerDate);
        QxUtils.Native = Native;
    }

    /// <summary>Adds the client (its first configuration request goes out at once) with a listener of the server time.</summary>
    protected RankingManager StartClient()
    {
        RankingManager.OnUpdateServerTime += ServerTimes.Add;
        return Add<RankingManager>();
    }

    protected static Conf Config(long server = ServerDateSeconds, long? period = 86400, long? sinceBase = 3600, int? cache = null)
    {
        var conf = new Conf { serverTimestamp = server };
        if (period is long p) conf.leaderboardPeriod = (int)p;
        if (sinceBase is long d) conf.leaderboardBaseTimestamp = server - d;
        if (cache is int c) conf.cacheSeconds = c;
        return conf;
    }

    protected void Until(Func<bool> condition, string? why = null) => Assert.True(StepUntil(condition, Wait), why);

    protected void UntilConfigured(RankingManager client, int times = 1) => Until(() => ServerTimes.Count >= times, "server time");

    protected int Requests(string path) => Server.RequestsTo(path).Count;

    protected bool LoggedError(string start) =>
        Logged.Any(l => l.Level == LogLevel.Error && l.Message.StartsWith(start, StringComparison.Ordinal));

    public new void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
