/*
 * Plays matches frame by frame on the headless game and checks when the match screen's texts,
 * clock and closing happen. Each test builds its own HudGame, advances it in steps of HudGame.Dt
 * and reads the HUD between steps, so the times compared are game time. Expected moments come from
 * the three-second count-in plus offsets into the match length the test asks for.
 */
using Engine;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class HudTimelineTests
{
    [Fact]
    public void The_navigation_grid_is_made_while_the_map_loads_and_still_stands_when_the_count_in_ends()
    {
        using var g = new HudGame();
        var nav = Engine.Navigation.NavigationSystem.Of(g.Host);
        Assert.True(nav.IsBuilt);
        var grid = nav.Grid;
        g.StartMatch(EGameType.Survive, balls: 4);
        Assert.True(g.Host.RunUntil(() => g.Opponents().Any(o => o.m_Agent!.HasPath), 2f, HudGame.Dt), "no opponent planned a path");
        // The reference was taken before the match started, so a rebuild would put a different
        // object here and fail, even with equal contents.
        Assert.Same(grid, nav.Grid);
    }

    [Fact]
    public void A_ranked_match_counts_in_starts_warns_counts_the_last_seconds_and_ends_once()
    {
        using var g = new HudGame();
        var hud = g.OpenHud(EGameType.Ranking, balls: 4, gameTime: 40);
        Assert.True(g.Gm.IsGameOver);
        Assert.True(hud.Root_ReadyStart.ActiveSelf);
        float? startedAt = null;
        float elapsed = 0;
        int endings = 0;
        g.Gm.OnGameOver += () => endings++;
        var seen = new List<(float At, string Text)>();
        string last = "";
        while (!g.Gm.IsMatchOver && elapsed < 50)
        {
            if (startedAt == null && !g.Gm.IsGameOver) startedAt = elapsed;
            if (hud.IsAlive() && !hud.IsClosed)
            {
                bool shown = hud.Root_CountDown.ActiveInHierarchy;
                // A text is logged when it differs from the last one seen; clearing the memory
                // while the panel is hidden lets the same text count again after a gap.
                if (shown && hud.Text_CountDown.Text != last) seen.Add((elapsed, last = hud.Text_CountDown.Text));
                if (!shown) last = "";
            }
            g.Step();
            elapsed += HudGame.Dt;
        }
        Assert.NotNull(startedAt);
        Assert.InRange(startedAt!.Value, 2.95f, 3.1f);
        var texts = seen.Select(s => s.Text).ToList();
        Assert.Equal(["3", "2", "1", "GO!", "Only 30 seconds left!", "5", "4", "3", "2", "1"], texts);
        // Three seconds of count-in come first, then 40 of play: the warning falls at 3 + (40 -
        // 30) = 13, the final "5" at 3 + 35 = 38, and the end at 43.
        float[] expected = [0, 1, 2, 3, 3 + 10, 3 + 35, 3 + 36, 3 + 37, 3 + 38, 3 + 39];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(seen[i].At, expected[i] - 0.05f, expected[i] + 0.08f);
        Assert.InRange(elapsed, 43f - 0.1f, 43f + 0.1f);

        Assert.True(g.Host.RunUntil(() => hud.IsClosed && g.OpenCount(EUIName.GameOver) == 1, 0.2f, HudGame.Dt), "the results did not follow");
        Assert.Equal(1, endings);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        Assert.Equal(0, g.OpenCount(EUIName.GamePlay));
    }

    [Fact]
    public void The_thirty_seconds_warning_shows_for_three_seconds()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2, gameTime: 34);
        Assert.True(g.Host.RunUntil(() => hud.Text_CountDown.Text == "Only 30 seconds left!", 6f, HudGame.Dt));
        Assert.Equal("00:30", hud.Text_Time.Text);
        float shown = 0;
        // The five-second cap ends the loop if the panel stays up, and the range check then fails.
        while (hud.Root_CountDown.ActiveSelf && shown < 5f) { g.Step(); shown += HudGame.Dt; }
        Assert.InRange(shown, 2.95f, 3.05f);
        Assert.Equal("00:27", hud.Text_Time.Text);
    }
}
