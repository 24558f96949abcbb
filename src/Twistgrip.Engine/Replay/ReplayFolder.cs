using System.Globalization;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Replay;

/// <summary>
/// The data folder's <c>replays/</c>: the best run of each mode and level (<c>best-MODE-LEVEL.replay</c>) and the
/// last <see cref="KeptRuns"/> runs (<c>run-NNNNNN.replay</c>, numbered in order), nothing else, so it never grows
/// without bound. Files are written like the preferences (a fresh exclusive temporary beside the file, synced,
/// renamed over it; 0600 files in a 0700 folder). A file that does not load (damaged, a foreign version, too
/// large, or not a regular file at all) is set aside as <c>NAME.corrupt-N</c> with one warning, never deleted.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";
    public const int KeptRuns = 10;
    private const string RunPrefix = "run-", BestPrefix = "best-";

    private readonly LogBook _log;
    private bool _writeFailing;

    public ReplayFolder(string path, LogBook log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    /// <summary>The replay folder inside <paramref name="dataFolder"/>.</summary>
    public static string In(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName);

    public string BestFile(string mode, int level) => System.IO.Path.Combine(Path, $"{BestPrefix}{mode}-{level.ToString(CultureInfo.InvariantCulture)}{ReplayFile.Extension}");

    /// <summary>Writes <paramref name="data"/> as the newest run, and as the level's best too when <paramref name="best"/>; returns the run's file, or null when it could not be written.</summary>
    public string? Save(ReplayData data, bool best)
    {
        byte[] bytes = ReplayFile.Serialize(data);
        if (bytes.Length > ReplayFile.MaxFileBytes)
        {
            _log.Write(LogLevel.Warning, $"The replay of this run takes {bytes.Length} bytes, more than the {ReplayFile.MaxFileBytes} a replay file may hold; it is not kept.");
            return null;
        }
        try
        {
            var runs = Runs();
            int next = runs.Count == 0 ? 1 : runs[^1].Number + 1;
            string file = System.IO.Path.Combine(Path, RunPrefix + next.ToString("D6", CultureInfo.InvariantCulture) + ReplayFile.Extension);
            AtomicFile.Replace(file, bytes);
            if (best && data.LevelMode != null) AtomicFile.Replace(BestFile(data.LevelMode, data.Level), bytes);
            // The oldest go once there are more than the kept number: they are ours, made by this folder.
            for (int i = 0; i < runs.Count - (KeptRuns - 1); i++) File.Delete(runs[i].File);
            if (_writeFailing) _log.Write(LogLevel.Info, $"Replays are saved to \"{Path}\" again.");
            _writeFailing = false;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_writeFailing) _log.Write(LogLevel.Warning, $"The replay could not be saved in \"{Path}\": {e.Message}");
            _writeFailing = true;
            return null;
        }
    }

    /// <summary>The run in <paramref name="file"/>, or null: missing, or set aside because it does not load.</summary>
    public ReplayData? Load(string file)
    {
        var read = RegularFile.TryRead(file, ReplayFile.MaxFileBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Read:
                var data = ReplayFile.TryParse(read.Bytes!, out string? fault);
                if (data == null) SetAside(file, fault!);
                return data;
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Unreadable:
                _log.Write(LogLevel.Warning, $"Replay file \"{file}\" could not be read: {read.Detail.TrimEnd('.')}. It is left as it is.");
                return null;
            default:
                // A folder, a pipe or a device in a replay's place, or a file far larger than we write.
                SetAside(file, read.Detail);
                return null;
        }
    }

    /// <summary>Reads every replay file in the folder once, setting aside each that does not load; called as the game starts.</summary>
    public void Check()
    {
        if (RegularFile.KindOf(Path) != FileKind.Folder) return;
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(Path, "*" + ReplayFile.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (var entry in entries) Load(entry);
    }

    private void SetAside(string file, string reason)
    {
        try
        {
            string aside = AtomicFile.MoveAside(file);
            _log.Write(LogLevel.Warning, $"Replay file \"{file}\" was set aside as \"{aside}\": {reason.TrimEnd('.')}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Replay file \"{file}\" does not load ({reason.TrimEnd('.')}) and could not be set aside ({e.Message}).");
        }
    }

    /// <summary>The run files, oldest first.</summary>
    private List<(int Number, string File)> Runs()
    {
        var runs = new List<(int, string)>();
        if (RegularFile.KindOf(Path) != FileKind.Folder) return runs;
        foreach (var entry in Directory.GetFileSystemEntries(Path, RunPrefix + "*" + ReplayFile.Extension))
        {
            string name = System.IO.Path.GetFileName(entry);
            string digits = name[RunPrefix.Length..^ReplayFile.Extension.Length];
            if (digits.Length == 6 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && RegularFile.EntryKindOf(entry) == FileKind.Regular)
                runs.Add((n, entry));
        }
        runs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return runs;
    }
}

/// <summary>
/// The recording of the running session, in the runtime's services: how it started, its input log so far, and
/// where its replays go. A replayed session has a player instead and writes no replays.
/// </summary>
public sealed class ReplaySession
{
    public required ReplayStart Start { get; init; }
    /// <summary>The input log being written; null when this session is not recorded.</summary>
    public InputRecorder? Input { get; init; }
    /// <summary>Where the session's replays are kept; null keeps none.</summary>
    public ReplayFolder? Folder { get; init; }
    /// <summary>The log this session plays back, when it is a replay.</summary>
    public InputPlayer? Player { get; init; }
    /// <summary>The probes whose values make the end state's digest.</summary>
    public IReadOnlyList<string> EndStateProbes { get; init; } = [];
    /// <summary>The run file written last, or null.</summary>
    public string? LastFile { get; set; }

    /// <summary>The report's <c>probe.replay</c>.</summary>
    public Dictionary<string, object?> Probe() => new()
    {
        ["recording"] = Input is { Full: false },
        ["frames"] = Player?.Played ?? Input?.Frames ?? 0,
        ["file"] = LastFile,
    };
}
