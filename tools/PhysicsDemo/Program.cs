/*
 * Opens a window, fills it with a ball, crates, walls and a ground with an opening, then leaves
 * the rest to the app's loop. Main turns the command line into options, creates the app and then
 * the host, and calls Build only after that, so the scene objects are made while the host exists.
 * From then on the components act by themselves: BallDriver pushes the rigid body in physics
 * steps, FallOut removes crates that dropped below -20, and Follow trails the ball with the
 * camera.
 */
using System.Numerics;
using Engine;
using Engine.Dynamics;
using Engine.RaylibBackend;
using Engine.Rendering;
using EColor = Engine.Color;
using Material = Engine.Rendering.Material;

namespace PhysicsDemo;

/// <summary>
/// Developer tool: a ball rolls, bounces off walls and pushes a field of boxes; a hole swallows what rolls in.
/// Arrow keys or WASD steer; without input the ball is flung at the boxes every few seconds.
/// Accepts the window options of the game (--frames, --screenshot, --window, --fps).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var sink = Log.AddSink((level, message) => Console.WriteLine(Log.Format(level, message)));
        // A width of 540 or a height of 960 is swapped for the landscape 960 by 640. Each side is
        // tested alone, so 540x700 opens as 960x700.
        using var app = RaylibApp.Open(new RaylibOptions
        {
            Width = options.Width == 540 ? 960 : options.Width,
            Height = options.Height == 960 ? 640 : options.Height,
            Title = "Physics demo",
            TargetFps = options.TargetFps,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        if (app == null) return RaylibApp.NoDisplayExitCode;
        using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height, Seed = 3 });
        DemoScene.Build();
        return app.Run(host);
    }
}

public static class DemoScene
{
    /// <summary>
    /// Half the side of the square field: the ground is 60 by 60, and the 1-thick walls are centred
    /// on its edge, so their inner faces stand at 29.5.
    /// </summary>
    private const float Half = 30f;
    private static readonly Vector3 HoleAt = new(14, 0, -8);
    private const float HoleSize = 7f;

    public static void Build()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(55, -35, 0);
        sun.AddComponent<Light>().Intensity = 0.95f;
        RenderSettings.Ambient = new EColor(0.45f, 0.47f, 0.55f);

        // Ground: one slab with an opening; drawn as four tiles around the opening over a dark pit.
        var ground = new GameObject("Ground");
        var gc = ground.AddComponent<GroundCollider>();
        gc.Size = new Vector3(Half * 2, 1, Half * 2);
        // The second component of these 2D vectors holds world Z, not Y.
        gc.SetHoles(GroundHole.Rect(new Vector2(HoleAt.X, HoleAt.Z), new Vector2(HoleSize, HoleSize)));
        gc.Material = new PhysicsMaterial(0.6f, 0.2f);
        var grass = new Material(new EColor(0.5f, 0.72f, 0.45f));
        // Edges of the opening, derived from the same constants as the collider's hole so that
        // picture and physics agree: x from 10.5 to 17.5, z from -11.5 to -4.5.
        float hx0 = HoleAt.X - HoleSize / 2, hx1 = HoleAt.X + HoleSize / 2, hz0 = HoleAt.Z - HoleSize / 2, hz1 = HoleAt.Z + HoleSize / 2;
        // The first two tiles run the full depth of the field; the last two fill only the strip as
        // wide as the hole, so no tiles overlap.
        Tile(-Half, hx0, -Half, Half, grass);
        Tile(hx1, Half, -Half, Half, grass);
        Tile(hx0, hx1, -Half, hz0, grass);
        Tile(hx0, hx1, hz1, Half, grass);
        // Visual adds no collider, so the pit floor at -6 stops nothing and bodies fall on to the
        // -20 limit.
        Visual("Pit", PrimitiveMesh.Box, new Vector3(HoleAt.X, -6, HoleAt.Z), new Vector3(HoleSize, 0.2f, HoleSize), new Material(new EColor(0.1f, 0.1f, 0.12f)));

        // Walls round the field, bouncy.
        var wallMat = new Material(new EColor(0.75f, 0.72f, 0.68f));
        var bouncy = new PhysicsMaterial(0.4f, 0.8f);
        Wall(new Vector3(0, 1.5f, Half), new Vector3(Half * 2, 3, 1), wallMat, bouncy);
        Wall(new Vector3(0, 1.5f, -Half), new Vector3(Half * 2, 3, 1), wallMat, bouncy);
        Wall(new Vector3(Half, 1.5f, 0), new Vector3(1, 3, Half * 2), wallMat, bouncy);
        Wall(new Vector3(-Half, 1.5f, 0), new Vector3(1, 3, Half * 2), wallMat, bouncy);

        // Boxes to push: a field and a stack.
        var colours = new[] { new EColor(0.9f, 0.3f, 0.25f), new EColor(0.25f, 0.45f, 0.9f), new EColor(0.95f, 0.75f, 0.25f), new EColor(0.55f, 0.3f, 0.8f) };
        int n = 0;
        // Five columns by six rows make 30 crates, 3.2 apart in x and 2.8 apart in z, with the
        // colour moving on at each crate.
        for (int x = -4; x <= 4; x += 2)
            for (int z = 2; z <= 12; z += 2)
                Crate(new Vector3(x * 1.6f, 0.5f, z * 1.4f), 1f, colours[n++ % colours.Length]);
        // Centres are one crate size apart (0.75, 2.25, 3.75, 5.25, 6.75), so the five rest on
        // each other without a gap.
        for (int y = 0; y < 5; y++) Crate(new Vector3(-14, 0.75f + y * 1.5f, -10), 1.5f, colours[y % colours.Length]);

        // The ball.
        var ball = new GameObject("Ball") { Layer = 10 };
        ball.Transform.Position = new Vector3(0, 1.5f, -16);
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 20;
        rb.Drag = 0.3f;
        rb.AngularDrag = 0.4f;
        rb.MaxAngularVelocity = 20;
        rb.MaxDepenetrationVelocity = 25;
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = 1.5f;
        sc.Material = new PhysicsMaterial(0.6f, 0.5f);
        // The scale of 3 is twice the collider's radius of 1.5; change them together. It sits on a
        // child, which keeps it off the ball object that carries the collider.
        var look = Visual("BallMesh", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(3f), new Material(new EColor(1f, 0.85f, 0.25f)));
        look.Transform.SetParent(ball.Transform, false);
        var stripe = Visual("Stripe", PrimitiveMesh.Box, Vector3.Zero, new Vector3(3.05f, 0.5f, 0.5f), new Material(new EColor(0.85f, 0.2f, 0.2f)));
        stripe.Transform.SetParent(ball.Transform, false);
        ball.AddComponent<BallDriver>();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55;
        camGo.AddComponent<Follow>().Target = ball.Transform;
    }

    private static void Tile(float x0, float x1, float z0, float z1, Material m)
    {
        // Drops empty or inverted strips, which arise when the hole touches or passes the field's
        // edge.
        if (x1 - x0 < 0.01f || z1 - z0 < 0.01f) return;
        Visual("Tile", PrimitiveMesh.Box, new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2), new Vector3(x1 - x0, 1, z1 - z0), m);
    }

    private static void Wall(Vector3 at, Vector3 size, Material look, PhysicsMaterial surface)
    {
        var go = Visual("Wall", PrimitiveMesh.Box, at, size, look);
        go.AddComponent<BoxCollider>().Material = surface;
    }

    private static void Crate(Vector3 at, float size, EColor colour)
    {
        var go = Visual("Crate", PrimitiveMesh.Box, at, new Vector3(size), new Material(colour));
        go.Layer = 8;
        // Mass follows volume: a crate of size 1 weighs 2 and one of size 1.5 weighs 6.75, against
        // 20 for the ball.
        go.AddComponent<Rigidbody>().Mass = 2 * size * size * size;
        go.AddComponent<BoxCollider>();
        go.AddComponent<FallOut>();
    }

    private static GameObject Visual(string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material m)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        return go;
    }
}

/// <summary>Steers the ball by keys; left alone, flings it at the boxes now and then. Brings it back after a fall.</summary>
public sealed class BallDriver : Component
{
    private Rigidbody _rb = null!;
    private float _nextFling = 0.5f;

    /// <summary>
    /// Build adds the Rigidbody before this component, so the lookup has something to find.
    /// </summary>
    protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        float h = Input.GetAxisRaw("Horizontal"), v = Input.GetAxisRaw("Vertical");
        if (h != 0 || v != 0)
        {
            // Makes diagonals no stronger than straight pushes. The test above keeps a zero
            // vector, which would normalise to NaN, from getting here.
            var dir = Vector3.Normalize(new Vector3(h, 0, v));
            _rb.AddForce(dir * 40f, ForceMode.Acceleration);
            // Each steered step moves the next automatic fling out again, so it comes only after
            // six seconds without input.
            _nextFling = Time.Elapsed + 6f;
        }
        else if (Time.Elapsed >= _nextFling)
        {
            // Set before the distance test, so a target that is too close costs a full 3.5 second
            // wait as well.
            _nextFling = Time.Elapsed + 3.5f;
            var target = new Vector3(Rng.Range(-8f, 8f), 0, Rng.Range(-14f, 18f));
            var to = target - Transform.Position;
            to.Y = 0;
            // Being within one unit of the target skips the fling, which also avoids normalising a
            // zero vector.
            if (to.LengthSquared() > 1) _rb.AddForce(Vector3.Normalize(to) * 22f + new Vector3(0, 3f, 0), ForceMode.VelocityChange);
        }
        if (Transform.Position.Y < -20)
        {
            // Same x and z as in Build but higher up. Without clearing both velocities the ball
            // would keep the speed of its fall.
            Transform.Position = new Vector3(0, 3, -16);
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
    }
}

/// <summary>A box that fell into the hole goes away.</summary>
public sealed class FallOut : Component
{
    protected override void Update()
    {
        if (Transform.Position.Y < -20) Destroy(GameObject);
    }
}

/// <summary>Trails the ball from above and behind.</summary>
public sealed class Follow : Component
{
    public Transform? Target;

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        var at = Target!.Position;
        // Stops the camera from following the ball down the hole.
        at.Y = MathF.Max(at.Y, 0);
        var want = at + new Vector3(0, 16, -20);
        // A camera still at the origin, where Build leaves it, jumps straight to its place. Later
        // it closes a share of the gap: about 7% in a 1/60 s frame, and at most all of it, so a
        // long frame cannot overshoot.
        Transform.Position = Vector3.Lerp(Transform.Position == Vector3.Zero ? want : Transform.Position, want, MathF.Min(1, Time.DeltaTime * 4));
        Transform.LookAt(at);
    }
}
