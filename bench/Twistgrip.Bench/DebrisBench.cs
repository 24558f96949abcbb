using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Content.Props;
using Twistgrip.Game.Scoring;

namespace Twistgrip.Bench;

/// <summary>
/// A frame after a smashing spree: 25 broken crates (200 chunks lying about, kept rather than removed) and
/// a group of barrels burning, on a floor. Microseconds and bytes allocated per frame in the steady state.
/// </summary>
public sealed class DebrisBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Crates = 25, Barrels = 6;

    public string Name => "debris";
    public string Description => "a frame with 200 live chunks and a burning barrel group";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var crates = new List<destruction>();
        var barrels = new List<MetalBarrel>();
        runtime.Scenes.Register("Debris", _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
            var root = new GameObject("Props");
            root.AddComponent<DebrisBudget>();
            for (int i = 0; i < Crates; i++)
                crates.Add(PropKit.Breakable(root, PropKind.Crate, new Vector3(i % 5 * 6f, 0f, i / 5 * 6f), 0f).GetComponent<destruction>()!);
            for (int i = 0; i < Barrels; i++)
                barrels.Add(PropKit.Barrel(root, new Vector3(-20f, 0f, i * 4f)).GetComponent<MetalBarrel>()!);
        });
        runtime.LoadSceneNow("Debris");
        foreach (var c in crates)
        {
            c.DestroyAftertime = false;
            c.StartRoutine(c.Crushing());
        }
        foreach (var b in barrels)
        {
            // Lit and left burning for the whole measure.
            b.FireFX.SetActive(true);
            b.BurningTime = float.MaxValue;
        }
        for (int i = 0; i < 120; i++) runtime.Step(FrameTime);
        var result = FrameMeasure.Measure(Description, () => runtime.Step(FrameTime), runs: 5, framesPerRun: 600);
        Console.WriteLine($"  {DebrisBudget.instance!.LiveChunks} live chunks, {runtime.Physics.BodyCount} bodies");
        return [result];
    }
}
