using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Audio;

/// <summary>How a runtime gets a deferred clip's samples.</summary>
public enum ClipMaking
{
    /// <summary>In the mix, the moment a voice first needs them: the same run always sounds the same (tests, recordings).</summary>
    Inline,
    /// <summary>On a worker thread, the voice holding silently until they are ready: start-up never waits (a window).</summary>
    Background,
    /// <summary>Not at all, and nothing is mixed: voices keep their timing in silence. For runs nobody listens to, which then start as fast as ever.</summary>
    Never,
}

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
    private readonly Runtime _runtime;
    private readonly Limiter _limiter = new();
    private int _block;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        AllocateQueue();
    }

    /// <summary>Blocks are mixed at most this many frames at a time, so the buses stay small.</summary>
    public const int MaxBlockFrames = 1024;
    /// <summary>Gain changes between blocks are spread over this long, so they do not click.</summary>
    public const float RampSeconds = 0.005f;

    private int RampFrames => Math.Max(1, (int)(_sampleRate * RampSeconds));

    /// <summary>Where the last block was heard from (the drawing camera; absent without one, when 3D sources play flat).</summary>
    public AudioListener Listener { get; private set; }

    /// <summary>Sources heard in the last mixed block (playing a clip or one-shots, not held by the pause).</summary>
    public int VoicesSounding { get; private set; }

    /// <summary>How deferred clips get their samples when a voice first needs them.</summary>
    public ClipMaking MakeClips { get; set; } = ClipMaking.Inline;

    /// <summary>The limiter on the final mix.</summary>
    public Limiter Limiter => _limiter;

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
        Listener = FindListener();
        for (int offset = 0; offset < stereo.Length; offset += MaxBlockFrames * 2)
            MixBlock(stereo.Slice(offset, Math.Min(MaxBlockFrames * 2, stereo.Length - offset)));
    }

    private AudioListener FindListener()
    {
        var camera = _runtime.Render.MainCamera;
        if (camera == null) return default;
        var t = camera.Transform;
        return new AudioListener(true, t.Position, t.Right);
    }

    /// <summary>
    /// One block: every heard source into its group's bus (or the output), then the groups from the leaves
    /// up, each scaled by its own parameter, metered and sent on to its parent; then the limiter.
    /// </summary>
    private void MixBlock(Span<float> stereo)
    {
        _block++;
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        int voices = 0;
        _wroteOutput = false;
        // Backwards, so that a source leaving the list mid-mix cannot skip another.
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (MixSource(_sources[i], stereo, frames)) voices++;
        for (int m = 0; m < _mixers.Count; m++)
        {
            var groups = _mixers[m].Groups;
            // Children are added after their parents, so backwards reaches every child before its parent.
            for (int g = groups.Count - 1; g >= 0; g--) MixGroup(groups[g], stereo, frames);
        }
        VoicesSounding = voices;
        // A block nothing was written into is silence: the limiter's follower only decays over it and the clamp
        // has nothing to do (a run nobody hears, or every voice quiet, mixes no sample at all).
        if (!_wroteOutput)
        {
            _limiter.ProcessSilence(frames, _sampleRate);
            return;
        }
        _limiter.Process(stereo, _sampleRate);
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Something was added to the block's output (or a bus) this block.</summary>
    private bool _wroteOutput;

    /// <summary>Mixes one source's clip and one-shots; true when it is heard (or would be, at its volume).</summary>
    private bool MixSource(AudioSource s, Span<float> stereo, int frames)
    {
        bool main = s.Playing && !s.PausedLocally && s.Clip != null;
        if ((Paused && !s.IgnorePause) || (!main && s.OneShotCount == 0))
        {
            s.LastLeft = s.LastRight = float.NaN;
            return false;
        }
        float left = 0f, right = 0f;
        if (!s.Mute)
        {
            Spatial.Gains(Listener, s.SpatialBlend > 0f ? s.Transform.Position : default, s.SpatialBlend, s.MinDistance, s.MaxDistance, out left, out right);
            left *= s.Volume;
            right *= s.Volume;
        }
        var ramp = new Ramp(float.IsNaN(s.LastLeft) ? left : s.LastLeft, float.IsNaN(s.LastRight) ? right : s.LastRight, left, right, RampFrames);
        // A bus is taken (and emptied) only when a sample may go into it: a group nothing reached is fed silence
        // as such, which meters the same as a bus of zeros and costs nothing.
        bool writes = ramp.Audible && MakeClips != ClipMaking.Never;
        Span<float> dest;
        if (!writes)
        {
            dest = default;
            if (s.Output != null) JoinMixer(s.Output.Mixer);
        }
        else dest = s.Output != null ? Bus(s.Output, frames) : stereo;
        if (writes && s.Output == null) _wroteOutput = true;
        if (main && !MixVoice(dest, frames, s.Clip!, ref s.Position, ramp, 1f, s.Pitch, s.Loop))
        {
            s.Playing = false;
            s.Position = s.Clip!.FrameCount;
        }
        for (int k = s.OneShotCount - 1; k >= 0; k--)
        {
            ref var v = ref s.OneShots[k];
            if (!MixVoice(dest, frames, v.Clip, ref v.Position, ramp, v.VolumeScale, s.Pitch, loop: false))
                s.RemoveOneShotAt(k);
        }
        // A muted source comes back at its level at once, as it went.
        s.LastLeft = s.Mute ? float.NaN : left;
        s.LastRight = s.Mute ? float.NaN : right;
        return true;
    }

    private void MixGroup(AudioMixerGroup g, Span<float> stereo, int frames)
    {
        g.Meter.SlotFrames = Math.Max(1, _sampleRate / 10);
        float target = g.OwnGain;
        if (g.BusBlock != _block)
        {
            g.Meter.FeedSilence(frames * 2);
            g.LastGain = target;
            return;
        }
        var bus = g.Bus.AsSpan(0, frames * 2);
        float start = float.IsNaN(g.LastGain) ? target : g.LastGain;
        int rampFrames = start == target ? 0 : RampFrames;
        for (int f = 0; f < frames; f++)
        {
            float gain = f < rampFrames ? start + (target - start) * f / rampFrames : target;
            bus[2 * f] *= gain;
            bus[2 * f + 1] *= gain;
        }
        g.LastGain = target;
        g.Meter.Feed(bus);
        var dest = g.Parent != null ? Bus(g.Parent, frames) : stereo;
        if (g.Parent == null) _wroteOutput = true;
        for (int i = 0; i < bus.Length; i++) dest[i] += bus[i];
    }

    /// <summary>A group of a mixer nobody added still plays (its mixer joins once).</summary>
    private void JoinMixer(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    /// <summary>The group's bus for this block, emptied on its first use in the block.</summary>
    private Span<float> Bus(AudioMixerGroup group, int frames)
    {
        if (group.BusBlock != _block)
        {
            if (group.Bus.Length < MaxBlockFrames * 2) group.Bus = new float[MaxBlockFrames * 2];
            group.Bus.AsSpan(0, frames * 2).Clear();
            group.BusBlock = _block;
            JoinMixer(group.Mixer);
        }
        return group.Bus.AsSpan(0, frames * 2);
    }

    /// <summary>Channel gains moving linearly from the previous block's to this block's over the first frames.</summary>
    private readonly struct Ramp(float fromLeft, float fromRight, float toLeft, float toRight, int frames)
    {
        public readonly float FromLeft = fromLeft, FromRight = fromRight, ToLeft = toLeft, ToRight = toRight;
        public readonly int Frames = fromLeft == toLeft && fromRight == toRight ? 0 : frames;
        public bool Audible => FromLeft > 0f || FromRight > 0f || ToLeft > 0f || ToRight > 0f;
    }

    /// <summary>Adds one clip's voice into the block; false when a non-looping clip ran out (or cannot be made).</summary>
    private bool MixVoice(Span<float> stereo, int frames, AudioClip clip, ref double position, in Ramp ramp, float scale, float pitch, bool loop)
    {
        int n = clip.FrameCount;
        if (n == 0) return false;
        double step = (double)pitch * clip.SampleRate / _sampleRate;
        if (step <= 0) return true;
        // A run nobody hears keeps every voice's timing (one-shots still end after their length) without samples.
        bool audible = ramp.Audible && scale > 0f && MakeClips != ClipMaking.Never;
        if (!audible)
        {
            // Nothing to hear: move on without touching (or making) the samples.
            double end = position + step * frames;
            if (end >= n && !loop)
            {
                position = n;
                return false;
            }
            position = end >= n ? end % n : end;
            return true;
        }
        switch (Readiness(clip))
        {
            case ClipWaiting: return true;
            case ClipFailed: return false;
        }
        var data = clip.Samples;
        int ch = clip.Channels;
        int right = ch > 1 ? 1 : 0;
        double pos = position;
        float gl = ramp.ToLeft * scale, gr = ramp.ToRight * scale;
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
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last frame a loop blends into its start and a single play holds its last frame.
            if (i1 >= n) i1 = loop ? 0 : n - 1;
            int a = i0 * ch, b = i1 * ch;
            float l = data[a] + (data[b] - data[a]) * t;
            float r = data[a + right] + (data[b + right] - data[a + right]) * t;
            if (f < ramp.Frames)
            {
                float u = (float)f / ramp.Frames;
                gl = (ramp.FromLeft + (ramp.ToLeft - ramp.FromLeft) * u) * scale;
                gr = (ramp.FromRight + (ramp.ToRight - ramp.FromRight) * u) * scale;
            }
            else if (f == ramp.Frames)
            {
                gl = ramp.ToLeft * scale;
                gr = ramp.ToRight * scale;
            }
            stereo[2 * f] += l * gl;
            stereo[2 * f + 1] += r * gr;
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

    private const int ClipReady = 0, ClipWaiting = 1, ClipFailed = 2;

    /// <summary>Makes a deferred clip's samples (inline, or by starting a worker) and says whether it can play.</summary>
    private int Readiness(AudioClip clip)
    {
        if (clip.IsReady) return ClipReady;
        if (clip.Fault == null)
        {
            switch (MakeClips)
            {
                case ClipMaking.Background:
                    clip.PrepareInBackground();
                    if (clip.Fault == null) return clip.IsReady ? ClipReady : ClipWaiting;
                    break;
                default:
                    if (clip.MakeSamples()) return ClipReady;
                    break;
            }
        }
        if (clip.TakeFaultReport()) _runtime.ReportException(clip.Fault!, null);
        return ClipFailed;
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
