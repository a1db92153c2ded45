/*
 * Plays the booster window and the map choice in a running game, tapping their buttons as a player
 * would and then checking coins, held boosts, the loaded scene and which windows are open. Each
 * test builds its own UiGame, sets the profile or the static tables it depends on, opens the
 * window and steps frames so that taps, ads and scene loads can take effect. The order matters:
 * state read when a window opens has to be set before the opening tap, and asynchronous results
 * are checked only after frames have run.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>
/// Game state here is static (GameData, UIBooster.CheckShowCount, MapSetting.Instance), so the
/// shared xUnit collection keeps these tests from running in parallel with others in it.
/// </summary>
[Collection("Game")]
public class BoosterAndMapTests
{
    /// <summary>
    /// A missing buff counts as 0 boosts, so this can be read before the first purchase.
    /// </summary>
    private static int HeldBoosts() => (int)(BuffManager.Instance!.GetBuff((int)EBuff.AddStartSize)?.Value ?? 0);

    [Fact]
    public void Two_hundred_coins_buy_one_boost_from_the_menu_button()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        // Exactly the price: the purchase must accept an equal balance, and the 0 left afterwards
        // shows it was charged once.
        GameData.SetCoin(UIBooster.Price, null, false);
        ui.Tap(ui.Menu!.Btn_Booster);
        var w = ui.Window<UIBooster>(EUIName.Booster);
        Assert.NotNull(w);
        Assert.Equal(UIBooster.EOpen.Click, w!.OpenType);
        Assert.Null(w.m_Data);
        Assert.False(w.Go_HasBuy.ActiveSelf);

        ui.Tap(w.Btn_Coin);
        Assert.Equal(0, GameData.GetCoin());
        Assert.Equal(1, HeldBoosts());
        Assert.NotNull(w.m_Data);
        Assert.False(w.Btn_Coin.GameObject.ActiveSelf);
        Assert.False(w.Btn_Video.GameObject.ActiveSelf);
        Assert.True(w.Go_HasBuy.ActiveSelf);
        // The countdown is for boosts by time; these go by count.
        ui.Step(3);
        Assert.False(w.Label_Time.Transform.Parent!.GameObject.ActiveSelf);
        ui.Tap(w, "Btn_Close");
        Assert.True(w.IsClosed);
    }

    [Fact]
    public void A_video_gives_one_boost_per_window_and_too_few_coins_go_to_the_shop()
    {
        using var ui = new UiGame();
        // The ad mediation comes up over several frames; the video button is tapped only once it
        // is ready.
        Assert.True(ui.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f));
        // One boost is held beforehand, so the final count separates a gift of one (1 + 1 = 2)
        // from a gift per tap (3).
        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
        // One coin short, so the coin button leads to the shop and the balance must come back
        // unchanged.
        GameData.SetCoin(UIBooster.Price - 1, null, false);
        UIBooster? w = null;
        ui.Manager.OpenWindow<UIBooster>(EUIName.Booster, b => { b.Open(UIBooster.EOpen.Pop); w = b; });
        ui.Step();

        // Holding boosts does not stop more being bought.
        ui.Tap(w!.Btn_Coin);
        var shop = ui.Window<UIShop>(EUIName.Shop);
        Assert.NotNull(shop);
        // The booster window is hidden by its alpha while the shop is open, not closed, and shows
        // again when the shop closes.
        Assert.Equal(0f, w.Group.Alpha);
        ui.Tap(shop!, "Btn_Close");
        Assert.Equal(1f, w.Group.Alpha);
        Assert.Equal(UIBooster.Price - 1, GameData.GetCoin());

        ui.Tap(w.Btn_Video);
        // The second tap follows at once, before the first video has had its second of frames to
        // pay out.
        ui.Tap(w.Btn_Video);
        ui.Host.RunSeconds(1f);
        Assert.Equal(2, HeldBoosts());
        Assert.True(w.Go_HasBuy.ActiveSelf);
    }

    [Fact]
    public void CheckShow_Booster_counts_down_and_opens_the_offer_with_the_continuation()
    {
        using var ui = new UiGame();
        var menu = ui.Menu!;
        int finished = 0;
        // With the counter at 1 no offer opens: the call returns false and runs the continuation
        // immediately, so finished is already 1.
        UIBooster.CheckShowCount = 1;
        Assert.False(menu.CheckShow_Booster(() => finished++));
        Assert.Equal(1, finished);
        // At 0 the offer opens and the counter restarts at ShowEvery; the continuation now waits
        // for the window to close, which takes finished from 1 to 2.
        UIBooster.CheckShowCount = 0;
        Assert.True(menu.CheckShow_Booster(() => finished++));
        Assert.Equal(UIBooster.ShowEvery, UIBooster.CheckShowCount);
        var w = ui.Window<UIBooster>(EUIName.Booster)!;
        Assert.Equal(UIBooster.EOpen.Pop, w.OpenType);
        ui.Tap(w, "Btn_Close");
        Assert.Equal(2, finished);
    }

    private static UIMap OpenMaps(UiGame ui)
    {
        ui.Tap(ui.Menu!.Btn_Map);
        var w = ui.Window<UIMap>(EUIName.Map);
        Assert.NotNull(w);
        ui.Step();
        return w!;
    }

    /// <summary>
    /// Single throws when no cell, or more than one, shows the scene, so a wrong name fails here.
    /// </summary>
    private static MapItem Cell(UIMap w, string scene) => w.Items.Single(i => i.m_Data.SceneName == scene);

    [Fact]
    public void A_map_is_bought_with_exactly_its_price_then_a_tap_loads_it_and_the_window_stays()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        int loads = 0;
        // Subscribed after the game has started, so only loads caused by the map window are
        // counted.
        ui.Host.Scenes.SceneLoaded += (_, _) => loads++;
        var w = OpenMaps(ui);
        Assert.Equal(["Map"], ui.OpenIds);
        Assert.Equal(MapSetting.Instance.m_Configs.Length, w.Items.Count);
        var city = Cell(w, "City");
        Assert.Same(city, w.m_SelectItem);
        Assert.True(city.Im_Select.Enabled);
        Assert.False(city.Icon_Lock.GameObject.ActiveSelf);
        // City is already the selected map, so tapping it must not load it again.
        ui.Tap(city);
        Assert.Equal(0, loads);

        var farm = Cell(w, "Farm");
        Assert.True(farm.Icon_Lock.GameObject.ActiveSelf);
        Assert.Equal(MapItem.Locked, farm.Im_Icon.Color);
        GameData.SetCoin(farm.m_Data.Price, null, false);
        ui.Tap(farm.Btn_Buy);
        Assert.Equal(0, GameData.GetCoin());
        Assert.False(farm.Icon_Lock.GameObject.ActiveSelf);
        Assert.False(farm.Btn_Buy.GameObject.ActiveSelf);
        Assert.Contains(farm.m_Data.Key, GameData.GetMapOwn());
        // Buying only unlocks the map; the selection moves with the separate tap below.
        Assert.Same(city, w.m_SelectItem);

        // A second choice while the first loads is ignored.
        ui.Tap(farm);
        Assert.True(w.IsLoading);
        Assert.True(w.Go_Loading.ActiveSelf);
        ui.TapAt(city);
        Assert.Same(farm, w.m_SelectItem);
        Assert.True(ui.Host.RunUntil(() => !w.IsLoading, 5f), "the map did not load");
        // A single load shows that the tap on City was dropped, not queued until Farm had
        // finished.
        Assert.Equal(1, loads);
        Assert.Equal("Farm", ui.Host.Scenes.ActiveScene.Name);
        Assert.False(w.Go_Loading.ActiveSelf);
        Assert.Equal(["Map"], ui.OpenIds);
        // Choosing a map also switches the current level to one on that map in ranking mode, and
        // stores its index in the profile.
        var level = GameManager.m_Config!;
        Assert.Same(farm.m_Data, level.Map);
        Assert.Equal(EGameType.Ranking, level.GameType);
        Assert.Equal(LevelSetting.Instance.GetConfigIndex(level), GameData.GetLastConfigIndex());

        ui.Tap(w, "Btn_Close");
        Assert.True(ui.RunUntilMenu(), "closing the map choice opened no menu");
        Assert.Equal("Farm", ui.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_playable_map_without_a_level_in_the_mode_is_selected_and_nothing_loads()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        var maps = MapSetting.Instance;
        // The table is extended before the window opens so that a cell is built for the new entry.
        // At price 0 it appears unlocked, and no level is added for it.
        maps.m_Configs = [.. maps.m_Configs, new MapConfig { Key = "map-none", Index = 9, SceneType = ESceneType.City, SceneName = "Nowhere", Price = 0, Icon = "Map/None" }];
        int loads = 0;
        ui.Host.Scenes.SceneLoaded += (_, _) => loads++;
        var w = OpenMaps(ui);
        var cell = Cell(w, "Nowhere");
        Assert.False(cell.Icon_Lock.GameObject.ActiveSelf);
        ui.ScrollIntoView(cell);
        ui.Tap(cell);
        Assert.Same(cell, w.m_SelectItem);
        Assert.False(w.IsLoading);
        // A few more frames give a load that starts late the chance to show up in the count.
        ui.Step(3);
        Assert.Equal(0, loads);
        Assert.Equal("City", ui.Host.Scenes.ActiveScene.Name);
    }
}
