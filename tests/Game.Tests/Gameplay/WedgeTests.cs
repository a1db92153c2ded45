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
}
