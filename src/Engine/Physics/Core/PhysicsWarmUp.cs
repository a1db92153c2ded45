using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// Steps a small throwaway space once per process on a background thread, so the step's code is compiled and
/// optimised before the first match needs it (a fresh process otherwise runs its first half minute of play on
/// unoptimised code). The space shares nothing with any other; the main thread never waits for it.
/// </summary>
public static class PhysicsWarmUp
{
    private static int _started;

    /// <summary>Starts the warm-up the first time it is called in this process; later calls do nothing.</summary>
    public static void StartOnce()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(RunQuietly) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void RunQuietly()
    {
        // Only speed depends on it: a failure here changes nothing else.
        try { _ = Run(240); }
        catch (Exception) { }
    }

    /// <summary>
    /// The kinds of work a match gives the step: scenery (plain and listening), walkers moved by their owners,
    /// rolling balls with a large sensor, a pile of boxes dropped on the ground, and the queries searches make.
    /// Answers the contact and trigger events it produced (a warm-up that makes none exercises too little).
    /// </summary>
    public static (int contacts, int triggers) Run(int steps)
    {
        int contacts = 0, triggers = 0;
        const float dt = 1f / 50f;
        var space = new PhysicsSpace();
        var q = Quaternion.Identity;
        space.AddCollider(SimCollider.Ground(new Vector3(200, 1, 200), GroundHole.Rect(new Vector2(40, 40), new Vector2(6, 6)),
            GroundHole.Circle(new Vector2(-40, 40), 3)), new Vector3(0, -0.5f, 0), q);
        for (int i = 0; i < 40; i++)
        {
            var box = SimCollider.Box(new Vector3(1, 1 + i % 3, 1));
            space.AddCollider(box, new Vector3(-60 + i * 3, 0.5f, (i % 5) * 4 - 10), Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0, 0));
            if (i % 2 == 0) space.SetListeners(box, Listeners.Contact | Listeners.InTrigger);
        }
        var walkers = new SimBody[12];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = new SimBody(kinematic: true);
            space.AddBody(walkers[i], new Vector3(i * 5 - 30, 0.9f, 20), q);
            var shape = i % 3 == 0 ? SimCollider.Capsule(0.4f, 1.8f) : SimCollider.Box(new Vector3(1, 1.8f, 2));
            space.AddCollider(shape, new Vector3(i * 5 - 30, 0.9f, 20), q, walkers[i]);
            if (i % 2 == 0) space.SetListeners(shape, Listeners.None);
        }
        var balls = new SimBody[4];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = new SimBody();
            var at = new Vector3(i * 8 - 12, 1, -20);
            space.AddBody(balls[i], at, q);
            space.AddCollider(SimCollider.Sphere(1 + i * 0.5f), at, q, balls[i]);
            var sensor = SimCollider.Sphere(8 + i);
            sensor.IsTrigger = true;
            space.AddCollider(sensor, at, q, balls[i]);
        }
        var pile = new List<SimBody>();
        for (int i = 0; i < 24; i++)
        {
            var b = new SimBody();
            b.SetMass(1 + i % 4);
            var at = new Vector3(10 + (i % 4) * 0.8f, 1 + i * 0.6f, 10 + (i / 4 % 3) * 0.8f);
            space.AddBody(b, at, Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.2f, 0));
            space.AddCollider(i % 5 == 0 ? SimCollider.Sphere(0.5f) : SimCollider.Box(new Vector3(1, 0.6f, 0.8f)), at, q, b);
            pile.Add(b);
        }
        var hits = new List<RayHitData>();
        var found = new List<SimCollider>();
        for (int s = 0; s < steps; s++)
        {
            float t = s * dt;
            for (int i = 0; i < walkers.Length; i++)
                space.SetBodyPose(walkers[i], new Vector3(i * 5 - 30 + MathF.Sin(t + i) * 6, 0.9f, 20 + t * 2), Quaternion.CreateFromYawPitchRoll(t * 0.5f, 0, 0));
            for (int i = 0; i < balls.Length; i++)
            {
                var toward = new Vector3(MathF.Cos(t * 0.7f + i), 0, MathF.Sin(t * 0.7f + i));
                balls[i].AddForce(toward * 30, ForceMode.Force);
            }
            if (s == steps / 2) foreach (var b in pile) b.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
            space.Step(dt);
            foreach (var e in space.Events)
                if (e.IsTrigger) triggers++; else contacts++;
            hits.Clear();
            found.Clear();
            space.Raycast(new Vector3(-50, 1, -20 + s % 40), Vector3.UnitX, 100, ~0, false, out _);
            space.RaycastAll(new Vector3(0, 20, 0), -Vector3.UnitY, 40, ~0, true, hits);
            space.OverlapSphere(balls[s % balls.Length].WorldPosition, 10, ~0, false, found);
        }
        return (contacts, triggers);
    }
}
