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
        if (o.Version)
        {
            stdout.WriteLine(Diagnostics.BuildInfo.VersionLine);
            return ExitOk;
        }
        if (o.WriteIconsDir != null) return WriteIcons(o.WriteIconsDir, stdout, stderr);

        Engine.Replay.ReplayData? replay = null;
        Engine.Replay.InputPlayer? player = null;
        if (o.ReplayPath != null)
        {
            if (ReplayRun.TryRead(o.ReplayPath, out replay, out player) is { } replayFault) return FileFault(stderr, replayFault);
            o = o with { Scene = replay!.Start.Scene, Seed = replay.Start.Seed, Spawn = replay.Start.Spawn, Autopilot = replay.Start.Autopilot, Mode = replay.Start.Mode, NoAds = replay.Start.NoAds, TimeOfDay = replay.Start.TimeOfDay };
        }

        var scene = scenes.Resolve(o.Scene);
        if (scene == null)
        {
            string known = string.Join(", ", scenes.All.Select(e => $"{e.BuildIndex} {e.Name}"));
            return Usage(stderr, $"no scene \"{o.Scene}\" (scenes: {known})");
        }

        // The open world's plain data is made on a worker while the window opens and the runtime starts.
        if (scene.Name == Game.Content.GameplayScene.Name) _ = Game.Content.GameplayScene.Prepare();

        if (o.Spawn != null && spawn == null) return Usage(stderr, "--spawn is not available in this build");
        // Like the autopilot's goal, the marker is known before anything loads: an unknown one costs no window, no folder.
        if (o.Spawn != null && !Game.Content.World.WorldLayout.Create().Markers.ContainsKey(o.Spawn))
            return Usage(stderr, $"no world marker \"{o.Spawn}\" for --spawn (markers: {string.Join(", ", Game.Content.World.WorldLayout.Create().Markers.Keys.Order(StringComparer.Ordinal))})");
        if (o.Autopilot != null && !AutopilotStart.IsGoal(o.Autopilot))
            return Usage(stderr, $"no world marker \"{o.Autopilot}\" for --autopilot (markers: {string.Join(", ", AutopilotStart.Goals.Order(StringComparer.Ordinal))})");
        // The front end (title, consent, menus) has no bike to place or ride: known by name before anything loads.
        // A scene refused only once loaded (no director for a level) is stopped before its first frame.
        bool frontEnd = scene.Name is Game.Content.Frontend.SplashScene.Name or Game.Content.Frontend.MenuScene.Name;
        if (o.Spawn != null && frontEnd) return Usage(stderr, Game.Content.WorldSpawn.NoBikeIn(scene.Name));
        if (o.Autopilot != null && frontEnd) return Usage(stderr, AutopilotStart.Refusal(scene.Name, o.Autopilot));

        var script = new InputScript();
        if (o.InputPath != null && ScriptFile.TryRead(o.InputPath, out script) is { } scriptFault)
            return FileFault(stderr, scriptFault);

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A replay starts from the saved state it recorded, in a folder of its own: the player's saves are never touched.
        using var replayFolder = replay != null ? new ReplayRun.ScratchFolder(replay.Start) : null;
        string folder = replayFolder?.Path ?? DataPaths.ResolveDataFolder(o.DataDir, environment, home);
        if (folder.Contains(CommandLine.NotUtf8)) return FileFault(stderr, $"cannot use the data folder {folder}: {CommandLine.NotUtf8Reason}");
        // The settings too (bindings, quality) come from the recording, beside its saves.
        string configFolder = replayFolder?.Path ?? DataPaths.ResolveConfigFolder(o.ConfigDir, o.Headless || DataPaths.DataFolderNamed(o.DataDir, environment), folder, environment, home);
        if (configFolder.Contains(CommandLine.NotUtf8)) return FileFault(stderr, $"cannot use the config folder {configFolder}: {CommandLine.NotUtf8Reason}");

        // Found now, not after a long run that would end without its report or picture.
        var outputs = new[] { ("report", o.ReportPath), ("screenshot", o.ScreenshotPath), ("sound file", o.AudioOutPath) };
        foreach (var (what, path) in outputs)
        {
            if (path == null) continue;
            // The saves are the player's progress: an output file never lands on one, however the path is spelt.
            if (DataPaths.IsKeptFile(path, folder))
                return FileFault(stderr, $"cannot write the {what} {path}: it is in the data folder {folder}, where the game keeps the player's saves");
            if (Engine.Core.RealPath.IsInside(path, configFolder))
                return FileFault(stderr, $"cannot write the {what} {path}: it is in the config folder {configFolder}, where the game keeps the player's settings");
            if (OutputFile.WhyNotWritable(path) is { } why)
                return FileFault(stderr, $"cannot write the {what} {path}: {OneLine(why)}");
        }
        // One file for two outputs would keep only the last one written, torn by the other.
        var compare = OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;
        for (int i = 0; i < outputs.Length; i++)
            for (int j = i + 1; j < outputs.Length; j++)
                if (outputs[i].Item2 is { } first && outputs[j].Item2 is { } second && compare.Equals(Engine.Core.RealPath.Of(first), Engine.Core.RealPath.Of(second)))
                    return FileFault(stderr, $"cannot write the {outputs[j].Item1} {second}: the {outputs[i].Item1} goes to the same file");

        try
        {
            DataPaths.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileFault(stderr, $"cannot use the data folder {folder}: {OneLine(e.Message)}");
        }
        // Made when the settings are first written, not here: a run that changes nothing leaves no folder behind.
        if (!Directory.Exists(configFolder) && File.Exists(configFolder))
            return FileFault(stderr, $"cannot use the config folder {configFolder}: a file stands in its place");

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

        using var logFile = OpenLog(environment, stderr);
        // A fault on another thread ends the process without passing the catch below: it gets its report too.
        UnhandledExceptionEventHandler? onFault = logFile == null ? null
            : (_, e) => { if (e.ExceptionObject is Exception fault) logFile.WriteCrashReport(fault); };
        if (onFault != null) AppDomain.CurrentDomain.UnhandledException += onFault;
        IPresenter? window = null;
        try
        {
            if (!o.Headless)
            {
                PresenterFactory.Quality = SavedQuality(DataPaths.SettingsFile(configFolder), logFile, stderr);
                window = createWindow();
                window.LimitFrameRate(o.MaxFps);
                window.UsePicturesFolder(Diagnostics.StatePaths.ResolvePicturesFolder(environment));
            }
            var report = new GameSession(new SessionSetup
            {
                Scenes = scenes,
                Scene = o.Scene,
                Seed = o.Seed,
                PreferencesPath = DataPaths.PreferencesFile(folder),
                SettingsPath = DataPaths.SettingsFile(configFolder),
                FrameLimit = o.FrameLimit,
                FrameTime = o.FrameTime,
                Script = script,
                Presenter = window,
                ScreenshotPath = o.ScreenshotPath,
                LogOut = stderr,
                LogFile = logFile,
                MaxFps = o.MaxFps,
                AfterLoad = AfterLoad(o, spawn),
                AutopilotGoal = o.Autopilot,
                AutopilotMode = o.Mode,
                OpenAudio = OpenAudio(o, recording),
                NoAds = o.NoAds,
                AdPreview = o.AdPreview,
                Replay = player,
                RecordAs = player == null ? ReplayRun.StartOf(o, folder, configFolder) : null,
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
            if (logFile?.WriteCrashReport(e) is { } crashReport) stderr.WriteLine($"Twistgrip: a crash report is at {crashReport}");
            return ExitFailure;
        }
        finally
        {
            if (onFault != null) AppDomain.CurrentDomain.UnhandledException -= onFault;
            recording?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>A headless run never opens a device; it may record to a file. A window plays through the device unless muted.</summary>
    private static Func<LogBook, Audio.IAudioSink?>? OpenAudio(DesktopOptions o, Audio.WavRecorder? recording)
    {
        // Must come first: a recording run is headless, so the next line would return null and the
        // file would get no sound.
        if (recording != null) return _ => recording;
        if (o.Headless || o.Mute) return null;
        // The device is opened when the session calls this with its log, not here, and the result
        // is null where the machine has none.
        return log => Audio.RaylibAudioOutput.TryOpen(log);
    }

    /// <summary>
    /// This run's log in the state folder, or null where there is none (no home folder) or it cannot be written,
    /// which is said once and costs nothing else. A crash report an earlier run left is pointed out here, once.
    /// </summary>
    private static Diagnostics.LogFile? OpenLog(Func<string, string?> environment, TextWriter stderr)
    {
        string? folder = Diagnostics.StatePaths.ResolveStateFolder(environment);
        if (folder == null) return null;
        Diagnostics.LogFile log;
        try
        {
            log = Diagnostics.LogFile.Open(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"warning: no log file in {folder}: {OneLine(e.Message)}");
            return null;
        }
        if (Diagnostics.LogFile.TakeUnreadCrashReport(folder) is { } report)
        {
            string line = $"The last run stopped on a fault; its crash report is at {report}";
            log.Write(LogLevel.Warning, line);
            stderr.WriteLine($"warning: {line}");
        }
        return log;
    }

    /// <summary>
    /// The graphics quality saved in the settings, read before the window opens (its edge smoothing is chosen
    /// then). Whatever reading the file finds (a damaged file is set aside here) is told as the game would.
    /// </summary>
    private static string SavedQuality(string settingsPath, Diagnostics.LogFile? logFile, TextWriter stderr)
    {
        if (!File.Exists(settingsPath)) return Game.Shared.GameSettings.QualityUnchosen;
        var notes = new LogBook();
        notes.Written += (level, line) =>
        {
            logFile?.Write(level, line);
            if (level != LogLevel.Info) stderr.WriteLine($"{(level == LogLevel.Warning ? "warning" : "error")}: {line}");
        };
        return new Game.Shared.GameSettings(new PreferenceStore(settingsPath, notes, StoreKind.Settings)).Quality;
    }

    private static int WriteIcons(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (string path in Window.IconFiles.Write(folder)) stdout.WriteLine(path);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileFault(stderr, $"cannot write the icons into {folder}: {OneLine(e.Message)}");
        }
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

    /// <summary>
    /// Exception messages and quoted arguments may contain line breaks; each becomes a space so
    /// that a fault stays on one line.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    /// <summary>What is done to the started scene before its first frame: the --spawn move and the --time-of-day sky.</summary>
    private static Func<Runtime, string?>? AfterLoad(DesktopOptions o, Func<Runtime, string, string?>? spawn)
    {
        if (o.Spawn == null && o.TimeOfDay == null) return null;
        return runtime =>
        {
            if (o.TimeOfDay is float t && runtime.Scene.FindObjectOfType<Game.Scenery.DayNightSky>() is { } sky)
            {
                sky.holdDay = true;
                sky.heldTime = t;
                sky.timeOfDay = t;
                sky.Apply();
            }
            return o.Spawn != null ? spawn!(runtime, o.Spawn) : null;
        };
    }
}
