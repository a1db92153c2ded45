/*
 * Checks what the results window offers once a match is over: the wheel, the rewarded videos, the
 * booster, the leaderboard button and the way out through continue. Each test builds its own
 * HudGame, writes the saved state it needs, and only then calls Play, because the offers are
 * decided from that state when the results open. Play hands back the live results window, whose
 * widgets are read and tapped directly. Leave takes the same game through the scene reload to the
 * menu, so that a further Play can follow.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.UI.Match;

/// <summary>
/// xUnit runs the classes of one collection one after another. They need that, because the game
/// lives in static instances and static player data that parallel tests would overwrite.
/// </summary>
[Collection("Game")]
public class ResultsOffersTests
{
    /// <summary>A stand-in for a screen built elsewhere, registered under the id's template path.</summary>
    private static void StandIn(GameTestHost g, EUIName id) => UiGame.StandIn(g.Host, id, []);

    /// <summary>A ranked match of two that the player loses (or wins), ended by the clock.</summary>
    private static UIGameOver Play(HudGame g, bool win = false)
    {
        g.StartMatch(EGameType.Ranking, balls: 2);
        // The first radius goes to the player. At 1.5 against 3 the player is the smaller ball and
        // comes second; with win set the two values swap. The match must already be running, as
        // SetRadii works on its roster.
        g.SetRadii(win ? 3f : 1.5f, win ? 1.5f : 3f);
        g.Gm.GameTime = 0f;
        return g.RunToResults();
    }

    /// <summary>Leaves the results through continue and waits for the menu of the reloaded scene.</summary>
    private static void Leave(HudGame g, UIGameOver r)
    {
        // A level-up window may lie over the results, and Tap fails on a covered button, so it has
        // to go before continue is pressed.
        g.ClosePopups();
        g.Tap(r.Btn_Continue);
        Assert.True(g.Host.RunUntil(() => g.Window<UIMainMenu>(EUIName.MainMenu) != null && GameManager.Instance != null, 5f, HudGame.Dt));
        g.Step(2);
    }

    [Fact]
    public void The_first_match_hints_at_the_free_spin_and_offers_no_video()
    {
        using var g = new HudGame();
        var r = Play(g);
        Assert.False(r.Btn_VideoExp.GameObject.ActiveSelf);
        Assert.True(r.Btn_Turntable.GameObject.ActiveSelf);
        var overlay = r.Go_TutorialHand.Transform.Parent!;
        Assert.True(overlay.GameObject.ActiveSelf);
        // While the hint is up the wheel's button is a child of the same overlay as the hand;
        // after the tap it must have moved to another parent.
        Assert.Same(overlay, r.Btn_Turntable.Transform.Parent);
        Assert.True(r.Go_TutorialHand.ActiveSelf);
        Assert.False(r.Im_Icon_TurntableVieo.GameObject.ActiveSelf);

        // The free spin opens the wheel at once, over hidden windows that come back when it closes.
        g.ClosePopups();
        g.Tap(r.Btn_Turntable);
        var wheel = g.Window<UIWindowBase>(EUIName.Turntable);
        Assert.NotNull(wheel);
        // The results are hidden by alpha, not closed, so r stays readable under the wheel and the
        // same window returns at alpha 1.
        Assert.Equal(0f, r.Group.Alpha);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.False(r.Btn_Turntable.GameObject.ActiveSelf);
        Assert.NotSame(overlay, r.Btn_Turntable.Transform.Parent);
        Assert.Equal(300f, ((Engine.UI.RectTransform)r.m_ScrollRect.Transform).OffsetMin.Y);
        wheel!.Close();
        Assert.Equal(1f, r.Group.Alpha);
    }

    [Fact]
    public void After_the_free_spin_the_wheel_asks_for_a_video_first_and_the_video_doubles_the_experience()
    {
        using var g = new HudGame();
        GameData.SetTotalTryTimes(1);
        GameData.SetTurntablePlayed(1);
        var videos = (ScriptedRewardedVideoNetwork)PlatformServices.RewardedVideos;
        // Ads become ready only after some frames; waiting here means a video can be served by the
        // time the buttons are tapped.
        Assert.True(g.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f, HudGame.Dt));
        var r = Play(g);
        Assert.True(r.Btn_VideoExp.GameObject.ActiveSelf);
        Assert.True(r.Im_Icon_TurntableVieo.GameObject.ActiveSelf);
        Assert.False(r.Go_TutorialHand.Transform.Parent!.GameObject.ActiveSelf);
        g.ClosePopups();

        // A video closed early opens no wheel.
        videos.Outcome = ScriptedVideoOutcome.CloseEarly;
        g.Tap(r.Btn_Turntable);
        g.Seconds(1f);
        // Shows counts videos started, not finished: the one closed early makes it 1, the
        // completed one further down makes it 2.
        Assert.Equal(1, videos.Shows);
        Assert.Null(g.Window<UIWindowBase>(EUIName.Turntable));
        Assert.True(r.Btn_Turntable.GameObject.ActiveSelf);

        int exp = r.m_AddExp;
        var totals = RankingManager.Instance!.m_RankDataLocal.TotalScore;
        // Experience within the level can drop when the bonus causes a level-up, so Cumulative
        // adds the LvMaxExp of the levels already passed to it and gives a figure that can be
        // compared.
        int before = Cumulative();
        videos.Outcome = ScriptedVideoOutcome.Complete;
        g.Tap(r.Btn_VideoExp);
        g.Seconds(1f);
        Assert.Equal(2, videos.Shows);
        Assert.False(r.Btn_VideoExp.GameObject.ActiveSelf);
        Assert.Equal("+" + (2 * exp) + " EXP", r.Label_Add_Exp.Text);
        // The results have already paid the base amount, so the video adds it just once more. With
        // 85 earned the label reads +170 while the total grows by 85, and the ranking score does
        // not move.
        Assert.Equal(before + exp, Cumulative());
        Assert.Equal(totals, RankingManager.Instance.m_RankDataLocal.TotalScore);

        // The scripted outcome is still Complete, so this tap ends with the wheel open, unlike the
        // one after the early close.
        g.Tap(r.Btn_Turntable);
        g.Seconds(1f);
        Assert.NotNull(g.Window<UIWindowBase>(EUIName.Turntable));
    }

    /// <summary>All the experience the player has earned, across levels.</summary>
    private static int Cumulative() =>
        ExpConfig.Instance.LvDatas.Take(GameData.GetPlayerLv()).Sum(l => l.LvMaxExp) + GameData.GetPlayerExp();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_pressed_twice_leaves_once(bool tournament)
    {
        using var g = new HudGame();
        // The free spin taken, so the wheel's hint leaves the way out open.
        GameData.SetTurntablePlayed(1);
        if (tournament)
        {
            var tm = TournamentManager.Instance!;
            // The tournament must have finished initialising before its match is started, and that
            // has to precede Play for the results to lead to the ladder.
            Assert.True(g.Host.RunUntil(() => tm.IsInit, 5f, HudGame.Dt));
            tm.StartMatch();
        }
        var r = Play(g, win: true);
        Assert.Equal(tournament, r.b_OpenTournament);
        // SceneLoads counts from the start of the game, so the checks below compare with the count
        // before continue was pressed.
        int loads = g.SceneLoads;
        g.ClosePopups();
        g.Tap(r.Btn_Continue);
        // The second tap lands on the results while the scene reloads; the ladder hides them at once.
        if (tournament) Assert.Contains("covered", g.Untappable(r.Btn_Continue));
        else g.Tap(r.Btn_Continue);
        Assert.True(g.Host.RunUntil(() => tournament ? g.OpenCount(EUIName.Tournament) == 1 : g.SceneLoads == loads + 1, 1f, HudGame.Dt));
        if (tournament)
        {
            // The ladder opens once over the hidden results; closing it reloads the scene once.
            Assert.Equal(1, g.OpenCount(EUIName.Tournament));
            Assert.Equal(0f, r.Group.Alpha);
            Assert.Equal(loads, g.SceneLoads);
            g.Window<UIWindowBase>(EUIName.Tournament)!.Close();
            g.Step(2);
        }
        Assert.True(g.Host.RunUntil(() => !g.Host.Scenes.IsLoading, 5f, HudGame.Dt));
        // Checked only after loading has ended: a second reload caused by the second tap would
        // show here as loads + 2.
        Assert.Equal(loads + 1, g.SceneLoads);
        Assert.True(g.Host.RunUntil(() => g.Window<UIMainMenu>(EUIName.MainMenu) != null, 2f, HudGame.Dt));
    }

    [Fact]
    public void Three_lost_matches_without_a_boost_open_the_booster_on_the_third_results()
    {
        using var g = new HudGame();
        // The free spin taken, so the wheel's hint leaves the way out open.
        GameData.SetTurntablePlayed(1);
        Assert.Equal(3, UIBooster.CheckShowCount);
        for (int match = 1; match <= 3; match++)
        {
            var r = Play(g);
            bool offered = g.Window<UIWindowBase>(EUIName.Booster) != null;
            Assert.Equal(match == 3, offered);
            // The counter starts at 3 and drops by one per loss: 2 after the first match, 1 after
            // the second. The third loss opens the booster and the counter reads 3 again.
            Assert.Equal(match == 3 ? 3 : 3 - match, UIBooster.CheckShowCount);
            if (offered) g.Manager.CloseWindow<UIWindowBase>(EUIName.Booster);
            if (match < 3) Leave(g, r);
        }
    }

    [Fact]
    public void A_held_boost_or_a_win_keeps_the_booster_away()
    {
        using var g = new HudGame();
        GameData.SetTurntablePlayed(1);
        // At 1 the very next counted loss would open the booster, so one match is enough to tell
        // each case apart.
        UIBooster.CheckShowCount = 1;
        var r = Play(g, win: true);
        Assert.Equal(1, UIBooster.CheckShowCount);
        Leave(g, r);

        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
        BuffManager.Instance.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
        r = Play(g);
        // The loss is still counted, taking the counter from 1 to 0, but with the boost granted
        // the window stays shut.
        Assert.Equal(0, UIBooster.CheckShowCount);
        Assert.Null(g.Window<UIWindowBase>(EUIName.Booster));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("US", true)]
    public void The_leaderboard_button_shows_with_a_country_and_asks_the_games_service(string country, bool shown)
    {
        using var g = new HudGame(country: country);
        GameData.SetTurntablePlayed(1); // no hint overlay over the buttons
        var r = Play(g);
        // ActiveInHierarchy also covers a hidden parent, so a button switched on inside a hidden
        // group would not pass as shown.
        Assert.Equal(shown, r.Btn_Rank.GameObject.ActiveInHierarchy);
        if (!shown) return;
        g.ClosePopups();
        g.Tap(r.Btn_Rank);
        Assert.Equal(1, GamesService.LeaderboardRequests);
    }

    [Theory]
    [InlineData("<b>")]
    [InlineData("<size=1>Ann")]
    public void A_standings_row_shows_a_name_that_looks_like_markup_as_it_stands(string name)
    {
        // The callback runs before the game starts, so the name is in place before any screen
        // reads it.
        using var g = new HudGame(g => GameData.SetPlayerName(name));
        var r = Play(g);
        var own = r.List_Rank.Single(row => row.m_Data!.type == PlayerType.Master);
        Assert.Equal(name, own.Label_Name.Text);
        // The label's Text would match even if the layout parsed tags. Joining the laid-out runs
        // proves that the characters are really drawn; read as markup, "<b>" would be missing from
        // them.
        Assert.Equal(name, string.Concat(own.Label_Name.Layout.Runs.Select(run => run.Text)));
    }
}
