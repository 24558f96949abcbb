using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Prefs;
using Twistgrip.Game.Autopilot;

namespace Twistgrip.Desktop.Cli;

/// <summary>The executable from arguments to exit code: 0 done, 2 a bad command line or an unreadable file, 1 a crash.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>A replay ended in another state than the ride it recorded.</summary>
    public const int ExitReplayDiffers = 3;

    public static int Run(
        IReadOnlyList<string> args,
        TextWriter stdout,
        TextWriter stderr,
        Func<string, string?> environment,
        SceneRegistry scenes,
        Func<IPresenter> createWindow,
        Func<Runtime, string, string?>? spawn = null)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok) return Usage(stderr, parsed.Error!);
        var o = parsed.Options!;
        if (o.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        Engine.Replay.ReplayData? replay = null;
        Engine.Replay.InputPlayer? player = null;
        if (o.ReplayPath != null)
        {
            if (ReplayRun.TryRead(o.ReplayPath, out replay, out player) is { } replayFault) return FileFault(stderr, replayFault);
            o = o with { Scene = replay!.Start.Scene, Seed = replay.Start.Seed, Spawn = replay.Start.Spawn, Autopilot = replay.Start.Autopilot, Mode = replay.Start.Mode, NoAds = replay.Start.NoAds };
        }

        var scene = scenes.Resolve(o.Scene);
        if (scene == null)
        {
            string known = string.Join(", ", scenes.All.Select(e => $"{e.BuildIndex} {e.Name}"));
            return Usage(stderr, $"no scene \"{o.Scene}\" (scenes: {known})");
        }

        if (o.Spawn != null && spawn == null) return Usage(stderr, "--spawn is not available in this build");
        // Like the autopilot's goal, the marker is known before anything loads: an unknown one costs no window, no folder.
        if (o.Spawn != null && !Game.Content.World.WorldLayout.Create().Markers.ContainsKey(o.Spawn))
            return Usage(stderr, $"no world marker \"{o.Spawn}\" for --spawn (markers: {string.Join(", ", Game.Content.World.WorldLayout.Create().Markers.Keys.Order(StringComparer.Ordinal))})");
        if (o.Autopilot != null && !AutopilotStart.IsGoal(o.Autopilot))
            return Usage(stderr, $"no world marker \"{o.Autopilot}\" for --autopilot (markers: {string.Join(", ", AutopilotStart.Goals.Order(StringComparer.Ordinal))})");

        var script = new InputScript();
        if (o.InputPath != null && ScriptFile.TryRead(o.InputPath, out script) is { } scriptFault)
            return FileFault(stderr, scriptFault);

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A replay starts from the saved state it recorded, in a folder of its own: the player's saves are never touched.
        using var replayFolder = replay != null ? new ReplayRun.ScratchFolder(replay.Start) : null;
        string folder = replayFolder?.Path ?? DataPaths.ResolveDataFolder(o.DataDir, environment, home);
        if (folder.Contains(CommandLine.NotUtf8)) return FileFault(stderr, $"cannot use the data folder {folder}: {CommandLine.NotUtf8Reason}");

        // Found now, not after a long run that would end without its report or picture.
        foreach (var (what, path) in new[] { ("report", o.ReportPath), ("screenshot", o.ScreenshotPath), ("sound file", o.AudioOutPath) })
        {
            if (path == null) continue;
            // The saves are the player's progress: an output file never lands on one, however the path is spelt.
            if (DataPaths.IsKeptFile(path, folder))
                return FileFault(stderr, $"cannot write the {what} {path}: it is in the data folder {folder}, where the game keeps the player's saves");
            if (OutputFile.WhyNotWritable(path) is { } why)
                return FileFault(stderr, $"cannot write the {what} {path}: {OneLine(why)}");
        }

        try
        {
            DataPaths.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileFault(stderr, $"cannot use the data folder {folder}: {OneLine(e.Message)}");
        }

        Audio.WavRecorder? recording = null;
        if (o.AudioOutPath != null)
        {
            try
            {
                recording = new Audio.WavRecorder(o.AudioOutPath, Audio.RaylibAudioOutput.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileFault(stderr, $"cannot write the sound file {o.AudioOutPath}: {OneLine(e.Message)}");
            }
        }

        IPresenter? window = null;
        try
        {
            if (!o.Headless)
            {
                window = createWindow();
                window.LimitFrameRate(o.MaxFps);
            }
            var report = new GameSession(new SessionSetup
            {
                Scenes = scenes,
                Scene = o.Scene,
                Seed = o.Seed,
                PreferencesPath = DataPaths.PreferencesFile(folder),
                FrameLimit = o.FrameLimit,
                FrameTime = o.FrameTime,
                Script = script,
                Presenter = window,
                ScreenshotPath = o.ScreenshotPath,
                LogOut = stderr,
                AfterLoad = o.Spawn != null ? runtime => spawn!(runtime, o.Spawn) : null,
                AutopilotGoal = o.Autopilot,
                AutopilotMode = o.Mode,
                OpenAudio = OpenAudio(o, recording),
                NoAds = o.NoAds,
                AdPreview = o.AdPreview,
                Replay = player,
                RecordAs = player == null ? ReplayRun.StartOf(o, folder) : null,
                ReplayFolder = player == null ? Engine.Replay.ReplayFolder.In(folder) : null,
            }).Run();
            int exit = ExitOk;
            if (replay != null && report.EndDigest != replay.EndDigest)
            {
                stderr.WriteLine($"Twistgrip: the replay {o.ReplayPath} ended in another state than the ride it recorded (after {report.Frames} frames)");
                exit = ExitReplayDiffers;
            }
            if (o.ReportPath == null) return exit;
            try
            {
                ReportWriter.WriteFile(report, o.ReportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileFault(stderr, $"cannot write the report {o.ReportPath}: {OneLine(e.Message)}");
            }
            return exit;
        }
        catch (StartRefusedException e)
        {
            return Usage(stderr, e.Message);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"Twistgrip: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Twistgrip: {e}");
            return ExitFailure;
        }
        finally
        {
            recording?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>A headless run never opens a device; it may record to a file. A window plays through the device unless muted.</summary>
    private static Func<LogBook, Audio.IAudioSink?>? OpenAudio(DesktopOptions o, Audio.WavRecorder? recording)
    {
        if (recording != null) return _ => recording;
        if (o.Headless || o.Mute) return null;
        return log => Audio.RaylibAudioOutput.TryOpen(log);
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Twistgrip: {OneLine(message)} (see --help)");
        return ExitUsage;
    }

    private static int FileFault(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Twistgrip: {OneLine(message)}");
        return ExitUsage;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
