using System.Diagnostics;

namespace Twistgrip.Bench;

/// <summary>Runs a frame function: warm-up, then several timed runs; reports medians per frame.</summary>
public static class FrameMeasure
{
    public static BenchResult Measure(string name, Action frame, int warmupFrames, int runs, int framesPerRun, bool mustNotAllocate = true)
    {
        for (int i = 0; i < warmupFrames; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ns = new double[runs];
        var bytes = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRun; i++) frame();
            long end = Stopwatch.GetTimestamp();
            bytes[r] = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / framesPerRun;
            ns[r] = (end - start) * (1e9 / Stopwatch.Frequency) / framesPerRun;
        }
        return new BenchResult(name, runs, framesPerRun, Median(ns), ns.Min(), ns.Max(), Median(bytes), bytes.Max(), mustNotAllocate);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
