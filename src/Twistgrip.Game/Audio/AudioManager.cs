using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Audio;

/// <summary>
/// The settings panel's controller for sound levels and the control type. Levels live in the
/// preference store; each scene's manager re-applies them to the mixer when it is created.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Instance;

    public AudioMixer mixer = null!;
    /// <summary>Four entries, indexed by <see cref="AudioGroups"/>.</summary>
    public AudioSetting[] audioSettings = [];
    /// <summary>One button per control type; the chosen type's button is shown disabled.</summary>
    public Button[] ControlBtn = [];
    /// <summary>The settings panel's two sliders; a scene without the panel (the gameplay scene) has neither.</summary>
    public Slider? MUSIC;
    public Slider? SFX;

    /// <summary>The bike group's level while the bike is silenced (−120 dB).</summary>
    private const float BikeSilence = 0.0001f;

    private static Engine.Prefs.PreferenceStore Prefs => Runtime.Prefs;

    protected override void OnCreated()
    {
        Instance = this;
        ApplySaved();
        SetMobileController(Prefs.GetInt("ControlType"));
    }

    /// <summary>Shows the saved levels on the sliders and applies all four groups to the mixer (writing the keys back).</summary>
    public void ApplySaved()
    {
        if (MUSIC != null) MUSIC.Value = Prefs.GetFloat("MusicVol");
        if (SFX != null) SFX.Value = Prefs.GetFloat("SfxVol");
        SetMusicVolume(Prefs.GetFloat("MusicVol"));
        SetSFXVolume(Prefs.GetFloat("SfxVol"));
    }

    protected override void OnFirstFrame()
    {
        if (MUSIC != null) MUSIC.ValueChanged += SetMusicVolume;
        if (SFX != null) SFX.ValueChanged += SetSFXVolume;
    }

    protected override void OnDestroyed()
    {
        // The next scene's manager takes over; none must be left pointing at a manager that is gone.
        if (Instance == this) Instance = null;
    }

    public void SetMusicVolume(float value)
    {
        audioSettings[(int)AudioGroups.Music].SetExposedParam(value);
        Prefs.SetFloat("MusicVol", value);
    }

    /// <summary>The effects slider also sets the button and bike levels.</summary>
    public void SetSFXVolume(float value)
    {
        audioSettings[(int)AudioGroups.SFX].SetExposedParam(value);
        Prefs.SetFloat("SfxVol", value);
        Prefs.SetFloat("btnVol", value);
        Prefs.SetFloat("bikeVol", value);
        SetbtnVolume(Prefs.GetFloat("btnVol"));
        SetBikeVolume(Prefs.GetFloat("bikeVol"));
    }

    public void SetbtnVolume(float value)
    {
        audioSettings[(int)AudioGroups.btnVol].SetExposedParam(value);
        Prefs.SetFloat("btnVol", value);
    }

    public void SetBikeVolume(float value)
    {
        audioSettings[(int)AudioGroups.Bike].SetExposedParam(value);
        Prefs.SetFloat("bikeVol", value);
    }

    /// <summary>Silences the bike's group without touching the stored level.</summary>
    public void StopBikeVolume() => audioSettings[(int)AudioGroups.Bike].SetExposedParam(BikeSilence);

    public void PlayBikeVolume() => audioSettings[(int)AudioGroups.Bike].SetExposedParam(Prefs.GetFloat("bikeVol"));

    public void SetMobileController(int index)
    {
        // The joystick type and anything out of range are remembered but never reach the controls.
        if (index is >= ControlScheme.Buttons and <= ControlScheme.SteeringWheel) ControlScheme.Type = index;
        // The chosen type's button stands pressed, its caption in the accent colour, so it reads as chosen, not as greyed out.
        for (int k = 0; k < ControlBtn.Length; k++)
        {
            ControlBtn[k].Interactable = k != index;
            if (ControlBtn[k].Caption is { } caption) caption.Color = k == index ? Ui.PanelKit.Accent : Engine.Rendering.Color.White;
        }
        Prefs.SetInt("ControlType", index);
    }
}
