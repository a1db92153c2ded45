/*
 * Checks the ranking screen, its award pop-up and its countdowns against a local server with
 * scripted replies. Config and Reply build the messages, Start scripts them and waits until the
 * game has its configuration, and OpenScreen then goes in through the event pop-up. The list
 * request is answered later in real time, so tests that read rows wait with Until first. The
 * replies must be set before the game starts or restarts, because the configuration is fetched
 * then. The server belongs to the test instance and outlives the game in the using local.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.UI;

/// <summary>The ranking screen and the country award against the local ranking server.</summary>
public sealed class RankingScreenTests : IDisposable
{
    /// <summary>
    /// Equals Tue, 14 Nov 2023 22:13:20 GMT, the date Start makes the server report. Change both
    /// together, or the game's internet time and the configuration disagree.
    /// </summary>
    private const long ServerSeconds = 1_700_000_000;
    private readonly RankingTestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The period's start is given as seconds before the server's time, so the time left is period
    /// minus sinceBase. With the defaults the period is one hour old.
    /// </summary>
    private static Conf Config(long period = 7 * 86400, long sinceBase = 3600, params string[] lastPeriodCountries)
    {
        var conf = new Conf { serverTimestamp = ServerSeconds, leaderboardPeriod = (int)period, leaderboardBaseTimestamp = ServerSeconds - sinceBase };
        // Without countries the award is not flagged as available and no last standings are sent.
        // With them, the order given is the order of placing.
        if (lastPeriodCountries.Length > 0)
        {
            conf.isCountryAwardAvailable = 1;
            conf.lastCountryRank = new CountryRank();
            conf.lastCountryRank.countries.AddRange(lastPeriodCountries.Select(c => new CountryScore { countryCode = c, score = 10 }));
        }
        return conf;
    }

    /// <summary>
    /// A null placing leaves the field unset in the message, which is not the same as sending 0.
    /// The German player makes DE, third by score, the own country.
    /// </summary>
    private static RankInfo Reply(int? selfPlacing = 4, string selfCountry = "DE")
    {
        var info = new RankInfo { countryRank = new CountryRank(), personalRank = new PersonalRank() };
        foreach (var (code, score) in new[] { ("US", 900), ("FR", 800), ("DE", 700), ("JP", 600) })
            info.countryRank.countries.Add(new CountryScore { countryCode = code, score = score });
        info.personalRank.persons.Add(new PersonScore { nick = "Ann", countryCode = "US", level = 3, totalScore = 50, totalGameDuration = 9, totalWinTimes = 4, totalKills = 21 });
        // ZZ is a country code the game has no flag for.
        info.personalRank.persons.Add(new PersonScore { nick = "Zed", countryCode = "ZZ", level = 1, totalScore = 40 });
        info.personalRank.self = new PersonScore { nick = "Me", countryCode = selfCountry, level = 2, totalScore = 30 };
        if (selfPlacing is int p) info.personalRank.selfPlacing = p;
        return info;
    }

    /// <summary>
    /// Replies are scripted before the game is created, as it asks for its configuration while
    /// starting. Only the configuration is waited for here; the lists are requested when the screen
    /// opens.
    /// </summary>
    private UiGame Start(Conf? conf = null, ScriptedReply? rank = null)
    {
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf ?? Config()));
        _server.SetReply(RankingTestServer.GetRankPath, rank ?? ScriptedReply.Message(Reply()));
        _server.SetDateReply("Tue, 14 Nov 2023 22:13:20 GMT");
        var ui = new UiGame(PointAtServer);
        Assert.True(Until(ui, () => RankingManager.Instance!.IsInit), "no configuration");
        return ui;
    }

    /// <summary>
    /// Runs as the set-up of a new game. The request timeout of four seconds is shorter than the
    /// ten that Until waits.
    /// </summary>
    private void PointAtServer(GameTestHost g)
    {
        GameData.SetTotalTryTimes(5);
        g.Native.CountryCode = "DE";
        RankingSetting.DEFAULT_URL = [_server.Host];
        RankingSetting.RequestTimeout = TimeSpan.FromSeconds(4);
        InternetTimeManager.Address = _server.BaseAddress.AbsoluteUri;
    }

    // The server answers in real time: frames are stepped until it has, or ten seconds have passed.
    private static bool Until(UiGame ui, Func<bool> condition, int milliseconds = 10_000)
    {
        // Measured on the real clock and not on game time, since the server runs outside the
        // frames. The condition is tested before the deadline, so one that already holds returns
        // without a frame.
        var deadline = Environment.TickCount64 + milliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            ui.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Opens the screen the one way a player can, the event pop-up's button (on the players' tab), then
    /// taps the tab asked for.</summary>
    private static UIRanking OpenScreen(UiGame ui, int? tab = null)
    {
        ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent);
        ui.Step(2);
        ui.Tap(EUIName.PopRankingEvent, "Btn_Open");
        var w = ui.Window<UIRanking>(EUIName.Ranking)!;
        Assert.NotNull(w);
        // The screen is already on LastTab after opening, so a press is needed just for a
        // different tab.
        if (tab is int t && t != UIRanking.LastTab) ui.Tap(w.Btn_Tab[t]);
        return w;
    }

    /// <summary>
    /// Looks at direct children and drops those without a RankTopItem. Hidden rows are included, so
    /// an empty result means that no row is there at all.
    /// </summary>
    private static RankTopItem[] Rows(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GetComponent<RankTopItem>()).OfType<RankTopItem>().ToArray();

    private static RankTopItem[] Rows(ScrollRect scroll) => Rows(scroll.Content!);

    [Fact]
    public void The_lists_come_in_order_with_the_own_country_and_entry_pinned()
    {
        using var ui = Start();
        var w = OpenScreen(ui);
        // The reply cannot have been handled yet, so the loading sign must show before the wait
        // and be gone after it.
        Assert.True(w.Root_Loading.ActiveSelf);
        Assert.True(Until(ui, () => w.IsInit));
        Assert.False(w.Root_Loading.ActiveSelf);

        var countries = Rows(w.m_ScrollCountry);
        Assert.Equal(["United States", "France", "Germany", "Japan"], countries.Select(r => r.Label_Name.Text));
        // The player's country third: medal 3 and the third background in the list, the own background pinned.
        var third = countries[2];
        // Medal sprites are indexed from 0, so index 2 is the third place.
        Assert.Same(third.SP_Rank[2], third.Im_Icon_Rank.Sprite);
        Assert.Same(third.SP_BG[2], third.Im_BG.Sprite);
        var pinned = Rows(w.Root_CountrySelf).Single();
        Assert.Same(pinned.SP_Rank[2], pinned.Im_Icon_Rank.Sprite);
        Assert.Same(pinned.SP_BG[RankTopItem.OwnBackground], pinned.Im_BG.Sprite);
        Assert.False(pinned.CanExpand);
        // Fourth place is the first without a medal and shows its number instead.
        Assert.Equal("4", countries[3].Label_Rank.Text);
        Assert.True(countries[3].Label_Rank.GameObject.ActiveSelf);

        var players = Rows(w.m_ScrollPlayer);
        Assert.Equal(["Ann", "Zed"], players.Select(r => r.Label_Name.Text));
        // Expected in the order games, wins, kills, matching the 9, 4 and 21 that Reply gives Ann.
        Assert.Equal(["9", "4", "21"], new[] { players[0].Label_GameTimes, players[0].Label_Win, players[0].Label_Kill }.Select(l => l.Text));
        // An unknown country: no flag; the nick names the row.
        Assert.False(players[1].Im_Icon_Country.GameObject.ActiveSelf);
        Assert.True(players[0].Im_Icon_Country.GameObject.ActiveSelf);

        // The own entry expands, and the personal list moves down with it and back.
        var self = Rows(w.Root_PlayerSelf).Single();
        Assert.Equal("4", self.Label_Rank.Text);
        var scroll = (RectTransform)w.m_ScrollPlayer.Transform;
        // The first tap opens the details and the second closes them. Row height and list position
        // are checked after each, since the list has to make room for the taller row and take it
        // back.
        ui.Tap(self);
        Assert.True(self.Root_PlayerDetails.ActiveSelf);
        Assert.Equal(RankTopItem.ExpandedHeight, self.m_Layout.PreferredHeight);
        Assert.Equal(UIRanking.ScrollPosDetails.Y, scroll.AnchoredPosition.Y, 3);
        Assert.Equal(UIRanking.ScrollOffsetMin, scroll.OffsetMin);
        ui.Tap(self);
        Assert.Equal(RankTopItem.RowHeight, self.m_Layout.PreferredHeight);
        Assert.Equal(UIRanking.ScrollPosNoDetails.Y, scroll.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// A placing from 1 to 1000 counts as real. 1001, an unset value, 0 and negative values show a
    /// dash, so a comparison with 3 alone would wrongly give 0 and -5 a medal.
    /// </summary>
    [Theory]
    [InlineData(1, "1", true)]
    [InlineData(1000, "1000", false)]
    [InlineData(1001, "-", false)]
    [InlineData(null, "-", false)]
    [InlineData(0, "-", false)]
    [InlineData(-5, "-", false)]
    public void The_own_placing_shows_a_medal_only_for_a_real_first_three(int? selfPlacing, string shown, bool medal)
    {
        using var ui = Start(rank: ScriptedReply.Message(Reply(selfPlacing)));
        var w = OpenScreen(ui, UIRanking.PlayerTab);
        Assert.True(Until(ui, () => w.IsInit));
        var self = Rows(w.Root_PlayerSelf).Single();
        Assert.Equal(medal, self.Im_Icon_Rank.GameObject.ActiveSelf);
        // With a medal the number label is not checked, so the "1" in the first row of data is
        // there for reading.
        if (!medal) Assert.Equal(shown, self.Label_Rank.Text);
        Assert.Same(self.SP_BG[RankTopItem.OwnBackground], self.Im_BG.Sprite);
    }

    /// <summary>
    /// The flag tells whether the screen should report the ranking as unreachable. A well-formed
    /// reply without lists is not a failure, so it is false for that one.
    /// </summary>
    public static TheoryData<string, bool> BadReplies => new() { { "garbage", true }, { "no lists", false }, { "server error", true } };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_or_failed_reply_leaves_the_lists_empty(string kind, bool unreachable)
    {
        var reply = kind switch
        {
            "garbage" => ScriptedReply.Raw([0xFF, 0xFF, 0xFF, 0x07]),
            "no lists" => ScriptedReply.Message(new RankInfo()),
            _ => ScriptedReply.Error(500),
        };
        using var ui = Start(rank: reply);
        var w = OpenScreen(ui);
        // Waits for the loading sign to go and not for IsInit, because two of these replies never
        // deliver lists.
        Assert.True(Until(ui, () => !w.Root_Loading.ActiveSelf));
        Assert.Empty(Rows(w.m_ScrollCountry));
        Assert.Empty(Rows(w.m_ScrollPlayer));
        Assert.Empty(Rows(w.Root_PlayerSelf));
        Assert.Empty(Rows(w.Root_CountrySelf));
        // Lists that could not be had say so; an empty leaderboard is just empty.
        Assert.Equal(unreachable, w.Root_Unreachable.ActiveSelf);
    }

    [Fact]
    public void Without_a_ranking_server_the_screen_says_so_and_counts_nothing_down()
    {
        // Built without Start, so the game is not pointed at the local server and gets no
        // configuration. No period is then known, which is why the countdown is hidden.
        using var ui = new UiGame(g => g.Native.CountryCode = "DE");
        var w = OpenScreen(ui);
        Assert.True(Until(ui, () => !w.Root_Loading.ActiveSelf));
        Assert.True(w.Root_Unreachable.ActiveSelf);
        Assert.False(w.Root_Time.ActiveSelf);
        Assert.Empty(Rows(w.m_ScrollCountry));
    }

    [Fact]
    public void A_reply_after_the_screen_closed_is_dropped()
    {
        // The 300 ms delay leaves time to close the screen while its request is still under way.
        using var ui = Start(rank: ScriptedReply.Message(Reply()).After(TimeSpan.FromMilliseconds(300)));
        var w = OpenScreen(ui);
        ui.Tap(w, "Btn_Close");
        Assert.True(ui.RunUntilMenu());
        // Long enough for the late reply to land.
        Until(ui, () => false, 1500);
        // The search includes inactive objects, so the filter looks for rows that the late reply
        // would have shown.
        Assert.DoesNotContain(Component.FindObjectsOfType<RankTopItem>(true), r => r.GameObject.ActiveSelf);
        Assert.DoesNotContain("Ranking", ui.OpenIds);
        Assert.False(ui.Logged("Exception"));
    }

    [Fact]
    public void The_question_button_explains_the_tab_on_show()
    {
        using var ui = Start();
        var w = OpenScreen(ui, UIRanking.CountryTab);
        ui.Tap(w, "Btn_Question");
        var info = ui.Window<UIRankingInfo>(EUIName.RankingInfo)!;
        Assert.Equal(UiKit.Text("10007"), info.Label_Info.Text);
        // The explanation lies over the screen and has to be closed before the tab underneath can
        // be pressed.
        ui.Tap(info, "Btn_Close");
        ui.Tap(w.Btn_Tab[UIRanking.PlayerTab]);
        ui.Tap(w, "Btn_Question");
        Assert.Equal(UiKit.Text("10001"), ui.Window<UIRankingInfo>(EUIName.RankingInfo)!.Label_Info.Text);
    }

    /// <summary>
    /// The index counts from 0: first place pays 1000, second 500, tenth 200 and eleventh 100. The
    /// last two rows of data sit on either side of the step after tenth place.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 500)]
    [InlineData(9, 200)]
    [InlineData(10, 100)]
    public void The_country_award_pays_by_last_period_placing(int index, int coins)
    {
        var codes = new[] { "US", "FR", "JP", "GB", "IT", "ES", "BR", "KR", "MX", "CA", "AU" };
        // Puts DE at the wanted index among eleven others: index 1 gives US, DE, FR and so on.
        var standings = codes.Take(index).Append("DE").Concat(codes.Skip(index)).ToArray();
        using var ui = Start(Config(lastPeriodCountries: standings));
        Assert.Equal(index, RankingManager.Instance!.LastCountryRank);
        OpenScreen(ui);
        // The award pops up over the screen at once, before the lists arrive.
        var pop = ui.Window<UIPopRankingAward>(EUIName.PopRankingAward)!;
        ui.Step(2);
        // The text shows the placing counted from 1, hence index + 1. The doubled amount checked
        // below is the offer for watching a video.
        Assert.Equal(string.Format(UiKit.Text("10002"), index + 1), pop.Label_Info.Text);
        Assert.Equal(UiKit.Number(coins), pop.Label_AwardNum.Text);
        Assert.Equal(UiKit.Number(coins * 2), pop.Label_AwardDouble.Text);
    }

    [Fact]
    public void The_country_award_is_paid_once_per_period_also_after_a_restart()
    {
        // DE is second of two, which is index 1 and pays 500.
        using var ui = Start(Config(lastPeriodCountries: ["US", "DE"]));
        int before = GameData.GetCoin();
        OpenScreen(ui);
        var pop = ui.Window<UIPopRankingAward>(EUIName.PopRankingAward)!;
        ui.Step(2);
        ui.Tap(pop.Btn_Get);
        // Paid: neither button is offered again in the half second it stays.
        Assert.Contains("hidden", ui.Untappable(pop.Btn_Get));
        Assert.Contains("hidden", ui.Untappable(pop.Btn_Video));
        Assert.True(ui.Host.RunUntil(() => !pop.IsAlive(), 5f));
        ui.Host.RunSeconds(1f);
        Assert.Equal(before + 500, GameData.GetCoin());
        // -1 means that no award is waiting. It is set as soon as the award has been paid, without
        // asking the server again.
        Assert.Equal(-1, RankingManager.Instance!.LastCountryRank);

        // The server offers it again in the same period, also after a restart: not again.
        ui.Restart();
        Assert.True(Until(ui, () => RankingManager.Instance!.IsInit));
        Assert.Equal(-1, RankingManager.Instance!.LastCountryRank);
        OpenScreen(ui);
        Assert.Null(ui.Window<UIPopRankingAward>(EUIName.PopRankingAward));

        // The next period's award waits again.
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(Config(sinceBase: 7 * 86400 + 3600, lastPeriodCountries: ["US", "DE"])));
        ui.Restart();
        Assert.True(Until(ui, () => RankingManager.Instance!.IsInit));
        Assert.Equal(1, RankingManager.Instance!.LastCountryRank);
    }

    /// <summary>
    /// 90000 seconds left are 25 hours and show as one day. 3700 left are 01:01:40, and the pattern
    /// accepts 30 to 49 because the frames run before the label is read take some seconds off. A
    /// period of 0 that began an hour ago has run out.
    /// </summary>
    [Theory]
    [InlineData(7 * 86400, 7 * 86400 - 90000, "^1d$")]
    [InlineData(7 * 86400, 7 * 86400 - 3700, "^01:01:[34][0-9]$")]
    [InlineData(0, 3600, null)]
    public void The_period_label_shows_days_or_hours_and_hides_when_run_out(int period, int sinceBase, string? shown)
    {
        using var ui = Start(Config(period, sinceBase));
        var button = Ui.Node("Button", ui.Menu!.Transform).Size(124, 124);
        TimeShowBase.AttachTo<TimeShowRanking>(button, right: true);
        var show = button.Go.GetComponent<TimeShowRanking>()!;
        ui.Step(2);
        Assert.Equal(shown != null, show.Root.ActiveSelf);
        // The d in the pattern stands for the localised day sign and is replaced by it. The hour
        // pattern contains no d and stays as it is.
        if (shown != null) Assert.Matches(shown.Replace("d", UiKit.Text("2087")), show.Label_Time.Text);
        // The screen's own line carries the day count in every case.
        var w = OpenScreen(ui);
        ui.Step();
        Assert.Equal(TUtility.GetTimeLED_Day((long)RankingManager.Instance!.TimeRemain), w.Label_Time.Text);
        Assert.Equal(shown != null, w.Root_Time.ActiveSelf);
        // The menu's event pop-up counts the same period down, and hides its countdown with it.
        ui.Manager.CloseAllWindow();
        ui.Manager.OpenWindow<UIPopRankingEvent>(EUIName.PopRankingEvent);
        ui.Step(2);
        var pop = ui.Window<UIPopRankingEvent>(EUIName.PopRankingEvent)!;
        Assert.Equal(shown != null, pop.Root_Time.ActiveSelf);
        Assert.Equal(shown != null, pop.Label_Time.Text.Length > 0);
    }
}
