using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Twistgrip.Bench;

/// <summary>
/// <c>-- coldstart [--game PATH] [--runs N] [--scene NAME]</c>: starts the built desktop game N times (7) in a
/// window, each run stopping after its first frame, and prints the seconds from the process's start to the
/// end of that first frame as the game reports it (<c>firstFrameSeconds</c>), and the whole process's wall
/// time, with their medians. Needs a display (run it under <c>xvfb-run</c> on a machine without one) and a
/// Release build of the desktop project. Exits 1 when the median first frame is later than the 2 s budget.
/// </summary>
public static class ColdStart
{
    public const double BudgetSeconds = 2.0;
    private const string DefaultGame = "src/Twistgrip.Desktop/bin/Release/net10.0/Twistgrip.dll";

    public static int Run(string[] args)
    {
        string game = DefaultGame, scene = "0";
        int runs = 7;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[i + 1]; break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No game at {game}: build it first (dotnet build -c Release src/Twistgrip.Desktop).");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run this under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("twistgrip-coldstart");
        var first = new List<double>();
        var wall = new List<double>();
        try
        {
            for (int r = 0; r < runs; r++)
            {
                string report = Path.Combine(dir.FullName, $"run{r}.json");
                var start = Stopwatch.GetTimestamp();
                var p = Process.Start(new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { game, "--scene", scene, "--frames", "1", "--report", report, "--data-dir", Path.Combine(dir.FullName, "data" + r) },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (p.ExitCode != 0 || !File.Exists(report))
                {
                    Console.Error.WriteLine($"run {r}: the game exited with {p.ExitCode} and no report");
                    return 1;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                double f = doc.RootElement.GetProperty("firstFrameSeconds").GetDouble();
                first.Add(f);
                wall.Add(seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r + 1}: first frame {f:0.000} s after the process started; process {seconds:0.000} s in all"));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        double medianFirst = Median(first), medianWall = Median(wall);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {runs}: first frame {medianFirst:0.000} s (budget {BudgetSeconds:0.0} s), worst {first.Max():0.000} s; whole process {medianWall:0.000} s"));
        return medianFirst <= BudgetSeconds ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
