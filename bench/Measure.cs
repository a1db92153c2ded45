using System.Diagnostics;

namespace Bench;

public static class Measure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name} {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Runs at least the given calls and half a second, so the JIT has promoted the hot code before measuring.</summary>
    public static void Warm(Action step, int calls)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < calls || sw.ElapsedMilliseconds < 500; i++) step();
    }

    /// <summary>Median microseconds of one call, over several samples of a batch each.</summary>
    public static double MedianMicros(Action step, int warmup = 200, int samples = 15, int batch = 50)
    {
        Warm(step, warmup);
        var results = new double[samples];
        var sw = new Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int i = 0; i < batch; i++) step();
            sw.Stop();
            results[s] = sw.Elapsed.TotalMicroseconds / batch;
        }
        Array.Sort(results);
        return results[samples / 2];
    }

    /// <summary>Bytes allocated on this thread per call, in steady state.</summary>
    public static double AllocPerCall(Action step, int warmup = 200, int calls = 1000)
    {
        Warm(step, warmup);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
