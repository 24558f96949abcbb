using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Bench;

/// <summary>
/// Poses the riders of all seven catalogue bikes once each: the state machine (blends by speed and lean,
/// transitions in and out of the air and the stunts) and the limb pass onto grips and pegs.
/// </summary>
public sealed class RiderPoseBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "riders";
    public string Description => "posing the seven catalogue riders (state machine, blends and the limb pass)";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var bikes = new List<BikeControl>();
        runtime.Scenes.Register("Riders", _ =>
        {
            for (int i = 0; i < BikeCatalogue.Count; i++)
                bikes.Add(BikeCatalogue.Bikes[i].Template.Instantiate(new Vector3(i * 5f, 0f, 0f), Quaternion.Identity).GetComponent<BikeControl>()!);
        });
        runtime.LoadSceneNow("Riders");
        runtime.Step(Frame);
        var animators = bikes.Select(b => b.GetComponentInChildren<Animator>()!).ToArray();
        int frame = 0;
        void PoseAll()
        {
            // A ride that passes through every state: slow, fast and leaning, airborne, a stunt, landed.
            float t = frame++ * Frame;
            float phase = t % 6f;
            for (int i = 0; i < animators.Length; i++)
            {
                var a = animators[i];
                var bike = bikes[i];
                bike.speed = 20f + 60f * (1f + MathF.Sin(t * 0.7f + i));
                bike.stunt = phase is > 3f and < 4.5f;
                a.SetFloat(RiderParameters.Speed, bike.speed);
                a.SetFloat(RiderParameters.Right, MathF.Sin(t * 1.3f + i));
                a.SetBool(RiderParameters.Grounded, phase < 3f || phase > 5f);
                a.SetBool(RiderParameters.Stunt, bike.stunt);
                a.SetInteger(RiderParameters.StuntNumber, bike.stunt ? 1 + i % 3 : 0);
                a.Evaluate(Frame);
            }
        }
        return [FrameMeasure.Measure(Description, PoseAll, runs: 7, framesPerRun: 2000)];
    }
}
