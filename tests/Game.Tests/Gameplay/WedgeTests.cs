using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public class WedgeTests : MatchTestBase
{
    // The ball is pressed into a box it cannot roll up yet, then grows while they still touch: the contact that
    // began too early must not hold it there, so the drag carries it on over where the box stood.
    [Fact]
    public void A_ball_pressed_against_an_object_it_outgrows_rolls_it_up_and_the_drag_carries_it_on()
    {
        LoadMatch();
        Place(Ball, 0, 0);
        var box = AddObject("box:2x2x2", new Vector3(0, 0, 4f));
        Frames(1);
        Assert.True(box.Mass >= Ball.Mass * GameSetting.Instance.m_RollUpMaxRatio, "the box should start too heavy");
        var press = new Vector2(300, 300);
        Host.Input.PointerDown(press);
        Frames(1);
        Host.Input.PointerMove(press + new Vector2(0, 150));
        Seconds(0.5f);
        Assert.False(box.IsCollected);
        float stoppedAt = Ball.Transform.Position.Z;
        Assert.InRange(stoppedAt, 0.5f, 3.5f);

        // Grown by something else while still pressed against the box.
        float r = Ball.Radius;
        while (box.Mass >= Ball.Mass * GameSetting.Instance.m_RollUpMaxRatio) Ball.ChangeRadius(r += 0.25f);
        Assert.True(Host.RunUntil(() => box.IsCollected, 1f, Dt), "the outgrown box kept blocking the ball");
        Seconds(0.5f);
        Assert.True(Ball.Transform.Position.Z > stoppedAt + 5f, $"the ball stayed at z {Ball.Transform.Position.Z}");
        Host.Input.PointerUp(press + new Vector2(0, 150));
        Frames(1);
    }

    // The fixture's car drives along z = -60 toward +x; a building stands just north of its lane and the ball
    // waits between the two, so the car runs into it from the west and pins it against the building's side.
    // Dragged east or south (open sides), short or long, the ball must leave at the speed the drag asks for.
    [Theory]
    [InlineData(40f, 1f, 0f)]
    [InlineData(150f, 1f, 0f)]
    [InlineData(40f, 0f, -1f)]
    [InlineData(150f, 0.7f, -0.7f)]
    public void A_ball_a_car_pinned_against_a_building_drags_out_of_the_corner(float dragPixels, float east, float north)
    {
        LoadMatch();
        var car = Component.FindObjectsOfType<CollectibleObject>(true).Single(c => c.m_SplineMove != null);
        AddObject("box:8x10x8", new Vector3(-45, 0, -53.5f));
        Frames(1);
        Place(Ball, -45, -59f);
        // The car's front reaches the ball's side near x = -48.5.
        Assert.True(Host.RunUntil(() => car.b_IsStop || car.Transform.Position.X > -48.5f, 5f, Dt), "the car never reached the ball");
        Seconds(0.2f);

        var start = Ball.Transform.Position;
        var press = new Vector2(300, 300);
        // The pointer's y grows toward the top of the screen, which looks north at the start yaw.
        var to = press + Vector2.Normalize(new Vector2(east, north)) * dragPixels;
        Host.Input.PointerDown(press);
        Frames(1);
        Host.Input.PointerMove(to);
        Seconds(0.5f);
        Host.Input.PointerUp(to);
        Frames(1);

        var moved = Ball.Transform.Position - start;
        moved.Y = 0;
        float asked = MathF.Min(dragPixels / GameSetting.Instance.m_DragRadius, 1f) * Ball.GetCurrentSpeed(GameManager.m_Config!.MoveMinSpeed) * 0.5f;
        Assert.True(moved.Length() > 0.8f * asked, $"moved {moved.Length():0.00} of {asked:0.00} from {start}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(new Vector3(east, 0, north))) > 0.9f, $"moved {moved}");
    }
}
