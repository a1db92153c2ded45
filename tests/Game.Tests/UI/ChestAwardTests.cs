/*
 * Plays the award chest from opening to closing in a fresh game per test, checking the strip, the
 * payment and the continuation. Open closes the other windows and opens the chest, tests then tap
 * a way to pay for it, and RunToCollect steps frames until the collect button appears. Prize
 * tables are replaced on AwardSetting.Instance after the game is built and before the chest opens,
 * because the strip is filled from them on opening. Coins, owned skins and the draw's seed are
 * likewise set before Open.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>
/// The weight matters only to the draw: a row of weight 0 still fills a cell on the strip but
/// leaves the choice to the other rows.
/// </summary>
[Collection("Game")]
public class ChestAwardTests
{
    private static AwardConfig Coin(int value, int weight = 10) => new() { AwardType = EAwarType.Coin, Value = value, Weight = weight, Icon = "Icons/Coin_2" };

    private static AwardConfig SkinRow(string key, int weight) =>
        new() { AwardType = EAwarType.Skin, Weight = weight, Skin = SkinSetting.Instance.GetSkinData(key) };

    /// <summary>Opens the chest over a closed menu, with a continuation that logs, and runs its first frame.</summary>
    private static UIChestAward Open(UiGame ui, List<string> log)
    {
        // With the menu gone the chest stands alone, so what follows its closing is left to the
        // logged continuation.
        ui.Manager.CloseAllWindow();
        UIChestAward? chest = null;
        ui.Manager.OpenWindow<UIChestAward>(EUIName.ChestAward, w =>
        {
            w.OnCloseOpen = () => log.Add("continuation");
            chest = w;
        });
        // The chest variable is filled by the callback above, so it must have run by the end of
        // this frame for the non-null return to hold.
        ui.Step();
        return chest!;
    }

    /// <summary>
    /// The collect button becomes active only when the prize is on show, so it marks the end of the
    /// turn. The limit is the turn's own length plus 5 seconds, and a larger dt makes the same turn
    /// run in fewer, coarser frames.
    /// </summary>
    private static void RunToCollect(UiGame ui, UIChestAward w, float dt = 1f / 60f) =>
        Assert.True(ui.Host.RunUntil(() => w.Btn_Close.GameObject.ActiveSelf, w.TurnDuration + 5f, dt), "the prize was not shown");

    [Fact]
    public void Two_hundred_coins_open_the_chest_and_the_strip_stops_on_the_prize_it_pays()
    {
        using var ui = new UiGame();
        var a = AwardSetting.Instance;
        a.Chest_Coin = [Coin(80), Coin(120), Coin(160), Coin(240), Coin(320), Coin(600)];
        a.Chest_Skin = [];
        // Holding exactly the price brings the balance to 0 on paying, so the final balance below
        // is the prize and nothing else.
        GameData.SetCoin(UIChestAward.Price, null, false);
        var log = new List<string>();
        var w = Open(ui, log);
        Assert.Equal(6, w.List_Award.Count);
        Assert.False(w.Btn_NoThanks.GameObject.ActiveSelf);

        // Opened within the 2 seconds: "no thanks" never shows.
        ui.Tap(w.Btn_Coin);
        Assert.Equal(0, GameData.GetCoin());
        Assert.True(w.IsOpened);
        Assert.False(w.Btn_Video.GameObject.ActiveSelf);
        Assert.Contains("hidden", ui.Untappable(w.Btn_Coin));
        // Long frames leave the last step of a steady curve well short of the goal.
        w.m_TurnCurve = t => t;
        RunToCollect(ui, w, 0.3f);
        Assert.False(w.Btn_NoThanks.GameObject.ActiveSelf);

        var controller = w.m_ScrollView.m_Controller;
        // The goal counts cells over whole turns of six: index 2 after 3 rounds would be 2 + 18 =
        // 20, and IndexAt must bring 20 back to 2.
        Assert.Equal(w.AwardIndex + 6 * w.TurnRound, w.Goal);
        // Exact equality is meant: the strip has to rest on the goal itself, not where the last
        // long frame left it.
        Assert.Equal(w.Goal, controller.Position);
        Assert.Equal(w.AwardIndex, controller.IndexAt(controller.Position));
        Assert.Equal(w.AwardIndex, w.m_ScrollView.SelectionContext.SelectedIndex);
        var prize = w.List_Award[w.AwardIndex];
        Assert.Same(prize, w.m_GetAward.m_Config);

        ui.Tap(w.Btn_Close);
        Assert.Contains("hidden", ui.Untappable(w.Btn_Close));
        // The hand-out takes time after the press, so the balance and the log are read only once
        // the window has closed.
        Assert.True(ui.Host.RunUntil(() => w.IsClosed, 3f), "the chest did not close after the hand-out");
        Assert.Equal(prize.Value, GameData.GetCoin());
        Assert.Equal(["continuation"], log);
    }

    [Fact]
    public void A_skin_from_the_chest_is_a_trial_even_on_the_first_chest()
    {
        using var ui = new UiGame();
        // This chest is opened with the video button, so the ads must be ready before it is
        // tapped.
        Assert.True(ui.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f));
        var a = AwardSetting.Instance;
        // All the weight lies on the skin row, so the draw must choose it although coins fill the
        // other five cells.
        a.Chest_Coin = [Coin(80, 0), Coin(120, 0), Coin(160, 0), Coin(240, 0), Coin(320, 0), Coin(600, 0)];
        a.Chest_Skin = [SkinRow("skin-106", 100000)];
        Rng.Seed(11);
        var w = Open(ui, []);
        // The skin went in first, so it ends last; five coin rows fill the strip.
        Assert.Equal(6, w.List_Award.Count);
        Assert.Equal("skin-106", w.List_Award[5].Skin!.Key);

        ui.Tap(w.Btn_Video);
        RunToCollect(ui, w);
        Assert.Equal(5, w.AwardIndex);
        Assert.Equal("24h Trial", w.m_GetAward.Label_Num.Text);
        ui.Tap(w.Btn_Close);
        var held = SkinManager.Instance!.GetSkinData("skin-106")!;
        Assert.Equal(ESkinLimitType.Time, held.LimitType);
        // The value held is the moment the trial ends, not its length, hence the current time plus
        // the trial seconds.
        Assert.Equal(TUtility.TimestampNow + TurntableItem.TrialSeconds, held.Value);
        Assert.Equal("skin-106", GameData.GetSkinUse());
    }

    [Fact]
    public void No_thanks_shows_after_two_seconds_and_closes_without_a_prize()
    {
        using var ui = new UiGame();
        int coins = GameData.GetCoin();
        var log = new List<string>();
        var w = Open(ui, log);
        // The two waits straddle the delay: 0.2 seconds before it the button is still hidden, 0.2
        // seconds after it the button is there.
        ui.Host.RunSeconds(UIChestAward.NoThanksDelay - 0.2f);
        Assert.False(w.Btn_NoThanks.GameObject.ActiveSelf);
        ui.Host.RunSeconds(0.4f);
        Assert.True(w.Btn_NoThanks.GameObject.ActiveSelf);
        ui.Tap(w.Btn_NoThanks);
        Assert.True(w.IsClosed);
        Assert.Equal(["continuation"], log);
        Assert.Equal(coins, GameData.GetCoin());
    }

    /// <summary>
    /// The skin row is owned before the chest opens and so drops out, leaving just the coin rows: 4
    /// rows give 4 prizes, 0 rows give none.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    public void Owned_skins_and_short_coin_tables_leave_fewer_prizes(int coinRows, int prizes)
    {
        using var ui = new UiGame();
        var a = AwardSetting.Instance;
        a.Chest_Coin = Enumerable.Range(1, coinRows).Select(i => Coin(i * 10)).ToArray();
        a.Chest_Skin = [SkinRow("skin-107", 8)];
        SkinManager.Instance!.AddSkin((int)ESkinLimitType.Own, "skin-107", 0, 0);
        GameData.SetCoin(1000, null, false);
        var w = Open(ui, []);
        Assert.Equal(prizes, w.List_Award.Count);
        if (prizes == 0)
        {
            // Nothing to open: nothing is paid, and "no thanks" still leads on.
            Assert.Contains("hidden", ui.Untappable(w.Btn_Coin));
            Assert.Contains("hidden", ui.Untappable(w.Btn_Video));
            Assert.False(w.IsOpened);
            Assert.Equal(1000, GameData.GetCoin());
            ui.Host.RunSeconds(UIChestAward.NoThanksDelay + 0.1f);
            Assert.True(w.Btn_NoThanks.GameObject.ActiveSelf);
            return;
        }
        ui.Tap(w.Btn_Coin);
        RunToCollect(ui, w);
        Assert.InRange(w.AwardIndex, 0, prizes - 1);
    }

    [Fact]
    public void Too_few_coins_open_the_shop_over_hidden_windows_and_the_chest_still_waits()
    {
        using var ui = new UiGame();
        // One coin short is the nearest failing case; the balance must stay untouched and the
        // chest unopened.
        GameData.SetCoin(UIChestAward.Price - 1, null, false);
        var w = Open(ui, []);
        ui.Tap(w.Btn_Coin);
        Assert.False(w.IsOpened);
        Assert.Equal(UIChestAward.Price - 1, GameData.GetCoin());
        var shop = ui.Window<UIShop>(EUIName.Shop);
        Assert.NotNull(shop);
        // The chest is hidden by its alpha while the shop is up and stays open, so closing the
        // shop brings back the same window with its coin button still usable.
        Assert.Equal(0f, w.Group.Alpha);
        ui.Tap(shop!, "Btn_Close");
        Assert.Equal(1f, w.Group.Alpha);
        Assert.True(w.Btn_Coin.GameObject.ActiveSelf);
    }
}
