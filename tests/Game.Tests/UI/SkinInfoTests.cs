/*
 * Drives the main menu's lucky-skin button, the skin detail window and the shop's skin cells in a
 * headless game, and checks both what they show and what they change. Each test builds its own
 * UiGame, or an AdsGame that holds one, and disposes it at the end. Values set in the setup
 * callback are in place before the game starts, so the menu already opens with them. After that
 * the tests tap widgets through the input, or open a window through the manager, and read the
 * result back from the windows, GameData and SkinManager.
 */
using Game.Tests.Services;

namespace Game.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here, because
/// SkinManager.Instance, GameData and List_PreSkin are reached statically.
/// </summary>
[Collection("Game")]
public class SkinInfoTests
{
    /// <summary>
    /// Read anew on each use, so a test never holds the manager of an earlier game; a game must
    /// exist first.
    /// </summary>
    private static SkinManager Skins => SkinManager.Instance!;

    /// <summary>
    /// The exact lists expected below depend on these types: an unowned skin of another type that
    /// the button also drew from would break them.
    /// </summary>
    private static readonly ESkinShopType[] Candidates = [ESkinShopType.None, ESkinShopType.Coin, ESkinShopType.Mission];

    // Everything the lucky-skin button could offer is owned but the given skins.
    private static void OwnCandidatesBut(params string[] keep)
    {
        // Writing through the indexer also replaces an entry the skin already has. The kept skins
        // are merely left alone, so they must be unowned beforehand.
        foreach (var s in SkinSetting.Instance.Skins)
            if (Candidates.Contains(s.ShopType) && !keep.Contains(s.Key))
                Skins.m_SkinOwn.Dic_Skin[s.Key] = new SkinData(ESkinLimitType.Own, s.Key, 0);
    }

    /// <summary>
    /// Needs the main menu to be open, which the UiGame constructor sees to unless toMenu is false.
    /// </summary>
    private static MainMenuRandomSkin Lucky(UiGame ui) => ui.Menu!.Btn_RandomSkin.GetComponent<MainMenuRandomSkin>()!;

    [Fact]
    public void The_lucky_skin_offers_every_candidate_once_before_repeating_and_drops_one_that_becomes_owned()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        OwnCandidatesBut("skin-22", "skin-23", "skin-67");
        var lucky = Lucky(ui);
        // The history is static and the menu makes a draw of its own when it opens, so it is
        // emptied for the three draws below to start level.
        MainMenuRandomSkin.List_PreSkin.Clear();

        var offers = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            lucky.RandomSkinButtonSprite();
            offers.Add(lucky.m_Config!.Key);
        }
        // Sorted because the draw order is not fixed. Three draws giving three different keys
        // leave no room for a repeat.
        Assert.Equal(["skin-22", "skin-23", "skin-67"], offers.Order());
        lucky.RandomSkinButtonSprite();
        Assert.Contains(lucky.m_Config!.Key, offers);
        // The fourth draw found every candidate in the history, so the history started over and
        // holds just the new offer.
        Assert.Single(MainMenuRandomSkin.List_PreSkin);

        // Owned skins leave the draw at once, also while they are in the history.
        var left = offers.Where(k => k != lucky.m_Config.Key).ToArray();
        // If the current offer is skin-22, left holds skin-23 and skin-67. Owning the first leaves
        // one skin that is neither owned nor in the history, so the next draw is certain.
        Skins.AddSkin((int)ESkinLimitType.Own, left[0], 0, (int)ESkinUnlockTypeQM.CoinBuy);
        lucky.RandomSkinButtonSprite();
        Assert.Equal(left[1], lucky.m_Config!.Key);
    }

    [Fact]
    public void Without_a_candidate_the_button_holds_nothing_and_its_tap_does_nothing()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // With nothing to keep, every candidate becomes owned.
        OwnCandidatesBut();
        var lucky = Lucky(ui);
        MainMenuRandomSkin.List_PreSkin.Clear();
        lucky.RandomSkinButtonSprite();
        Assert.Null(lucky.m_Config);
        Assert.Empty(MainMenuRandomSkin.List_PreSkin);
        // Tap fails by itself on a hidden or covered widget, so this also shows that the button
        // can still be reached.
        ui.Tap(lucky);
        Assert.Equal(["MainMenu"], ui.OpenIds);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_random_offer_puts_the_skin_on_trial_for_200_coins_or_opens_the_coin_shop(int spare, bool tried)
    {
        // A spare of 0 gives exactly the price, which must be enough; -1 leaves the player one
        // coin short.
        using var ui = new UiGame(g => { GameData.SetTotalTryTimes(3); GameData.SetCoin(UISkinInfo.TrialPrice + spare, null, false); });
        var lucky = Lucky(ui);
        Assert.True(lucky.GameObject.ActiveSelf);
        // Kept before the tap, so the later checks compare with the skin that was on offer.
        var skin = lucky.m_Config!;
        ui.Tap(lucky);
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.Equal(UISkinInfo.EWinType.Random, info.m_WinType);
        Assert.True(info.Btn_RandomUseCoin.GameObject.ActiveSelf && info.Btn_RandomVideo.GameObject.ActiveSelf);
        Assert.False(info.ProgressShown);

        ui.Tap(info.Btn_RandomUseCoin);
        ui.Step();

        Assert.Equal(tried ? 0 : UISkinInfo.TrialPrice + spare, GameData.GetCoin());
        // No entry for the skin reads as null, so the refused case also proves that nothing was
        // stored.
        Assert.Equal(tried ? ESkinLimitType.GameNum : (ESkinLimitType?)null, Skins.GetSkinData(skin.Key)?.LimitType);
        Assert.Equal(tried, GameData.GetSkinUse() == skin.Key);
        if (tried)
        {
            Assert.True(ui.RunUntilMenu());
            Assert.Equal(["MainMenu"], ui.OpenIds);
            return;
        }
        var shop = ui.Window<UIShop>(EUIName.Shop)!;
        // The shop stands alone here: the menu and the detail window are both gone, and closing
        // the shop brings the menu back.
        Assert.Equal(["Shop"], ui.OpenIds);
        Assert.Equal(UIShop.CoinTab, shop.CurrentTab);
        ui.Tap(shop, "Btn_Close");
        Assert.True(ui.RunUntilMenu());
        Assert.Equal(["MainMenu"], ui.OpenIds);
    }

    [Theory]
    [InlineData("skin-36", "Log in again tomorrow")]
    [InlineData("skin-37", "Log in on 7 days")]
    [InlineData("skin-57", "Watch 5 videos")]
    public void The_unlock_condition_carries_the_target_except_for_the_next_day_login(string key, string text)
    {
        // The expected texts are English, the default language of UiGame. The condition is built
        // without any window, so the menu is not waited for.
        using var ui = new UiGame(toMenu: false);
        Assert.Equal(text, UISkinInfo.UnlockCondition(SkinSetting.Instance.GetSkinData(key)!));
    }

    [Fact]
    public void A_counter_skin_without_a_target_reads_as_reached_in_the_cell_and_the_detail()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // A target of 0 would make count divided by target 0/0, which is NaN for floats; the fills
        // must come out as finished instead.
        var skin = new SkinConfig { Key = "no-target", ShopType = ESkinShopType.Mission, UnlockType = ESkinUnlockType.Mission_KillNum, UnlockValue = 0 };
        // Borrows a cell the shop has already set up and fills it again, since the made-up skin
        // has no cell of its own.
        var cell = ShopTests.OpenShop(ui).GetComponentsInChildren<SkinItem>(true).First(i => i.b_IsInit);
        cell.Init(0, skin);
        // The two fills run opposite ways: the lock cover is empty when the mission bar is full.
        Assert.Equal(0f, cell.Im_Lock.FillAmount);
        Assert.Equal(1f, cell.Im_SliderMission.FillAmount);

        ui.Manager.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w => w.Open(UISkinInfo.EWinType.MissionInfo, skin));
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.Equal(1f, info.Im_SliderMission.FillAmount);
        Assert.Equal("0/0", info.Label_SliderMission.Text);
    }

    [Fact]
    public void A_festival_skin_outside_its_festival_gets_the_red_note_and_no_progress_bar()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // No date is passed to UiGame, so the test relies on the host's default day lying outside
        // this skin's festival.
        var skin = SkinSetting.Instance.GetSkinData("skin-49")!;
        ui.Manager.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w => w.Open(UISkinInfo.EWinType.MissionInfo, skin));
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.EndsWith("\n<color=#FF0000FF>( " + UiKit.Text("2097") + " )</color>", info.Label_Info.Text);
        Assert.False(info.ProgressShown);
        Assert.False(info.Btn_MissionVideo.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_new_skin_pop_up_equips_the_skin_and_clears_the_notice()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // The next-day login unlocks its skin, and the menu's pop-up chain shows it.
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_LoginTomorrow, 1);
        Assert.Equal("skin-36", Skins.SkinNewUnlock);
        // Another skin is worn first, so the check after the tap can pass only if the button did
        // the equipping.
        GameData.SetSkinUse("skin-1");
        // Called by hand because the menu was already open when the skin was unlocked.
        ui.Menu!.CheckShowPopWin();
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.Equal(UISkinInfo.EWinType.UnlockNew, info.m_WinType);
        Assert.Equal("skin-36", info.m_Config!.Key);
        Assert.Equal(UiKit.Text("2054"), info.Label_Title.Text);

        ui.Tap(info.Btn_UnlockUse);
        Assert.Equal("skin-36", GameData.GetSkinUse());
        Assert.Equal("", Skins.SkinNewUnlock);
        Assert.Null(ui.Window<UISkinInfo>(EUIName.SkinInfo));
    }

    [Fact]
    public void Watched_videos_refresh_the_count_in_place_and_the_one_reaching_the_target_closes_and_equips()
    {
        using var g = new AdsGame(setup: _ => GameData.SetTotalTryTimes(3));
        var ui = g.Ui;
        var skin = SkinSetting.Instance.GetSkinData("skin-57")!;
        // Starts two videos short, so both outcomes are seen: with a target of 5 the label goes
        // from 3/5 to 4/5, and the next video completes it.
        Skins.AddMissionValue((int)ESkinUnlockType.Mission_Video_WatchNum, skin.UnlockValue - 2);
        var shop = ShopTests.OpenShop(ui);
        var cell = ShopTests.Cell(skin);
        var before = ShopTests.Cell(SkinSetting.Instance.GetSkinData(GameData.GetSkinUse())!);
        Assert.True(before.Im_Using.GameObject.ActiveSelf);
        Assert.True(cell.IsLocked);
        ShopTests.Click(ui, cell);
        var info = ui.Window<UISkinInfo>(EUIName.SkinInfo)!;
        Assert.True(info.Btn_MissionVideo.GameObject.ActiveSelf);
        Assert.Equal($"{skin.UnlockValue - 2}/{skin.UnlockValue}", info.Label_SliderMission.Text);

        ui.Tap(info.Btn_MissionVideo);
        g.Settle();
        // The same window object must still be open, so the label was refreshed and the window not
        // reopened.
        Assert.Same(info, ui.Window<UISkinInfo>(EUIName.SkinInfo));
        Assert.Equal($"{skin.UnlockValue - 1}/{skin.UnlockValue}", info.Label_SliderMission.Text);
        Assert.True(cell.IsLocked);

        ui.Tap(info.Btn_MissionVideo);
        g.Settle();
        Assert.Null(ui.Window<UISkinInfo>(EUIName.SkinInfo));
        Assert.True(Skins.CheckOwnSkin(skin));
        Assert.False(cell.IsLocked);
        Assert.False(cell.Go_SkinMask.ActiveSelf);
        Assert.Equal(skin.Key, GameData.GetSkinUse());
        // Being the same cell object shows that the tab updated its cells in place.
        Assert.Same(cell, ShopSkinTab.Instance!.m_UseSkinItem);
        // The mark moves: the cell worn before shows it no more.
        Assert.Equal([cell], ShopSkinTab.Instance.List_SkinType.SelectMany(s => s.List_Item).Where(i => i.Im_Using.GameObject.ActiveSelf));
        Assert.False(before.Im_Using.GameObject.ActiveSelf);
        Assert.Equal("", Skins.SkinNewUnlock);
        Assert.Same(shop, ui.Window<UIShop>(EUIName.Shop));
    }
}
