using System.Diagnostics;
using System.Globalization;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Content;
using Twistgrip.Game.Scenery;

namespace Twistgrip.BareDraw;

/// <summary>
/// Our frame against a bare Raylib frame doing the same work (see <see cref="BareRenderer"/>: the meshes our
/// culling keeps, one lit shader with the same terms, near to far, transparent last), in one window and one
/// run: each frame the game steps once (fixed frame time, scripted input) and is then drawn three ways
/// (ours, ours without the riding display, bare), the order turning round, each timed from the start of
/// drawing to the end of the buffer swap; the ratio is of the sums, so the machine's load falls on both sides alike. Run it
/// under the virtual display, unpaced (exit code 1 when our median frame allocates after the warm-up):
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Twistgrip.BareDraw -- --scene TestTrack --input throttle.json</c>.
/// With <c>--ride SECONDS</c> it times the game's own frame in its window instead (see <see cref="WindowRide"/>).
/// </summary>
public static class Program
{
    private const float FrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        string scene = Arg(args, "--scene") ?? "TestTrack";
        int frames = int.Parse(Arg(args, "--frames") ?? "600", CultureInfo.InvariantCulture);
        int warmup = int.Parse(Arg(args, "--warmup") ?? "60", CultureInfo.InvariantCulture);
        string? inputPath = Arg(args, "--input");
        var script = inputPath != null ? InputScript.Parse(File.ReadAllText(inputPath)) : new InputScript();

        var scenes = GameScenes.CreateRegistry();
        if (scenes.Resolve(scene) == null)
        {
            Console.Error.WriteLine($"no scene \"{scene}\" (scenes: {string.Join(", ", scenes.All.Select(e => e.Name))})");
            return 2;
        }

        using var presenter = new RaylibPresenter();
        presenter.LimitFrameRate(0);
        using var bare = new BareRenderer(new GpuCache());
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 0,
            Scenes = scenes,
            PreferencesPath = Path.Combine(Path.GetTempPath(), $"twistgrip-baredraw-{Environment.ProcessId}.json"),
            RethrowExceptions = false,
        });
        // Past the first run's loading screen, as a returning player rides: the frames measured are the ride's.
        runtime.Prefs.SetInt(Twistgrip.Game.Shared.PrefKeys.StartLoading, 1);
        runtime.LoadSceneNow(scene);
        if (Arg(args, "--spawn") is { } marker && WorldSpawn.MoveTo(runtime, marker) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return 2;
        }

        // A fixed time of day (0 midnight, 0.5 noon), held for the run: the night shows the lamps' cost.
        if (Arg(args, "--time") is { } time)
        {
            float t = float.Parse(time, CultureInfo.InvariantCulture);
            foreach (var sky in runtime.Scene.FindObjectsOfType<DayNightSky>())
            {
                sky.holdDay = true;
                sky.heldTime = t;
            }
        }
        string? screenshot = Arg(args, "--screenshot");
        // The level autopilot (--autopilot level [--mode MODE]): the warm-up lasts until the level's timer runs,
        // and the measured frames end early if it stops (the level is over).
        string? goal = Arg(args, "--autopilot");
        bool level = goal == "level";
        if (goal != null) Twistgrip.Game.Autopilot.AutopilotStart.AttachWhenRiding(runtime, goal, Arg(args, "--mode"));
        bool LevelRuns() => Twistgrip.Game.Gameplay.GameManager.instance is { timerIsRunning: true };
        if (Arg(args, "--ride") is { } ride)
            return WindowRide.Run(presenter, runtime, script, double.Parse(ride, CultureInfo.InvariantCulture), warmup, level ? LevelRuns : null);

        // Three drawings of each frame: ours, ours without the display (the same meshes as the bare one),
        // and the bare one; the order turns round frame by frame.
        var ticks = new long[3];
        long oursBytes = 0;
        var frameBytes = new long[frames];
        int measured = 0;
        Span<long> took = stackalloc long[3];
        const int MaxFramesToLevel = 20_000;
        for (int frame = 0; frame < warmup + frames; frame++)
        {
            if (level && frame == warmup && !LevelRuns() && frame < MaxFramesToLevel) warmup++;
            if (level && frame > warmup && !LevelRuns()) break;
            script.Apply(frame, runtime.Input);
            runtime.Step(FrameTime);
            long bytes = 0;
            for (int k = 0; k < 3; k++)
            {
                int which = (frame + k) % 3;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                if (which == 2) bare.Draw(runtime);
                else
                {
                    presenter.DrawsDisplay = which == 0;
                    presenter.Draw(runtime);
                }
                took[which] = Stopwatch.GetTimestamp() - t;
                // Drawn again and read before the swap (after it the back buffer is undefined), outside the timing.
                if (which == 0 && screenshot != null && frame == warmup + frames - 1) presenter.SaveScreenshot(screenshot);
                if (which == 0) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            presenter.DrawsDisplay = true;
            if (frame < warmup) continue;
            oursBytes += bytes;
            frameBytes[measured] = bytes;
            for (int k = 0; k < 3; k++) ticks[k] += took[k];
            measured++;
        }

        if (measured == 0)
        {
            Console.Error.WriteLine(level ? "the level never ran" : "no frame measured");
            return 2;
        }
        double ms = 1000.0 / Stopwatch.Frequency / measured;
        double ours = ticks[0] * ms, world = ticks[1] * ms, plain = ticks[2] * ms;
        var render = runtime.Probes.Read().TryGetValue(RenderStats.ProbeKey, out var r) ? r as Dictionary<string, object?> : null;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"scene {runtime.Scene.Name}, {measured} frames after {warmup} warm-up, 1280x720{(level ? ", the level running" : "")}"));
        Console.WriteLine(string.Create(c, $"ours  {ours,7:0.00} ms/frame  {render?["drawCalls"]} draw calls  {render?["triangles"]} triangles  {render?["meshesCulled"]} meshes culled  (world, sky, shadows and display)"));
        Console.WriteLine(string.Create(c, $"world {world,7:0.00} ms/frame  (ours without the display)"));
        Console.WriteLine(string.Create(c, $"bare  {plain,7:0.00} ms/frame  {bare.DrawCalls} draw calls  {bare.Triangles} triangles  (the same meshes, one lit shader: sun, ambient, emission, fog)"));
        Console.WriteLine(string.Create(c, $"ratio {ours / plain:0.00} with the display, {world / plain:0.00} without"));
        // Judged by the median frame: a code path's first run or a mesh made at run time may allocate once.
        Array.Sort(frameBytes, 0, measured);
        long median = frameBytes[measured / 2];
        Console.WriteLine(string.Create(c, $"ours allocates {median} bytes in the median frame ({oursBytes / (double)measured:0.##} mean, {frameBytes[measured - 1]} most)"));
        return median > 0 ? 1 : 0;
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
