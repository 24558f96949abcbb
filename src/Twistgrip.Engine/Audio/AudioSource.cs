using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Audio;

/// <summary>
/// Plays a clip into a mixer group. One-shots overlap and leave <see cref="Clip"/> alone.
/// PLACEHOLDER: playback state only; the software mixer fills in the rendering.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnCreated { get; set; }
    public bool IgnorePause { get; set; }
    public AudioMixerGroup? Output { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; set; }

    public void Play()
    {
        Time = 0f;
        IsPlaying = Clip != null;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
