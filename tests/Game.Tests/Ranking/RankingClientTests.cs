/*
 * Runs the ranking client against a local server and checks what it asks for, what it makes of the
 * replies and what it stores. A test scripts the replies first, because StartClient sends the
 * configuration request at once. UntilConfigured then steps frames until ServerTimes holds an
 * entry, which comes from a real configuration and from the internet-time fallback alike.
 * Leaderboard and upload calls follow, and the outcome is read from their callbacks, the server's
 * record of requests, Logged and GameData. Stored totals have to be set before the client starts
 * too, since it loads them as it is added.
 */
using Engine;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Ranking;

/// <summary>
/// xUnit builds a new instance for each test and data row, so the server, the recorded times and
/// the native bridge start fresh. Where a test needs successive replies, Enqueue gives those that
/// are used up one by one and SetReply the one that answers from then on.
/// </summary>
public class RankingClientTests : RankingClientTestBase
{
    /// <summary>
    /// The record belongs to period 1, so a configuration that works out index 1 keeps the totals,
    /// while index 0 or -1 clears them. Field order and spelling have to match what the client
    /// writes, because one test compares the saved text with this one character for character.
    /// </summary>
    private const string StoredTotals =
        "{\"RankingIndex\":1,\"TotalScore\":50,\"TotalGameDuration\":3,\"TotalWinTimes\":1,\"TotalKills\":9,\"IncreasedScore\":20,\"AwardState\":[false,false,false]}";

    [Fact]
    public void A_configuration_reply_sets_the_period_and_is_handed_on_as_the_server_time()
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(cache: 60)));
        var client = StartClient();
        Assert.False(client.IsInit);

        UntilConfigured(client);

        var request = Assert.Single(Server.RequestsTo(RankingTestServer.GetConfPath));
        Assert.Equal("PUT", request.Method);
        Assert.Equal("device-7", request.MessageAs<Key>()!.idfa);
        Assert.True(client.IsInit);
        // 86400 - 3600 = 82800. The comparison is exact, so no frame may run between the reply and
        // this check.
        Assert.Equal(82800f, client.TimeRemain);
        Assert.Equal(60, client.RequestInterval);
        Assert.Same(client.ServerConfig, Assert.Single(ServerTimes));
        Assert.Contains(Logged, l => l.Message == "------> cacheSeconds: 60===serverTimestamp: 1700000000");

        // One second of frames takes one second off the countdown, give or take 0.1, and must not
        // lead to a second request while the period lasts.
        Host.RunSeconds(1);
        Assert.InRange(client.TimeRemain, 82798.9f, 82799.1f);
        Assert.Single(ServerTimes);
    }

    /// <summary>
    /// Fourteen days are 1,209,600 s, and near that size neighbouring float values lie 0.125 apart.
    /// Taking a step of less than half that from a float leaves it unchanged, so a countdown kept
    /// as a float could stand still for the long period. The 0.2 s either side of 10 leaves room
    /// for the rounding of TimeRemain itself.
    /// </summary>
    [Theory]
    [InlineData(3600)]
    [InlineData(14 * 86400)]
    public void The_period_countdown_runs_on_the_fixed_steps_also_for_long_periods(int period)
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(period: period, sinceBase: 100)));
        var client = StartClient();
        UntilConfigured(client);
        Assert.Equal(period - 100f, client.TimeRemain);

        Host.RunSeconds(10);

        Assert.InRange(period - 100f - client.TimeRemain, 9.8f, 10.2f);
    }

    /// <summary>
    /// With d as server minus base, the index is d / period, cut toward zero, and the seconds left
    /// are period - d % period. For d = -90000 that is index -1 and remainder -3600, so 86400 +
    /// 3600 = 90000 s are left; for d = -100 it is index 0 and 86500 s. Without a period nothing is
    /// divided: 0 - 600 = -600 s are left and the stored index 1 stays.
    /// </summary>
    public static TheoryData<string, int?, long?, float, long, bool> Periods => new()
    {
        // name, period, server minus base, seconds left, period index, totals kept
        { "an hour into period 1", 86400, 86400 + 3600, 82800f, 1, true },
        { "exactly at the start of period 1", 86400, 86400, 86400f, 1, true },
        { "server before the base", 86400, -100, 86500f, 0, false },
        { "a period and an hour before the base", 86400, -90000, 90000f, -1, false },
        { "period 0", 0, 600, -600f, 1, true },
        { "no period field", null, 600, -600f, 1, true },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void Period_arithmetic_and_the_totals_of_a_new_period(string name, int? period, long? sinceBase, float remain, long index, bool kept)
    {
        GameData.SetRankingData(StoredTotals);
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(period: period, sinceBase: sinceBase)));
        var client = StartClient();
        // The totals are loaded when the client is added, before any reply, so a clearing seen
        // further down is the work of the configuration.
        Assert.Equal(50, client.m_RankDataLocal.TotalScore);

        UntilConfigured(client);

        Assert.Equal(remain, client.TimeRemain);
        Assert.Equal(index, client.m_RankDataLocal.RankingIndex);
        var t = client.m_RankDataLocal;
        Assert.Equal(kept ? (50, 3, 1, 9, 20) : (0, 0, 0, 0, 0), (t.TotalScore, t.TotalGameDuration, t.TotalWinTimes, t.TotalKills, t.IncreasedScore));
        Assert.True(client.IsInit, name);

        // A countdown already at or below 0 stops at 0 without asking again.
        Host.RunFrames(10);
        if (remain <= 0)
        {
            Assert.Equal(0f, client.TimeRemain);
            Assert.Equal(1, Requests(RankingTestServer.GetConfPath));
        }
    }

    /// <summary>
    /// An empty body decodes to a configuration with nothing set, so it counts as a reply and not
    /// as a failure: the server time and the countdown are 0, and the stored index 1 keeps its 50
    /// points.
    /// </summary>
    [Fact]
    public void An_empty_reply_is_a_configuration_without_a_period_and_keeps_the_totals()
    {
        GameData.SetRankingData(StoredTotals);
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Empty());
        var client = StartClient();

        UntilConfigured(client);

        Assert.Equal(0, Assert.Single(ServerTimes).serverTimestamp);
        Assert.Equal(0f, client.TimeRemain);
        Assert.Equal((1L, 50), (client.m_RankDataLocal.RankingIndex, client.m_RankDataLocal.TotalScore));
    }

    /// <summary>
    /// The first reply leaves 86400 - 86399 = 1 s, so the period ends during the test. The second
    /// has its base one second before its server time, which leaves 86399 s. The cache time of 600
    /// s is far longer than the test runs, so a second leaderboard request shows that the end of
    /// the period dropped the cache.
    /// </summary>
    [Fact]
    public void The_end_of_a_period_asks_for_the_configuration_and_drops_the_leaderboard_cache()
    {
        Server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(sinceBase: 86400 - 1, cache: 600)));
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(server: ServerDateSeconds + 1, sinceBase: 1, cache: 600)));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo()));
        var client = StartClient();
        UntilConfigured(client);
        int loaded = 0;
        client.Post_GetRankInfo(_ => loaded++, null);
        Until(() => loaded == 1);
        client.Post_GetRankInfo(_ => loaded++, null);
        // The second call is answered from the cache inside the call itself: loaded is already 2
        // although no frame was stepped in between.
        Assert.Equal((2, 1), (loaded, Requests(RankingTestServer.GetRankPath)));

        Host.RunSeconds(1.1f);
        UntilConfigured(client, 2);
        Assert.Equal(2, Requests(RankingTestServer.GetConfPath));
        Assert.Equal(86399f, client.TimeRemain);

        client.Post_GetRankInfo(_ => loaded++, null);
        Until(() => loaded == 3);
        Assert.Equal(2, Requests(RankingTestServer.GetRankPath));
    }

    /// <summary>
    /// Each function scripts the server and returns the host the client is to use; the last two
    /// leave the server alone and return an address that cannot work. The late reply takes 30 s,
    /// past both the 800 ms request time-out and the 10 s of Wait, so a client that sat it out
    /// would fail the test.
    /// </summary>
    public static TheoryData<string, Func<RankingTestServer, string>> ConfigFailures => new()
    {
        { "server error", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Error(503)); return s.Host; } },
        { "closed connection", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Drop()); return s.Host; } },
        { "reply that does not decode", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Raw([0x0A, 0x05, 0x61])); return s.Host; } },
        { "no answer within the time-out", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()).After(TimeSpan.FromSeconds(30))); return s.Host; } },
        { "host that is not a host", _ => "127.0.0.1:1/getconf?x=" },
        { "nobody listening", _ => "127.0.0.1:1" },
    };

    [Theory]
    [MemberData(nameof(ConfigFailures))]
    public void A_failed_configuration_hands_on_the_internet_time_exactly_once(string why, Func<RankingTestServer, string> script)
    {
        GameData.SetRankingData(StoredTotals);
        // The host list has to be replaced before StartClient, because the first request goes out
        // as the client is added.
        RankingSetting.DEFAULT_URL = [script(Server)];
        var client = StartClient();

        UntilConfigured(client);

        var conf = Assert.Single(ServerTimes);
        Assert.Same(conf, client.ServerConfig);
        // The time comes from the date the local server gives out for the internet time; the range
        // allows up to 3 s on top of it.
        Assert.InRange(conf.serverTimestamp, ServerDateSeconds, ServerDateSeconds + 3);
        // Only the server time is set in the fallback, so a listener can tell from the Specified
        // flags that no period, cache time or award came with it.
        Assert.Equal((true, false, false, false, false, false, 0), (conf.serverTimestampSpecified, conf.cacheSecondsSpecified,
            conf.leaderboardBaseTimestampSpecified, conf.leaderboardPeriodSpecified, conf.isCountryAwardAvailableSpecified,
            conf.lastCountryRank != null, conf.addrs.Count));
        Assert.True(LoggedError("------> Network Error GetConf: "), why);
        // The path "/" is the internet-time request; a single one shows that the fallback is not
        // repeated.
        Assert.Single(Server.RequestsTo("/"));

        // The extra frames would bring out a second hand-over. IsInit stays false after a
        // fallback, and that state makes the next leaderboard call ask for the configuration
        // again.
        Host.RunFrames(30);
        Assert.Single(ServerTimes);
        Assert.False(client.IsInit);
        Assert.Equal(0f, client.TimeRemain);
        Assert.Equal(50, client.m_RankDataLocal.TotalScore);
    }

    /// <summary>
    /// The mark {B} is replaced inside the test by the host of a second server, which does not
    /// exist yet when this data is built. One usable entry is enough to replace the host list, and
    /// the unusable ones beside it are skipped; with no usable entry the old list stays in force.
    /// </summary>
    public static TheoryData<string[], bool> HostLists => new()
    {
        { ["{B}", "evil.example/steal", "https://b.example", "two words", "b.example:0", "user@b.example", ""], true },
        { ["evil.example/steal", "b.example:99999"], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(HostLists))]
    public void The_hosts_of_a_configuration_replace_the_list_when_they_are_bare_hosts(string[] addrs, bool movesToB)
    {
        using var b = new RankingTestServer();
        var conf = Config(cache: 0);
        conf.addrs.AddRange(addrs.Select(a => a.Replace("{B}", b.Host)));
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo()));
        // Both servers can answer the leaderboard request, so the request counts alone tell which
        // host the client turned to.
        b.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo()));
        var client = StartClient();
        UntilConfigured(client);

        int loaded = 0;
        client.Post_GetRankInfo(_ => loaded++, null);
        Until(() => loaded == 1);

        Assert.Equal(movesToB ? (0, 1) : (1, 0), (Requests(RankingTestServer.GetRankPath), b.RequestsTo(RankingTestServer.GetRankPath).Count));
        foreach (var junk in addrs.Where(a => a != "{B}"))
            Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message == $"------> GetConf: ignored server host \"{junk}\"");
    }

    /// <summary>
    /// Without cacheSeconds the second call goes to the server again; with 120 it gets the very
    /// object of the first call back.
    /// </summary>
    [Theory]
    [InlineData(120, 1)]
    [InlineData(null, 2)]
    public void Leaderboards_are_served_from_the_cache_within_the_interval(int? cache, int requestsForTwoCalls)
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(cache: cache)));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo { personalRank = new PersonalRank { selfPlacing = 4 } }));
        var client = StartClient();
        UntilConfigured(client);
        var got = new List<RankInfo?>();

        client.Post_GetRankInfo(got.Add, null);
        Until(() => got.Count == 1);
        client.Post_GetRankInfo(got.Add, null);
        Until(() => got.Count == 2);
        Assert.Equal(requestsForTwoCalls, Requests(RankingTestServer.GetRankPath));
        Assert.Equal(4, got[1]!.personalRank!.selfPlacing);
        if (cache == null) return;
        Assert.Same(got[0], got[1]);

        // Moving the clock on by the full 120 s, and no further, is enough to make the next call
        // go to the server.
        WallClock.Advance(TimeSpan.FromSeconds(cache.Value));
        client.Post_GetRankInfo(got.Add, null);
        Until(() => got.Count == 3);
        Assert.Equal(2, Requests(RankingTestServer.GetRankPath));
    }

    /// <summary>
    /// Scores from 0 to 200,000,000 pass, both ends included, and a missing score counts as 0,
    /// which is why JP stays. The scores -1 and 200,000,001 fall outside, and XX, the entry without
    /// a code and the lower-case us are dropped as well. The entries that remain keep the order of
    /// the reply.
    /// </summary>
    [Fact]
    public void Unknown_countries_and_scores_out_of_range_never_reach_the_screens()
    {
        var rank = new CountryRank();
        rank.countries.AddRange(
        [
            new CountryScore { countryCode = "US", score = 200_000_000 },
            new CountryScore { countryCode = "XX", score = 5 },
            new CountryScore { countryCode = "CN", score = -1 },
            new CountryScore { countryCode = "DE", score = 200_000_001 },
            new CountryScore { countryCode = "FR", score = 0 },
            new CountryScore { score = 7 },
            new CountryScore { countryCode = "us", score = 3 },
            new CountryScore { countryCode = "JP" },
        ]);
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo { countryRank = rank }));
        var client = StartClient();
        UntilConfigured(client);
        RankInfo? got = null;

        client.Post_GetRankInfo(r => got = r, null);
        Until(() => got != null);

        Assert.Equal(["US", "FR", "JP"], got!.countryRank!.countries.Select(c => c.countryCode));
    }

    /// <summary>
    /// The last value names the callback expected: "rows" is the success callback with a RankInfo,
    /// "none" the same callback with null, and "fail" the failure callback. In the dripping case
    /// the pauses of 100 ms are each shorter than the 800 ms time-out, so it fails only if the
    /// time-out covers the whole reply and not the gap between two pieces.
    /// </summary>
    public static TheoryData<string, ScriptedReply, string> RankReplies => new()
    {
        { "leaderboards", ScriptedReply.Message(new RankInfo { countryRank = new CountryRank() }), "rows" },
        { "empty body: no lists at all", ScriptedReply.Empty(), "rows" },
        { "reply that does not decode", ScriptedReply.Raw([0x12, 0x09, 0x0A]), "none" },
        { "server error", ScriptedReply.Error(500), "fail" },
        { "no answer within the time-out", ScriptedReply.Empty().After(TimeSpan.FromSeconds(30)), "fail" },
        { "a body declared longer than the cap", ScriptedReply.Flood(RankingSetting.DefaultMaxReplyBytes + 1), "fail" },
        { "a body that runs on past the cap", ScriptedReply.Flood(1L << 30, declareLength: false), "fail" },
        { "a body dripping in slower than the time-out", ScriptedReply.Drip(1000, TimeSpan.FromMilliseconds(100)), "fail" },
    };

    [Theory]
    [MemberData(nameof(RankReplies))]
    public void A_leaderboard_reply_is_handed_on_as_rows_as_none_or_as_a_failure(string why, ScriptedReply reply, string outcome)
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(cache: 60)));
        Server.SetReply(RankingTestServer.GetRankPath, reply);
        var client = StartClient();
        UntilConfigured(client);
        var got = new List<string>();

        client.Post_GetRankInfo(r => got.Add(r == null ? "none" : "rows"), () => got.Add("fail"));
        Until(() => got.Count > 0, why);
        // A few more frames give a second callback for the same request the chance to show up,
        // which the exact comparison below would catch.
        Host.RunFrames(5);

        Assert.Equal([outcome], got);
        // An undecodable reply goes to the success callback as null, so it must not be logged as a
        // network error.
        Assert.Equal(outcome == "fail", LoggedError("------> Network Error GetRank: "));
        // A reply that does not decode is cached like any other: the next call within the interval gets none again.
        if (outcome == "none")
        {
            client.Post_GetRankInfo(r => got.Add(r == null ? "none" : "rows"), () => got.Add("fail"));
            // No frame is stepped here, so the null has to come from the cache within the call.
            Assert.Equal(["none", "none"], got);
        }
    }

    /// <summary>
    /// The server offers 1 GiB (1L &lt;&lt; 30) without declaring a length, so the client can stop
    /// only by counting what it reads. The bound is 64 MiB (64L &lt;&lt; 20) of allocations in the
    /// whole process since before the client started. Memory already collected counts too, so
    /// reading everything and throwing it away would also fail.
    /// </summary>
    [Fact]
    public void A_reply_far_over_the_cap_costs_no_more_memory_than_the_cap()
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Flood(1L << 30, declareLength: false));
        long before = GC.GetTotalAllocatedBytes(precise: true);
        StartClient();

        Until(() => LoggedError("------> Network Error GetConf: "));

        // The reason is checked as well, since a time-out would log the same opening words and
        // hide that the cap never took effect.
        Assert.True(LoggedError("------> Network Error GetConf: the reply is longer than"));
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 64L << 20);
    }

    [Fact]
    public void A_leaderboard_request_to_a_server_that_does_not_answer_fails_after_one_time_out()
    {
        // The period has run out, so the leaderboards first ask for the configuration again; the internet-time
        // fallback of that configuration request is slow too.
        Server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(period: 0)));
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Empty().After(TimeSpan.FromSeconds(30)));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Empty().After(TimeSpan.FromSeconds(30)));
        Server.SetReply("/", ScriptedReply.Date(ServerDate).After(TimeSpan.FromSeconds(30)));
        var client = StartClient();
        UntilConfigured(client);
        // With period 0 the countdown starts at 0 - 3600 = -3600 s, and these frames bring it to
        // 0, the state in which a leaderboard call asks for the configuration first.
        Host.RunFrames(2);
        Assert.Equal(0f, client.TimeRemain);
        int timesBefore = ServerTimes.Count;
        bool failed = false;

        client.Post_GetRankInfo(_ => { }, () => failed = true);
        // The wait ends after 10 s and the scripted replies come after 30 s, so the failure has to
        // come from the client's own time-out.
        Until(() => failed);

        // Told once the configuration went unanswered: before its fallback time came, and without asking for ranks.
        Assert.Equal(timesBefore, ServerTimes.Count);
        Assert.Equal(0, Requests(RankingTestServer.GetRankPath));
    }

    /// <summary>
    /// Each of these is handed on as server time 0. The null row clears the field instead of
    /// setting it.
    /// </summary>
    public static TheoryData<string, long?> OddServerTimes => new()
    {
        { "no server time", null },
        { "server time 0", 0 },
        { "a negative server time", -5 },
        { "the year 2300", 10_413_792_000 },
        { "past the year 9999", 253_402_300_800 + 86400 },
        { "the largest time", long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OddServerTimes))]
    public void A_configuration_without_a_sane_server_time_changes_nothing_stored(string why, long? server)
    {
        const string run = "{\"Timestamp\":1700000000,\"Round\":2,\"RetryTimes\":0,\"AwardIndex\":1,\"IsOver\":false}";
        GameData.SetRankingData(StoredTotals);
        GameData.SetTournament(run);
        var tournament = Add<TournamentManager>();
        Add<VIPManager>();
        Add<FestivalManager>();
        var conf = Config(period: 86400, sinceBase: 0);
        // Replaces the base that Config works out from the ordinary server date. With a base of
        // 1000 and a period of a day, none of the odd times gives the stored index 1, so using one
        // of them for the period would clear the totals.
        conf.leaderboardBaseTimestamp = 1000;
        if (server is long s) conf.serverTimestamp = s; else conf.ResetserverTimestamp();
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        var client = StartClient();

        UntilConfigured(client);
        Host.RunSeconds(2);
        // Losing focus makes the client write its totals, so the comparison of the stored text
        // covers what it would save and not just a record left alone.
        Host.SetFocus(false);

        Assert.Equal(0, Assert.Single(ServerTimes).serverTimestamp);
        Assert.Equal(StoredTotals, GameData.GetRankingData());
        Assert.Equal(run, GameData.GetTournament());
        Assert.False(tournament.IsInit, why);
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Leaderboards_need_a_configuration_and_after_a_failed_one_ask_for_it_again_first()
    {
        Server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Error(503).After(TimeSpan.FromMilliseconds(300)));
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        Server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo()));
        var client = StartClient();
        bool failed = false;

        // While the first configuration request is still out, the call fails at once, before a
        // frame is stepped.
        client.Post_GetRankInfo(_ => { }, () => failed = true);
        Assert.True(failed);
        Assert.Equal(0, Requests(RankingTestServer.GetRankPath));

        // This entry is the internet-time fallback for the 503, so the client is still without a
        // configuration and has to fetch one before it can ask for ranks.
        UntilConfigured(client);
        Assert.False(client.IsInit);
        bool loaded = false;
        client.Post_GetRankInfo(_ => loaded = true, null);
        Until(() => loaded);

        // Requests to "/" belong to the internet time and are left out; what remains shows the
        // second configuration request going out before the one for the ranks.
        Assert.Equal([RankingTestServer.GetConfPath, RankingTestServer.GetConfPath, RankingTestServer.GetRankPath],
            Server.Requests.Where(r => r.Path != "/").Select(r => r.Path));
        Assert.True(client.IsInit);
        // One entry is the fallback, the other the real configuration.
        Assert.Equal(2, ServerTimes.Count);
    }

    /// <summary>
    /// The reply takes 400 ms, within the 800 ms time-out, so both extra calls fall while the first
    /// request is out. They are dropped and not queued, otherwise another request would show up
    /// during the extra frames.
    /// </summary>
    [Fact]
    public void Only_one_configuration_request_is_out_at_a_time()
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()).After(TimeSpan.FromMilliseconds(400)));
        var client = StartClient();
        client.RequestServerConfig();
        client.RequestServerConfig();

        UntilConfigured(client);
        Host.RunFrames(30);

        Assert.Equal(1, Requests(RankingTestServer.GetConfPath));
        Assert.Single(ServerTimes);
    }

    /// <summary>
    /// The placing counts from 0, so DE in third place gives 2. A country missing from the
    /// standings is put after the last entry, 3 for a list of three, while no standings or a flag
    /// other than 1 gives -1. In the row without an own country, matching the entry that has no
    /// code would give 1; the expected 2 is the place after the last.
    /// </summary>
    public static TheoryData<string, int?, string[]?, string, int> CountryAwards => new()
    {
        { "own country third", 1, ["US", "CN", "DE"], "DE", 2 },
        { "own country missing: after the last", 1, ["US", "CN", "DE"], "FR", 3 },
        { "empty standings", 1, [], "DE", -1 },
        { "no standings at all", 1, null, "DE", -1 },
        { "no own country never matches an entry without a code", 1, ["US", null!], "", 2 },
        { "award flag 2", 2, ["US", "CN", "DE"], "DE", -1 },
        { "award flag absent", null, ["US", "CN", "DE"], "DE", -1 },
    };

    [Theory]
    [MemberData(nameof(CountryAwards))]
    public void The_country_award_placing_of_the_last_period(string why, int? flag, string[]? standings, string device, int placing)
    {
        Native.CountryCode = device;
        var conf = Config();
        if (flag is int f) conf.isCountryAwardAvailable = f;
        if (standings != null)
        {
            conf.lastCountryRank = new CountryRank();
            conf.lastCountryRank.countries.AddRange(standings.Select(c => new CountryScore { countryCode = c, score = 1 }));
        }
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        var client = StartClient();

        UntilConfigured(client);

        Assert.True(placing == client.LastCountryRank, why);
    }

    /// <summary>
    /// DE stands second, which gives placing 1. A reply without an award leaves that alone, so a
    /// placing not yet dealt with survives later configurations; it takes ResetLasRank to bring
    /// back -1.
    /// </summary>
    [Fact]
    public void A_placing_stays_until_reset_when_later_replies_carry_no_award()
    {
        var conf = Config();
        conf.isCountryAwardAvailable = 1;
        conf.lastCountryRank = new CountryRank();
        conf.lastCountryRank.countries.AddRange(new[] { "US", "DE" }.Select(c => new CountryScore { countryCode = c }));
        Server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        var client = StartClient();
        UntilConfigured(client);
        Assert.Equal(1, client.LastCountryRank);

        client.RequestServerConfig();
        UntilConfigured(client, 2);
        Assert.Equal(1, client.LastCountryRank);

        client.ResetLasRank();
        Assert.Equal(-1, client.LastCountryRank);
    }

    [Fact]
    public void A_waiting_country_award_keeps_its_period_when_the_server_clock_goes_back()
    {
        // Builds a configuration that offers the award, with the standings in the order given, so
        // the placing of DE is its position in that list.
        Conf Offer(long server, long sinceBase, params string[] standings)
        {
            var conf = Config(server: server, sinceBase: sinceBase);
            conf.isCountryAwardAvailable = 1;
            conf.lastCountryRank = new CountryRank();
            conf.lastCountryRank.countries.AddRange(standings.Select(c => new CountryScore { countryCode = c }));
            return conf;
        }
        // Period 1, then the clock a day back in period 0 with other standings, then period 1 again.
        Server.Enqueue(RankingTestServer.GetConfPath,
            ScriptedReply.Message(Offer(ServerDateSeconds, 86400 + 3600, "US", "DE")),
            ScriptedReply.Message(Offer(ServerDateSeconds - 86400, 3600, "DE")));
        // The base is the same moment in all three replies: 90000 s before the server time, or
        // 3600 s before a server time one day earlier. Only the clock moves, and with it the index
        // from 1 to 0 and back.
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Offer(ServerDateSeconds, 86400 + 3600, "US", "DE")));
        var client = StartClient();
        UntilConfigured(client);
        Assert.Equal(1, client.LastCountryRank);

        client.RequestServerConfig();
        UntilConfigured(client, 2);
        // Taking over the second reply would give 0 here, since DE stands first in its standings.
        Assert.Equal(1, client.LastCountryRank);

        // Paid as the award of period 1: period 1 does not offer it again.
        client.ResetLasRank();
        // The period stored is the one the placing came from, not the 0 of the latest
        // configuration. Storing 0 would let the third reply offer the award of period 1 again.
        Assert.Equal(1, GameData.GetCountryAwardPeriod());
        client.RequestServerConfig();
        UntilConfigured(client, 3);
        Assert.Equal(-1, client.LastCountryRank);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upload_sends_all_nine_fields_zeros_included(bool serverFails)
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        Server.SetReply(RankingTestServer.UploadScorePath, serverFails ? ScriptedReply.Error(500) : ScriptedReply.Empty());
        GameData.SetPlayerName("Bo");
        var client = StartClient();
        var totals = client.m_RankDataLocal;
        totals.TotalScore = 250;
        totals.IncreasedScore = 0;
        totals.TotalGameDuration = 3;
        totals.TotalWinTimes = 0;
        totals.TotalKills = 7;

        // No configuration has arrived yet, and the upload is not refused for it, unlike a
        // leaderboard call at this point.
        client.Post_UploadScore();
        // Either message ends the wait, so the same lines serve both rows: the error text names
        // UploadScore and the success text says Upload Success.
        Until(() => Logged.Any(l => l.Message.Contains("UploadScore", StringComparison.Ordinal) || l.Message.Contains("Upload Success", StringComparison.Ordinal)));

        var upload = Assert.Single(Server.RequestsTo(RankingTestServer.UploadScorePath));
        Assert.Equal("PUT", upload.Method);
        // Key, name, country, then level 0, 250, 0, 3, 0, 7: every field written, the zeros too.
        Assert.Equal("0A0A0A086465766963652D37" + "1202426F" + "1A024445" + "2000" + "28FA01" + "3000" + "3803" + "4000" + "4807",
            Convert.ToHexString(upload.Body));
        var score = upload.MessageAs<PersonScore>()!;
        Assert.Equal(("device-7", "Bo", "DE"), (score.key!.idfa, score.nick, score.countryCode));
        Assert.Equal(serverFails, LoggedError("------> Network Error UploadScore: "));
        Assert.Equal(!serverFails, Logged.Any(l => l.Message == "------> Ranking PersonScore Upload Success."));
    }

    [Fact]
    public void The_upload_sends_a_huge_stored_name_and_device_texts_cut()
    {
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        Server.SetReply(RankingTestServer.UploadScorePath, ScriptedReply.Empty());
        // The name goes straight into the store and not through GameData.SetPlayerName, so the
        // client meets an oversized record when it reads it.
        Host.Store.SetString("UQ_PlayerName", new string('n', 10_000_000));
        Native.DeviceId = new string('d', 1_000_000);
        Native.CountryCode = new string('c', 1_000_000);
        var client = StartClient();

        client.Post_UploadScore();
        // Two requests are expected: the configuration and the upload.
        Assert.True(Server.WaitForRequests(2, Wait));
        Until(() => Server.RequestsTo(RankingTestServer.UploadScorePath).Count == 1);

        var upload = Assert.Single(Server.RequestsTo(RankingTestServer.UploadScorePath));
        var score = upload.MessageAs<PersonScore>()!;
        Assert.Equal(new string('n', GameData.MaxPlayerNameLength), score.nick);
        // The device id and the country have no exact length checked here; the limit on the whole
        // body bounds them, as uncut they would take two million bytes.
        Assert.InRange(upload.Body.Length, 1, 400);
    }

    [Fact]
    public void The_totals_are_written_when_focus_is_lost_and_an_unreadable_record_starts_fresh()
    {
        GameData.SetRankingData("{not json");
        Server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config()));
        var client = StartClient();
        // A fresh record starts at index -1, so period 0 of the configuration (3600 / 86400 = 0)
        // counts as a new one.
        Assert.Equal(-1, client.m_RankDataLocal.RankingIndex);
        // The unreadable text is kept under a backup key, so starting fresh does not lose it.
        Assert.Equal("{not json", Host.Store.GetString("UQ_RankingData_Backup"));
        UntilConfigured(client);
        // Set only after the configuration has come, because the move from index -1 to 0 clears
        // the totals and would take the 4 with it.
        client.m_RankDataLocal.TotalKills = 4;
        // Neither loading nor the configuration writes the record; the old text stays in the store
        // until focus is lost.
        Assert.Equal("{not json", GameData.GetRankingData());

        Host.SetFocus(false);

        Assert.Equal("{\"RankingIndex\":0,\"TotalScore\":0,\"TotalGameDuration\":0,\"TotalWinTimes\":0,\"TotalKills\":4,\"IncreasedScore\":0,\"AwardState\":[false,false,false]}",
            GameData.GetRankingData());
    }
}
