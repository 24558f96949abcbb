using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The test track with one bike of the catalogue ridden, stepped at 60 frames a second.</summary>
internal sealed class TrackRun : IDisposable
{
    public TestHost Host { get; }
    public BikeControl Bike { get; }
    public BikeCamera Camera { get; }
    public BikeProbe Probe { get; }
    public int Id { get; }

    public TrackRun(int id = 0, InputScript? script = null)
    {
        Id = id;
        Host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        Host.Runtime.Prefs.SetInt("SelectedPlayer", id);
        if (script != null) Host.Script = script;
        Host.Load(TestTrackScene.Name);
        Camera = BikeCamera.Instance!;
        Bike = Camera.target!.GetComponent<BikeControl>()!;
        Probe = Host.Scene.Find("TrackDirector")!.GetComponent<BikeProbe>()!;
    }

    /// <summary>Clear asphalt well past the ramp, the strip and the crates, for turning and sliding.</summary>
    public static readonly Vector3 OpenRoad = new(0f, 0.05f, 320f);

    public BikeSetting Setting => Bike.bikeSetting;
    public Vector3 Position => Bike.Transform.Position;
    public float Yaw => Bike.Transform.EulerAngles.Y;
    public float Roll => BikeProbe.Roll(Bike);
    /// <summary>Velocity along the bike's own forward axis, m/s.</summary>
    public float ForwardVelocity => Vector3.Dot(Bike.myRigidbody.Velocity, Bike.Transform.Forward);
    public float RearSideSlip => BikeProbe.RearSidewaysSlip(Bike);

    public void Throttle(float v) => Host.Input.SetAxis(InputState.Vertical, v);
    public void Steer(float v) => Host.Input.SetAxis(InputState.Horizontal, v);
    public void HandBrake(bool held) => Host.Input.SetButton(InputState.Jump, held);

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Steps frames while <paramref name="each"/> looks at every one; at most <paramref name="seconds"/>.</summary>
    public void Watch(float seconds, Action each)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each();
        }
    }

    /// <summary>Puts the ridden bike at rest at <paramref name="position"/>, facing +z.</summary>
    public void Place(Vector3 position)
    {
        Bike.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        Bike.myRigidbody.Velocity = Vector3.Zero;
        Bike.myRigidbody.AngularVelocity = Vector3.Zero;
        Step(30);
    }

    /// <summary>Full throttle until the bike reaches <paramref name="speed"/>; false if it never does in 30 s.</summary>
    public bool SpeedUpTo(float speed)
    {
        Throttle(1f);
        return Host.StepUntil(() => Bike.speed >= speed, 60 * 30);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }

    public static IEnumerable<object[]> AllBikes() => Enumerable.Range(0, BikeCatalogue.Count).Select(i => new object[] { i });
}
