/*
 * Checks the audio mixer end to end: clips of known sample values are played through sources and
 * groups, and the mixed output or the source's state is compared with hand-computed numbers. Each
 * test builds its own AudioFixture, sets up sources, then moves on through Play, Host.Step or
 * Audio.Advance. With the fixture's defaults the output runs at 1 kHz and one step mixes ten
 * stereo frames, interleaved left then right. Ramp clips hold i / 1000 at frame i, so a sample's
 * value tells which clip frame was heard; constant clips show gain alone.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Absolute tolerance per sample, well under the 0.001 between neighbouring ramp frames, so a
    /// position wrong by even one frame still fails.
    /// </summary>
    private const float Tol = 1e-5f;

    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 0.25f)]
    [InlineData(1f, -20f, 0.05f)]
    [InlineData(0.5f, -6.0206f, 0.125f)]
    [InlineData(1f, 6.0206f, Limiter.Ceiling)] // louder than full scale is held at the limiter's ceiling
    [InlineData(1f, -80f, 0f)]          // the floor is silence
    [InlineData(1f, -120f, 0f)]
    public void Volume_and_group_decibels_scale_the_clip(float volume, float db, float expected)
    {
        using var fx = new AudioFixture();
        var mixer = fx.Audio.AddMixer(new AudioMixer("Test"));
        var group = mixer.AddGroup("Effects", "FxVol");
        // SetFloat finds the group by the parameter name given to AddGroup and returns whether it
        // exists. Decibels become a factor of 10^(dB / 20): -20 gives 0.1, so the third row
        // expects 0.5 × 1 × 0.1 = 0.05.
        Assert.True(mixer.SetFloat("FxVol", db));
        var s = fx.Source(AudioFixture.Constant(0.5f, 100), s => { s.Volume = volume; s.Output = group; });
        s.Play();

        var output = fx.Play(1);

        // Volume and level were set before the first step, so there is no ramp from an earlier
        // gain and even the first frame must be at the final level.
        Assert.All(output, x => Assert.Equal(expected, x, Tol));
    }

    [Fact]
    public void Parent_groups_multiply_and_unknown_parameters_are_refused()
    {
        using var fx = new AudioFixture();
        var mixer = fx.Audio.MainMixer;
        var master = mixer.AddGroup("Master", "MasterVol");
        var music = mixer.AddGroup("Music", "MusicVol", master);
        mixer.SetFloat("MasterVol", -20f);
        mixer.SetFloat("MusicVol", -6.0206f);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.Same(mixer, fx.Audio.FindMixer("Main"));
        var s = fx.Source(AudioFixture.Constant(1f, 100), s => s.Output = music);
        s.Play();

        // The two factors multiply: 0.1 for the master times 0.5 for the music leaves 0.05 of a
        // clip at full scale.
        Assert.All(fx.Play(1), x => Assert.Equal(0.05f, x, Tol));

        mixer.SetFloat("MasterVol", AudioMixer.FloorDb);
        var fading = AudioFixture.Left(fx.Play(1));
        // The change is spread over the first 5 ms (five frames at 1 kHz), then the floor is silence.
        Assert.Equal(0.05f, fading[0], Tol);
        // The fade is a straight line from 0.05 to 0 that loses a fifth, 0.01, per frame: 0.05,
        // 0.04, 0.03 at index 2.
        Assert.Equal(0.03f, fading[2], Tol);
        Assert.All(fading[5..], x => Assert.Equal(0f, x));
        Assert.All(fx.Play(1), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Sources_add_up_and_the_limiter_holds_the_sum_under_full_scale()
    {
        using var fx = new AudioFixture();
        fx.Source(AudioFixture.Constant(0.3f, 100)).Play();
        fx.Source(AudioFixture.Constant(0.4f, 100)).Play();
        Assert.All(fx.Play(1), x => Assert.Equal(0.7f, x, Tol));

        // The first two sources are still sounding, 10 of their 100 frames in, so the sum becomes
        // 0.7 + 0.9 = 1.6. The limiter has to hold it from the first sample of the block, with no
        // overshoot while it reacts.
        fx.Source(AudioFixture.Constant(0.9f, 100)).Play();
        Assert.All(fx.Play(1), x => Assert.Equal(Limiter.Ceiling, x, Tol));
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_mono_feeds_both()
    {
        using var fx = new AudioFixture();
        var stereo = new AudioClip("lr", Enumerable.Range(0, 40).Select(i => i % 2 == 0 ? 0.25f : -0.5f).ToArray(), 2, AudioFixture.Rate);
        fx.Source(stereo).Play();

        var output = fx.Play(1);

        // Output is interleaved like the clip, so frame f sits at 2f and 2f + 1; swapped or
        // blended channels would fail here.
        for (int f = 0; f < AudioFixture.FramesPerStep; f++)
        {
            Assert.Equal(0.25f, output[2 * f], Tol);
            Assert.Equal(-0.5f, output[2 * f + 1], Tol);
        }
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_moving_on()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Ramp(100), s => s.Mute = true);
        s.Play();

        Assert.All(fx.Play(2), x => Assert.Equal(0f, x));

        s.Mute = false;
        var left = AudioFixture.Left(fx.Play(1));
        // Twenty frames went by in silence, so the sound comes back at frame 20. It is at full
        // level on its first frame: unmuting has no fade-in to allow for.
        Assert.Equal(0.020f, left[0], Tol);
        Assert.Equal(0.029f, left[9], Tol);
    }

    [Fact]
    public void The_global_pause_holds_sources_silent_except_those_that_ignore_it()
    {
        using var fx = new AudioFixture();
        var held = fx.Source(AudioFixture.Ramp(100));
        var button = fx.Source(AudioFixture.Ramp(100), s => s.IgnorePause = true);
        held.Play();
        fx.Play(1);
        button.Play();

        fx.Audio.Paused = true;
        var paused = AudioFixture.Left(fx.Play(2));
        // Only the button's ramp sounds, from its own start; the held source stays at frame 10.
        Assert.Equal(0.000f, paused[0], Tol);
        Assert.Equal(0.019f, paused[19], Tol);
        Assert.Equal(0.010f, held.Time, Tol);
        // The global pause leaves IsPlaying true, unlike the source's own Pause, which turns it
        // false.
        Assert.True(held.IsPlaying);

        fx.Audio.Paused = false;
        var resumed = AudioFixture.Left(fx.Play(1));
        // Held source continues at 0.010, the button at 0.020.
        Assert.Equal(0.030f, resumed[0], Tol);
    }

    [Fact]
    public void Pausing_one_source_holds_its_place_until_unpaused()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Ramp(100));
        s.Play();
        fx.Play(1);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.All(fx.Play(3), x => Assert.Equal(0f, x));

        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.010f, AudioFixture.Left(fx.Play(1))[0], Tol);
    }

    [Fact]
    public void Pitch_two_plays_every_other_frame_and_ends_in_half_the_time()
    {
        using var fx = new AudioFixture();
        // At pitch 2 the 100 clip frames last 50 output frames, or five steps: after four the
        // source stands at frame 80 and still plays, and the fifth ends it.
        var s = fx.Source(AudioFixture.Ramp(100), s => s.Pitch = 2f);
        s.Play();

        var left = AudioFixture.Left(fx.Play(4));
        Assert.True(s.IsPlaying);
        for (int k = 0; k < left.Length; k++) Assert.Equal(2 * k / 1000f, left[k], Tol);

        fx.Play(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_stretched_with_interpolation()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Ramp(20, rate: AudioFixture.Rate / 2));
        s.Play();

        var left = AudioFixture.Left(fx.Play(3));
        Assert.True(s.IsPlaying);
        // The read position moves half a clip frame per output frame; odd k fall midway between
        // two samples, so k = 3 reads (0.001 + 0.002) / 2 = 0.0015.
        for (int k = 0; k < left.Length - 1; k++) Assert.Equal(k / 2000f, left[k], Tol);

        fx.Play(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Ramp(15), s => s.Loop = true);
        s.Play();

        var left = AudioFixture.Left(fx.Play(5));

        for (int k = 0; k < left.Length; k++) Assert.Equal(k % 15 / 1000f, left[k], Tol);
        Assert.True(s.IsPlaying);
        Assert.Equal(5 / 1000f, s.Time, Tol); // 50 frames = 3 loops and 5 frames
    }

    [Fact]
    public void One_shots_overlap_end_by_themselves_and_leave_the_clip_alone()
    {
        using var fx = new AudioFixture();
        var music = AudioFixture.Constant(0.1f, 1000);
        var click = AudioFixture.Constant(0.2f, 15);
        var s = fx.Source(music, s => s.Volume = 0.5f);

        // The two shots overlap, each with its own volume scale, and the source's Volume is
        // applied on top.
        s.PlayOneShot(click);
        s.PlayOneShot(click, 0.5f);
        var left = AudioFixture.Left(fx.Play(1));
        Assert.All(left, x => Assert.Equal(0.15f, x, Tol)); // (0.2 + 0.1) × 0.5
        Assert.Same(music, s.Clip);
        // IsPlaying speaks for the source's own clip only; one-shots are counted apart in
        // OneShotsPlaying.
        Assert.False(s.IsPlaying);
        Assert.Equal(2, s.OneShotsPlaying);

        s.Play();
        left = AudioFixture.Left(fx.Play(1));
        Assert.Equal(0.2f, left[0], Tol);   // music 0.05 + both shots 0.15
        Assert.Equal(0.05f, left[5], Tol);  // the shots ran out after 15 frames
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Constant(0.5f, 100));
        s.Play();
        s.PlayOneShot(AudioFixture.Constant(0.5f, 100));
        fx.Play(1);

        s.Stop();

        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.All(fx.Play(1), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_single_play_ends_after_its_length_in_headless_frames()
    {
        // The game's own rate and frame time: 735 sample frames per frame, so half a second is 30 frames.
        using var fx = new AudioFixture(sampleRate: 44100, frameTime: 1f / 60f);
        var s = fx.Source(AudioFixture.Constant(0.5f, 22050, rate: 44100));
        s.Play();
        s.PlayOneShot(s.Clip);

        // 29 × 735 = 21315 of the 22050 frames are mixed here; the thirtieth step takes the last
        // 735.
        fx.Host.Step(29);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.OneShotsPlaying);

        fx.Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.Equal(0.5f, s.Time, 1e-4f);
    }

    [Fact]
    public void Sound_follows_real_time_whatever_the_time_scale()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Constant(0.5f, 100));
        s.Play();
        fx.Host.Time.TimeScale = 0f;

        fx.Host.Step(3);

        Assert.Equal(0.030f, s.Time, Tol);
    }

    [Fact]
    public void Hiding_a_source_stops_it_and_showing_it_starts_it_again_when_it_plays_on_creation()
    {
        using var fx = new AudioFixture();
        var s = fx.Source(AudioFixture.Constant(0.5f, 100), s => s.PlayOnCreated = true);
        Assert.True(s.IsPlaying);
        Assert.Contains(s, fx.Audio.Sources);
        fx.Play(2);

        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, fx.Audio.Sources);
        Assert.All(fx.Play(1), x => Assert.Equal(0f, x));

        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        // Showing the source again begins the clip anew; the 20 frames played before it was hidden
        // are not remembered.
        Assert.Equal(0f, s.Time);

        GameObject.Destroy(s.GameObject);
        fx.Host.Step();
        Assert.Empty(fx.Audio.Sources);
    }

    [Fact]
    public void Render_drops_stale_audio_beyond_the_latency_target_and_pads_with_silence()
    {
        using var fx = new AudioFixture();
        // With no latency allowed, Render keeps only as much buffered audio as the block asks for:
        // of 30 frames it drops 20 and returns the last ten.
        fx.Audio.TargetLatency = 0f;
        fx.Source(AudioFixture.Ramp(100)).Play();
        fx.Host.Step(3);
        Assert.Equal(30, fx.Audio.BufferedFrames);

        var block = new float[20];
        fx.Audio.Render(block);
        Assert.Equal(0.020f, block[0], Tol); // the newest ten frames of the three
        Assert.Equal(0.029f, block[18], Tol);

        // The buffer is empty now, so Render must overwrite the whole block with zeros rather than
        // leave the previous samples in it.
        fx.Audio.Render(block);
        Assert.All(block, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Mixing_and_rendering_allocate_nothing_once_warm()
    {
        using var fx = new AudioFixture(sampleRate: 44100, frameTime: 1f / 60f);
        fx.Host.Build(() => new GameObject("Ears").AddComponent<Twistgrip.Engine.Rendering.Camera>());
        var master = fx.Audio.MainMixer.AddGroup("Master", "MasterVol");
        var group = fx.Audio.MainMixer.AddGroup("Bike", "bikeVol", master);
        var engine = fx.Source(AudioFixture.Ramp(4000, rate: 22050), s => { s.Loop = true; s.Pitch = 1.3f; s.Output = group; s.SpatialBlend = 1f; });
        engine.Transform.LocalPosition = new System.Numerics.Vector3(3f, 0f, 2f);
        var effects = fx.Source(null);
        engine.Play();
        var shot = AudioFixture.Constant(0.2f, 100000);
        var block = new float[1024];
        for (int i = 0; i < 8; i++) effects.PlayOneShot(shot);
        // One round before measuring, so that memory taken on first use is not counted.
        fx.Audio.Advance(0.1f);
        fx.Audio.Render(block);

        long allocated = Allocations.InSteadyState(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                engine.Pitch = 1f + i * 0.05f;
                fx.Audio.MainMixer.SetFloat("bikeVol", -i);
                fx.Audio.Advance(1f / 60f);
                fx.Audio.Render(block);
            }
        });

        Assert.Equal(0, allocated);
        // A mixer that produced nothing would also allocate nothing, so the last block must hold
        // sound.
        Assert.Contains(block, x => x != 0f);
    }
}
