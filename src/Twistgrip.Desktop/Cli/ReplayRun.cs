using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Replay;

namespace Twistgrip.Desktop.Cli;

/// <summary>The desktop's side of replays: what a recorded run started from, and reading a <c>--replay</c> file.</summary>
public static class ReplayRun
{
    /// <summary>How a run with these options starts, with the saved files as they are before the runtime reads them.</summary>
    public static ReplayStart StartOf(DesktopOptions o, string dataFolder, string configFolder) => new()
    {
        Scene = o.Scene,
        Seed = o.Seed,
        Spawn = o.Spawn,
        Autopilot = o.Autopilot,
        Mode = o.Mode,
        NoAds = o.NoAds,
        TimeOfDay = o.TimeOfDay,
        Windowed = !o.Headless,
        Settings = Saved(DataPaths.SettingsFile(configFolder), 16 * 1024 * 1024),
        Preferences = Saved(DataPaths.PreferencesFile(dataFolder), 16 * 1024 * 1024),
        Consent = Saved(Path.Combine(dataFolder, DataPaths.ConsentFileName), 64 * 1024),
    };

    // What the runtime will find: a file it cannot read (a folder, a pipe, no permission) it treats as none or
    // sets aside, and a replay started without it does the same.
    private static byte[]? Saved(string path, int maxBytes)
    {
        var read = RegularFile.TryRead(path, maxBytes);
        return read.Outcome == FileReadOutcome.Read ? read.Bytes : null;
    }

    /// <summary>Reads and checks a <c>--replay</c> file; on failure returns the one line that says what is wrong.</summary>
    public static string? TryRead(string path, out ReplayData? data, out InputPlayer? player)
    {
        data = null;
        player = null;
        var read = RegularFile.TryRead(path, ReplayFile.MaxFileBytes);
        if (read.Outcome != FileReadOutcome.Read) return $"cannot read the replay {path}: {read.Detail}";
        data = ReplayFile.TryParse(read.Bytes!, out string? fault);
        if (data == null) return $"replay {path}: {fault}";
        if (data.Input == null) return $"replay {path}: it holds no input log to ride again";
        try
        {
            player = new InputPlayer(data.Input, data.Frames);
            return null;
        }
        catch (InvalidDataException e)
        {
            data = null;
            return $"replay {path}: its input log is damaged ({e.Message})";
        }
    }

    /// <summary>A fresh owner-only folder holding the saved files a replay starts from; removed when disposed.</summary>
    public sealed class ScratchFolder : IDisposable
    {
        public ScratchFolder(ReplayStart start)
        {
            Path = Directory.CreateTempSubdirectory("twistgrip-replay-").FullName;
            if (start.Preferences != null) File.WriteAllBytes(DataPaths.PreferencesFile(Path), start.Preferences);
            if (start.Consent != null) File.WriteAllBytes(System.IO.Path.Combine(Path, DataPaths.ConsentFileName), start.Consent);
            if (start.Settings != null) File.WriteAllBytes(DataPaths.SettingsFile(Path), start.Settings);
        }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover scratch folder in the temporary folder does no harm.
            }
        }
    }
}
