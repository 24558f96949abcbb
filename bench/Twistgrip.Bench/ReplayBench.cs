/*
 * Drives the Gameplay scene headlessly through three measurements that feed one another in a
 * single host. An autopilot ride is recorded first, and only the recording calls around each game
 * step are timed and counted. The recorded bytes then become a replay file, which is saved as the
 * best run of checkpoint level 0 and loaded repeatedly. Last, that level is started in the same
 * world so that its ghost comes up and can be posed. Run owns the temporary folder and Measure
 * does the rest, so the order of its stages matters.
 */
using System.Diagnostics;
using Twistgrip.Engine.Replay;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Replays;
using Twistgrip.Game.Shared;

namespace Twistgrip.Bench;

/// <summary>
/// Replays: recording a 10-minute ride of the open world (the autopilot riding from marker to marker) into the
/// input log and the pose track, what its file takes, loading it as a level's best run for the ghost, and posing
/// the ghost each frame in the city.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// Minutes times seconds times frames: 36,000. The Seconds value stored in the replay below is
    /// a separate literal, so change the two together.
    /// </summary>
    private const int RideFrames = 10 * 60 * 60;
    private static readonly string[] Goals = ["airport", "city", "offroad", "plaza", "parking", "runway", "hill", "quarry"];

    public string Name => "replays";
    public string Description => "recording a 10-minute ride, its file, loading it for the ghost, posing the ghost";

    public IReadOnlyList<BenchResult> Run()
    {
        // The GUID gives each run a folder of its own, so the recursive delete below cannot touch
        // another run's files.
        string folder = Path.Combine(Path.GetTempPath(), "twistgrip-bench-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(folder);
        }
        finally
        {
            // Measure can throw before the folder exists, and deleting a missing directory would
            // throw and hide that first exception.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static List<BenchResult> Measure(string folder)
    {
        Game.GameStatics.Reset();
        using var host = new TestHost(seed: 1, frameTime: FrameTime, scenes: GameScenes.CreateRegistry(), rethrowExceptions: false);
        host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
        host.Runtime.Prefs.SetString(PrefKeys.Policy, "yes");
        var replays = new ReplayFolder(folder, host.Runtime.Log);
        // The session holds the same ReplayFolder that the best run is saved to below.
        host.Runtime.Services.Set(new ReplaySession { Start = new ReplayStart { Scene = GameplayScene.Name }, Folder = replays });
        host.Load(GameplayScene.Name);
        host.Step(2);
        var runtime = host.Runtime;
        var input = new InputRecorder();
        var sampler = new PoseTrack.BikeSampler(GameManager.instance.CurrentPlayer, 0, new ByteLog(RunRecorder.ReservedTrackBytes));
        int goal = 0;
        var rider = AutopilotStart.Attach(runtime, Goals[goal]);

        // The ride: only the recording is timed and counted, as the session does it around each frame.
        long ticks = 0, bytes = 0, lastStep = -1;
        long secondHalfBytes = 0;
        for (int f = 0; f < RideFrames; f++)
        {
            if (rider is { reached: true } || rider is { stuck: true })
            {
                Engine.Core.GameObject.Destroy(rider.GameObject);
                // Wraps round: after index 7, "quarry", (7 + 1) % 8 returns to "airport".
                goal = (goal + 1) % Goals.Length;
                rider = AutopilotStart.Attach(runtime, Goals[goal]);
            }
            // The clock is read inside the byte counter readings, here and after the step, so the
            // cost of reading the counters is not timed.
            long a0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            input.Capture(FrameTime, runtime.Input, focused: true);
            long t1 = Stopwatch.GetTimestamp(), a1 = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(FrameTime);
            long a2 = GC.GetAllocatedBytesForCurrentThread(), t2 = Stopwatch.GetTimestamp();
            input.EndFrame(runtime.Input);
            long step = runtime.Time.PhysicsStepCount;
            // Sampling follows physics steps, not frames, so a frame in which too few steps have
            // passed adds no pose.
            if (step - lastStep >= RunRecorder.StepsPerSample)
            {
                lastStep = step;
                sampler.Sample(f * FrameTime, f * FrameTime);
            }
            long t3 = Stopwatch.GetTimestamp(), a3 = GC.GetAllocatedBytesForCurrentThread();
            ticks += (t1 - t0) + (t3 - t2);
            long recorded = (a1 - a0) + (a3 - a2);
            bytes += recorded;
            // Only frames from 18,000 on feed the reported bytes, which keeps the recorder's early
            // growth out of the figure.
            if (f >= RideFrames / 2) secondHalfBytes += recorded;
        }
        byte[] log = input.Compressed(), poses = sampler.Writer.Compressed();
        // The free ride is labelled as a completed checkpoint level 0, because BestFile looks it
        // up by that mode and level.
        var data = new ReplayData
        {
            Start = new ReplayStart { Scene = GameplayScene.Name },
            Frames = input.Frames,
            Input = log,
            EndDigest = EndState.Digest(runtime.Probes, RunRecorder.EndStateProbes),
            LevelMode = ModeNames.Checkpoint,
            Level = 0,
            Completed = true,
            Seconds = 600f,
            Poses = poses,
        };
        byte[] file = ReplayFile.Serialize(data);
        Console.WriteLine($"  10-minute ride: {input.Frames} frames, {sampler.Writer.Samples} pose samples of {sampler.Writer.PartCount} parts; "
            + $"input log {input.Bytes / 1024.0:0.0} KB raw, {log.Length / 1024.0:0.0} KB deflated; pose track {sampler.Writer.Bytes / 1024.0:0.0} KB raw, {poses.Length / 1024.0:0.0} KB deflated; "
            + $"replay file {file.Length / 1024.0:0.0} KB");
        double half = RideFrames / 2.0;
        // There is one run, so median, minimum and maximum are the same average. At 10,000,000
        // ticks a second, 36,000,000 ticks are 3.6 s, or 100,000 ns a frame.
        var results = new List<BenchResult>
        {
            new("record a 10-minute ride (input log + pose track, per frame)", 1, RideFrames, ticks * (1e9 / Stopwatch.Frequency) / RideFrames,
                ticks * (1e9 / Stopwatch.Frequency) / RideFrames, ticks * (1e9 / Stopwatch.Frequency) / RideFrames,
                secondHalfBytes / half, secondHalfBytes / half),
        };

        // The ghost's load: the best run read from its file and its pose track unpacked, as a level's START does.
        replays.Save(data, best: true);
        string best = replays.BestFile(ModeNames.Checkpoint, 0);
        // An odd count, so that after sorting index 3 is the true median.
        var loads = new double[7];
        for (int i = 0; i < loads.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var loaded = replays.Load(best)!;
            var track = PoseTrack.Read(loaded.Poses!);
            loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Checked after the time is taken, so the comparison costs the measurement nothing.
            if (track.Count != sampler.Writer.Samples) throw new InvalidOperationException("the track read back differs");
        }
        Array.Sort(loads);
        Console.WriteLine($"  ghost load of that file: median {loads[3]:0.0} ms (min {loads[0]:0.0}, max {loads[^1]:0.0})");
        // Milliseconds times 1e6 gives nanoseconds. The two zeros are not measurements: allocation
        // is not counted for loads.
        results.Add(new BenchResult("load a 10-minute best run for the ghost (per load)", loads.Length, 1, loads[3] * 1e6, loads[0] * 1e6, loads[^1] * 1e6, 0, 0, MustNotAllocate: false));

        // The ghost posed each frame at the city start of checkpoint level 0.
        if (rider != null) Engine.Core.GameObject.Destroy(rider.GameObject);
        var g = GameManager.instance;
        g.CheckpointsInfoloader(true);
        g.StartCheckpoints();
        // Waits at most 600 frames, 10 s of game time, for the level's timer. Running out is not
        // an error here; the Shown check below decides.
        for (int f = 0; f < 60 * 10 && !g.timerIsRunning; f++) runtime.Step(FrameTime);
        var ghost = host.Scene.FindObjectOfType<Ghost>()!;
        if (!ghost.Shown) throw new InvalidOperationException("the ghost did not come up");
        // Only Pose is called and the game is not stepped, so the figure holds no physics or scene
        // work.
        results.Add(FrameMeasure.Measure("pose the ghost (24 parts) in the city, per frame", ghost.Pose, runs: 9, framesPerRun: 5000));
        return results;
    }
}
