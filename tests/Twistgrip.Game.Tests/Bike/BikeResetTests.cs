using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The reset turns the bike upright toward the camera's yaw, whoever runs first and however fast frames come.</summary>
public class BikeResetTests
{
    /// <summary>A slab of ground, the chase camera with its display, and one bike, made in either order.</summary>
    private sealed class ResetRig : IDisposable
    {
        public TestHost Host { get; }
        public BikeCamera Camera { get; private set; } = null!;
        public BikeControl Bike { get; private set; } = null!;

        public ResetRig(bool cameraFirst, float fps)
        {
            Host = new TestHost(seed: 1, frameTime: 1f / fps);
            Host.Load(_ =>
            {
                var ground = new GameObject("Ground") { Tag = "street" };
                ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(200f, 4f, 200f); c.Center = new Vector3(0f, -2f, 0f); });
                GameObject? bike = null;
                if (!cameraFirst) bike = MakeBike();
                var cameraObject = new GameObject("Main Camera");
                Camera = cameraObject.AddComponent<BikeCamera>();
                BikeHud.Build(Camera);
                if (cameraFirst) bike = MakeBike();
                Camera.target = bike;
                Bike = bike!.GetComponent<BikeControl>()!;
                Bike.activeControl = true;
            });
        }

        private static GameObject MakeBike() =>
            BikeCatalogue.Bikes[0].Template.Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);

        public float Yaw => MathX.DeltaAngle(0f, Bike.Transform.EulerAngles.Y);
        public float Pitch => MathX.DeltaAngle(0f, Bike.Transform.EulerAngles.X);

        public void Dispose()
        {
            Host.Dispose();
            GameStatics.Reset();
        }
    }

    [Theory]
    // Camera made after the bike (the test track's order), one step a frame.
    [InlineData(false, 50f, false)]
    [InlineData(false, 50f, true)]
    // Camera made first (the gameplay scene's order): its reset used to be overwritten by the bike's roll correction.
    [InlineData(true, 50f, false)]
    [InlineData(true, 50f, true)]
    // Frames without a physics step: the bike's next correction used to replace a pending reset.
    [InlineData(false, 60f, false)]
    [InlineData(false, 60f, true)]
    [InlineData(true, 60f, false)]
    [InlineData(true, 60f, true)]
    [InlineData(false, 144f, false)]
    [InlineData(false, 144f, true)]
    [InlineData(true, 144f, false)]
    [InlineData(true, 144f, true)]
    public void The_reset_turns_the_bike_to_the_cameras_yaw(bool cameraFirst, float fps, bool fromButton)
    {
        using var rig = new ResetRig(cameraFirst, fps);
        var host = rig.Host;
        host.StepSeconds(1f);
        // The camera holds still facing +z while the bike stands turned away from it.
        rig.Camera.Switch = 6;
        rig.Camera.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        rig.Bike.Transform.Rotation = MathX.Euler(0f, 70f, 0f);
        host.StepSeconds(0.5f);
        Assert.True(rig.Bike.grounded);
        Assert.InRange(rig.Yaw, 65f, 75f);

        if (fromButton)
        {
            var centre = host.Scene.Find("ResetButton")!.GetComponent<Button>()!.Box.Center;
            host.Script = new InputScript().Click(host.Frame, centre.X, centre.Y);
        }
        else host.Script = new InputScript().KeyState(host.Frame, Key.G, true).KeyState(host.Frame + 1, Key.G, false);

        // Up to the first physics step that begins after the frame of the request.
        Assert.True(host.StepUntil(() => rig.Camera.restTime != 0f, 3), "the reset was not taken");
        long steps = host.Time.PhysicsStepCount;
        Assert.True(host.StepUntil(() => host.Time.PhysicsStepCount > steps, 10));
        Assert.Equal(1, host.Log.Recent.Count(l => l == BikeCamera.ResetLogLine));
        Assert.InRange(rig.Yaw, -0.5f, 0.5f);
        Assert.InRange(rig.Pitch, -0.5f, 0.5f);

        // It holds through the lift's hop.
        host.StepSeconds(1f);
        Assert.InRange(rig.Yaw, -3f, 3f);
    }
}
