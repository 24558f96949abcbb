using System.Diagnostics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Bench;

/// <summary>
/// A restart of the test track (what R does): the scene torn down and built again with its seven bikes, and
/// the first frame after it. Geometry and sounds are kept from the first load; the objects are new.
/// </summary>
public sealed class RestartBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;

    public string Name => "restart";
    public string Description => "a restart of the test track and its first frame";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, Scenes = GameScenes.CreateRegistry() });
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        runtime.LoadSceneNow(TestTrackScene.Name);
        runtime.Step(FrameTime);
        Console.WriteLine($"  the first load of the process (geometry and sounds made): {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms, "
            + $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1e6:F1} MB");

        void Restart()
        {
            runtime.LoadScene(TestTrackScene.Name);
            runtime.Step(FrameTime);
        }

        var result = FrameMeasure.Measure(Description, Restart, runs: 5, framesPerRun: 20, mustNotAllocate: false, maxWarmupSeconds: 5);
        if (runtime.ExceptionCount > 0) throw new InvalidOperationException($"{runtime.ExceptionCount} faults while restarting, the first: {runtime.Exceptions[0].Message}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"  {runtime.Physics.BodyCount} bodies and {runtime.Lifecycle.ComponentCount} components in the scene, {GC.GetTotalMemory(false) / 1e6:F0} MB live after {result.WarmupFrames + result.Runs * result.FramesPerRun:N0} restarts");
        return [result];
    }
}
