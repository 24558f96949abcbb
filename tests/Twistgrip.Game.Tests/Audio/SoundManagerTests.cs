/*
 * Drives the sound manager through its public operations and checks what is heard, sample by
 * sample, along with source state, preferences and the probe report. The constructor loads the
 * first scene, which creates the manager, and only then replaces its clips with constant tones.
 * Hear advances one step and renders it, so each call moves playing sources on by 0.01 s and tests
 * count calls to predict positions. As every tone has its own level, a rendered value tells which
 * clips were sounding, and overlapping clips simply add up. The manager is reached through a
 * static instance, hence the resets around each test.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Tests.Audio;

/// <summary>
/// The sound manager as the first scene builds it, with its clips swapped for flat test tones so the
/// rendered output can be read exactly: the host mixes at 1 kHz in 0.01 s frames (ten frames a step).
/// </summary>
public sealed class SoundManagerTests : IDisposable
{
    private const int Rate = 1000;
    private const float Tol = 1e-4f;
    private readonly TestHost _host;

    public SoundManagerTests()
    {
        // Clears any earlier static instance before the scenes below ask for a sound manager.
        GameStatics.Reset();
        var scenes = new SceneRegistry();
        // Two scenes ask for the manager and the third does not, so the tests cover both finding
        // an existing one and surviving a scene that never mentions it.
        scenes.Register(0, "First", _ => SoundManagerObject.Ensure());
        scenes.Register(1, "Second", _ => SoundManagerObject.Ensure());
        scenes.Register(2, "Bare", _ => new GameObject("Ground"));
        _host = new TestHost(frameTime: 0.01f, scenes: scenes);
        Audio.SampleRate = Rate;
        // Without latency, a render returns the audio of the step just taken, which the exact
        // comparisons depend on.
        Audio.TargetLatency = 0f;
        _host.Load("0");
        _host.Step();
        var sm = Sounds;
        // Music tones last 5000 frames, or 5 s, and outlast the tests' steps; effects last 100
        // frames, or 0.1 s, which is ten calls of Hear.
        sm.MainMenuclip = Tone("menu", 0.1f, 5000);
        sm.Gameplayclip = [Tone("ride0", 0.2f, 5000), Tone("ride1", 0.3f, 5000)];
        sm.button_sound_clip = Tone("click", 0.05f, 100);
        sm.checkpoint = Tone("chime", 0.25f, 100);
        sm.playbutton = Tone("play", 0.15f, 100);
        sm.backbutton = Tone("back", 0.35f, 100);
        sm.counting = Tone("tick", 0.45f, 100);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private AudioSystem Audio => _host.Runtime.Audio;
    /// <summary>
    /// Valid only after the first scene has loaded; it reads the static each time, so it follows a
    /// reset.
    /// </summary>
    private static SoundManager Sounds => SoundManager.Instance!;

    /// <summary>
    /// Mono and at the mixing rate, so one clip frame becomes one output frame with no resampling
    /// to blur the level.
    /// </summary>
    private static AudioClip Tone(string name, float level, int frames) => new(name, Enumerable.Repeat(level, frames).ToArray(), 1, Rate);

    /// <summary>One step's ten frames of the left channel.</summary>
    private float[] Hear()
    {
        _host.Step();
        // Ten frames of interleaved stereo make twenty values; the even positions are the left
        // channel.
        var block = new float[20];
        Audio.Render(block);
        return block.Where((_, i) => i % 2 == 0).ToArray();
    }

    [Fact]
    public void The_first_scene_makes_it_once_and_it_survives_every_later_load()
    {
        var first = Sounds;
        Assert.True(first.Button_source.IgnorePause);
        Assert.False(first.CounterSource.IgnorePause);
        Assert.Same(first.Output, GameMixer.Group(Audio, AudioGroups.SFX));
        Assert.Equal(GameMixer.Group(Audio, AudioGroups.Music), first.Music_source.Output);
        Assert.Equal(GameMixer.Group(Audio, AudioGroups.btnVol), first.Button_source.Output);
        // A UI animation's own source is sent to the manager's output before it plays.
        var animation = _host.Build(() => new GameObject("Panel").AddComponent<AudioSource>());
        SoundManager.RouteToOutput(animation);
        Assert.Same(first.Output, animation.Output);
        first.StartBGMusics(first.MainMenuclip);
        Hear();

        // This scene asks for the manager again and must get the same one; the next has only the
        // ground. Each load is followed by a step before anything is checked.
        _host.Runtime.LoadScene(1);
        _host.Step();
        _host.Runtime.LoadScene(2);
        _host.Step();

        Assert.Same(first, SoundManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(_host.Scene.Roots, r => r.Name == SoundManagerObject.Name);
        Assert.True(first.Music_source.IsPlaying); // the music plays on across the loads
        Assert.Equal(0.1f * first.Music_source.Volume, Hear()[0], Tol);
    }

    [Fact]
    public void A_first_launch_accepts_the_policy_with_full_volumes_and_a_later_one_keeps_the_saved_levels()
    {
        var prefs = _host.Runtime.Prefs;
        Assert.Equal("yes", prefs.GetString("Policy"));
        // The fallback of -1 separates a level that was really stored from a missing key.
        foreach (var key in new[] { "MusicVol", "SfxVol", "btnVol", "bikeVol" }) Assert.Equal(1f, prefs.GetFloat(key, -1f));

        // The second host must build its own manager instead of finding the first host's through
        // the static.
        GameStatics.Reset();
        using var later = new TestHost(scenes: _host.Runtime.Scenes);
        // The accepted policy has to be stored before loading, since that is what marks this as a
        // later launch. The effects level is left out on purpose, to show that it is not filled
        // in.
        later.Runtime.Prefs.SetString("Policy", "yes");
        later.Runtime.Prefs.SetFloat("MusicVol", 0.25f);
        later.Load("0");
        later.Step();
        Assert.NotNull(SoundManager.Instance);
        Assert.Equal(0.25f, later.Runtime.Prefs.GetFloat("MusicVol"));
        Assert.False(later.Runtime.Prefs.HasKey("SfxVol"));
    }

    [Fact]
    public void Starting_music_replaces_what_plays_and_restarts_a_clip_already_playing()
    {
        var sm = Sounds;
        sm.StartBGMusics(sm.MainMenuclip);
        // Thirty steps of ten frames at 1 kHz put the music at 0.3 s, so a restart is visible as a
        // jump back to zero.
        for (int i = 0; i < 30; i++) Hear();
        Assert.Equal(0.3f, sm.Music_source.Time, Tol);

        sm.StartBGMusics(sm.MainMenuclip);
        Assert.Equal(0f, sm.Music_source.Time);
        Assert.True(sm.Music_source.IsPlaying);

        sm.StartGamePlaySound(1);
        Assert.Same(sm.Gameplayclip[1], sm.Music_source.Clip);
        // Had the menu theme kept playing, the sum would be 0.4 times the source's volume.
        Assert.All(Hear(), x => Assert.Equal(0.3f * sm.Music_source.Volume, x, Tol)); // one music channel: the menu theme is gone

        sm.StopGamePlaySound();
        Assert.False(sm.Music_source.IsPlaying);
        Assert.All(Hear(), x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData(-1)] // below the list
    [InlineData(2)]  // one past its end
    [InlineData(int.MaxValue)]
    public void A_free_riding_track_outside_the_list_leaves_the_music_as_it_was_and_is_logged(int id)
    {
        var sm = Sounds;
        sm.StartGamePlaySound(0);
        // Five steps bring the track to 0.05 s, the position it must still have after the refused
        // request.
        for (int i = 0; i < 5; i++) Hear();

        sm.StartGamePlaySound(id);

        Assert.Same(sm.Gameplayclip[0], sm.Music_source.Clip);
        Assert.True(sm.Music_source.IsPlaying);
        Assert.Equal(0.05f, sm.Music_source.Time, Tol); // not restarted
        Assert.Contains(_host.Log.Recent, l => l.Contains($"No gameplay music track {id}"));
    }

    [Fact]
    public void The_global_pause_silences_music_and_effects_but_not_the_buttons_and_keeps_positions()
    {
        var sm = Sounds;
        sm.StartGamePlaySound(0);
        Hear();
        sm.Pause();
        Assert.True(Audio.Paused);

        // The chime is started while paused; it is held at its beginning rather than dropped, and
        // is heard after Resume.
        sm.sfxplay(sm.checkpoint);
        Assert.All(Hear(), x => Assert.Equal(0f, x)); // neither the music nor the chime

        sm.ButtonSound();
        Assert.All(Hear(), x => Assert.Equal(0.05f, x, Tol)); // the click alone
        // One step was heard before the pause, and the two during it added nothing.
        Assert.Equal(0.01f, sm.Music_source.Time, Tol);

        sm.Resume();
        // Music from where it stopped, with the chime that waited through the pause, over the click.
        Assert.All(Hear(), x => Assert.Equal(0.2f * sm.Music_source.Volume + 0.25f + 0.05f, x, Tol));
        Assert.Equal(0.02f, sm.Music_source.Time, Tol);
    }

    [Fact]
    public void The_counter_ignores_the_pause_only_once_counting_has_run()
    {
        var sm = Sounds;
        sm.Pause();
        // The counter source still obeys the pause here, so this tick is held silent.
        sm.CounterSource.PlayOneShot(sm.counting);
        Assert.All(Hear(), x => Assert.Equal(0f, x));

        // Counting switches the whole source to ignore the pause, which also releases the held
        // tick: 0.45 + 0.45 = 0.9 times the source's volume.
        sm.countingSound();
        Assert.True(sm.CounterSource.IgnorePause);
        // The new tick and the one that was held both sound, at the counter source's level.
        Assert.All(Hear(), x => Assert.Equal(2 * 0.45f * sm.CounterSource.Volume, x, Tol));
    }

    [Fact]
    public void Effects_in_the_same_frame_overlap_and_stopping_effects_ends_them()
    {
        var sm = Sounds;
        sm.sfxplay(sm.checkpoint);
        sm.sfxplay(sm.checkpoint);
        // Two one-shots of the same clip do not replace each other: 0.25 + 0.25 = 0.5.
        Assert.All(Hear(), x => Assert.Equal(0.5f, x, Tol));

        sm.Stopsfx();
        Assert.Equal(0, sm.Sfx_source.OneShotsPlaying);
        Assert.All(Hear(), x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData("ButtonSound", "Button", 0.05f)]
    [InlineData("OnclickPlay", "Sfx", 0.15f)]
    [InlineData("OnclickBack", "Sfx", 0.35f)]
    [InlineData("countingSound", "Counter", 0.45f)]
    public void Each_click_plays_its_clip_on_its_own_source(string operation, string source, float level)
    {
        var sm = Sounds;
        // The operation and source come as strings so that they show in the test's name; the last
        // arm of each switch takes the counting case.
        Action play = operation switch
        {
            "ButtonSound" => sm.ButtonSound,
            "OnclickPlay" => sm.OnclickPlay,
            "OnclickBack" => sm.OnclickBack,
            _ => sm.countingSound,
        };
        var on = source switch { "Button" => sm.Button_source, "Sfx" => sm.Sfx_source, _ => sm.CounterSource };

        play();

        // One voice on the expected source shows the routing, and the level heard next shows that
        // it is the right clip.
        Assert.Equal(1, on.OneShotsPlaying);
        Assert.Equal(level * on.Volume, Hear()[0], Tol);
    }

    [Fact]
    public void The_report_reads_the_groups_the_music_and_the_voices()
    {
        var sm = Sounds;
        sm.StartGamePlaySound(1);
        sm.ButtonSound();
        Hear();
        // Each call reads a new report, so values taken before and after further steps can differ.
        Dictionary<string, object?> Probe() => (Dictionary<string, object?>)_host.Runtime.Probes.Read()[SoundManager.ProbeKey]!;
        Dictionary<string, object?> Group(string name) => (Dictionary<string, object?>)((Dictionary<string, object?>)Probe()["groups"]!)[name]!;
        // The two voices are the music track and the click.
        Assert.Equal(2, Probe()["voices"]);
        Assert.Equal(0.05f, (float)Group("Button")["peak"]!, Tol);

        // 110 steps are 1.1 s: longer than the click's 0.1 s and the one-second meter window, but
        // well inside the 5 s track.
        for (int i = 0; i < 110; i++) Hear(); // the meters' whole second
        var probe = Probe();
        var music = Group("Music");

        Assert.Equal("ride1", probe["music"]);
        Assert.Equal(1, probe["voices"]); // the click has ended
        Assert.Equal(0.3f * sm.Music_source.Volume, (float)music["peak"]!, Tol);
        // For a constant tone the RMS equals the peak.
        Assert.Equal(0.3f * sm.Music_source.Volume, (float)music["rms"]!, Tol);
        Assert.Equal(0f, (float)Group("Button")["peak"]!); // the click was over a second ago
        Assert.Equal(0f, (float)Group("Bike")["peak"]!);

        sm.StopGamePlaySound();
        Assert.Null(Probe()["music"]);
    }

    /// <summary>
    /// The heard gain is 10^(dB / 20), which with 30 × log10 comes to level^1.5: 0.5 gives 0.35355
    /// and 0.1 gives 0.031623. At 0.01 the chime is 0.25 × 0.001 = 0.00025, still above the
    /// tolerance and so distinct from silence.
    /// </summary>
    [Theory]
    // effects slider level, music slider level, effect heard as, music heard as (30 × log10 of the level in dB)
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.35355f, 1f)]      // −9.03 dB
    [InlineData(1f, 0.1f, 1f, 0.031623f)]     // −30 dB
    [InlineData(0.01f, 0.5f, 0.001f, 0.35355f)] // −60 dB
    [InlineData(0f, 1f, 0f, 1f)]              // the floor: silence
    public void The_settings_levels_are_heard_in_the_mix(float sfx, float music, float effectGain, float musicGain)
    {
        var sm = Sounds;
        // Stored before the panel is built, because the manager applies the levels when it is
        // created.
        _host.Runtime.Prefs.SetFloat("SfxVol", sfx);
        _host.Runtime.Prefs.SetFloat("MusicVol", music);
        _host.Build(() =>
        {
            var panel = new GameObject("Settings");
            return panel.AddComponent<AudioManager>(m =>
            {
                m.mixer = GameMixer.Get(Audio);
                m.audioSettings = GameMixer.Settings();
                m.MUSIC = new GameObject("Music").AddComponent<Slider>();
                m.SFX = new GameObject("Sfx").AddComponent<Slider>();
            });
        });

        sm.sfxplay(sm.checkpoint);
        // Only the last of the step's ten frames is compared, so this says nothing about the nine
        // before it.
        Assert.Equal(0.25f * effectGain, Hear()[9], Tol);

        // The chime would still be sounding and would add to the music measured next.
        sm.Stopsfx();
        sm.StartBGMusics(sm.Gameplayclip[0]);
        Assert.Equal(0.2f * sm.Music_source.Volume * musicGain, Hear()[9], Tol);
    }
}
