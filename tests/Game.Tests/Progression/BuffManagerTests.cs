/*
 * Checks BuffManager's boosts: how grants merge, how number-limited and time-limited ones end, and
 * how server time is fetched. Most tests add a fresh manager, drive it through its methods or a
 * host step, then compare OwnBuff with the text read through GameData. Restart drops the in-memory
 * state without a focus change, so whatever is seen afterwards must already have been stored. The
 * server time tests run a local RankingTestServer and step frames until the reply or the failure
 * shows up.
 */
using Engine;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Progression;

public class BuffManagerTests : ProgressionTestBase
{
    private const int StartSize = (int)EBuff.AddStartSize;
    private const int Num = (int)EBuffLimit.Num;

    [Fact]
    public void Two_grants_last_two_matches_and_each_step_is_on_disk_at_once()
    {
        var buffs = Add<BuffManager>();
        var added = new List<BuffData>();
        buffs.OnBuffAdd += added.Add;

        // No save is called after either grant, so the text read below must have been written by
        // AddBuff itself.
        buffs.AddBuff(StartSize, Num, 1, 1);
        buffs.AddBuff(StartSize, Num, 1, 1);
        // The second grant raises the value of the entry already held, 1 + 1 = 2, instead of
        // adding another, so OnBuffAdd fires once.
        Assert.Single(added);
        Assert.Equal("{\"List_Own\":[{\"Type\":0,\"Limit\":0,\"Value\":2}]}", GameData.GetBuffOwn());

        // The process ends without a focus change: the boosts bought are still there.
        Restart();
        buffs = Add<BuffManager>();
        buffs.ReduceBuffNum(StartSize, Num, 1);
        Assert.Equal(1, buffs.GetBuff(StartSize, Num)!.Value);

        Restart();
        buffs = Add<BuffManager>();
        // This takes the value from 1 to 0, which removes the entry instead of leaving one at
        // zero.
        buffs.ReduceBuffNum(StartSize, Num, 1);
        Assert.Null(buffs.GetBuff(StartSize));
        // Reducing again with nothing held must not create an entry with a negative count; the
        // empty list after the restart proves it.
        buffs.ReduceBuffNum(StartSize, Num, 1);

        Restart();
        Assert.Empty(Add<BuffManager>().OwnBuff);
    }

    [Fact]
    public void Reducing_a_boost_not_held_changes_nothing()
    {
        var buffs = Add<BuffManager>();
        // Same type as the first reduction below but another limit; the second reduction swaps
        // that round. An entry is touched only when both type and limit match.
        buffs.AddBuff(StartSize, (int)EBuffLimit.Time, 0, Now + 600);
        var before = GameData.GetBuffOwn();
        buffs.ReduceBuffNum(StartSize, Num, 1);
        buffs.ReduceBuffNum((int)EBuff.DoubleCoin, (int)EBuffLimit.Time, 1);
        Assert.Single(buffs.OwnBuff);
        Assert.Equal(before, GameData.GetBuffOwn());
    }

    [Fact]
    public void A_time_limited_boost_ends_on_the_first_frame_after_its_end()
    {
        // Set before the manager is added, because it loads the record then. The rows are a
        // start-size boost that ended a second ago, a counted one with 3 left and a double-coin
        // one with 5 seconds to go.
        GameData.SetBuffOwn($"{{\"List_Own\":[{{\"Type\":0,\"Limit\":1,\"Value\":{Now - 1}}},{{\"Type\":0,\"Limit\":0,\"Value\":3}},{{\"Type\":1,\"Limit\":1,\"Value\":{Now + 5}}}]}}");
        var buffs = Add<BuffManager>();
        // Loading keeps the ended row; it is the step below that drops it.
        Assert.Equal(3, buffs.OwnBuff.Count);

        Host.Step();

        // The number-limited one never expires; the double-coin one runs on the server clock.
        Assert.Equal([EBuffLimit.Num, EBuffLimit.Time], buffs.OwnBuff.Select(b => b.Limit));
        Assert.Equal(EBuff.DoubleCoin, buffs.OwnBuff[1].Type);
        // The removal must reach the stored text too, or the ended boost would load again at the
        // next start.
        Assert.DoesNotContain("\"Limit\":1,\"Value\":" + (Now - 1), GameData.GetBuffOwn());
    }

    [Fact]
    public void Server_time_comes_from_a_default_host_and_drops_an_ended_double_coin_boost()
    {
        using var server = new RankingTestServer();
        RankingSetting.DEFAULT_URL = [server.Host];
        server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Message(new Conf { serverTimestamp = 1_800_000_000 }));
        var buffs = Add<BuffManager>();
        // The end lies 1000 seconds before the server's time but years after the test's wall
        // clock, so only the fetched time can end this boost.
        buffs.AddBuff((int)EBuff.DoubleCoin, (int)EBuffLimit.Time, 0, 1_799_999_000);
        Assert.False(buffs.IsGetServerTime);
        long? got = null;

        buffs.Post_GetServerTime(t => got = t);
        Assert.True(StepUntil(() => got != null, TimeSpan.FromSeconds(10)));

        Assert.Equal(1_800_000_000, got);
        Assert.True(buffs.IsGetServerTime);
        // One second of slack, since the clock runs on while frames are stepped.
        Assert.InRange(buffs.ServerTime, 1_800_000_000, 1_800_000_001);
        Assert.Empty(buffs.OwnBuff);
        var request = Assert.Single(server.RequestsTo(RankingTestServer.GetConfPath));
        Assert.Equal("PUT", request.Method);
        Assert.Equal("", request.MessageAs<Key>()!.idfa);
        Assert.Contains(Logged, l => l.Message == "------> Get Server Time: 1800000000");

        Host.RunSeconds(2);
        Assert.InRange(buffs.ServerTime, 1_800_000_002, 1_800_000_003);
    }

    /// <summary>
    /// Each row scripts the server's reply and returns the host to ask; the last one ignores the
    /// server and returns a text that is not a bare host and port.
    /// </summary>
    public static TheoryData<string, Func<RankingTestServer, string>> Failures => new()
    {
        { "HTTP error", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Error(503)); return s.Host; } },
        { "dropped", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Drop()); return s.Host; } },
        { "not a message", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Raw([0xFF, 0xFF, 0xFF])); return s.Host; } },
        { "slow", s => { s.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Empty().After(TimeSpan.FromSeconds(3))); return s.Host; } },
        { "bad host", s => "127.0.0.1:1/other?x=" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_server_time_fetch_is_logged_and_changes_nothing(string why, Func<RankingTestServer, string> script)
    {
        using var server = new RankingTestServer();
        RankingSetting.DEFAULT_URL = [script(server)];
        // Shorter than the 3 second delay of the slow row, so that row fails by timing out.
        RankingSetting.RequestTimeout = TimeSpan.FromSeconds(1);
        var buffs = Add<BuffManager>();
        bool called = false;

        buffs.Post_GetServerTime(_ => called = true);
        // The callback is not called on failure, so the log line is the sign that the fetch has
        // ended.
        Assert.True(StepUntil(() => Logged.Any(l => l.Message.StartsWith("------> Network Error GetServerTime: ")), TimeSpan.FromSeconds(10)), why);

        Assert.False(called);
        Assert.False(buffs.IsGetServerTime);
    }
}
