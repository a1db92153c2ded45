/*
 * Opens the shop from the menu and checks how skin cells show ownership, price, progress and
 * trials, and how purchases and the coin tab behave. Coins, tries and skins are set up first,
 * because the cells take their look from them when OpenShop builds the skin tab. Only then can
 * Cell find a cell, as it searches the static ShopSkinTab.Instance. After a tap or a clock change
 * the same cell is read again, together with GameData and SkinManager, so the display and the
 * stored state are checked against each other.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

[Collection("Game")]
public class ShopTests
{
    /// <summary>
    /// Read through Instance on each use, so a reference from an earlier game is not held on to.
    /// </summary>
    internal static SkinManager Skins => SkinManager.Instance!;

    internal static SkinConfig Skin(string key) => SkinSetting.Instance.GetSkinData(key)!;

    /// <summary>
    /// Takes the first in table order and throws if no skin has the type.
    /// </summary>
    internal static SkinConfig First(ESkinShopType type) => SkinSetting.Instance.Skins.First(s => s.ShopType == type);

    /// <summary>The shop as the menu's shop button opens it, with its skin tab built.</summary>
    internal static UIShop OpenShop(UiGame ui)
    {
        ui.Tap(ui.Menu!.Btn_Shop);
        ui.Step(2);
        var shop = ui.Window<UIShop>(EUIName.Shop)!;
        Assert.NotNull(shop);
        return shop;
    }

    /// <summary>
    /// Needs the skin tab built. Single throws when the skin has no cell or more than one, so each
    /// lookup also checks that.
    /// </summary>
    internal static SkinItem Cell(SkinConfig skin) =>
        ShopSkinTab.Instance!.List_SkinType.SelectMany(s => s.List_Item).Single(i => i.m_Data.Key == skin.Key);

    /// <summary>Scrolls the skin list to the cell and taps it.</summary>
    internal static void Click(UiGame ui, Component cell)
    {
        ui.ScrollIntoView(cell);
        ui.Tap(cell);
    }

    /// <summary>
    /// The flags after owned are the expected lock, price button, VIP badge and mask. Skins 22 and
    /// 57 come twice to show that owning removes the lock along with the price or the mask. A null
    /// key stands for the first VIP skin in the table.
    /// </summary>
    [Theory]
    [InlineData("skin-22", false, true, true, false, false)] // Coin
    [InlineData("skin-22", true, false, false, false, false)]
    [InlineData("skin-9", false, true, true, false, false)] // Country
    [InlineData("skin-36", false, true, false, false, false)] // Mission
    [InlineData("skin-57", false, true, false, false, true)] // Video
    [InlineData("skin-57", true, false, false, false, false)]
    [InlineData("skin-49", false, true, false, false, false)] // Festival
    [InlineData("skin-1", false, false, false, false, false)] // Free
    [InlineData(null, false, false, false, true, false)] // VIP
    public void A_cell_shows_lock_price_badge_and_mask_by_shop_type_and_ownership(string? key, bool owned, bool locked, bool buy, bool vip, bool mask)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        var skin = key == null ? First(ESkinShopType.VIP) : Skin(key);
        // Ownership is given before the shop opens, so the cell is built with it. Own is the
        // lasting kind and takes 0 seconds, unlike the timed trial further down.
        if (owned) Skins.AddSkin((int)ESkinLimitType.Own, skin.Key, 0, (int)ESkinUnlockTypeQM.Gift);
        // A counter part way, so a lock that followed it would show.
        if (skin.ShopType == ESkinShopType.Festival) Skins.AddMissionValue((int)skin.UnlockType, 1);
        OpenShop(ui);
        var cell = Cell(skin);
        Assert.Equal(locked, cell.IsLocked);
        Assert.Equal(buy, cell.Btn_CoinBuy.GameObject.ActiveSelf);
        Assert.Equal(vip, cell.Im_VIP.GameObject.ActiveSelf);
        Assert.Equal(mask, cell.Go_SkinMask.ActiveSelf);
        Assert.Equal(mask, cell.m_Mask.Enabled);
        Assert.Equal(skin.Key == GameData.GetSkinUse(), cell.Im_Using.GameObject.ActiveSelf);
        if (buy) Assert.Equal(skin.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Label_CostCoin.Text);
        // A festival skin outside its festival stays fully locked, whatever its counter says.
        if (skin.ShopType == ESkinShopType.Festival) Assert.Equal(1f, cell.Im_Lock.FillAmount);
    }

    [Theory]
    [InlineData(34, false)]
    [InlineData(0, false)]
    [InlineData(300, true)]
    public void A_mission_cell_shows_how_far_its_counter_is_on_a_bar_until_it_is_owned(int value, bool owned)
    {
        var skin = SkinSetting.Instance.Skins.First(s => s.UnlockType == ESkinUnlockType.Mission_EatCarNum);
        // The expected fills below divide by 300, so a changed table value should fail here with a
        // clear message.
        Assert.Equal(300, skin.UnlockValue);
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Skins.AddMissionValue((int)skin.UnlockType, value);
        if (owned) Skins.AddSkin((int)ESkinLimitType.Own, skin.Key, 0, (int)ESkinUnlockTypeQM.Mission);
        OpenShop(ui);
        var cell = Cell(skin);
        Assert.Equal(!owned, cell.ProgressShown);
        // With a counter of 34 the bar stands at 34 / 300, about 0.113, and the lock covers the
        // remaining 0.887. At 300 the bar is full and the lock is empty.
        Assert.Equal(value / 300f, cell.Im_SliderMission.FillAmount, 3);
        Assert.Equal(1f - value / 300f, cell.Im_Lock.FillAmount, 3);
    }

    [Fact]
    public void Sections_follow_the_shop_types_and_only_the_equipped_cell_is_marked()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        OpenShop(ui);
        var sections = ShopSkinTab.Instance!.List_SkinType;
        // Types run from 1 to 8 with None left out, so a type's section sits at its value less
        // one, as the Coin title check uses.
        Assert.Equal(Enumerable.Range(1, 8).Select(t => ((ESkinShopType)t).ToString()), sections.Select(s => s.GameObject.Name));
        Assert.Equal(UiKit.Text("7003"), sections[(int)ESkinShopType.Coin - 1].Label_Title.Text);
        // Every skin with a shop type has a cell; none is dropped while the sections are built.
        Assert.Equal(SkinSetting.Instance.Skins.Count(s => s.ShopType != ESkinShopType.None), sections.Sum(s => s.List_Item.Count));
        var marked = sections.SelectMany(s => s.List_Item).Where(i => i.Im_Using.GameObject.ActiveSelf).ToList();
        Assert.Equal([GameData.GetSkinUse()], marked.Select(i => i.m_Data.Key));
        Assert.Same(marked[0], ShopSkinTab.Instance.m_UseSkinItem);
    }

    /// <summary>
    /// With spare 0 the player has 500 coins, buys at 500 and is left with 0. With -1 the 499 coins
    /// are one short: nothing is taken and the coin tab opens.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_takes_the_exact_price_and_a_shortage_shows_the_coin_tab(int spare, bool bought)
    {
        const int price = 500;
        using var ui = new UiGame(g => { GameData.SetTotalTryTimes(3); GameData.SetCoin(price + spare, null, false); });
        var skin = Skin("skin-22");
        Assert.Equal(price, skin.Price);
        var shop = OpenShop(ui);
        var cell = Cell(skin);

        // Taps the price button, not the cell itself.
        Click(ui, cell.Btn_CoinBuy);

        Assert.Equal(bought ? 0 : price + spare, GameData.GetCoin());
        Assert.Equal(bought, Skins.CheckOwnSkin(skin));
        Assert.Equal(bought ? UIShop.SkinTab : UIShop.CoinTab, shop.CurrentTab);
        Assert.Equal(!bought, cell.Btn_CoinBuy.GameObject.ActiveSelf);
        Assert.Equal(!bought, cell.IsLocked);
        // A bought skin is equipped at once; after a shortage the earlier skin stays in use.
        Assert.Equal(bought, GameData.GetSkinUse() == skin.Key);
        Assert.Equal(bought, ReferenceEquals(ShopSkinTab.Instance!.m_UseSkinItem, cell));
        // One cell is marked either way, so a purchase moves the mark from the old cell and does
        // not add a second.
        Assert.Equal(1, ShopSkinTab.Instance.List_SkinType.SelectMany(s => s.List_Item).Count(i => i.Im_Using.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_timed_trial_counts_down_and_locks_the_cell_again_when_it_ends()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        var skin = Skin("skin-22");
        // A trial of 90 seconds, shown as 00:01:30 when the shop opens.
        Skins.AddSkin((int)ESkinLimitType.Time, skin.Key, 90, (int)ESkinUnlockTypeQM.Turntable);
        OpenShop(ui);
        var cell = Cell(skin);
        Assert.True(cell.CountdownShown);
        Assert.False(cell.IsLocked);
        Assert.Equal("00:01:30", cell.Label_TimeLimited.Text);
        // A trial does not count as bought, so the price stays on offer while it runs.
        Assert.True(cell.Btn_CoinBuy.GameObject.ActiveSelf);

        // The trial follows the game's clock, not frame time: 90 less 60 leaves 30 seconds, shown
        // after the next frame.
        ui.Game.Clock.Advance(TimeSpan.FromSeconds(60));
        ui.Step();
        Assert.Equal("00:00:30", cell.Label_TimeLimited.Text);

        // 91 seconds in all, one past the end.
        ui.Game.Clock.Advance(TimeSpan.FromSeconds(31));
        ui.Step();
        Assert.False(cell.CountdownShown);
        Assert.True(cell.IsLocked);
        Assert.False(Skins.CheckOwnSkin(skin));
        Assert.True(cell.Btn_CoinBuy.GameObject.ActiveSelf);
        Assert.Equal(SkinSetting.Instance.DefaultSkin!.Key, GameData.GetSkinUse());
    }

    [Fact]
    public void A_tap_equips_an_owned_skin_explains_a_counter_skin_and_ignores_a_prize_skin()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        OpenShop(ui);
        // The equipped skin is left out, since tapping it would change nothing and prove nothing.
        var free = SkinSetting.Instance.Skins.First(s => s.ShopType == ESkinShopType.Free && s.Key != GameData.GetSkinUse());

        Click(ui, Cell(free));
        Assert.Equal(free.Key, GameData.GetSkinUse());
        Assert.Same(Cell(free), ShopSkinTab.Instance!.m_UseSkinItem);

        Click(ui, Cell(First(ESkinShopType.Award)));
        Assert.Null(ui.Window<UISkinInfo>(EUIName.SkinInfo));

        var mission = Skin("skin-37");
        Click(ui, Cell(mission));
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.Equal(UISkinInfo.EWinType.MissionInfo, info.m_WinType);
        Assert.Same(mission, info.m_Config);
        Assert.NotNull(info.OnCheckSkin);
        // Explaining a mission skin does not equip it.
        Assert.Equal(free.Key, GameData.GetSkinUse());
    }

    [Fact]
    public void The_bar_coin_button_opens_the_coin_tab_and_switches_an_open_shop_to_it()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        ui.Tap(ui.Menu!.PlayerInfo!.Btn_Coin);
        var shop = ui.Window<UIShop>(EUIName.Shop)!;
        Assert.Equal(UIShop.CoinTab, shop.CurrentTab);
        // The shop takes the menu's place in the list; the menu does not stay open under it.
        Assert.Equal(["Shop"], ui.OpenIds);
        ui.Tap(shop.Btn_Tab[UIShop.SkinTab]);
        Assert.Equal(UIShop.SkinTab, shop.CurrentTab);

        ui.Tap(shop.m_PlayerInfo!.Btn_Coin);
        Assert.Equal(UIShop.CoinTab, shop.CurrentTab);
        // Still a single shop: its own coin button switches the tab and does not open a second
        // window.
        Assert.Equal(["Shop"], ui.OpenIds);

        ui.Tap(shop, "Btn_Close");
        Assert.True(ui.RunUntilMenu());
        // The last shop's statics outlive it; those who use them see that it has gone.
        Assert.NotNull(ShopSkinTab.Instance);
        Assert.Null(ShopSkinTab.Alive);
        Assert.Null(UIShop.Alive);
    }

    [Fact]
    public void The_coin_shortage_over_other_windows_hides_them_and_shows_them_again_when_the_shop_closes()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        var menu = ui.Menu!;
        UIShop.OpenCoinsOverAll();
        var shop = ui.Window<UIShop>(EUIName.Shop)!;
        Assert.Equal(UIShop.CoinTab, shop.CurrentTab);
        // The menu is only made transparent, not closed, so the same instance can come back when
        // the shop goes.
        Assert.Equal(0f, menu.Group.Alpha);
        Assert.Equal(1f, shop.Group.Alpha);

        ui.Tap(shop, "Btn_Close");
        Assert.Equal(1f, menu.Group.Alpha);
        Assert.Same(menu, ui.Menu);
    }

    [Fact]
    public void The_video_on_the_coin_tab_gives_two_hundred_coins()
    {
        using var g = new Services.AdsGame(setup: _ => { GameData.SetTotalTryTimes(3); GameData.SetCoin(10, null, false); });
        var shop = OpenShop(g.Ui);
        g.Ui.Tap(shop.Btn_Tab[UIShop.CoinTab]);
        // Inactive children are searched as well, and Single demands exactly one coin tab.
        var tab = shop.GetComponentsInChildren<ShopCoinTab>(true).Single();
        g.Ui.Tap(tab.Btn_VideoCoin);
        Assert.True(g.Ui.Host.RunUntil(() => GameData.GetCoin() == 210, 2f), "the video's coins did not arrive");
        // The balance is checked again once everything has settled: 10 + 200 must stay 210, so a
        // reward paid twice would fail.
        g.Settle();
        Assert.Equal(210, GameData.GetCoin());
    }

    [Fact]
    public void Full_width_forms_raise_printable_ascii_and_keep_the_rest()
    {
        // Printable ASCII moves up by 0xFEE0, so A (0x41) becomes U+FF21 and ! (0x21) becomes
        // U+FF01. The space is the exception and becomes U+3000; the Chinese character lies
        // outside the range and is kept.
        Assert.Equal("\uFF21\u3000\uFF11\uFF01中", ShopCoinTab.ToSBC("A 1!中"));
    }
}
