/*
 * Checks how the bike's body moves on its frame and how the bike reacts to trigger volumes and
 * impacts. The pose tests set speed, steering or roll on a fresh BikeRig, step it, and compare
 * lean, wheelie and roll correction with worked angles. The event tests build a camera, sound
 * manager or tagged volume inside the rig's host and have the host raise the trigger or impact
 * directly, so nothing has to be ridden into. They read the bike's flags straight after the event,
 * without a step in between.
 */
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

public class BikeFrameTests
{
    private static bool Near(Quaternion a, Quaternion b, float degrees = 0.05f) => MathX.Angle(a, b) < degrees;

    /// <summary>
    /// Full steer settles steer2 at −30, and the lean is −30 × 1.5 × speed / 100 with the speed
    /// share capped at 1: speed 50 gives −22.5°, speed 150 gives −45° and not −67.5°.
    /// </summary>
    [Theory]
    // speed → lean at full steer (steer2 × 1.5, growing with speed up to 100)
    [InlineData(150f, -45f)]
    [InlineData(50f, -22.5f)]
    [InlineData(0f, 0f)]
    public void Body_leans_into_the_turn_with_speed(float speed, float lean)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = speed;
        rig.Steer(1f);
        rig.Throttle(0.5f);
        // The lean eases in, so 250 steps (5 s) are run to let it settle before it is compared.
        rig.Step(250);
        var bike = rig.Bike;
        Assert.Equal(-30f, bike.steer2, 0.01f);
        Assert.Equal(lean, bike.MotorRotation, 0.05f);
        // The body is drawn with 1.2 times the lean, so −45° shows as −54°. The handlebar turns by
        // the front collider's steer angle on top of its own resting rotation, SteerRotation.
        Assert.True(Near(MathX.Euler(0f, 0f, lean * 1.2f), rig.Body.Transform.LocalRotation));
        float steerAngle = bike.wheels[0].collider.SteerAngle;
        Assert.True(Near(bike.SteerRotation * MathX.Euler(0f, steerAngle, 0f), rig.Handlebar.Transform.LocalRotation, 0.01f));
    }

    [Fact]
    public void Power_shift_lifts_the_front_slower_the_faster_the_bike_and_it_drops_quickly()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 100f;
        rig.Throttle(1f);
        rig.PowerShift(true);
        rig.Step(50);
        var bike = rig.Bike;
        Assert.Equal(15f, bike.Wheelie, 1e-3f); // 15°/s at speed 100
        Assert.True(Near(MathX.Euler(-15f, 0f, 0f), rig.Body.Transform.LocalRotation));

        rig.PowerShift(false);
        rig.Step(5);
        Assert.Equal(15f - 5 * 1.56f, bike.Wheelie, 1e-3f); // 78°/s down
        // Five steps down leave 15 − 7.8 = 7.2°. Five more would end at −0.6°, so the exact 0
        // shows that the drop stops at level.
        rig.Step(5);
        Assert.Equal(0f, bike.Wheelie);
    }

    [Fact]
    public void Wheelie_stays_within_one_frame_of_its_limit()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 100f;
        rig.Throttle(1f);
        rig.PowerShift(true);
        // At 0.3° a step, 200 steps would reach 60° without a limit. The climb stops once 40° is
        // reached, so it can overshoot by at most one step, to 40.3°; the last thousandth is
        // rounding room.
        rig.Step(200);
        Assert.InRange(rig.Bike.Wheelie, 40f, 40.301f);
    }

    /// <summary>
    /// The correction takes the shorter way to the nearer of the two poses: 330° needs +30 to
    /// complete the turn, while 250° is closer to 180° and needs −70.
    /// </summary>
    [Theory]
    // roll of the bike → upside-down flag, roll correction
    [InlineData(30f, 0f, -30f)]
    [InlineData(330f, 0f, 30f)]
    [InlineData(120f, 180f, 60f)]
    [InlineData(250f, 180f, -70f)]
    public void Roll_is_corrected_to_upright_or_to_exactly_upside_down(float roll, float flip, float correction)
    {
        using var rig = new BikeRig();
        rig.Root.Transform.Rotation = MathX.Euler(0f, 0f, roll);
        rig.Step();
        var bike = rig.Bike;
        Assert.Equal(flip, bike.flipRotate);
        Assert.True(Near(MathX.Euler(0f, 0f, correction), bike.deltaRotation2, 0.01f));
        // Applying the correction to the bike's present rotation must land exactly on the chosen
        // pose, which ties the flag and the correction together.
        Assert.True(Near(MathX.Euler(0f, 0f, flip), rig.Root.Transform.Rotation * bike.deltaRotation2, 0.01f));
    }

    [Fact]
    public void A_crashed_bike_shows_no_lean_or_wheelie_and_keeps_its_roll()
    {
        using var rig = new BikeRig();
        // A step while upright gives a known start: no roll, so no correction.
        rig.Step();
        var bike = rig.Bike;
        Assert.True(Near(Quaternion.Identity, bike.deltaRotation2));
        rig.Root.Transform.Rotation = MathX.Euler(0f, 0f, 30f);
        bike.Wheelie = 20f;
        // Wheelie, lean and body rotation all start away from zero, so a crashed step that left
        // one of them showing would fail. The 30° roll would bring a −30° correction on a bike
        // that is not crashed.
        bike.MotorRotation = 30f;
        rig.Body.Transform.LocalRotation = MathX.Euler(-10f, 0f, 20f);
        bike.crash = true;
        rig.Step();
        Assert.Equal(0f, bike.Wheelie);
        Assert.Equal(Quaternion.Identity, rig.Body.Transform.LocalRotation);
        Assert.True(Near(Quaternion.Identity, bike.deltaRotation2));
    }

    private static BikeCamera Camera(BikeRig rig) =>
        rig.Host.Build(() => new GameObject("Camera").AddComponent<BikeCamera>());

    /// <summary>
    /// Zero voices gives an empty array, not null, so a manager without voices can be told apart
    /// from no manager at all.
    /// </summary>
    private static SoundManager Sounds(BikeRig rig, int voices) =>
        rig.Host.Build(() =>
        {
            var go = new GameObject("SoundManager");
            var sm = go.AddComponent<SoundManager>();
            sm.Sfx_source = go.AddComponent<AudioSource>();
            sm.stuntvoice = Enumerable.Range(0, voices).Select(i => BikeRig.Clip("voice" + i)).ToArray();
            sm.boost = BikeRig.Clip("boost");
            return sm;
        });

    /// <summary>
    /// The bike tells volumes apart by tag, so the tag is set on the same object as the collider. A
    /// Stunt component, which carries the number, is added for that tag alone.
    /// </summary>
    private static Collider Volume(BikeRig rig, string tag, int stuntNumber = 0) =>
        rig.Host.Build(() =>
        {
            var go = new GameObject(tag + "Volume") { Tag = tag };
            if (tag == "Stunt") go.AddComponent<Stunt>().stunt_number = stuntNumber;
            return (Collider)go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        });

    [Theory]
    [InlineData(-1)] // no sound manager
    [InlineData(0)]  // a sound manager without voices
    [InlineData(3)]
    public void A_stunt_volume_starts_the_stunt_view_with_its_number(int voices)
    {
        using var rig = new BikeRig();
        var camera = Camera(rig);
        var sfx = voices >= 0 ? Sounds(rig, voices).Sfx_source : null;
        var bike = rig.Bike;
        rig.Host.TriggerEntered(bike.GameObject, Volume(rig, "Stunt", 2));
        Assert.True(bike.stunt);
        Assert.Equal(2, bike.stunt_number);
        Assert.Equal(9, camera.Switch);
        if (sfx != null) Assert.Equal(voices > 0 ? 1 : 0, sfx.OneShotsPlaying);

        // Another volume while the stunt runs takes its number and calls out again.
        rig.Host.TriggerEntered(bike.GameObject, Volume(rig, "Stunt", 3));
        Assert.True(bike.stunt);
        Assert.Equal(3, bike.stunt_number);
        Assert.Equal(9, camera.Switch);
        // No step runs between the two entries, so the first call is still playing and the count
        // rises to 2.
        if (sfx != null) Assert.Equal(voices > 0 ? 2 : 0, sfx.OneShotsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boost_volume_boosts_until_left_and_fires_the_pickup_effects(bool withSoundManager)
    {
        using var rig = new BikeRig();
        var sfx = withSoundManager ? Sounds(rig, 1).Sfx_source : null;
        var bike = rig.Bike;
        var boost = Volume(rig, "Boost");
        rig.Host.TriggerEntered(bike.GameObject, boost);
        Assert.True(bike.boost);
        Assert.All(rig.PickupEmitters, e => Assert.True(e.IsPlaying));
        if (sfx != null) Assert.Equal(1, sfx.OneShotsPlaying);

        // Leaving a volume with another tag must not end the boost; only leaving the boost volume
        // does.
        rig.Host.TriggerExited(bike.GameObject, Volume(rig, "CheckPoint"));
        Assert.True(bike.boost);
        rig.Host.TriggerExited(bike.GameObject, boost);
        Assert.False(bike.boost);
    }

    [Theory]
    [InlineData("Complete")]
    [InlineData("Fail")]
    [InlineData("CheckPoint")]
    [InlineData("Untagged")]
    public void Other_volumes_leave_the_bike_alone(string tag)
    {
        using var rig = new BikeRig();
        var camera = Camera(rig);
        rig.Host.TriggerEntered(rig.Bike.GameObject, Volume(rig, tag));
        Assert.False(rig.Bike.stunt);
        Assert.False(rig.Bike.boost);
        Assert.Equal(0, camera.Switch);
        Assert.All(rig.PickupEmitters, e => Assert.False(e.IsPlaying));
    }

    [Fact]
    public void An_impact_plays_the_crash_sound_from_its_start()
    {
        using var rig = new BikeRig();
        var crash = rig.Bike.bikeSounds.lowCrash;
        crash.Play();
        // Moving the sound on to 0.4 s first is what gives the test its force: from a fresh start,
        // Time would be 0 even if the impact did not rewind it.
        crash.Time = 0.4f;
        rig.Host.Impact(rig.Bike.GameObject, new Collision { GameObject = rig.Street.GameObject, Collider = rig.Street, RelativeVelocity = new Vector3(0f, -5f, 0f) });
        Assert.True(crash.IsPlaying);
        Assert.Equal(0f, crash.Time);
    }
}
