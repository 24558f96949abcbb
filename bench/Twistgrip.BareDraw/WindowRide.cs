using System.Diagnostics;
using System.Globalization;
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.BareDraw;

/// <summary>
/// <c>--ride SECONDS</c>: the game's own frame in its own window, as a player gets it: each frame steps the runtime by
/// the wall-clock time since the last (as the game's loop does), reads the devices and draws the whole picture,
/// display and all, timed from before the step to the end of the buffer swap, for SECONDS of wall time after the
/// warm-up. Prints the mean, the median, the 95th and 99th percentiles, the worst frame and how many frames took
/// longer than a 60 Hz display's 16.7 ms. Kept out of the game's report on purpose: the report is compared field by
/// field between runs, and these times are the machine's, not the ride's.
/// </summary>
internal static class WindowRide
{
    public const double SixtyHzMs = 1000.0 / 60.0;

    public static int Run(RaylibPresenter presenter, Runtime runtime, InputScript script, double seconds, int warmup, Func<bool>? measuring)
    {
        long frame = 0;
        // Warm-up: the first frames upload the world and compile the code; with a level, until its timer runs.
        for (; frame < warmup || (measuring != null && !measuring() && frame < 20_000); frame++) Frame(presenter, runtime, script, frame);
        if (measuring != null && !measuring())
        {
            Console.Error.WriteLine("the level never ran");
            return 2;
        }

        // Room for the whole ride at 2,000 frames a second, so the ride itself allocates nothing here.
        var ticks = new long[(int)Math.Min(int.MaxValue / 2, seconds * 2000) + 16];
        int n = 0;
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        while (n < ticks.Length && Stopwatch.GetTimestamp() < end && !presenter.CloseRequested)
        {
            if (measuring != null && !measuring()) break;
            long t0 = Stopwatch.GetTimestamp();
            Frame(presenter, runtime, script, frame++);
            ticks[n++] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (n == 0)
        {
            Console.Error.WriteLine("no frame measured");
            return 2;
        }

        double toMs = 1000.0 / Stopwatch.Frequency;
        Array.Sort(ticks, 0, n);
        double sum = 0;
        int over = 0;
        for (int i = 0; i < n; i++)
        {
            double ms = ticks[i] * toMs;
            sum += ms;
            if (ms > SixtyHzMs) over++;
        }
        double At(double fraction) => ticks[Math.Clamp((int)Math.Ceiling(fraction * n) - 1, 0, n - 1)] * toMs;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"scene {runtime.Scene.Name}, {n} frames in {sum / 1000.0:0.0} s after {warmup} warm-up frames{(measuring != null ? ", the level running" : "")}, the game's own window, unpaced"));
        Console.WriteLine(string.Create(c, $"frame mean {sum / n:0.00} ms  p50 {At(0.50):0.00}  p95 {At(0.95):0.00}  p99 {At(0.99):0.00}  worst {ticks[n - 1] * toMs:0.00} ms"));
        Console.WriteLine(string.Create(c, $"over 16.7 ms: {over} frames ({100.0 * over / n:0.0} %); {allocated / (double)n:0.#} bytes allocated per frame"));
        return 0;
    }

    /// <summary>One frame of the game's loop in a window: real frame time, devices, the script, the step, the picture.</summary>
    private static void Frame(RaylibPresenter presenter, Runtime runtime, InputScript script, long frame)
    {
        float dt = presenter.FrameSeconds();
        presenter.ReadDevices(runtime.Input);
        script.Apply(frame, runtime.Input);
        runtime.Step(dt);
        presenter.Draw(runtime);
    }
}
