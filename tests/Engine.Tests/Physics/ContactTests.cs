/*
 * Steps a real physics host and checks which contact and trigger callbacks reach the components on
 * both sides of a pair. Each test makes its own host, builds objects through Build, attaches a
 * Recorder where callbacks must be observed, and moves things by setting a velocity or a position.
 * After a number of steps it compares the recorded calls with the expected list. Steps are 0.02
 * long throughout, so distances and step counts in the tests can be worked out from one another.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class ContactTests
{
    // A moves towards B along +x; every pairing must report the begin on both sides.
    [Theory]
    [InlineData(BodyKind.Dynamic, BodyKind.Static)]
    [InlineData(BodyKind.Dynamic, BodyKind.Dynamic)]
    [InlineData(BodyKind.Dynamic, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, BodyKind.Static)]
    public void ContactBeginReachesBothSidesWithNormalsPointingAwayFromTheOther(BodyKind kindA, BodyKind kindB)
    {
        using var host = Build.Host();
        // Without gravity both objects stay at y = 5, so the contact normal lies along x and the
        // 0.99 limits below hold.
        Physics.Gravity = Vector3.Zero;
        var a = Build.Sphere("a", new Vector3(0, 5, 0), 1, kindA);
        // Box and sphere both present their near side at x = 3, so A, with its surface at x = 1,
        // has the same gap of 2 to close in each pairing.
        var b = kindB == BodyKind.Static
            ? Build.Box("b", new Vector3(4, 5, 0), new Vector3(2, 2, 2))
            : Build.Sphere("b", new Vector3(4, 5, 0), 1, kindB);
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        if (kindA == BodyKind.Dynamic) a.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);

        // Both ways of moving cover 0.1 per step (5 * 0.02 for a velocity), so the gap of 2 closes
        // in about 20 steps. The limit of 60 ends the loop if no contact is ever reported;
        // stopping at the first one keeps a later bounce out of the lists.
        for (int i = 0; i < 60 && ra.Enters.Count == 0; i++)
        {
            if (kindA == BodyKind.Kinematic) a.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step(0.02f);
        }

        Assert.Single(ra.Enters);
        Assert.Single(rb.Enters);
        Assert.Equal("b", ra.Enters[0].other);
        Assert.Equal("a", rb.Enters[0].other);
        // A sits at smaller x: its normal points to -x (away from B), B's to +x.
        Assert.True(ra.Enters[0].normal.X < -0.99f, $"a got {ra.Enters[0].normal}");
        Assert.True(rb.Enters[0].normal.X > 0.99f, $"b got {rb.Enters[0].normal}");
        Assert.InRange(ra.Enters[0].point.X, 0.9f, 3.1f);
    }

    [Fact]
    public void ContactEndsWhenTheBodiesPartAndWhenAColliderIsSwitchedOff()
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rec = ball.AddComponent<Recorder>();
        host.Steps(3);
        Assert.Equal(["enter:ground"], rec.Calls);
        // At 20 units per second the ball climbs about 0.4 a step, so three steps carry it well
        // clear of the ground and the exit must have been sent.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 20, 0);
        host.Steps(3);
        Assert.Equal(["enter:ground", "exit:ground"], rec.Calls);

        host.Steps(300); // falls back and rests
        // The landing adds another enter:ground; clearing the list leaves just what the wall
        // causes.
        rec.Calls.Clear();
        // The wall's near face is at 0.7 - 0.25 = 0.45 and the ball reaches x = 0.5, an overlap of
        // 0.05.
        var wall = Build.Box("wall", new Vector3(0.7f, 0.5f, 0), new Vector3(0.5f, 1, 1)); // just touching the resting ball
        host.Steps(2);
        Assert.Contains("enter:wall", rec.Calls);
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        host.Steps(1);
        // Looks at the last entry alone, because being pushed by the wall may have added other
        // calls before it.
        Assert.Equal("exit:wall", rec.Calls[^1]);
    }

    [Fact]
    public void ChildCollidersReportToTheirBodyAndMoveWithIt()
    {
        using var host = Build.Host();
        Build.Ground();
        var root = new GameObject("body");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The body's own object has no collider; the child's box, one unit lower, is what lands.
        root.AddComponent<Rigidbody>();
        var rec = root.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<BoxCollider>();
        var childRec = child.AddComponent<Recorder>();

        host.Steps(150);

        Assert.Equal(["enter:ground"], rec.Calls);
        // Callbacks go to the object that holds the Rigidbody, not to the child that holds the
        // collider.
        Assert.Empty(childRec.Calls);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.56f); // the box rests on the ground
        Assert.Equal(root.GetComponent<Rigidbody>(), child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void OnlyOverriddenCallbacksAreCalledAndExceptionsDoNotStopTheStep()
    {
        using var host = Build.Host();
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0));
        // Added ahead of the Recorder: the Recorder still has to get its enter although another
        // component on the same object throws from the same callback.
        ball.AddComponent<Thrower>();
        var rec = ball.AddComponent<Recorder>();
        host.Steps(2);
        Assert.Equal(["enter:ground"], rec.Calls);
    }

    private sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    // A comes towards B, stays against it (or inside a trigger) for a while, then backs away: each side hears one
    // begin, stays while they touch and one end, however the pair is made.
    [Theory]
    [InlineData(BodyKind.Dynamic, BodyKind.Static, false)]
    [InlineData(BodyKind.Dynamic, BodyKind.Dynamic, false)]
    [InlineData(BodyKind.Dynamic, BodyKind.Kinematic, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Static, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, false)]
    [InlineData(BodyKind.Dynamic, BodyKind.Static, true)]
    [InlineData(BodyKind.Kinematic, BodyKind.Static, true)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, true)]
    public void ContactsAndTriggersBeginStayAndEndOnceWhileTouching(BodyKind kindA, BodyKind kindB, bool trigger)
    {
        using var host = Build.Host();
        Physics.Gravity = Vector3.Zero;
        var a = Build.Sphere("a", new Vector3(0, 5, 0), 1, kindA);
        var b = kindB == BodyKind.Static
            ? Build.Box("b", new Vector3(4, 5, 0), new Vector3(2, 2, 2))
            : Build.Sphere("b", new Vector3(4, 5, 0), 1, kindB);
        // A's velocity is set again before each step, so it would shove a light B along; the large
        // mass keeps B nearly in place and the three phases below comparable.
        if (kindB == BodyKind.Dynamic) b.GetComponent<Rigidbody>()!.Mass = 1000;
        if (trigger) b.GetComponent<Collider>()!.IsTrigger = true;
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();

        // Moves A at the given speed in either mode. A dynamic body needs its velocity renewed
        // each step because the collision takes it away; a kinematic one is shifted by the same
        // distance, speed * 0.02.
        void Move(float speed, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                if (kindA == BodyKind.Kinematic) a.Transform.Position += new Vector3(speed * 0.02f, 0, 0);
                else a.GetComponent<Rigidbody>()!.Velocity = new Vector3(speed, 0, 0);
                host.Step(0.02f);
            }
        }
        // Forty steps of 0.1 would take A 4 units, past the gap of 2, so it surely touches. It
        // then rests for 10 steps, and 80 steps back (8 units) part the pair even when A went as
        // far as B's centre.
        Move(5, 40);
        Move(0, 10);
        Move(-5, 80);

        string enter = trigger ? "tenter:" : "enter:", exit = trigger ? "texit:" : "exit:";
        Assert.Equal([enter + "b", exit + "b"], ra.Calls);
        Assert.Equal([enter + "a", exit + "a"], rb.Calls);
        int stays = trigger ? ra.TriggerStays : ra.Stays;
        Assert.True(stays > 0);
        // Equal counts show that a stay is delivered to both sides in the same steps.
        Assert.Equal(stays, trigger ? rb.TriggerStays : rb.Stays);
    }
}
