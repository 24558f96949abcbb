using System.Diagnostics;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Bench;

/// <summary>
/// The open world: building it (its layout, then the whole Gameplay scene and the first frame that
/// settles its physics), and one headless frame of free riding through the city at full throttle.
/// </summary>
public sealed class WorldBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Lap = 300;

    public string Name => "world";
    public string Description => "building the open world, and a headless frame of free riding in the city";

    public IReadOnlyList<BenchResult> Run()
    {
        var layout = Timed(5, () => WorldLayout.BuildNew());
        var scene = Timed(5, () =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1, Scenes = GameScenes.CreateRegistry() });
            runtime.Prefs.SetInt(Twistgrip.Game.Gameplay.PrefKeys.StartLoading, 1);
            runtime.LoadSceneNow(GameplayScene.Name);
            runtime.Step(FrameTime);
        });
        Console.WriteLine($"  layout {layout.Median / 1e6:F1} ms; Gameplay scene with its first frame {scene.Median / 1e6:F1} ms");

        using var ride = new Runtime(new RuntimeOptions { Seed = 1, Scenes = GameScenes.CreateRegistry() });
        ride.Prefs.SetInt(Twistgrip.Game.Gameplay.PrefKeys.StartLoading, 1);
        // Free mode: the briefing zones are hidden, so each lap measures riding, not the opening of a briefing
        // (the checkpoint zone lies on this street, and its pop-up and slow motion are one-offs, not frames).
        ride.Prefs.SetInt(Twistgrip.Game.Gameplay.PrefKeys.Freemode, Twistgrip.Game.Gameplay.PrefKeys.FreeModeOn);
        ride.LoadSceneNow(GameplayScene.Name);
        ride.Step(FrameTime);
        ride.Input.SetAxis(InputState.Vertical, 1f);
        // The city start faces east down a straight street. Every 5 s the bike is put back at the start, so the
        // measured frames ride the stretch the warm-up rode: the steady state, not the first meeting of new ground.
        var bike = BikeCamera.Instance!.target!;
        var start = WorldLayout.Create().Markers[GameplayScene.StartMarker];
        var pose = (bike.Transform.Position, bike.Transform.Rotation);
        var body = bike.GetComponent<RigidBody>()!;
        int n = 0;
        float farthest = float.NegativeInfinity;
        void Frame()
        {
            farthest = MathF.Max(farthest, bike.Transform.Position.X);
            if (++n % Lap == 0)
            {
                bike.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            ride.Step(FrameTime);
        }
        // A run is one whole lap, so every run and warm-up chunk rides the same mix of starting off and cruising.
        var frame = FrameMeasure.Measure("free riding in the city, one frame", Frame, runs: 5, framesPerRun: Lap);
        Console.WriteLine($"  the bike rides from {start.Position} as far as x = {farthest:F0} m in each lap of {Lap} frames");
        int triangles = 0, largest = 0;
        foreach (var r in ride.Render.Renderers)
        {
            int t = r.Mesh?.TriangleCount ?? 0;
            triangles += t;
            largest = Math.Max(largest, t);
        }
        Console.WriteLine($"  {ride.Render.Renderers.Count} renderers of {triangles:N0} triangles (the largest {largest:N0}), {ride.Physics.ColliderCount} colliders");
        var level = RunningLevel();
        return
        [
            new BenchResult("building the layout", layout.Runs, 1, layout.Median, layout.Min, layout.Max, 0, 0, MustNotAllocate: false),
            new BenchResult("building the Gameplay scene", scene.Runs, 1, scene.Median, scene.Min, scene.Max, 0, 0, MustNotAllocate: false),
            frame,
            level,
        ];
    }

    /// <summary>
    /// A frame of checkpoint level 0 running: the timer counting and shown, the counter, the first gate, the
    /// guidance line refreshing. The bike stands at the start; the time left is set back every lap so the level
    /// never ends. The timer's text changes every frame (its thousandths) and is written as characters.
    /// </summary>
    private static BenchResult RunningLevel()
    {
        using var run = new Runtime(new RuntimeOptions { Seed = 1, Scenes = GameScenes.CreateRegistry() });
        run.Prefs.SetInt(Twistgrip.Game.Gameplay.PrefKeys.StartLoading, 1);
        run.LoadSceneNow(GameplayScene.Name);
        run.Step(FrameTime);
        var g = Twistgrip.Game.Gameplay.GameManager.instance;
        g.CheckpointsInfoloader(true);
        g.StartCheckpoints();
        for (int i = 0; i < 600 && !g.timerIsRunning; i++) run.Step(FrameTime);
        if (!g.timerIsRunning) throw new InvalidOperationException("the checkpoint level never started");
        float duration = g._checkpointslevels[0].leveldata.Duration;
        int n = 0;
        void Frame()
        {
            if (++n % Lap == 0) g.timeRemaining = duration;
            run.Step(FrameTime);
        }
        return FrameMeasure.Measure("a running checkpoint level, one frame", Frame, runs: 5, framesPerRun: Lap);
    }

    private static (int Runs, double Median, double Min, double Max) Timed(int runs, Action build)
    {
        build();
        var ns = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            build();
            ns[r] = (Stopwatch.GetTimestamp() - t0) * (1e9 / Stopwatch.Frequency);
        }
        Array.Sort(ns);
        return (runs, ns[runs / 2], ns[0], ns[^1]);
    }
}
