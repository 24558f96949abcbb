using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;

namespace Twistgrip.Bench;

/// <summary>Rebuilding the scene's tyre-mark mesh with the ring full: 1,024 sections in strips, one new section per frame.</summary>
public sealed class SkidMeshBench : IBenchmark
{
    public string Name => "skidmarks";
    public string Description => "rebuilding the full skid-mark mesh (1,024 sections) after one new section";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Skidmarks marks = null!;
        runtime.Scenes.Register("Marks", _ => marks = new GameObject("Skidmarks").AddComponent<Skidmarks>());
        runtime.LoadSceneNow("Marks");
        int last = -1;
        int n = 0;
        void LayAndRebuild()
        {
            // Strips of 40 sections curving across the ground, as two sliding tyres leave them.
            if (n % 40 == 0) last = -1;
            float s = n * 0.15f;
            last = marks.AddSkidMark(new Vector3(MathF.Sin(s * 0.05f) * 20f, 0f, s), Vector3.UnitY, 0.6f, last);
            n++;
            marks.Rebuild();
        }
        for (int i = 0; i < marks.maxMarks; i++) LayAndRebuild();
        var result = FrameMeasure.Measure(Description, LayAndRebuild, runs: 7, framesPerRun: 1000);
        Console.WriteLine($"  {marks.QuadCount} quads drawn of {marks.maxMarks}, {marks.Mesh.VertexCount} vertices");
        return [result];
    }
}
