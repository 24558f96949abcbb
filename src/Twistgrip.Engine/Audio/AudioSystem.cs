using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Audio;

/// <summary>
/// The runtime's audio: the enabled sources, the game's mixers, the global pause and the software mix.
/// </summary>
/// <remarks>
/// Playback runs on the game's real-time clock, not on the device: every frame the runtime calls
/// <see cref="Advance"/>, which mixes exactly that frame's span of sample frames into an output queue
/// and moves every source on by it. So a one-shot ends after its length whether or not a device
/// listens, and what the desktop hears is what the game clock played. <see cref="Render"/> drains
/// the queue; it pads with silence when the queue runs dry and drops the oldest audio when the
/// queue holds more than <see cref="TargetLatency"/> beyond the request, so a stalled frame
/// cannot leave the sound lagging behind the picture for good.
/// Everything runs on the main thread; nothing here locks.
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioMixer> _mixers = new();
    private int _sampleRate = 44100;
    private float[] _queue = Array.Empty<float>();
    private int _queueFrames;
    private int _readFrame;
    private int _buffered;
    private double _clockCarry;
    private AudioMixer? _main;

    internal AudioSystem(Runtime runtime)
    {
        _ = runtime;
        AllocateQueue();
    }

    /// <summary>The global audio pause: every source not marked to ignore it falls silent and holds its place.</summary>
    public bool Paused { get; set; }

    /// <summary>Output rate of the mix in frames per second. Changing it empties the output queue.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "The sample rate must be positive.");
            if (value == _sampleRate) return;
            _sampleRate = value;
            AllocateQueue();
        }
    }

    /// <summary>How much mixed audio, in seconds, may wait in the queue beyond what a <see cref="Render"/> call takes.</summary>
    public float TargetLatency { get; set; } = 0.1f;

    /// <summary>Mixed stereo frames waiting to be rendered.</summary>
    public int BufferedFrames => _buffered;

    /// <summary>Sources currently enabled on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public IReadOnlyList<AudioMixer> Mixers => _mixers;

    /// <summary>The game's own mixer, created empty on first use; the game adds its groups.</summary>
    public AudioMixer MainMixer => _main ??= AddMixer(new AudioMixer("Main"));

    public AudioMixer AddMixer(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
        return mixer;
    }

    public AudioMixer? FindMixer(string name)
    {
        foreach (var m in _mixers)
            if (m.Name == name) return m;
        return null;
    }

    internal void Register(AudioSource source)
    {
        if (source.System == this) return;
        source.System = this;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (source.System != this) return;
        source.System = null;
        _sources.Remove(source);
    }

    /// <summary>Plays <paramref name="realDeltaTime"/> seconds of the game's sound into the output queue.</summary>
    internal void Advance(float realDeltaTime)
    {
        if (!(realDeltaTime > 0f)) return;
        double exact = (double)realDeltaTime * _sampleRate + _clockCarry;
        // A whisker of tolerance: a 0.01 s frame in single precision is just under 0.01.
        int frames = (int)Math.Floor(exact + 1e-4);
        _clockCarry = exact - frames;
        while (frames > 0)
        {
            int write = (_readFrame + _buffered) % _queueFrames;
            int chunk = Math.Min(frames, _queueFrames - write);
            Mix(_queue.AsSpan(write * 2, chunk * 2));
            frames -= chunk;
            _buffered += chunk;
            if (_buffered > _queueFrames)
            {
                // The oldest audio was overwritten; the queue now starts just after what was written.
                _readFrame = (write + chunk) % _queueFrames;
                _buffered = _queueFrames;
            }
        }
    }

    /// <summary>Takes the next block of mixed, interleaved stereo samples at <see cref="SampleRate"/>.</summary>
    public void Render(Span<float> stereo)
    {
        int want = stereo.Length / 2;
        int keep = want + (int)(Math.Max(0f, TargetLatency) * _sampleRate);
        if (_buffered > keep)
        {
            _readFrame = (_readFrame + _buffered - keep) % _queueFrames;
            _buffered = keep;
        }
        int n = Math.Min(want, _buffered);
        int done = 0;
        while (done < n)
        {
            int chunk = Math.Min(n - done, _queueFrames - _readFrame);
            _queue.AsSpan(_readFrame * 2, chunk * 2).CopyTo(stereo.Slice(done * 2, chunk * 2));
            _readFrame = (_readFrame + chunk) % _queueFrames;
            done += chunk;
        }
        _buffered -= n;
        stereo[(n * 2)..].Clear();
    }

    /// <summary>Mixes the next stereo.Length / 2 frames straight from the sources and moves them on.</summary>
    internal void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        // Backwards, so that a source leaving the list mid-mix cannot skip another.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (Paused && !s.IgnorePause) continue;
            float gain = s.Mute ? 0f : s.Volume * (s.Output?.Gain ?? 1f);
            if (s.Playing && !s.PausedLocally && s.Clip != null)
            {
                bool ended = !MixVoice(stereo, frames, s.Clip, ref s.Position, gain, s.Pitch, s.Loop);
                if (ended)
                {
                    s.Playing = false;
                    s.Position = s.Clip.FrameCount;
                }
            }
            for (int k = s.OneShotCount - 1; k >= 0; k--)
            {
                ref var v = ref s.OneShots[k];
                if (!MixVoice(stereo, frames, v.Clip, ref v.Position, gain * v.VolumeScale, s.Pitch, loop: false))
                    s.RemoveOneShotAt(k);
            }
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Adds one clip's voice into the block; false when a non-looping clip ran out.</summary>
    private bool MixVoice(Span<float> stereo, int frames, AudioClip clip, ref double position, float gain, float pitch, bool loop)
    {
        int n = clip.FrameCount;
        if (n == 0) return false;
        double step = (double)pitch * clip.SampleRate / _sampleRate;
        if (step <= 0) return true;
        var data = clip.Samples;
        int ch = clip.Channels;
        int right = ch > 1 ? 1 : 0;
        double pos = position;
        bool audible = gain > 0f;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    position = n;
                    return false;
                }
                pos %= n;
            }
            if (audible)
            {
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                int i1 = i0 + 1;
                // Past the last frame a loop blends into its start and a single play holds its last frame.
                if (i1 >= n) i1 = loop ? 0 : n - 1;
                int a = i0 * ch, b = i1 * ch;
                float l = data[a] + (data[b] - data[a]) * t;
                float r = data[a + right] + (data[b + right] - data[a + right]) * t;
                stereo[2 * f] += l * gain;
                stereo[2 * f + 1] += r * gain;
            }
            pos += step;
        }
        if (pos >= n)
        {
            if (!loop)
            {
                position = n;
                return false;
            }
            pos %= n;
        }
        position = pos;
        return true;
    }

    private void AllocateQueue()
    {
        // Room for a whole capped frame plus the latency a device needs.
        _queueFrames = Math.Max(1, _sampleRate / 2);
        _queue = new float[_queueFrames * 2];
        _readFrame = 0;
        _buffered = 0;
        _clockCarry = 0;
    }

    public void Dispose()
    {
        foreach (var s in _sources) s.System = null;
        _sources.Clear();
    }
}
