using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Bike;

/// <summary>
/// The ridden motorbike: a rigid body on two wheel colliders, the front one steering, the rear one
/// driving. Configuration is per bike template; the state fields are what the camera, the rider, the
/// scoring and the director read.
/// </summary>
public sealed partial class BikeControl : Behaviour
{
    // --- configuration ---
    public ControlMode controlMode = ControlMode.simple;
    /// <summary>The bike takes input and plays its engine only while set.</summary>
    public bool activeControl;
    /// <summary>
    /// The riding controls of the scene's director, or null where there is none (the test track): while this
    /// object is hidden the rider's input (keys, pad, touch buttons, the autopilot's feed) does not reach the bike.
    /// </summary>
    public GameObject? riderControls;
    /// <summary>A drag held over the one the bike's own step sets (a level start's hard brake), or null.</summary>
    public float? heldDrag;
    /// <summary>Anchor of the stunt camera view.</summary>
    public GameObject? stunt_cam;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    public BikeSetting bikeSetting = new();

    // --- live state ---
    /// <summary>One wheel-contact effect per wheel index, made on that wheel's first ground contact.</summary>
    public GameObject?[] Particle = new GameObject?[4];
    /// <summary>The handlebar's rest rotation.</summary>
    public Quaternion SteerRotation;
    public bool boost;
    /// <summary>After each physics step: the rear wheel's counted contact.</summary>
    public bool grounded = true;
    public bool stunt;
    /// <summary>Lying upside down on the ground; the rider's probe writes it.</summary>
    public bool bikeUlti;
    public int stunt_number;
    /// <summary>Smoothed body lean in degrees.</summary>
    public float MotorRotation;
    public bool crash;
    public float steer;
    public bool brake;
    /// <summary>Rear tyre grip divisor: near 1 full grip, toward <c>slipBrake</c> a drift.</summary>
    public float slip;
    public bool Backward;
    /// <summary>Smoothed handlebar angle in degrees.</summary>
    public float steer2;
    public float accel;
    /// <summary>The power shift may be used.</summary>
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    /// <summary>0 upright, 180 when rolled upside down.</summary>
    public float flipRotate;
    public float speed;
    /// <summary>Torque factor by engine speed, one cell per <see cref="efficiencyTableStep"/> rpm.</summary>
    public float[] efficiencyTable =
    [
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    ];
    public float efficiencyTableStep = 250f;
    /// <summary>Level time before which no gear change is taken.</summary>
    public float shiftDelay;
    public float Pitch;
    public float PitchDelay;
    /// <summary>Counts down after a gear change; the engine sound holds its low layer meanwhile.</summary>
    public float shiftTime;
    /// <summary>Index into <c>bikeSetting.gears</c>; 0 is reverse.</summary>
    public int currentGear;
    /// <summary>Neutral selected (manual gearbox only).</summary>
    public bool NeutralGear = true;
    /// <summary>The drive's engine speed (rpm): the driven wheels' spin geared up, which picks the torque and the gear.</summary>
    public float motorRPM;
    /// <summary>The engine speed (rpm) heard and on the rev counters: <see cref="motorRPM"/>, but held by the clutch on a launch.</summary>
    public float engineRPM;
    /// <summary>The gear <see cref="engineRPM"/> is geared to the road in: <see cref="currentGear"/> under throttle, kept and stepped down on a coast.</summary>
    public int engineGear;
    public float wantedRPM;
    /// <summary>Spin angle the wheels are held at while braking.</summary>
    public float w_rotate;
    public RigidBody myRigidbody = null!;
    /// <summary>A power shift was applied in the last physics step.</summary>
    public bool shifting;
    /// <summary>Front-wheel lift in degrees.</summary>
    public float Wheelie;
    public Quaternion deltaRotation1;
    public Quaternion deltaRotation2;
    // On-screen button inputs for the touch mode.
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    /// <summary>[0] front, [1] rear.</summary>
    public WheelComponent[] wheels = new WheelComponent[2];

    protected override void OnCreated()
    {
        if (bikeSetting.automaticGear) NeutralGear = false;
        myRigidbody = GetComponent<RigidBody>()!;
        SteerRotation = bikeSetting.bikeSteer!.Transform.LocalRotation;

        var connect = bikeWheels.wheels;
        wheels[0] = SetWheelComponent(connect.wheelFront, connect.AxleFront, false, bikeSetting.maxSteerAngle, connect.AxleFront.Transform.LocalPosition.Y);
        wheels[1] = SetWheelComponent(connect.wheelBack, connect.AxleBack, true, 0f, connect.AxleBack.Transform.LocalPosition.Y);

        var setting = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var t = w.collider.Transform;
            var local = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, local.Y, local.Z);

            var c = w.collider;
            c.SuspensionDistance = setting.Distance;
            var spring = c.Suspension;
            spring.Spring = bikeSetting.springs;
            spring.Damper = bikeSetting.dampers;
            c.Suspension = spring;
            c.Radius = setting.Radius;
            c.Mass = setting.Weight;

            // The extremum value of both curves stays the wheel model's own.
            c.ForwardFriction = Curve(c.ForwardFriction, 0.4f, 0.8f, 0.5f, bikeSetting.stiffness);
            c.SidewaysFriction = Curve(c.SidewaysFriction, 0.2f, 0.5f, 0.75f, bikeSetting.stiffness);
        }
    }

    private static FrictionCurve Curve(FrictionCurve curve, float extremumSlip, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        curve.ExtremumSlip = extremumSlip;
        curve.AsymptoteSlip = asymptoteSlip;
        curve.AsymptoteValue = asymptoteValue;
        curve.Stiffness = stiffness;
        return curve;
    }

    /// <summary>Builds one simulated wheel at the visible wheel, facing the way the bike faces.</summary>
    public WheelComponent SetWheelComponent(GameObject wheel, GameObject axle, bool drive, float maxSteer, float pos_y)
    {
        _ = pos_y;
        var go = new GameObject(GameObject.Runtime, wheel.Name + "WheelCollider");
        go.Transform.SetParent(Transform);
        go.Transform.Position = wheel.Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        var collider = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            collider = collider,
            drive = drive,
            maxSteer = maxSteer,
            startPos = axle.Transform.LocalPosition,
        };
    }

    public void ShiftUp()
    {
        float now = Time.LevelTime;
        if (now < shiftDelay) return;
        if (currentGear < bikeSetting.gears.Length - 1)
        {
            bikeSounds.switchGear.Play();
            if (!bikeSetting.automaticGear && currentGear == 0)
            {
                if (NeutralGear)
                {
                    currentGear = 1;
                    NeutralGear = false;
                }
                else NeutralGear = true;
            }
            else currentGear++;
            shiftDelay = now + 1.0f;
            shiftTime = 1.0f;
        }
    }

    public void ShiftDown()
    {
        float now = Time.LevelTime;
        if (now < shiftDelay) return;
        if (currentGear > 0 || NeutralGear)
        {
            bikeSounds.switchGear.Play();
            if (bikeSetting.automaticGear) currentGear--;
            else if (currentGear == 0) NeutralGear = false;
            else if (currentGear == 1)
            {
                if (!NeutralGear)
                {
                    currentGear = 0;
                    NeutralGear = true;
                }
            }
            else currentGear--;
            shiftTime = 2.0f;
            shiftDelay = now + 0.1f;
        }
    }

    /// <summary>Silences the bike's mixer group (pause, briefings, results).</summary>
    public void StopBikeSound() => AudioManager.Instance!.StopBikeVolume();

    /// <summary>Restores the bike's mixer group to the saved bike volume.</summary>
    public void PlayBikeSound() => AudioManager.Instance!.PlayBikeVolume();
}
