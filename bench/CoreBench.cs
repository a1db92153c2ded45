/*
 * Steps a host filled with components that only count their updates, and prints the median frame
 * time at two sizes and the bytes allocated per frame.
 */
using Engine;

namespace Bench;

/// <summary>Frame cost of the component runtime itself.</summary>
public static class CoreBench
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    public static void Run()
    {
        Measure.Print("frame_us_1000_components", FrameCost(1000, out _), "us");
        Measure.Print("frame_us_10000_components", FrameCost(10000, out double alloc), "us");
        // Taken from the 10,000-component run; the smaller run's figure is discarded.
        Measure.Print("frame_alloc_bytes", alloc, "bytes");
    }

    private static double FrameCost(int components, out double allocPerFrame)
    {
        using var host = new EngineHost();
        for (int i = 0; i < components; i++)
        {
            var go = new GameObject("c" + i);
            go.AddComponent<Ticker>();
        }
        double us = Measure.MedianMicros(() => host.Step(1f / 60f));
        // Reuses the host already stepped by the timing, so first-frame allocations stay out of
        // the average.
        allocPerFrame = Measure.AllocPerCall(() => host.Step(1f / 60f));
        return us;
    }
}
