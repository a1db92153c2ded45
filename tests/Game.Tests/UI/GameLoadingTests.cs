/*
 * Tests the loading card shown before a match: its tip, its target text, the timed bar and the
 * offer of a bigger start. Card opens a fresh one each time, because the texts depend on the try
 * count, the level config and the buffs held when it opens; those must be set first. Timing is
 * checked by advancing the host by set amounts.
 */
using Engine;

namespace Game.Tests.UI;

[Collection("Game")]
public class GameLoadingTests
{
    /// <summary>
    /// Closes the windows first, so it can be called twice in a test and still return the new card.
    /// </summary>
    private static UIGameLoading Card(UiGame ui)
    {
        ui.Manager.CloseAllWindow();
        ui.Manager.OpenWindow<UIGameLoading>(EUIName.GameLoading, w => w.Open());
        return ui.Window<UIGameLoading>(EUIName.GameLoading)!;
    }

    /// <summary>
    /// Six tips take turns: 3001 plus the tries modulo 6. So 2 gives 3003, 5 gives 3006, and 6
    /// starts over at 3001. The buff offer stays away before the first match.
    /// </summary>
    [Theory]
    [InlineData(0, "3001")]
    [InlineData(2, "3003")]
    [InlineData(5, "3006")]
    [InlineData(6, "3001")]
    public void The_tip_follows_the_number_of_matches_tried(int tries, string key)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(tries));
        var card = Card(ui);
        Assert.Equal(LocalizationSetting.Instance.GetString(key), card.Label_Tips.Text);
        Assert.Equal(tries > 0, card.Root_Buff.ActiveSelf);
    }

    [Fact]
    public void A_ranked_level_states_its_clock_and_survival_its_goal()
    {
        using var ui = new UiGame();
        var card = Card(ui);
        Assert.Equal("<size=150>02:00</size>\n" + LocalizationSetting.Instance.GetString("2007"), card.Label_Target.Text);
        Assert.True(card.Im_Clock.GameObject.ActiveSelf);
        Assert.Contains("BGM_InGame", ui.Game.Audio.Started);

        // The level config is static and read on opening, so the change shows only on the next
        // card.
        GameManager.m_Config = LevelSetting.Instance.GetLevelConfigByIndex(EGameType.Survive, 0);
        card = Card(ui);
        Assert.Equal(LocalizationSetting.Instance.GetString("2075"), card.Label_Target.Text);
        Assert.False(card.Im_Clock.GameObject.ActiveSelf);
        Assert.False(card.Label_LevelNum.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_fills_in_three_seconds_then_every_window_makes_way_for_the_match_screen()
    {
        using var ui = new UiGame();
        ui.StandIn(EUIName.GamePlay);
        ui.StandIn(EUIName.Shop);
        var card = Card(ui);
        ui.Manager.OpenWindow<TestWindow>(EUIName.Shop);

        ui.Host.RunSeconds(1.5f);
        // Halfway through the three seconds the bar should be near 0.5; the range allows for frame
        // steps.
        Assert.InRange(card.m_Slider.Value, 0.45f, 0.55f);
        ui.Host.RunSeconds(1.45f);
        // At 2.95 seconds the card is still there; the next 0.1 takes it to 3.05, past the end.
        Assert.NotNull(ui.Window<UIGameLoading>(EUIName.GameLoading));
        ui.Host.RunSeconds(0.1f);
        Assert.Equal(["GamePlay"], ui.OpenIds);
    }

    /// <summary>
    /// One coin below the price and exactly the price, the two sides of the boundary.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void Buying_the_bigger_start_takes_200_coins_or_says_there_are_not_enough(int coins, bool bought)
    {
        using var ui = new UiGame(g => { GameData.SetTotalTryTimes(1); GameData.SetCoin(coins); });
        var card = Card(ui);
        Assert.True(card.Go_Buy.ActiveSelf);

        ui.Tap(card.Go_Buy.GetComponent<Engine.UI.Button>()!);

        Assert.Equal(bought ? 0 : 199, GameData.GetCoin());
        Assert.Equal(bought, BuffManager.Instance!.GetBuff((int)EBuff.AddStartSize) != null);
        Assert.Equal(!bought, card.Go_Buy.ActiveSelf);
        Assert.Equal(bought, card.Go_HasBuy.ActiveSelf);
        var toast = ui.Window<UIMessageBox>(EUIName.MessageBox);
        // A purchase shows no message, so null is expected; the null-conditional read gives null
        // when no message box is open.
        Assert.Equal(bought ? null : LocalizationSetting.Instance.GetString("1034"), toast?.Text_Info.Text);
    }

    [Fact]
    public void A_player_holding_a_bigger_start_sees_it_held()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1));
        // The boost is added before the card opens, because that is when the card chooses between
        // offering and showing it.
        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
        var card = Card(ui);
        Assert.False(card.Go_Buy.ActiveSelf);
        Assert.True(card.Go_HasBuy.ActiveSelf);
    }
}
