using System.Globalization;
using System.Text;
using System.Text.Json;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>
/// The local event log both analytics sinks append to: one JSON object per line with the wall-clock time
/// (UTC), the sink and the event name. Events are rare (level starts, results, panel commands), so each line
/// is opened, written and flushed on its own: a crash loses nothing already sent. The log is kept to about two
/// megabytes (<see cref="RotatingLog"/>), and only a regular file is ever opened. A folder that cannot be
/// written is logged once and the run goes on without the file.
/// </summary>
public sealed class AnalyticsFile
{
    private readonly object _gate = new();
    private readonly LogBook? _log;
    private bool _failed;
    private bool _rotationFailed;

    /// <param name="path">The file, or null to keep no file (a store in memory only, as in tests).</param>
    /// <param name="log">Where the one warning about a file that cannot be written goes; null says nothing.</param>
    public AnalyticsFile(string? path, LogBook? log = null)
    {
        Path = path;
        _log = log;
    }

    public string? Path { get; }

    /// <summary>Whether lines can be written: the folder exists or can be made and the file opened for appending.</summary>
    public bool CanWrite()
    {
        if (Path == null) return true;
        lock (_gate)
        {
            return RotatingLog.CanWrite(Path);
        }
    }

    public void Append(string sink, string eventName, DateTime utcNow)
    {
        if (Path == null) return;
        string line = Line(sink, eventName, utcNow);
        lock (_gate)
        {
            try
            {
                RotatingLog.Append(Path, Encoding.UTF8.GetBytes(line), why =>
                {
                    if (!_rotationFailed) _log?.Write(LogLevel.Warning, $"Analytics: cannot rotate {Path}: {why}");
                    _rotationFailed = true;
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failed) return;
                _failed = true;
                _log?.Write(LogLevel.Warning, $"Analytics: cannot write {Path}: {e.Message}");
            }
        }
    }

    /// <summary>One line of the log, newline included.</summary>
    public static string Line(string sink, string eventName, DateTime utcNow)
    {
        string time = utcNow.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        return "{\"time\":" + JsonSerializer.Serialize(time) + ",\"sink\":" + JsonSerializer.Serialize(sink)
            + ",\"event\":" + JsonSerializer.Serialize(eventName) + "}\n";
    }
}
