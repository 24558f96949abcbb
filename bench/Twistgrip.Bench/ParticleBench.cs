using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Bench;

/// <summary>
/// A frame of the runtime with 2,000 live particles: twenty emitters, each keeping about a hundred puffs alive
/// (smoke that rises and dust that falls), which is more than a crowd of sliding, boosting bikes makes.
/// </summary>
public sealed class ParticleBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Emitters = 20;
    private const int LivePerEmitter = 100;
    private const float Lifetime = 1.5f;

    public string Name => "particles";
    public string Description => "a frame with 2,000 live particles (20 emitters)";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var emitters = new List<ParticleEmitter>();
        runtime.Scenes.Register("Particles", _ =>
        {
            for (int i = 0; i < Emitters; i++)
            {
                var go = new GameObject("Emitter " + i);
                go.Transform.Position = new Vector3(i * 3f, 1f, 0f);
                emitters.Add(go.AddComponent<ParticleEmitter>(e =>
                {
                    e.MaxParticles = LivePerEmitter + LivePerEmitter / 4;
                    e.Lifetime = Lifetime;
                    e.EmissionRate = LivePerEmitter / Lifetime;
                    e.GravityModifier = i % 2 == 0 ? -0.1f : 0.4f;
                    e.Play();
                }));
            }
        });
        runtime.LoadSceneNow("Particles");
        // Fill every emitter up to its steady count before timing.
        for (int i = 0; i < 240; i++) runtime.Step(Frame);
        var result = FrameMeasure.Measure(Description, () => runtime.Step(Frame), runs: 7, framesPerRun: 600);
        Console.WriteLine($"  {emitters.Sum(e => e.ParticleCount)} particles alive");
        return [result];
    }
}
