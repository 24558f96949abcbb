/*
 * Measures what one runtime step costs when the behaviours and routines do next to nothing
 * themselves. Run registers Build as a scene, loads it, checks that the routines have started, and
 * hands the step to FrameMeasure. The counts are checked again afterwards, so a scene that shrank
 * throws instead of giving a fast result.
 */
using System.Collections;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Scenery;

namespace Twistgrip.Bench;

/// <summary>
/// The bare frame loop: 1,000 behaviours with a small per-frame job and 1,000 routines that loop on
/// cached waits (next frame and a cached scaled-time wait), with nothing else in the scene.
/// </summary>
public sealed class FrameLoopBench : IBenchmark
{
    public const int Behaviours = 1000;
    public const int Routines = 1000;
    private const float FrameTime = 1f / 60f;

    public string Name => "frameloop";
    public string Description => $"{Behaviours} per-frame behaviours + {Routines} routines on cached waits";

    private sealed class Spinner : Behaviour
    {
        public float Speed;

        protected internal override void OnFrame()
        {
            var t = Transform;
            t.LocalPosition += new Vector3(0f, 0f, Speed * Time.DeltaTime);
            // Wrapping keeps the position bounded however long the warm-up lasts; at the top speed
            // of 7 it comes after about 857 frames.
            if (t.LocalPosition.Z > 100f) t.LocalPosition = Vector3.Zero;
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait shared by all tickers, so looping creates no new ones; 0.05 s is about three
        /// frames.
        /// </summary>
        private static readonly WaitSeconds Tick = new(0.05f);
        public int Count;
        public bool UseTimedWait;

        protected internal override void OnCreated() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return UseTimedWait ? Tick : null;
            }
        }
    }

    private static void Build(Scene scene)
    {
        // Speeds run from 1 to 7 and start over: spinner 6 gets 7, spinner 7 gets 1.
        for (int i = 0; i < Behaviours; i++)
            new GameObject($"spinner {i}").AddComponent<Spinner>(s => s.Speed = 1f + i % 7);
        // Odd tickers use the timed wait and even ones yield null, 500 of each.
        for (int i = 0; i < Routines; i++)
            new GameObject($"ticker {i}").AddComponent<Ticker>(t => t.UseTimedWait = i % 2 == 1);
    }

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, RethrowExceptions = true });
        runtime.Scenes.Register("Bench", Build);
        runtime.LoadSceneNow("Bench");
        if (runtime.Routines.Count != Routines) throw new InvalidOperationException($"expected {Routines} routines, found {runtime.Routines.Count}");

        var result = FrameMeasure.Measure(Description, () => runtime.Step(FrameTime), runs: 9, framesPerRun: 2000);

        // The scene must still be doing its work, or the timing means nothing.
        if (runtime.Routines.Count != Routines || runtime.Lifecycle.ComponentCount != Behaviours + Routines)
            throw new InvalidOperationException("the scene lost routines or behaviours while measured");
        return [result];
    }
}
