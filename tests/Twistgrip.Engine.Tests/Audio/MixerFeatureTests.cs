using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.Tests.Audio;

/// <summary>Pitch by resampling, loops, 3D placement, the group tree and its meters, the limiter and deferred clips.</summary>
public class MixerFeatureTests
{
    private const int Rate = 44100;

    private static AudioClip Sine(float hz, int frames, float amplitude = 0.5f, float phase = 0f) =>
        new("sine", Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(phase + MathF.Tau * hz * i / Rate)).ToArray(), 1, Rate);

    private static int ZeroCrossings(float[] left)
    {
        int n = 0;
        for (int i = 1; i < left.Length; i++)
            if ((left[i - 1] < 0f) != (left[i] < 0f)) n++;
        return n;
    }

    /// <summary>Plays <paramref name="seconds"/> of audio at 44.1 kHz in 1/60 s frames and returns it all.</summary>
    private static float[] PlayFor(AudioFixture fx, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        var all = new List<float>();
        var block = new float[2048];
        for (int i = 0; i < frames; i++)
        {
            fx.Host.Step();
            int n = fx.Audio.BufferedFrames * 2;
            fx.Audio.Render(block.AsSpan(0, n));
            all.AddRange(block.AsSpan(0, n).ToArray());
        }
        return all.ToArray();
    }

    private static AudioFixture Fixture() => new(sampleRate: Rate, frameTime: 1f / 60f);

    [Fact]
    public void A_sine_at_pitch_two_crosses_zero_twice_as_often()
    {
        using var fx = Fixture();
        var clip = Sine(441f, Rate * 2);
        var plain = fx.Source(clip);
        plain.Play();
        int normal = ZeroCrossings(AudioFixture.Left(PlayFor(fx, 0.5f)));
        plain.Stop();

        var fast = fx.Source(clip, s => s.Pitch = 2f);
        fast.Play();
        int doubled = ZeroCrossings(AudioFixture.Left(PlayFor(fx, 0.5f)));

        Assert.InRange(normal, 438, 442); // 441 Hz for half a second
        Assert.InRange(doubled, 2 * normal - 3, 2 * normal + 3);
    }

    [Fact]
    public void A_looped_clip_joins_without_a_step_at_any_pitch()
    {
        using var fx = Fixture();
        // Exactly 20 cycles, so the loop is seamless in the clip; an interpolation slip at the seam would jump.
        var clip = Sine(100f, 441 * 20, amplitude: 0.8f);
        fx.Source(clip, s => { s.Loop = true; s.Pitch = 1.37f; }).Play();

        var left = AudioFixture.Left(PlayFor(fx, 1f));

        // The largest honest step of a 137 Hz sine of amplitude 0.8 at 44.1 kHz.
        float slope = 0.8f * MathF.Tau * 137f / Rate;
        for (int i = 1; i < left.Length; i++) Assert.True(MathF.Abs(left[i] - left[i - 1]) <= slope * 1.02f, $"step at {i}");
        Assert.InRange(ZeroCrossings(left), 270, 278); // it kept playing through five seams
    }

    [Theory]
    // position, blend, expected left, expected right (listener at the origin facing +z, min 1, max 100)
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)]       // straight ahead, inside the minimum distance
    [InlineData(0f, 0f, 4f, 1f, 0.25f, 0.25f)]      // ahead at 4 m: a quarter
    [InlineData(5f, 0f, 0f, 1f, 0f, 0.2f)]          // hard right at 5 m: only the right ear
    [InlineData(-2f, 0f, 0f, 1f, 0.5f, 0f)]         // hard left at 2 m
    [InlineData(3f, 0f, 3f, 1f, 0.1047f, 0.2357f)]  // 45° right at 4.24 m: the far ear at cos(0.707 × 90°)
    [InlineData(0f, 0f, 4f, 0.5f, 0.625f, 0.625f)]  // half placed: halfway between flat and placed
    [InlineData(0f, 0f, 90f, 1f, 0.0056f, 0.0056f)] // in the last fifth of the range: fading (1/90 × 0.5)
    [InlineData(0f, 0f, 150f, 1f, 0f, 0f)]          // beyond the maximum distance: silent
    [InlineData(5f, 0f, 0f, 0f, 1f, 1f)]            // a flat source ignores where it is
    public void A_placed_source_is_quieter_with_distance_and_panned_toward_its_side(
        float x, float y, float z, float blend, float left, float right)
    {
        using var fx = new AudioFixture();
        fx.Host.Build(() => new GameObject("Ears").AddComponent<Camera>());
        var s = fx.Source(AudioFixture.Constant(0.5f, 1000), s => { s.SpatialBlend = blend; s.MinDistance = 1f; s.MaxDistance = 100f; });
        s.Transform.LocalPosition = new Vector3(x, y, z);
        s.Play();

        var output = fx.Play(1);

        Assert.Equal(left, output[0] / 0.5f, 1e-3f);
        Assert.Equal(right, output[1] / 0.5f, 1e-3f);
    }

    [Fact]
    public void The_listener_is_the_drawing_camera_and_follows_its_turn()
    {
        using var fx = new AudioFixture();
        var ears = fx.Host.Build(() => new GameObject("Ears").AddComponent<Camera>());
        var s = fx.Source(AudioFixture.Constant(1f, 1000), s => s.SpatialBlend = 1f);
        s.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        s.Play();
        Assert.Equal(0f, fx.Play(1)[18], 1e-3f); // to the right: left ear silent

        // Turned to face the source, the sound is ahead: both ears, a quarter each. The change is ramped.
        ears.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        fx.Play(1);
        var ahead = fx.Play(1);
        Assert.Equal(0.25f, ahead[0], 1e-3f);
        Assert.Equal(0.25f, ahead[1], 1e-3f);
    }

    [Fact]
    public void Groups_scale_their_buses_up_the_tree_and_meter_what_they_put_out()
    {
        using var fx = new AudioFixture();
        var mixer = fx.Audio.MainMixer;
        var master = mixer.AddGroup("Master", "MasterVol");
        var music = mixer.AddGroup("Music", "MusicVol", master);
        var effects = mixer.AddGroup("SFX", "SfxVol", master);
        var idle = mixer.AddGroup("Idle", "IdleVol", master);
        mixer.SetFloat("MasterVol", -6.0206f);
        mixer.SetFloat("SfxVol", -80f);
        fx.Source(AudioFixture.Constant(0.4f, 5000), s => s.Output = music).Play();
        fx.Source(AudioFixture.Constant(0.4f, 5000), s => s.Output = effects).Play();

        var output = fx.Play(100); // one second

        Assert.All(output, x => Assert.Equal(0.2f, x, 1e-5f)); // music at 0 dB, halved by the master; effects silent
        Assert.Equal(0.4f, music.Meter.Peak, 1e-5f);
        Assert.Equal(0.4f, music.Meter.Rms, 1e-5f);
        Assert.Equal(0f, effects.Meter.Peak);
        Assert.Equal(0f, idle.Meter.Rms);
        Assert.Equal(0.2f, master.Meter.Peak, 1e-5f);
        Assert.Equal(2, fx.Audio.VoicesSounding);

        // Over the next second the music stops: the meter forgets it once its second has gone by.
        fx.Audio.Sources[0].Stop();
        fx.Audio.Sources[1].Stop();
        fx.Play(110);
        Assert.Equal(0f, music.Meter.Peak);
        Assert.Equal(0, fx.Audio.VoicesSounding);
    }

    [Fact]
    public void Thirty_two_loud_voices_stay_within_full_scale()
    {
        using var fx = Fixture();
        for (int v = 0; v < 32; v++)
            fx.Source(Sine(110f + 37f * v, Rate, amplitude: 0.9f, phase: v), s => s.Loop = true).Play();

        var output = PlayFor(fx, 1f);

        const float ceiling = Limiter.Ceiling + 1e-6f; // single-precision rounding of ceiling / peak × sample
        Assert.All(output, x => Assert.InRange(x, -ceiling, ceiling));
        double rms = Math.Sqrt(output.Skip(output.Length / 2).Average(x => (double)x * x));
        Assert.True(rms > 0.1, $"rms {rms}: the limiter must lower the mix, not silence it");
        Assert.True(fx.Audio.Limiter.LastGain < 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(735)] // one 60 Hz frame
    [InlineData(44100 * 4)] // long enough for the follower to reach rest
    public void Silence_skipped_lets_the_limiter_go_exactly_as_silence_mixed(int silentFrames)
    {
        var loud = Enumerable.Range(0, 2000).Select(i => 1.8f * MathF.Sin(i * 0.05f)).ToArray();
        var probe = Enumerable.Range(0, 200).Select(i => 1.2f * MathF.Cos(i * 0.1f)).ToArray();
        var mixed = new Limiter();
        var skipped = new Limiter();
        mixed.Process(loud.ToArray(), Rate);
        skipped.Process(loud.ToArray(), Rate);

        mixed.Process(new float[silentFrames * 2], Rate);
        skipped.ProcessSilence(silentFrames, Rate);
        Assert.Equal(mixed.LastGain, skipped.LastGain);

        var a = probe.ToArray();
        var b = probe.ToArray();
        mixed.Process(a, Rate);
        skipped.Process(b, Rate);
        Assert.Equal(a, b); // to the bit: what follows the silence is limited the same
    }

    [Fact]
    public void A_run_nobody_hears_leaves_every_bus_untouched_and_meters_silence()
    {
        using var fx = new AudioFixture();
        fx.Audio.MakeClips = ClipMaking.Never;
        var mixer = fx.Audio.MainMixer;
        var master = mixer.AddGroup("Master", "MasterVol");
        var music = mixer.AddGroup("Music", "MusicVol", master);
        var s = fx.Source(AudioFixture.Constant(0.4f, 5000), s => s.Output = music);
        s.Play();

        var output = fx.Play(20);

        Assert.All(output, x => Assert.Equal(0f, x));
        Assert.Empty(music.Bus); // never taken, so never emptied block by block
        Assert.Empty(master.Bus);
        Assert.Equal(0f, music.Meter.Peak);
        Assert.Equal(0f, master.Meter.Rms);
        Assert.Equal(1, fx.Audio.VoicesSounding);
        Assert.Equal(0.2f, s.Time, 1e-4f); // still moving on with the clock
    }

    [Fact]
    public void A_deferred_clip_is_made_on_first_play_and_a_slow_one_holds_its_voice_until_ready()
    {
        using var fx = new AudioFixture();
        int made = 0;
        var inline = new AudioClip("inline", 50, 1, AudioFixture.Rate, () => { made++; return AudioFixture.Ramp(50).Samples; });
        Assert.False(inline.IsReady);
        fx.Source(inline).Play();
        Assert.Equal(0.009f, AudioFixture.Left(fx.Play(1))[9], 1e-5f);
        Assert.Equal(1, made);

        using var gate = new ManualResetEventSlim();
        var slow = new AudioClip("slow", 50, 1, AudioFixture.Rate, () => { gate.Wait(); return AudioFixture.Ramp(50).Samples; });
        fx.Audio.MakeClips = ClipMaking.Background;
        fx.Audio.Sources[0].Stop();
        var s = fx.Source(slow);
        s.Play();
        Assert.All(fx.Play(3), x => Assert.Equal(0f, x));
        Assert.Equal(0f, s.Time);

        gate.Set();
        _ = slow.Samples; // waits for the worker
        var left = AudioFixture.Left(fx.Play(1));
        Assert.Equal(0f, left[0], 1e-5f); // from its start
        Assert.Equal(0.009f, left[9], 1e-5f);
    }

    [Fact]
    public void A_run_nobody_hears_never_makes_a_clip_but_keeps_every_voices_timing()
    {
        using var fx = new AudioFixture();
        fx.Audio.MakeClips = ClipMaking.Never;
        int made = 0;
        var clip = new AudioClip("unheard", 50, 1, AudioFixture.Rate, () => { made++; return AudioFixture.Ramp(50).Samples; });
        var s = fx.Source(clip);
        s.Play();
        s.PlayOneShot(AudioFixture.Constant(0.5f, 25));

        Assert.All(fx.Play(3), x => Assert.Equal(0f, x));
        Assert.Equal(0, made);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.030f, s.Time, 1e-5f);
        Assert.Equal(0, s.OneShotsPlaying); // ended after its 25 frames, as it would have aloud

        fx.Play(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_silent_voice_moves_on_without_making_its_clip()
    {
        using var fx = new AudioFixture();
        int made = 0;
        var clip = new AudioClip("quiet", 50, 1, AudioFixture.Rate, () => { made++; return AudioFixture.Ramp(50).Samples; });
        var s = fx.Source(clip, s => { s.Loop = true; s.Volume = 0f; });
        s.Play();

        fx.Play(7); // 70 frames: once round the loop and 20 more
        Assert.Equal(0, made);
        Assert.Equal(0.020f, s.Time, 1e-5f);

        s.Volume = 1f;
        var left = AudioFixture.Left(fx.Play(1));
        Assert.Equal(1, made);
        Assert.Equal(0.029f, left[9], 1e-5f); // past the 5 ms fade-in from volume 0, where it got to
    }

    [Fact]
    public void A_clip_that_fails_to_render_is_reported_loudly()
    {
        using var fx = new AudioFixture();
        var broken = new AudioClip("broken", 50, 1, AudioFixture.Rate, () => new float[3]);
        fx.Source(broken).Play();
        Assert.Throws<InvalidOperationException>(() => fx.Play(1));
    }
}
