/*
 * Starts the game against a scripted local server and checks how the server clock reaches the
 * tournament, the daily award and the festivals. Boot points the static addresses at the server
 * before the game starts, and StepUntil then runs frames by hand until a manager reports that it
 * is ready. The three tests cover a full configuration, two peers that hold their answers past the
 * time-outs, and a configuration with no server time. A test must set its replies before Boot,
 * because the start itself sends the first request.
 */
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Ranking;

/// <summary>The whole game started against a local ranking server, or against peers that never answer.</summary>
[Collection("Game")]
public class ServerTimeStartUpTests : IDisposable
{
    private readonly RankingTestServer _server = new();
    private GameTestHost? _game;

    /// <summary>
    /// The given action runs last, after the addresses are set and before the game starts, so it
    /// can replace them and install view hooks early enough to catch the first notices.
    /// </summary>
    private GameTestHost Boot(DateTime? localNow = null, Action<GameTestHost>? before = null)
    {
        _game = new GameTestHost(localNow, beforeStart: g =>
        {
            RankingSetting.DEFAULT_URL = [_server.Host];
            // Short enough that the offline test sees both time-outs end well inside the 10
            // seconds StepUntil allows.
            RankingSetting.RequestTimeout = TimeSpan.FromMilliseconds(800);
            InternetTimeManager.Address = _server.BaseAddress.AbsoluteUri;
            InternetTimeManager.RequestTimeout = TimeSpan.FromMilliseconds(800);
            g.Native.DeviceId = "device-9";
            before?.Invoke(g);
        });
        return _game;
    }

    /// <summary>
    /// Frames advance only through Step, so the condition can change only if it is called here. The
    /// sleep gives the network real time to answer. False means that 10 seconds passed first.
    /// </summary>
    private static bool StepUntil(GameTestHost game, Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 10_000;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            game.Host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    private static long At(int y, int m, int d, int h = 0) => new DateTimeOffset(y, m, d, h, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Fact]
    public void The_first_configuration_reaches_the_tournament_the_daily_award_and_the_festivals_in_that_order()
    {
        long server = At(2024, 10, 25, 10);
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(new Conf
        {
            serverTimestamp = server, leaderboardBaseTimestamp = server - 3600, leaderboardPeriod = 86400, cacheSeconds = 60,
        }));
        var shown = new List<string>();
        var game = Boot(before: _ =>
        {
            GameData.AddTotalTryTimes();
            var views = ManagerNotices.Install();
            views.TournamentButton = hint => shown.Add("tournament " + hint);
            views.FestivalButtons = (h, c) => shown.Add($"festivals {h} {c}");
        });

        var app = ApplicationScene.Inst!.GameObject;
        Assert.Equal([typeof(AdsManager), typeof(SkinManager), typeof(BuffManager), typeof(MapManager), typeof(MissionManager),
            typeof(TournamentManager), typeof(VIPManager), typeof(FestivalManager), typeof(RankingManager)],
            app.Components.Select(c => c.GetType()).Where(ApplicationScene.Managers.Contains));
        // The order of this list is the order in which the managers hear of the server time, which
        // the notices below depend on.
        Assert.Equal([typeof(TournamentManager), typeof(VIPManager), typeof(FestivalManager)],
            RankingManager.ServerTimeSubscribers.Select(d => d.Target!.GetType()));
        Assert.False(TournamentManager.Instance!.IsInit);

        Assert.True(StepUntil(game, () => RankingManager.Instance!.IsInit));

        // The time address points at the same server, so a single recorded request also shows that
        // internet time was not asked for.
        var request = Assert.Single(_server.Requests);
        Assert.Equal((RankingTestServer.GetConfPath, "device-9"), (request.Path, request.MessageAs<Key>()!.idfa));
        Assert.Equal(["tournament True", "festivals True False"], shown);
        // Counted to midnight UTC: from 10:00 that is 14 hours, or 50400 seconds. Base plus period
        // would have given 82800.
        Assert.Equal(50400, TournamentManager.Instance.RemainSeconds);
        Assert.Equal($"{{\"Timestamp\":{server},\"Round\":0,\"RetryTimes\":0,\"AwardIndex\":0,\"IsOver\":false}}", GameData.GetTournament());
        Assert.Equal(server, VIPManager.Instance!.NowTime);
        Assert.Equal(EFestival.Halloween, FestivalManager.Instance!.CurrentFestival);
        Assert.Equal(0, RankingManager.Instance!.m_RankDataLocal.RankingIndex);
    }

    [Fact]
    public void Offline_the_game_runs_on_the_device_clock_once_the_time_outs_end()
    {
        // Both peers hold the request far longer than the game waits.
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(new Conf { serverTimestamp = 1 }).After(TimeSpan.FromMinutes(5)));
        _server.SetReply("/", ScriptedReply.Date("Tue, 14 Nov 2023 22:13:20 GMT").After(TimeSpan.FromMinutes(5)));
        int popups = 0;
        // 25 October, 14:00 at UTC+8: 06:00 UTC.
        var game = Boot(new DateTime(2024, 10, 25, 14, 0, 0), _ => ManagerNotices.Install().AwardPopup = () => { popups++; return true; });
        int frames = game.Host.Time.FrameCount;

        Assert.True(StepUntil(game, () => TournamentManager.Instance!.IsInit));

        // The frames went on while both requests were out.
        Assert.True(game.Host.Time.FrameCount - frames > 20);
        Assert.True(game.LoggedLine("------> Network Error GetConf: no answer within 0.8 s"));
        Assert.True(game.LoggedLine("Failed to fetch internet time, fallback to device time"));
        long device = game.Clock.UtcNow.ToUnixTimeSeconds();
        // With no answer from either peer, the configuration carries the device time. The range
        // allows for the seconds that pass during the test.
        Assert.InRange(RankingManager.Instance!.ServerConfig!.serverTimestamp, device - 1, device + 3);
        Assert.Equal(EFestival.Halloween, FestivalManager.Instance!.CurrentFestival);
        Assert.True(FestivalManager.Instance.CheckFestivalOpen(EFestival.Halloween));
        // 06:00 UTC leaves 18 hours to midnight, 64800 seconds, less the time already spent
        // waiting.
        Assert.InRange(TournamentManager.Instance!.RemainSeconds, 64790, 64801);
        Assert.False(TournamentManager.Instance.IsOver);
        Assert.True(VIPManager.Instance!.CheckOpenAwardUI());
        VIPManager.Instance.GetAward();
        Assert.Equal((1, 1000), (popups, GameData.GetCoin()));
    }

    [Fact]
    public void A_configuration_without_a_server_time_is_asked_for_once_by_the_award_check()
    {
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Empty());
        int popups = 0;
        var game = Boot(before: _ => ManagerNotices.Install().AwardPopup = () => { popups++; return true; });
        Assert.True(StepUntil(game, () => RankingManager.Instance!.IsInit));
        var vip = VIPManager.Instance!;

        // This check finds no server time, so it answers false and sends the second request.
        Assert.False(vip.CheckOpenAwardUI());
        Assert.True(StepUntil(game, () => _server.RequestsTo(RankingTestServer.GetConfPath).Count == 2 && RankingManager.Instance!.IsInit));
        // Frames for a stray request to show up, after each check, before the count is taken
        // below.
        game.Host.RunFrames(60);
        Assert.False(vip.CheckOpenAwardUI());
        game.Host.RunFrames(60);

        Assert.Equal(2, _server.RequestsTo(RankingTestServer.GetConfPath).Count);
        Assert.False(TournamentManager.Instance!.IsInit);
        Assert.Equal(0, popups);

        // The next configuration with a clock (a period end, a leaderboard request) runs the waiting check.
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(new Conf { serverTimestamp = At(2024, 3, 7, 6) }));
        // CheckOpenAwardUI is not called again here: the popup comes from the check still waiting
        // since the empty replies.
        RankingManager.Instance!.RequestServerConfig();
        Assert.True(StepUntil(game, () => popups == 1));
        Assert.True(TournamentManager.Instance.IsInit);
    }

    public void Dispose()
    {
        // The game goes first, so it is not left running against a closed server. It is null if
        // Boot never ran or failed.
        _game?.Dispose();
        _server.Dispose();
        GC.SuppressFinalize(this);
    }
}
