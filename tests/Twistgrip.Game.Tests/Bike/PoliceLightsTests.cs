/*
 * Drives a PoliceLights component with two red lights, two blue lights and an audio source in a
 * bare TestHost, and checks its flash pattern and its siren. Rig builds the object while the host
 * loads, and Shown reduces the four light states to one character, so a run of frames can be
 * compared as a string. The tests change lights, siren or activeLight between steps and expect the
 * component to answer within the next step.
 */
using System.Text;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

public class PoliceLightsTests
{
    // One frame per flash phase: 0.05 s at 20 phases a second.
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(frameTime: 0.05f);
        public PoliceLights Lights = null!;

        public Rig(bool active = true, int clips = 2)
        {
            Host.Load(_ =>
            {
                var go = new GameObject("Police");
                // Source, clips and lights are set in this callback because the siren is expected
                // to play straight after the load, before any step.
                Lights = go.AddComponent<PoliceLights>(p =>
                {
                    p.activeLight = active;
                    p.policeAudioSource = go.AddComponent<AudioSource>();
                    // With clips at 0 this gives an empty array, not null.
                    p.policeAudioClips = Enumerable.Range(0, clips).Select(i => new AudioClip("siren" + i, new float[44100])).ToArray();
                    for (int i = 0; i < 2; i++)
                    {
                        p.RedLights.Add(new GameObject("Red" + i).AddComponent<Light>());
                        p.BlueLights.Add(new GameObject("Blue" + i).AddComponent<Light>());
                    }
                });
            });
        }

        /// <summary>
        /// A colour's letter needs both its lights on and the other colour fully dark. A half-lit
        /// or mixed state gives '?', which no expected pattern contains.
        /// </summary>
        public char Shown()
        {
            bool red = Lights.RedLights.All(l => l.Enabled);
            bool blue = Lights.BlueLights.All(l => l.Enabled);
            bool anyRed = Lights.RedLights.Any(l => l.Enabled);
            bool anyBlue = Lights.BlueLights.Any(l => l.Enabled);
            if (red && !anyBlue) return 'R';
            if (blue && !anyRed) return 'B';
            if (!anyRed && !anyBlue) return '-';
            return '?';
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Flashes_red_twice_then_blue_twice_then_stays_dark_repeating_every_0_6_s()
    {
        using var rig = new Rig();
        var seen = new StringBuilder();
        // A cycle is 12 frames of 0.05 s, which is 0.6 s; 25 frames cover two cycles and the first
        // frame of a third.
        for (int i = 0; i < 25; i++)
        {
            rig.Host.Step();
            seen.Append(rig.Shown());
        }
        Assert.Equal("R-R-B-B-----" + "R-R-B-B-----" + "R", seen.ToString());
        // The counter has wrapped with the third cycle: it reads 1, not 25.
        Assert.Equal(1, rig.Lights.lightNum);
    }

    [Fact]
    public void Created_with_clips_the_siren_starts_on_one_of_them()
    {
        using var rig = new Rig(active: false);
        var siren = rig.Lights.policeAudioSource!;
        Assert.True(siren.IsPlaying);
        // Which clip gets picked is left open, so only membership is checked.
        Assert.Contains(siren.Clip, rig.Lights.policeAudioClips);
    }

    [Fact]
    public void Without_clips_the_siren_is_left_silent()
    {
        using var rig = new Rig(active: false, clips: 0);
        rig.Host.Step(2);
        Assert.False(rig.Lights.policeAudioSource!.IsPlaying);
    }

    [Fact]
    public void Switched_off_it_forces_every_light_off_and_mutes_the_siren_until_switched_on()
    {
        using var rig = new Rig(active: false);
        var siren = rig.Lights.policeAudioSource!;
        // Lit by hand, so that darkness after the step proves the component switches lights off.
        // Blue gets the same check below.
        foreach (var l in rig.Lights.RedLights) l.Enabled = true;
        rig.Host.Step();
        Assert.Equal('-', rig.Shown());
        Assert.True(siren.Mute);

        foreach (var l in rig.Lights.BlueLights) l.Enabled = true;
        rig.Host.Step();
        Assert.Equal('-', rig.Shown());

        // Stopped as well as muted, so switching on has to restart the siren and not only unmute
        // it.
        siren.Stop();
        rig.Lights.activeLight = true;
        rig.Host.Step();
        Assert.False(siren.Mute);
        Assert.True(siren.IsPlaying);
        Assert.Equal('R', rig.Shown());
    }
}
