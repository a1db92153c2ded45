/*
 * Checks the parts of the opponents' behaviour tree one at a time: the distances kept on the
 * blackboard, the searches for objects and balls, the timed rolls for seeking and fleeing, and the
 * conditions on size, tag and layer. A typical test loads a match, puts balls in place with Set,
 * ties a task to a blackboard key with Var and ticks it once through Run. The task and the test
 * meet in the opponent's own blackboard, where SetTarget writes the target and TargetOf reads it
 * back. The rows made by Row have no time spread, so the cycle tests can check just before and
 * just after a change.
 */
using System.Numerics;
using Engine;
using Engine.AI;

namespace Game.Tests.Gameplay.AI;

public class OpponentTaskTests : OpponentTestBase
{
    /// <summary>
    /// At radius 2 the row's own 20 and 50 hold as lower bounds. At radius 20 both have grown past
    /// the row, to 80 and 70, and at radius 100 both stop at the cap of 250.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 50f, 20f, 50f)]
    [InlineData(20f, 20f, 50f, 80f, 70f)]
    [InlineData(100f, 20f, 50f, 250f, 250f)]
    public void Search_distances_follow_the_radius_within_the_row_and_250(float radius, float playerDistance,
        float objectDistance, float searchPlayer, float searchObject)
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        me.m_Data.aiConfig = new AIConfig { SearchPlayerDistance = playerDistance, SearchObstacleDistance = objectDistance };
        // The row must be in place before this call, because Set runs the frame after which the
        // distances are read.
        Set(me, 0, 0, radius);
        var bb = me.m_Tree!.Blackboard;
        Assert.Equal(searchPlayer, bb.Get<float>(OpponentTree.SearchPlayerDis), 3);
        Assert.Equal(searchObject, bb.Get<float>(OpponentTree.SearchObjectDis), 3);
    }

    /// <summary>
    /// A target of radius 3 gives 25, a little past the search reach of 20. A target of radius 30
    /// gives 34, because 25 would still lie inside it; 34 clears the sum of the two radii, 32.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 25f)]
    [InlineData(2f, 30f, 34f)]
    public void Flee_distance_keeps_clear_of_the_target_and_past_the_search_reach(float own, float target, float flee)
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        me.m_Data.aiConfig = Row();
        Set(Ball, 60, 0, target);
        Set(me, 0, 0, own);
        var bb = me.m_Tree!.Blackboard;
        // Without a target the distance stays 0, although Set has already run frames. It takes a
        // target and one more frame to fill it.
        Assert.Equal(0f, bb.Get<float>(OpponentTree.FleeDistance));
        SetTarget(me, Ball);
        Frames(1);
        Assert.Equal(flee, bb.Get<float>(OpponentTree.FleeDistance), 3);
    }

    [Fact]
    public void Object_search_prefers_a_chest_then_a_power_up_then_the_heaviest_it_can_roll_up()
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        Set(me, 0, 0, 3f);
        // This has to follow Set, since changing the radius also sets the mass. The boxes weigh 10
        // per unit of volume, so light is 5, heavy1 and heavy2 are 9, quarter is 100 and moving is
        // 30.
        me.Mass = 400f; // rolls up below 100
        var chest = PlaceChest(6, 0);
        var prop = AddProp(EProp.SpeedUp, new Vector3(0, 0, 6));
        var light = AddObject("box:0.5x1x1", new Vector3(-6, 0, 0));
        var heavy1 = AddObject("box:0.9x1x1", new Vector3(0, 0, -6));
        var heavy2 = AddObject("box:1x0.9x1", new Vector3(4, 0, 4));
        var quarter = AddObject("box:2x5x1", new Vector3(-4, 0, 4));   // mass 100: a quarter exactly
        var moving = AddObject("box:3x1x1", new Vector3(-4, 0, -4));
        Frames(1);
        // At mass 30 this box is under the limit of 100 and heavier than the others that qualify,
        // so it would win the search if moving objects counted.
        moving.IsMove = true;
        Assert.Equal(100f, quarter.Mass, 3);

        var search = new SearchClosetObject { radius = 9f, layerMask = OpponentTree.ObjectMask, SaveCloest = Var<GameObject?>(OpponentTree.TargetObject) };
        // The same search object is reused, so List_Find holds the finds of the latest run when it
        // is checked below.
        GameObject? Pick() => Run(search, me) == NodeStatus.Success ? search.SaveCloest.Value : null;

        Assert.Same(chest, Pick());
        // Destroyed at once rather than at the end of the frame, because the next search runs
        // without a frame in between.
        Component.DestroyImmediate(chest);
        Assert.Same(prop.GameObject, Pick());
        Component.DestroyImmediate(prop.GameObject);
        var pick = Pick();
        Assert.True(pick == heavy1.GameObject || pick == heavy2.GameObject, $"picked {pick}");
        // Of the two of mass 9, the one met first in the search wins.
        Assert.Same(search.List_Find.First(o => o.GetComponent<CollectibleObject>()!.Mass > 8.9f), pick);
        // The limit is strict: exactly a quarter of the ball's mass is already too heavy.
        Assert.DoesNotContain(quarter.GameObject, search.List_Find);
        Assert.DoesNotContain(moving.GameObject, search.List_Find);
        Assert.Equal(3, search.List_Find.Count);

        // The quarter box and the moving one are still within reach, so the failure shows that
        // they are not taken even as a last resort. The earlier pick must also be cleared from the
        // blackboard.
        foreach (var o in new[] { light, heavy1, heavy2 }) Component.DestroyImmediate(o.GameObject);
        Assert.Equal(NodeStatus.Failure, Run(search, me));
        Assert.Null(search.SaveCloest.Value);
    }

    [Fact]
    public void Ball_search_needs_the_seek_gate_keeps_its_target_and_otherwise_takes_the_nearest()
    {
        LoadMatch(balls: 4, start: false);
        var me = Opponent(0);
        var near = Opponent(1);
        var far = Opponent(2);
        // About 99 units from the origin, far outside the search radius of 20, so the player's
        // ball is no candidate.
        Set(Ball, 70, 70, 1.5f);
        Set(me, 0, 0, 2f);
        Set(near, 8, 0, 3f);
        Set(far, -15, 0, 1f);
        var search = new SearchClosetPlayer { radius = 20f, layerMask = OpponentTree.BallMask, saveTarget = Var<GameObject?>(OpponentTree.TargetPlayer) };

        Assert.Equal(NodeStatus.Success, Run(search, me));
        Assert.Same(near.GameObject, TargetOf(me));

        // The held target is 15 away and the other ball only 8, so a search that chose afresh
        // would switch to the nearer one.
        SetTarget(me, far);
        Assert.Equal(NodeStatus.Success, Run(search, me));
        Assert.Same(far.GameObject, TargetOf(me));

        // With the gate shut the search does not just fail, it also drops the target it held.
        me.CanSeek = false;
        Assert.Equal(NodeStatus.Failure, Run(search, me));
        Assert.Null(TargetOf(me));

        me.CanSeek = true;
        // Both opponents are now more than 70 units away, so the gate is open but nothing lies
        // within reach.
        Set(me, -60, -60, 2f);
        Assert.Equal(NodeStatus.Failure, Run(search, me));
        Assert.Null(TargetOf(me));

        // A target that dies is none.
        Set(me, 0, 0, 2f);
        SetTarget(me, near);
        Component.DestroyImmediate(near.GameObject);
        // Read before any task runs: the blackboard itself gives null for a destroyed ball, so the
        // next search picks anew and finds the one at 15.
        Assert.Null(TargetOf(me));
        Assert.Equal(NodeStatus.Success, Run(search, me));
        Assert.Same(far.GameObject, TargetOf(me));
    }

    [Fact]
    public void The_survival_leader_picks_any_other_ball_of_the_board_and_alone_picks_none()
    {
        LoadMatch(EGameType.Survive, balls: 4, start: false);
        var me = Opponent(0);
        Set(me, 0, 0, 4f);
        Gm.SortPlayerRanking();
        Assert.Same(me.m_Data, Gm.List_PlayerRanking[0]);
        Assert.True(me.IsSurvivalLeader);
        var others = Gm.Dic_Player.Values.Where(p => p != me).Select(p => p.GameObject).ToHashSet();
        // A reach of 0.1 finds no ball by distance, so a success here can only come from the
        // ranking board.
        var search = new SearchClosetPlayer { radius = 0.1f, layerMask = OpponentTree.BallMask, saveTarget = Var<GameObject?>(OpponentTree.TargetPlayer) };
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            // A held target would be kept, so it is cleared before each run to force a new pick.
            SetTarget(me, null);
            Assert.Equal(NodeStatus.Success, Run(search, me));
            var t = TargetOf(me)!;
            Assert.Contains(t, others);
            seen.Add(t);
        }
        // Each of the three others must turn up within 60 picks. If the picks are even, the chance
        // of missing one is far below one in a billion.
        Assert.Equal(others.Count, seen.Count);

        // A record whose ball has gone gives no target, still a success.
        var gone = Opponent(1);
        // Only the leader and one other record remain, so the pick must fall on the record whose
        // ball is destroyed next.
        Gm.List_PlayerRanking.RemoveAll(d => d != me.m_Data && d != gone.m_Data);
        Component.DestroyImmediate(gone.GameObject);
        SetTarget(me, null);
        Assert.Equal(NodeStatus.Success, Run(search, me));
        Assert.Null(TargetOf(me));

        Gm.List_PlayerRanking.RemoveAll(d => d != me.m_Data);
        // With no other record left the search fails, unlike the case above, where a record was
        // there but its ball was not.
        Assert.Equal(NodeStatus.Failure, Run(search, me));
        Assert.Null(TargetOf(me));
    }

    [Fact]
    public void A_running_seek_cycle_ignores_new_rolls_then_rests_and_opens_again()
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        me.m_Data.aiConfig = Row();
        // Odds of 100 always win. The row gives 3 seconds of seeking and then 5 of rest, so the
        // cycle started here ends after 8.
        me.CheckCanSeekPlayer(100);
        Assert.True(me.CanSeek);
        Assert.True(me.b_IsCountSeekCD);
        // Odds of 0 would lose a new roll, so CanSeek staying true shows that no roll is made
        // while a cycle runs.
        me.CheckCanSeekPlayer(0);
        Assert.True(me.CanSeek);

        Seconds(3.1f);
        Assert.False(me.CanSeek);
        // Even sure odds do not open the gate during the rest.
        me.CheckCanSeekPlayer(100);
        Assert.False(me.CanSeek);

        // Now 8.1 seconds in, just past 3 + 5: the gate is open again and a new roll is allowed.
        Seconds(5f);
        Assert.True(me.CanSeek);
        Assert.False(me.b_IsCountSeekCD);
        me.CheckCanSeekPlayer(0);
        Assert.False(me.CanSeek);
        // A failed roll keeps the ball from chasing for the whole cycle.
        Seconds(7.9f);
        Assert.False(me.CanSeek);
        Seconds(0.2f);
        Assert.True(me.CanSeek);
    }

    [Fact]
    public void A_flee_roll_holds_through_its_cool_down()
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        me.m_Data.aiConfig = Row(fleeOdds: 100);
        me.CheckCanFlee();
        Assert.True(me.CanFlee);
        Assert.True(me.b_IsCountFleeCD);
        // With the odds now at 0 any new roll would lose, so CanFlee staying true proves that the
        // first result is held.
        me.m_Data.aiConfig = Row(fleeOdds: 0);
        me.CheckCanFlee();
        Assert.True(me.CanFlee);
        Seconds(4.9f);
        me.CheckCanFlee();
        Assert.True(me.CanFlee);
        // That makes 5.1 seconds, past the cool-down of 5, so the next check rolls again and loses
        // at odds of 0.
        Seconds(0.2f);
        Assert.False(me.b_IsCountFleeCD);
        me.CheckCanFlee();
        Assert.False(me.CanFlee);
    }

    /// <summary>
    /// The limit is the ball's own radius times 0.8: 2.4 for a ball of 3, and 4 for a ball of 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.4f, false, false)]   // exactly 0.8: neither answers, no roll
    [InlineData(5f, 4f, false, false)]
    [InlineData(3f, 2.41f, true, false)]   // too big to eat: flee
    [InlineData(3f, 2.39f, false, true)]   // small enough: seek
    public void Size_conditions_roll_only_against_a_ball_past_the_eat_factor(float own, float target, bool flee, bool seek)
    {
        LoadMatch(balls: 3, start: false);
        var me = Opponent(0);
        var other = Opponent(1);
        // All odds are 100, so a roll that is made is won and the outcome depends on size alone.
        me.m_Data.aiConfig = Row(100, 100, 100);
        Set(me, 0, 0, own);
        Set(other, 15, 0, target);
        SetTarget(me, other);
        var canFlee = new CheckCanFlee { target = Var<GameObject?>(OpponentTree.TargetPlayer) };
        var canSeek = new CheckCanSeekPlayer { target = Var<GameObject?>(OpponentTree.TargetPlayer) };
        Assert.Equal(flee, Run(canFlee, me) == NodeStatus.Success);
        // The cool-down starts only with a roll, so this flag tells a roll not made from one that
        // was lost.
        Assert.Equal(flee, me.b_IsCountFleeCD);
        Assert.Equal(seek, Run(canSeek, me) == NodeStatus.Success);
        Assert.Equal(seek, me.b_IsCountSeekCD);
        Assert.Same(other, canFlee.m_Target);
    }

    /// <summary>
    /// One of the two odds is 100 and the other 0, so reading the wrong one turns the result round.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 100, false)]
    [InlineData(true, 100, 0, true)]
    [InlineData(false, 100, 0, false)]
    [InlineData(false, 0, 100, true)]
    public void Seek_odds_depend_on_whether_the_target_is_the_players_ball(bool targetIsPlayer, int seekOdds, int seekAIOdds, bool seeks)
    {
        LoadMatch(balls: 3, start: false);
        var me = Opponent(0);
        var prey = targetIsPlayer ? Ball : Opponent(1);
        me.m_Data.aiConfig = Row(seekOdds, seekAIOdds);
        Set(me, 0, 0, 4f);
        // Well below the eat limit of 4 × 0.8 = 3.2, so the size condition lets the roll happen.
        Set(prey, 12, 0, 1.5f);
        SetTarget(me, prey);
        var canSeek = new CheckCanSeekPlayer { target = Var<GameObject?>(OpponentTree.TargetPlayer) };
        Assert.Equal(seeks, Run(canSeek, me) == NodeStatus.Success);
        Assert.Equal(targetIsPlayer ? seekOdds : seekAIOdds, canSeek.m_SeekOdds);
    }

    [Fact]
    public void The_survival_leader_always_wins_its_seek_roll_once_the_calm_first_seconds_are_over()
    {
        LoadMatch(EGameType.Survive, balls: 3);
        var me = Opponent(0);
        // Both odds are 0, so the later success can only come from being the leader, which raises
        // them to 100.
        me.m_Data.aiConfig = Row(0, 0);
        Set(me, 0, 0, 4f);
        Set(Ball, 12, 0, 1.5f);
        Gm.SortPlayerRanking();
        SetTarget(me, Ball);
        var canSeek = new CheckCanSeekPlayer { target = Var<GameObject?>(OpponentTree.TargetPlayer) };
        // nobody is chased at the start, not even by the leader
        Assert.Equal(NodeStatus.Failure, Run(canSeek, me));
        Seconds(OpponentTree.SurvivalCalmSeconds);
        // Sizes and places are set again after the wait, so that the second run starts from the
        // same situation as the first.
        Set(me, 0, 0, 4f);
        Set(Ball, 12, 0, 1.5f);
        Assert.Equal(NodeStatus.Success, Run(canSeek, me));
        Assert.Equal(100, canSeek.m_SeekOdds);
    }

    /// <summary>
    /// The value compared is 2.5 × 0.8 = 2, on the left: GreaterThan asks whether 2 is above the
    /// target's radius. EqualTo allows a small gap, passing at 0.04 and failing at 0.06. A kind
    /// outside the enum passes.
    /// </summary>
    [Theory]
    [InlineData(CompareMethod.EqualTo, 2.04f, true)]
    [InlineData(CompareMethod.EqualTo, 2.06f, false)]
    [InlineData(CompareMethod.EqualTo, 1.96f, true)]
    [InlineData(CompareMethod.GreaterThan, 1.99f, true)]
    [InlineData(CompareMethod.GreaterThan, 2f, false)]
    [InlineData(CompareMethod.LessThan, 2.01f, true)]
    [InlineData(CompareMethod.GreaterOrEqualTo, 2f, true)]
    [InlineData(CompareMethod.LessOrEqualTo, 2.01f, true)]
    [InlineData(CompareMethod.LessOrEqualTo, 1.99f, false)]
    [InlineData((CompareMethod)9, 40f, true)]
    public void Radius_check_compares_radius_times_factor_with_the_target(CompareMethod kind, float target, bool expected)
    {
        LoadMatch(balls: 2, start: false);
        var other = Opponent();
        Set(other, 10, 0, target);
        var check = new CheckTargetRadius { radius = 2.5f, multFactor = 0.8f, checkType = kind, target = other.GameObject };
        Assert.Equal(expected, Run(check, Ball) == NodeStatus.Success);
        // A missing target fails under each kind, even the unknown one that passes with a target.
        check.target.Value = null;
        Assert.Equal(NodeStatus.Failure, Run(check, Ball));
    }

    [Fact]
    public void Tag_layer_and_let_go_conditions()
    {
        LoadMatch(balls: 2, start: false);
        var me = Opponent();
        var box = AddObject("box:1x1x1", new Vector3(10, 0, 10));
        Frames(1);
        Assert.Equal(NodeStatus.Success, Run(new CheckObjectTag { Object = me.GameObject, targetTag = "Player" }, me));
        Assert.Equal(NodeStatus.Failure, Run(new CheckObjectTag { Object = box.GameObject, targetTag = "Player" }, me));
        // With no object set, an empty tag must not count as a match.
        Assert.Equal(NodeStatus.Failure, Run(new CheckObjectTag { targetTag = "" }, me));
        Assert.Equal(NodeStatus.Success, Run(new CheckObjectLayer { Object = box.GameObject, targetLayer = OpponentTree.ObjectMask }, me));
        Assert.Equal(NodeStatus.Failure, Run(new CheckObjectLayer { Object = me.GameObject, targetLayer = OpponentTree.ObjectMask }, me));
        // The mask -1 has all bits set and would match any layer, so the failure comes from the
        // missing object.
        Assert.Equal(NodeStatus.Failure, Run(new CheckObjectLayer { targetLayer = -1 }, me));

        var letGo = new CheckTargetPlayerSetNull { target = Ball.GameObject };
        Assert.Equal(NodeStatus.Failure, Run(letGo, me));
        me.CanSeek = false;
        Assert.Equal(NodeStatus.Success, Run(letGo, me));
        // The gate is still shut here, so a shut gate alone is not enough: with the opponent's own
        // ball as the target the condition fails.
        letGo.target.Value = me.GameObject;
        Assert.Equal(NodeStatus.Failure, Run(letGo, me));
    }
}
