using System.Globalization;

namespace Twistgrip.Bench;

/// <summary>
/// Benchmark harness: <c>dotnet run -c Release --project bench/Twistgrip.Bench -- [name ...]</c>.
/// No name runs every benchmark. Exit code 1 when a benchmark's steady state allocates.
/// <c>-- soak [options]</c> rides the test track for a long while instead (see <see cref="Soak"/>);
/// <c>-- coldstart [options]</c> times the desktop game's start to its first frame (see <see cref="ColdStart"/>);
/// <c>-- physics-bare [options]</c> steps the physics bench's scene through our layer and bare beside it (see <see cref="PhysicsBareBench"/>).
/// </summary>
public static class Program
{
    /// <summary>Every benchmark; a new one is a new file and a line here.</summary>
    private static readonly IBenchmark[] All =
    [
        new FrameLoopBench(),
        new PrefsBench(),
        new PhysicsStepBench(),
        new RestartBench(),
        new RandomPlayBench(),
        new WorldBench(),
        new NavigationBench(),
        new AudioBench(),
        new RiderPoseBench(),
        new SkidMeshBench(),
        new ParticleBench(),
        new DebrisBench(),
        new ReplayBench(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "coldstart") return ColdStart.Run(args[1..]);
        if (args.Length > 0 && args[0] == "physics-bare") return PhysicsBareBench.Run(args[1..]);
        if (args.Contains("--list"))
        {
            foreach (var b in All) Console.WriteLine($"{b.Name,-16} {b.Description}");
            return 0;
        }
        var chosen = new List<IBenchmark>();
        foreach (var name in args)
        {
            var b = All.FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b == null)
            {
                Console.Error.WriteLine($"Unknown benchmark \"{name}\". Known: {string.Join(", ", All.Select(x => x.Name))}");
                return 2;
            }
            chosen.Add(b);
        }
        if (chosen.Count == 0) chosen.AddRange(All);

#if DEBUG
        Console.WriteLine("Warning: a Debug build; time figures mean little (use -c Release).");
#endif
        var rows = new List<(string Bench, BenchResult Result)>();
        foreach (var b in chosen)
        {
            Console.WriteLine($"Running {b.Name}: {b.Description} ...");
            foreach (var r in b.Run()) rows.Add((b.Name, r));
        }
        Print(rows);
        var allocating = rows.Where(r => r.Result.Allocates).ToList();
        foreach (var r in allocating) Console.Error.WriteLine($"FAIL: {r.Bench} / {r.Result.Case} allocates {r.Result.MaxBytesPerFrame:0.##} bytes per frame in steady state.");
        return allocating.Count > 0 ? 1 : 0;
    }

    private static void Print(List<(string Bench, BenchResult Result)> rows)
    {
        var c = CultureInfo.InvariantCulture;
        string[] head = ["benchmark", "case", "warm-up", "runs x frames", "median ns/frame", "min", "max", "median B/frame", "max B/frame", "must be 0 B"];
        var cells = rows.Select(r => new[]
        {
            r.Bench,
            r.Result.Case,
            $"{r.Result.WarmupFrames.ToString("N0", c)} in {r.Result.WarmupSeconds.ToString("0.0", c)} s",
            $"{r.Result.Runs} x {r.Result.FramesPerRun}",
            r.Result.MedianNsPerFrame.ToString("N0", c),
            r.Result.MinNsPerFrame.ToString("N0", c),
            r.Result.MaxNsPerFrame.ToString("N0", c),
            r.Result.MedianBytesPerFrame.ToString("0.##", c),
            r.Result.MaxBytesPerFrame.ToString("0.##", c),
            r.Result.MustNotAllocate ? r.Result.RareOneOffsAllowed ? "median" : "yes" : "no",
        }).ToList();
        var widths = head.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(row => row[i].Length))).ToArray();
        string Line(string[] row) => string.Join(" | ", row.Select((s, i) => i < 2 ? s.PadRight(widths[i]) : s.PadLeft(widths[i])));
        Console.WriteLine();
        Console.WriteLine(Line(head));
        Console.WriteLine(string.Join("-+-", widths.Select(w => new string('-', w))));
        foreach (var row in cells) Console.WriteLine(Line(row));
    }
}
