/*
 * Drives one paying action per test and checks that the saved keys it touches change together. The
 * order within a test matters: set-up writes such as the coin balance come first, then a
 * CrashImages is opened on the running game, then the action is set off and seen through, and last
 * AssertWhole names the keys that belong together. Using locals are disposed in reverse, so the
 * images go before the game they were made from. The tests change shared state such as GameData
 * and AwardSetting.Instance, and xUnit runs the classes of one collection one after another.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.UI;

/// <summary>
/// Every paying action, pressed as a player presses it, read back as a process killed at any moment of it would
/// leave the profile: the payment and what it bought are on disk both or neither, and both once it is done.
/// </summary>
[Collection("Game")]
public sealed class PayingActionCrashTests : IDisposable
{
    /// <summary>
    /// Profile keys spelled out here rather than taken from GameData constants, so a renamed key
    /// has to be changed here as well.
    /// </summary>
    private const string Coins = "UQ_CoinOwn";
    /// <summary>
    /// Paired with Coins where the action changes no other key that the test could name, as in the
    /// chest payment and the mission award.
    /// </summary>
    private const string Changes = "UQ_DataVersion";
    private const string SkinsOwned = GameData.KEY_SkinOwnLimit;
    private const string SkinInUse = "UQ_SkinUse";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no scripted reply carries over.
    /// Dispose runs after the test method has ended, when the game in its using local is already
    /// gone, so the server outlives its client.
    /// </summary>
    private readonly RankingTestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Looks through hidden buttons too, and Single throws on none or on two of the same name, so
    /// an ambiguous name fails here instead of pressing the wrong button.
    /// </summary>
    private static Button Named(Component window, string name) =>
        window.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    /// <summary>Scrolls the list down until the widget lies inside its viewport, as a player would before pressing it.</summary>
    private static void ScrollIntoView(UiGame ui, ScrollRect list, Component widget)
    {
        var viewport = list.Viewport ?? (RectTransform)list.Transform;
        bool Inside()
        {
            // Corners 0 and 2 lie diagonally opposite, and Min and Max make the test independent
            // of which one is higher. The centre must be more than 40 units inside both edges:
            // with edges at 200 and 900 it has to lie between 240 and 860.
            var c = ((RectTransform)viewport.Transform).GetWorldCorners();
            var p = UiGame.Center(widget);
            return p.Y > Math.Min(c[0].Y, c[2].Y) + 40 && p.Y < Math.Max(c[0].Y, c[2].Y) - 40;
        }
        // Moves in steps of 0.02 from position 1 towards 0 and stops at the first one that shows
        // the widget. A frame runs after each move so that the corners read next belong to the new
        // position. The assertion after the loop also covers the last move, which the loop
        // condition may not have accepted.
        for (float v = 1f; v >= 0f && !Inside(); v -= 0.02f)
        {
            list.StopMovement();
            list.VerticalNormalizedPosition = v;
            ui.Step();
        }
        Assert.True(Inside(), "the widget cannot be scrolled into view");
    }

    /// <summary>
    /// Runs game time on after a press, for an action whose end has no state to wait for in the
    /// test.
    /// </summary>
    private static void Settle(UiGame ui, float seconds = 1.5f) => ui.Host.RunSeconds(seconds);

    [Fact]
    public void A_coin_skin_from_the_shop()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        var skin = ShopTests.Skin("skin-22");
        // The balance is exactly the price and is set before the images are opened, so the set-up
        // is not mistaken for part of the purchase.
        GameData.SetCoin(skin.Price, null, false);
        ShopTests.OpenShop(ui);
        var cell = ShopTests.Cell(skin);
        // The cell may start outside the viewport, where a press on its centre would not reach the
        // button.
        ScrollIntoView(ui, ShopSkinTab.Instance!.m_Scroll, cell.Btn_CoinBuy);
        using var crash = new CrashImages(ui.Game);
        ui.Tap(cell.Btn_CoinBuy);
        Assert.True(ShopTests.Skins.CheckOwnSkin(skin));
        // Three keys, because buying a skin here also puts it on: the price, the ownership and the
        // skin in use have to land together.
        crash.AssertWhole(Coins, SkinsOwned, SkinInUse);
    }

    [Fact]
    public void The_lucky_skin_for_coins()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // Exactly one price, so the zero balance asserted below proves that the payment went
        // through once and in full.
        GameData.SetCoin(UISkinInfo.TrialPrice, null, false);
        ui.Tap(ui.Menu!.Btn_RandomSkin);
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        ui.Step(2);
        using var crash = new CrashImages(ui.Game);
        ui.Tap(info.Btn_RandomUseCoin);
        Assert.Equal(0, GameData.GetCoin());
        crash.AssertWhole(Coins, SkinsOwned);
    }

    [Fact]
    public void A_boost_for_coins()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        GameData.SetCoin(UIBooster.Price, null, false);
        ui.Tap(ui.Menu!.Btn_Booster);
        var w = ui.Window<UIBooster>(EUIName.Booster)!;
        using var crash = new CrashImages(ui.Game);
        ui.Tap(w.Btn_Coin);
        Assert.True(w.Go_HasBuy.ActiveSelf);
        crash.AssertWhole(Coins, GameData.KEY_BuffOwn);
    }

    [Fact]
    public void A_map_for_coins()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        ui.Tap(ui.Menu!.Btn_Map);
        var w = ui.Window<UIMap>(EUIName.Map)!;
        ui.Step();
        var farm = w.Items.Single(i => i.m_Data.SceneName == "Farm");
        // The price is known only once the map window has listed its items, so the coins come
        // after opening it. The frame that follows lets the window run with the new balance before
        // the press.
        GameData.SetCoin(farm.m_Data.Price, null, false);
        ui.Step();
        using var crash = new CrashImages(ui.Game);
        ui.Tap(farm.Btn_Buy);
        Assert.Contains(farm.m_Data.Key, GameData.GetMapOwn());
        crash.AssertWhole(Coins, GameData.KEY_MapOwn);
    }

    [Fact]
    public void The_prize_wheel_hands_out_its_free_turn()
    {
        using var ui = new UiGame(g => g.Native.CountryCode = "FR");
        using var crash = new CrashImages(ui.Game);
        UITurntable? wheel = null;
        // Nothing is pressed in this test: the free spin starts by itself on the window's first
        // frame. The images are therefore opened before the window, and the callback shortens the
        // spin to one second before that frame runs.
        ui.Manager.OpenWindow<UITurntable>(EUIName.Turntable, w => { w.TurnDuration = 1f; wheel = w; });
        Assert.True(ui.Host.RunUntil(() => wheel!.Btn_OnceMore.GameObject.ActiveSelf, 8f), "the prize was not handed out");
        Assert.Equal(1, GameData.GetTurntablePlayed());
        // The count of turns played is what a free turn costs. If it were saved without the skin
        // the prize would be lost, and the other way round the turn could be had again.
        crash.AssertWhole("UQ_TurntablePlayed", SkinsOwned, SkinInUse);
    }

    [Fact]
    public void The_chest_takes_its_coins_and_hands_out_its_prize_each_whole()
    {
        using var ui = new UiGame();
        var a = AwardSetting.Instance;
        // With no coin rows and a single skin row the draw can only give skin-61, so the keys
        // checked at the end are known beforehand.
        a.Chest_Coin = [];
        a.Chest_Skin = [new AwardConfig { AwardType = EAwarType.Skin, Weight = 1, Skin = SkinSetting.Instance.GetSkinData("skin-61") }];
        GameData.SetCoin(UIChestAward.Price, null, false);
        ui.Manager.CloseAllWindow();
        UIChestAward? chest = null;
        ui.Manager.OpenWindow<UIChestAward>(EUIName.ChestAward, w => chest = w);
        ui.Step();

        // Payment and prize are two separate steps with the spin between them, so each gets its
        // own images. The block disposes the first before the second is opened.
        using (var paying = new CrashImages(ui.Game))
        {
            ui.Tap(chest!.Btn_Coin);
            paying.AssertWhole(Coins, Changes);
        }
        Assert.True(ui.Host.RunUntil(() => chest.Btn_Close.GameObject.ActiveSelf, chest.TurnDuration + 5f), "the prize was not shown");
        // Opened after the prize is shown and before the close button is pressed, since closing is
        // the step during which the skin is saved.
        using var prize = new CrashImages(ui.Game);
        ui.Tap(chest.Btn_Close);
        Assert.True(ui.Host.RunUntil(() => chest.IsClosed, 3f));
        prize.AssertWhole(SkinsOwned, SkinInUse);
    }

    [Fact]
    public void The_daily_award()
    {
        // With awardTaken false the daily award is still due at the start, and its pop-up opens by
        // itself within the five seconds allowed.
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3), awardTaken: false);
        Assert.True(ui.Host.RunUntil(() => ui.Window<UIPopVIPAward>(EUIName.PopVIPAward) != null, 5f), "no daily award");
        var pop = ui.Window<UIPopVIPAward>(EUIName.PopVIPAward)!;
        ui.Step(2);
        using var crash = new CrashImages(ui.Game);
        ui.Tap(pop.Btn_Get);
        Assert.False(VIPManager.Instance!.IsAwardDue);
        crash.AssertWhole("UQ_VIPAwardTime", Coins);
    }

    [Fact]
    public void The_country_award_and_its_period()
    {
        const long server = 1_700_000_000;
        // The period began an hour before the server's time and lasts seven days, so it is still
        // running. DE stands second in the last period's list, which makes an award wait for the
        // player's country set below.
        var conf = new Conf
        {
            serverTimestamp = server, leaderboardPeriod = 7 * 86400, leaderboardBaseTimestamp = server - 3600,
            isCountryAwardAvailable = 1, lastCountryRank = new CountryRank(),
        };
        conf.lastCountryRank.countries.AddRange(new[] { "US", "DE" }.Select(c => new CountryScore { countryCode = c, score = 10 }));
        _server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        _server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo { countryRank = new CountryRank(), personalRank = new PersonalRank() }));
        // These settings are made in the set-up callback so that the game already asks the local
        // server when it starts.
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(5);
            g.Native.CountryCode = "DE";
            RankingSetting.DEFAULT_URL = [_server.Host];
            RankingSetting.RequestTimeout = TimeSpan.FromSeconds(4);
            InternetTimeManager.Address = _server.BaseAddress.AbsoluteUri;
        });
        // The server answers in real time while frames run on game time, so the loop steps and
        // sleeps until the configuration is in or ten real seconds have passed.
        var deadline = Environment.TickCount64 + 10_000;
        while (!RankingManager.Instance!.IsInit && Environment.TickCount64 < deadline) { ui.Step(); Thread.Sleep(5); }
        Assert.True(RankingManager.Instance.IsInit, "no configuration");
        // The ranking screen's way in is the event pop-up's button.
        ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent);
        ui.Step(2);
        ui.Tap(EUIName.PopRankingEvent, "Btn_Open");
        var pop = ui.Window<UIPopRankingAward>(EUIName.PopRankingAward)!;
        ui.Step(2);
        using var crash = new CrashImages(ui.Game);
        ui.Tap(pop.Btn_Get);
        // The period key is checked together with the coins, so the action gets 1.5 seconds to
        // finish before the images are judged.
        Settle(ui);
        crash.AssertWhole(Coins, "UQ_CountryAwardPeriod");
    }

    /// <summary>
    /// Starts a game whose saved tournament stands at the given round and opens it from the menu.
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static UiGame TournamentDay(uint round, bool over, uint collected)
    {
        var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Assert.True(ui.Host.RunUntil(() => TournamentManager.Instance!.IsInit, 5f), "no server time");
        long now = ui.Game.Clock.UtcNow.ToUnixTimeSeconds();
        // The manager has already initialised by now, so writing the record is not enough: Load
        // has to read it again before the button is pressed. The timestamp comes from the game's
        // own clock, which makes the record one of today.
        GameData.SetTournament(SavedRecord.ToJson(new TournamentManager.TournamentData
        {
            Timestamp = now, Round = round, IsOver = over, AwardIndex = collected,
        }));
        TournamentManager.Instance!.Load(now);
        ui.Tap(ui.Menu!.Btn_Tournament);
        ui.Step(2);
        return ui;
    }

    [Fact]
    public void A_tournament_award()
    {
        // Round 3 with nothing collected leaves an award waiting, so the menu button leads to the
        // award window. Collecting moves AwardIndex from 0 to 1.
        using var ui = TournamentDay(3, false, 0);
        var pop = ui.Window<UITournamentAward>(EUIName.TournamentAward)!;
        ui.Step(2);
        using var crash = new CrashImages(ui.Game);
        ui.Tap(pop.Btn_Collect);
        Assert.Equal(1u, TournamentManager.Instance!.AwardIndex);
        crash.AssertWhole(GameData.KEY_Tournament, Coins);
    }

    [Fact]
    public void A_tournament_retry()
    {
        // A tournament that is over at round 2, with its one award collected, offers the retry.
        // The video is the price, so no coin key is checked.
        using var ui = TournamentDay(2, true, 1);
        var w = ui.Window<UITournament>(EUIName.Tournament)!;
        using var crash = new CrashImages(ui.Game);
        ui.Tap(w.Btn_Video);
        // The retry is granted some time after the press, so the test waits for the start button
        // before it reads the round, which is back at 0.
        Assert.True(ui.Host.RunUntil(() => w.Btn_Start.GameObject.ActiveSelf, 10f), "the retry did not start");
        Assert.Equal(0u, TournamentManager.Instance!.Round);
        crash.AssertWhole(GameData.KEY_Tournament);
    }

    [Fact]
    public void A_mission_award()
    {
        using var ui = new UiGame();
        // Takes the first mission that pays coins, leaving out the ranking missions, so the test
        // does not depend on a particular key in the table.
        var row = MissionSetting.Instance.AllConfig.First(r => r.Award.AwardType == EAwarType.Coin && r.MissionType != EMissionType.RankingNum);
        // Progress equal to the target makes the award collectable at once, and the refresh time
        // lies a day ahead.
        MissionManager.Instance!.SetMission(new MissionData { Key = row.Key, RefreshTime = TUtility.TimestampNow + 86400, NowValue = row.TargetValue });
        ui.Manager.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward);
        ui.Step(2);
        var w = ui.Window<UIPopMissionAward>(EUIName.PopMissionAward)!;
        using var crash = new CrashImages(ui.Game);
        ui.Tap(Named(w, "Btn_Collect"));
        Assert.True(ui.Host.RunUntil(() => !w.IsAlive(), 5f));
        crash.AssertWhole(Coins, Changes);
    }
}
