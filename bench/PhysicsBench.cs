/*
 * Measures how physics cost grows with the number of bodies, at 500, 2000 and 8000 boxes. For each
 * size StepCost builds its own host and seeded scene, lets it settle, times steps with the balls
 * driven, and then times sphere queries on the same world. Settling has to come first, or the
 * falling boxes would be part of the step figure.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Cost of one physics step among resting boxes with balls rolling through them, and of sphere queries.</summary>
public static class PhysicsBench
{
    public static void Run()
    {
        double s500 = StepCost(500, out _, out _);
        double s2000 = StepCost(2000, out _, out _);
        // The queries and allocation are measured at each size, but only those of the largest
        // world are kept.
        double s8000 = StepCost(8000, out double alloc, out var world8000);
        Measure.Print("physics_step_us_500", s500, "us");
        Measure.Print("physics_step_us_2000", s2000, "us");
        Measure.Print("physics_step_us_8000", s8000, "us");
        Measure.Print("physics_alloc_bytes", alloc, "bytes");
        Measure.Print("overlap_us_r50", world8000.overlap50, "us");
        Measure.Print("overlap_us_r250", world8000.overlap250, "us");
        // The box count grows fourfold, so cost in proportion to it would give a ratio near 4.
        Measure.Print("physics_growth_2000_8000", s8000 / s2000, "ratio");
    }

    private static double StepCost(int boxes, out double allocPerStep, out (double overlap50, double overlap250) queries)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 7 });
        var world = host.GetModule<PhysicsWorld>()!;
        var rng = new Random(7);
        // The area grows with the count, 36 square units per box, so crowding stays the same: half
        // is about 67 for 500 boxes and 268 for 8000.
        float half = MathF.Sqrt(boxes) * 3f;
        var ground = new GameObject("ground");
        ground.AddComponent<GroundCollider>().Size = new Vector3(half * 2 + 40, 1, half * 2 + 40);
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject("box" + i) { Layer = 8 };
            go.Transform.Position = new Vector3(Range(rng, half), 0.5f, Range(rng, half));
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6.28f);
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        }
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 16; i++)
        {
            var go = new GameObject("ball" + i) { Layer = 10 };
            go.Transform.Position = new Vector3(Range(rng, half), 1.5f, Range(rng, half));
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 140;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.MaxDepenetrationVelocity = 25;
            go.AddComponent<SphereCollider>().Radius = 1.5f;
            balls.Add(rb);
        }
        for (int i = 0; i < 100; i++) world.FixedStep(0.02f); // everything settles and falls asleep

        int tick = 0;
        void Step()
        {
            tick++;
            for (int k = 0; k < balls.Count; k++)
            {
                float a = tick * 0.01f + k;
                var v = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 12f;
                // Only the horizontal velocity is driven; Y is kept so that falling and contacts
                // still act on the ball.
                balls[k].Velocity = new Vector3(v.X, balls[k].Velocity.Y, v.Z);
            }
            world.FixedStep(0.02f);
        }
        double us = Measure.MedianMicros(Step);
        allocPerStep = Measure.AllocPerCall(Step);

        // Room for more than all 8000 boxes, so the list need not grow while queries are timed.
        var results = new List<Collider>(8192);
        int q = 0;
        double Query(float r) => Measure.MedianMicros(() =>
        {
            results.Clear();
            q++;
            // The centre moves with each query, within half of the box field's extent, so the
            // samples cover different places.
            var c = new Vector3(MathF.Sin(q) * half * 0.5f, 0, MathF.Cos(q * 1.3f) * half * 0.5f);
            // The mask selects layer 8, the boxes, and leaves out the balls on layer 10.
            world.OverlapSphere(c, r, results, 1 << 8);
        }, warmup: 50, samples: 15, batch: 20);
        queries = (Query(50), Query(250));
        return us;
    }

    private static float Range(Random rng, float half) => (float)rng.NextDouble() * 2 * half - half;
}
