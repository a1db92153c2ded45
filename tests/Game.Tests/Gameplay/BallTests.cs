/*
 * Checks the player's ball together with the camera that follows it: size and speed, steering by
 * keys and by drag, rolling, the arrow and circle, the camera's distance, and the fading of
 * objects in its way. Tests feed input through Hold or the host's pointer, advance the match with
 * Frames or Seconds, and read the state of the ball, its body or the camera. Input needs a frame
 * to reach the ball and another to show in its velocity, which is why short runs of frames stand
 * between a change and its check.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Gameplay;

public class BallTests : MatchTestBase
{
    [Fact]
    public void A_start_ball_has_the_reference_size_mass_and_speed()
    {
        LoadMatch();
        Assert.Equal(1.5f, Ball.Radius);
        // The volume is 4/3 × π × 1.5³ = 14.137, the mass is ten times that, and the shown
        // diameter is 20 times the radius.
        Assert.Equal(14.137167f, Ball.Volume, 4);
        Assert.Equal(141.37167f, Ball.Mass, 3);
        Assert.Equal(141.37167f, Ball.m_Rigdibody.Mass, 3);
        Assert.Equal(23.25f, Ball.GetCurrentSpeed(GameManager.m_Config!.MoveMinSpeed), 4);
        Assert.Equal(30f, Ball.ShowDiameter, 4);
        // Standing on the ground, not in it.
        Assert.Equal(1.5f, Ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Held_keys_give_full_speed_and_releasing_them_stops_the_ball_at_once()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        Hold(KeyCode.W);
        // These frames let the key take effect, so that the second measured next is at full speed
        // throughout.
        Frames(2);
        var from = Ball.Transform.Position;
        Seconds(1f);
        float travelled = Vector3.Distance(from, Ball.Transform.Position);
        Assert.InRange(travelled, 23.25f * 0.97f, 23.25f * 1.01f);

        ReleaseKeys();
        Frames(2);
        var v = Ball.m_Rigdibody.Velocity;
        Assert.Equal(0f, new Vector2(v.X, v.Z).Length(), 3);
        var at = Ball.Transform.Position;
        Seconds(0.5f);
        // No coasting.
        Assert.Equal(0f, new Vector2(Ball.Transform.Position.X - at.X, Ball.Transform.Position.Z - at.Z).Length(), 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(-180)]
    [InlineData(-90)]
    public void Up_moves_the_ball_up_the_screen_and_right_moves_it_right_and_it_rolls_forwards(int yaw)
    {
        LoadMatch(yaw: yaw);
        Place(Ball, 0, 0);
        Frames(3);
        var cam = Camera.Main!;

        // Worked out anew on each call, because ball and camera both move between the checks.
        Vector2 Screen() { var s = cam.WorldToScreenPoint(Ball.Transform.Position); return new Vector2(s.X, s.Y); }

        // Up: away from the camera, so up the screen, and the top of the ball turns the way it goes.
        var groundBefore = Ball.Transform.Position;
        Hold(KeyCode.UpArrow);
        Frames(1);
        // Taken after one frame and compared after only three more: over a longer roll this point
        // would come round the ball and the sign of the comparison would mean nothing.
        var markerStart = Ball.m_Root.TransformDirection(Vector3.UnitY);
        Frames(3);
        var moved = Ball.Transform.Position - groundBefore;
        // The camera's direction runs from the ball to the camera, so it is negated, and flattened
        // because the ball moves on the ground.
        var away = -new Vector3(CameraManager.Instance!.m_CurrentDir.X, 0, CameraManager.Instance.m_CurrentDir.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved with { Y = 0 }), Vector3.Normalize(away)) > 0.99f, $"moved {moved}, away {away}");
        var marker2 = Ball.m_Root.TransformDirection(Vector3.UnitY);
        Assert.True(Vector3.Dot(marker2 - markerStart, moved) > 0, "the ball rolls backwards");
        // The ball itself stays in the middle of the view (the camera follows), so check the world against the view.
        var ahead = cam.WorldToScreenPoint(Ball.Transform.Position + Vector3.Normalize(moved) * 5f);
        Assert.True(ahead.Y > Screen().Y + 1f, "moving up the screen");
        ReleaseKeys();
        Frames(2);

        Hold(KeyCode.RightArrow);
        // Gets the ball going to the right before the start point is taken, so that the earlier
        // move does not bend the measured one.
        Frames(4);
        var p0 = Ball.Transform.Position;
        Frames(3);
        var right = Ball.Transform.Position - p0;
        var aheadRight = cam.WorldToScreenPoint(Ball.Transform.Position + Vector3.Normalize(right) * 5f);
        Assert.True(aheadRight.X > Screen().X + 1f, "moving right on the screen");
        Assert.True(Math.Abs(aheadRight.Y - Screen().Y) < Math.Abs(aheadRight.X - Screen().X), "right is sideways on the screen");
    }

    /// <summary>
    /// A drag of 150 pixels asks for full speed, so 75 gives half, and 400 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(75f, 0.5f)]
    [InlineData(150f, 1f)]
    [InlineData(400f, 1f)]
    public void A_drag_asks_for_speed_by_its_length_and_letting_go_stops(float pixels, float share)
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var press = new Vector2(300, 300);
        Host.Input.PointerDown(press);
        // The press needs a frame of its own, so that the move after it is measured from the press
        // point.
        Frames(1);
        Host.Input.PointerMove(press + new Vector2(0, pixels));
        Frames(1);
        Assert.Equal(share, Ball.m_UserInput.Length(), 3);
        if (share > 0) Assert.True(Ball.m_UserInput.Z > 0, "a drag up the screen steers away from the camera");
        Frames(5);
        var v = Ball.m_Rigdibody.Velocity;
        // The fixed 0.01 on top leaves room for rounding when the share is 0 and the range would
        // otherwise be a single point.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 23.25f * share * 0.97f, 23.25f * share + 0.01f);

        Host.Input.PointerUp(press);
        // The input is cleared in this frame; the velocity is only checked after the next one.
        Frames(1);
        Assert.Equal(Vector3.Zero, Ball.m_UserInput);
        Frames(1);
        v = Ball.m_Rigdibody.Velocity;
        Assert.Equal(0f, new Vector2(v.X, v.Z).Length(), 3);
    }

    [Fact]
    public void Keys_replace_a_drag_every_frame_they_are_held()
    {
        LoadMatch();
        var press = new Vector2(300, 300);
        Host.Input.PointerDown(press);
        Frames(1);
        // A full-length drag to the side. If it were mixed with the key, some of it would show in
        // X below.
        Host.Input.PointerMove(press + new Vector2(150, 0));
        Hold(KeyCode.W);
        Frames(1);
        Assert.Equal(new Vector3(0, 0, 1), Ball.m_UserInput);
    }

    [Fact]
    public void A_ball_falling_straight_down_does_not_roll_into_nonsense()
    {
        LoadMatch();
        // A straight fall has no sideways movement to take a roll axis from, and normalising a
        // zero vector gives NaN, which would then stay in the rotation.
        Ball.Transform.Position = new Vector3(0, 30, 0);
        Seconds(3.5f);
        var q = Ball.m_Root.Rotation;
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W), "roll turned NaN");
        Assert.Equal(1.5f, Ball.Transform.Position.Y, 1);
        // Still steerable after the fall.
        Hold(KeyCode.W);
        Seconds(0.2f);
        // Full speed would cover about 4.6 units in 0.2 seconds, so 2 leaves room for getting
        // started.
        Assert.True(Ball.Transform.Position.Z > 2f);
    }

    [Fact]
    public void The_arrow_points_along_the_last_input_and_the_circle_lies_under_the_ball()
    {
        LoadMatch(yaw: 90);
        Place(Ball, 0, 0);
        Hold(KeyCode.W);
        Frames(3);
        // The arrow is checked after the key is let go, since it has to keep the last direction
        // and not follow the input back to zero.
        ReleaseKeys();
        Frames(2);
        var arrow = Ball.m_Arrow!.Transform;
        var toArrow = arrow.Position - Ball.Transform.Position;
        Assert.Equal(Ball.Radius + 0.5f, toArrow.Length(), 2);
        // The arrow is 1.5 + 0.5 = 2 from the centre, so an X above 1.9 means it points almost
        // straight along that axis.
        Assert.True(toArrow.X > 1.9f, "yaw 90 turns forward to +x");
        Assert.Equal(1f, arrow.LocalScale.X, 2); // the camera is at its nearest distance
        var circle = Ball.m_Circle!.Transform;
        Assert.Equal(0.1f, circle.Position.Y, 2);
        Assert.Equal("Circlr - " + Ball.m_Data.name, Ball.m_Circle.Name);
    }

    [Fact]
    public void The_camera_backs_off_as_the_ball_grows_and_never_closes_in_again()
    {
        LoadMatch();
        var cam = CameraManager.Instance!;
        Frames(2);
        Assert.Equal(30f, cam.m_orbitRadius, 3);
        Assert.Equal(30f, Vector3.Distance(cam.Transform.Position, Ball.Transform.Position), 2);

        Ball.ChangeRadius(5f);
        Frames(1);
        float first = cam.m_orbitRadius;
        // One frame closes (50 - 30) times the frame time of the gap.
        Assert.Equal(30f + 20f * Dt, first, 3);
        // Each frame closes a share of the remaining gap, so the distance nears 50 ever more
        // slowly. After ten seconds the gap of 20 has shrunk to about a thousandth.
        Seconds(10f);
        Assert.InRange(cam.m_orbitRadius, 49.5f, 50f);

        // A smaller ball alone must not bring the camera nearer; only starting to follow anew
        // resets the distance.
        Ball.ChangeRadius(2f);
        Seconds(2f);
        Assert.InRange(cam.m_orbitRadius, 49.5f, 50f);

        // A new ball starts afresh.
        cam.InitFollowPlayer(Ball);
        // The reset sets 20, and the next frame goes straight to 30 without the slow approach seen
        // above.
        Assert.Equal(20f, cam.m_orbitRadius, 3);
        Frames(1);
        Assert.Equal(30f, cam.m_orbitRadius, 3);
    }

    [Fact]
    public void An_object_between_camera_and_ball_fades_while_in_the_way_and_comes_back()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        Frames(2);
        var cam = CameraManager.Instance!;
        var mid = (cam.Transform.Position + Ball.Transform.Position) / 2;
        // The box stands on its position, so lowering it by half its height centres it on the line
        // from camera to ball.
        var wall = AddObject("box:6x6x1", new Vector3(mid.X, mid.Y - 3, mid.Z));
        var renderer = wall.GetComponentInChildren<MeshRenderer>()!;
        // Kept so that the end of the test can check that the very same material is back, not a
        // copy that looks like it.
        var own = renderer.SharedMaterial;
        Frames(2);
        Assert.NotNull(wall.GetComponent<AutoTransparent>());
        Seconds(0.25f);
        Assert.True(renderer.SharedMaterial.Transparent);
        Assert.Equal(0.3f, renderer.SharedMaterial.Color.A, 3);

        wall.Transform.Position += new Vector3(30, 0, 0);
        Seconds(0.45f);
        // Passes whether the component has been removed or only switched off.
        Assert.False(wall.GetComponent<AutoTransparent>() is { Enabled: true });
        Assert.Same(own, renderer.SharedMaterial);
    }

    [Fact]
    public void A_building_the_camera_stands_in_fades_out_of_sight_and_comes_back_to_see_through_when_left()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        Frames(2);
        var cam = CameraManager.Instance!;
        var at = cam.Transform.Position;
        // Tall and narrow: it holds the camera but not the ball.
        var tower = AddObject("box:8x80x8", new Vector3(at.X, 0, at.Z));
        var renderer = tower.GetComponentInChildren<MeshRenderer>()!;
        // These two checks guard the set-up: the camera must be inside the tower and the ball
        // outside, or the test would be about another case.
        Assert.True(renderer.WorldBounds.Contains(at));
        Assert.False(renderer.WorldBounds.Contains(Ball.Transform.Position));
        Seconds(1f);
        Assert.NotNull(tower.GetComponent<AutoTransparent>());
        // Fully invisible, unlike the 0.3 of an object that is merely in the way, because from
        // inside even a see-through wall would cover the view.
        Assert.Equal(0f, renderer.SharedMaterial.Color.A, 3);

        // Moved so it stands between camera and ball, it is see-through again, not gone.
        var mid = (cam.Transform.Position + Ball.Transform.Position) / 2;
        tower.Transform.Position = new Vector3(mid.X, 0, mid.Z);
        Seconds(0.4f);
        // The camera must really be outside now, or an alpha of 0 would still be right.
        Assert.False(renderer.WorldBounds.Contains(cam.Transform.Position));
        Assert.Equal(0.3f, renderer.SharedMaterial.Color.A, 3);
    }

    // The camera's volume reports on physics steps, which frames do not keep in step with: an object it alone
    // marks (beside the camera, off the view ray) must hold its fade in the frames between two reports.
    [Fact]
    public void An_object_only_the_camera_volume_touches_holds_a_steady_fade_between_physics_steps()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        Frames(2);
        var cam = CameraManager.Instance!;
        var at = cam.Transform.Position;
        // The box spans 2.5 to 3.5 units to the side of the camera, near enough for its volume but
        // off the line to the ball.
        var box = AddObject("box:1x1x1", new Vector3(at.X + 3f, at.Y - 0.5f, at.Z));
        var renderer = box.GetComponentInChildren<MeshRenderer>()!;
        Assert.False(renderer.WorldBounds.Contains(at));
        // Lets the fade settle first, so that the samples below show only whether it holds.
        Seconds(0.5f);
        var seen = new List<float>();
        // Sampled frame by frame, because a flicker between two physics steps could be missed by a
        // single check at the end.
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            seen.Add(renderer.SharedMaterial.Color.A);
        }
        Assert.All(seen, a => Assert.Equal(0.3f, a, 3));
    }
}
