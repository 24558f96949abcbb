/*
 * Exercises the settings panel's audio manager on a headless host: stored levels and slider moves
 * must arrive as decibels in the mixer, as values in the preference store and as the selected
 * control scheme. A test seeds the preferences first, because creating the panel reads them, then
 * calls CreatePanel and reads the results back through Param and Prefs. The manager instance and
 * the control type are static, so the game's statics are reset both before and after each test.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Wide enough for expectations rounded to two decimals: level 0.5 gives -9.0309 dB, which is
    /// compared with -9.03.
    /// </summary>
    private const float DbTol = 0.01f;
    private readonly TestHost _host = new();

    public AudioManagerTests() => GameStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private Engine.Prefs.PreferenceStore Prefs => _host.Runtime.Prefs;
    private AudioMixer Mixer => GameMixer.Get(_host.Runtime.Audio);

    private float Param(string name)
    {
        // An unknown parameter name fails here, before its out value could be compared as if it
        // were a level.
        Assert.True(Mixer.GetFloat(name, out float db));
        return db;
    }

    /// <summary>A settings panel as the scenes build it: two sliders, one button per control type, the manager.</summary>
    private AudioManager CreatePanel(int buttons = 3) => _host.Build(() =>
    {
        var panel = new GameObject(_host.Runtime, "Settings");
        var music = new GameObject(_host.Runtime, "Music").AddComponent<Slider>();
        var sfx = new GameObject(_host.Runtime, "Sfx").AddComponent<Slider>();
        // A button's position in the array is the control type it selects, so the count sets which
        // indices have a button.
        var controls = Enumerable.Range(0, buttons).Select(i => new GameObject(_host.Runtime, $"Control{i}").AddComponent<Button>()).ToArray();
        var mixer = Mixer;
        // The references are assigned in the callback so that the manager already has them when it
        // is created; the sliders show the stored levels as soon as this returns, with no frame
        // stepped.
        return panel.AddComponent<AudioManager>(m =>
        {
            m.mixer = mixer;
            m.audioSettings = GameMixer.Settings();
            m.MUSIC = music;
            m.SFX = sfx;
            m.ControlBtn = controls;
        });
    });

    /// <summary>
    /// The level is a slider position and the result is 30 × log10(level): 0.5 gives 30 × -0.30103
    /// = -9.0309 dB. Zero has no logarithm, so it maps to the mixer's floor constant.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -9.0309f)]
    [InlineData(0.1f, -30f)]
    [InlineData(0.01f, -60f)]
    [InlineData(0.0001f, -120f)]
    [InlineData(0f, AudioMixer.FloorDb)]
    public void Levels_become_thirty_times_log10_decibels_and_zero_the_floor(float level, float db)
    {
        Assert.Equal(db, AudioSetting.ToDecibels(level), 1e-3f);

        var manager = CreatePanel();
        manager.SetMusicVolume(level);
        Assert.Equal(db, Param("MusicVol"), 1e-3f);
    }

    [Fact]
    public void Creation_applies_the_stored_levels_and_control_type()
    {
        Prefs.SetFloat("MusicVol", 1f);
        Prefs.SetFloat("SfxVol", 0.1f);
        // Deliberately different from the effects level: had it survived, btnVol would read -9.03
        // dB instead of -30 dB.
        Prefs.SetFloat("btnVol", 0.5f);
        Prefs.SetInt("ControlType", 2);

        var manager = CreatePanel();

        Assert.Same(manager, AudioManager.Instance);
        Assert.Equal(1f, manager.MUSIC!.Value);
        Assert.Equal(0.1f, manager.SFX!.Value);
        Assert.Equal(0f, Param("MusicVol"), DbTol);
        // The effects level overrides the button and bike levels, in the mixer and in the store.
        foreach (var p in new[] { "SfxVol", "btnVol", "bikeVol" }) Assert.Equal(-30f, Param(p), DbTol);
        Assert.Equal(0.1f, Prefs.GetFloat("btnVol"));
        Assert.Equal(0.1f, Prefs.GetFloat("bikeVol"));
        Assert.Equal(ControlScheme.SteeringWheel, ControlScheme.Type);
        // The selected type's button is the one that cannot be pressed, so type 2 disables the
        // third.
        Assert.Equal(new[] { true, true, false }, manager.ControlBtn.Select(b => b.Interactable));
    }

    [Fact]
    public void Moving_the_effects_slider_stores_and_applies_three_levels_from_the_first_frame_on()
    {
        Prefs.SetFloat("MusicVol", 1f);
        Prefs.SetFloat("SfxVol", 1f);
        var manager = CreatePanel();

        manager.SFX!.Value = 0.25f; // before the first frame nobody listens yet
        Assert.Equal(1f, Prefs.GetFloat("SfxVol"));

        // The manager starts listening to its sliders during this step, so the next change is the
        // first one stored.
        _host.Step();
        manager.SFX!.Value = 0.5f;

        foreach (var key in new[] { "SfxVol", "btnVol", "bikeVol" }) Assert.Equal(0.5f, Prefs.GetFloat(key));
        foreach (var p in new[] { "SfxVol", "btnVol", "bikeVol" }) Assert.Equal(-9.03f, Param(p), DbTol);
        Assert.Equal(0f, Param("MusicVol"), DbTol);

        manager.MUSIC!.Value = 0.1f;
        Assert.Equal(0.1f, Prefs.GetFloat("MusicVol"));
        Assert.Equal(-30f, Param("MusicVol"), DbTol);
    }

    [Fact]
    public void Silencing_the_bike_keeps_its_stored_level_and_playing_restores_it()
    {
        Prefs.SetFloat("SfxVol", 0.5f);
        var manager = CreatePanel();
        var bikeGroup = GameMixer.Group(_host.Runtime.Audio, AudioGroups.Bike);

        // Silencing writes only to the mixer. The stored level stays at 0.5, which is what
        // PlayBikeVolume later converts back to -9.03 dB.
        manager.StopBikeVolume();
        Assert.Equal(-120f, Param("bikeVol"), DbTol);
        // The gain must be exactly zero; -120 dB taken literally would be a factor of 0.000001.
        Assert.Equal(0f, bikeGroup.Gain);
        Assert.Equal(0.5f, Prefs.GetFloat("bikeVol"));

        manager.PlayBikeVolume();
        Assert.Equal(-9.03f, Param("bikeVol"), DbTol);
        Assert.True(bikeGroup.Gain > 0f);
    }

    [Fact]
    public void A_silenced_bike_group_mutes_sources_routed_to_it()
    {
        // Full levels mean 0 dB in every group, so the 0.5 tone comes out of the render unscaled.
        Prefs.SetFloat("MusicVol", 1f);
        Prefs.SetFloat("SfxVol", 1f);
        var manager = CreatePanel();
        var audio = _host.Runtime.Audio;
        audio.TargetLatency = 0f; // each render hears the newest audio
        var clip = new AudioClip("hum", Enumerable.Repeat(0.5f, 44100).ToArray());
        var engine = new GameObject(_host.Runtime, "Engine").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Output = GameMixer.Group(audio, AudioGroups.Bike);
        });
        engine.Play();
        var block = new float[200];

        _host.Step();
        audio.Render(block);
        Assert.All(block, x => Assert.Equal(0.5f, x, 1e-5f));

        manager.StopBikeVolume();
        _host.Step();
        audio.Render(block);
        Assert.All(block, x => Assert.Equal(0f, x));
    }

    /// <summary>
    /// With four buttons, index 3 has a button but no control type behind it, and -1 has neither.
    /// For 3 the last button is disabled; for -1 all four stay interactable.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Control_types_outside_the_kit_are_stored_but_not_selected(int index)
    {
        var manager = CreatePanel(buttons: 4);
        // A valid type is chosen first, so that the rejected index can be seen to leave it in
        // place.
        manager.SetMobileController(ControlScheme.Tilt);

        manager.SetMobileController(index);

        Assert.Equal(ControlScheme.Tilt, ControlScheme.Type);
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k != index), manager.ControlBtn.Select(b => b.Interactable));
        // The fallback 99 is never stored, so a missing key cannot pass for the index.
        Assert.Equal(index, Prefs.GetInt("ControlType", 99));
    }

    [Fact]
    public void Without_a_stored_control_type_the_buttons_type_is_selected()
    {
        // The static starts on another type, so ending on the buttons type shows that creating the
        // panel selected it.
        ControlScheme.Type = ControlScheme.SteeringWheel;

        var manager = CreatePanel();

        Assert.Equal(ControlScheme.Buttons, ControlScheme.Type);
        Assert.Equal(new[] { false, true, true }, manager.ControlBtn.Select(b => b.Interactable));
        Assert.Equal(0, Prefs.GetInt("ControlType", 99));
        Assert.True(Prefs.HasKey("ControlType"));
    }
}
