using System.Diagnostics;

namespace Twistgrip.Bench;

/// <summary>Runs a frame function: warm-up to the steady state, then several timed runs; reports medians per frame.</summary>
public static class FrameMeasure
{
    /// <summary>Warm-up lasts at least this long: the runtime recompiles hot methods with full optimisation in the background, a while after they first ran.</summary>
    public const double MinWarmupSeconds = 2.0;
    /// <summary>... and goes on until the last chunks of frames agree within this ratio of slowest to fastest (a frame whose work varies, like random play, is given a wider one).</summary>
    public const double SteadyRatio = 1.05;
    public const int SteadyChunks = 5;
    /// <summary>A frame function whose timing never settles (one bound by the disk, say) is measured after this long anyway.</summary>
    public const double MaxWarmupSeconds = 30.0;

    /// <summary>
    /// Warms <paramref name="frame"/> up in chunks of <paramref name="framesPerRun"/> frames until its timing is
    /// steady (see <see cref="MinWarmupSeconds"/>), then times <paramref name="runs"/> runs of as many frames.
    /// </summary>
    public static BenchResult Measure(string name, Action frame, int runs, int framesPerRun, bool mustNotAllocate = true,
        double minWarmupSeconds = MinWarmupSeconds, double maxWarmupSeconds = MaxWarmupSeconds, double steadyRatio = SteadyRatio)
    {
        var (warmupFrames, warmupSeconds) = WarmUp(frame, framesPerRun, minWarmupSeconds, maxWarmupSeconds, steadyRatio);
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
        return new BenchResult(name, runs, framesPerRun, Median(ns), ns.Min(), ns.Max(), Median(bytes), bytes.Max(), mustNotAllocate)
        {
            WarmupFrames = warmupFrames,
            WarmupSeconds = warmupSeconds,
        };
    }

    private static (long Frames, double Seconds) WarmUp(Action frame, int chunk, double minSeconds, double maxSeconds, double steadyRatio)
    {
        var recent = new Queue<double>();
        long frames = 0;
        long begin = Stopwatch.GetTimestamp();
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < chunk; i++) frame();
            frames += chunk;
            recent.Enqueue(Stopwatch.GetTimestamp() - t0);
            if (recent.Count > SteadyChunks) recent.Dequeue();
            double elapsed = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            bool steady = recent.Count == SteadyChunks && recent.Max() <= steadyRatio * recent.Min();
            if ((elapsed >= minSeconds && steady) || elapsed >= maxSeconds) return (frames, elapsed);
        }
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
