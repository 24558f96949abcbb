using Twistgrip.Engine.Core;

namespace Twistgrip.Desktop.Cli;

/// <summary>What a finished session measured and saw; written as the --report JSON.</summary>
public sealed record SessionReport
{
    public const int LogLines = 200;

    public long Frames { get; init; }
    /// <summary>Game seconds simulated.</summary>
    public double GameTime { get; init; }
    /// <summary>Wall-clock seconds the run took.</summary>
    public double RealTime { get; init; }
    /// <summary>Seconds from the process's start to the end of its first frame (drawn and shown, in a window).</summary>
    public double FirstFrameSeconds { get; init; }
    public double MsPerFrameMean { get; init; }
    public double MsPerFrameWorst { get; init; }
    /// <summary>Mean over the second half of the run, after start-up has settled.</summary>
    public double AllocatedBytesPerFrame { get; init; }
    public IReadOnlyList<ExceptionRecord> Exceptions { get; init; } = [];
    public int ExceptionCount { get; init; }
    public IReadOnlyList<string> Log { get; init; } = [];
    public string SceneName { get; init; } = "";
    public int SceneBuildIndex { get; init; }
    /// <summary>A replay's end state (<see cref="Engine.Replay.EndState"/>), for comparing with the one recorded; null for other runs.</summary>
    public string? EndDigest { get; init; }
    public IReadOnlyDictionary<string, object?> Probe { get; init; } = new Dictionary<string, object?>();
}
