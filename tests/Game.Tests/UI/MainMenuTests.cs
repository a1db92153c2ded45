/*
 * Drives the main menu of a running game and checks which buttons, pop-ups, texts and saved values
 * follow from the player's history. A test builds its own UiGame, whose setup callback writes
 * saved data or device settings before the first menu appears, so the menu reads them as it opens.
 * The test then taps, types, closes windows or loads the "City" scene, and reads the outcome from
 * the open windows, GameData and the managers. Those are static, so the class sits in the "Game"
 * collection, whose tests xUnit does not run side by side. A scene load replaces the menu, so
 * ui.Menu has to be read again after it.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

[Collection("Game")]
public class MainMenuTests
{
    /// <summary>
    /// Single makes the lookup strict: it throws when no button under the window has the name, and
    /// also when two share it, so a tap cannot land on a random match.
    /// </summary>
    private static Button Named(UIWindowBase w, string name) =>
        w.GameObject.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// A scene in which no match was built is used as it stands, with zero loads; one that has held
    /// a match is loaded again, exactly once. Both modes run through both cases to show that the
    /// mode plays no part in the choice.
    /// </summary>
    [Theory]
    [InlineData(EGameType.Ranking, false, false)]
    [InlineData(EGameType.Ranking, true, true)]
    [InlineData(EGameType.Survive, false, false)]
    [InlineData(EGameType.Survive, true, true)]
    public void Play_builds_in_the_loaded_scene_while_it_is_fresh_and_reloads_it_otherwise(EGameType mode, bool played, bool reloads)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1));
        int loads = 0;
        // The handler is attached after UiGame has started, so the load that brought up the first
        // menu is not counted and the expected numbers are 0 and 1.
        ui.Host.Scenes.SceneLoaded += (_, _) => loads++;
        // Kept from before the tap, so that the map can be compared afterwards by reference:
        // choosing a mode must not change the map.
        var city = GameManager.m_Config!;
        // A match built in the scene makes it used.
        if (played) GameManager.Instance!.InitGame();
        Assert.Equal(!played, GameManager.Instance!.IsNewScene);
        ui.Menu!.SetGameModeSelect(mode);

        ui.Tap(Named(ui.Menu, "Btn_Play"));
        Assert.True(ui.Host.RunUntil(() => !ui.Host.Scenes.IsLoading, 5f));

        Assert.Equal(reloads ? 1 : 0, loads);
        Assert.Equal("City", ui.Host.Scenes.ActiveScene.Name);
        Assert.Equal(["GameLoading"], ui.OpenIds);
        Assert.Equal(mode, GameManager.m_Config!.GameType);
        Assert.Same(city.Map, GameManager.m_Config.Map);
        Assert.False(GameManager.StartGameOnLoadedScene);
        // InitGame is what turns this false, as the check before the tap shows. It is true here in
        // the reload rows because the scene was replaced, and in the others because the match is
        // not built yet while GameLoading is open.
        Assert.True(GameManager.Instance!.IsNewScene);
    }

    /// <summary>
    /// The rows sit on the two thresholds. One match played brings the shop, map, mode, coin video
    /// and tournament buttons; the second adds the random skin.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_buttons_on_show_grow_with_the_matches_played(int tries)
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(tries));
        var m = ui.Menu!;
        bool played = tries > 0;
        Assert.Equal(played, m.Btn_Shop.GameObject.ActiveSelf);
        Assert.Equal(played, m.Btn_Map.GameObject.ActiveSelf);
        Assert.Equal(played, m.Btn_GameMode.GameObject.ActiveSelf);
        Assert.Equal(played, m.Btn_VideoCoin.GameObject.ActiveSelf);
        Assert.Equal(tries >= 2, m.Btn_RandomSkin.GameObject.ActiveSelf);
        Assert.True(m.Btn_Booster.GameObject.ActiveSelf);
        Assert.True(m.Btn_Setting.GameObject.ActiveSelf);
        Assert.True(m.Input_Name.GameObject.ActiveSelf);
        // Start-up had its server time (the device clock here, in March): the tournament runs, no festival does.
        Assert.True(TournamentManager.Instance!.IsInit);
        Assert.Equal(played, m.Btn_Tournament.GameObject.ActiveSelf);
        Assert.False(m.Btn_Festival_Halloween.GameObject.ActiveSelf || m.Btn_Festival_Christmas.GameObject.ActiveSelf);
        Assert.False(m.Btn_Ranking.GameObject.ActiveSelf || m.Btn_Mission.GameObject.ActiveSelf);
        Assert.False(m.Root_CHSOnly.ActiveSelf);
        // The map button wiggles until it is first pressed.
        Assert.Equal(played, m.Btn_Map.GetComponent<ClipAnimation>()!.Enabled && m.Btn_Map.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_server_time_that_arrives_while_the_menu_is_open_shows_the_tournament_and_festival_buttons()
    {
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(3);
        });
        var m = ui.Menu!;
        // Start-up has already shown this button, so it is hidden and stilled by hand. Otherwise
        // the checks below would pass even if the arriving time did nothing.
        m.Btn_Tournament.GameObject.SetActive(false);
        m.Btn_Tournament.GetComponent<ClipAnimation>()!.Enabled = false;
        // Noon UTC on 25 October 2024 is 1729857600 in Unix seconds, a date inside the Halloween
        // festival and outside the Christmas one.
        long halloween = new DateTimeOffset(2024, 10, 25, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        var conf = new ProtoMessage.Ranking.Conf { serverTimestamp = halloween };

        TournamentManager.Instance!.OnGetServerTime(conf);
        FestivalManager.Instance!.OnGetServerTime(conf);

        Assert.True(m.Btn_Tournament.GameObject.ActiveSelf);
        // Whether the button wiggles is the manager's decision, so the clip is compared with
        // IsShowHint and not with a fixed value.
        Assert.Equal(TournamentManager.Instance.IsShowHint, m.Btn_Tournament.GetComponent<ClipAnimation>()!.Enabled);
        Assert.True(m.Btn_Festival_Halloween.GameObject.ActiveSelf);
        Assert.False(m.Btn_Festival_Christmas.GameObject.ActiveSelf);

        // The next menu shows the festival's decorations too.
        ui.Host.Scenes.LoadNow("City");
        Assert.True(ui.RunUntilMenu());
        // Looked up through ui.Menu, since m still refers to the menu of the scene that was just
        // replaced.
        var decor = ui.Menu!.GameObject.Transform.Find("Fes_Halloween/Decor")!.GameObject;
        Assert.True(decor.ActiveSelf);
        Assert.False(ui.Menu.GameObject.Transform.Find("Fes_Christmas/Decor")!.GameObject.ActiveSelf);
        // A closed menu no longer answers.
        ui.Manager.CloseAllWindow();
        ui.Step();
        Assert.Null(UIMainMenu.Listening);
    }

    [Fact]
    public void Full_screen_buttons_swap_the_menu_for_their_screen_which_brings_a_new_menu_back()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        // The ranking screen replaces the menu and a new menu comes back when it closes.
        // The menu's own ranking button stays hidden; the event pop-up leads there.
        Assert.Contains("hidden", ui.Untappable(ui.Menu!.Btn_Ranking));
        ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent);
        ui.Tap(EUIName.PopRankingEvent, "Btn_Open");
        Assert.Equal(["Ranking"], ui.OpenIds);
        ui.Tap(EUIName.Ranking, "Btn_Close");
        Assert.True(ui.RunUntilMenu());
        var first = ui.Menu!;

        ui.Tap(first.Btn_Map);
        Assert.Equal(1, GameData.GetClickMap());
        Assert.Equal(["Map"], ui.OpenIds);
        ui.Window<UIMap>(EUIName.Map)!.Close();
        Assert.True(ui.RunUntilMenu());
        // The tap above saved a map click of 1. The new menu reads that and leaves the wiggle off,
        // although two matches played would otherwise start it.
        Assert.False(ui.Menu!.Btn_Map.GetComponent<ClipAnimation>()!.Enabled);
    }

    /// <summary>
    /// The tournament event comes first and needs fewer matches: two are enough for it, while the
    /// ranking event does not show at two but does at five. Once the tournament was shown today the
    /// ranking event may take its place, but not for an empty or unknown country code.
    /// </summary>
    [Theory]
    [InlineData(0, "US", false, null)]
    [InlineData(2, "US", false, "PopTournamentEvent")]
    [InlineData(2, "US", true, null)]
    [InlineData(5, "US", true, "PopRankingEvent")]
    [InlineData(5, "", true, null)]
    [InlineData(5, "ZZ", true, null)]
    public void After_a_scene_load_the_event_pop_ups_follow_the_matches_played_and_the_country(int tries, string country, bool tournamentShownToday, string? popup)
    {
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(tries);
            g.Native.CountryCode = country;
            if (tournamentShownToday) GameData.SetShowTournamentEventTime();
            UiGame.StandIn(g.Host, EUIName.PopTournamentEvent, []);
            UiGame.StandIn(g.Host, EUIName.PopRankingEvent, []);
        }, eventsSeen: false);
        Assert.Equal(popup == null ? ["MainMenu"] : ["MainMenu", popup], ui.OpenIds);
    }

    [Fact]
    public void Returning_with_everything_due_shows_the_award_then_the_new_skin_then_the_tournament_event()
    {
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(5);
            g.Native.CountryCode = "US";
        });
        foreach (var id in new[] { EUIName.PopVIPAward, EUIName.SkinInfo, EUIName.PopTournamentEvent, EUIName.PopRankingEvent })
            ui.StandIn(id);
        // The next local day, with the award not yet taken.
        GameData.SetVIPAwardTime(0);
        // Moving the local clock to another day makes the once-a-day pop-ups due again after the
        // start-up that already counted them as seen.
        ui.Game.Clock.SetLocal(new DateTime(2024, 3, 8, 14, 0, 0));
        Assert.True(VIPManager.Instance!.IsAwardDue);
        SkinManager.Instance!.SkinNewUnlock = "skin-2";

        ui.Host.Scenes.LoadNow("City");
        Assert.True(ui.RunUntilMenu());
        var order = new List<string>();
        // Four rounds are one more than the three pop-ups expected. A ranking event that wrongly
        // followed would be caught in the list, and a pop-up that kept coming back could not hang
        // the test.
        for (int i = 0; i < 4 && ui.Manager.Windows.Count > 1; i++)
        {
            var pop = (TestWindow)ui.Manager.Windows[^1];
            order.Add(pop.GameObject.Name);
            if (pop.GameObject.Name == "PopVIPAward") GameData.SetVIPAwardTime(VIPManager.Instance.NowTime);
            if (pop.GameObject.Name == "SkinInfo") SkinManager.Instance.SkinNewUnlock = "";
            pop.Close();
        }

        // The ranking event is missing although five matches and the country allow it, because one
        // load shows a single event and the tournament took that place.
        Assert.Equal(["PopVIPAward", "SkinInfo", "PopTournamentEvent"], order);
        Assert.Equal(["MainMenu"], ui.OpenIds);
    }

    [Fact]
    public void The_pop_up_chain_runs_new_skin_then_tournament_and_the_ranking_event_waits_for_the_next_load()
    {
        using var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(5);
            g.Native.CountryCode = "US";
        });
        // The next local day: the event pop-ups are due again.
        ui.Game.Clock.SetLocal(new DateTime(2024, 3, 8, 14, 0, 0));
        ui.StandIn(EUIName.SkinInfo);
        ui.StandIn(EUIName.PopTournamentEvent);
        ui.StandIn(EUIName.PopRankingEvent);
        SkinManager.Instance!.SkinNewUnlock = "skin-2";

        ui.Host.Scenes.LoadNow("City");
        Assert.True(ui.RunUntilMenu());
        Assert.Equal(["MainMenu", "SkinInfo"], ui.OpenIds);
        // Cleared before the close, since closing picks the next pop-up without waiting for a
        // frame.
        SkinManager.Instance.SkinNewUnlock = "";
        ui.Window<TestWindow>(EUIName.SkinInfo)!.Close();
        Assert.Equal(["MainMenu", "PopTournamentEvent"], ui.OpenIds);
        // The event pop-up records its day when it shows.
        GameData.SetShowTournamentEventTime();
        ui.Window<TestWindow>(EUIName.PopTournamentEvent)!.Close();
        Assert.Equal(["MainMenu"], ui.OpenIds);

        // The next load the same day: the ranking event, once.
        ui.Host.Scenes.LoadNow("City");
        Assert.True(ui.RunUntilMenu());
        Assert.Equal(["MainMenu", "PopRankingEvent"], ui.OpenIds);
        ui.Window<TestWindow>(EUIName.PopRankingEvent)!.Close();
        Assert.Equal(["MainMenu"], ui.OpenIds);

        // A menu brought back by a closing screen checks the new skin only.
        SkinManager.Instance.SkinNewUnlock = "skin-3";
        // Here the menu returns without a scene load, which is what keeps the event pop-ups out of
        // the chain.
        ui.Manager.CloseAllWindow();
        ui.Manager.OpenWindow<UIMainMenu>(EUIName.MainMenu);
        Assert.True(ui.RunUntilMenu());
        Assert.Equal(["MainMenu", "SkinInfo"], ui.OpenIds);
        ui.Window<TestWindow>(EUIName.SkinInfo)!.Close();
        Assert.Equal(["MainMenu"], ui.OpenIds);
        // Log entries are cut just before " depth", leaving for example "create SkinInfo". The
        // sequence proves that each event was built once over both loads and that the skin window
        // was built twice. A create entry lacking " depth" would make the slice throw.
        Assert.Equal(["create SkinInfo", "create PopTournamentEvent", "create PopRankingEvent", "create SkinInfo"],
            ui.Log.Where(l => l.StartsWith("create", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(" depth", StringComparison.Ordinal)]));
    }

    [Fact]
    public void The_name_field_keeps_a_filtered_name_and_an_empty_one_brings_the_saved_name_back()
    {
        using var ui = new UiGame();
        var field = ui.Menu!.Input_Name;
        Assert.Equal("Player", field.Text);

        // The filter masks letter by letter: seven letters become seven stars and "Big" stays. The
        // field is rewritten with the filtered text, so what is shown and what is saved agree.
        ui.Type(field, "Bigjackass");
        Assert.Equal("Big*******", GameData.GetPlayerName());
        Assert.Equal("Big*******", field.Text);

        ui.Type(field, "");
        Assert.Equal("Big*******", GameData.GetPlayerName());
        Assert.Equal("Big*******", field.Text);

        // Spaces alone are no name either; spaces around one are dropped.
        ui.Type(field, "   ");
        Assert.Equal("Big*******", GameData.GetPlayerName());
        Assert.Equal("Big*******", field.Text);

        ui.Type(field, " Rolly ");
        Assert.Equal("Rolly", GameData.GetPlayerName());
    }

    [Fact]
    public void A_huge_saved_name_is_shown_cut_and_typing_stops_at_the_limit()
    {
        // Written straight into the store, past the limit that typing is held to, so the menu has
        // to cope with an oversized value when it reads it.
        using var ui = new UiGame(g => g.Store.SetString("UQ_PlayerName", new string('n', 10_000_000)));
        var field = ui.Menu!.Input_Name;
        Assert.Equal(new string('n', GameData.MaxPlayerNameLength), field.Text);

        // Forty letters have to be at least MaxPlayerNameLength, or the expected full-length name
        // could not be reached; raise this number if the limit ever goes above it.
        ui.Type(field, new string('r', 40));
        Assert.Equal(new string('r', GameData.MaxPlayerNameLength), GameData.GetPlayerName());
        Assert.Equal(GameData.GetPlayerName(), field.Text);
    }

    [Fact]
    public void Picking_a_mode_closes_the_list_keeps_the_choice_and_plays_the_button_sound_twice()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1));
        var m = ui.Menu!;
        Assert.Equal(EGameType.Ranking, m.SelectGameType);
        Assert.True(m.Btn_GameModeShow[0].GameObject.ActiveSelf);

        // The mode shown on the button is what takes the tap.
        ui.Tap(m.Btn_GameModeShow[0]);
        Assert.True(m.Root_GameModeSelect.ActiveSelf);
        Assert.False(m.Root_GameModeShow.ActiveSelf);
        // Counted after the tap that opened the list, so the difference of two belongs to the
        // choice alone.
        int before = ui.ButtonSounds();
        var survive = m.Root_GameModeSelect.Transform.Find("Survive")!.GameObject.GetComponent<Button>()!;
        ui.Tap(survive);

        Assert.Equal(before + 2, ui.ButtonSounds());
        Assert.False(m.Root_GameModeSelect.ActiveSelf);
        Assert.True(m.Root_GameModeShow.ActiveSelf);
        Assert.Equal(EGameType.Survive, m.SelectGameType);
        // The array is ordered with Ranking at 0 and Survive at 1, and just the chosen mode's
        // button stays on.
        Assert.Equal([false, true], m.Btn_GameModeShow.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal((int)EGameType.Survive, GameData.GetSelectGameMode());

        // The next menu starts on the kept mode.
        ui.Host.Scenes.LoadNow("City");
        Assert.True(ui.RunUntilMenu());
        Assert.Equal(EGameType.Survive, ui.Menu!.SelectGameType);
    }

    [Fact]
    public void The_menu_reads_in_Chinese()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2), SystemLanguage.ChineseSimplified);
        var m = ui.Menu!;
        var texts = m.GameObject.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToArray();
        Assert.Contains("开始游戏", texts);
        Assert.Contains("商店", texts);
        Assert.Contains("排位模式", texts);
        // No name was saved, so the field falls back to the default name, which is translated as
        // well; in English the same default reads "Player".
        Assert.Equal("玩家", m.Input_Name.Text);
        Assert.DoesNotContain(texts, t => t is "PLAY" or "Shop" or "Maps");
    }
}
