using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Audio;

/// <summary>
/// Plays a clip into a mixer group. One-shots overlap and leave <see cref="Clip"/> alone; they share
/// the source's volume, pitch, mute, output and pause handling. A source sounds only while it is
/// enabled on an active object; hiding it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots beyond this many on one source steal the oldest voice.</summary>
    public const int MaxOneShots = 32;

    // Position of the main clip in clip frames; fractional because pitch and rate conversion step unevenly.
    internal double Position;
    internal bool Playing;
    internal bool PausedLocally;
    internal AudioSystem? System;
    internal Voice[] OneShots = new Voice[4];
    internal int OneShotCount;
    // Channel gains of the previous block, ramped from so that volume, distance and pan changes do not click;
    // NaN when the source was not heard in the previous block.
    internal float LastLeft = float.NaN, LastRight = float.NaN;

    internal struct Voice
    {
        public AudioClip Clip;
        public double Position;
        public float VolumeScale;
    }

    public AudioClip? Clip { get; set; }
    public float Volume { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;
    /// <summary>Playback rate: 2 plays twice as fast and an octave up; 0 holds the sound silent.</summary>
    public float Pitch { get; set => field = value < 0f || float.IsNaN(value) ? 0f : value; } = 1f;
    public bool Loop { get; set; }
    /// <summary>A muted source keeps playing (and moving on) without being heard.</summary>
    public bool Mute { get; set; }
    /// <summary>Start playing the clip each time the source becomes enabled, as a scene's source does.</summary>
    public bool PlayOnCreated { get; set; }
    /// <summary>Keeps sounding through the global audio pause.</summary>
    public bool IgnorePause { get; set; }
    /// <summary>The group the source plays into; null plays straight into the master output.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>0 plays flat (2D); 1 places the sound at the object: quieter with distance from the listener and panned left or right.</summary>
    public float SpatialBlend { get; set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Within this distance a 3D source plays at full volume; beyond it the level falls as MinDistance / distance.</summary>
    public float MinDistance { get; set => field = float.IsNaN(value) ? 1f : Math.Max(0.01f, value); } = 1f;
    /// <summary>A 3D source fades out over the last fifth of this distance and is silent beyond it.</summary>
    public float MaxDistance { get; set => field = float.IsNaN(value) ? 500f : Math.Max(0.02f, value); } = 500f;

    /// <summary>The main clip is playing (not stopped, not paused, and the source is enabled on an active object).</summary>
    public bool IsPlaying => Playing && !PausedLocally && System != null;

    /// <summary>The clip or a one-shot is playing, whether or not anything is heard of it.</summary>
    public bool IsSounding => (IsPlaying || OneShotCount > 0) && System != null;

    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotsPlaying => OneShotCount;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => Clip == null ? 0f : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip == null) { Position = 0; return; }
            Position = Math.Clamp((double)value * Clip.SampleRate, 0, Clip.FrameCount);
        }
    }

    /// <summary>Plays the clip from its start (also when it is already playing).</summary>
    public void Play()
    {
        Position = 0;
        PausedLocally = false;
        Playing = Clip != null && Clip.FrameCount > 0;
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        Playing = false;
        PausedLocally = false;
        Position = 0;
        ClearOneShots();
    }

    /// <summary>Holds the clip where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (Playing) PausedLocally = true;
    }

    public void UnPause() => PausedLocally = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.FrameCount == 0 || System == null) return;
        if (OneShotCount == MaxOneShots) RemoveOneShotAt(0);
        if (OneShotCount == OneShots.Length) Array.Resize(ref OneShots, OneShots.Length * 2);
        OneShots[OneShotCount++] = new Voice { Clip = clip, Position = 0, VolumeScale = Math.Max(0f, volumeScale) };
    }

    internal void RemoveOneShotAt(int index)
    {
        OneShotCount--;
        // Keep start order so that stealing always takes the oldest.
        if (index < OneShotCount) Array.Copy(OneShots, index + 1, OneShots, index, OneShotCount - index);
        OneShots[OneShotCount] = default;
    }

    private void ClearOneShots()
    {
        Array.Clear(OneShots, 0, OneShotCount);
        OneShotCount = 0;
    }

    protected internal override void OnEnabled()
    {
        GameObject.Runtime.Audio.Register(this);
        if (PlayOnCreated && Clip != null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        GameObject.Runtime.Audio.Unregister(this);
    }
}
