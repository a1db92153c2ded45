/*
 * Checks how opponents grow along with the player: SetControlRadius gives one opponent its share
 * of a gain with a delay, and the AIGrowControl routine measures the player's gain and hands it
 * out. The base class loads the match and advances time through Seconds.
 */
using Engine;

namespace Game.Tests.Gameplay.AI;

public class GrowthControlTests : OpponentTestBase
{
    [Theory]
    [InlineData(2f, 1f)]       // half the player's gain
    [InlineData(0f, 0.01f)]    // at least the smallest step (0.01 to 0.04)
    public void An_opponent_grows_by_its_share_of_the_players_gain_a_moment_later(float playerAdd, float atLeast)
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        // Equal limits take the chance out of the share: a gain of 2 times 0.5 must give 1.
        me.m_Data.growConfig = new AIGrowConfig { Seed = new AIGrowConfig.Range { Min = 0.5f, Max = 0.5f } };
        float r0 = me.Radius;
        me.SetControlRadius(playerAdd);
        // Nothing changes in the call itself; the growth arrives while time runs below.
        Assert.Equal(r0, me.Radius);
        Seconds(0.45f);
        float grown = me.Radius - r0;
        Assert.InRange(grown, atLeast - 1e-4f, MathF.Max(atLeast, 0.04f) + 1e-4f);
        // Mass follows the cube of the radius, and body and record must be updated with it.
        Assert.Equal(GameSetting.Instance.m_Density * Player.SphereVolumeFactor * MathF.Pow(me.Radius, 3), me.Mass, 2);
        Assert.Equal(me.Mass, me.m_Rigdibody.Mass, 2);
        Assert.Equal(me.Radius, me.m_Data.radius);
    }

    [Fact]
    public void The_players_ball_and_a_record_without_a_row_are_only_freed_from_control()
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        me.m_Data.growConfig = null;
        // Set beforehand, so that the false below proves the call cleared them.
        me.m_Data.IsControlGrow = true;
        Ball.m_Data.IsControlGrow = true;
        float r0 = me.Radius, p0 = Ball.Radius;
        me.SetControlRadius(3f);
        Ball.SetControlRadius(3f);
        Seconds(0.5f);
        Assert.False(me.m_Data.IsControlGrow);
        Assert.False(Ball.m_Data.IsControlGrow);
        Assert.Equal(r0, me.Radius);
        Assert.Equal(p0, Ball.Radius);
    }

    [Fact]
    public void The_growth_routine_hands_each_opponent_what_the_player_gained_since_the_last_check()
    {
        LoadMatch(balls: 3, start: false);
        foreach (var o in Opponents()) o.m_Data.growConfig = new AIGrowConfig { Seed = new AIGrowConfig.Range { Min = 1f, Max = 1f } };
        var r0 = Opponents().Select(o => o.Radius).ToList();
        Gm.StartCoroutine(Gm.AIGrowControl());
        // Lets the routine take its first reading of the player's radius, so the growth below
        // counts as a gain.
        Seconds(0.6f);
        Ball.ChangeRadius(Ball.Radius + 1f);
        Seconds(1f);
        var grown = Opponents().Select((o, i) => o.Radius - r0[i]).ToList();
        // One share of 1, plus a smallest step or two from the checks without gain.
        Assert.All(grown, g => Assert.InRange(g, 1f, 1f + 3 * 0.04f + 1e-3f));
    }
}
