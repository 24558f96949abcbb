using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

public sealed partial class BikeControl
{
    private static readonly Vector3 AirCentreOfMass = new(0f, 0.2f, 0f);
    private static readonly Vector3 AirPull = new(0f, -10000f, 0f);
    private static readonly Vector3 BoostPush = new(0f, 0f, 50f);

    // Engine speeds in rpm.
    /// <summary>Engine speed (rpm) where the limiter cuts in; full throttle asks for exactly this.</summary>
    private const float RevLimitRpm = 5500f;
    /// <summary>Engine speed (rpm) the limiter drops the engine back to.</summary>
    private const float RevLimiterDropRpm = 5200f;
    /// <summary>Share of the last step's wanted engine speed that each step keeps.</summary>
    private const float WantedRpmKeep = 0.9f;
    /// <summary>Share of the throttle's asked-for engine speed that each step takes in.</summary>
    private const float WantedRpmTake = 0.1f;
    /// <summary>Share of the last step's engine speed that each step keeps.</summary>
    private const float MotorRpmKeep = 0.95f;
    /// <summary>Share of the driven wheels' geared-up speed that each step takes in.</summary>
    private const float MotorRpmTake = 0.05f;
    /// <summary>Revs in neutral: this many times the idle speed (rpm) per unit of throttle.</summary>
    private const float NeutralRevFactor = 2f;
    /// <summary>
    /// Engine speed (rpm) heard and shown while the clutch slips on a launch, before the road speed takes over;
    /// <see cref="LaunchRoadShare"/> of the road's geared speed is added, so the note rises as the bike gets going.
    /// </summary>
    public const float LaunchClutchRpm = 3800f;
    private const float LaunchRoadShare = 0.5f;

    // Torques in N·m.
    /// <summary>Share of a driven wheel's last motor torque kept on top of this step's engine torque.</summary>
    private const float MotorTorqueKeep = 0.9f;
    /// <summary>Brake torque (N·m) on every wheel with the throttle closed: the bike stops rather than coasts.</summary>
    private const float ClosedThrottleBrakeTorque = 80000f;
    /// <summary>Brake torque (N·m) on a driven wheel past the gear's speed limit.</summary>
    private const float OverSpeedBrakeTorque = 2000f;

    // Speeds in the bike's displayed speed units.
    /// <summary>Below this speed the bike counts as standing: it may drop into reverse and rolls backwards.</summary>
    private const float StandstillSpeed = 1f;
    /// <summary>Below this speed the automatic gearbox leaves reverse for first.</summary>
    private const float LeaveReverseSpeed = 5f;
    /// <summary>The automatic gearbox shifts up on revs only above this speed.</summary>
    private const float ShiftUpMinSpeed = 10f;
    /// <summary>A boost volume pushes only below this speed.</summary>
    private const float BoostTopSpeed = 120f;
    /// <summary>In reverse the throttle turns round below this speed per unit of the reverse ratio's size.</summary>
    private const float ReverseThrottleSpeedPerRatio = 10f;

    // Rear tyre grip, as fractions of the way to the target slip per step.
    /// <summary>Grip regained per step on the throttle, or braking at a standstill.</summary>
    private const float GripRecovery = 0.02f;
    /// <summary>Grip regained per step braking while still rolling: a skid fades slowly.</summary>
    private const float RollingBrakeGripRecovery = 0.002f;
    /// <summary>Drift taken per step per unit of throttle with the hand brake on.</summary>
    private const float HandBrakeDriftRate = 0.01f;

    // Drags in 1/s.
    /// <summary>Linear drag (1/s) with the throttle pulled back to brake.</summary>
    private const float ThrottleBrakeDrag = 2.5f;
    /// <summary>Angular drag (1/s) on the ground under throttle: the heading holds steady.</summary>
    private const float DrivingAngularDrag = 6f;
    /// <summary>Angular drag (1/s) with both wheels off the ground.</summary>
    private const float AirAngularDrag = 1f;
    /// <summary>Linear drag (1/s) with both wheels off the ground, outside a boost.</summary>
    private const float AirDrag = 0.5f;

    // The power shift: a charge (percent) spent on extra torque and refilled while unused.
    /// <summary>Lowest gear a power shift works in.</summary>
    private const int PowerShiftMinGear = 2;
    /// <summary>A power shift works only above this speed (displayed units).</summary>
    private const float PowerShiftMinSpeed = 50f;
    /// <summary>The full charge (percent).</summary>
    private const float PowerShiftFull = 100f;
    /// <summary>Charge (percent per second per wheel pass) spent while the power shift works.</summary>
    private const float PowerShiftDrainRate = 10f;
    /// <summary>Charge (percent per second per wheel pass) regained while it rests.</summary>
    private const float PowerShiftRefillRate = 5f;
    /// <summary>Charge (percent) above which a spent power shift may be used again.</summary>
    private const float PowerShiftRearmCharge = 20f;
    /// <summary>Exhaust particles per second while the power shift pushes.</summary>
    private const float PowerShiftExhaustRate = 50f;

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var setting = bikeSetting;

        speed = myRigidbody.Velocity.Length() * RideFacts.SpeedDisplayFactor;

        FreeOrHoldBody(setting);
        ReadInput();
        UpdateBrakeLights();
        ChangeGearOrBoost(setting);
        TurnReverseThrottle(setting.gears);
        wantedRPM = WantedRpmKeep * wantedRPM + WantedRpmTake * RevLimitRpm * accel;

        float rpmSum = 0f;
        int rpmCount = 0;
        bool pulledDown = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            bool rear = i == 1;

            if (w.drive)
            {
                rpmSum += DrivenWheelRpm(w.collider, setting);
                rpmCount++;
            }
            SwapCrashShapes(w);
            ThrottleOrBrake(w, rear, setting);
            if (rear) SetRearGrip(w.collider, setting);
            // Once per wheel, not once per step: the power shift's rates are tuned to two passes a step.
            UpdatePowerShift(setting, dt);
            SpinWheel(w, dt);
            FollowContact(i, w, rear, dt, ref pulledDown);
        }

        UpdateEngineSpeed(setting.gears, rpmSum, rpmCount);
        UpdateHeardEngineSpeed(setting.gears);
        DriveAndSteer(setting, EngineTorque(setting.gears));
        EngineSound();
        // Last, so that a drag held from outside wins over the one the throttle and brake set above.
        if (heldDrag is float held) myRigidbody.Drag = held;
    }

    // A crashed bike tumbles freely about its own centre; a ridden one cannot roll and carries the rider's weight shift.
    private void FreeOrHoldBody(BikeSetting setting)
    {
        if (crash)
        {
            myRigidbody.Constraints = BodyConstraints.None;
            myRigidbody.CenterOfMass = Vector3.Zero;
        }
        else
        {
            myRigidbody.Constraints = BodyConstraints.FreezeRotationZ;
            myRigidbody.CenterOfMass = setting.shiftCentre;
        }
    }

    // The automatic gearbox's choice; a boost volume pushes only in a step without one.
    private void ChangeGearOrBoost(BikeSetting setting)
    {
        bool automatic = setting.automaticGear;
        if (automatic && currentGear == 1 && accel < 0f)
        {
            if (speed < StandstillSpeed) ShiftDown();
        }
        else if (automatic && currentGear == 0 && accel > 0f)
        {
            if (speed < LeaveReverseSpeed) ShiftUp();
        }
        else if (automatic && motorRPM > setting.shiftUpRPM && accel > 0f && speed > ShiftUpMinSpeed && !brake)
        {
            ShiftUp();
        }
        else if (automatic && motorRPM < setting.shiftDownRPM && currentGear > 1)
        {
            ShiftDown();
        }
        else if (boost && speed < BoostTopSpeed)
        {
            myRigidbody.AddRelativeForce(BoostPush, ForceMode.Acceleration);
        }
    }

    private void TurnReverseThrottle(float[] gears)
    {
        if (speed < StandstillSpeed) Backward = true;
        if (currentGear == 0 && Backward)
        {
            // In reverse the rider pulls the throttle back to drive backwards.
            if (speed < -ReverseThrottleSpeedPerRatio * gears[0]) accel = -accel;
        }
        else Backward = false;
    }

    private float DrivenWheelRpm(WheelCollider c, BikeSetting setting)
    {
        if (NeutralGear) return NeutralRevFactor * setting.idleRPM * accel;
        if (brake && currentGear <= 1) return setting.idleRPM * accel;
        return c.Rpm;
    }

    /// <summary>The wheel's rpm were it rolling at the bike's forward speed.</summary>
    private float RollingRpm(WheelCollider c) =>
        Vector3.Dot(myRigidbody.Velocity, Transform.Forward) / (MathF.Tau * c.Radius) * 60f;

    // What the drive works out is the driven wheel's spin geared up: on a launch the tyre spins far faster than
    // the road moves and it sits on the limiter, and with the throttle shut the closed-throttle brake stops the
    // wheel's spin (and the automatic box drops through the gears) while the bike still rolls. The engine heard
    // and shown follows the road instead: on a launch the slipping clutch holds it in the middle of the range,
    // rising with the road speed; coasting or braking it stays geared to the rolling rear wheel in the gear it
    // was in, stepping down as the road speed falls. The drive itself is left as it was, so every ride is too.
    private void UpdateHeardEngineSpeed(float[] gears)
    {
        var s = bikeSetting;
        if (NeutralGear || currentGear <= 0 || brake || !activeControl || speed < StandstillSpeed)
        {
            engineRPM = motorRPM;
            engineGear = currentGear;
            return;
        }
        float rolling = MathF.Max(RollingRpm(wheels[1].collider), 0f);
        if (accel > 0f)
        {
            engineGear = currentGear;
            float road = rolling * gears[currentGear];
            engineRPM = MathF.Min(motorRPM, MathF.Max(road, LaunchClutchRpm + LaunchRoadShare * road));
            return;
        }
        engineGear = Math.Clamp(engineGear, 1, gears.Length - 1);
        while (engineGear > 1 && rolling * gears[engineGear] < s.shiftDownRPM) engineGear--;
        float geared = MathF.Max(rolling * gears[engineGear], s.idleRPM);
        engineRPM = MotorRpmKeep * engineRPM + (1f - MotorRpmKeep) * MathF.Min(geared, RevLimitRpm);
    }

    // A crashed bike rolls on its visible wheels' own shapes.
    private void SwapCrashShapes(WheelComponent w)
    {
        var shape = w.wheel.GetComponent<Collider>()!;
        w.collider.Enabled = !crash;
        shape.Enabled = crash;
    }

    private void ThrottleOrBrake(WheelComponent w, bool rear, BikeSetting setting)
    {
        var c = w.collider;
        if (!brake && accel >= 0f)
        {
            // Letting go of the throttle brakes hard rather than coasting.
            c.BrakeTorque = accel == 0f ? ClosedThrottleBrakeTorque : 0f;
            slip += (1f - slip) * GripRecovery;
            RecordSpin(w);
            myRigidbody.Drag = 0f;
        }
        else if (accel < 0f || (brake && rear))
        {
            if (brake && accel > 0f) slip += (setting.slipBrake - slip) * MathF.Min(1f, accel * HandBrakeDriftRate);
            else slip += (1f - slip) * (speed > StandstillSpeed ? RollingBrakeGripRecovery : GripRecovery);
            wantedRPM = 0f;
            c.BrakeTorque = setting.brakePower;
            HoldSpin(w);
            myRigidbody.Drag = accel < 0f ? ThrottleBrakeDrag : setting.handBrakeDrag;
        }
    }

    private void SetRearGrip(WheelCollider c, BikeSetting setting)
    {
        // Only the hand brake locks the rear alone; a rolling or engine-braked rear keeps the curves apart.
        c.SlipCoupling = brake ? setting.handBrakeCoupling : 0f;
        var fwd = c.ForwardFriction;
        fwd.Stiffness = setting.stiffness / slip;
        c.ForwardFriction = fwd;
        var side = c.SidewaysFriction;
        side.Stiffness = setting.stiffness / slip;
        c.SidewaysFriction = side;
    }

    private void UpdatePowerShift(BikeSetting setting, float dt)
    {
        if (shift && currentGear >= PowerShiftMinGear && speed > PowerShiftMinSpeed && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathX.MoveTowards(powerShift, 0f, dt * PowerShiftDrainRate);
            NitroOn(dt);
            curTorque = powerShift > 0f ? setting.shiftPower : setting.bikePower;
            LerpExhaust(powerShift > 0f ? PowerShiftExhaustRate : 0f, dt);
        }
        else
        {
            shifting = false;
            if (powerShift > PowerShiftRearmCharge) shifmotor = true;
            NitroOff(dt);
            powerShift = MathX.MoveTowards(powerShift, PowerShiftFull, dt * PowerShiftRefillRate);
            curTorque = setting.bikePower;
            LerpExhaust(0f, dt);
        }
    }

    private void FollowContact(int i, WheelComponent w, bool rear, float dt, ref bool pulledDown)
    {
        var c = w.collider;
        bool touching = c.GetGroundHit(out var hit);
        // A lifted front wheel never counts as on the ground.
        if (touching && (rear || Wheelie == 0f))
        {
            SurfaceEffects(i, w, hit, dt);
            AxleFollowsContact(w, hit);
            myRigidbody.AngularDrag = !crash && !brake && accel > 0f ? DrivingAngularDrag : 0f;
            grounded = true;
            var skid = c.GetComponent<WheelSkidmarks>();
            if (skid != null) skid.Enabled = true;
        }
        else
        {
            grounded = false;
            var skid = c.GetComponent<WheelSkidmarks>();
            if (skid != null) skid.Enabled = false;
            WheelInAir(i, w);
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded) BothWheelsInAir(ref pulledDown);
        }
    }

    private void BothWheelsInAir(ref bool pulledDown)
    {
        myRigidbody.CenterOfMass = AirCentreOfMass;
        myRigidbody.AngularDrag = AirAngularDrag;
        if (!boost) myRigidbody.Drag = AirDrag;
        // Both wheel passes find the bike in the air; the pull is meant once per step.
        if (!pulledDown) myRigidbody.AddForce(AirPull, ForceMode.Force);
        pulledDown = true;
    }

    private void UpdateEngineSpeed(float[] gears, float rpmSum, int rpmCount)
    {
        if (rpmCount > 1) rpmSum /= rpmCount;
        motorRPM = MotorRpmKeep * motorRPM + MotorRpmTake * MathF.Abs(rpmSum * gears[currentGear]);
        // A rev-limiter drop, not a clamp.
        if (motorRPM > RevLimitRpm) motorRPM = RevLimiterDropRpm;
    }

    private float EngineTorque(float[] gears)
    {
        int cell = MathX.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        return curTorque * gears[currentGear] * efficiencyTable[cell];
    }

    private void DriveAndSteer(BikeSetting setting, float torque)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive) DriveWheel(c, setting, torque);
            c.SteerAngle = steer * w.maxSteer / MathX.Clamp(speed / setting.maxSteerAngle, 1f, setting.maxSteerAngle);
        }
    }

    private void DriveWheel(WheelCollider c, BikeSetting setting, float torque)
    {
        if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM)) c.MotorTorque = 0f;
        else if (brake || accel == 0f || NeutralGear) c.MotorTorque = 0f;
        else if ((speed < setting.LimitForwardSpeed && currentGear > 0) || (speed < setting.LimitBackwardSpeed && currentGear == 0))
            c.MotorTorque = MotorTorqueKeep * c.MotorTorque + torque;
        else
        {
            c.MotorTorque = 0f;
            c.BrakeTorque = OverSpeedBrakeTorque;
        }
    }

    /// <summary>The rider's controls are hidden: the game holds the bike (a start, a result, a cut-scene, the pause).</summary>
    private bool RiderControlsHidden => riderControls is { IsDestroyed: false } shown && !shown.ActiveSelf;

    private void ReadInput()
    {
        // Hidden controls take the rider's hands off the bike: it rolls on under its own momentum.
        if (!activeControl || RiderControlsHidden)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            // Brake and shift keep what the on-screen buttons last wrote.
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = MathX.MoveTowards(steer, steerAmount, 0.07f);
        }
        else if (controlMode == ControlMode.simple)
        {
            accel = 0f;
            shift = false;
            brake = false;
            if (crash) steer = 0f;
            else if (boost) accel = 1f; // steering is frozen inside a boost volume
            else
            {
                // Through the bindings table, on top of the axes a script or the autopilot writes.
                steer = MathX.MoveTowards(steer, GameControls.Steer(), 0.1f);
                accel = GameControls.Drive();
                brake = GameControls.HandBrake();
                shift = GameControls.Held(GameAction.Boost);
            }
        }
    }
}
