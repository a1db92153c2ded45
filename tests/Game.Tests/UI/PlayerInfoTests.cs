/*
 * Checks the bar with coins, level and experience that the menu and the prize screens show. The
 * setup passed to UiGame fills the profile before the menu is built, so the bar opens on those
 * values; a test then changes GameData and steps frames to watch the display catch up. SetCoin
 * alone starts the coin count, while experience takes two calls: AddPlayerExp for the profile,
 * then PlayAddExp for the bar. Levels are zero-based indexes into LvDatas, and a level equal to
 * its length lies past the last row.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

[Collection("Game")]
public class PlayerInfoTests
{
    /// <summary>
    /// Inactive coins are left out, so a coin object that is switched off does not count as in
    /// flight.
    /// </summary>
    private static int Coins(UiGame ui) => Component.FindObjectsOfType<CoinAnimation>().Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void A_gain_from_a_button_counts_up_and_every_coin_lands_before_the_count_ends()
    {
        using var ui = new UiGame(g => { GameData.SetTotalTryTimes(1); GameData.SetCoin(100); });
        var bar = ui.Menu!.PlayerInfo!;
        Assert.Equal("100", bar.Label_Coin.Text);
        var from = ui.Menu.Btn_VideoCoin.Transform.Position;

        // The amount is added, so the balance goes from 100 to 300, and the position gives the
        // coins their starting point.
        GameData.SetCoin(200, from);
        var shown = new List<int>();
        int most = 0;
        bool coinsLeftAtEnd = false;
        for (int frame = 0; frame < 80; frame++)
        {
            ui.Step();
            shown.Add(int.Parse(bar.Label_Coin.Text, System.Globalization.CultureInfo.InvariantCulture));
            most = Math.Max(most, Coins(ui));
            // True just on the first frame that shows 300, when the newest value is 300 and the
            // only one so far. Later frames cannot overwrite the answer.
            if (shown[^1] == 300 && shown.Count(v => v == 300) == 1) coinsLeftAtEnd = Coins(ui) > 0;
        }

        Assert.Equal(300, shown[^1]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second));
        Assert.InRange(shown.IndexOf(300), 45, 52);
        Assert.InRange(most, 2, 6);
        Assert.False(coinsLeftAtEnd);
        Assert.Contains("coins", ui.Game.Audio.Started);
    }

    [Fact]
    public void A_loss_counts_down_without_coins()
    {
        using var ui = new UiGame(g => GameData.SetCoin(500));
        var bar = ui.Menu!.PlayerInfo!;
        GameData.SetCoin(-200, ui.Menu.Btn_Shop.Transform.Position);
        int most = 0;
        for (int i = 0; i < 30; i++) { ui.Step(); most = Math.Max(most, Coins(ui)); }
        Assert.InRange(bar.ShownCoin, 301, 499);
        ui.Host.RunSeconds(1f);
        Assert.Equal("300", bar.Label_Coin.Text);
        // A position was passed here too, yet a loss sends out no coins.
        Assert.Equal(0, most);
    }

    [Fact]
    public void A_second_gain_counts_on_from_the_number_on_display_and_ends_on_the_second_balance()
    {
        using var ui = new UiGame(g => GameData.SetCoin(0));
        var bar = ui.Menu!.PlayerInfo!;
        GameData.SetCoin(1000);
        ui.Host.RunFrames(25);
        int midway = bar.ShownCoin;
        Assert.InRange(midway, 300, 700);
        // The count does not read its own label back, so a label drawn another way changes nothing.
        bar.Label_Coin.Text = "1,0??";

        GameData.SetCoin(1000);
        ui.Step();
        // One frame after the second gain the number may have moved at most 60 from where it
        // stood. A restart from 0 or a jump to 1000 would fall outside.
        Assert.InRange(bar.ShownCoin, midway, midway + 60);
        ui.Host.RunSeconds(1.1f);
        Assert.Equal(2000, bar.ShownCoin);
        Assert.Equal("2000", bar.Label_Coin.Text);
    }

    [Fact]
    public void Experience_for_two_levels_levels_up_on_two_frames_and_opens_one_level_up_window()
    {
        using var ui = new UiGame();
        var bar = ui.Menu!.PlayerInfo!;
        var rows = ExpConfig.Instance.LvDatas;
        // Enough to fill the first two levels with 10 left over, so the bar goes from level 0 to
        // level 2.
        int grant = rows[0].LvMaxExp + rows[1].LvMaxExp + 10;
        GameData.AddPlayerExp(grant);
        var levels = new List<int>();

        var routine = bar.PlayAddExp(grant);
        while (!routine.IsDone)
        {
            // Sampled before each frame, so a bar that skipped from 0 to 2 would show one change,
            // not the two expected below.
            levels.Add(bar.ShownLevel);
            ui.Step();
        }
        ui.Step();

        var changes = levels.Zip(levels.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(2, changes);
        Assert.Equal(2, bar.ShownLevel);
        Assert.Single(ui.Manager.Windows, w => w is UILevelUp);
        var levelUp = ui.Window<UILevelUp>(EUIName.LevelUp)!;
        // The window counts from 1, so level index 2 reads 3.
        Assert.Equal("3", levelUp.Label_Lv.Text);
        Assert.Equal("Texture/Lv/3", levelUp.RI_Lv.Texture!.Name);
        Assert.Contains("levelup", ui.Game.Audio.Started);
    }

    // The bar ends on what the profile keeps: a level-up carries the remainder into the next level.
    [Theory]
    [InlineData(10, 25)]
    [InlineData(-10, 60)]
    [InlineData(-1, 1)]
    [InlineData(0, 250)]
    public void The_bar_ends_on_the_stored_experience(int belowFirstMax, int grant)
    {
        using var ui = new UiGame(g =>
        {
            int max = ExpConfig.Instance.LvDatas[0].LvMaxExp;
            // Zero or more is the starting experience itself, and a negative number counts back
            // from the level's limit. With -10 and a grant of 60 the start is 10 short, so the
            // limit is passed by 50; -1 and 1 land exactly on it.
            GameData.SetPlayerExp(belowFirstMax >= 0 ? belowFirstMax : max + belowFirstMax);
        });
        var bar = ui.Menu!.PlayerInfo!;
        GameData.AddPlayerExp(grant);
        var routine = bar.PlayAddExp(grant);
        Assert.True(ui.Host.RunUntil(() => routine.IsDone, 5f));
        int lv = GameData.GetPlayerLv();
        Assert.Equal(lv, bar.ShownLevel);
        Assert.Equal(UiKit.Number(GameData.GetPlayerExp()) + "/" + UiKit.Number(ExpConfig.Instance.LvDatas[lv].LvMaxExp), bar.Label_Exp.Text);
    }

    [Fact]
    public void Past_the_last_level_the_bar_is_full_and_never_levels_up()
    {
        int top = 0;
        using var ui = new UiGame(g =>
        {
            top = ExpConfig.Instance.LvDatas.Length;
            GameData.SetPlayerLv(top);
        });
        var bar = ui.Menu!.PlayerInfo!;
        var rows = ExpConfig.Instance.LvDatas;
        // This level has no row of its own, so there is no limit to show, and the icon comes from
        // the last row.
        Assert.Equal("--/--", bar.Label_Exp.Text);
        Assert.Equal(1f, bar.Slider_Exp.Value);
        Assert.Equal(rows[^1].Icon, bar.Im_LvIcon.Sprite!.Name);

        var routine = bar.PlayAddExp(1_000_000);
        ui.Host.RunUntil(() => routine.IsDone, 3f);
        ui.Step();
        Assert.Equal(top, bar.ShownLevel);
        Assert.DoesNotContain(ui.Manager.Windows, w => w is UILevelUp);
    }

    [Fact]
    public void A_level_that_needs_no_experience_shows_a_full_bar()
    {
        // 0 of 0 has no ratio, and a float division would give NaN, so the full bar needs a case
        // of its own.
        using var ui = new UiGame(g => ExpConfig.Instance.LvDatas[0].LvMaxExp = 0);
        var bar = ui.Menu!.PlayerInfo!;
        Assert.Equal("0/0", bar.Label_Exp.Text);
        Assert.Equal(1f, bar.Slider_Exp.Value);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_coin_button_shows_only_after_the_first_match(int tries, bool shown)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(tries));
        Assert.Equal(shown, ui.Menu!.PlayerInfo!.Btn_Coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_button_swaps_the_menu_for_the_shop_and_the_menu_comes_back_when_it_closes()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        var menu = ui.Menu!;
        ui.Tap(menu.PlayerInfo!.Btn_Coin);
        Assert.Equal(["Shop"], ui.OpenIds);
        ui.Window<UIShop>(EUIName.Shop)!.Close();
        Assert.True(ui.RunUntilMenu());
        // The menu was closed, not hidden, so a new window comes back and the old reference is no
        // use for further checks.
        Assert.NotSame(menu, ui.Menu);
    }

    [Theory]
    [InlineData(EUIName.Turntable)]
    [InlineData(EUIName.ChestAward)]
    public void The_prize_screens_show_the_badge_without_an_empty_experience_strip(EUIName id)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1));
        Assert.True(ui.Menu!.PlayerInfo!.Go_ExpBack.ActiveInHierarchy);
        ui.Manager.CloseAllWindow();
        PlayerInfoItem? bar = null;
        if (id == EUIName.Turntable) ui.Manager.OpenWindow<UITurntable>(id, w => w.m_AnimationCurve = t => t);
        else ui.Manager.OpenWindow<UIChestAward>(id);
        // The window and its bar may not exist in the first frames, so each try looks them up
        // again and keeps the result in bar.
        Assert.True(ui.Host.RunUntil(() => (bar = id == EUIName.Turntable
            ? ui.Window<UITurntable>(id)?.m_PlayerInfo : ui.Window<UIChestAward>(id)?.m_PlayerInfo) != null, 1f));

        Assert.True(bar!.Im_LvIcon.GameObject.ActiveInHierarchy);
        Assert.False(bar.Slider_Exp.GameObject.ActiveInHierarchy);
        Assert.False(bar.Go_ExpBack.ActiveInHierarchy);
    }
}
