namespace Twistgrip.Desktop.Audio;

/// <summary>
/// Stereo frames handed from the game thread, which writes each frame, to the sound device's thread,
/// which reads whenever the device wants more. One writer and one reader, no locks: each side only moves
/// its own index, published with volatile writes. A read the ring cannot fill is padded with silence.
/// </summary>
public sealed class AudioRing
{
    private readonly float[] _samples;
    private readonly int _capacity;
    private long _written;
    private long _read;
    private long _underruns;

    public AudioRing(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        _capacity = capacityFrames;
        _samples = new float[capacityFrames * 2];
    }

    public int Capacity => _capacity;

    /// <summary>Frames waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Reads that found fewer frames than they wanted, once anything had been written.</summary>
    public long Underruns => Volatile.Read(ref _underruns);

    /// <summary>Game thread: adds as many frames as fit; returns how many did.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        long w = _written;
        int free = _capacity - (int)(w - Volatile.Read(ref _read));
        int n = Math.Min(free, stereo.Length / 2);
        for (int done = 0; done < n;)
        {
            int at = (int)((w + done) % _capacity);
            int chunk = Math.Min(n - done, _capacity - at);
            stereo.Slice(done * 2, chunk * 2).CopyTo(_samples.AsSpan(at * 2, chunk * 2));
            done += chunk;
        }
        Volatile.Write(ref _written, w + n);
        return n;
    }

    /// <summary>Device thread: fills <paramref name="stereo"/>, with silence for whatever is missing.</summary>
    public void Read(Span<float> stereo)
    {
        long r = _read;
        int available = (int)(Volatile.Read(ref _written) - r);
        int want = stereo.Length / 2;
        int n = Math.Min(available, want);
        for (int done = 0; done < n;)
        {
            int at = (int)((r + done) % _capacity);
            int chunk = Math.Min(n - done, _capacity - at);
            _samples.AsSpan(at * 2, chunk * 2).CopyTo(stereo.Slice(done * 2, chunk * 2));
            done += chunk;
        }
        stereo[(n * 2)..].Clear();
        // Before the first write the device is only waiting for the game to start.
        if (n < want && r + n > 0) Interlocked.Increment(ref _underruns);
        Volatile.Write(ref _read, r + n);
    }
}
