using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The few sound-manager pieces the menu needs that this branch's sound manager does not carry yet:
/// making the manager for the start and menu scenes, the first-run acceptance, and the buy, play and
/// menu-music sounds. Meant to be folded into the sound manager itself; every call here is one line
/// onto it.
/// </summary>
public static class SoundManagerBridge
{
    /// <summary>The running sound manager, made here when no earlier scene of this run made one.</summary>
    public static SoundManager Ensure()
    {
        var runtime = Runtime.Current;
        if (SoundManager.Instance is { IsDestroyed: false } existing && existing.GameObject.Runtime == runtime) return existing;
        var audio = runtime.Audio;
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<AudioSource>(s => { s.Output = GameMixer.Group(audio, AudioGroups.Music); s.Loop = true; s.Volume = 0.6f; });
        var sfx = go.AddComponent<AudioSource>(s => s.Output = GameMixer.Group(audio, AudioGroups.SFX));
        var button = go.AddComponent<AudioSource>(s => { s.Output = GameMixer.Group(audio, AudioGroups.btnVol); s.IgnorePause = true; });
        var manager = go.AddComponent<SoundManager>(m =>
        {
            m.Music_source = music;
            m.sfx = sfx;
            m.Button_source = button;
            m.checkpoint = GameSounds.Chime();
            m.button_sound_clip = GameSounds.Chime();
            m.boost = EngineSounds.Boost();
        });
        go.AddComponent<FirstRunGate>();
        return manager;
    }

    /// <summary>Records the privacy policy's acceptance with full volumes and closes the policy panel.</summary>
    public static void Accept()
    {
        Ads.Analytics.Report("PrivacyPolicyAccepted");
        var prefs = Runtime.Current.Prefs;
        prefs.SetString(Gameplay.PrefKeys.Policy, "yes");
        prefs.SetFloat(Gameplay.PrefKeys.MusicVol, 1f);
        prefs.SetFloat(Gameplay.PrefKeys.SfxVol, 1f);
        prefs.SetFloat(Gameplay.PrefKeys.btnVol, 1f);
        prefs.SetFloat(Gameplay.PrefKeys.bikeVol, 1f);
        StartupActions.Instance?.PolicyPannel?.SetActive(false);
    }

    public static void ButtonSound() => SoundManager.Instance?.ButtonSound();

    /// <summary>The clip played one-shot on the effects source for buy, drive and daily claims.</summary>
    public static void Buy() => SoundManager.Instance?.sfxplay(GameSounds.Chime());

    public static void PlayButton() => SoundManager.Instance?.sfxplay(GameSounds.Chime());

    public static void Checkpoint() => SoundManager.Instance?.sfxplay(SoundManager.Instance.checkpoint);

    /// <summary>Effects-source click (the button source keeps sounding through pause; this one does not).</summary>
    public static void EffectsClick() => SoundManager.Instance?.sfxplay(SoundManager.Instance.button_sound_clip);

    /// <summary>The menu theme; this branch has no menu track, so the music stops.</summary>
    public static void StartMenuMusic() => SoundManager.Instance?.StartBGMusics(null);
}

/// <summary>The sound manager's first-frame step on a first launch: record the acceptance and full volumes.</summary>
public sealed class FirstRunGate : Behaviour
{
    protected override void OnFirstFrame()
    {
        if (!Runtime.Prefs.HasKey(Gameplay.PrefKeys.Policy)) SoundManagerBridge.Accept();
    }
}
