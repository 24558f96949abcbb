using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Audio;

/// <summary>
/// The persistent music and effects player. For now it carries what riding needs: the stunt voices,
/// the boost clip and one-shot effects.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    /// <summary>Effects source; one-shots overlap on it.</summary>
    public AudioSource? sfx;
    public List<AudioClip> stuntvoice = new();
    public AudioClip? boost;

    // Music: the free-riding tracks the player picks from, and the mode tracks.
    public AudioSource? Music_source;
    public AudioSource? Button_source;
    public AudioClip[] Gameplayclip = [];
    public AudioClip? bgm1;
    public AudioClip? bgm2;
    public AudioClip? bgm3;
    public AudioClip? bgm4;
    public AudioClip? button_sound_clip;
    public AudioClip? checkpoint;

    protected override void OnCreated() => Instance = this;

    /// <summary>Plays one clip as a sound effect.</summary>
    public void sfxplay(AudioClip? clip)
    {
        if (clip != null && sfx != null) sfx.PlayOneShot(clip);
    }

    /// <summary>Replaces the music and plays it from its start.</summary>
    public void StartBGMusics(AudioClip? clip)
    {
        if (Music_source == null) return;
        Music_source.Clip = clip;
        Music_source.Play();
    }

    public void ButtonSound()
    {
        if (Button_source != null && button_sound_clip != null) Button_source.PlayOneShot(button_sound_clip);
    }

    public void Pause() => Runtime.Audio.Paused = true;

    public void Resume() => Runtime.Audio.Paused = false;
}
