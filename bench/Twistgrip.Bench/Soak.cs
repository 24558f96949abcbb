using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Bench;

/// <summary>
/// A long headless ride of the test track under seeded random play (<see cref="TrackPlay"/>), checked at every
/// frame: faults caught in the game's code, every bike inside the walls (within the apron's width and length,
/// above y = −10), and the bytes each frame allocates once warm (the second half of the run; a few frames of
/// one-off growth inside the physics solver are told apart, see <see cref="MaxOneOffFrames"/>).
/// <c>dotnet run -c Release --project bench/Twistgrip.Bench -- soak --minutes 60 --seed 1 [--restarts] [--script FILE]</c>;
/// exit code 0 when all three hold, 1 when one does not.
/// </summary>
public static class Soak
{
    private const float FrameTime = 1f / 60f;
    private const float FloorY = -10f;
    private const int Listed = 10;
    /// <summary>
    /// A per-frame allocation shows in every frame of the measured half, one per ordinary action in a hundred or
    /// more (an hour's half has some 80 bike switches, 120 resets, 180 camera changes). The physics solver's
    /// own bookkeeping still grows a few times an hour (a body's first touches, an island of a new size, a
    /// shard of its pair table), a hundred or two bytes each: that many frames or fewer count as such one-offs,
    /// and as many again for each restart in the measured half, whose new bodies have their first touches anew.
    /// </summary>
    private const int MaxOneOffFrames = 10;
    /// <summary>Frames after a restart that still count as the load (first-frame steps, the new bodies' first step).</summary>
    private const int LoadSettleFrames = 120;

    private sealed record Options(double Minutes, int Seed, bool Restarts, string? ScriptPath);

    /// <summary>A bike that got out: when first, and the furthest out it got (metres past the bounds) and where.</summary>
    private sealed class Escape(long frame, string bike, bool ridden, Vector3 position)
    {
        public long Frame = frame;
        public string Bike = bike;
        public bool Ridden = ridden;
        public Vector3 First = position;
        public float Furthest = -1f;
        public Vector3 FurthestAt = position;
    }

    public static int Run(string[] args)
    {
        var options = Parse(args);
        if (options == null) return 2;
        long frames = (long)Math.Ceiling(options.Minutes * 60.0 * 60.0);
        var script = TrackPlay.Script(options.Seed, frames, options.Restarts);
        if (options.ScriptPath != null) WriteScript(script, options.ScriptPath);
        Console.WriteLine($"Soak: {frames:N0} frames ({options.Minutes:0.##} minutes at 60 frames a second) of random play on the test track, seed {options.Seed}"
            + (options.Restarts ? ", with restarts" : "") + " ...");

        using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, Scenes = GameScenes.CreateRegistry(), RethrowExceptions = false });
        runtime.LoadSceneNow(TestTrackScene.Name);
        var scene = runtime.Scene;
        var (bikes, area) = Track(runtime);

        var escapes = new List<Escape>();
        var escaped = new Dictionary<string, Escape>();
        long outsideFrames = 0, restarts = 0, steadyRestarts = 0, steadyBytes = 0, steadyFrames = 0, allocatingFrames = 0, loadedAt = long.MinValue;
        var allocations = new List<(long Frame, long Bytes)>();
        long half = frames / 2;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            script.Apply(f, runtime.Input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            if (runtime.Scene != scene)
            {
                // A restart builds a new scene: that frame and the next two seconds are a load, not play.
                scene = runtime.Scene;
                (bikes, area) = Track(runtime);
                restarts++;
                if (f >= half) steadyRestarts++;
                loadedAt = f;
            }
            else if (f >= half && f - loadedAt > LoadSettleFrames)
            {
                steadyFrames++;
                steadyBytes += bytes;
                if (bytes > 0 && allocatingFrames++ < Listed) allocations.Add((f, bytes));
            }

            var ridden = BikeCamera.Instance?.target;
            bool outside = false;
            foreach (var bike in bikes)
            {
                var p = bike.Transform.Position;
                if (Inside(p, area)) continue;
                outside = true;
                if (!escaped.TryGetValue(bike.Name, out var e))
                {
                    escaped[bike.Name] = e = new Escape(f, bike.Name, bike == ridden, p);
                    escapes.Add(e);
                }
                float past = Past(p, area);
                if (past > e.Furthest || !float.IsFinite(past)) (e.Furthest, e.FurthestAt) = (past, p);
            }
            if (outside) outsideFrames++;
            if ((f + 1) % (10 * 3600) == 0) Console.WriteLine($"  {(f + 1) / 3600} minutes: {runtime.ExceptionCount} faults, {escapes.Count} bikes out, {started.Elapsed.TotalSeconds:F0} s");
        }

        long oneOffs = MaxOneOffFrames * (1 + steadyRestarts);
        Report(runtime, frames, restarts, escapes, outsideFrames, steadyFrames, steadyBytes, allocatingFrames, oneOffs, allocations, started.Elapsed.TotalSeconds, area);
        bool ok = runtime.ExceptionCount == 0 && outsideFrames == 0 && allocatingFrames <= oneOffs;
        Console.WriteLine(ok ? "PASS" : "FAIL");
        return ok ? 0 : 1;
    }

    /// <summary>The bikes on the track and the walled area: the apron's width and length, from its collider.</summary>
    private static (GameObject[] Bikes, (float HalfWidth, float MinZ, float MaxZ) Area) Track(Runtime runtime)
    {
        var bikes = runtime.Scene.Find("TrackDirector")?.GetComponent<BikeSwitch>()?.Bikes
            ?? throw new InvalidOperationException("the test track has no bike switch");
        var apron = runtime.Scene.Find("Asphalt") ?? throw new InvalidOperationException("the test track has no apron");
        var box = apron.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("the apron has no box collider");
        var centre = apron.Transform.Position + box.Center;
        return (bikes, (box.Size.X / 2f, centre.Z - box.Size.Z / 2f, centre.Z + box.Size.Z / 2f));
    }

    private static bool Inside(Vector3 p, (float HalfWidth, float MinZ, float MaxZ) area) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && MathF.Abs(p.X) < area.HalfWidth + WallGive && p.Z > area.MinZ - WallGive && p.Z < area.MaxZ + WallGive && p.Y > FloorY;

    /// <summary>A bike's origin is its tyres' contact, under its box: a bike turned or lying against a wall can have it
    /// this far into the wall's face while the bike itself stays outside the wall.</summary>
    private const float WallGive = 0.5f;

    /// <summary>How far past the bounds a point is, metres (the largest of the four); infinity for a non-finite one.</summary>
    private static float Past(Vector3 p, (float HalfWidth, float MinZ, float MaxZ) area)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return float.PositiveInfinity;
        return MathF.Max(MathF.Max(MathF.Abs(p.X) - area.HalfWidth, FloorY - p.Y), MathF.Max(area.MinZ - p.Z, p.Z - area.MaxZ));
    }

    private static void Report(Runtime runtime, long frames, long restarts, List<Escape> escapes, long outsideFrames, long steadyFrames, long steadyBytes,
        long allocatingFrames, long oneOffs, List<(long Frame, long Bytes)> allocations, double seconds, (float HalfWidth, float MinZ, float MaxZ) area)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"  ran {frames:N0} frames ({runtime.Time.GameTime / 60:F1} minutes of game time) in {seconds:F1} s, {restarts} restarts");
        Console.WriteLine($"  faults: {runtime.ExceptionCount}");
        foreach (var e in runtime.Exceptions.Take(3)) Console.WriteLine($"    {e.Source}: {e.Message}");
        Console.WriteLine($"  walls: |x| < {area.HalfWidth.ToString(c)}, {area.MinZ.ToString(c)} < z < {area.MaxZ.ToString(c)}, y > {FloorY.ToString(c)}: "
            + (escapes.Count == 0 ? "every bike inside at every frame" : $"{escapes.Count} bikes got out, {outsideFrames:N0} frames with a bike outside"));
        string At(Vector3 p) => $"({p.X.ToString("F2", c)}, {p.Y.ToString("F2", c)}, {p.Z.ToString("F2", c)})";
        foreach (var e in escapes)
            Console.WriteLine($"    frame {e.Frame:N0}: the {e.Bike} ({(e.Ridden ? "ridden" : "parked")}) at {At(e.First)}; furthest out {e.Furthest.ToString("0.###", c)} m, at {At(e.FurthestAt)}");
        double perFrame = steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0;
        Console.WriteLine($"  steady state (second half, {steadyFrames:N0} frames): {perFrame.ToString("0.####", c)} bytes per frame, {steadyBytes:N0} bytes in {allocatingFrames:N0} frames"
            + (allocatingFrames == 0 ? "" : allocatingFrames <= oneOffs ? " (one-offs: at most " + oneOffs + " frames)" : " (more than one-offs: at most " + oneOffs + " frames)"));
        foreach (var (frame, bytes) in allocations) Console.WriteLine($"    frame {frame:N0}: {bytes} bytes");
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            frames,
            gameMinutes = runtime.Time.GameTime / 60,
            restarts,
            exceptions = runtime.ExceptionCount,
            bikesOut = escapes.Count,
            outsideFrames,
            bikesOutDetail = escapes.Select(e => new { frame = e.Frame, bike = e.Bike, ridden = e.Ridden, first = new[] { e.First.X, e.First.Y, e.First.Z }, furthestMetres = e.Furthest, furthestAt = new[] { e.FurthestAt.X, e.FurthestAt.Y, e.FurthestAt.Z } }),
            steadyBytesPerFrame = perFrame,
            steadyBytes,
            steadyAllocatingFrames = allocatingFrames,
        }));
    }

    /// <summary>The script as the game's <c>--input</c> reads it, so that a ride the soak found wanting can be watched in a window.</summary>
    private static void WriteScript(InputScript script, string path)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteStartArray("events");
        foreach (var e in script.Events)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", e.Frame);
            switch (e.Kind)
            {
                case InputScript.EventKind.Axis: w.WriteString("axis", e.Name); w.WriteNumber("value", e.Value); break;
                case InputScript.EventKind.Button: w.WriteString("button", e.Name); w.WriteBoolean("down", e.Down); break;
                case InputScript.EventKind.Key: w.WriteString("key", e.Key.ToString()); w.WriteBoolean("down", e.Down); break;
                default: throw new InvalidOperationException($"random play makes no {e.Kind} events");
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static Options? Parse(string[] args)
    {
        double minutes = 60;
        int seed = 1;
        bool restarts = false;
        string? scriptPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (a)
            {
                case "--minutes" when Value() is { } v && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60:
                    minutes = m;
                    break;
                case "--seed" when Value() is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                case "--restarts":
                    restarts = true;
                    break;
                case "--script" when Value() is { } v:
                    scriptPath = v;
                    break;
                default:
                    Console.Error.WriteLine($"soak: bad option \"{a}\". Usage: soak [--minutes M (default 60, at most a day)] [--seed N (default 1)] [--restarts] [--script FILE (write the input as the game's --input reads it)]");
                    return null;
            }
        }
        return new Options(minutes, seed, restarts, scriptPath);
    }
}
