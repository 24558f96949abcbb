using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Bench;

/// <summary>
/// One frame of the test track under seeded random play: throttle, steering and the hand brake changing
/// every few tenths of a second, the seven bikes switched, the camera views changed, the bike reset.
/// </summary>
public sealed class RandomPlayBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>Longer than any warm-up and measurement: past its end the input would stand still.</summary>
    private const long ScriptFrames = 3_000_000;

    public string Name => "play";
    public string Description => "a frame of the test track under random play (bike switches, camera views, resets)";

    public IReadOnlyList<BenchResult> Run()
    {
        var script = TrackPlay.Script(seed: 1, ScriptFrames);
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, Scenes = GameScenes.CreateRegistry() });
        runtime.LoadSceneNow(TestTrackScene.Name);
        long frame = 0;
        void Frame()
        {
            script.Apply(frame++, runtime.Input);
            runtime.Step(FrameTime);
        }

        // The work of a frame varies with what the rider does, so chunks of it agree less closely than a fixed loop's.
        var result = FrameMeasure.Measure(Description, Frame, runs: 9, framesPerRun: 3000, steadyRatio: 1.25) with { RareOneOffsAllowed = true };

        if (frame >= ScriptFrames) throw new InvalidOperationException("the random play ran out before the measurement ended");
        if (runtime.ExceptionCount > 0) throw new InvalidOperationException($"{runtime.ExceptionCount} faults while riding, the first: {runtime.Exceptions[0].Message}");
        var bike = Twistgrip.Game.Bike.BikeCamera.Instance?.bikeScript;
        Console.WriteLine($"  after {frame:N0} frames ({runtime.Time.GameTime / 60:F0} minutes of game time) the {bike?.GameObject.Name} is at {bike?.Transform.Position}");
        return [result];
    }
}
