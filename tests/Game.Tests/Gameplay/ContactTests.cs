/*
 * Runs a live match in small time steps and checks what follows when balls meet objects, hazards
 * and each other. A test loads a match, sets sizes and places, lets the physics see them for a
 * frame or two, then drives, walks or puts a ball into the contact and reads the state left
 * behind. A death can replace a ball with a new object under the same record, so tests that look
 * past one hold on to the old ball first. The footprint helpers serve the load test, and the
 * nested probe serves the test with two contacts in one frame.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public class ContactTests : MatchTestBase
{
    /// <summary>Drives the player's ball along +z into whatever stands ahead, for a while.</summary>
    private void DriveForward(float seconds)
    {
        Hold(KeyCode.W);
        Seconds(seconds);
        // The extra frame lets the ball react to the released key before the caller asserts
        // anything.
        ReleaseKeys();
        Frames(1);
    }

    [Fact]
    public void Rolling_up_a_mass_of_30_grows_the_ball_to_the_law_and_sticks_the_object_on()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var box = AddObject("box:1x1x3", new Vector3(0, 0, 6));
        var gained = new List<float>();
        Gm.OnScoreUpdate += gained.Add;
        Frames(1);
        // The 1x1x3 box has a volume of 3 and a mass of 30, so the spec's sizes are taken at 10
        // per cubic unit.
        Assert.Equal(30f, box.Mass, 3);
        DriveForward(0.5f);

        Assert.True(box.IsCollected);
        Assert.Same(Ball.m_CollectRoot, box.Transform.Parent);
        Assert.Equal(GameLayers.Carried, box.GameObject.Layer);
        // A sphere of radius 1.6359 at 10 per cubic unit weighs 4/3·π·r³·10 ≈ 183.37. The same
        // formula gives 141.37 for the start radius of 1.5, so rolling up 30 adds 42 to the ball,
        // 1.4 times the object's own mass.
        Assert.Equal(183.37167f, Ball.Mass, 2);
        Assert.Equal(1.6359f, Ball.Radius, 4);
        // The radius is held in the ball and in its match record, and the mass in the ball and in
        // its rigid body. These checks fail if growth updates one and leaves the other behind.
        Assert.Equal(1.6359f, Ball.m_Data.radius, 4);
        Assert.Equal(Ball.Mass, Ball.m_Rigdibody.Mass, 2);
        Assert.Single(gained);
        // The score event carries the growth in radius, about 0.1359, and not the new radius.
        Assert.Equal(1.6359f - 1.5f, gained[0], 4);
        Assert.Equal(1, Gm.CollectibleEatData.GetNum(ECollectType.Box));
        Assert.Equal(1, SkinManager.Instance!.GetMissionValue((int)ESkinUnlockType.Mission_EatObjectNum));
        Assert.Contains("haptic 1", Game.Native.Calls);
    }

    /// <summary>
    /// The limit is strict: an object of exactly a quarter of the ball's mass stays on the ground,
    /// and one at 0.999 of that quarter is taken.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]    // exactly a quarter of the ball's mass
    [InlineData(0.999, true)]
    [InlineData(1.5, false)]
    public void Only_objects_below_a_quarter_of_the_mass_roll_up(double share, bool rolled)
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var box = AddObject("box:1x1x1", new Vector3(0, 0, 6));
        Frames(1);
        box.Mass = (float)(Ball.Mass * 0.25f * share);
        // The boundary row takes the plain float product, so the mass is the same value a float
        // comparison against a quarter would use and the test really stands on the limit.
        if (share == 1.0) box.Mass = Ball.Mass * 0.25f;
        DriveForward(0.5f);
        Assert.Equal(rolled, box.IsCollected);
        Assert.Equal(rolled ? 1 : 0, Ball.List_Collectibles.Count);
        // A refused object must leave the size untouched, so the start radius is compared without
        // a tolerance.
        if (!rolled) Assert.Equal(1.5f, Ball.Radius);
    }

    // The steering gives the ball its full speed back every step, so a low object it cannot roll up acts as a ramp
    // for as long as the ball presses on it: it may lift the ball over, not launch it onto the roofs.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void A_low_object_hit_at_full_speed_lifts_the_ball_over_it_but_does_not_throw_it(float height)
    {
        LoadMatch();
        Place(Ball, 0, 0);
        // Invariant formatting keeps the decimal point in the spec. Under a culture with a decimal
        // comma, 0.3 would be written as 0,3 and the size would no longer read the same.
        var kerb = AddObject(FormattableString.Invariant($"box:6x{height}x0.4"), new Vector3(0, 0, 4));
        Frames(1);
        // At ten times the ball's mass the kerb is far above the quarter limit, so it must act as
        // an obstacle and cannot be rolled up.
        kerb.Mass = Ball.Mass * 10f;
        Hold(KeyCode.W);
        float highest = 0;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            // The centre's height less the radius is the ball's lowest point. The peak over all 60
            // frames is kept, since the ball may be back on the ground by the last one.
            highest = MathF.Max(highest, Ball.Transform.Position.Y - Ball.Radius);
        }
        ReleaseKeys();
        Assert.False(kerb.IsCollected);
        Assert.True(highest < height + 0.5f, $"the ball's bottom rose to {highest}");
    }

    /// <summary>
    /// Sets up a head-on meeting along +z and returns the player's ball first. The centres stand
    /// mine + theirs + 3 apart, for example 10.19 for radii 4 and 3.19, so there is the same run-up
    /// whatever the sizes, and holding W brings the player's ball into the other.
    /// </summary>
    private (Player me, Player other) Duel(float mine, float theirs)
    {
        LoadMatch(balls: 2);
        var other = Opponents()[0];
        Ball.ChangeRadius(mine);
        other.ChangeRadius(theirs);
        Place(Ball, 0, 0);
        Place(other, 0, mine + theirs + 3f);
        Frames(2);
        return (Ball, other);
    }

    /// <summary>
    /// The limit lies at 0.8 of the larger radius and equality bounces. Against 4 it is 3.2, so
    /// 3.19 is eaten and 3.2 is not; against 3 it is 2.4, so 2.39 is eaten and 2.4 is not. The last
    /// two rows swap the roles, which shows that the size decides and not who drives.
    /// </summary>
    [Theory]
    [InlineData(4f, 3.19f, "eats")]
    [InlineData(4f, 3.2f, "bounces")]
    [InlineData(3f, 2.4f, "bounces")]
    [InlineData(3f, 2.5f, "bounces")]
    [InlineData(2.4f, 3f, "bounces")]
    [InlineData(2.39f, 3f, "is eaten")]
    public void Balls_eat_strictly_below_the_eat_factor_and_bounce_otherwise(float mine, float theirs, string outcome)
    {
        var (me, other) = Duel(mine, theirs);
        var kills = new List<(string, bool)>();
        // Subscribed before the approach, because the kill is reported during the run below and
        // would otherwise be missed.
        Gm.OnKillInfo += (n, b) => kills.Add((n, b));
        Hold(KeyCode.W);
        Seconds(0.4f);
        switch (outcome)
        {
            case "eats":
                Assert.True(other.IsDead);
                Assert.False(other.IsAlive());
                Assert.Equal(1, Gm.KillNum);
                Assert.Equal(1, me.MultiKill);
                // The flag is false when the player made the kill and true when the player was the
                // victim. The name is the opponent's in both cases.
                Assert.Equal((other.m_Data.name, false), kills.Single());
                // Eating does not grow the eater.
                Assert.Equal(mine, me.Radius);
                break;
            case "is eaten":
                Assert.True(me.IsDead);
                Assert.False(me.IsAlive());
                Assert.Equal(1, Gm.DeadNum);
                Assert.Equal(other.m_Data.name, Gm.KillMasterName);
                Assert.Equal((other.m_Data.name, true), kills.Single());
                break;
            default:
                Assert.False(me.IsDead);
                Assert.False(other.IsDead);
                Assert.True(me.b_IsBounced);
                Assert.Equal(0, Gm.KillNum);
                // Steering is ignored while bouncing: the ball goes back the way it came.
                Assert.True(me.m_Rigdibody.Velocity.Z < 0, $"velocity {me.m_Rigdibody.Velocity}");
                // Letting go of the keys ends the bounce within two frames.
                ReleaseKeys();
                Frames(2);
                Assert.False(me.b_IsBounced);
                break;
        }
    }

    [Fact]
    public void A_bounce_dies_down_on_its_own_and_steering_comes_back()
    {
        var (me, _) = Duel(3f, 2.5f);
        Hold(KeyCode.W);
        Seconds(0.3f);
        ReleaseKeys();
        // Released keys stop a bounce at once; press again so only friction and drag end it.
        Frames(1);
        // The bounce is started by hand, straight back along -z, with no key held. The flag and
        // the velocity are read with no frame in between, so the coroutine must set both before it
        // first waits.
        me.StartCoroutine(me.BouncedOff(new Vector3(0, 0, -1)));
        Assert.True(me.b_IsBounced);
        Assert.Equal(-me.GetCurrentSpeed(22.5f), me.m_Rigdibody.Velocity.Z, 3);
        Assert.True(Host.RunUntil(() => !me.b_IsBounced, 3f, Dt), "the bounce never ended");
        // The squared length is compared, so 0.01 means a remaining speed of at most 0.1.
        Assert.True(me.m_Rigdibody.Velocity.LengthSquared() <= 0.01f);
    }

    [Fact]
    public void A_shield_keeps_a_small_ball_alive_until_it_ends()
    {
        // Radius 2 against 3 is a ratio of 0.67, below the 0.8 limit, so without the shield this
        // meeting would kill the player's ball.
        var (me, other) = Duel(2f, 3f);
        // The shield is laid on the ball itself and picked up by contact during the next two
        // frames.
        var shield = AddProp(EProp.Shield, me.Transform.Position);
        Frames(2);
        Assert.True(shield.b_IsGet);
        Assert.True(me.HasShield());
        Hold(KeyCode.W);
        Seconds(0.4f);
        Assert.False(me.IsDead);
        Assert.True(me.b_IsBounced);
        ReleaseKeys();

        // Shielded balls are not eaten either way: a big shielded opponent is not eaten by the player.
        Assert.True(Host.RunUntil(() => !me.HasShield(), 10f, Dt));
        // The same meeting is set up again, with centres 8 apart for radii 2 and 3, which leaves
        // the same run-up of 3. This time the ball dies, so it was the shield that saved it
        // before.
        Place(me, 0, 0);
        Place(other, 0, 8);
        Frames(2);
        Hold(KeyCode.W);
        Seconds(0.5f);
        Assert.True(me.IsDead);
    }

    [Fact]
    public void A_shielded_opponent_is_not_eaten_but_an_unshielded_one_is()
    {
        var (me, other) = Duel(4f, 2f);
        // The shield is handed over by a direct call, without waiting for contact. At radius 2
        // against 4 the opponent would be eaten otherwise, as the "eats" row of the duel test
        // shows for a closer pair.
        AddProp(EProp.Shield, other.Transform.Position).Get(other);
        Hold(KeyCode.W);
        Seconds(0.4f);
        Assert.False(other.IsDead);
        Assert.Equal(0, Gm.KillNum);
        Assert.True(me.b_IsBounced);
    }

    [Fact]
    public void A_kill_streak_runs_on_while_kills_come_within_eight_seconds()
    {
        LoadMatch(balls: 5);
        Ball.ChangeRadius(4f);
        Place(Ball, 0, 0);
        var prey = Opponents();
        // The prey wait in a row 10 units apart, away from the player's ball, so that each dies
        // only when its turn comes.
        for (int i = 0; i < prey.Count; i++) Place(prey[i], -60 + i * 10, 20);
        Frames(2);
        var streak = new List<int>();

        void KillAt(Player p)
        {
            // The ball's place is read anew for each kill. The prey is walked into the larger
            // ball, which needs no steering, and its default size of 1.5 is well under 0.8 of 4.
            var at = Ball.Transform.Position;
            Place(p, at.X, at.Z + 8f);
            Frames(1);
            WalkTo(p, at.X, at.Z);
            Assert.True(p.IsDead);
            streak.Add(Ball.MultiKill);
        }

        // Each approach takes the same few frames, so the kills stand the planned times apart.
        KillAt(prey[0]);            // t 0
        // Half a second is taken off each wait to make room for the approach that follows.
        Seconds(3f - 0.5f);
        KillAt(prey[1]);            // t 3
        Assert.True(Ball.m_Trail!.IsPlaying);
        Seconds(7f - 0.5f);
        KillAt(prey[2]);            // t 10
        Seconds(8.5f);              // t 19: the streak ended at 18
        Assert.Equal(0, Ball.MultiKill);
        Assert.False(Ball.m_Trail.IsPlaying);
        KillAt(prey[3]);
        // The gaps of 3 and 7 seconds keep the streak going, and the wait after the third kill
        // outlasts the eight seconds, so the fourth starts again at 1. The match's own kill count
        // is not reset and reaches 4.
        Assert.Equal([1, 2, 3, 1], streak);
        Assert.Equal(4, Gm.KillNum);
    }

    [Fact]
    public void A_streak_of_six_lasts_until_the_ball_dies()
    {
        LoadMatch(balls: 4);
        Ball.ChangeRadius(4f);
        Place(Ball, 0, 0);
        Frames(2);
        // Kills come back to life a second later in the ranked mode: the same three keep coming.
        for (int k = 0; k < 6; k++)
        {
            // The first opponent is looked up again each round, because a ball that came back is a
            // new object.
            var p = Opponents()[0];
            Place(p, 0, 9f);
            Frames(1);
            WalkTo(p, 0, 0);
            Assert.True(p.IsDead);
            // A little more than the second a revival takes, and far less than the eight that
            // would end the streak.
            Seconds(1.1f);
        }
        Assert.Equal(6, Ball.MultiKill);
        // No reset is pending after the sixth kill, which is why the 20 seconds below leave the
        // streak alone.
        Assert.Null(Ball.Co_ResetMultiKill);
        Seconds(20f);
        Assert.Equal(6, Ball.MultiKill);
    }

    [Fact]
    public void A_ball_in_a_hole_dies_two_seconds_later_and_comes_back_a_second_after_with_its_size()
    {
        LoadMatch();
        // The record outlives the ball: it is the key under which the reborn ball is found further
        // down.
        var record = Ball.m_Data;
        Ball.ChangeRadius(2f);
        var first = Ball;
        Place(first, FixtureMap.HoleAt.X, FixtureMap.HoleAt.Z - 10f);
        Frames(1);
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => first.IsDead, 2f, Dt));
        ReleaseKeys();
        // A falling ball is already dead and has no collider, yet still counts as alive until it
        // is removed. IsDead and IsAlive() can therefore both be true.
        Assert.False(first.m_Collider.Enabled);
        Assert.True(first.IsAlive());
        Seconds(1.9f);
        Assert.True(first.IsAlive() || first.IsDestroying);
        // This takes the fall from 1.9 to 2.1 seconds, just past the two it lasts. The later wait
        // of 1.05 brings the total to 3.15, just past the rebirth at three.
        Seconds(0.2f);
        Assert.False(first.IsAlive());
        Assert.Equal(1, Gm.DeadNum);
        Seconds(1.05f);
        var back = Gm.Dic_Player[record];
        Assert.NotSame(first, back);
        Assert.True(back.IsAlive());
        Assert.Same(back, Player.Instance);
        Assert.Equal(2f, back.Radius);
        Assert.Equal(0, back.MultiKill);
        Assert.Contains(FixtureMap.Make().RebirthPoints, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(back.Transform.Position.X, back.Transform.Position.Z)) < 0.5f);
        Assert.Same(back, CameraManager.Instance!.m_FollowPlayer);
    }

    [Theory]
    [InlineData("spikes", EGameType.Ranking)]
    [InlineData("hole", EGameType.Ranking)]
    [InlineData("spikes", EGameType.Survive)]
    public void After_the_end_a_hazard_still_takes_the_ball_and_the_settled_results_stay(string hazard, EGameType mode)
    {
        LoadMatch(mode, balls: 2);
        var ball = Ball;
        // A planted count: if the death after the end still took the player's chests away, it
        // would no longer be 2.
        Gm.GetChestNum = 2;
        Gm.GameOver();
        Assert.True(Gm.IsMatchOver);
        int players = Gm.PlayerNum;
        var at = hazard == "hole" ? FixtureMap.HoleAt : FixtureMap.SpinesAt;
        Place(ball, at.X, at.Z);
        // Four seconds cover the slower hazard, the hole, which needs two to remove a ball.
        Assert.True(Host.RunUntil(() => !ball.IsAlive(), 4f, Dt), "the hazard did not take the ball");
        Seconds(1.5f);
        Assert.Equal(0, Gm.DeadNum);
        Assert.Equal(2, Gm.GetChestNum);
        Assert.Equal(players, Gm.PlayerNum);
        // Nobody comes back after the end.
        Assert.False(Gm.Dic_Player[ball.m_Data].IsAlive());
    }

    [Fact]
    public void Spikes_kill_at_once_also_before_play_starts()
    {
        // Before play starts IsGameOver is true as well, yet this death is counted. Deaths stop
        // counting once the match is over, which is a different state.
        LoadMatch(start: false);
        Place(Ball, FixtureMap.SpinesAt.X, FixtureMap.SpinesAt.Z);
        Frames(2);
        // The ball may be gone, removed or just marked dead by now, so each of these passes; the
        // death count below pins that it died once.
        Assert.True(Ball == null || !Ball.IsAlive() || Ball.IsDead);
        Assert.Equal(1, Gm.DeadNum);
    }

    [Fact]
    public void A_released_load_lands_without_starting_overlapped()
    {
        LoadMatch(balls: 2);
        var eater = Opponents()[0];
        eater.ChangeRadius(5f);
        Place(eater, 40, -10);
        Place(Ball, 0, 0);
        Ball.ChangeRadius(2.5f);
        var load = new List<CollectibleObject>();
        // Rolled up where they touch the ball, the objects stick on it crowded together.
        for (int i = 0; i < 16; i++)
        {
            // The places form a 4 by 4 grid with a step of 0.8, less than the boxes' widths, so
            // neighbours overlap from the start. For i = 6 the column is 2 and the row 1, giving x
            // = 0.4 and z = -0.4.
            var o = AddObject(i % 2 == 0 ? "box:1x1x1" : "box:2x1x1", new Vector3((i % 4) * 0.8f - 1.2f, 0, (i / 4) * 0.8f - 1.2f));
            load.Add(o);
            Assert.True(Ball.CollectTarget(o));
        }
        Frames(2);

        var victim = Ball;
        var at = victim.Transform.Position;
        Place(eater, at.X, at.Z + 10f);
        Frames(1);
        WalkTo(eater, at.X, at.Z, until: () => victim.IsDead);
        Assert.True(victim.IsDead);
        // The eater is moved away at once, so it cannot push or roll up the objects while they are
        // checked and settle.
        Place(eater, 40, -10);
        // Right after the release no two objects of the load overlap, and none is below the ground.
        for (int i = 0; i < load.Count; i++)
        {
            var a = load[i].m_UnCollectedCollider!.Bounds;
            Assert.True(a.Min.Y > -0.01f, $"object {i} starts below the ground");
            for (int j = i + 1; j < load.Count; j++)
            {
                var b = load[j].m_UnCollectedCollider!.Bounds;
                // Two objects overlap only if both their height ranges and their footprints do.
                // World bounds alone would grow around a turned box and report overlaps that are
                // not there.
                bool overlap = a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && FootprintsOverlap(load[i], load[j]);
                Assert.False(overlap, $"objects {i} and {j} start overlapped");
            }
        }
        // And the load comes to rest.
        Assert.True(Host.RunUntil(() => load.All(o => o.m_Rigidbody!.IsSleeping || o.m_Rigidbody.Velocity.Length() < 0.05f), 4f, Dt),
            "the released load is still moving after four seconds");
    }

    /// <summary>Whether the ground footprints (box corners seen from above) of two objects overlap: separating axes.</summary>
    private static bool FootprintsOverlap(CollectibleObject a, CollectibleObject b)
    {
        var pa = Footprint(a);
        var pb = Footprint(b);
        foreach (var poly in new[] { pa, pb })
            for (int k = 0; k < 4; k++)
            {
                // The normal of each edge is a candidate axis. It needs no unit length, since both
                // outlines are projected on the same one and only compared with each other.
                var e = poly[(k + 1) % 4] - poly[k];
                var axis = new Vector2(-e.Y, e.X);
                float minA = pa.Min(p => Vector2.Dot(p, axis)), maxA = pa.Max(p => Vector2.Dot(p, axis));
                float minB = pb.Min(p => Vector2.Dot(p, axis)), maxB = pb.Max(p => Vector2.Dot(p, axis));
                // One axis with a gap proves them apart. Touching counts as apart: ranges 0 to 1
                // and 1 to 2 do not overlap.
                if (maxA <= minB || maxB <= minA) return false;
            }
        return true;
    }

    /// <summary>
    /// Gives the corners in order around the outline, which the overlap test needs to take
    /// neighbouring corners as edges. They are taken at the box's middle height, so the outline is
    /// exact for a box turned about the vertical axis.
    /// </summary>
    private static Vector2[] Footprint(CollectibleObject o)
    {
        var box = (BoxCollider)o.m_UnCollectedCollider!;
        var h = box.Size * 0.5f;
        var m = o.Transform.LocalToWorldMatrix;
        Vector2 Corner(float x, float z)
        {
            var w = Vector3.Transform(box.Center + new Vector3(x, 0, z), m);
            return new Vector2(w.X, w.Z);
        }
        return [Corner(-h.X, -h.Z), Corner(h.X, -h.Z), Corner(h.X, h.Z), Corner(-h.X, h.Z)];
    }

    [Fact]
    public void An_eaten_ball_scatters_what_it_carried_and_nobody_rolls_it_up_for_half_a_second()
    {
        LoadMatch(balls: 2);
        var eater = Opponents()[0];
        eater.ChangeRadius(4f);
        Place(eater, 40, -10);
        Place(Ball, 0, 0);
        var loot = AddObject("box:1x1x1", new Vector3(0, 0, 5));
        var chest = Component.Instantiate(Resources.LoadPrefab(GameSetting.Instance.Obj_Chest)!).GetComponent<CollectibleObject>()!;
        chest.Transform.Position = new Vector3(0, 0, 10);
        Frames(1);
        // One drive goes through the box at 5 and the chest at 10, so the ball carries both.
        DriveForward(0.6f);
        Assert.Equal(2, Ball.List_Collectibles.Count);
        Assert.Equal(1, Ball.ChestNum);
        Assert.Equal(1, Gm.GetChestNum);

        // The opponent rolls over the player's ball.
        var victim = Ball;
        var at = victim.Transform.Position;
        Place(eater, at.X, at.Z + 9f);
        Frames(1);
        WalkTo(eater, at.X, at.Z, until: () => victim.IsDead);
        Assert.True(victim.IsDead);
        Assert.Equal(0, Gm.GetChestNum);
        Assert.Null(loot.Transform.Parent);
        Assert.Equal(GameLayers.Collectible, loot.GameObject.Layer);
        // A dropped object keeps its collected mark for the half second, although it has left the
        // ball and moves freely again.
        Assert.True(loot.IsCollected);
        Assert.False(loot.m_Rigidbody!.IsKinematic);

        // The eater touches the dropped object at once: refused; after half a second: taken.
        Assert.False(eater.CollectTarget(loot));
        Seconds(0.55f);
        Assert.False(loot.IsCollected);
        Assert.True(eater.CollectTarget(loot));
        // The eater may have rolled the chest up by itself during the wait, so an already
        // collected chest passes too.
        Assert.True(eater.CollectTarget(chest) || chest.IsCollected);
        Assert.Equal(1, eater.ChestNum);
        // The match's chest count follows the player's chests alone; the opponent's stays on its
        // own ball.
        Assert.Equal(0, Gm.GetChestNum);
    }

    [Fact]
    public void A_kill_by_a_ball_eaten_earlier_in_the_same_step_is_not_counted()
    {
        LoadMatch(balls: 3);
        var big = Opponents()[0];
        var small = Opponents()[1];
        big.ChangeRadius(5f);
        small.ChangeRadius(1f);
        Ball.ChangeRadius(3f);
        Place(Ball, 0, 0);
        // At 4.2 the small ball is clear of the player's ball, whose radius and its own add up to
        // 4, so nothing happens before the planned frame.
        Place(small, 0, -4.2f);
        Place(big, 0, 9f);
        Frames(1);
        var eaten = Ball;
        // In one frame of two physics steps: the big ball eats the player's ball in the first, and in the
        // second the small ball runs into it before it is gone.
        var probe = new GameObject("probe").AddComponent<SameFrameProbe>();
        probe.Eaten = eaten;
        probe.Small = small;
        // With the player's ball resting at height 3, the centres are √(2² + 7.5²) ≈ 7.76 apart,
        // under the 8 of both radii, so these two already touch in the first physics step.
        big.Transform.Position = new Vector3(0, 5f, 7.5f);
        Host.Step(0.04f);
        Assert.True(eaten.IsDead);
        Assert.True(probe.Touched);
        Assert.Equal(0, Gm.KillNum);
        Assert.False(small.IsDead);
        Assert.Equal(0, eaten.MultiKill);
    }

    /// <summary>Moves the small ball against the eaten one in the physics step after its death, same frame.</summary>
    private sealed class SameFrameProbe : Component
    {
        public Player Eaten = null!, Small = null!;
        public bool Touched;

        protected override void FixedUpdate()
        {
            // Waits for the step after the death and then acts once. Touched also tells the test
            // that such a step did come within the same frame.
            if (!Eaten.IsDead || Touched) return;
            Touched = true;
            Small.Transform.Position = Eaten.Transform.Position + new Vector3(0, 0, -3.9f) with { Y = 1f };
        }
    }

    [Fact]
    public void Two_balls_dying_at_once_burst_in_their_own_colours()
    {
        LoadMatch(balls: 3);
        var a = Opponents()[0];
        var b = Opponents()[1];
        a.m_Data.skin!.BallColor = new Color(1, 0, 0);
        b.m_Data.skin!.BallColor = new Color(0, 0, 1);
        Place(a, FixtureMap.SpinesAt.X - 1.5f, FixtureMap.SpinesAt.Z);
        Place(b, FixtureMap.SpinesAt.X + 1.5f, FixtureMap.SpinesAt.Z);
        Frames(2);
        Assert.True(a.IsDead && b.IsDead);
        var bursts = Component.FindObjectsOfType<DieEffect>();
        Assert.Equal(2, bursts.Length);
        Assert.Contains(bursts, e => e.Color == new Color(1, 0, 0));
        Assert.Contains(bursts, e => e.Color == new Color(0, 0, 1));
        // Each burst needs its own material: with a shared one, the colour set last would show on
        // both.
        Assert.NotSame(bursts[0].m_Fragments[0].SharedMaterial, bursts[1].m_Fragments[0].SharedMaterial);
    }
}
