using System.Text.Json;
using Engine;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.UI;

/// <summary>
/// The daily award, the country award and the day's tournament run while the ranking server's clock goes back
/// and forth: each award is collected through its pop-up whenever the game offers it.
/// </summary>
public sealed class AwardClockTests : IDisposable
{
    // 10:00 UTC on the device clock's day; the leaderboard period is one day, so its index is the day's offset.
    private static readonly long Day0 = new DateTimeOffset(2024, 3, 7, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
    private const int Day = 86400;

    // Today's run: three rounds won, two crowns collected, the retry used, over.
    private static readonly string TodaysRun =
        $"{{\"Timestamp\":{Day0},\"Round\":3,\"RetryTimes\":1,\"AwardIndex\":2,\"IsOver\":true}}";

    private static readonly string[] WatchedKeys = ["UQ_Tournament", "UQ_VIPAwardTime", "UQ_CountryAwardPeriod"];

    private readonly RankingTestServer _server = new();

    public void Dispose() => _server.Dispose();

    private static Conf ConfigOn(int dayOffset)
    {
        var conf = new Conf
        {
            serverTimestamp = Day0 + (long)dayOffset * Day,
            leaderboardPeriod = Day,
            leaderboardBaseTimestamp = Day0 - 3600,
            isCountryAwardAvailable = 1,
            lastCountryRank = new CountryRank(),
        };
        // The player's country placed second: 500 coins each time the award is paid.
        conf.lastCountryRank.countries.AddRange([new CountryScore { countryCode = "US", score = 20 }, new CountryScore { countryCode = "DE", score = 10 }]);
        return conf;
    }

    private static bool Until(UiGame ui, Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 10_000;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            ui.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    public static TheoryData<string, string, int, int, int, bool> Clocks => new()
    {
        // name, server days in turn, daily awards paid, country awards paid, day of the stored run, today's run kept
        { "back a day and forward again", "0,-1,0", 1, 1, 0, true },
        { "back a day, forward, then a day on", "0,-1,0,1", 2, 2, 1, false },
        { "back several days one at a time", "0,-1,-2,-3,0", 1, 1, 0, true },
        { "a day ahead, then corrected", "0,1,0", 2, 2, 1, false },
        { "ahead by the bound, corrected: nothing until the day after", "0,3,0,3,4", 3, 3, 4, false },
        { "ahead beyond the bound, corrected: paid again once", "0,4,0,0", 3, 3, 0, false },
        { "a month ahead, corrected, then a day on", "0,30,0,0,1", 4, 4, 1, false },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Each_award_pays_once_per_day_whatever_the_server_clock_does(string name, string days, int dailyPaid,
        int countryPaid, int finalDay, bool runKept)
    {
        var steps = days.Split(',').Select(int.Parse).ToArray();
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(ConfigOn(steps[0])));
        _server.SetDateReply("Thu, 07 Mar 2024 10:00:00 GMT");
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(5);
            GameData.SetTournament(TodaysRun);
            g.Native.CountryCode = "DE";
            RankingSetting.DEFAULT_URL = [_server.Host];
            RankingSetting.RequestTimeout = TimeSpan.FromSeconds(4);
            InternetTimeManager.Address = _server.BaseAddress.AbsoluteUri;
        }, awardTaken: false);

        int daily = 0, country = 0, latest = int.MinValue;
        for (int i = 0; i < steps.Length; i++)
        {
            int day = steps[i];
            var before = WatchedKeys.Select(k => ui.Game.Store.GetString(k, "")).ToArray();
            long server = ConfigOn(day).serverTimestamp;
            // The first configuration is the one asked for at start-up.
            if (i > 0)
            {
                _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(ConfigOn(day)));
                RankingManager.Instance!.RequestServerConfig();
            }
            Assert.True(Until(ui, () => RankingManager.Instance!.IsInit && RankingManager.Instance.ServerConfig?.serverTimestamp == server),
                $"{name}: no configuration for day {day}");
            daily += CollectDailyAward(ui);
            country += CollectCountryAward(ui);

            // A clock gone back (within the bound) changes nothing stored.
            if (day < latest && latest - day <= ClockOrder.MaxDaysAhead)
                Assert.Equal(before, WatchedKeys.Select(k => ui.Game.Store.GetString(k, "")).ToArray());
            // A day far behind the latest one is the corrected clock's, from which the next steps count.
            latest = latest - day > ClockOrder.MaxDaysAhead ? day : Math.Max(latest, day);
        }

        Assert.Equal((dailyPaid, countryPaid), (daily, country));
        var run = JsonDocument.Parse(GameData.GetTournament()).RootElement;
        Assert.Equal(finalDay, (int)ClockOrder.UtcDay(run.GetProperty("Timestamp").GetInt64()) - (int)ClockOrder.UtcDay(Day0));
        var counters = (run.GetProperty("Round").GetInt32(), run.GetProperty("RetryTimes").GetInt32(), run.GetProperty("AwardIndex").GetInt32());
        Assert.Equal(runKept ? (3, 1, 2) : (0, 0, 0), counters);
    }

    /// <summary>Collects the daily award when the game offers it; 1 when it paid.</summary>
    private static int CollectDailyAward(UiGame ui)
    {
        var pop = ui.Window<UIPopVIPAward>(EUIName.PopVIPAward);
        if (pop == null && VIPManager.Instance!.CheckOpenAwardUI()) pop = ui.Window<UIPopVIPAward>(EUIName.PopVIPAward);
        if (pop == null) return 0;
        int coins = GameData.GetCoin();
        ui.Tap(pop.Btn_Get);
        Assert.True(ui.Host.RunUntil(() => !pop.IsAlive(), 2f));
        int paid = GameData.GetCoin() - coins;
        Assert.True(paid is 0 or VIPManager.AwardCoins, $"daily award paid {paid}");
        return paid == 0 ? 0 : 1;
    }

    /// <summary>Collects the country award when one waits, as the ranking screen offers it; 1 when it paid.</summary>
    private static int CollectCountryAward(UiGame ui)
    {
        if (RankingManager.Instance!.LastCountryRank < 0) return 0;
        ui.Manager.OpenWindow<UIPopRankingAward>(EUIName.PopRankingAward);
        ui.Step(2);
        var pop = ui.Window<UIPopRankingAward>(EUIName.PopRankingAward)!;
        int coins = GameData.GetCoin();
        ui.Tap(pop.Btn_Get);
        Assert.True(ui.Host.RunUntil(() => !pop.IsAlive(), 2f));
        Assert.Equal(500, GameData.GetCoin() - coins);
        return 1;
    }
}
