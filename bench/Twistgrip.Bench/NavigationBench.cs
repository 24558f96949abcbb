using System.Diagnostics;
using System.Numerics;
using Twistgrip.Engine.Navigation;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Bench;

/// <summary>
/// The world's navigation mesh: building it from the road layout, a path across the world (city start to the
/// off-road far end, as the autopilot asks every half second) and a nearest-point query.
/// </summary>
public sealed class NavigationBench : IBenchmark
{
    public string Name => "navigation";
    public string Description => "building the world's navigation mesh, a path across the world and a nearest-point query";

    public IReadOnlyList<BenchResult> Run()
    {
        var layout = WorldLayout.Create();
        var times = new double[5];
        NavMesh mesh = null!;
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mesh = WorldNavigation.Build(layout);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"  building the mesh ({mesh.PolygonCount} polygons) {times[times.Length / 2]:F1} ms");

        var from = layout.Markers["city"].Position;
        var to = layout.Markers["offroad"].Position;
        var corners = new List<Vector3>(256);
        var path = FrameMeasure.Measure("path city → offroad", () => mesh.CalculatePath(from, to, corners), runs: 5, framesPerRun: 50);
        Console.WriteLine($"  the path has {corners.Count} corners, {NavMesh.PathLength(corners):F0} m");
        var probe = new Vector3(-200f, 0f, -150f);
        var sample = FrameMeasure.Measure("nearest point within 10 m", () => mesh.SamplePosition(probe, 10f, out _), runs: 5, framesPerRun: 2000);
        return [path, sample];
    }
}
