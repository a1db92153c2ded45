/*
 * Follows the survival countdown that starts once fewer than three balls are alive. The tests kill
 * balls through DeadAction, step the game so that the HUD can react, and read the count from the
 * HUD. When the count runs out the match ends; when a paid continue brings the player back as the
 * third ball, the count is dropped.
 */
using Engine;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class SurvivalCountdownTests
{
    private const string Title = "Final countdown\n";

    [Fact]
    public void Fewer_than_three_balls_start_a_thirty_second_count_whose_last_second_ends_the_match()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Survive, balls: 3);
        g.Opponents()[0].DeadAction(null);
        Assert.Equal(2, g.Gm.PlayerNum);
        g.Step();
        Assert.True(hud.ShowTimeTips_10);
        Assert.Equal(30, hud.List_Co.Count);
        Assert.Equal(Title + "30", hud.Text_CountDown.Text);
        Assert.Equal("Alive: 2", hud.Text_SurviveCount.Text);

        var seen = new List<(float At, string Text)> { (0f, hud.Text_CountDown.Text) };
        float t = 0f;
        // The 35 second limit makes a count that does not end fail the test instead of looping on.
        while (!g.Gm.IsMatchOver && t < 35f)
        {
            g.Step();
            t += HudGame.Dt;
            // Only changes of a visible text are noted, and the HUD is checked first because it
            // may already be closed when the match ends.
            if (!hud.IsClosed && hud.Root_CountDown.ActiveSelf && hud.Text_CountDown.Text != seen[^1].Text) seen.Add((t, hud.Text_CountDown.Text));
        }
        Assert.Equal(Enumerable.Range(1, 30).Reverse().Select(n => Title + n), seen.Select(s => s.Text));
        // Entry i must appear i seconds in: 30 at 0 and 1 at 29. The match then ends at 30, with
        // no 0 shown.
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].At, i - 0.05f, i + 0.05f);
        Assert.InRange(t, 30f - 0.05f, 30f + 0.05f);
        g.Step(2);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        Assert.Equal(0, g.OpenCount(EUIName.GameContinue));
    }

    [Fact]
    public void A_continue_that_brings_the_count_back_to_three_cancels_the_countdown()
    {
        using var g = new HudGame();
        GameData.SetCoin(500, null, false);
        var hud = g.StartMatch(EGameType.Survive, balls: 4);
        var rivals = g.Opponents();
        rivals[0].DeadAction(null);
        HudGame.Ball.DeadAction(rivals[1].m_Data.name);
        g.Step();
        Assert.Equal(2, g.Gm.PlayerNum);
        var offer = g.Continue;
        Assert.NotNull(offer);
        // The screen is idle while the offer is shown: no countdown yet.
        g.Step(10);
        Assert.False(hud.ShowTimeTips_10);

        g.Tap(offer!.Btn_UseCoin);
        g.Step();
        Assert.Equal(300, GameData.GetCoin());
        Assert.False(g.Gm.IsGameOver);
        // The player is not counted again at once. Two are still alive, so the count starts, and
        // it is cancelled when the third joins.
        Assert.True(hud.ShowTimeTips_10);
        Assert.StartsWith(Title, hud.Text_CountDown.Text);

        Assert.True(g.Host.RunUntil(() => g.Gm.PlayerNum == 3, 2f, HudGame.Dt));
        g.Step();
        Assert.False(hud.ShowTimeTips_10);
        Assert.Empty(hud.List_Co);
        Assert.False(hud.Root_CountDown.ActiveSelf);
        // Longer than the whole count, so a part of it left running would end the match here.
        g.Seconds(32f);
        Assert.False(g.Gm.IsGameOver);
        Assert.False(hud.Root_CountDown.ActiveSelf);
    }

    [Fact]
    public void A_match_that_ends_as_the_countdown_runs_out_ends_once_and_pays_once()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Survive, balls: 3);
        int endings = 0;
        g.Gm.OnGameOver += () => endings++;
        var rivals = g.Opponents();
        rivals[0].DeadAction(null);
        g.Step();
        Assert.True(hud.ShowTimeTips_10);
        // Up to the last frame of the count, then the player's ball is eaten: two ends meet.
        g.Seconds(30f - 2 * HudGame.Dt);
        Assert.False(g.Gm.IsMatchOver);
        HudGame.Ball.DeadAction(rivals[1].m_Data.name);
        var results = g.RunToResults();
        // Ten more seconds give a second ending time to show up as another window, payment or
        // event.
        g.Seconds(10f);
        Assert.Equal(1, endings);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        Assert.Same(results, g.Results);
        Assert.Equal(1, GameData.GetTotalTryTimes());
        Assert.Equal(results.m_AddCoin, GameData.GetCoin());
        Assert.Single(HudGame.Analytics(VeskAnalytics.MissionCompletedEvent));
    }
}
