/*
 * Times a delegate by running it unmeasured first, then reading a stopwatch and the allocation
 * counter around a loop and averaging both.
 */
using System.Diagnostics;

namespace ElementalRails.Bench;

/// <summary>Times a step after warming it up and reports the mean cost and the bytes allocated per step.</summary>
public static class Measure
{
    public static (double MicrosPerStep, double BytesPerStep) Steps(Action step, int warmup = 300, int steps = 2000)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread only, so what a step allocates on other threads is not in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // For example, 2,000 steps in 50 ms give 50 * 1000 / 2000 = 25 us each.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, (after - before) / (double)steps);
    }

    public static void Report(string name, (double MicrosPerStep, double BytesPerStep) r) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {r.MicrosPerStep:F1} us per step, {r.BytesPerStep:F1} bytes allocated per step"));
}
