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

    protected override void OnCreated() => Instance = this;

    /// <summary>Plays one clip as a sound effect.</summary>
    public void sfxplay(AudioClip? clip)
    {
        if (clip != null && sfx != null) sfx.PlayOneShot(clip);
    }
}
