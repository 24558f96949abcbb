namespace Twistgrip.Desktop.Cli;

/// <summary>
/// What the frames of a run cost, in memory that does not grow with the run: running count, sum, least and
/// most of the frame times; a fixed-size sample of them for percentiles (every frame equally likely to be in
/// it, drawn by a seeded generator so a run reports the same way each time); and the allocations in a fixed
/// number of blocks of consecutive frames, for the mean over the run's second half.
/// </summary>
/// <remarks>
/// Blocks start one frame long; when they are all used, neighbours are merged and each block holds twice as
/// many frames. A run of up to <see cref="Blocks"/> frames is measured exactly; a longer one finds its half-way
/// frame inside a block, whose share is taken in proportion.
/// </remarks>
public sealed class FrameStats
{
    public const int SampleSize = 4096;
    public const int Blocks = 2048;

    private readonly long[] _sample = new long[SampleSize];
    private readonly long[] _blockBytes = new long[Blocks];
    private long _blockFrames = 1;
    private int _blocksUsed;
    private ulong _random = 0x9E3779B97F4A7C15UL;

    public long Count { get; private set; }
    public long TotalTicks { get; private set; }
    public long MinTicks { get; private set; }
    public long MaxTicks { get; private set; }

    public void Add(long ticks, long allocatedBytes)
    {
        long n = Count++;
        TotalTicks += ticks;
        MinTicks = n == 0 ? ticks : Math.Min(MinTicks, ticks);
        MaxTicks = n == 0 ? ticks : Math.Max(MaxTicks, ticks);

        // Reservoir sampling: frame n replaces a kept one with chance SampleSize / (n + 1).
        if (n < SampleSize) _sample[n] = ticks;
        else if (NextBelow((ulong)n + 1) is var slot && slot < SampleSize) _sample[slot] = ticks;

        int block = (int)(n / _blockFrames);
        if (block >= Blocks)
        {
            for (int i = 0; i < Blocks / 2; i++) _blockBytes[i] = _blockBytes[2 * i] + _blockBytes[2 * i + 1];
            Array.Clear(_blockBytes, Blocks / 2, Blocks / 2);
            _blockFrames *= 2;
            block = (int)(n / _blockFrames);
        }
        _blockBytes[block] += allocatedBytes;
        _blocksUsed = block + 1;
    }

    public double MeanTicks => Count > 0 ? (double)TotalTicks / Count : 0;

    /// <summary>The frame time at <paramref name="fraction"/> (0..1) of the sorted sample; 0 before any frame.</summary>
    public long PercentileTicks(double fraction)
    {
        int kept = (int)Math.Min(Count, SampleSize);
        if (kept == 0) return 0;
        var sorted = _sample[..kept];
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(fraction * kept) - 1, 0, kept - 1);
        return sorted[index];
    }

    /// <summary>Mean bytes allocated per frame over frames [Count/2, Count): after start-up has settled.</summary>
    public double SecondHalfBytesPerFrame()
    {
        long half = Count / 2, frames = Count - half;
        if (frames == 0) return 0;
        double bytes = 0;
        for (int b = 0; b < _blocksUsed; b++)
        {
            long first = b * _blockFrames, end = Math.Min(first + _blockFrames, Count);
            if (end <= half) continue;
            long inHalf = end - Math.Max(first, half);
            bytes += first >= half ? _blockBytes[b] : _blockBytes[b] * (double)inHalf / (end - first);
        }
        return bytes / frames;
    }

    // splitmix64: small, seeded, the same on every machine.
    private ulong NextBelow(ulong bound)
    {
        _random += 0x9E3779B97F4A7C15UL;
        ulong z = _random;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return z % bound;
    }
}
