/*
 * Plays a ranking match to its end with one chest collected and checks that the chest window comes
 * first, alone, and that declining it leads to a single results window.
 */
using Engine;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class ChestAtMatchEndTests
{
    [Fact]
    public void A_match_with_a_chest_ends_on_the_chest_and_leaving_it_opens_the_results()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Ranking, balls: 2);
        // The first radius is the player's, so the player ends the match behind the larger rival.
        g.SetRadii(1.5f, 3f);
        g.Gm.GetChestNum = 1;
        g.Gm.GameTime = 0f;
        Assert.True(g.Host.RunUntil(() => g.Window<UIChestAward>(EUIName.ChestAward) != null, 8f, HudGame.Dt), "the chest did not open");
        var chest = g.Window<UIChestAward>(EUIName.ChestAward)!;
        Assert.Null(g.Results);
        Assert.Equal(["ChestAward"], g.Manager.Windows.Select(w => w.GameObject.Name));

        // The decline button appears only after a delay, so the tap has to wait for it.
        Assert.True(g.Host.RunUntil(() => chest.Btn_NoThanks.GameObject.ActiveSelf, 3f, HudGame.Dt));
        g.Tap(chest.Btn_NoThanks);
        Assert.True(chest.IsClosed);
        var r = g.RunToResults();
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        Assert.True(r.Btn_Turntable.GameObject.ActiveSelf);
    }
}
