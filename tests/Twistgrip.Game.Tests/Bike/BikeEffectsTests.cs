/*
 * Checks what the bike shows and sounds like in a given riding state: brake light, wheel spin,
 * dust and skid effects, suspension axles and engine sound layers. Every test builds its own
 * BikeRig, so no state passes between them. It sets gear, speed, wheel rpm, ground or throttle
 * first, then steps the rig and reads the outputs afterwards, because they change during the step.
 * A step is 0.02 s, so many expected values are the amount of one step: a tenth of the way to a
 * target, or rpm turned into degrees. Wheel index 0 is the front and 1 the rear throughout.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Tests.Bike;

public class BikeEffectsTests
{
    /// <summary>
    /// The light covers a tenth of the gap to its target in a step: from 1 toward 2 it gains 0.1 ×
    /// (2 − 1) and reads 1.1, and from 2 toward 0 it loses 0.2 and reads 1.8. The row at speed 0.5
    /// has the throttle open and still heads for 2, so a crawl counts as stopped.
    /// </summary>
    [Theory]
    // speed, throttle, intensity before → after one step (toward the full 2 when stopped or braking, else 0, by 0.1)
    [InlineData(0f, 0f, 0f, 0.2f)]
    [InlineData(0.5f, 1f, 1f, 1.1f)]
    [InlineData(30f, -1f, 0f, 0.2f)]
    [InlineData(30f, 1f, 2f, 1.8f)]
    [InlineData(30f, 0f, 2f, 1.8f)]
    public void Brake_lights_glow_when_stopped_or_braking(float speed, float throttle, float before, float after)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.BrakeLight.Intensity = before;
        rig.Speed = speed;
        rig.Throttle(throttle);
        rig.Step();
        Assert.Equal(after, rig.BrakeLight.Intensity, 1e-5f);
    }

    [Fact]
    public void Wheels_spin_with_their_colliders_and_freeze_at_the_shared_angle_while_braking()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 20f;
        rig.Front.Rpm = 30f; // 3.6° a step
        rig.Rear.Rpm = 60f;  // 7.2° a step
        rig.Throttle(0.5f);
        // 30 rpm is 180° a second, or 3.6° in 0.02 s, so ten steps give 36° at the front and 72°
        // at the rear.
        rig.Step(10);
        var front = rig.Bike.wheels[0];
        var rear = rig.Bike.wheels[1];
        Assert.Equal(36f, front.rotation, 1e-3f);
        Assert.Equal(72f, rear.rotation, 1e-3f);
        AssertSpin(36f, rig.FrontWheel);

        // Braking: each wheel goes back to the angle last recorded (the rear's, before its last turn) plus this step's turn.
        rig.Throttle(-1f);
        // Five steps show the freeze where one could not: the recorded angle, 72 − 7.2 = 64.8, is
        // not updated while braking, so each step arrives at the same sum, 68.4° front and 72°
        // rear, instead of adding to the last.
        rig.Step(5);
        Assert.Equal(64.8f + 3.6f, front.rotation, 1e-3f);
        Assert.Equal(64.8f + 7.2f, rear.rotation, 1e-3f);
        AssertSpin(72f, rig.BackWheel);
    }

    [Fact]
    public void Wheel_spin_angle_wraps_into_a_turn()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Rear.Rpm = 5000f; // 600° a step
        rig.Throttle(0.5f);
        // Seven steps make 4200°, which is eleven whole turns and 240°. Each step adds more than a
        // full turn, so taking off a single 360° per step would not keep the angle in range.
        rig.Step(7);
        Assert.InRange(rig.Bike.wheels[1].rotation, 0f, 360f);
        Assert.Equal(MathX.Wrap360(7 * 600f), rig.Bike.wheels[1].rotation, 1e-2f);
    }

    /// <summary>
    /// Compares the angle between the two rotations, not their Euler numbers, so equal poses
    /// written with different angles still match.
    /// </summary>
    private static void AssertSpin(float degrees, GameObject wheel) =>
        Assert.True(MathX.Angle(MathX.Euler(degrees, 0f, 0f), wheel.Transform.LocalRotation) < 0.01f);

    [Fact]
    public void First_contact_makes_one_wheel_effect_per_wheel_under_the_bike()
    {
        using var rig = new BikeRig();
        rig.Step();
        var first = rig.Bike.Particle[0]!;
        Assert.Equal("WheelParticle", first.Name);
        Assert.Same(rig.Root.Transform, first.Transform.Parent);
        BikeSetUpTests.AssertNear(rig.FrontWheel.Transform.Position, first.Transform.Position, 0.1f);
        Assert.NotNull(first.GetComponent<AudioSource>());
        Assert.NotNull(first.GetComponent<ParticleEmitter>());
        Assert.NotSame(first, rig.Bike.Particle[1]);
        // Further steps on the ground must reuse the effects already made. The count over the
        // root's children also catches an extra one that is created but not kept in Particle.
        rig.Step(3);
        Assert.Same(first, rig.Bike.Particle[0]);
        Assert.Equal(2, CountNamed(rig.Root, "WheelParticle"));
    }

    /// <summary>
    /// A bike with no dust template is a valid set-up: the slots stay null with the wheels down,
    /// and the steps must run through without throwing.
    /// </summary>
    [Fact]
    public void Without_a_dust_template_no_wheel_effects_are_made()
    {
        using var rig = new BikeRig(withDustTemplate: false);
        rig.Step(3);
        Assert.All(rig.Bike.Particle, Assert.Null);
    }

    /// <summary>
    /// Looks at direct children only, which is enough because the wheel effects are parented
    /// straight to the bike's root.
    /// </summary>
    private static int CountNamed(GameObject root, string name)
    {
        int n = 0;
        foreach (var c in root.Transform.Children) if (c.GameObject.Name == name) n++;
        return n;
    }

    /// <summary>
    /// The volume is the one after a single step, so 0.8 is a fade from 1 caught at its first step,
    /// not a level it rests at.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, bool, bool, float> SurfaceCases => new()
    {
        // ground, hand brake, throttle, sideways slip, speed → front emits, rear emits, rear volume
        { "dirt", false, 0.5f, 0f, 20f, true, true, 0.5f },     // dust surface
        { "dirt", false, 0.5f, 0f, 3f, false, false, 0.8f },    // too slow for dust: fades from full
        { "street", true, 0.5f, 0f, 45f, false, true, 0.75f },  // hand brake skids the rear only
        { "street", false, -1f, 0.7f, 45f, true, true, 0.75f }, // braking slide: both
        { "grass", false, 0.5f, 0.7f, 45f, false, true, 0.75f },// unknown ground still skids
        { "dirt", true, 0.5f, 0f, 45f, false, true, 0.75f },    // hand brake on dust: no dust, rear skid
        { "street", false, 0.5f, 0f, 90f, false, false, 0.8f }, // rolling on a plain road: fades
    };

    [Theory]
    [MemberData(nameof(SurfaceCases))]
    public void Surface_effects_follow_the_ground_and_the_skid(string ground, bool handBrake, float throttle, float slip, float speed, bool frontOn, bool rearOn, float rearVolume)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        // A name other than dirt or grass falls through to the street, so a misspelt ground in the
        // table would test the street without any error.
        rig.OnGround(ground switch { "dirt" => rig.Dirt, "grass" => rig.Grass, _ => rig.Street });
        rig.Front.SidewaysSlip = slip;
        rig.Rear.SidewaysSlip = slip;
        rig.Speed = speed;
        rig.HandBrake(handBrake);
        rig.Throttle(throttle);
        rig.Step();
        Assert.Equal(frontOn, Emitter(rig, 0).EmissionEnabled);
        Assert.Equal(rearOn, Emitter(rig, 1).EmissionEnabled);
        Assert.Equal(rearVolume, Audio(rig, 1).Volume, 1e-5f);
    }

    [Fact]
    public void Surface_sound_and_colour_come_from_the_matching_table_entry()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.OnGround(rig.Dirt);
        rig.Speed = 20f;
        rig.Throttle(0.5f);
        rig.Step();
        var rear = Audio(rig, 1);
        Assert.Same(rig.DirtSurface.groundSound, rear.Clip);
        Assert.True(rear.IsPlaying);
        Assert.Equal(Color.Yellow, Emitter(rig, 1).StartColor);

        // The skid sound replaces the dirt's rolling sound within one step, although that one is
        // still playing; only the change back to rolling has to wait.
        rig.OnGround(rig.Street);
        rig.HandBrake(true);
        rig.Step();
        Assert.Same(rig.StreetSurface.brakeSound, rear.Clip);
        Assert.Equal(Color.Gray, Emitter(rig, 1).StartColor);

        // Rolling again: the rolling sound waits until the skid sound has stopped.
        rig.HandBrake(false);
        rig.Step();
        Assert.Same(rig.StreetSurface.brakeSound, rear.Clip);
        // Stopping the source by hand takes the place of the skid clip running out, and the next
        // step is then free to load the rolling clip.
        rear.Stop();
        rig.Step();
        Assert.Same(rig.StreetSurface.groundSound, rear.Clip);
    }

    [Fact]
    public void Leaving_the_ground_turns_the_wheel_effect_off_and_keeps_its_volume()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.OnGround(rig.Dirt);
        rig.Speed = 20f;
        rig.Throttle(0.5f);
        rig.Step();
        // The step on dirt has already set the volume to 0.5. Finding exactly 0.5 after a step in
        // the air shows that the fade used on plain road does not run there.
        rig.Rear.Touching = false;
        rig.Step();
        Assert.False(Emitter(rig, 1).EmissionEnabled);
        Assert.Equal(0.5f, Audio(rig, 1).Volume);
    }

    /// <summary>
    /// Both helpers need a step with ground contact first: until then the Particle slot is null and
    /// the lookup throws.
    /// </summary>
    private static ParticleEmitter Emitter(BikeRig rig, int i) => rig.Bike.Particle[i]!.GetComponent<ParticleEmitter>()!;
    private static AudioSource Audio(BikeRig rig, int i) => rig.Bike.Particle[i]!.GetComponent<AudioSource>()!;

    /// <summary>
    /// The axle sits one wheel radius above the ground, held between 0.35 − 0.2 = 0.15 and 0.35 +
    /// 0.2 = 0.55. Ground at 0.4 asks for 0.7 and gets 0.55; ground at −0.5 asks for −0.2 and gets
    /// 0.15.
    /// </summary>
    [Theory]
    // ground height under the wheels (or in the air) → axle height (rest 0.35, travel ±0.2, wheel radius 0.3)
    [InlineData(0f, true, 0.30f)]
    [InlineData(-0.5f, true, 0.15f)]  // ground far below: full extension
    [InlineData(0.4f, true, 0.55f)]   // ground high: full compression
    [InlineData(0f, false, 0.15f)]    // in the air it hangs
    public void Axles_follow_the_contact_within_the_suspension_travel(float groundY, bool touching, float expected)
    {
        using var rig = new BikeRig();
        rig.Front.GroundY = groundY;
        rig.Rear.GroundY = groundY;
        rig.Front.Touching = touching;
        rig.Rear.Touching = touching;
        rig.Step(3);
        Assert.Equal(expected, rig.FrontAxle.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(expected, rig.BackAxle.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(0.1f, rig.FrontAxle.Transform.LocalPosition.X, 1e-6f);
        Assert.Equal(0.7f, rig.FrontAxle.Transform.LocalPosition.Z, 1e-6f);
    }

    [Theory]
    // gear, engine rpm, rear wheel rpm
    [InlineData(0, 3000f, 300f)] // reverse
    [InlineData(2, 0f, 0f)]      // engine stopped: the pitch bottoms out at 1
    public void Engine_plays_the_idle_mix_in_reverse_or_stopped_whatever_the_throttle(int gear, float rpm, float wheelRpm)
    {
        using var rig = new BikeRig(automatic: false);
        var s = rig.Bike.bikeSounds;
        // Start values away from the idle mix make its effect visible: the high layer drops a
        // tenth of the way to silence, 1 to 0.9, while the low layer's pitch must still be 1.7
        // because this mix does not write it.
        s.HighEngine.Volume = 1f;
        s.LowEngine.Pitch = 1.7f;
        rig.InGear(gear);
        rig.Bike.motorRPM = rpm;
        rig.Rear.Rpm = wheelRpm;
        rig.Throttle(1f);
        rig.Step();
        Assert.Equal(0.06f, s.IdleEngine.Volume, 1e-5f);
        Assert.Equal(0.03f, s.LowEngine.Volume, 1e-5f);
        Assert.Equal(0.9f, s.HighEngine.Volume, 1e-5f);
        Assert.Equal(1.7f, s.LowEngine.Pitch);
        Assert.Equal(0f, rig.Bike.PitchDelay);
    }

    [Fact]
    public void Engine_pitch_rises_with_engine_speed_and_the_high_layer_takes_over_on_throttle()
    {
        using var rig = new BikeRig(automatic: false);
        var s = rig.Bike.bikeSounds;
        rig.InGear(1);
        rig.Bike.motorRPM = 4000f;
        // First gear's ratio is 9, so this wheel speed agrees with 4000 rpm at the engine and the
        // step has no reason to pull the revs away from the value the pitch is checked for.
        rig.Rear.Rpm = 4000f / 9f;
        // Rolling at the wheel's speed (radius 0.5 m), so no launch holds the revs.
        rig.Speed = rig.Rear.Rpm / 60f * MathF.Tau * 0.5f * 2.7f;
        rig.Throttle(1f);
        // With pitch 2.2 the idle target is 1.8 − 2.2 = −0.4, and a tenth of the way from 0.5 is
        // 0.5 − 0.09 = 0.41.
        s.IdleEngine.Volume = 0.5f;
        rig.Step();
        Assert.Equal(2.2f, rig.Bike.Pitch, 1e-4f);
        Assert.Equal(2.2f, s.HighEngine.Pitch, 1e-4f);
        Assert.Equal(2.2f, s.LowEngine.Pitch, 1e-4f);
        Assert.Equal(rig.Bike.Pitch, rig.Bike.PitchDelay);
        Assert.Equal(0.12f, s.HighEngine.Volume, 1e-5f);
        Assert.Equal(0f, s.LowEngine.Volume);
        // The idle layer heads for 1.8 − pitch, below silence: it stays at silence.
        Assert.Equal(0.41f, s.IdleEngine.Volume, 1e-5f);
        // Because the target lies below zero, the volume reaches exactly 0 and is held there,
        // where easing toward 0 itself would only come close.
        rig.Step(100);
        Assert.Equal(0f, s.IdleEngine.Volume);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 20)]
    public void After_a_gear_change_the_low_layer_leads_for_its_steps(bool up, int steps)
    {
        using var rig = new BikeRig(automatic: false);
        var s = rig.Bike.bikeSounds;
        rig.InGear(3);
        rig.Bike.motorRPM = 3000f;
        // Third gear's ratio is 4.5, so wheel and engine speeds agree before the shift.
        rig.Rear.Rpm = 3000f / 4.5f;
        rig.Throttle(1f);
        // 60 steps are 1.2 s, longer than the 1.0 s for which an earlier gear change can block the
        // next one.
        rig.Step(60);
        if (up) rig.Bike.ShiftUp();
        else rig.Bike.ShiftDown();
        for (int n = 1; n <= steps + 2; n++)
        {
            // Resetting the volume before each step makes the reading show only that step's
            // direction: above 0.3 the low layer is rising. For a shift up it must rise in steps 1
            // to 9 and not in 10 to 12; for a shift down, in 1 to 19 and not in 20 to 22.
            s.LowEngine.Volume = 0.3f;
            rig.Step();
            bool lowLeads = s.LowEngine.Volume > 0.3f;
            Assert.True(lowLeads == n < steps, $"step {n}: low layer {(lowLeads ? "leads" : "yields")}");
        }
    }
}
