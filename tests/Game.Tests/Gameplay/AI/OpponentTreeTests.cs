/*
 * Runs whole opponents with their trees ticking and checks what they end up doing: fleeing,
 * chasing, collecting, going round hazards and roaming. Each test loads a match with
 * opponentsThink on, swaps in a row whose odds force or forbid a behaviour, places the balls, then
 * lets time run until the outcome or a time limit. The row goes in before Set, because Set runs
 * frames and a roll made in them holds for its whole cycle.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay.AI;

public class OpponentTreeTests : OpponentTestBase
{
    [Fact]
    public void An_opponent_runs_from_a_bigger_ball_near_it()
    {
        LoadMatch(balls: 2, opponentsThink: true);
        var me = Opponent();
        me.m_Data.aiConfig = Row(seekOdds: 0, seekAIOdds: 0, fleeOdds: 100);
        Set(me, 0, 0, 1.5f);
        // The radii add up to 6.5, so at 8 apart the balls are close but not yet touching.
        Set(Ball, 8, 0, 5f);
        Frames(5);
        Assert.Same(Ball.GameObject, TargetOf(me));
        Assert.True(Host.RunUntil(() => Flat(me.Transform.Position, Ball.Transform.Position) >= 25f, 4f, Dt),
            $"still {Flat(me.Transform.Position, Ball.Transform.Position):0.0} away");
        Assert.False(me.IsDead);
    }

    [Fact]
    public void An_opponent_that_rolls_no_flee_stays_on_its_own_business()
    {
        LoadMatch(balls: 2, opponentsThink: true);
        var me = Opponent();
        me.m_Data.aiConfig = Row(seekOdds: 0, seekAIOdds: 0, fleeOdds: 0);
        Set(me, 0, 0, 1.5f);
        Set(Ball, 8, 0, 5f);
        Frames(2);
        // The running cool-down shows that a flee roll was made and lost, not that the bigger ball
        // went unnoticed.
        Assert.True(me.b_IsCountFleeCD);
        Assert.False(me.CanFlee);
    }

    [Fact]
    public void An_opponent_chases_and_eats_a_smaller_ball()
    {
        LoadMatch(balls: 2, opponentsThink: true);
        var me = Opponent();
        var row = Row(seekOdds: 100);
        // The usual 3 seconds of seeking could end before the 4 second limit below and break off
        // the chase.
        row.SeekMasterTime = 10;
        me.m_Data.aiConfig = row;
        Set(me, 0, 0, 4f);
        Set(Ball, 14, 3, 1.5f);
        Assert.True(Host.RunUntil(() => Gm.DeadNum == 1, 4f, Dt), "the player's ball was not caught");
        Assert.Equal(me.m_Data.name, Gm.KillMasterName);
    }

    [Fact]
    public void An_opponent_goes_for_the_chest_first_then_what_it_can_roll_up()
    {
        LoadMatch(balls: 2, opponentsThink: true);
        var me = Opponent();
        // With all odds at 0 the opponent neither chases nor flees, which leaves only the objects
        // to go for.
        me.m_Data.aiConfig = Row(0, 0, 0);
        Set(Ball, -70, -40, 1.5f);
        Set(me, 0, 0, 2f);
        // The box is 8 away and the chest about 27, so nearness alone would put the box first.
        var small = AddObject("box:1x1x1", new Vector3(-8, 0, 0));
        RemoveMatchChests();
        var chest = PlaceChest(25, 10);
        var chestObject = chest.GetComponent<CollectibleObject>()!;
        Assert.True(Host.RunUntil(() => chestObject.IsCollected, 6f, Dt), "the chest was not rolled up");
        Assert.Same(chestObject, me.List_Collectibles[0]);
        Assert.Equal(1, me.ChestNum);
        Assert.True(Host.RunUntil(() => small.IsCollected, 6f, Dt), "the box was not rolled up");
        Assert.Contains(small, me.List_Collectibles);
    }

    [Theory]
    [InlineData(45f, 45f, 2f)]    // the hole
    [InlineData(45f, 45f, 8f)]
    [InlineData(-45f, 45f, 2f)]   // the spikes
    [InlineData(-45f, 45f, 8f)]
    public void An_opponent_goes_round_a_hazard_to_what_lies_behind_it(float x, float z, float radius)
    {
        LoadMatch(balls: 2, opponentsThink: true);
        var me = Opponent();
        me.m_Data.aiConfig = Row(0, 0, 0);
        Set(Ball, -70, -40, 1.5f);
        // Ball and chest lie on opposite sides of the hazard's centre, so the straight way leads
        // right over it. For z = 45 and radius 2 the ball starts at 29 and the chest is at 61. At
        // radius 8 they are 44 apart, still within the search distance of 50.
        Set(me, x, z - 14f - radius, radius);
        RemoveMatchChests();
        var chest = PlaceChest(x, z + 14f + radius);
        var chestObject = chest.GetComponent<CollectibleObject>()!;
        // A death also ends the wait, so a lost opponent fails at once instead of using up the 8
        // seconds.
        bool done = Host.RunUntil(() => chestObject.IsCollected || me.IsDead || !me.IsAlive(), 8f, Dt);
        Assert.True(done && chestObject.IsCollected, "the chest behind the hazard was not reached");
        Assert.True(me.IsAlive() && !me.IsDead, "the opponent died on the hazard");
    }

    [Fact]
    public void A_survival_leader_left_alone_roams_on()
    {
        LoadMatch(EGameType.Survive, balls: 3, opponentsThink: true);
        var me = Opponent(0);
        me.m_Data.aiConfig = Row(0, 0, 0);
        Set(me, 0, 0, 4f);
        Gm.SortPlayerRanking();
        // Only the leader's record stays, so its search for a ball to chase fails and the tree has
        // to fall back on something else.
        Gm.List_PlayerRanking.RemoveAll(d => d != me.m_Data);
        var from = me.Transform.Position;
        Seconds(3f);
        Assert.True(me.IsAlive() && !me.IsDead);
        Assert.True(Flat(from, me.Transform.Position) > 10f, "the lone leader stood still");
    }
}
