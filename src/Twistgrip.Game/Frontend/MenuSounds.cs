using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Frontend;

/// <summary>The front end's sounds, each a call onto the persistent sound manager (skipped when there is none).</summary>
public static class MenuSounds
{
    /// <summary>Records the privacy policy's acceptance with full volumes and closes the splash's policy panel.</summary>
    public static void Accept()
    {
        SoundManager.Instance?.Accept();
        StartupActions.Instance?.PolicyPannel?.SetActive(false);
    }

    public static void ButtonSound() => SoundManager.Instance?.ButtonSound();

    /// <summary>Buying a bike, driving it, a daily claim.</summary>
    public static void Buy() => SoundManager.Instance?.sfxplay(SoundManager.Instance.buy);

    public static void PlayButton() => SoundManager.Instance?.OnclickPlay();

    public static void Checkpoint() => SoundManager.Instance?.sfxplay(SoundManager.Instance.checkpoint);

    /// <summary>Effects-source click (the button source keeps sounding through pause; this one does not).</summary>
    public static void EffectsClick() => SoundManager.Instance?.sfxplay(SoundManager.Instance.button_sound_clip);

    /// <summary>The menu theme from its start, unless it already plays (the title screen began it, and the menu carries it on).</summary>
    public static void StartMenuMusic()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        if (sound.Music_source.IsPlaying && sound.Music_source.Clip == sound.MainMenuclip) return;
        sound.StartBGMusics(sound.MainMenuclip);
    }
}
