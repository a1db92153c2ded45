/*
 * Runs the physics engine on small scenes and checks what a player would notice: bodies coming to
 * rest, pushes, explosions, holes in the ground, sleeping and waking. Each test in BodyTests opens
 * its own host, builds ground, boxes and spheres into it, steps the simulation, then reads
 * positions, velocities or the contact names a Recorder has gathered. Host.Steps advances 0.02 s a
 * step, so 250 steps are five seconds. The expected ranges follow from the shapes: boxes are given
 * by their full size and spheres by their radius. WarmUpTests checks separately that the warm-up
 * scene really produces events.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.PhysicsTests;

public class BodyTests
{
    [Theory]
    [InlineData(true, 0.5f, 0.2f)]    // sliding ball (rotation frozen): friction stops it
    [InlineData(false, 0.5f, 1.0f)]   // rolling ball: drag ends the roll
    [InlineData(true, 0.9f, 0.5f)]    // very bouncy, still settles
    public void ABallBouncingOffAWallComesToRest(bool freezeRotation, float bounciness, float drag)
    {
        using var host = Build.Host();
        var mat = new PhysicsMaterial(0.6f, bounciness);
        Build.Ground().GetComponent<GroundCollider>()!.Material = mat;
        Build.Box("wall", new Vector3(10, 2, 0), new Vector3(1, 4, 20)).GetComponent<BoxCollider>()!.Material = mat;
        var ball = Build.Sphere("ball", new Vector3(0, 1.5f, 0), 1.5f);
        ball.GetComponent<SphereCollider>()!.Material = mat;
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Drag = drag;
        if (freezeRotation) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var rec = ball.AddComponent<Recorder>();
        // Lets the ball settle on the ground before the shot, so the run starts from a resting
        // contact.
        host.Steps(5);
        rb.Velocity = new Vector3(23.25f, 0, 0);

        // Both conditions are needed: a ball that stopped short of the wall would also be slow,
        // and would prove nothing about the bounce. The limit is on the squared length, so 0.01
        // means a speed of 0.1.
        bool rested = host.RunUntil(() => rb.Velocity.LengthSquared() <= 0.01f && rec.Calls.Contains("enter:wall"), 30, 0.02f);

        Assert.True(rested, $"still moving at {rb.Velocity}");
        Assert.Contains("enter:wall", rec.Calls);
        // The wall's near face is at 10 - 0.5 = 9.5, so a ball of radius 1.5 touches it with its
        // centre at 8. The bound of 8.6 allows some overlap but not a ball that has gone through.
        Assert.True(ball.Transform.Position.X < 8.6f, "the ball stays in front of the wall");
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }

    [Theory]
    [InlineData(0.05f)]   // grows a little every step
    [InlineData(1.0f)]    // a big jump (a size power-up)
    public void DepenetrationCapHoldsWhileASphereGrowsIntoTheGround(float growthPerStep)
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 1.5f, 0), 1.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        // At 25 units/s a step of 0.02 s may lift the ball by 0.5 at most. Growing by 1 a step
        // buries it faster than that, so overlap piles up and the cap is really put to the test.
        rb.MaxDepenetrationVelocity = 25;
        var col = ball.GetComponent<SphereCollider>()!;
        host.Steps(10);

        float r = 1.5f;
        for (int i = 0; i < 20; i++)
        {
            // The rise is measured per step, because a total over the loop would hide a single
            // jump.
            float before = ball.Transform.Position.Y;
            r += growthPerStep;
            col.Radius = r;
            host.Step(0.02f);
            float rise = ball.Transform.Position.Y - before;
            Assert.True(rise <= 25 * 0.02f + 1e-3f, $"rose {rise} in one step");
            // The push out of the ground must move the ball without staying behind as velocity, or
            // it would fly up once it is free.
            Assert.True(rb.Velocity.Y < 1f, $"launched upwards at {rb.Velocity.Y}");
        }
        // Two seconds to work off the overlap left by the big jumps: the radius ends at 1.5 + 20 =
        // 21.5, while the capped rise in the loop is at most 20 * 0.5 = 10.
        host.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, r - 0.05f, r + 0.05f); // on the ground, not in the air
    }

    [Fact]
    public void KinematicBodyPushesADynamicOneAndIsNeverPushed()
    {
        using var host = Build.Host();
        Build.Ground();
        var box = Build.Box("box", new Vector3(3, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        // Heavy on purpose: if the box could push back, the pusher would fall short of the
        // position set for it.
        box.GetComponent<Rigidbody>()!.Mass = 1000;
        var pusher = Build.Sphere("pusher", new Vector3(0, 1, 0), 1, BodyKind.Kinematic);
        host.Steps(10);

        for (int i = 0; i < 100; i++)
        {
            // Moves 0.06 a step, which is 3 units/s. The pusher's surface starts at x = 1 and
            // meets the box's face at 2.5 after about 25 steps.
            pusher.Transform.Position = new Vector3(0.06f * (i + 1), 1, 0);
            host.Step(0.02f);
            Assert.Equal(0.06f * (i + 1), pusher.Transform.Position.X, 4); // exactly where it was put
        }

        // The pusher ends at x = 6 with its surface at 7, which puts the box's centre near 7.5. A
        // box that was passed through would still be near 3.
        Assert.True(box.Transform.Position.X > 6.5f, $"box at {box.Transform.Position}");
        // Gravity must not build up speed on a kinematic body, even one that is moved by hand.
        Assert.Equal(0, pusher.GetComponent<Rigidbody>()!.Velocity.Y, 3);
    }

    // A kinematic body put somewhere else (a respawn, a path starting over) jumped there: the jump is no speed to
    // hand on, so a ball it leaves or lands against is at most pushed out, never thrown.
    [Theory]
    [InlineData(-1.5f, -30f)] // leaves it
    [InlineData(-1.5f, 1.45f)] // through it, to its other side
    [InlineData(8f, 1.45f)] // lands against it
    [InlineData(-30f, -1.45f)]
    public void AKinematicBodyPutElsewhereDoesNotThrowABallItTouches(float boxFrom, float boxTo)
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0));
        var box = Build.Box("box", new Vector3(boxFrom, 1, 0), new Vector3(2, 2, 2), BodyKind.Kinematic);
        // The ball has to be at rest first, otherwise the peak speed measured below could come
        // from settling. In the cases starting at -1.5 the box's face is at -0.5, just touching
        // the ball.
        host.Steps(25);
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() < 0.2f, $"not at rest: {rb.Velocity}");

        // Read as motion, the jump from -1.5 to 1.45 would be 2.95 units in 0.02 s, or about 147
        // units/s. At 1.45 the box's near face is at 0.45, a slight overlap that only calls for a
        // gentle push.
        box.Transform.Position = new Vector3(boxTo, 1, 0);
        // Keeps the peak over the steps, since a thrown ball could have slowed down again by the
        // last one.
        float fastest = 0;
        for (int i = 0; i < 25; i++)
        {
            host.Step(0.02f);
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        }
        Assert.True(fastest < 5f, $"thrown at {fastest} units/s");
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.7f);
    }

    [Theory]
    [InlineData(0.0f, true)]     // centre inside the explosion sphere
    [InlineData(5.6f, true)]     // centre beyond the radius, surface inside it
    [InlineData(4.4f, true)]     // at the surface of the exploding ball (radius 5)
    [InlineData(7.0f, false)]    // wholly outside
    public void ExplosionForceReachesObjectsWhoseSurfaceIsInsideTheRadius(float distance, bool pushed)
    {
        using var host = Build.Host();
        // Without gravity the explosion is the only source of velocity, so a box out of reach can
        // be compared with exactly zero.
        Physics.Gravity = Vector3.Zero;
        // The box reaches 1 unit either side of its centre. At 5.6 its nearest face is at 4.6,
        // inside the radius of 5; at 7 it is at 6, outside.
        var box = Build.Box("box", new Vector3(distance, 0, 0), new Vector3(2, 2, 2), BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Mass = 10;
        host.Steps(1);
        rb.AddExplosionForce(10 * 100, Vector3.Zero, 5, 50);
        host.Steps(1);

        if (!pushed) { Assert.Equal(Vector3.Zero, rb.Velocity); return; }
        Assert.True(rb.Velocity.Y > 0, "the upwards modifier lifts the push");
        // A box centred on the explosion has no sideways direction to be pushed in, so only the
        // lift is checked at distance 0.
        if (distance > 0) Assert.True(rb.Velocity.X > 0, "pushed away from the centre");
    }

    [Fact]
    public void ExplosionFallsOffLinearlyWithTheDistanceToTheNearestPoint()
    {
        using var host = Build.Host();
        Physics.Gravity = Vector3.Zero;
        var near = Build.Sphere("near", new Vector3(3, 0, 0), 1);    // nearest point at 2
        var far = Build.Sphere("far", new Vector3(0, 0, 7), 1);      // nearest point at 6
        host.Steps(1);
        // VelocityChange leaves mass out of the result, and a zero upwards modifier leaves only
        // the outward push. The speed is then the strength times (1 - distance / radius).
        foreach (var go in new[] { near, far })
            go.GetComponent<Rigidbody>()!.AddExplosionForce(100, Vector3.Zero, 8, 0, ForceMode.VelocityChange);
        host.Steps(1);
        // With a radius of 8 the near ball gets 100 * (1 - 0.25) = 75 and the far one 100 * (1 -
        // 0.75) = 25. Measured to the centres, the results would be 62.5 and 12.5.
        Assert.Equal(100 * (1 - 2 / 8f), near.GetComponent<Rigidbody>()!.Velocity.Length(), 1);
        Assert.Equal(100 * (1 - 6 / 8f), far.GetComponent<Rigidbody>()!.Velocity.Length(), 1);
    }

    [Theory]
    [InlineData(0, 0, true)]      // over the opening: falls through
    [InlineData(0, 3.8f, false)]  // centre over solid ground beside it: rests
    [InlineData(2.2f, 0, true)]   // centre over the opening near its rim: rolls in
    public void BallsFallThroughOpeningsInTheGround(float x, float z, bool falls)
    {
        using var host = Build.Host();
        // The opening is 5 wide and centred on the origin, so its rim is at 2.5. A ball at z = 3.8
        // with radius 1 stays clear of it by 0.3, while one at x = 2.2 has its centre just inside.
        Build.Ground(100, GroundHole.Rect(Vector2.Zero, new Vector2(5, 5)));
        var ball = Build.Sphere("ball", new Vector3(x, 1.5f, z), 1);
        host.Steps(150);
        if (falls) Assert.True(ball.Transform.Position.Y < -2, $"at {ball.Transform.Position}");
        else Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void RestingBodiesSleepAndWakeWhenTouched()
    {
        using var host = Build.Host();
        Build.Ground();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        host.Steps(60);
        // Confirms the starting point: without a sleeping box the rest of the test would say
        // nothing about waking.
        Assert.True(rb.IsSleeping);
        var ball = Build.Sphere("ball", new Vector3(-4, 0.5f, 0), 0.5f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        // The ball has a gap of 3 to cover at 8 units/s, about 0.4 s, and 40 steps give it 0.8 s.
        // A box that slept through the hit would still be at x = 0.
        host.Steps(40);
        Assert.True(box.Transform.Position.X > 0.2f, $"box at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    public void AColliderMovedByCodeIntoASleepingBodyWakesIt(BodyKind kind)
    {
        using var host = Build.Host();
        Build.Ground();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        var wall = Build.Box("wall", new Vector3(-4, 0.5f, 0), Vector3.One, kind);
        host.Steps(60);
        Assert.True(rb.IsSleeping);
        // Set straight into the box, with no velocity of its own.
        wall.Transform.Position = new Vector3(-0.8f, 0.5f, 0);
        host.Steps(2);
        Assert.False(rb.IsSleeping, "the box slept on under the moved wall");
        host.Steps(30);
        // The wall's face is now at -0.3 and the box's was at -0.5, an overlap of 0.2. Pushing it
        // out moves the box to about 0.2.
        Assert.True(box.Transform.Position.X > 0.1f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void VelocityChangeImpulseAndGravitySwitch()
    {
        using var host = Build.Host();
        var ball = Build.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        // With gravity off, the velocity after the step can be compared exactly with the change
        // asked for.
        rb.UseGravity = false;
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
        // Freezing an axis must also clear the speed the body already has along it, by the next
        // step.
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        host.Steps(1);
        Assert.Equal(0, rb.Velocity.X);
    }

    [Fact]
    public void APileOfOverlappingBoxesFallsAsleepWithinSeconds()
    {
        using var host = Build.Host();
        Build.Ground();
        // A fixed seed gives the same pile on each run. Boxes 0.6 high start only 0.3 apart, so
        // neighbours begin deep inside each other.
        var rng = new Random(3);
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            // Dropped on top of each other, as an eaten ball's load is released.
            var at = new Vector3((float)rng.NextDouble() * 2 - 1, 0.5f + i * 0.3f, (float)rng.NextDouble() * 2 - 1);
            boxes.Add(Build.Box("box" + i, at, new Vector3(1, 0.6f, 0.8f), BodyKind.Dynamic).GetComponent<Rigidbody>()!);
        }

        host.Steps(250); // five seconds

        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"{b.GameObject.Name} awake at {b.Transform.Position}"));
    }

    [Fact]
    public void ASleepingStackWakesWhenABallHitsItAndKeepsItsContactsWithoutNewBegins()
    {
        using var host = Build.Host();
        Build.Ground();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 3; i++) boxes.Add(Build.Box("box" + i, new Vector3(0, 0.5f + i, 0), Vector3.One, BodyKind.Dynamic));
        var top = boxes[2].AddComponent<Recorder>();
        host.Steps(100);
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>()!.IsSleeping));
        Assert.Equal(["enter:box1"], top.Calls);

        var ball = Build.Sphere("ball", new Vector3(-4, 0.5f, 0), 0.5f);
        var rec = ball.AddComponent<Recorder>();
        ball.GetComponent<Rigidbody>()!.Mass = 0.2f; // a nudge: the stack stays standing
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
        // Steps one at a time and stops at the hit, so the sleep check comes before the boxes
        // could doze off again. The limit of 100 steps ends the loop if the ball never arrives.
        for (int i = 0; i < 100 && !rec.Calls.Contains("enter:box0"); i++) host.Steps(1);
        host.Steps(2);

        Assert.Contains("enter:box0", rec.Calls);
        // The ball touches only the lowest box, so waking has to travel up through the contacts to
        // the top one.
        Assert.All(boxes, b => Assert.False(b.GetComponent<Rigidbody>()!.IsSleeping, b.Name + " still asleep"));
        // Still one entry: waking resumes the contact between the upper boxes and must not
        // announce it as a new one.
        Assert.Equal(["enter:box1"], top.Calls);
    }
}

public class WarmUpTests
{
    [Fact]
    public void TheWarmUpSceneMakesContactsAndTriggerEvents()
    {
        // It runs on a background thread that swallows failures: a scene that throws or stays apart would warm nothing.
        var (contacts, triggers) = PhysicsWarmUp.Run(120);

        // Contacts and triggers are checked apart, so a scene that produces only one kind cannot
        // pass.
        Assert.True(contacts > 0, "no contact events");
        Assert.True(triggers > 0, "no trigger events");
    }
}
