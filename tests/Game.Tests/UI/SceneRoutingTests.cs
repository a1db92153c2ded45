/*
 * Checks which windows stand open after a scene load: the splash on the first scene, a menu on a
 * map scene, the loading card when a match is pending. Each test builds a UiGame, which by default
 * has already run on to the menu; toMenu: false hands it over while the splash is still up. Scenes
 * are then loaded by the splash itself or directly with LoadNow, and the outcome is read from
 * OpenIds, the active scene and the windows' alpha.
 */
using Engine;

namespace Game.Tests.UI;

/// <summary>
/// The tests lean on static state such as GameData, GameManager and UIMainMenu.IsCheckPopWin. xUnit
/// does not run tests of one collection in parallel, so they cannot overwrite each other's values.
/// </summary>
[Collection("Game")]
public class SceneRoutingTests
{
    [Fact]
    public void Start_up_shows_the_splash_which_loads_the_last_map_and_fades_out_over_the_menu()
    {
        using var ui = new UiGame(toMenu: false);
        var splash = ui.Window<UIPreloading>(EUIName.Preloading);
        Assert.NotNull(splash);
        Assert.Equal(0, ui.Host.Scenes.ActiveScene.BuildIndex);

        Assert.True(ui.RunUntilMenu());
        Assert.Equal("City", ui.Host.Scenes.ActiveScene.Name);
        Assert.Equal(["MainMenu"], ui.OpenIds);
        // The menu was opened by a scene load and has run its pop-up checks.
        Assert.False(UIMainMenu.IsCheckPopWin);
        // The splash sorts above the menu and stays opaque for a second before it fades.
        Assert.True(splash!.IsAlive());
        Assert.True(splash.Depth > ui.Menu!.Depth);
        // Meanwhile its picture and words fade off its sky, so the menu never shows with the splash over it.
        ui.Host.RunSeconds(0.5f);
        Assert.InRange(splash.m_Content.Alpha, 0.05f, 0.95f);
        // 0.8 seconds in, still inside the opaque second, so the group's alpha has to be exactly
        // 1.
        ui.Host.RunSeconds(0.3f);
        Assert.Equal(1f, splash.m_Group.Alpha);
        // 1.4 seconds in the whole splash is part way through its fade; at 2.4 seconds it must be
        // gone.
        ui.Host.RunSeconds(0.6f);
        Assert.InRange(splash.m_Group.Alpha, 0.05f, 0.95f);
        Assert.Equal(0f, splash.m_Content.Alpha);
        ui.Host.RunSeconds(1f);
        Assert.False(splash.IsAlive());
        Assert.True(ui.Menu.IsAlive());
    }

    // The splash's closing fade still covers the menu: a tap then does not reach the menu below it.
    [Fact]
    public void A_tap_while_the_splash_fades_out_does_not_reach_the_menu()
    {
        // A played profile, whose menu shows the mode button.
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1), toMenu: false);
        var splash = ui.Window<UIPreloading>(EUIName.Preloading)!;
        Assert.True(ui.RunUntilMenu());
        // Half faded is the telling moment: the menu can already be seen through the splash but
        // must not answer yet.
        Assert.True(ui.Host.RunUntil(() => splash.m_Group.Alpha < 0.5f, 3f));
        var menu = ui.Menu!;
        var shown = menu.Btn_GameModeShow[(int)menu.SelectGameType];
        // The reason is asked for first, so that the unchanged panel after the tap can be put down
        // to the splash and not to a missed position.
        Assert.Contains("covered by UIRoot/Windows/Preloading", ui.Untappable(shown));
        ui.TapAt(shown);
        Assert.False(menu.Root_GameModeSelect.ActiveSelf);
        Assert.True(ui.Host.RunUntil(() => !splash.IsAlive(), 3f));
        // The same button works once the splash has gone, which shows that only the cover stopped
        // the earlier tap.
        ui.Tap(shown);
        Assert.True(menu.Root_GameModeSelect.ActiveSelf);
    }

    // With a window's spread builds the menu is built switched off while the map loads and only switched on when
    // the map arrives: it is the same working menu.
    [Fact]
    public void A_spread_map_load_builds_the_menu_ahead_and_opens_that_one()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var ui = new UiGame(g => { GameData.SetTotalTryTimes(1); GameBoot.SpreadBuilds(g.Host, () => clock.Elapsed); }, toMenu: false);
        UIMainMenu? ahead = null;
        // The search takes in inactive objects, since the menu built ahead is switched off. The
        // assignment inside the condition keeps that instance for the identity check further down.
        Assert.True(ui.Host.RunUntil(() => (ahead = Component.FindObjectOfType<UIMainMenu>(true)) != null || ui.Menu != null, 10f));
        Assert.NotNull(ahead);
        Assert.True(ui.Host.Scenes.IsBuilding);
        Assert.False(ahead!.GameObject.ActiveSelf);
        Assert.Null(ui.Menu);

        // A worker paints the ground meanwhile: frames are stepped until the menu for as long as that takes.
        var until = clock.Elapsed + TimeSpan.FromSeconds(60);
        while (ui.Menu?.PlayerInfo == null && clock.Elapsed < until) ui.Step();
        // The loop above also ends when its 60 seconds run out, so this line is what turns a
        // timeout into a failure.
        Assert.NotNull(ui.Menu?.PlayerInfo);
        Assert.Same(ahead, ui.Menu);
        Assert.True(ahead.GameObject.ActiveInHierarchy);
        // Inactive objects count here too: a second menu left switched off would fail.
        Assert.Single(Component.FindObjectsOfType<UIMainMenu>(true));
        // The splash has to be gone before the tap, because it covers the menu while it fades.
        Assert.True(ui.Host.RunUntil(() => Component.FindObjectOfType<UIPreloading>() == null, 5f));
        ui.Tap(ahead.Btn_GameModeShow[(int)ahead.SelectGameType]);
        Assert.True(ahead.Root_GameModeSelect.ActiveSelf);
    }

    [Theory]
    [InlineData(EGameType.Ranking, 0, "City")]
    [InlineData(EGameType.Ranking, 3, "Beach")]
    [InlineData(EGameType.Survive, 1, "Farm")]
    [InlineData(EGameType.Ranking, 99, "Snow")]
    public void The_splash_loads_the_saved_level_and_an_index_past_the_table_loads_its_last_level(EGameType type, int index, string scene)
    {
        // The saved level is written in the setup callback, before the splash reads it. When the
        // constructor returns, the splash has already loaded the map.
        using var ui = new UiGame(g => GameData.SetLastPlay(type, index));
        Assert.Equal(scene, ui.Host.Scenes.ActiveScene.Name);
        Assert.Equal(type, GameManager.m_Config!.GameType);
    }

    /// <summary>
    /// Both rates must give the same count of frames per dot. Five to six frames last about 0.17 to
    /// 0.2 seconds at 30 frames a second but only 0.04 to 0.05 at 120, so dots timed by dt would
    /// fail one of the cases.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void The_dots_step_by_fixed_steps_not_by_frame_time(float dt)
    {
        using var ui = new UiGame(toMenu: false);
        ui.Host.Step(dt);
        var splash = ui.Window<UIPreloading>(EUIName.Preloading)!;
        // Hold the map scene back so the splash stays.
        ui.Host.Scenes.LoadScene(0).AllowSceneActivation = false;
        var seen = new List<(int Frame, string Text)>();
        for (int frame = 0; frame < 40; frame++)
        {
            ui.Host.Step(dt);
            var text = splash.Label_Txt.Text;
            // Only changes are recorded, each with the frame on which the new text was first seen.
            if (seen.Count == 0 || seen[^1].Text != text) seen.Add((frame, text));
        }
        var texts = seen.Select(s => s.Text).Where(t => t.Length > 0).Take(4).ToArray();
        Assert.Equal([".", "..", "...", "."], texts);
        // Each gap is the frame of one change less the frame of the change before it. The first
        // entry is left out because it is recorded at frame 0 wherever the splash is in its step,
        // so its length says nothing.
        var gaps = seen.Skip(2).Zip(seen.Skip(1), (a, b) => a.Frame - b.Frame).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 5, 6));
    }

    [Fact]
    public void A_map_scene_load_replaces_every_window_with_a_menu_unless_the_map_choice_is_open()
    {
        using var ui = new UiGame();
        ui.StandIn(EUIName.Shop);
        ui.StandIn(EUIName.Map);
        ui.Manager.OpenWindow<TestWindow>(EUIName.Shop);
        var firstMenu = ui.Menu!;

        ui.Host.Scenes.LoadNow("Farm");
        Assert.Equal(["MainMenu"], ui.OpenIds);
        Assert.NotSame(firstMenu, ui.Menu);
        // The scene load raises the flag, and the new menu's first frame runs the checks and
        // lowers it.
        Assert.True(UIMainMenu.IsCheckPopWin);
        ui.Step();
        Assert.False(UIMainMenu.IsCheckPopWin);

        ui.Manager.OpenWindow<TestWindow>(EUIName.Map);
        var before = ui.OpenIds.ToArray();
        ui.Host.Scenes.LoadNow("Beach");
        Assert.Equal(before, ui.OpenIds);
        // Shows that the map choice really was open over the menu, so the unchanged list above
        // means something.
        Assert.Equal(["MainMenu", "Map"], before);
    }

    [Theory]
    [InlineData("Farm")]
    [InlineData(GameBoot.BootSceneName)]
    public void A_pending_match_opens_the_loading_card_on_any_scene(string scene)
    {
        using var ui = new UiGame();
        ui.StandIn(EUIName.Map);
        // An open map choice would otherwise keep the windows as they are on a map load; the
        // pending match takes precedence over it.
        ui.Manager.OpenWindow<TestWindow>(EUIName.Map);
        GameManager.StartGameOnLoadedScene = true;

        ui.Host.Scenes.LoadNow(scene);

        // The load uses the flag up, so a later load does not start a match again.
        Assert.False(GameManager.StartGameOnLoadedScene);
        Assert.Equal(["GameLoading"], ui.OpenIds);
    }

    [Fact]
    public void The_first_scene_again_brings_the_splash_back()
    {
        using var ui = new UiGame();
        ui.Host.Scenes.LoadNow(0);
        Assert.Equal(["Preloading"], ui.OpenIds);
    }

    [Fact]
    public void A_map_loaded_before_the_splash_first_frame_is_kept()
    {
        using var ui = new UiGame(toMenu: false);
        var splash = ui.Window<UIPreloading>(EUIName.Preloading)!;
        ui.Host.Scenes.LoadNow("Farm");
        ui.Step();
        Assert.False(splash.IsAlive());
        // A splash that had still started its own map load would have time to replace Farm within
        // this second.
        ui.Host.RunSeconds(1f);
        Assert.Equal("Farm", ui.Host.Scenes.ActiveScene.Name);
        Assert.Equal(["MainMenu"], ui.OpenIds);
    }
}
