/*
 * Checks the bike catalogue on three levels: the entries' names, settings and prices, the object
 * each template builds, and the engine clips made from each model's voice. The entry checks and
 * the clip checks need no scene. The template test runs once per catalogue index, loads that bike
 * alone into a fresh TestHost and steps one frame before reading its parts. Other code reaches
 * many of these parts by index or by order, so the checks fix positions as well as presence.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Tests.Content;

/// <summary>What every bike of the garage is built with.</summary>
public class BikeCatalogueTests
{
    /// <summary>
    /// Yields one case per catalogue index, so a bike added to the catalogue is covered by the
    /// template test without a change here. It must stay public and static for MemberData to find
    /// it.
    /// </summary>
    public static IEnumerable<object[]> Ids() => Enumerable.Range(0, BikeCatalogue.Count).Select(i => new object[] { i });

    [Fact]
    public void Seven_bikes_with_distinct_names_and_characters()
    {
        Assert.Equal(7, BikeCatalogue.Count);
        Assert.Equal(BikeCatalogue.Count, BikeCatalogue.Names.Distinct().Count());
        Assert.Equal(CommuterBike.Name, BikeCatalogue.Get(0).Name);
        // An id beyond the end falls back to the first bike instead of throwing.
        Assert.Equal(CommuterBike.Name, BikeCatalogue.Get(99).Name);
        var settings = BikeCatalogue.Bikes.Select(b => b.Model.Setting()).ToArray();
        // The four values are compared as one tuple, so two bikes may share a power or a steering
        // angle as long as at least one of the four differs.
        Assert.Equal(BikeCatalogue.Count, settings.Select(s => (s.bikePower, s.LimitForwardSpeed, s.springs, s.maxSteerAngle)).Distinct().Count());
        Assert.Equal(BikeCatalogue.Count, BikeCatalogue.Bikes.Select(b => b.Model.Style).Distinct().Count());
    }

    [Fact]
    public void The_first_bike_is_free_the_others_cost_more_in_turn_and_the_fastest_is_the_daily_prize()
    {
        var prices = BikeCatalogue.Bikes.Select(b => b.Price).ToArray();
        Assert.Equal(0, prices[0]);
        // Zipping the list with itself shifted by one pairs each price with the next, six pairs
        // for seven bikes. The comparison is strict, so equal prices fail, and the catalogue's
        // order has to be the price order.
        Assert.All(prices.Zip(prices.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.Second} after {p.First}"));
        // Single fails on no prize bike as well as on two; the DailyPrize shortcut must then name
        // the same one.
        Assert.Equal(Superbike.Name, Assert.Single(BikeCatalogue.Bikes, b => b.DailyPrize).Name);
        Assert.Equal(Superbike.Name, BikeCatalogue.DailyPrize.Name);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_template_builds_every_part_the_controller_drives(int id)
    {
        using var host = new TestHost();
        var entry = BikeCatalogue.Get(id);
        host.Load(_ => entry.Template.Instantiate());
        host.Step();
        // The lookup is by name, so a template's root object has to carry its entry's name.
        var root = host.Scene.Find(entry.Name)!;
        var bike = root.GetComponent<BikeControl>()!;
        var body = root.GetComponent<RigidBody>()!;

        Assert.True(bike.activeControl);
        // About a tonne: lighter bodies fly off the reset lift and drop out of jumps under the air pull.
        Assert.InRange(body.Mass, 800f, 1450f);
        Assert.NotNull(root.GetComponent<BoxCollider>());
        var s = bike.bikeSetting;
        Assert.NotNull(s.MainBody.GetComponentInChildren<MeshRenderer>());
        Assert.NotNull(s.bikeSteer);
        Assert.NotNull(s.bikerMan);
        Assert.Equal(3, s.cameraSwitchView.Count);
        Assert.NotNull(bike.stunt_cam);
        // The sequence is compared in order, so moving a surface within hitGround fails even if
        // all three are still there.
        Assert.Equal(["street", "dirt", "grass"], s.hitGround.Select(h => h.tag));
        Assert.All(s.hitGround, h => Assert.True(h.brakeSound != null && h.groundSound != null));

        // Wheels: visible, with their own shapes switched off while riding; colliders on the centre line.
        foreach (var w in bike.wheels)
        {
            Assert.NotNull(w.wheel.GetComponent<MeshRenderer>());
            Assert.False(w.wheel.GetComponent<SphereCollider>()!.Enabled);
            Assert.Equal(0f, w.collider.Transform.LocalPosition.X);
            Assert.Equal(entry.Model.Wheels.Radius, w.collider.Radius);
        }
        // Index 0 has to be the front wheel.
        Assert.Equal("FrontWheelWheelCollider", bike.wheels[0].collider.Name);

        Assert.Single(bike.bikeLights.brakeLights);
        Assert.NotNull(bike.bikeLights.brakeLights[0].GetComponentInChildren<LampGlow>());

        var bikeGroup = GameMixer.Group(host.Runtime.Audio, AudioGroups.Bike);
        var sounds = bike.bikeSounds;
        AudioSource[] all = [sounds.IdleEngine, sounds.LowEngine, sounds.HighEngine, sounds.lowCrash, sounds.nitro, sounds.switchGear];
        // Same compares references: each source must feed the very Bike group that this host's
        // mixer hands out, not merely one with an equal name.
        Assert.All(all, a => Assert.Same(bikeGroup, a.Output));
        Assert.All(new[] { sounds.IdleEngine, sounds.LowEngine, sounds.HighEngine }, a => Assert.True(a.Loop && a.IsPlaying));

        var p = bike.bikeParticles;
        Assert.NotNull(p.brakeParticlePrefab);
        Assert.True(p.shiftParticle1.IsPlaying && p.shiftParticle2.IsPlaying);
        Assert.Equal(2, p.power_pickup.Transform.ChildCount);
        // Works both ways: a police style without PoliceLights fails, and so does any other style
        // that has them.
        Assert.Equal(entry.Model.Style == BodyStyle.Police, root.GetComponent<PoliceLights>() != null);
    }

    [Fact]
    public void Engine_voices_differ_between_bikes_and_loop_without_a_jump()
    {
        var clips = BikeCatalogue.Bikes.Select(b => EngineSounds.Low(b.Model.Voice)).ToArray();
        // Clips are told apart by name here, not by their samples.
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            float rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
            // Keeps a voice from being near silent or close to full scale throughout. A sine of
            // amplitude 0.5 has an RMS of about 0.35 and passes, while one at full amplitude gives
            // about 0.707 and fails.
            Assert.InRange(rms, 0.05f, 0.7f);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // The seam: the last sample runs on into the first much as neighbours do inside the clip.
            float seam = MathF.Abs(s[^1] - s[0]);
            float typical = 0f;
            // The yardstick is the clip's own largest step between neighbours, so a rough voice
            // may have a larger seam than a smooth one. If that largest step is 0.08, a seam of
            // 0.05 passes and one of 0.1 would be a jump at each repeat.
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical, $"{clip.Name}: seam step {seam}, largest inner step {typical}");
        }
        // The same clip is made once and shared.
        Assert.Same(clips[0], EngineSounds.Low(BikeCatalogue.Bikes[0].Model.Voice));
    }
}
