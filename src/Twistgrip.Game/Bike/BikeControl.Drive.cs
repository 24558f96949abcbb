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

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var setting = bikeSetting;
        var gears = setting.gears;

        speed = myRigidbody.Velocity.Length() * RideFacts.SpeedDisplayFactor;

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

        ReadInput();
        UpdateBrakeLights();

        bool automatic = setting.automaticGear;
        if (automatic && currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (automatic && currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (automatic && motorRPM > setting.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (automatic && motorRPM < setting.shiftDownRPM && currentGear > 1)
        {
            ShiftDown();
        }
        else if (boost && speed < 120f)
        {
            myRigidbody.AddRelativeForce(BoostPush, ForceMode.Acceleration);
        }

        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            // In reverse the rider pulls the throttle back to drive backwards.
            if (speed < -10f * gears[0]) accel = -accel;
        }
        else Backward = false;

        wantedRPM = 0.9f * wantedRPM + 0.1f * 5500f * accel;

        float rpmSum = 0f;
        int rpmCount = 0;
        bool pulledDown = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            bool rear = i == 1;

            if (w.drive)
            {
                if (NeutralGear) rpmSum += 2f * setting.idleRPM * accel;
                else if (brake && currentGear <= 1) rpmSum += setting.idleRPM * accel;
                else rpmSum += c.Rpm;
                rpmCount++;
            }

            // A crashed bike rolls on its visible wheels' own shapes.
            var shape = w.wheel.GetComponent<Collider>()!;
            c.Enabled = !crash;
            shape.Enabled = crash;

            if (!brake && accel >= 0f)
            {
                // Letting go of the throttle brakes hard rather than coasting.
                c.BrakeTorque = accel == 0f ? 80000f : 0f;
                slip += (1f - slip) * 0.02f;
                RecordSpin(w);
                myRigidbody.Drag = 0f;
            }
            else if (accel < 0f || (brake && rear))
            {
                if (brake && accel > 0f) slip += (setting.slipBrake - slip) * MathF.Min(1f, accel * 0.01f);
                else slip += (1f - slip) * (speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                c.BrakeTorque = setting.brakePower;
                HoldSpin(w);
                myRigidbody.Drag = accel < 0f ? 2.5f : setting.handBrakeDrag;
            }

            if (rear)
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

            if (shift && currentGear >= 2 && speed > 50f && shifmotor)
            {
                shifting = true;
                if (powerShift == 0f) shifmotor = false;
                powerShift = MathX.MoveTowards(powerShift, 0f, dt * 10f);
                NitroOn(dt);
                curTorque = powerShift > 0f ? setting.shiftPower : setting.bikePower;
                LerpExhaust(powerShift > 0f ? 50f : 0f, dt);
            }
            else
            {
                shifting = false;
                if (powerShift > 20f) shifmotor = true;
                NitroOff(dt);
                powerShift = MathX.MoveTowards(powerShift, 100f, dt * 5f);
                curTorque = setting.bikePower;
                LerpExhaust(0f, dt);
            }

            SpinWheel(w, dt);

            bool touching = c.GetGroundHit(out var hit);
            // A lifted front wheel never counts as on the ground.
            if (touching && (rear || Wheelie == 0f))
            {
                SurfaceEffects(i, w, hit, dt);
                AxleFollowsContact(w, hit);
                myRigidbody.AngularDrag = !crash && !brake && accel > 0f ? 6f : 0f;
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
                if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
                {
                    myRigidbody.CenterOfMass = AirCentreOfMass;
                    myRigidbody.AngularDrag = 1f;
                    if (!boost) myRigidbody.Drag = 0.5f;
                    // Both wheel passes find the bike in the air; the pull is meant once per step.
                    if (!pulledDown) myRigidbody.AddForce(AirPull, ForceMode.Force);
                    pulledDown = true;
                }
            }
        }

        if (rpmCount > 1) rpmSum /= rpmCount;
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpmSum * gears[currentGear]);
        // A rev-limiter drop, not a clamp.
        if (motorRPM > 5500f) motorRPM = 5200f;

        int cell = MathX.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float torque = curTorque * gears[currentGear] * efficiencyTable[cell];

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM)) c.MotorTorque = 0f;
                else if (brake || accel == 0f || NeutralGear) c.MotorTorque = 0f;
                else if ((speed < setting.LimitForwardSpeed && currentGear > 0) || (speed < setting.LimitBackwardSpeed && currentGear == 0))
                    c.MotorTorque = 0.9f * c.MotorTorque + torque;
                else
                {
                    c.MotorTorque = 0f;
                    c.BrakeTorque = 2000f;
                }
            }
            c.SteerAngle = steer * w.maxSteer / MathX.Clamp(speed / setting.maxSteerAngle, 1f, setting.maxSteerAngle);
        }

        EngineSound();
    }

    private void ReadInput()
    {
        if (!activeControl)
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
                steer = MathX.MoveTowards(steer, GameInput.GetAxis(InputState.Horizontal), 0.1f);
                accel = GameInput.GetAxis(InputState.Vertical);
                brake = GameInput.GetButton(InputState.Jump);
                shift = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
            }
        }
    }
}
