/*
 * Checks what opponents write for their trees and when they run, then the visual helpers: walkers,
 * texture turns, entity clips, animation events, swinging, blinking and fading. Each test loads a
 * match for a working scene, often without starting play, adds the component it needs and steps a
 * known number of frames. Many expected values are per-frame steps, so the frame count and the
 * frame that runs Start matter.
 */
using Engine.Animation;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Gameplay;

public class OpponentAndVisualTests : MatchTestBase
{
    /// <summary>
    /// The rows cover the configured distance as a floor (radius 3 gives 20), a value that grows
    /// with the ball (10 gives 40) and the upper limit (80 gives 250).
    /// </summary>
    [Theory]
    [InlineData(3f, 20f, 20f)]
    [InlineData(10f, 20f, 40f)]
    [InlineData(80f, 20f, 250f)]
    public void An_opponent_writes_its_search_distances_every_frame(float radius, float searchPlayer, float expected)
    {
        LoadMatch(balls: 2, start: false);
        var opp = Opponents()[0];
        opp.m_Data.aiConfig!.SearchPlayerDistance = searchPlayer;
        opp.m_Data.aiConfig.SearchObstacleDistance = 50f;
        opp.ChangeRadius(radius);
        // Play has not started and the tree is off, yet the distances are written, so they do not
        // depend on the tree running.
        Frames(1);
        var bb = opp.m_Tree!.Blackboard;
        Assert.Equal(expected, bb.Get<float>("SearchPlayerDis"), 3);
        Assert.Equal(Player.ClampDistance(3.5f * radius, 50f), bb.Get<float>("SearchObjectDis"), 3);
        // With a target, the flee distance: the larger of (its radius + twice ours) and (the search distance + 5).
        bb.Set<GameObject?>("TargetPlayer", Ball.GameObject);
        Frames(1);
        // In all three rows the second term wins. For radius 10 it is max(1.5 + 20, 40 + 5) = 45,
        // and for radius 80 it is max(161.5, 255) = 255.
        Assert.Equal(MathF.Max(Ball.Radius + 2f * radius, expected + 5f), bb.Get<float>("FleeDistance"), 3);
    }

    [Fact]
    public void Opponents_are_kinematic_and_their_mover_and_tree_run_only_while_playing()
    {
        LoadMatch(balls: 2, start: false);
        var opp = Opponents()[0];
        Assert.True(opp.m_Rigdibody.IsKinematic);
        Assert.False(opp.m_Agent!.Enabled);
        Assert.False(opp.m_Tree!.Enabled);
        Assert.Equal(opp.m_Data.aiConfig!.DefaultSpeed, opp.m_Agent.Speed);
        Assert.Equal(opp.m_Data.aiConfig.GrowFactor * 1.4f, opp.m_GrowFactor, 4);
        Gm.StartGame();
        // Checked before any frame runs: the OpponentHold that LoadMatch added would switch the
        // tree off again in its next Update.
        Assert.True(opp.m_Agent.Enabled && opp.m_Tree.Enabled);
        // The player's ball has a mover too, but it must stay off because input drives that ball.
        Assert.False(Ball.m_Agent!.Enabled);
        Gm.GameOver();
        Assert.False(opp.m_Agent.Enabled || opp.m_Tree.Enabled);
    }

    [Fact]
    public void Festival_objects_count_for_their_festival_only_while_it_is_open()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var skins = SkinManager.Instance!;
        var closed = AddObject("box:0.5x0.5x0.5", new Vector3(0, 0, 5), ECollectType.Halloween_Pumpkin);
        // An object's mass is known only after its first frame, so one is run before collecting.
        Frames(1);
        Assert.True(Ball.CollectTarget(closed));
        Assert.Equal(0, skins.GetMissionValue((int)ESkinUnlockType.Mission_Halloween_EatPumpkin));
        Assert.Equal(1, skins.GetMissionValue((int)ESkinUnlockType.Mission_EatObjectNum));

        // The festival opens by the server time given here, so the first pumpkin was collected
        // while it was closed.
        FestivalManager.Instance!.OnGetServerTime(new ProtoMessage.Ranking.Conf
        {
            serverTimestamp = new DateTimeOffset(2024, 10, 25, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(),
        });
        var open = AddObject("box:0.5x0.5x0.5", new Vector3(0, 0, 5), ECollectType.Halloween_Pumpkin);
        var person = AddObject("box:0.3x0.8x0.3", new Vector3(2, 0, 5), ECollectType.Human);
        Frames(1);
        Assert.True(Ball.CollectTarget(open));
        Assert.True(Ball.CollectTarget(person));
        // One, not two: the pumpkin collected earlier is not credited afterwards, though it is
        // part of the total of 3 below.
        Assert.Equal(1, skins.GetMissionValue((int)ESkinUnlockType.Mission_Halloween_EatPumpkin));
        Assert.Equal(1, skins.GetMissionValue((int)ESkinUnlockType.Mission_EatHumanNum));
        Assert.Equal(3, Gm.CollectibleEatData.TotalNum());
    }

    [Fact]
    public void A_walker_s_animator_follows_its_pace_and_stops_with_it()
    {
        var map = FixtureMap.Make();
        var path = new MovePath();
        foreach (var (x, z) in new[] { (-20f, 50f), (20f, 50f), (20f, 55f), (-20f, 55f) }) path.Points.Add(new Vector3(x, 0, z));
        map.Paths.Add(path);
        // Path 1 is the loop just added; path 0 belongs to the fixture's car.
        map.Collectibles.Add(new PlacedObject { Model = "person_casual", Type = ECollectType.Human, Position = new Vector3(-20, 0, 50), Path = 1, PathSpeed = 2.4f });
        LoadMatch(start: false, map: map);
        var walker = Component.FindObjectsOfType<CollectibleObject>().Single(c => c.m_Type == ECollectType.Human);
        var animator = walker.m_Animator!;
        var model = animator.Transform;
        Assert.True(Host.RunUntil(() => animator.CurrentState == WalkerAnimation.WalkState, 2f, Dt));
        // A condition that is never true just lets the full 1.5 seconds pass, so the pace can
        // settle near 2.4.
        Host.RunUntil(() => false, 1.5f, Dt);
        Assert.Equal(2.4f, animator.GetFloat(WalkerAnimation.SpeedParameter), 0.25f);
        // the figure bobs while it walks
        var heights = new HashSet<float>();
        for (int i = 0; i < 20; i++) { Frames(1); heights.Add(MathF.Round(model.LocalPosition.Y, 3)); }
        Assert.True(heights.Count > 3);

        walker.StopMotion();
        Assert.False(animator.Enabled);
        // The animator stops at once, but the measured pace is given a second to drop below the
        // moving threshold.
        Host.RunUntil(() => false, 1f, Dt);
        Assert.True(walker.GetComponent<WalkerPace>()!.m_Speed < WalkerAnimation.MoveThreshold);
    }

    [Fact]
    public void A_texture_turn_wraps_to_zero_not_past_a_full_turn()
    {
        LoadMatch(start: false);
        var go = new GameObject("uv");
        go.AddComponent<MeshRenderer>();
        var uv = go.AddComponent<RotateUV>();
        uv.m_Angle = 350f;
        // 900 degrees a second is 15 degrees in a frame of 1/60 second.
        uv.Speed = 15f * 60f;
        Frames(1); // Start
        // Set again because the first frame may already have changed the angle.
        uv.m_Angle = 350f;
        Frames(1);
        // 350 + 15 passes 360 and restarts at 0; the extra 5 degrees are dropped, not carried
        // over.
        Assert.Equal(0f, uv.m_Angle);
        Assert.Equal(0f, go.GetComponent<MeshRenderer>()!.Material.GetFloat(RotateUV.AngleProperty));
        Frames(1);
        // The material takes radians: the next step of 15 degrees is about 0.262.
        Assert.Equal(15f * Mathf.Deg2Rad, go.GetComponent<MeshRenderer>()!.Material.GetFloat(RotateUV.AngleProperty), 4);
    }

    [Fact]
    public void An_entity_reports_a_pass_when_ninety_percent_has_played_and_counts_the_passes()
    {
        LoadMatch(start: false);
        var go = new GameObject("entity");
        var clips = go.AddComponent<ClipAnimation>();
        clips.AddClip(new AnimationClip("wave", 1f));
        var entity = go.AddComponent<Entity>();
        var reports = new List<(string Name, int Loops, float Played)>();
        int plain = 0;
        entity.OnAnimationCompleted += () => plain++;
        // Reads the clip's time inside the callback, so the check sees the moment of the report
        // and not a later frame.
        entity.OnAnimationCompletedWithName += (name, e, loops) => reports.Add((name, loops, clips["wave"]!.NormalizedTime));

        entity.PlayAnimation("wave", 0f, 0.9f);
        float before = 0f;
        // Keeps the time from before each frame, which proves that the report came in the frame
        // that crossed 0.9. The limit on it ends the loop if no report comes.
        while (reports.Count == 0 && before < 1f) { before = clips["wave"]!.NormalizedTime; Frames(1); }
        var (n, loops, played) = Assert.Single(reports);
        Assert.Equal(("wave", 1), (n, loops));
        // In the very frame the clip passed 90 percent.
        Assert.True(played >= 0.9f && before < 0.9f, $"reported at {played}, the frame before at {before}");
        Assert.Equal(1, plain);

        entity.PlayAnimation("wave", WrapMode.Loop, 0f, 0.9f);
        // Starting a clip clears the count left by the previous one.
        Assert.Equal(0, entity.mLoopTimes);
        Seconds(2.5f);
        // In 2.5 seconds a one-second loop passes its 90 percent mark at 0.9 and 1.9; the third,
        // at 2.9, is not reached.
        Assert.Equal(2, entity.mLoopTimes);
    }

    [Fact]
    public void An_animation_event_runs_the_named_method_of_its_target_as_a_timed_call()
    {
        LoadMatch(start: false);
        var go = new GameObject("events");
        var target = go.AddComponent<EventTarget>();
        go.AddComponent<Entity>();
        var relay = go.AddComponent<AnimationEventInvoke>();
        relay.Target = target;
        relay.DoEvent(nameof(EventTarget.Hit));
        // An unknown method name must neither throw nor add a hit.
        relay.DoEvent("NoSuchMethod");
        Assert.Equal(0, target.Hits);
        Frames(1);
        Assert.Equal(1, target.Hits);
        relay.TargetType = nameof(Entity);
        // InitTarget looks for the named type on the relay's own object and replaces the target,
        // even with null when nothing matches.
        relay.InitTarget();
        Assert.IsType<Entity>(relay.Target);
        relay.Target = target;
        relay.TargetType = nameof(EventTarget);
        relay.InitTarget();
        Assert.Same(target, relay.Target);
        relay.TargetType = "Nothing";
        relay.InitTarget();
        Assert.Null(relay.Target);
    }

    /// <summary>
    /// The turn is 10 degrees a frame whatever the frame length, so doubling the frame rate doubles
    /// the speed.
    /// </summary>
    [Theory]
    [InlineData(30, 300f)]
    [InlineData(60, 600f)]
    public void Swinging_round_a_target_turns_a_fixed_angle_per_frame(int fps, float degreesPerSecond)
    {
        LoadMatch(start: false);
        var centre = new GameObject("centre");
        var go = new GameObject("swing");
        go.Transform.Position = new Vector3(0, 10, 0);
        var swing = go.AddComponent<RotateAround>();
        swing.Target = centre.Transform;
        swing.AngleSpeed = 10f;
        Host.RunFrames(1, 1f / fps);
        var start = go.Transform.Position;
        // Three frames at 30 fps turn 30 degrees and six at 60 fps turn 60, well inside the 0 to
        // 180 that Acos can tell apart.
        Host.RunFrames(fps / 10, 1f / fps); // a tenth of a second
        float turned = Vector3.Distance(start, go.Transform.Position) > 0
            ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(start), Vector3.Normalize(go.Transform.Position)), -1f, 1f)) * Mathf.Rad2Deg
            : 0f;
        Assert.Equal(degreesPerSecond / 10f, turned, 0);
    }

    [Fact]
    public void A_blink_ends_after_its_time_and_gives_the_look_back()
    {
        LoadMatch(start: false);
        var go = new GameObject("blink");
        var r = go.AddComponent<MeshRenderer>();
        var own = r.SharedMaterial;
        go.AddComponent<TwinkleTransparent>();
        Seconds(0.2f);
        Assert.True(r.SharedMaterial.Transparent);
        Assert.Equal(GameSetting.Instance.m_TranparentShader, r.SharedMaterial.Shader);
        Seconds(3f);
        Assert.Null(go.GetComponent<TwinkleTransparent>());
        // The very same material object must return, not an equal copy.
        Assert.Same(own, r.SharedMaterial);
        Assert.Equal(Material.LitShader, r.SharedMaterial.Shader);
    }

    [Fact]
    public void An_object_marked_once_fades_one_step_and_recovers()
    {
        LoadMatch();
        var box = AddObject("box:2x2x2", new Vector3(30, 0, 30));
        Frames(1);
        var r = box.GetComponentInChildren<MeshRenderer>()!;
        AutoTransparent.Mark(box.GameObject);
        Frames(1);
        var fade = box.GetComponent<AutoTransparent>()!;
        // One marked frame takes off 0.7 * (1/60) / 0.2, about 0.058, leaving about 0.942. With no
        // further mark the object then recovers.
        Assert.Equal(1f - 0.7f * Dt / 0.2f, fade.m_CurrentAlpha, 3);
        Frames(30);
        // Passes whether the component has been removed or only disabled.
        Assert.False(box.GetComponent<AutoTransparent>() is { Enabled: true });
        Assert.False(r.SharedMaterial.Transparent);
    }
}

/// <summary>
/// Its method is called by name through the relay, and the counter shows when the call ran and how
/// often.
/// </summary>
public sealed class EventTarget : Component
{
    public int Hits;
    public void Hit() => Hits++;
}
