/*
 * Checks the festival skin carousel: which buttons and cell backgrounds it shows, how it moves,
 * and where its buttons lead. A festival starts only when a server time inside its dates arrives,
 * so tests call Halloween before OpenFestival, which taps the button the menu then shows.
 * Ownership, the worn skin and mission counters are set before the screen opens, as it reads them
 * on opening. One test skips Halloween and opens the screen directly to cover the empty carousel.
 */
namespace Game.Tests.UI;

[Collection("Game")]
public class FestivalSkinTests
{
    /// <summary>
    /// Looked up on each use and not kept, because every test builds a new game.
    /// </summary>
    private static SkinManager Skins => SkinManager.Instance!;

    /// <summary>
    /// The order counts: it is compared as a sequence with the carousel, whose first entry is the
    /// skin in view on opening.
    /// </summary>
    private static readonly string[] HalloweenSkins = ["skin-49", "skin-50", "skin-51", "skin-52"];

    // A server time inside Halloween arrives (from 20 October for 15 days in the festival table): the menu shows its button.
    private static void Halloween() =>
        FestivalManager.Instance!.OnGetServerTime(new ProtoMessage.Ranking.Conf { serverTimestamp = new DateTimeOffset(2026, 10, 25, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() });

    /// <summary>
    /// The tap relies on a running Halloween; without one this button is hidden.
    /// </summary>
    private static UIFestivalSkin OpenFestival(UiGame ui)
    {
        // The menu shows the running festival's button.
        ui.Tap(ui.Menu!.Btn_Festival_Halloween);
        ui.Step(3);
        return ui.Window<UIFestivalSkin>(EUIName.FestivalSkin)!;
    }

    /// <summary>
    /// Inactive cells are skipped because they may hold data that is not on show. A key that no
    /// visible cell carries makes First throw, which fails the test.
    /// </summary>
    private static FestivalSkinScrollCell CellOf(UIFestivalSkin w, string key) =>
        w.m_ScrollView.Cells.Cast<FestivalSkinScrollCell>().First(c => c.GameObject.ActiveSelf && c.m_Data?.Key == key);

    /// <summary>
    /// Puts the skin straight into the owned table, replacing any entry under that key, with no
    /// mission or purchase involved.
    /// </summary>
    private static void Own(string key) => Skins.m_SkinOwn.Dic_Skin[key] = new SkinData(ESkinLimitType.Own, key, 0);

    /// <summary>
    /// Three states exclude one another: not owned shows play now with the progress, owned shows
    /// select, and worn shows selected. They map to cell backgrounds 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, false, false, true)]
    public void The_buttons_follow_ownership_and_the_equipped_skin(bool owned, bool equipped, bool playNow, bool select, bool selected)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Halloween();
        if (owned) Own("skin-49");
        if (equipped) GameData.SetSkinUse("skin-49");
        var w = OpenFestival(ui);
        Assert.Equal(HalloweenSkins, w.Skins.Select(s => s.Key));
        Assert.Equal("skin-49", w.m_SelectData!.Key);
        Assert.Equal(playNow, w.Btn_PlayNow.GameObject.ActiveSelf);
        Assert.Equal(playNow, w.ProgressShown);
        Assert.Equal(select, w.Btn_Select.GameObject.ActiveSelf);
        Assert.Equal(selected, w.Btn_Selected.GameObject.ActiveSelf);
        Assert.Equal(SkinIcons.FestivalCell(EFestival.Halloween, !owned ? 0 : equipped ? 2 : 1), CellOf(w, "skin-49").Im_BG.Sprite);
    }

    [Fact]
    public void Selecting_equips_the_skin_and_moves_the_equipped_background()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Halloween();
        Own("skin-49");
        Own("skin-50");
        GameData.SetSkinUse("skin-49");
        var w = OpenFestival(ui);
        ui.Tap(w.Btn_Next);
        // Gives the carousel time to finish moving, so that the skin in view is the second one
        // when it is read.
        ui.Host.RunSeconds(0.6f);
        Assert.Equal("skin-50", w.m_SelectData!.Key);
        Assert.True(w.Btn_Select.GameObject.ActiveSelf);

        ui.Tap(w.Btn_Select);

        Assert.Equal("skin-50", GameData.GetSkinUse());
        Assert.False(w.Btn_Select.GameObject.ActiveSelf);
        Assert.True(w.Btn_Selected.GameObject.ActiveSelf);
        Assert.Equal(SkinIcons.FestivalCell(EFestival.Halloween, 2), CellOf(w, "skin-50").Im_BG.Sprite);
        // The skin worn before must fall back from background 2 to 1 without the screen being
        // opened again.
        Assert.Equal(SkinIcons.FestivalCell(EFestival.Halloween, 1), CellOf(w, "skin-49").Im_BG.Sprite);
    }

    [Fact]
    public void A_counter_at_its_target_shows_the_tick_and_the_progress()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Halloween();
        // Set without the unlock check that would grant it.
        Skins.m_SkinMission.Halloween_EatPumpkin = 30;
        var w = OpenFestival(ui);
        Assert.False(Skins.CheckOwnSkin(w.m_SelectData!));
        Assert.True(w.Im_Tick.GameObject.ActiveSelf);
        Assert.Equal("30/30", w.Label_Progress.Text);
        Assert.Equal(1f, w.Im_Progress.FillAmount);
        Assert.Equal(UiKit.Text("6014").Replace("{0}", "30", StringComparison.Ordinal), w.Label_MissionInfo.Text);
    }

    [Fact]
    public void Previous_and_next_wrap_around_the_ends()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Halloween();
        var w = OpenFestival(ui);
        var view = w.m_ScrollView;
        ui.Tap(w.Btn_Pre);
        // Going back from index 0 lands on 3, the last of four, and the next step returns from 3
        // to 0.
        Assert.Equal(3, view.SelectIndex);
        Assert.Equal("skin-52", w.m_SelectData!.Key);
        ui.Tap(w.Btn_Next);
        Assert.Equal(0, view.SelectIndex);
        ui.Host.RunSeconds(0.6f);
        Assert.Equal("skin-49", w.m_SelectData!.Key);
        // Checked again after the movement has ended, so that settling does not shift the
        // selection.
        Assert.Equal(0, view.SelectIndex);
    }

    [Fact]
    public void Without_a_festival_the_carousel_is_empty_and_its_buttons_do_nothing()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        // No menu button leads here without a festival; the screen still holds up when opened.
        Assert.Contains("hidden", ui.Untappable(ui.Menu!.Btn_Festival_Halloween));
        Assert.Contains("hidden", ui.Untappable(ui.Menu!.Btn_Festival_Christmas));
        ui.Manager.OpenWindow<UIFestivalSkin>(EUIName.FestivalSkin);
        ui.Step(3);
        var w = ui.Window<UIFestivalSkin>(EUIName.FestivalSkin)!;
        Assert.Empty(w.Skins);
        Assert.True(w.Go_Empty.ActiveSelf);
        var before = GameData.GetSkinUse();
        Assert.Contains("hidden", ui.Untappable(w.Btn_Select));
        // With no cells there is no index to wrap to, so both taps must leave the selection null
        // and the worn skin as it was.
        ui.Tap(w.Btn_Next);
        ui.Tap(w.Btn_Pre);
        Assert.Null(w.m_SelectData);
        Assert.Equal(before, GameData.GetSkinUse());
        // Outside a festival a cell has no background of its own to take.
        Assert.Null(w.Obj_Item.GetLightBG(1));

        ui.Tap(w, "Btn_Close");
        Assert.True(ui.RunUntilMenu());
    }

    [Fact]
    public void Play_now_starts_a_match_without_the_menu_coming_back()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Halloween();
        var w = OpenFestival(ui);
        ui.Tap(w.Btn_PlayNow);
        ui.Step();
        // Closing the screen normally brings the menu back, as the close button does; here loading
        // must be the only open window.
        Assert.Equal(["GameLoading"], ui.OpenIds);
    }
}
