using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class ShapeTests
{
    // Each shape dropped on the ground (a slab, or a static box used as ground) settles at its resting height.
    [Theory]
    [InlineData("sphere", false, 1.0f)]
    [InlineData("box", false, 0.5f)]
    [InlineData("tilted box", false, 0.5f)]
    [InlineData("capsule standing", false, 1.0f)]
    [InlineData("capsule lying", false, 0.5f)]
    [InlineData("sphere", true, 1.0f)]
    [InlineData("tilted box", true, 0.5f)]
    [InlineData("capsule lying", true, 0.5f)]
    public void ShapesComeToRestOnTheGround(string shape, bool boxGround, float restHeight)
    {
        using var host = Build.Host();
        if (boxGround) Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        else Build.Ground();
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0, 3, 0);
        go.AddComponent<Rigidbody>();
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 1; break;
            case "box": go.AddComponent<BoxCollider>(); break;
            case "tilted box":
                go.AddComponent<BoxCollider>();
                go.Transform.Rotation = Quat.Euler(30, 20, 10);
                break;
            case "capsule standing":
                go.AddComponent<CapsuleCollider>();
                go.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation; // rests on its end cap
                break;
            case "capsule lying":
                var c = go.AddComponent<CapsuleCollider>();
                c.Direction = 0;
                break;
        }
        host.Steps(300);
        var b = go.GetComponent<Collider>()!.Bounds;
        Assert.InRange(b.Min.Y, -0.04f, 0.03f);
        Assert.InRange(go.Transform.Position.Y, restHeight - 0.05f, restHeight + 0.05f);
        Assert.True(go.GetComponent<Rigidbody>()!.IsSleeping, "comes to rest");
    }

    [Fact]
    public void CapsuleTriggerIsPickedUpByARollingBall()
    {
        using var host = Build.Host();
        Build.Ground();
        var pickup = new GameObject("pickup");
        pickup.Transform.Position = new Vector3(6, 1, 0);
        var cap = pickup.AddComponent<CapsuleCollider>();
        cap.IsTrigger = true;
        var ball = Build.Sphere("ball", new Vector3(0, 1, 0), 1);
        var rec = ball.AddComponent<Recorder>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        host.Steps(60);
        Assert.Single(rec.Calls, "tenter:pickup");
    }
}
