namespace Twistgrip.Engine.Audio;

/// <summary>A sound as interleaved PCM samples (−1 … 1) that the game generates.</summary>
/// <remarks>
/// A clip may be deferred: its length is known up front and its samples are made on first need, either
/// inline (tests, headless runs: the same run always sounds the same) or on a worker thread, so a
/// minute of music costs nothing until something plays it. Until a deferred clip is ready, a voice
/// playing it holds its place silently and starts from where it was once the samples exist.
/// </remarks>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private int _backgroundStarted;
    private volatile Exception? _fault;
    private int _faultReported;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(channels, sampleRate);
        Name = name;
        _samples = new Lazy<float[]>(samples);
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes on first need.</summary>
    public AudioClip(string name, int frameCount, int channels, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Validate(channels, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _samples = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != frameCount * channels)
                throw new InvalidOperationException($"Clip \"{name}\" rendered {s.Length} samples; {frameCount * channels} were announced.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    /// <summary>The samples; for a deferred clip not yet made, this makes them (or waits for the worker making them).</summary>
    public float[] Samples => _samples.Value;
    public int Channels { get; }
    public int SampleRate { get; }
    public int FrameCount { get; }
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples exist (always true for a clip made from a buffer).</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Starts making a deferred clip's samples on a worker thread; does nothing when it is ready or already started.</summary>
    public void PrepareInBackground()
    {
        if (_samples.IsValueCreated || Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.MakeSamples(), this, preferLocal: false);
    }

    /// <summary>Makes the samples now; false (and the fault kept) when making them failed.</summary>
    internal bool MakeSamples()
    {
        if (_fault != null) return false;
        try
        {
            _ = _samples.Value;
            return true;
        }
        catch (Exception e)
        {
            _fault = e;
            return false;
        }
    }

    /// <summary>Making the samples failed; the clip stays silent.</summary>
    internal Exception? Fault => _fault;

    /// <summary>True exactly once for a faulted clip, so its fault is reported once.</summary>
    internal bool TakeFaultReport() => _fault != null && Interlocked.Exchange(ref _faultReported, 1) == 0;

    private static void Validate(int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip's sample rate must be positive.");
    }

    public override string ToString() => Name;
}
