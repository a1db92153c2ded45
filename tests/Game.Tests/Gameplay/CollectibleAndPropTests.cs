/*
 * Checks which objects a ball may roll up, which ones get an outline and what each tested power-up
 * does, by playing short matches and reading the state afterwards. A test usually calls LoadMatch
 * first, since Ball and the scene exist only after it, then adds objects or power-ups and runs
 * frames so that sensors, contacts and pickups can act. Two rules explain most numbers: mass is
 * ten times volume, and a ball takes only what weighs less than a quarter of its own mass. At the
 * start radius of 1.5 the ball weighs about 141.4, so its limit is about 35.3.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public class CollectibleAndPropTests : MatchTestBase
{
    [Fact]
    public void A_box_of_2_by_3_by_4_weighs_240_and_needs_a_ball_above_960()
    {
        LoadMatch();
        var box = AddObject("box:2x3x4", new Vector3(20, 0, 20));
        Frames(1);
        Assert.Equal(24f, box.Volume, 3);
        Assert.Equal(240f, box.Mass, 3);
        // Standing still its body is off; the game mass is for the rules only.
        Assert.False(box.m_Rigidbody!.Enabled);
        // Ball mass is 10 × 4π/3 × r³. Radius 2.84 gives about 959.5, whose quarter is just under
        // 240; radius 2.841 gives about 960.5, whose quarter is just over it.
        Ball.ChangeRadius(2.84f);
        Assert.False(Ball.CollectTarget(box));
        Ball.ChangeRadius(2.841f);
        Assert.True(Ball.CollectTarget(box));
    }

    [Fact]
    public void A_bumped_vehicle_stops_for_good_and_becomes_a_free_object()
    {
        LoadMatch();
        var car = Component.FindObjectsOfType<CollectibleObject>().Single(c => c.m_Type == ECollectType.Vehicle);
        Assert.True(car.IsMove);
        // This is the mass of the physics body. The roll-up rule reads the separate car.Mass,
        // which is why the test can raise that one alone further down.
        Assert.Equal(1f, car.m_Rigidbody!.Mass);
        Assert.True(car.m_Rigidbody.IsKinematic);
        Assert.Equal(GameLayers.MovingCollectible, car.GameObject.Layer);
        Assert.Equal(CollectibleObject.VehicleTag, car.Tag);
        var p0 = car.Transform.Position;
        Seconds(0.5f);
        Assert.True(Vector3.Distance(p0, car.Transform.Position) > 2f, "the car drives its loop");
        // Too heavy to roll up at the start size: the bump only stops it.
        car.Mass = 1000f;
        var at = car.Transform.Position;
        // Six units behind the car on z, because W drives the ball along +z.
        Place(Ball, at.X, at.Z - 6f);
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => car.b_IsStop, 1f, Dt));
        ReleaseKeys();
        Assert.False(car.IsCollected);
        Assert.False(car.IsMove);
        Assert.Equal(GameLayers.Collectible, car.GameObject.Layer);
        Assert.False(car.m_Rigidbody!.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, car.m_Rigidbody.Constraints);
        // The ball is moved far off so it cannot push the car while its rest is measured. The
        // first second lets the car come to a stop from the hit; the next three must show almost
        // no movement.
        Place(Ball, -20, 0);
        Seconds(1f);
        var rest = car.Transform.Position;
        Seconds(3f);
        Assert.True(Vector3.Distance(rest, car.Transform.Position) < 0.2f, "the car drove on after the bump");
    }

    /// <summary>
    /// The outline has a lower and an upper limit. The lower one depends on size: 1% of the ball's
    /// mass at radius 6, 2% at radius 4. The upper one is the roll-up limit, so a share of 0.251 is
    /// refused for being over a quarter.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.0099f, false)]
    [InlineData(6f, 0.0101f, true)]
    [InlineData(4f, 0.0199f, false)]
    [InlineData(4f, 0.0201f, true)]
    [InlineData(4f, 0.251f, false)]
    public void The_outline_shows_what_the_ball_could_roll_up_but_not_the_crumbs(float radius, float share, bool outlined)
    {
        LoadMatch();
        Ball.ChangeRadius(radius);
        Ball.m_CollectOutLine!.UpdateRadius();
        Place(Ball, 0, 0);
        // Created well outside the sensor and moved in only after its mass is set, so the sensor
        // meets it with the mass under test.
        var box = AddObject("box:1x1x1", new Vector3(60, 0, 0));
        Frames(1);
        box.Mass = Ball.Mass * share;
        // The object comes into the sensor sphere.
        box.Transform.Position = new Vector3(radius + 10f, 0.5f, 0);
        Frames(2);
        Assert.Equal(outlined, OutlineHighlight.IsOn(box.GameObject));
        // Tracking and outlining are separate. The box is in the dictionary in the refused rows
        // too, which lets it be judged again when the ball grows.
        Assert.True(Ball.m_CollectOutLine.Dic_Trigger.ContainsKey(box));
    }

    [Fact]
    public void An_object_already_in_the_sensor_is_outlined_right_after_the_roll_up_that_makes_it_edible()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var heavy = AddObject("box:1x1x1", new Vector3(70, 0, 0));
        // Weighs 30, under the limit of 35.3. Taking it lifts the ball from 141.4 to 183.4, and so
        // the limit to 45.8, past the 40 of the heavy box.
        var food = AddObject("box:1x1x3", new Vector3(0, 0, 6));
        Frames(1);
        heavy.Mass = 40f; // above a quarter of 141 (35.3), below a quarter of 183 (45.8)
        heavy.Transform.Position = new Vector3(12, 0, 0);
        Frames(2);
        Assert.True(Ball.m_CollectOutLine!.Dic_Trigger.ContainsKey(heavy));
        Assert.False(OutlineHighlight.IsOn(heavy.GameObject));
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => food.IsCollected, 1f, Dt));
        ReleaseKeys();
        // The heavy box entered the sensor before the ball grew, so no new entry can switch its
        // outline on: the tracked objects have to be checked again on the roll-up.
        Assert.True(OutlineHighlight.IsOn(heavy.GameObject));
        // The rolled-up object wears no outline.
        Assert.False(OutlineHighlight.IsOn(food.GameObject));
    }

    [Fact]
    public void Opponents_outline_nothing()
    {
        LoadMatch(balls: 2);
        var opp = Opponents()[0];
        // An opponent has a sensor object as well, but an inactive one, so it detects nothing.
        Assert.False(opp.m_CollectOutLine!.GameObject.ActiveSelf);
        Assert.True(Ball.m_CollectOutLine!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A fifth of 1.5 is 0.3, raised to the minimum step of 0.5; a fifth of 10 is 2 and is used as
    /// it is; a fifth of 40 is 8, cut to the maximum of 5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2.0f)]
    [InlineData(10f, 12f)]
    [InlineData(40f, 45f)]
    public void A_size_up_grows_by_a_fifth_within_half_a_unit_and_five(float from, float to)
    {
        LoadMatch();
        Ball.ChangeRadius(from);
        Place(Ball, 0, 0);
        var prop = AddProp(EProp.SizeUp, new Vector3(0, 0, 0));
        Frames(2);
        Assert.True(prop.b_IsGet);
        Assert.Equal(to, Ball.Radius, 3);
        Assert.Equal(10f * Player.SphereVolumeFactor * to * to * to, Ball.Mass, 0);
        // The growth happens at once, so nothing is kept in Dic_Prop. The object itself still
        // rides on the ball and is gone after about five seconds.
        Assert.False(Ball.Dic_Prop.ContainsKey(EProp.SizeUp));
        Assert.Same(Ball.RootProp, prop.Transform.Parent);
        Assert.Equal(GameLayers.HeldProp, prop.GameObject.Layer);
        Seconds(5.1f);
        Assert.False(prop.IsAlive());
    }

    [Fact]
    public void A_second_speed_up_of_a_kind_adds_its_time_to_the_first()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var first = AddProp(EProp.SpeedUp, new Vector3(0, 0, 0));
        Frames(2);
        Assert.True(first.b_IsGet);
        float start = Time.Elapsed;
        Assert.Equal(1.5f, Ball.PropSpeed);
        // The power-up multiplies the whole speed: 1.5 × 23.25 = 34.875.
        Assert.Equal(1.5f * (0.75f + 22.5f), Ball.GetCurrentSpeed(22.5f), 3);
        Seconds(4f);
        var second = AddProp(EProp.SpeedUp, Ball.Transform.Position with { Y = 0 });
        Frames(2);
        // The second object is used up straight away. The first stays the registered one and
        // simply lasts longer, so the factor remains 1.5 and does not stack.
        Assert.False(second.IsAlive());
        Assert.Same(first, Ball.Dic_Prop[EProp.SpeedUp]);
        Assert.True(Host.RunUntil(() => Ball.PropSpeed == 1f, 20f, Dt));
        // 8 seconds from the first, plus 8 more from the second.
        Assert.Equal(16f, Time.Elapsed - start, 0);
        Assert.False(Ball.Dic_Prop.ContainsKey(EProp.SpeedUp));
    }

    [Fact]
    public void A_range_power_up_pulls_edible_objects_onto_the_ball_and_leaves_heavy_ones()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var range = AddProp(EProp.RangeCollect, new Vector3(0, 0, 0));
        Frames(2);
        Assert.True(range.b_IsGet);
        // The masses are 1.25 and 640 against a limit of about 35.3. Both start 30 units out,
        // beyond the range sphere.
        var small = AddObject("box:0.5x0.5x0.5", new Vector3(30, 0, 0));
        var big = AddObject("box:4x4x4", new Vector3(-30, 0, 0));
        Frames(1);
        // Just inside the range sphere (radius 5 at the start size).
        small.Transform.Position = new Vector3(4.9f, 1.5f, 0);
        // Four units wide, the box reaches to x = -2.5: inside the range sphere but short of the
        // ball's surface at -1.5, so an ordinary touch plays no part.
        big.Transform.Position = new Vector3(-4.5f, 0f, 0);
        Frames(2);
        Assert.True(small.IsCollected);
        // Slightly less than the ball's radius of 1.5: the object was moved from 4.9 units away to
        // sit in the surface.
        Assert.Equal(1.4f, Vector3.Distance(small.Transform.Position, Ball.Transform.Position), 1);
        Assert.False(big.IsCollected);
        Assert.Equal(-4.5f, big.Transform.Position.X, 3);
    }

    [Fact]
    public void A_held_power_up_stays_upright_while_the_ball_rolls_and_goes_with_a_ball_that_dies()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var shield = AddProp(EProp.Shield, new Vector3(0, 0, 0));
        Frames(2);
        Hold(KeyCode.W);
        Seconds(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, shield.Transform.Rotation) < 0.5f);
        ReleaseKeys();
        Ball.DeadAction(null);
        Frames(1);
        Assert.False(shield.IsAlive());
    }

    [Fact]
    public void Opponent_searches_never_find_the_ball_itself_or_what_it_carries()
    {
        LoadMatch(balls: 3);
        var me = Opponents()[0];
        var other = Opponents()[1];
        Place(me, 0, 20);
        Place(other, 10, 20);
        var prop = AddProp(EProp.Shield, new Vector3(40, 0, -40));
        Frames(1);
        prop.Get(me);
        var crumb = AddObject("box:0.5x0.5x0.5", new Vector3(3, 0, 20));
        Frames(2);
        Assert.True(me.CollectTarget(crumb));
        // An opponent's sensor is normally inactive. It is switched on here so that the search has
        // the chance to find it.
        me.m_CollectOutLine!.GameObject.SetActive(true);
        Frames(2);

        var found = new List<GameObject>();
        // With all layers allowed, the mask hides nothing, so the ball's own children can be left
        // out only by the search itself. The second search checks the mask used for targets.
        BallSearch.Overlapping(me, 30f, Physics.AllLayers, found);
        Assert.DoesNotContain(found, go => go.Transform.IsChildOf(me.Transform));
        Assert.Contains(other.GameObject, found);

        found.Clear();
        BallSearch.Overlapping(me, 30f, GameLayers.SearchMask, found);
        Assert.Contains(other.GameObject, found);
        Assert.DoesNotContain(found, go => go.Layer is GameLayers.HeldProp or GameLayers.OutlineSensor or GameLayers.Carried);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void The_survival_leader_picks_a_rival_and_none_when_alone(int onBoard, bool picks)
    {
        var board = Enumerable.Range(0, onBoard).Select(i => new PlayerData { name = "p" + i }).ToList();
        // Repeated because one good answer would not show that the leader, board[0], stays
        // excluded if the choice varies between calls.
        for (int k = 0; k < 20; k++)
        {
            var target = BallSearch.LeaderTarget(board);
            Assert.Equal(picks, target != null);
            if (target != null) Assert.NotSame(board[0], target);
        }
    }
}
