using System.Globalization;
using Twistgrip.Engine.Core;

namespace Twistgrip.Desktop.Diagnostics;

/// <summary>
/// The log of this run in the state folder (twistgrip.log; the two runs before as twistgrip.1.log and
/// twistgrip.2.log), and the crash report written beside it when the game stops on a fault it did not handle.
/// A log that cannot be written costs the log, never the ride.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Runs whose logs are kept, this one included.</summary>
    public const int KeptRuns = 3;
    /// <summary>Log lines a crash report ends with.</summary>
    public const int CrashLines = 200;
    /// <summary>Names the latest crash report until the next start has told the player where it is.</summary>
    public const string UnreadCrashFileName = "last-crash";

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new(CrashLines + 1);
    private StreamWriter? _writer;

    public string Folder { get; }
    public string Path { get; }

    private LogFile(string folder, StreamWriter writer)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, StatePaths.LogFileName);
        _writer = writer;
    }

    /// <summary>Starts this run's log in <paramref name="folder"/>, moving the older ones along; throws when the folder cannot be used.</summary>
    public static LogFile Open(string folder)
    {
        Directory.CreateDirectory(folder);
        string Numbered(int n) => System.IO.Path.Combine(folder, n == 0 ? StatePaths.LogFileName : $"twistgrip.{n}.log");
        File.Delete(Numbered(KeptRuns - 1));
        for (int n = KeptRuns - 2; n >= 0; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
        var writer = new StreamWriter(new FileStream(Numbered(0), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        var log = new LogFile(folder, writer);
        log.Write(LogLevel.Info, $"{BuildInfo.VersionLine} on {BuildInfo.System}, started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}.");
        return log;
    }

    public void Write(LogLevel level, string line)
    {
        string stamped = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Prefix(level)}{line}";
        lock (_gate)
        {
            _recent.Enqueue(stamped);
            while (_recent.Count > CrashLines) _recent.Dequeue();
            try
            {
                _writer?.WriteLine(stamped);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk stops the log, not the game.
                _writer = null;
            }
        }
    }

    /// <summary>The last <see cref="CrashLines"/> lines, oldest first.</summary>
    public string[] RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <summary>
    /// Writes a crash report beside the log (version, system, the fault with its stack, the last log lines) and
    /// marks it for the next start to point out; returns its path, or null when it could not be written.
    /// </summary>
    public string? WriteCrashReport(Exception fault)
    {
        Write(LogLevel.Error, $"Stopped on a fault: {fault.GetType().Name}: {fault.Message}");
        var now = DateTime.Now;
        string path = System.IO.Path.Combine(Folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        var text = new System.Text.StringBuilder();
        text.AppendLine("Twistgrip crash report");
        text.AppendLine($"Version: {BuildInfo.Version} (commit {BuildInfo.Commit})");
        text.AppendLine($"System: {BuildInfo.System}");
        text.AppendLine($"Time: {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine();
        text.AppendLine("Fault:");
        text.AppendLine(fault.ToString());
        text.AppendLine();
        string[] lines = RecentLines();
        text.AppendLine($"The last {lines.Length} log lines:");
        foreach (string line in lines) text.AppendLine(line);
        try
        {
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(System.IO.Path.Combine(Folder, UnreadCrashFileName), path + "\n");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The crash report an earlier run left and no start has pointed out yet, or null; pointing it out once is
    /// the caller's, so the mark is taken away here.
    /// </summary>
    public static string? TakeUnreadCrashReport(string folder)
    {
        string mark = System.IO.Path.Combine(folder, UnreadCrashFileName);
        try
        {
            if (!File.Exists(mark)) return null;
            string report = File.ReadAllText(mark).Trim();
            File.Delete(mark);
            return report.Length > 0 && File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
