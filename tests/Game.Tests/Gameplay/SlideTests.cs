using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public class SlideTests : MatchTestBase
{
    // The fixture gets a long wall north of the ball and a second one west of it, meeting in a corner; both are far
    // too heavy to roll up. The pointer's y grows toward the top of the screen, which looks north at the start yaw.
    private void WallsAndCorner(float wallYaw)
    {
        LoadMatch();
        AddObject("box:60x12x4", new Vector3(0, 0, 12f), ECollectType.Building, wallYaw);
        AddObject("box:4x12x60", new Vector3(-26f, 0, 0f), ECollectType.Building);
        Frames(1);
        Place(Ball, 8, 0);
        Frames(2);
    }

    private Vector3 Drag(Vector2 direction, float seconds)
    {
        var press = new Vector2(300, 300);
        var to = press + Vector2.Normalize(direction) * 150f;
        Host.Input.PointerDown(press);
        Frames(1);
        Host.Input.PointerMove(to);
        var start = Ball.Transform.Position;
        Seconds(seconds);
        Host.Input.PointerUp(to);
        Frames(1);
        var moved = Ball.Transform.Position - start;
        moved.Y = 0;
        return moved;
    }

    private float FullSpeed => Ball.GetCurrentSpeed(GameManager.m_Config!.MoveMinSpeed);

    // Pushed into the wall, nearly head-on or at a slant, the ball keeps the push's component along the wall and
    // slides all the way into the corner; there it rests, and a push out along the other wall moves it again.
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(20f, 12f)]
    public void A_ball_pushed_against_a_wall_slides_along_it_into_the_corner_and_out_again(float degreesOffNormal, float wallYaw)
    {
        WallsAndCorner(wallYaw);
        var wallNormal = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYaw * MathF.PI / 180f));
        // Into the wall, tilted west: up the screen and a little left.
        float a = degreesOffNormal * MathF.PI / 180f;
        var into = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
        var along = into - Vector3.Dot(into, wallNormal) * wallNormal;

        var reach = Drag(new Vector2(into.X, into.Z), 1f);
        Assert.True(reach.Z > 2f, $"the ball never reached the wall: moved {reach}");

        // Along the wall at the component of the push along it (friction and the wall take nothing).
        var slid = Drag(new Vector2(into.X, into.Z), 0.25f);
        float expected = along.Length() * FullSpeed * 0.25f;
        Assert.True(Vector3.Dot(slid, Vector3.Normalize(along)) > 0.85f * expected,
            $"slid {slid} ({slid.Length():0.00} m) of the {expected:0.00} m the push along the wall asks for");

        // On into the corner, where both walls hold it; then out along the west wall, south.
        float toCorner = Ball.Transform.Position.X + 22.5f;
        Drag(new Vector2(into.X, into.Z), 1.5f * toCorner / (along.Length() * FullSpeed));
        var corner = Ball.Transform.Position;
        Assert.True(corner.X < -21f, $"the ball stopped short of the corner at {corner}");
        var pushed = Drag(new Vector2(-1f, -3f), 0.5f);
        Assert.True(pushed.Z < -0.8f * FullSpeed * 0.5f * 3f / MathF.Sqrt(10f), $"stuck in the corner: moved {pushed} from {corner}");
    }
}
