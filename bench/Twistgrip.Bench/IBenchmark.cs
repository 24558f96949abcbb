namespace Twistgrip.Bench;

/// <summary>One benchmark; Program picks benchmarks by <see cref="Name"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    IReadOnlyList<BenchResult> Run();
}

/// <summary>
/// One measured case: the median time per frame over the measured runs, and the bytes allocated per
/// frame (median and worst run) on the benchmark's thread. <see cref="MustNotAllocate"/> marks a steady
/// state that has to allocate nothing. The warm-up before the measured runs is reported beside them.
/// </summary>
public sealed record BenchResult(string Case, int Runs, int FramesPerRun, double MedianNsPerFrame, double MinNsPerFrame, double MaxNsPerFrame, double MedianBytesPerFrame, double MaxBytesPerFrame, bool MustNotAllocate = true)
{
    public long WarmupFrames { get; init; }
    public double WarmupSeconds { get; init; }
    /// <summary>
    /// Judge the steady state by the median run, not the worst: for play, where the physics solver's own pooled
    /// bookkeeping (sets and lists inside it, beyond our reach) still grows a few hundred bytes a few times an
    /// hour. A per-frame allocation shows in every run, such a one-off in one.
    /// </summary>
    public bool RareOneOffsAllowed { get; init; }

    public bool Allocates => MustNotAllocate && (RareOneOffsAllowed ? MedianBytesPerFrame : MaxBytesPerFrame) > 0;
}
