/*
 * Checks what the match screen shows when the match reports something, and how the screen gives
 * way to the results. HudGame starts a match with a chosen number of balls. Some tests then invoke
 * the GameManager's event delegates directly, others set radii or kill rivals and let the screen
 * catch up over a few steps. The later ones set GameTime to zero to end the match, and follow the
 * chest and results windows that open after it.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class HudEventsTests
{
    /// <summary>
    /// Sizes are shown at twenty times the radius: 0.05 gives 1m and 0.123 gives 2.46m. A gain of
    /// 0.0001 would come to 0.002m, so it is raised to the smallest amount shown, 0.01m.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "+1m")]
    [InlineData(0.0001f, "+0.01m")]
    [InlineData(0.123f, "+2.46m")]
    public void A_roll_up_pops_its_gain_in_shown_size_for_two_thirds_of_a_second(float dR, string text)
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        int before = hud.Root_ScoreAdd.ChildCount;
        g.Gm.OnScoreUpdate!(dR);
        Assert.Equal(before + 1, hud.Root_ScoreAdd.ChildCount);
        var popup = hud.Root_ScoreAdd.GetChild(hud.Root_ScoreAdd.ChildCount - 1);
        Assert.Equal(text, popup.GameObject.GetComponentInChildren<Label>()!.Text);
        // Visible at 0.6 seconds and gone at 0.7, which brackets the two thirds of a second.
        g.Seconds(0.6f);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        g.Seconds(0.1f);
        Assert.False(popup.GameObject.ActiveInHierarchy);
        // The next roll-up uses the spent pop-up again: shown afresh from its start, with its own text, for as long.
        g.Gm.OnScoreUpdate!(0.5f);
        // The unchanged child count proves that the spent pop-up was taken again and no second one
        // was made.
        Assert.Equal(before + 1, hud.Root_ScoreAdd.ChildCount);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal("+10m", popup.GameObject.GetComponentInChildren<Label>()!.Text);
        // Shortly after its start the pop-up must be fully opaque and low in its path; leftovers
        // of the first run's fade or movement would fail these two checks.
        g.Seconds(0.05f);
        Assert.Equal(1f, popup.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.InRange(((RectTransform)popup).AnchoredPosition.Y, 200f, 260f);
        g.Seconds(0.55f);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        g.Seconds(0.1f);
        Assert.False(popup.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The first kill of the match has its own banner. After that the streak chooses it, and a
    /// streak of four has none. The row with three kills and a streak of one shows that the match
    /// total alone earns no banner, and being eaten gives only the plain line.
    /// </summary>
    public static TheoryData<int, int, bool, string> KillRows => new()
    {
        // kills in the match, streak, eaten, label
        { 1, 1, false, "<size=80><color=#FFFFFFFF>First Blood!</color></size>\n<size=40>You ate Rex!</size>" },
        { 2, 2, false, "<size=80><color=#FFFFFFFF>Double Kill!</color></size>\n<size=40>You ate Rex!</size>" },
        { 3, 3, false, "<size=80><color=#FFFFFFFF>Triple Kill!</color></size>\n<size=40>You ate Rex!</size>" },
        { 4, 4, false, "<size=40>You ate Rex!</size>" },
        { 5, 5, false, "<size=80><color=#FFFFFFFF>Unstoppable!</color></size>\n<size=40>You ate Rex!</size>" },
        { 7, 7, false, "<size=80><color=#FFFFFFFF>Godlike!</color></size>\n<size=40>You ate Rex!</size>" },
        { 3, 1, false, "<size=40>You ate Rex!</size>" },
        { 0, 0, true, "<size=40>You were eaten by Rex!</size>" },
    };

    [Theory]
    [MemberData(nameof(KillRows))]
    public void Kill_news_and_streak_banners(int kills, int streak, bool eaten, string label)
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        // Both counters are set before the event is raised, because the label is composed from
        // them during the call.
        g.Gm.KillNum = kills;
        HudGame.Ball.MultiKill = streak;
        g.Gm.OnKillInfo!("Rex", eaten);
        Assert.Equal(label, hud.Label_KillInfo.Text);
        // Unlike the label, the kill counter is refreshed by the frame update, so it needs a step.
        g.Step();
        Assert.Equal(kills.ToString(), hud.Text_KillNum.Text);
    }

    /// <summary>
    /// Place counts from zero: 4 is fifth on the board and gets the extra row "5 - ", while 1 and 0
    /// are already among the top three and leave that row hidden.
    /// </summary>
    [Theory]
    [InlineData(4, "5 - ")]
    [InlineData(1, null)]
    [InlineData(0, null)]
    public void The_leaderboard_shows_the_top_three_and_the_player_below_them(int place, string? ownRow)
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 6);
        var radii = new float[6];
        radii[0] = 3f;
        // The player stays at 3 and exactly as many rivals as the place asks for are made larger.
        // For place 4 they get 3.3, 3.6, 3.9 and 4.2, and the last one gets 2.
        for (int i = 1; i < 6; i++) radii[i] = i <= place ? 3f + i * 0.3f : 2f;
        g.SetRadii(radii);
        g.Step(2);
        var rows = hud.m_Ranking;
        var board = g.Gm.List_PlayerRanking;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rows[i].GameObject.ActiveSelf);
            Assert.Equal(board[i].name, rows[i].Label_Name.Text);
            Assert.True(rows[i].Im_Crown.GameObject.ActiveSelf);
            Assert.False(rows[i].Label_Ranking.GameObject.ActiveSelf);
            Assert.Equal(i == place, rows[i].Im_Self.GameObject.ActiveSelf);
            // The own row is filled; another ball's dark name sits on a light plate.
            bool dark = HudArt.IsDark(board[i].skin?.BallColor ?? Engine.Color.White);
            Assert.Equal(i == place || dark ? 1f : 0f, rows[i].Im_Color.FillAmount);
            if (i != place && dark) Assert.Equal(HudArt.NamePlate, rows[i].Im_Color.Color);
        }
        Assert.Equal(ownRow != null, rows[3].GameObject.ActiveSelf);
        if (ownRow != null)
        {
            Assert.Equal(ownRow, rows[3].Label_Ranking.Text);
            Assert.True(rows[3].Label_Ranking.GameObject.ActiveSelf);
            Assert.False(rows[3].Im_Crown.GameObject.ActiveSelf);
            Assert.True(rows[3].Im_Self.GameObject.ActiveSelf);
            // The player's radius of 3 at twenty times its size.
            Assert.Equal("60m", rows[3].Label_Score.Text);
            Assert.Equal(Engine.Color.White, rows[3].Label_Name.Color);
        }
    }

    [Fact]
    public void The_match_screen_reports_the_mission_start_and_closes_with_the_match()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Survive, balls: 3);
        var started = HudGame.Analytics(VeskAnalytics.MissionStartedEvent);
        Assert.Single(started);
        Assert.Contains("battle", started[0].Values);
        Assert.False(hud.Text_Time.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(hud.Text_SurviveCount.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(hud.Slider_Mission.GameObject.ActiveSelf);
        Assert.False(hud.Btn_Pause.GameObject.ActiveSelf);
        // With every rival dead the survival match is won, which closes the screen without the
        // player doing anything.
        foreach (var rival in g.Opponents()) rival.DeadAction(null);
        g.Step(2);
        Assert.True(hud.IsClosed);
        Assert.False(hud.IsAlive());
    }

    [Fact]
    public void The_settled_experience_flies_from_its_label_towards_the_ranking_button()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Ranking, balls: 2);
        g.SetRadii(3f, 1.5f);
        g.Gm.GameTime = 0f;
        // The window can exist before it is settled; a Placing of zero or more tells that the
        // result is in and the experience is known.
        Assert.True(g.Host.RunUntil(() => g.Results is { Placing: >= 0 }, 3f, HudGame.Dt));
        var r = g.Results!;
        var fly = r.GetComponentsInChildren<ExpAnimation>().Where(a => a.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(fly);
        Assert.Equal("+" + r.m_AddExp + " exp", fly[0].Label_txt.Text);
        g.Seconds(0.6f);
        Assert.DoesNotContain(r.GetComponentsInChildren<ExpAnimation>(), a => a.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_chests_collected_the_chest_opens_in_place_of_the_results_and_leaving_it_opens_them()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Ranking, balls: 2);
        // The chest has to be counted before the time runs out, since the end of the match decides
        // which window opens.
        g.Gm.SetGetChest(1, false);
        g.Gm.GameTime = 0f;
        Assert.True(g.Host.RunUntil(() => g.Window<UIChestAward>(EUIName.ChestAward) != null, 8f, HudGame.Dt), "the chest did not open");
        var chest = g.Window<UIChestAward>(EUIName.ChestAward)!;
        Assert.Null(g.Results);
        Assert.Equal(["ChestAward"], g.Manager.Windows.Select(w => w.GameObject.Name));
        Assert.Equal([MatchWindow.ChestAward], MatchWindows.Logged);

        // The button to leave the chest appears with a delay, so a tap right after opening would
        // find it hidden.
        Assert.True(g.Host.RunUntil(() => chest.Btn_NoThanks.GameObject.ActiveSelf, 3f, HudGame.Dt));
        g.Tap(chest.Btn_NoThanks);
        Assert.True(chest.IsClosed);
        g.RunToResults();
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
    }

    [Fact]
    public void A_second_results_window_of_the_same_match_settles_nothing()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Ranking, balls: 2);
        g.Gm.GameTime = 0f;
        var r = g.RunToResults();
        // Read after the first results have paid out, so any later change in coins or match count
        // could come only from settling twice.
        int coins = GameData.GetCoin(), tries = GameData.GetTotalTryTimes();
        // Through the match's hook: refused while the results are open.
        MatchWindows.Open(MatchWindow.GameOver);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        // Opened behind the hook's back: it closes at its first frame.
        g.Manager.OpenWindow<UIWindowBase>(EUIName.GameOver);
        g.Seconds(3f);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        // The same object must still be open, which shows that the late window closed itself and
        // did not replace the first.
        Assert.Same(r, g.Results);
        Assert.Equal((coins, tries), (GameData.GetCoin(), GameData.GetTotalTryTimes()));
    }
}
