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
/// state that has to allocate nothing.
/// </summary>
public sealed record BenchResult(string Case, int Runs, int FramesPerRun, double MedianNsPerFrame, double MinNsPerFrame, double MaxNsPerFrame, double MedianBytesPerFrame, double MaxBytesPerFrame, bool MustNotAllocate = true);
