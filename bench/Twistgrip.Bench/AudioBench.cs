/*
 * Times two separate costs of the game's sound and returns them as one list of results. Run first
 * makes clips through Once, which times a single call, so each case pays only for clips that no
 * earlier case has made. MixFrame then builds a scene of looping engines, music and effect
 * sources, and gives FrameMeasure a frame function that steps the runtime and renders the audio.
 * Its engines and effects lists are filled by the scene's builder and read by that function on
 * every frame.
 */
using System.Diagnostics;
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Bench;

/// <summary>
/// The sound's cost: mixing one 60 Hz frame of 32 voices (8 of them pitched engine loops placed in the
/// world, the rest music and overlapping effects through the game's group tree), and making the game's
/// generated clips: what the first scene makes at once, one music track, and everything.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;

    public string Name => "audio";
    public string Description => "one frame's mix of 32 voices (8 pitched 3D) through the group tree; generating the game's clips";

    public IReadOnlyList<BenchResult> Run()
    {
        // Clip generation first: the clips are cached per process, so only the first making counts.
        var results = new List<BenchResult>
        {
            Once("every effect and shout of the sound manager", () =>
            {
                AudioClip[] effects =
                [
                    EffectSounds.Click(), EffectSounds.Play(), EffectSounds.Back(), EffectSounds.Checkpoint(), EffectSounds.Bonus(),
                    EffectSounds.Counting(), EffectSounds.Buy(), EffectSounds.Destruction(), EffectSounds.Countdown(false),
                    EffectSounds.Countdown(true), EffectSounds.LevelComplete(), EffectSounds.LevelFailed(), EngineSounds.Boost(),
                    .. VoiceSounds.All(),
                ];
                // Samples are read and dropped so that producing them falls inside the timed
                // action.
                foreach (var clip in effects) _ = clip.Samples;
            }),
            Once("one music track (menu theme, on first play)", () => _ = Music.Clip(Music.Menu).Samples),
            Once("one bike's three engine loops (on first play)", () =>
            {
                var v = BikeCatalogue.Bikes[0].Model.Voice;
                _ = EngineSounds.Idle(v).Samples; _ = EngineSounds.Low(v).Samples; _ = EngineSounds.High(v).Samples;
            }),
            Once("every other clip of the game (the rest of the music, all bikes)", () =>
            {
                // This asks again for the menu theme, and the loop below for the first bike, but
                // the cases above have already made those, so the figure is for the remainder.
                foreach (var song in Music.All) _ = Music.Clip(song).Samples;
                foreach (var bike in BikeCatalogue.Bikes)
                {
                    _ = EngineSounds.Idle(bike.Model.Voice).Samples; _ = EngineSounds.Low(bike.Model.Voice).Samples; _ = EngineSounds.High(bike.Model.Voice).Samples;
                }
            }),
        };
        results.Add(MixFrame());
        return results;
    }

    /// <summary>
    /// Runs the action with no warm-up or repeat, since a second call would meet cached clips. The
    /// one time stands as median, minimum and maximum, and making a clip may allocate, so the
    /// result is exempt from the allocation check.
    /// </summary>
    private static BenchResult Once(string name, Action make)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        make();
        // Milliseconds to nanoseconds: 2 ms becomes 2,000,000.
        double ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6;
        double bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        return new BenchResult(name, 1, 1, ns, ns, ns, bytes, bytes, MustNotAllocate: false);
    }

    private static BenchResult MixFrame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, RethrowExceptions = true });
        var audio = runtime.Audio;
        var engines = new List<AudioSource>();
        var effects = new List<AudioSource>();
        runtime.Scenes.Register(0, "Mix", _ =>
        {
            var camera = new GameObject("Camera");
            camera.AddComponent<Camera>();
            var voice = BikeCatalogue.Bikes[0].Model.Voice;
            AudioClip[] layers = [EngineSounds.Idle(voice), EngineSounds.Low(voice), EngineSounds.High(voice)];
            for (int i = 0; i < 8; i++)
            {
                var go = new GameObject("engine " + i);
                // The engines stand in a slanted row, from (-20, 0, 3) for the first to (15, 0,
                // 10) for the eighth.
                go.Transform.LocalPosition = new Vector3(-20f + 5f * i, 0f, 3f + i);
                engines.Add(go.AddComponent<AudioSource>(s =>
                {
                    // The eight engines share three clips in turn: idle and low sound three times
                    // each, high twice. The callback reads the loop's own i, so it has to run
                    // before the loop moves on.
                    s.Clip = layers[i % 3];
                    s.Loop = true;
                    s.Volume = 0.5f;
                    s.Output = GameMixer.Group(audio, AudioGroups.Bike);
                    BikeBuilder.PlaceSound(s);
                    s.PlayOnCreated = true;
                }));
            }
            var music = new GameObject("music").AddComponent<AudioSource>(s =>
            {
                s.Clip = Music.Clip(Music.Menu);
                s.Loop = true;
                s.Output = GameMixer.Group(audio, AudioGroups.Music);
                s.PlayOnCreated = true;
            });
            // 23 overlapping effects on three sources make up the 32 voices.
            for (int i = 0; i < 3; i++)
                effects.Add(new GameObject("effects " + i).AddComponent<AudioSource>(s => s.Output = GameMixer.Group(audio, i == 0 ? AudioGroups.btnVol : AudioGroups.SFX)));
        });
        // Loading runs the builder above, and until then engines and effects are empty.
        runtime.LoadSceneNow("0");
        var shots = new[] { EffectSounds.Destruction(), EngineSounds.Boost(), VoiceSounds.Shout(0) };
        var block = new float[4096];
        int frame = 0;
        void Frame()
        {
            frame++;
            // Keep 23 one-shots sounding: top the sources up as shots end.
            int playing = 0;
            // The count spans all the effect sources, because the limit of 23 is for their total.
            for (int i = 0; i < effects.Count; i++) playing += effects[i].OneShotsPlaying;
            // Each source takes at most 8 shots, so from silence the three get 8, 8 and 7. With 8
            // engines and the music that makes 32.
            for (int i = 0; i < effects.Count; i++)
                for (; playing < 23 && effects[i].OneShotsPlaying < 8; playing++) effects[i].PlayOneShot(shots[(frame + i) % shots.Length]);
            // Pitch swings between 0.4 and 2.0 over about 314 frames, each engine one radian ahead
            // of the one before.
            for (int i = 0; i < engines.Count; i++) engines[i].Pitch = 1.2f + 0.8f * MathF.Sin(frame * 0.02f + i);
            runtime.Step(FrameTime);
            // Two floats are taken per buffered frame, so the block holds at most 2048 frames and
            // a longer backlog is cut to that.
            audio.Render(block.AsSpan(0, Math.Min(block.Length, audio.BufferedFrames * 2)));
        }
        // These frames start the one-shots before the voices are counted for the case's name.
        for (int i = 0; i < 30; i++) Frame();
        int sounding = audio.VoicesSounding;
        int voices = engines.Count + 1 + effects.Sum(e => e.OneShotsPlaying);
        var result = FrameMeasure.Measure($"mix one frame: {voices} voices on {sounding} sources, 8 pitched 3D", Frame, runs: 7, framesPerRun: 600);
        return result;
    }
}
