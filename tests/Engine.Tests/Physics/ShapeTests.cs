/*
 * Covers collision shapes at two levels. The first tests drop or roll whole objects in a host and
 * check where they settle or what they report. The last one calls Narrowphase directly on bare
 * SimColliders, with no host or body, to check each pairing by itself. Resting heights assume a
 * ground whose top is at y = 0.
 */
using System.Numerics;
using Engine.Dynamics;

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
        // The floor is 1 thick and centred at -0.5, so its top is at y = 0 like the ground's, and
        // the same resting heights serve for both.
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
                // Starts on a corner, so it has to topple onto a face before its centre can settle
                // at 0.5.
                go.Transform.Rotation = Quat.Euler(30, 20, 10);
                break;
            case "capsule standing":
                go.AddComponent<CapsuleCollider>();
                go.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation; // rests on its end cap
                break;
            case "capsule lying":
                var c = go.AddComponent<CapsuleCollider>();
                // Lays the long axis level without turning the object, so the centre rests one
                // radius, 0.5, above the ground.
                c.Direction = 0;
                break;
        }
        host.Steps(300);
        var b = go.GetComponent<Collider>()!.Bounds;
        // Checks the lowest point as well as the centre. Together they tell a box lying flat
        // (bottom 0, centre 0.5) from one propped on an edge, and the limits let a shape sink in
        // by up to 0.04.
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
        // At 10 units per second, 60 steps would carry the ball about 12 units, well past the
        // pickup at x = 6.
        host.Steps(60);
        // This overload counts the entries equal to the given one, so the ball's enter:ground in
        // the same list does no harm.
        Assert.Single(rec.Calls, "tenter:pickup");
    }

    // Every pair of shapes (the first not after the second) has a collide function: overlapping, it reports a
    // contact whose normal points from the first towards the second; apart, none. Two grounds never meet.
    [Theory]
    [InlineData(ShapeType.Sphere, ShapeType.Sphere)]
    [InlineData(ShapeType.Sphere, ShapeType.Capsule)]
    [InlineData(ShapeType.Sphere, ShapeType.Box)]
    [InlineData(ShapeType.Sphere, ShapeType.Ground)]
    [InlineData(ShapeType.Capsule, ShapeType.Capsule)]
    [InlineData(ShapeType.Capsule, ShapeType.Box)]
    [InlineData(ShapeType.Capsule, ShapeType.Ground)]
    [InlineData(ShapeType.Box, ShapeType.Box)]
    [InlineData(ShapeType.Box, ShapeType.Ground)]
    public void EveryShapePairHasACollideFunctionWithNormalsFromFirstToSecond(ShapeType first, ShapeType second)
    {
        Assert.True(Narrowphase.Handles(first, second));
        var a = Make(first);
        var b = Make(second);
        // The pose is given to the collider directly, since no body or object is there to supply
        // one.
        a.DetachedPose(Vector3.Zero, Quaternion.Identity);
        // Grounds lie below with their top just under the first shape's bottom; other shapes beside it.
        var near = second == ShapeType.Ground ? new Vector3(0, -1.4f, 0) : new Vector3(1.4f, 0.2f, 0);
        // Two spheres of radius 1 are then about 1.41 apart, less than the 2 at which they would
        // just touch; two capsules of radius 0.8 touch at 1.6.
        b.DetachedPose(near, Quaternion.Identity);
        var m = new Manifold();
        Narrowphase.Collide(a, b, 0.01f, ref m);
        Assert.True(m.Count > 0, "no contact while overlapping");
        Assert.True(m.MinSeparation < 0);
        // A positive dot product means the normal leans towards the second shape; its exact
        // direction depends on the pair.
        Assert.True(Vector3.Dot(m.Normal, near) > 0, $"normal {m.Normal} points away from the second shape");

        // Four times the offset, (5.6, 0.8, 0) or (0, -5.6, 0), is beyond the reach of each pair
        // and of the 0.01 margin.
        b.DetachedPose(near * 4, Quaternion.Identity);
        // The manifold still holds the contacts found above, so Collide must clear its count when
        // it finds none.
        Narrowphase.Collide(a, b, 0.01f, ref m);
        Assert.Equal(0, m.Count);
        Assert.False(Narrowphase.Handles(ShapeType.Ground, ShapeType.Ground));
    }

    /// <summary>
    /// Sizes are chosen to overlap at the offsets used above; changing one may part a pair that
    /// should touch. Types without a case of their own become a ground.
    /// </summary>
    private static SimCollider Make(ShapeType type) => type switch
    {
        ShapeType.Sphere => SimCollider.Sphere(1),
        ShapeType.Capsule => SimCollider.Capsule(0.8f, 3, 1),
        ShapeType.Box => SimCollider.Box(new Vector3(2, 2, 2)),
        _ => SimCollider.Ground(new Vector3(40, 1, 40)),
    };
}
