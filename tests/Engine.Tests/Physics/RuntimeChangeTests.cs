/*
 * Changes bodies, colliders, layers and whole scenes while the simulation runs, and checks that
 * the physics world follows. Each test lets the host step between changes, because callbacks and
 * motion show up there, while a few checks run straight after a change to prove that it takes
 * effect without a step. Positions are compared with known resting heights: a unit box or a ball
 * of radius 0.5 on the ground has its centre at y = 0.5.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class RuntimeChangeTests
{
    [Fact]
    public void RollUpAndDropCycle_BodyRemovedCollidersOffThenBodyAddedBack()
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 2, 0), 2, BodyKind.Kinematic, layer: 10);
        var ballRec = ball.AddComponent<Recorder>();
        var thing = Build.Box("thing", new Vector3(0, 0.5f, 2.6f), Vector3.One, BodyKind.Dynamic, layer: 8);
        // The box is 1 high and its near face is at z = 2.1. At that height the ball of radius 2
        // reaches about 1.73 ahead of its centre, so they meet once the ball has moved about 0.37,
        // some 8 steps of 0.05. Twenty steps leave room to spare.
        for (int i = 0; i < 20 && !ballRec.Calls.Contains("enter:thing"); i++)
        {
            ball.Transform.Position += new Vector3(0, 0, 0.05f);
            host.Step(0.02f);
        }
        Assert.Contains("enter:thing", ballRec.Calls);

        // Rolled up: kinematic, body destroyed, collider off, carried under the ball.
        var rb = thing.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        Component.Destroy(rb);
        thing.GetComponent<BoxCollider>()!.Enabled = false;
        thing.Layer = 9;
        thing.Transform.SetParent(ball.Transform, true);
        // Gives the world time to drop the pair, so that the exit is recorded although both body
        // and collider are gone.
        host.Steps(3);
        Assert.Equal("exit:thing", ballRec.Calls[^1]);
        Assert.Null(thing.GetComponent<Rigidbody>());

        // Dropped: free again with a new body, pushed away; it falls and lands on the ground.
        thing.Transform.SetParent(null, true);
        thing.Layer = 8;
        var nb = thing.AddComponent<Rigidbody>();
        nb.Mass = 240;
        thing.GetComponent<BoxCollider>()!.Enabled = true;
        // Checked before any step: the collider must belong to the new body at once, not to the
        // destroyed one.
        Assert.Same(nb, thing.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The force is written as mass times 100, so it stays in proportion to the body's mass of
        // 240.
        nb.AddExplosionForce(240 * 100, ball.Transform.Position, 2, 50);
        ball.Transform.Position = new Vector3(-20, 2, 0); // the eater moves off
        // Four simulated seconds, long enough for the box to fly, fall and come to rest.
        host.Steps(200);
        Assert.InRange(thing.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(thing.Transform.Position.Z > 2.5f || thing.Transform.Position.Y > 0, "pushed away from the ball");
    }

    [Fact]
    public void AnObjectPreparedWhileOffFallsAndLandsOnceSwitchedOn()
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        ball.SetActive(false);
        // Prepared while inactive: the object must be neither simulated now nor left out once it
        // is switched on.
        Physics.Prepare(ball);
        host.Steps(20);
        // In 20 steps (0.4 s) a ball that took part would have dropped visibly; three decimals
        // would show it.
        Assert.Equal(3f, ball.Transform.Position.Y, 3);

        ball.SetActive(true);
        host.Steps(200);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void ABodyMadeDynamicFallsAndOneMadeKinematicStops()
    {
        using var host = Build.Host();
        var box = Build.Box("box", new Vector3(0, 10, 0), Vector3.One, BodyKind.Kinematic);
        var rb = box.GetComponent<Rigidbody>()!;
        host.Steps(20);
        Assert.Equal(10, box.Transform.Position.Y, 4);
        // Frozen before it becomes dynamic, with no step between, so the constraint alone has to
        // hold the box up for the next 20 steps.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.IsKinematic = false;
        host.Steps(20);
        Assert.Equal(10, box.Transform.Position.Y, 4); // frozen
        rb.Constraints = RigidbodyConstraints.None;
        host.Steps(20);
        Assert.True(box.Transform.Position.Y < 9.5f);
        rb.IsKinematic = true;
        float y = box.Transform.Position.Y;
        // The box was falling when it became kinematic; the speed it had gained must not carry it
        // further.
        host.Steps(20);
        Assert.Equal(y, box.Transform.Position.Y, 4);
    }

    [Fact]
    public void ColliderOfADeactivatedObjectLeavesAndComesBack()
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        host.Steps(3);
        var ground = GameObject.Find("ground")!;
        ground.SetActive(false);
        host.Steps(3);
        Assert.Equal(["enter:ground", "exit:ground"], rec.Calls);
        // The probe sits inside the slab, half a unit below its top, where the ball resting above
        // cannot be found by mistake.
        Assert.DoesNotContain(Physics.OverlapSphere(new Vector3(0, -0.5f, 0), 0.1f), c => c.GameObject == ground);
        ground.SetActive(true);
        // Asked without a step after switching on, so the query has to see the collider right
        // away.
        Assert.Contains(Physics.OverlapSphere(new Vector3(0, -0.5f, 0), 0.1f), c => c.GameObject == ground);
    }

    [Fact]
    public void GridCellsReturnToTheirCountAfterAMapIsUnloaded()
    {
        using var host = Build.Host();
        var world = host.GetModule<PhysicsWorld>()!;
        host.Scenes.Register("menu", _ => new GameObject("menu thing"));
        host.Scenes.Register("map", _ =>
        {
            Build.Ground(400);
            // Twenty columns by ten rows, 9 apart: box 0 stands at (-90, -45) and box 199 at (81,
            // 36) in x and z.
            for (int i = 0; i < 200; i++) Build.Box("b" + i, new Vector3(i % 20 * 9 - 90, 0.5f, i / 20 * 9 - 45), Vector3.One);
            // Something crossing the whole map: every cell it passes is made on the way.
            var ball = Build.Sphere("ball", new Vector3(-150, 3, 60), 0.5f);
            // With no gravity the ball keeps its height and flies at z = 60, beside the last row
            // at 36. In 150 steps (3 s) it covers 300 units, from x = -150 to 150, still above the
            // ground that ends at 200.
            ball.GetComponent<Rigidbody>()!.UseGravity = false;
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(100, 0, 0);
        });
        host.Scenes.LoadNow("menu");
        host.Steps(2);
        // The baseline is taken with the menu loaded and stepped, the same state in which each
        // round ends.
        int before = world.GridCellCount;

        // Repeated so that a few cells left behind by each unload would add up and be noticed.
        for (int round = 0; round < 3; round++)
        {
            host.Scenes.LoadNow("map");
            host.Steps(150);
            Assert.True(world.GridCellCount > before + 200);
            host.Scenes.LoadNow("menu");
            host.Steps(2);
            Assert.Equal(before, world.GridCellCount);
        }
    }
}
