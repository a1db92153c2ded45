/*
 * Checks triggers, layer filtering and the world queries. The trigger tests place a zone, let
 * bodies pass through or rest inside it, and read the Recorders. The layer tests let objects fall
 * through what their layer ignores. The query tests need no steps at all: they build static boxes,
 * a sensor or a ground with an opening, then ask straight away with rays and overlap spheres.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class TriggerAndQueryTests
{
    [Fact]
    public void TriggerReportsEnterAndExitOnceAndStayEveryStepToBothSides()
    {
        using var host = Build.Host();
        Physics.Gravity = Vector3.Zero;
        var zone = Build.Box("zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var ball = Build.Sphere("ball", Vector3.Zero, 0.5f);
        var ballRec = ball.AddComponent<Recorder>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);

        // Two hundred steps carry the ball 20 units. It overlaps the zone while its centre is
        // between x = 3.5 and 6.5, so both enter and exit lie well within the run.
        host.Steps(200);

        Assert.Equal(["tenter:ball", "texit:ball"], zoneRec.Calls);
        Assert.Equal(["tenter:zone", "texit:zone"], ballRec.Calls);
        // 3 units of overlap at 5 units/s: about 30 steps inside.
        Assert.InRange(zoneRec.TriggerStays, 25, 32);
        Assert.Equal(zoneRec.TriggerStays, ballRec.TriggerStays);
        Assert.Empty(ballRec.Enters); // a trigger is never a contact
    }

    [Fact]
    public void TriggerStaysEveryStepAlsoForABodyAtRestAndTriggerPairsReportNothing()
    {
        using var host = Build.Host();
        Build.Ground();
        var zone = Build.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        // This second trigger overlaps the zone as well as the box. The zone must hear of the box
        // alone, so a pair of triggers stays silent even when one has a kinematic body.
        var other = Build.Sphere("sensor", new Vector3(1, 1, 0), 1, BodyKind.Kinematic);
        other.GetComponent<SphereCollider>()!.IsTrigger = true;

        host.Steps(100);

        // Asleep by now, yet the stay count below shows that the zone went on reporting it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["tenter:box"], zoneRec.Calls);
        Assert.Equal(99, zoneRec.TriggerStays); // every step after the entering one
    }

    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    public void CarriedLayersCollideWithNothingSolid(int layer)
    {
        using var host = Build.Host();
        // The game's matrix: carried objects and held power-ups meet nothing.
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(layer, i);
        Build.Ground();
        // A second obstacle in the ball's path below the ground, on a layer other than the
        // ground's.
        Build.Box("wall", new Vector3(0, -5, 0), new Vector3(10, 1, 10), layer: 8);
        var ball = Build.Sphere("carried", new Vector3(0, 1, 0), 0.5f, layer: layer);
        var rec = ball.AddComponent<Recorder>();
        // Serves as the control: on layer 10 it must still land, so the ignored layer has not
        // switched off collisions in general.
        var solid = Build.Sphere("solid", new Vector3(5, 1, 0), 0.5f, layer: 10);

        host.Steps(100);

        Assert.Empty(rec.Calls);
        Assert.True(ball.Transform.Position.Y < -10);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void LayerChangeAtRunTimeTakesEffect()
    {
        using var host = Build.Host();
        Physics.IgnoreLayerCollision(9, 0);
        Build.Ground();
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        host.Steps(5);
        // The ball is already resting on the ground, so the change has to end an existing contact
        // and not merely prevent a new one.
        ball.Layer = 9;
        host.Steps(50);
        Assert.True(ball.Transform.Position.Y < -1);
    }

    [Fact]
    public void QueriesNeverReturnCollidersOutsideTheMaskAndHonourTheTriggerFlag()
    {
        using var host = Build.Host();
        var a = Build.Box("a8", new Vector3(3, 0, 0), Vector3.One, layer: 8);
        var b = Build.Box("b10", new Vector3(-3, 0, 0), Vector3.One, layer: 10);
        var t = Build.Sphere("sensor13", new Vector3(0, 3, 0), 1, BodyKind.Kinematic, layer: 13);
        t.GetComponent<SphereCollider>()!.IsTrigger = true;
        // Out of reach for the spheres of radius 10, but inside the one of radius 250 and on the
        // path of the longer ray.
        var far = Build.Box("far8", new Vector3(40, 0, 0), Vector3.One, layer: 8);

        Assert.Equal(["a8"], Physics.OverlapSphere(Vector3.Zero, 10, 1 << 8).Select(c => c.GameObject.Name));
        // Names are sorted before comparing, so the test does not depend on the order in which an
        // overlap query returns its hits.
        Assert.Equal(["a8", "b10"], Physics.OverlapSphere(Vector3.Zero, 10, ~(1 << 13)).Select(c => c.GameObject.Name).Order());
        Assert.Equal(["a8", "b10", "sensor13"], Physics.OverlapSphere(Vector3.Zero, 10).Select(c => c.GameObject.Name).Order());
        Assert.Equal(["a8", "b10"], Physics.OverlapSphere(Vector3.Zero, 10, Physics.AllLayers, includeTriggers: false).Select(c => c.GameObject.Name).Order());
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 250, 1 << 8).Length);

        Assert.False(Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out _, 100, 1 << 9));
        // The ray passes through b10 at x = -3 first; the mask leaves it out, so the hit is a8's
        // near face at x = 2.5, 12.5 from the start.
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit, 100, 1 << 8));
        Assert.Equal("a8", hit.GameObject.Name);
        Assert.Equal(12.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        var all = Physics.RaycastAll(new Vector3(-10, 0, 0), Vector3.UnitX, 60, ~(1 << 10));
        // Not sorted here: a8 has to come before far8, the nearer hit first. The face of far8 is
        // 49.5 away, within the length of 60.
        Assert.Equal(["a8", "far8"], all.Select(h => h.GameObject.Name));
        // A ray of length 10 ends at x = 0, short of the face at 2.5.
        Assert.Empty(Physics.RaycastAll(new Vector3(-10, 0, 0), Vector3.UnitX, 10, 1 << 8)); // too short
        _ = far;
    }

    [Fact]
    public void RaysPassThroughOpeningsAndHitTheirWalls()
    {
        using var host = Build.Host();
        // The opening is 4 by 4 around the origin, so its walls stand 2 from the centre in x and
        // z.
        Build.Ground(100, Dynamics.GroundHole.Rect(Vector2.Zero, new Vector2(4, 4)));
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 50));
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var top, 50));
        Assert.Equal(0, top.Point.Y, 3);
        // Starts inside the opening, below the top surface, and runs sideways into the wall at x =
        // 2, whose normal faces back at the ray.
        Assert.True(Physics.Raycast(new Vector3(0, -0.5f, 0), Vector3.UnitX, out var wall, 50));
        Assert.Equal(2, wall.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, wall.Normal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void ATriggerSwitchedOffAroundARestingBallSendsItsExitOnce(string how)
    {
        using var host = Build.Host();
        Build.Ground();
        var zone = Build.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = Build.Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var rec = ball.AddComponent<Recorder>();
        host.Steps(100);
        // The ball must be asleep first, because the exit has to reach a body that no longer moves
        // by itself.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        switch (how)
        {
            case "deactivate": zone.SetActive(false); break;
            case "disable collider": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: Component.Destroy(zone); break;
        }
        // More steps than one exit needs, so that a repeated one would be caught.
        host.Steps(20);

        // Trigger entries start with t, while enter: and exit: start with e, so the filter drops
        // the contact with the ground.
        Assert.Equal(["tenter:zone", "texit:zone"], rec.Calls.Where(c => c.StartsWith('t')));
    }
}
