/*
 * Checks the clock that InternetTimeManager takes from the Date header of a web reply, against a
 * local test server. InitializeTime starts a fetch and returns at once; stepping the host finishes
 * it and sets initialized, with the server's time on success and the device's time on failure.
 * Address and time-out are static settings, so they must be set before the fetch starts.
 */
using Engine;
using Game.Tests.Progression;
using Game.Tests.Support;

namespace Game.Tests.Ranking;

public class InternetTimeTests : ProgressionTestBase
{
    /// <summary>
    /// The same instant as ServerDate; the two have to be changed together.
    /// </summary>
    private static readonly DateTime ServerTime = new(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
    private const string ServerDate = "Tue, 14 Nov 2023 22:13:20 GMT";

    private void Fetch(RankingTestServer server, TimeSpan? timeout = null)
    {
        InternetTimeManager.Address = server.BaseAddress.AbsoluteUri;
        InternetTimeManager.RequestTimeout = timeout ?? TimeSpan.FromSeconds(5);
        InternetTimeManager.InitializeTime();
    }

    /// <summary>
    /// Steps the host until the fetch has ended, well or badly, and gives up after ten seconds.
    /// </summary>
    private bool Fetched() => StepUntil(() => InternetTimeManager.initialized, TimeSpan.FromSeconds(10));

    [Fact]
    public void The_date_header_replaces_a_wrong_device_clock_and_runs_on_with_real_time()
    {
        // The device is a day ahead of the server.
        WallClock.UtcNow = new DateTimeOffset(ServerTime.AddDays(1));
        using var server = new RankingTestServer();
        server.SetDateReply(ServerDate);

        Fetch(server);
        // No step has run since the start of the fetch, so it cannot be finished yet.
        Assert.False(InternetTimeManager.initialized);
        Assert.True(Fetched());

        Assert.InRange((InternetTimeManager.UtcNow - ServerTime).TotalSeconds, 0, 1);
        Assert.Contains(Logged, l => l.Message == "Internet time host: " + server.BaseAddress.AbsoluteUri);
        Assert.Contains(Logged, l => l.Message.StartsWith("Internet time fetched: ", StringComparison.Ordinal));
        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/"), (request.Method, request.Path));

        // Moves the host's time on by 30 seconds; the fetched time has to follow it without
        // another request.
        Host.Step(30f);
        Assert.InRange((InternetTimeManager.UtcNow - ServerTime).TotalSeconds, 30, 31);
    }

    /// <summary>
    /// A null reply stands for an empty address. The server error carries a good date, which must
    /// still be refused because of its status.
    /// </summary>
    public static TheoryData<string, ScriptedReply?> Failures => new()
    {
        { "no date header", ScriptedReply.Empty() },
        { "UTC instead of GMT", ScriptedReply.Date("Tue, 14 Nov 2023 22:13:20 UTC") },
        { "German names", ScriptedReply.Date("Di, 14 Nov 2023 22:13:20 GMT") },
        { "wrong day name", ScriptedReply.Date("Wed, 14 Nov 2023 22:13:20 GMT") },
        { "server error", ScriptedReply.Error(500).WithHeader("Date", ServerDate) },
        { "closed connection", ScriptedReply.Drop() },
        { "no answer within the time-out", ScriptedReply.Date(ServerDate).After(TimeSpan.FromSeconds(30)) },
        { "no address", null },
        { "a date past the year 2200", ScriptedReply.Date("Thu, 01 Jan 2201 00:00:00 GMT") },
        { "a date before the year 2000", ScriptedReply.Date("Fri, 31 Dec 1999 23:59:59 GMT") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Any_failure_falls_back_to_the_device_clock_and_still_reports_ready(string why, ScriptedReply? reply)
    {
        var device = new DateTimeOffset(2024, 3, 7, 12, 0, 0, TimeSpan.Zero);
        WallClock.UtcNow = device;
        using var server = new RankingTestServer();
        if (reply != null) server.SetReply("/", reply);

        double started = Host.Time.RealtimeSinceStartupDouble;
        if (reply == null)
        {
            InternetTimeManager.Address = "";
            InternetTimeManager.InitializeTime();
        }
        else
        {
            // The short time-out ends the reply that is delayed by 30 seconds well within the ten
            // seconds Fetched waits.
            Fetch(server, TimeSpan.FromMilliseconds(500));
        }

        Assert.True(Fetched(), why);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message == "Failed to fetch internet time, fallback to device time");
        double passed = Host.Time.RealtimeSinceStartupDouble - started;
        // The fallback keeps running: it must equal the device time plus the host time passed
        // since the start, to three decimals.
        Assert.Equal(passed, (InternetTimeManager.UtcNow - device.UtcDateTime).TotalSeconds, 3);
    }

    [Fact]
    public void Of_two_overlapping_fetches_the_one_ending_last_sets_the_time()
    {
        using var server = new RankingTestServer();
        // The replies are handed out in order: the first request waits 800 ms, the second is
        // answered at once with the next day's date.
        server.Enqueue("/", ScriptedReply.Date(ServerDate).After(TimeSpan.FromMilliseconds(800)),
            ScriptedReply.Date("Wed, 15 Nov 2023 08:00:00 GMT"));

        Fetch(server);
        // The first request must have reached the server before the second starts, or the two
        // could swap replies.
        Assert.True(server.WaitForRequests(1, TimeSpan.FromSeconds(5)));
        InternetTimeManager.InitializeTime();
        Assert.True(Fetched());
        Assert.Equal(new DateTime(2023, 11, 15), InternetTimeManager.UtcNow.Date);

        // The slow first reply arrives last and overwrites the newer date, so the clock goes back
        // to 14 November.
        Assert.True(StepUntil(() => InternetTimeManager.UtcNow.Date == ServerTime.Date, TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Logged.Count(l => l.Message.StartsWith("Internet time fetched: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Before_any_fetch_the_clock_is_the_device_clock()
    {
        Assert.False(InternetTimeManager.initialized);
        // The clock can be read before it is initialized and then gives the device time unchanged.
        Assert.Equal(WallClock.UtcNow.UtcDateTime, InternetTimeManager.UtcNow);
    }
}
