using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>Every bike of the catalogue ridden on the test track through the real wheel model.</summary>
public class TrackRideTests
{
    /// <summary>
    /// Speed may pass the limit by this much: the engine is cut only in the step after the one that
    /// crossed it, so one step's gain (and the tyre's last push) lands above the limit.
    /// </summary>
    private const float LimitMargin = 1f;

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Full_throttle_engages_first_at_once_climbs_the_gears_and_holds_the_limit(int id)
    {
        using var run = new TrackRun(id, new InputScript().Axis(0, InputState.Vertical, 1f));
        Assert.Equal(0, run.Bike.currentGear);
        Assert.True(run.Host.StepUntil(() => run.Host.Time.PhysicsStepCount >= 1, 5));
        Assert.Equal(1, run.Bike.currentGear);

        int top = run.Setting.gears.Length - 1;
        int gear = 1;
        float max = 0f, reached100 = float.NaN;
        run.Watch(30f, () =>
        {
            Assert.True(run.Bike.currentGear >= gear, $"gear fell from {gear} to {run.Bike.currentGear} under full throttle");
            gear = run.Bike.currentGear;
            max = MathF.Max(max, run.Bike.speed);
            if (float.IsNaN(reached100) && run.Bike.speed >= 100f) reached100 = run.Host.Time.LevelTime;
        });
        float limit = run.Setting.LimitForwardSpeed;
        Assert.Equal(top, gear);
        Assert.True(max <= limit + LimitMargin, $"top speed {max} over the limit {limit}");
        Assert.True(max >= limit * 0.95f, $"top speed {max} short of the limit {limit}");
        Assert.Equal(max, run.Probe.maxSpeed, 3);
        if (id == 0) Assert.True(reached100 <= 10f, $"speed 100 at {reached100} s");
        Assert.InRange(run.Roll, -0.5f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Letting_go_of_the_throttle_stops_the_bike_quickly(int id)
    {
        using var run = new TrackRun(id);
        Assert.True(run.SpeedUpTo(80f));
        float z = run.Position.Z;
        run.Throttle(0f);
        Assert.True(run.Host.StepUntil(() => run.Bike.speed < 1f, 60 * 4), $"still at speed {run.Bike.speed}");
        run.Seconds(1f);
        Assert.True(run.Bike.speed < 1f, $"moving again at speed {run.Bike.speed}");
        Assert.InRange(run.Position.Z - z, 2f, 60f);
        Assert.InRange(run.Roll, -0.5f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Pulling_back_brakes_to_a_stop_then_reverses(int id)
    {
        using var run = new TrackRun(id);
        Assert.True(run.SpeedUpTo(50f));
        run.Throttle(-1f);
        Assert.True(run.Host.StepUntil(() => run.Bike.speed < 1f, 60 * 4), "no stop within 4 s");
        Assert.True(run.ForwardVelocity >= -0.5f);
        float minForward = 0f, max = 0f;
        run.Watch(8f, () =>
        {
            minForward = MathF.Min(minForward, run.ForwardVelocity);
            if (run.ForwardVelocity < 0f) max = MathF.Max(max, run.Bike.speed);
        });
        Assert.Equal(0, run.Bike.currentGear);
        Assert.True(minForward < -5f, $"reversed only to {minForward} m/s");
        Assert.True(max <= run.Setting.LimitBackwardSpeed + LimitMargin, $"reverse speed {max}");
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Steering_at_speed_turns_while_the_body_stays_upright_and_the_rider_leans(int id)
    {
        using var run = new TrackRun(id);
        run.Place(TrackRun.OpenRoad);
        Assert.True(run.SpeedUpTo(60f));
        float yaw = run.Yaw;
        run.Steer(1f);
        float worstRoll = 0f;
        run.Watch(2f, () => worstRoll = MathF.Max(worstRoll, MathF.Abs(run.Roll)));
        float turned = MathX.DeltaAngle(yaw, run.Yaw);
        Assert.True(turned > 20f, $"turned {turned}° right");
        Assert.True(worstRoll < 1f, $"body rolled {worstRoll}°");
        // The visible body leans into the right-hand turn.
        Assert.True(run.Bike.MotorRotation < -5f, $"lean {run.Bike.MotorRotation}");
        Assert.True(run.Bike.speed > 20f);
    }

    /// <summary>Seconds in 3 s of full steering from speed 45 that the rear slides as the drift scorer counts it: slip past 0.25 above 10 mph.</summary>
    private static float SlideSeconds(int id, bool handBrake, out float grip)
    {
        using var run = new TrackRun(id);
        run.Place(TrackRun.OpenRoad);
        Assert.True(run.SpeedUpTo(45f));
        run.HandBrake(handBrake);
        run.Steer(1f);
        float sliding = 0f;
        run.Watch(3f, () =>
        {
            float mph = run.Bike.myRigidbody.Velocity.Length() * 2.237f;
            if (MathF.Abs(run.RearSideSlip) > Game.Scoring.BikeDriftControl.DriftSlip && mph > 10f) sliding += 1f / 60f;
        });
        grip = run.Bike.slip;
        Assert.InRange(run.Roll, -1f, 1f);
        return sliding;
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Hand_brake_with_throttle_through_a_turn_slides_the_rear_for_a_drift_and_plain_steering_grips(int id)
    {
        // The locked rear breaks loose and the bike keeps its speed long enough to score (before, drag and a
        // rear that cornered on most of its grip stopped it in under a second, sliding for about 0.2 s).
        float drift = SlideSeconds(id, handBrake: true, out float divisor);
        Assert.True(drift >= 1.5f, $"slid {drift:0.00} s");
        Assert.True(divisor > 1.5f, $"grip divisor {divisor}");
        // Full lock at full throttle: the strongest bikes step out for a moment, none for long.
        float plain = SlideSeconds(id, handBrake: false, out _);
        Assert.True(plain < 0.5f, $"plain steering slid {plain:0.00} s");
    }

    [Fact]
    public void A_boost_strip_holds_the_throttle_open_and_ends_on_leaving()
    {
        using var run = new TrackRun();
        run.Place(TestTrackScene.BoostCentre - new Vector3(0f, 0f, 60f));
        run.Throttle(1f);
        float entrance = TestTrackScene.BoostCentre.Z - TestTrackScene.BoostSize.Z / 2f;
        run.Host.StepUntil(() => run.Bike.boost, 60 * 8);
        Assert.True(run.Bike.boost, "never entered the strip");
        // From here on the rider's hand is off the throttle.
        run.Throttle(0f);
        Assert.True(run.Position.Z > entrance - 3f, $"boost at z {run.Position.Z}, strip from {entrance}");
        float entered = run.Bike.speed;
        bool fullThrottle = true;
        run.Host.StepUntil(() =>
        {
            fullThrottle &= !run.Bike.boost || run.Bike.accel == 1f;
            return !run.Bike.boost;
        }, 60 * 3);
        Assert.True(fullThrottle);
        Assert.False(run.Bike.boost);
        Assert.True(run.Bike.speed > entered, $"speed {entered} → {run.Bike.speed} through the strip with the throttle shut");
        // Out of the strip with no throttle, the bike brakes again.
        Assert.True(run.Host.StepUntil(() => run.Bike.speed < 1f, 60 * 6), $"still at {run.Bike.speed}");
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void The_ramp_throws_the_bike_into_a_stunt_and_it_lands_on_its_wheels(int id)
    {
        using var run = new TrackRun(id);
        run.Place(TestTrackScene.RampFoot - new Vector3(0f, 0f, 70f));
        run.Throttle(1f);
        bool sawStuntView = false, slowed = false;
        string? stuntPlayed = null;
        bool crashed = false;
        var rider = run.Bike.GetComponentInChildren<Twistgrip.Engine.Animation.Animator>()!;
        float worstRoll = 0f, worstHorizon = 0f;
        run.Host.StepUntil(() =>
        {
            sawStuntView |= run.Camera.Switch == 9;
            // The stunt view keeps the horizon level: its right-hand side never tips up or down.
            if (run.Camera.Switch == 9)
                worstHorizon = MathF.Max(worstHorizon, MathF.Abs(MathF.Asin(Math.Clamp(run.Camera.Transform.Right.Y, -1f, 1f)) * MathX.Rad2Deg));
            if (rider.CurrentState.Name.StartsWith("Stunt")) stuntPlayed = rider.CurrentState.Name;
            crashed |= run.Bike.crash;
            slowed |= run.Host.Time.TimeScale == 0.4f;
            worstRoll = MathF.Max(worstRoll, MathF.Abs(run.Roll));
            return run.Probe.airborneSeconds > 0.4f && run.Bike.grounded;
        }, 60 * 20);
        // About a second in the air: a bike too light for the air pull drops out of the jump in half that.
        Assert.True(run.Probe.airborneSeconds > 0.8f, $"airborne {run.Probe.airborneSeconds} s");
        Assert.True(sawStuntView && slowed);
        Assert.True(worstHorizon < 0.1f, $"the stunt view tipped the horizon by {worstHorizon}°");
        // A jump off the ramp is ridden out, not crashed.
        Assert.False(crashed);
        run.Throttle(0f);
        run.Seconds(3f);
        Assert.True(run.Bike.grounded);
        Assert.True(worstRoll < 1f, $"rolled {worstRoll}°");
        Assert.InRange(run.Bike.Transform.Position.Y, -0.2f, 0.2f);
        float pitch = MathX.DeltaAngle(0f, run.Bike.Transform.EulerAngles.X);
        Assert.InRange(pitch, -5f, 5f);
        // The rider played the stunt the volume asked for and, leaving it, ended the stunt; the camera chases
        // again at normal speed.
        Assert.Equal("Stunt" + run.Bike.stunt_number, stuntPlayed);
        Assert.DoesNotContain("Stunt", rider.CurrentState.Name);
        Assert.False(run.Bike.stunt);
        Assert.Equal(0, run.Camera.Switch);
        Assert.Equal(1f, run.Host.Time.TimeScale);
    }

    [Fact]
    public void The_run_up_key_puts_the_bike_before_the_ramp_at_speed_and_a_stunt_follows()
    {
        using var run = new TrackRun(0);
        run.Step(10);
        run.Throttle(1f);
        run.Host.Input.SetKey(RampRunUp.RunUpKey, true);
        run.Step();
        run.Host.Input.SetKey(RampRunUp.RunUpKey, false);
        run.Step(2);
        Assert.True(run.Bike.speed > 80f, $"speed {run.Bike.speed}");
        Assert.True(run.Position.Z < TestTrackScene.RampFoot.Z);
        var rider = run.Bike.GetComponentInChildren<Twistgrip.Engine.Animation.Animator>()!;
        Assert.True(run.Host.StepUntil(() => rider.CurrentState.Name.StartsWith("Stunt"), 60 * 3), "no stunt after the run-up");
        Assert.Equal(9, run.Camera.Switch);
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void The_reset_lifts_a_standing_bike_into_a_hop_and_it_settles_upright(int id)
    {
        using var run = new TrackRun(id);
        run.Place(TrackRun.OpenRoad);
        run.Seconds(1f);
        float ground = run.Position.Y, peak = ground;
        run.Host.Input.SetKey(Key.G, true);
        run.Step();
        run.Host.Input.SetKey(Key.G, false);
        Assert.Equal(2.5f, run.Camera.restTime, 1);
        run.Watch(4f, () => peak = MathF.Max(peak, run.Position.Y));
        Assert.InRange(peak - ground, 0.5f, 4f);
        Assert.True(run.Bike.grounded);
        Assert.InRange(run.Position.Y - ground, -0.05f, 0.05f);
        Assert.InRange(run.Roll, -0.5f, 0.5f);
    }

    [Fact]
    public void A_wall_stops_a_bike_ridden_off_the_side_of_the_track()
    {
        using var run = new TrackRun(0);
        // Out near the east edge, turned to face it.
        run.Bike.Transform.SetPositionAndRotation(new Vector3(120f, 0.05f, 320f), MathX.Euler(0f, 90f, 0f));
        run.Bike.myRigidbody.Velocity = Vector3.Zero;
        run.Step(30);
        run.Throttle(1f);
        float east = 0f;
        run.Watch(8f, () => east = MathF.Max(east, run.Position.X));
        // The wall's face is at x = 150 and it is a metre thick; the bike's origin may nose up to it, never past.
        Assert.InRange(east, 145f, 151f);
        Assert.True(run.Bike.speed < 20f, $"still riding at {run.Bike.speed} into a wall");
        Assert.True(run.Position.Y > -0.5f, $"the bike fell to y = {run.Position.Y}");
    }

    [Fact]
    public void The_same_input_through_the_crates_replays_every_body_to_the_bit()
    {
        // A script is read once (it keeps its place), so each ride gets its own: into the crate stack, then
        // the hand brake and a slide back through what is left of it.
        static InputScript Script() => new InputScript()
            .Axis(0, InputState.Vertical, 1f)
            .Axis(0, InputState.Horizontal, 0.2f)
            .Axis(66, InputState.Horizontal, 0f)
            .Axis(420, InputState.Horizontal, -1f)
            .Button(470, InputState.Jump, true)
            .Button(530, InputState.Jump, false)
            .Axis(600, InputState.Vertical, -1f);
        (List<(string, Vector3, Quaternion, Vector3)> Bodies, float Moved, List<string> Heard) Ride()
        {
            using var run = new TrackRun(0, Script());
            var crates = Enumerable.Range(0, 6).Select(i => run.Host.Scene.Find("Crate" + i)!).ToArray();
            var starts = crates.Select(c => c.Transform.Position).ToArray();
            var heard = new List<string>();
            run.Host.Log.Written += (_, line) => heard.Add(line);
            run.Step(900);
            var bodies = new List<(string, Vector3, Quaternion, Vector3)>();
            foreach (var root in run.Host.Scene.Roots)
                foreach (var body in root.GetComponentsInChildren<Engine.Physics.RigidBody>(true))
                    bodies.Add((body.GameObject.Name, body.Transform.Position, body.Transform.Rotation, body.Velocity));
            float moved = crates.Select((c, i) => Vector3.Distance(c.Transform.Position, starts[i])).Max();
            return (bodies, moved, heard);
        }
        var a = Ride();
        var b = Ride();
        Assert.True(a.Moved > 0.5f, $"the bike missed the crates (the most any moved is {a.Moved} m)");
        Assert.True(a.Bodies.Count >= 13, $"{a.Bodies.Count} bodies");
        // Vector and quaternion equality is exact: every body, crates included, in the same pose to the bit.
        Assert.Equal(a.Bodies, b.Bodies);
        Assert.Equal(a.Heard, b.Heard);
    }
}
