using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// The J key puts the ridden bike on the run-up to the big ramp, already at speed, so a stunt is a key
/// press away (and the smoke run can take its picture mid-stunt).
/// </summary>
public sealed class RampRunUp : Behaviour
{
    public const Key RunUpKey = Key.J;

    public BikeCamera bikeCamera = null!;
    /// <summary>Metres before the ramp's foot.</summary>
    public float runUp = 12f;
    public float speed = 90f;
    /// <summary>A forward gear that pulls at that speed (from reverse the throttle would brake).</summary>
    public int gear = 3;

    protected override void OnFrame()
    {
        if (!GameInput.GetKeyDown(RunUpKey)) return;
        var bike = bikeCamera.target?.GetComponent<BikeControl>();
        if (bike == null || bike.crash) return;
        bike.Transform.SetPositionAndRotation(TestTrackScene.RampFoot + new Vector3(0f, 0.05f, -runUp), Quaternion.Identity);
        bike.myRigidbody.Velocity = new Vector3(0f, 0f, speed / RideFacts.SpeedDisplayFactor);
        bike.myRigidbody.AngularVelocity = Vector3.Zero;
        bike.currentGear = Math.Max(bike.currentGear, gear);
        bike.NeutralGear = false;
    }
}
