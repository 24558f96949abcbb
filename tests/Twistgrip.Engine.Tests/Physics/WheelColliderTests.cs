/*
 * Exercises the wheel's suspension, drive, brakes, steering, tyre slip and replaceable model on a
 * simple two-wheeled body. TwoWheeler.Build loads ground, optional scenery and the bike into a
 * host and hands back a rig whose Body, Front and Rear the tests control. The bike is created a
 * little above the ground, so tests that need contact first step the host to let it settle.
 * Torque, brake and steering are set on the wheels between steps, and their effect is read after
 * stepping. WheelSlipCouplingTests uses the same rig to compare slides with and without
 * SlipCoupling.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

/// <summary>A two-wheeled body with a roll lock and the bike's wheel values, on flat ground.</summary>
internal sealed class TwoWheeler
{
    public const float Mass = 250f;
    public RigidBody Body = null!;
    public WheelCollider Front = null!, Rear = null!;

    public static TwoWheeler Build(TestHost host, Action? scenery = null, float groundPitch = 0f, bool meshGround = false)
    {
        var rig = new TwoWheeler();
        // The callback fills in the rig's fields and has run when Load returns, so the caller gets
        // a complete rig.
        host.Load(_ =>
        {
            var ground = Ground(Vector3.Zero, size: 2000f, mesh: meshGround);
            // The ground turns about the origin, beneath the bike; the bike itself starts level
            // and takes up the slope as its wheels settle.
            ground.Transform.RotateAround(Vector3.Zero, Vector3.UnitX, groundPitch);
            scenery?.Invoke();
            var go = new GameObject("Bike") { Tag = "Player" };
            // At full travel the wheels reach 0.2 + 0.3 = 0.5 below the body's origin, so from 0.6
            // the bike drops 0.1 before they touch.
            go.Transform.Position = new Vector3(0, 0.6f, 0);
            // The box spans y = 0 to 0.6 in body space, so its bottom is level with the wheel
            // mounts and clears flat ground while the wheels carry the bike.
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.6f, 1.8f); b.Center = new Vector3(0, 0.3f, 0); });
            rig.Body = go.AddComponent<RigidBody>(r =>
            {
                r.Mass = Mass;
                r.CenterOfMass = new Vector3(0, -0.6f, 0);
                r.Constraints = BodyConstraints.FreezeRotationZ;
            });
            rig.Front = Wheel(go, "FrontWheelCollider", 0.8f);
            rig.Rear = Wheel(go, "RearWheelCollider", -0.8f);
        });
        return rig;
    }

    private static WheelCollider Wheel(GameObject bike, string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(bike.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        return go.AddComponent<WheelCollider>(w =>
        {
            w.Radius = 0.3f;
            w.Mass = 1000f;
            w.SuspensionDistance = 0.2f;
            w.Suspension = new SuspensionSpring { Spring = 35000f, Damper = 4000f, TargetPosition = 0.5f };
            w.ForwardFriction = new FrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
            w.SidewaysFriction = new FrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
        });
    }

    /// <summary>
    /// The projection on the body's nose leaves a sideways slide out, and it is negative when the
    /// body rolls backwards.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    /// <summary>
    /// Converts turns per minute into the speed of the tread in m/s: 100 rpm at radius 0.3 is 10.47
    /// rad/s × 0.3 = 3.14. For a wheel that rolls without slip this equals the ground speed.
    /// </summary>
    public static float RimSpeed(WheelCollider w) => w.Rpm * 2f * MathF.PI / 60f * w.Radius;
}

public class WheelColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_suspension_settles_at_a_sensible_compression_and_stays_there(bool meshGround)
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host, meshGround: meshGround);
        host.Step(150);

        // The extremes over a whole second are kept because a bouncing body could have the same
        // height at two single moments.
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            minY = MathF.Min(minY, rig.Body.Transform.Position.Y);
            maxY = MathF.Max(maxY, rig.Body.Transform.Position.Y);
        }
        Assert.True(maxY - minY < 1e-3f, $"still bouncing between {minY} and {maxY}");
        Assert.True(MathF.Abs(rig.Body.Velocity.Y) < 0.01f);

        Assert.True(rig.Front.GetGroundHit(out var front));
        Assert.True(rig.Rear.GetGroundHit(out var rear));
        float weight = TwoWheeler.Mass * 9.81f;
        // Both wheels together must carry the weight of 250 × 9.81 = 2452.5 N, within 3 %.
        Assert.Equal(weight, front.Force + rear.Force, weight * 0.03f);
        // Half the weight, about 1226 N, over the spring rate of 35000 is a compression of 0.035
        // m; the range leaves room for an uneven split.
        foreach (var load in new[] { front.Force, rear.Force })
            Assert.InRange(load / 35000f, 0.01f, 0.08f);
        Assert.Equal("Ground", front.Collider.Name);
        Assert.True(front.Normal.Y > 0.99f);
        Assert.Equal(new Vector3(0, 0, 1), front.ForwardDir);
        Assert.Equal(new Vector3(1, 0, 0), front.SidewaysDir);

        // The visible wheel hangs where the ray met the ground, a radius above it.
        rig.Front.GetWorldPose(out var pose, out _);
        Assert.Equal(0.3f, pose.Y - front.Point.Y, 3);
    }

    [Fact]
    public void Gliding_over_flat_ground_with_the_body_pitched_leaves_the_dampers_still()
    {
        // Motion along the ground does not shorten the suspension, even when its axis leans with the body.
        static float Load(float speed)
        {
            // The two calls get separate worlds, so the fast run inherits nothing from the
            // standing one.
            using var host = Host();
            var rig = TwoWheeler.Build(host);
            host.Step(150);
            // With the axis leaning by 2°, 50 m/s has a part of about 1.74 m/s along it.
            // Multiplied by the damper's 4000 that would be about 7000 N per wheel, far above the
            // bike's weight, so a load that counted it would fail the 2 % comparison.
            rig.Body.Transform.Rotation = MathX.Euler(-2f, 0f, 0f);
            rig.Body.Velocity = new Vector3(0f, 0f, speed);
            rig.Body.AngularVelocity = Vector3.Zero;
            host.Step();
            // The operator is & and not && so that both calls run and both out variables are
            // assigned for the sum below.
            Assert.True(rig.Front.GetGroundHit(out var front) & rig.Rear.GetGroundHit(out var rear));
            return front.Force + rear.Force;
        }
        float still = Load(0f);
        Assert.Equal(still, Load(50f), still * 0.02f);
    }

    [Fact]
    public void Motor_torque_drives_the_body_and_a_rolling_wheel_spins_at_ground_speed()
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        host.Step(50);

        rig.Rear.MotorTorque = 400f;
        host.Step(100);
        Assert.True(rig.ForwardSpeed > 1.5f, $"only {rig.ForwardSpeed} m/s");
        Assert.True(rig.Rear.Rpm > 0f);

        rig.Rear.MotorTorque = 0f;
        // A second of coasting lets the driven wheel's slip fade before its rim speed is compared
        // with the ground speed.
        host.Step(50);
        float v = rig.ForwardSpeed;
        Assert.True(v > 1f);
        Assert.Equal(v, TwoWheeler.RimSpeed(rig.Rear), v * 0.02f);
        Assert.Equal(v, TwoWheeler.RimSpeed(rig.Front), v * 0.02f);
        Assert.True(MathF.Abs(rig.Body.Transform.Position.X) < 0.01f, "ran straight");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void The_full_brake_stops_the_body_and_holds_it_still(float slopeDegrees)
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host, groundPitch: slopeDegrees);
        host.Step(50);
        rig.Body.Velocity = rig.Body.Transform.Forward * 12f;
        host.Step(5);
        Assert.True(rig.ForwardSpeed > 10f);

        // On the 8° slope gravity pulls along the ground with 250 × 9.81 × sin 8° ≈ 341 N, which
        // the tyres have to hold once the bike stands.
        rig.Front.BrakeTorque = rig.Rear.BrakeTorque = 80000f;
        Assert.True(host.StepUntil(() => rig.Body.Velocity.Length() < 0.01f, 250), $"still at {rig.Body.Velocity}");
        host.Step(10);

        var start = rig.Body.Transform.Position;
        float maxSpeed = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length());
        }
        // The distance is the stricter limit on slow creep: a steady 0.01 m/s would cover 0.03 m
        // in these 3 s, six times what is allowed.
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.005f, $"crept to {rig.Body.Transform.Position} from {start}");
        Assert.True(maxSpeed < 0.01f, $"jittered at {maxSpeed} m/s");
        Assert.Equal(0f, rig.Front.Rpm);
        Assert.Equal(0f, rig.Rear.Rpm);
    }

    [Fact]
    public void Sideways_slip_grows_with_the_slide_and_the_tyres_pull_against_it()
    {
        var slips = new List<float>();
        foreach (float lateral in new[] { 0f, 1f, 3f, 6f })
        {
            using var host = Host();
            var rig = TwoWheeler.Build(host);
            host.Step(50);
            rig.Body.Velocity = new Vector3(lateral, 0, 10f);
            // The slip is read after a single step, before the tyres have slowed the slide much,
            // so it still belongs to the lateral speed just set.
            host.Step();
            Assert.True(rig.Rear.GetGroundHit(out var hit));
            slips.Add(hit.SidewaysSlip);
            host.Step(5);
            if (lateral > 0f) Assert.True(rig.Body.Velocity.X < lateral, "the slide slows");
        }
        Assert.True(MathF.Abs(slips[0]) < 0.01f, $"no slide, slip {slips[0]}");
        for (int i = 1; i < slips.Count; i++) Assert.True(slips[i] > slips[i - 1], string.Join(", ", slips));
        Assert.True(slips[^1] > 0.5f);
    }

    [Fact]
    public void Steering_right_turns_the_body_right()
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        host.Step(50);
        rig.Body.Velocity = new Vector3(0, 0, 6f);
        // Without any slip, 10° at 6 m/s on the 1.6 m wheelbase would turn the bike by about 0.66
        // rad in a second. The heading check below asks for about 11.5°, which leaves room for
        // slip and a slowing bike.
        rig.Front.SteerAngle = 10f;
        host.Step(50);
        Assert.True(rig.Body.Transform.Forward.X > 0.2f, $"heading {rig.Body.Transform.Forward}");
        Assert.True(rig.Body.Transform.Position.X > 0.3f);
        Assert.True(MathF.Abs(rig.Body.Transform.Right.Y) < 5e-3f, $"the roll lock keeps it upright in the turn, right {rig.Body.Transform.Right}");
    }

    [Fact]
    public void A_disabled_wheel_gives_no_force_and_reports_no_ground()
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        host.Step(50);
        Assert.True(rig.Front.IsGrounded);

        rig.Front.Enabled = false;
        rig.Rear.Enabled = false;
        host.Step(50);
        Assert.False(rig.Front.IsGrounded);
        Assert.False(rig.Rear.GetGroundHit(out _));
        // Down on its own box, whose bottom is at the body's origin.
        Assert.InRange(rig.Body.Transform.Position.Y, -0.02f, 0.02f);
    }

    private sealed class ScriptedWheel : IWheelModel
    {
        public int Steps;
        public float Rpm => 321f;
        public void Step(WheelCollider wheel, float dt) => Steps++;
        public bool TryGetContact(out WheelHit hit)
        {
            hit = new WheelHit { Force = 42f, SidewaysSlip = 0.3f };
            // Contact is reported only once the model has been stepped, which lets the test see
            // the wheel go from no contact to contact.
            return Steps > 0;
        }
    }

    [Fact]
    public void A_wheel_model_double_replaces_the_simulation_of_that_wheel()
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        var model = new ScriptedWheel();
        rig.Front.Model = model;
        // The rear wheel gets its own instance, since a shared one would be stepped twice per
        // physics step and count to 20.
        rig.Rear.Model = new ScriptedWheel();
        Assert.False(rig.Front.IsGrounded);

        host.Step(10);
        Assert.Equal(10, model.Steps);
        Assert.Equal(321f, rig.Front.Rpm);
        // The scripted Force of 42 is reported but must not be applied: on two wheels for 0.2 s it
        // would take about 0.07 m/s off the fall, which the two decimals compared below would
        // show.
        Assert.True(rig.Front.GetGroundHit(out var hit));
        Assert.Equal(0.3f, hit.SidewaysSlip);
        // Nothing holds the body up: it falls freely for 0.2 s.
        Assert.Equal(-9.81f * 0.2f, rig.Body.Velocity.Y, 2);
    }

    [Fact]
    public void The_same_run_twice_gives_bit_identical_poses()
    {
        static List<int> Run()
        {
            using var host = Host();
            var rig = TwoWheeler.Build(host, () =>
            {
                // Crates stand alternately right and left every 4 m from z = 8 to 44. Their inner
                // faces at x = ±1 leave a lane 2 m wide for the weaving bike.
                for (int i = 0; i < 10; i++)
                    StaticBox("Crate" + i, new Vector3(i % 2 == 0 ? 1.5f : -1.5f, 0.25f, 8f + 4f * i), new Vector3(1, 0.5f, 1));
            });
            var trace = new List<int>();
            for (int i = 0; i < 300; i++)
            {
                // The bike is driven for 3 s, coasts until step 220 and then brakes, while the
                // steering swings by ±12° with a period of about 126 steps, so the trace covers
                // all the wheel's inputs.
                rig.Rear.MotorTorque = i < 150 ? 600f : 0f;
                rig.Rear.BrakeTorque = i >= 220 ? 80000f : 0f;
                rig.Front.SteerAngle = 12f * MathF.Sin(i * 0.05f);
                host.Step();
                var p = rig.Body.Transform.Position;
                var q = rig.Body.Transform.Rotation;
                // Raw bits are a stricter test than comparing floats, which treats 0 and −0 as
                // equal.
                trace.Add(BitConverter.SingleToInt32Bits(p.X));
                trace.Add(BitConverter.SingleToInt32Bits(p.Y));
                trace.Add(BitConverter.SingleToInt32Bits(p.Z));
                trace.Add(BitConverter.SingleToInt32Bits(q.Y));
                trace.Add(BitConverter.SingleToInt32Bits(rig.Rear.Rpm));
            }
            return trace;
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }

    [Fact]
    public void In_the_air_the_wheel_hangs_at_full_travel_and_the_brake_stops_its_spin_without_turning_it_back()
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        // A kinematic body stays at 5 m instead of falling, so the wheels, which reach 0.5 below
        // it, find no ground.
        rig.Body.IsKinematic = true;
        rig.Body.Transform.Position = new Vector3(0, 5, 0);
        rig.Rear.MotorTorque = 900f;
        host.Step(10);
        Assert.False(rig.Rear.IsGrounded);
        float spinning = rig.Rear.Rpm;
        Assert.True(spinning > 10f);
        rig.Rear.GetWorldPose(out var pose, out _);
        Assert.Equal(5f - 0.2f, pose.Y, 3);

        rig.Rear.MotorTorque = 0f;
        rig.Rear.BrakeTorque = 300f;
        var rpms = new List<float>();
        // Torque times time was 900 × 0.2 s = 180 for spinning up and is 300 × 0.6 s = 180 here,
        // so on torque alone these 30 steps are just enough to stop the wheel. A shorter loop or a
        // weaker brake could leave it turning at the last check.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            rpms.Add(rig.Rear.Rpm);
        }
        for (int i = 1; i < rpms.Count; i++) Assert.True(rpms[i] <= rpms[i - 1] && rpms[i] >= 0f, string.Join(", ", rpms));
        Assert.Equal(0f, rpms[^1]);
    }
}

/// <summary>
/// Each test runs the same slide twice and changes SlipCoupling alone, so a difference in the
/// sideways speed left can be put down to it.
/// </summary>
public class WheelSlipCouplingTests
{
    /// <summary>Sideways speed left after the two-wheeler, rolling at 10 m/s and then sent sliding at 2 m/s, has run 0.3 s.</summary>
    private static float SlideLeft(float rearCoupling, bool rearLocked)
    {
        using var host = Host();
        var rig = TwoWheeler.Build(host);
        host.Step(50);
        rig.Rear.SlipCoupling = rearCoupling;
        // Light wheels rolling first, so a free wheel turns at ground speed when the slide begins.
        rig.Front.Mass = rig.Rear.Mass = 20f;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        // The contact left from standing still could already show almost no slip, so the step
        // count must also pass 60, beyond the 50 settling steps, before the wheel is taken to be
        // rolling.
        Assert.True(host.StepUntil(() => rig.Rear.GetGroundHit(out var h) && MathF.Abs(h.ForwardSlip) < 0.01f && host.Time.PhysicsStepCount > 60, 300));
        // No step comes between the brake and the sideways push, so both act from the same step
        // on.
        rig.Rear.BrakeTorque = rearLocked ? 80000f : 0f;
        rig.Body.Velocity += rig.Body.Transform.Right * 2f;
        rig.Body.AngularVelocity = Vector3.Zero;
        host.Step(15);
        // The speed is measured along the body's right axis as it points now, since the body may
        // have turned during the slide.
        return Vector3.Dot(rig.Body.Velocity, rig.Body.Transform.Right);
    }

    [Fact]
    public void A_coupled_locked_rear_slides_on_where_an_uncoupled_one_holds_the_road()
    {
        float uncoupled = SlideLeft(0f, rearLocked: true);
        float coupled = SlideLeft(1f, rearLocked: true);
        Assert.True(coupled > uncoupled + 0.3f, $"sideways speed left: coupled {coupled}, uncoupled {uncoupled}");
    }

    [Fact]
    public void Coupling_leaves_a_rolling_wheel_as_it_was()
    {
        float uncoupled = SlideLeft(0f, rearLocked: false);
        float coupled = SlideLeft(1f, rearLocked: false);
        // One decimal is compared, so the runs have to agree to about a tenth of a metre per
        // second and not exactly.
        Assert.Equal(uncoupled, coupled, 1);
    }
}
