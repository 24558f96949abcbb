/*
 * Judges the generated music, engine layers, other loops and one-shot effects by their raw
 * samples: length, level, range and, for loops, the seam. The loop tests share AssertSeamless,
 * which holds the jump from last sample to first against TypicalStep, a limit drawn from the clip
 * itself, so rough and smooth sounds are each measured by their own standard. Songs and
 * BikeIndexes take their cases from the game's data, whereas Effects is a written list whose names
 * have to match the switch in its test.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Tests.Content;

/// <summary>The game's own music, engine loops and effects, checked on their samples.</summary>
public class GeneratedSoundTests
{
    /// <summary>
    /// Samples per second: it sizes the silence windows for the music and is the rate every effect
    /// clip must have.
    /// </summary>
    private const int Rate = 44100;

    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        foreach (var s in Music.All) data.Add(s.Name);
        return data;
    }

    /// <summary>The sample-to-sample step that 99.9 % of the clip stays within: its own idea of smooth.</summary>
    private static float TypicalStep(float[] s)
    {
        // A clip of n samples has n - 1 neighbouring steps, so at least two samples are needed for
        // a result.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The cast rounds down: 44,100 sorted steps give index 44,055, which leaves the 44 largest
        // above the returned one. A few sharp transients therefore don't raise the limit.
        return steps[(int)(steps.Length * 0.999)];
    }

    /// <summary>A click is a step well beyond the clip's own; a rough sound's ordinary step may land anywhere up to its rarest.</summary>
    private static void AssertSeamless(float[] s)
    {
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= 1.5f * TypicalStep(s), $"the loop jumps by {seam}, well beyond the clip's own steps ({TypicalStep(s)})");
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Each_track_lasts_a_minute_never_falls_silent_and_loops_without_a_click(string name)
    {
        // Single throws when two songs share a name, so names in Music.All have to be unique.
        var song = Music.All.Single(s => s.Name == name);
        var clip = Music.Clip(song);
        Assert.Equal(name, clip.Name);
        Assert.False(float.IsNaN(clip.Length));
        Assert.True(clip.Length >= 60f, $"{name} lasts {clip.Length:0.0} s");
        var s = clip.Samples;
        // One sample per frame means a mono clip, which lets the window sizes below count samples
        // as time.
        Assert.Equal(clip.FrameCount, s.Length);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));

        // No stretch of 2 s where every 50 ms window stays below −40 dB.
        int window = Rate / 20, quiet = 0, longest = 0;
        // A window is 2205 samples, and a partial one at the end is left out. Forty quiet windows
        // in a row make 88,200 samples, exactly 2 s, and fail; 39 pass.
        for (int w = 0; w + window <= s.Length; w += window)
        {
            float peak = 0f;
            for (int i = w; i < w + window; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
            // An amplitude of 0.01 is −40 dB below full scale. One louder window sets the count
            // back to zero, so only unbroken quiet adds up.
            quiet = peak < 0.01f ? quiet + 1 : 0;
            longest = Math.Max(longest, quiet);
        }
        Assert.True(longest * window < 2 * Rate, $"{name} is silent for {longest * 0.05f:0.00} s");
        AssertSeamless(s);
    }

    [Fact]
    public void Tracks_differ_and_composing_one_again_gives_the_same_samples()
    {
        var song = Music.Menu with { Name = "short", Form = "A", SectionBars = 2 };
        // Two renders of one song must be equal, so nothing from outside the song, such as a clock
        // or an unseeded random source, may reach the result. Changing the seed alone must change
        // it.
        Assert.Equal(Sequencer.Render(song), Sequencer.Render(song));
        Assert.NotEqual(Sequencer.Render(song), Sequencer.Render(song with { Seed = 2 }));
        Assert.Equal(Music.All.Count(), Music.All.Select(s => (s.Bpm, s.Root, s.Seed)).Distinct().Count());
        Assert.True(Music.FreeRide.Length >= 3);
    }

    public static TheoryData<int> BikeIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BikeCatalogue.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(BikeIndexes))]
    public void Each_bikes_engine_layers_loop_without_a_click_and_rise_in_pitch(int bike)
    {
        var voice = BikeCatalogue.Bikes[bike].Model.Voice;
        // Kept in the order idle, low, high, because the final check compares the crossings by
        // position.
        AudioClip[] layers = [EngineSounds.Idle(voice), EngineSounds.Low(voice), EngineSounds.High(voice)];
        var crossings = new List<float>();
        foreach (var layer in layers)
        {
            var s = layer.Samples;
            Assert.InRange(layer.Length, 0.8f, 1.3f);
            AssertSeamless(s);
            // Pitch read from the deep part of the sound: crossings of a smoothed copy.
            float lp = 0f, prev = 0f;
            int n = 0;
            for (int i = 0; i < s.Length; i++)
            {
                // Each sample moves the smoothed value 2 % of the way to the input, a low-pass
                // that at 44,100 samples a second weakens what lies above roughly 140 Hz.
                lp += (s[i] - lp) * 0.02f;
                // Counts changes of sign, with zero taken as positive. A steady tone crosses twice
                // per cycle, so 50 Hz gives about 100 a second.
                if ((prev < 0f) != (lp < 0f)) n++;
                prev = lp;
            }
            // Divided by the length because layers may last from 0.8 to 1.3 s: 100 crossings in
            // 0.8 s count as 125 a second.
            crossings.Add(n / layer.Length);
        }
        Assert.True(crossings[0] < crossings[1] && crossings[1] < crossings[2], string.Join(", ", crossings));
    }

    [Fact]
    public void The_bikes_other_looped_sounds_loop_without_a_click()
    {
        AudioClip[] loops =
        [
            EngineSounds.Skid(loose: false), EngineSounds.Skid(loose: true), EngineSounds.Roll("street", 0.1f),
            EngineSounds.Roll("dirt", 0.7f), EngineSounds.Nitro(), EngineSounds.Siren(yelp: false), EngineSounds.Siren(yelp: true),
        ];
        foreach (var clip in loops)
        {
            Assert.True(clip.Length >= 1f, clip.Name);
            AssertSeamless(clip.Samples);
        }
    }

    public static TheoryData<string> Effects() => ["click", "play", "back", "checkpoint", "bonus", "counting", "buy", "destruction", "countdown", "countdown-go", "level-complete", "level-failed", "boost", "shouts"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_short_audible_and_within_full_scale(string name)
    {
        // A name without an arm of its own ends up at the voice clips, so a new effect needs both
        // an entry in Effects and an arm here.
        AudioClip[] clips = name switch
        {
            "click" => [EffectSounds.Click()],
            "play" => [EffectSounds.Play()],
            "back" => [EffectSounds.Back()],
            "checkpoint" => [EffectSounds.Checkpoint()],
            "bonus" => [EffectSounds.Bonus()],
            "counting" => [EffectSounds.Counting()],
            "buy" => [EffectSounds.Buy()],
            "destruction" => [EffectSounds.Destruction()],
            "countdown" => [EffectSounds.Countdown(go: false)],
            "countdown-go" => [EffectSounds.Countdown(go: true)],
            "level-complete" => [EffectSounds.LevelComplete()],
            "level-failed" => [EffectSounds.LevelFailed()],
            "boost" => [EngineSounds.Boost()],
            _ => VoiceSounds.All(),
        };
        foreach (var clip in clips)
        {
            Assert.Equal(Rate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.02f, 2f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
            // Ends quietly, so a one-shot never stops on a click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
        // The loop above would pass on an empty array, so the number of shouts is checked
        // separately.
        if (name == "shouts") Assert.True(clips.Length >= 3);
    }
}
