using System.Diagnostics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Platform;

namespace Twistgrip.Desktop.Cli;

/// <summary>What a session runs: everything the command line decided, with files already read.</summary>
public sealed record SessionSetup
{
    public required SceneRegistry Scenes { get; init; }
    public string Scene { get; init; } = "0";
    public int Seed { get; init; } = DesktopOptions.DefaultSeed;
    public string? PreferencesPath { get; init; }
    /// <summary>The settings file (controls, display, graphics); null keeps the settings in memory.</summary>
    public string? SettingsPath { get; init; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public long? FrameLimit { get; init; }
    /// <summary>Seconds per frame when there is no window.</summary>
    public float FrameTime { get; init; } = DesktopOptions.DefaultFrameTime;
    public InputScript Script { get; init; } = new();
    /// <summary>The window; null runs headless on the fixed frame time.</summary>
    public IPresenter? Presenter { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Runs once the scene is loaded, before the first frame (placing the bike); returns an error or null.</summary>
    public Func<Runtime, string?>? AfterLoad { get; init; }
    /// <summary>Where warnings and errors go as they are written (the console's error stream in the game).</summary>
    public TextWriter? LogOut { get; init; }
    /// <summary>Where every log line goes as it is written (the run's log file in the state folder).</summary>
    public Diagnostics.LogFile? LogFile { get; init; }
    /// <summary>A world marker the autopilot rides the scene's bike to, from the first frame on.</summary>
    public string? AutopilotGoal { get; init; }
    /// <summary>The mode the level autopilot plays (null: the saved one).</summary>
    public string? AutopilotMode { get; init; }

    /// <summary>The command line's frame-rate cap (--max-fps), over the saved one; null keeps to the saved one.</summary>
    public int? MaxFps { get; init; }

    /// <summary>Ads stay off for the whole run (the gate is closed and every show falls back).</summary>
    public bool NoAds { get; init; }
    /// <summary>A house ad put on screen once the scene is loaded (<see cref="Game.Ads.House.HouseAdPreview"/>).</summary>
    public string? AdPreview { get; init; }

    /// <summary>How the run started, for its replays; null records nothing.</summary>
    public Engine.Replay.ReplayStart? RecordAs { get; init; }
    /// <summary>The data folder's replay folder, where the recorded level runs go (null: none are kept).</summary>
    public string? ReplayFolder { get; init; }
    /// <summary>A recorded run to play back instead of reading the devices and the script.</summary>
    public Engine.Replay.InputPlayer? Replay { get; init; }

    /// <summary>Opens where the mixed sound goes (a device, a file), or gives null for none; the session disposes it.</summary>
    public Func<LogBook, Audio.IAudioSink?>? OpenAudio { get; init; }
}

/// <summary>
/// One run of the game: builds the runtime, loads the first scene and steps it frame by frame until the
/// window closes or the frame limit is reached. Headless, real time advances by the fixed frame time
/// alone, so the same setup replays exactly; the wall clock only feeds the report.
/// </summary>
public sealed class GameSession
{
    private readonly SessionSetup _setup;
    // Bounded however long the run: a window may stay open for days.
    private readonly FrameStats _frames = new();
    private double _firstFrameSeconds;

    public GameSession(SessionSetup setup) => _setup = setup;

    public SessionReport Run()
    {
        if (_setup.FrameLimit is < 1) throw new ArgumentOutOfRangeException(nameof(SessionSetup.FrameLimit), "needs at least one frame");
        var presenter = _setup.Presenter;
        // Another session may have run in this process before (the tests run many): this one starts afresh.
        Game.GameStatics.Reset();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = _setup.Seed,
            Scenes = _setup.Scenes,
            PreferencesPath = _setup.PreferencesPath,
            SettingsPath = _setup.SettingsPath,
            RethrowExceptions = false,
        });
        Audio.IAudioSink? sink = null;
        Window.OsNetworkStatus? network = null;
        Window.X11ScreenSaver? screenSaver = null;
        try
        {
            var logOut = _setup.LogOut;
            var logFile = _setup.LogFile;
            // Lines written while the runtime was being built come first: what the saved data's reading found.
            foreach (var line in runtime.Log.Recent)
            {
                logOut?.WriteLine(line);
                logFile?.Write(LogLevel.Info, line);
            }
            // The console tells the player what went wrong; the log file keeps the whole story.
            if (logOut != null || logFile != null)
                runtime.Log.Written += (level, line) =>
                {
                    logFile?.Write(level, line);
                    if (logOut != null && level != LogLevel.Info) WriteLogLine(logOut, level, line);
                };

            // The front end's window and link opener: a headless run opens no links and has no monitor.
            Game.Platform.IDisplayHost display = presenter is Window.RaylibPresenter window ? new Window.RaylibDisplay(window) : new Game.Platform.HeadlessDisplay();
            presenter?.UseSettings(runtime, _setup.MaxFps);
            runtime.Probes.Set(SettingsProbeKey, () => SettingsProbe(runtime));
            runtime.Services.Set(display);
            if (presenter is Window.RaylibPresenter) runtime.Services.Set<Game.Platform.IUrlLauncher>(new Game.Platform.XdgUrlLauncher());
            // A window asks the system whether a network is there; a headless run counts as online, so it plays the
            // same on every machine.
            network = presenter is Window.RaylibPresenter ? new Window.OsNetworkStatus() : null;
            if (network != null) runtime.Services.Set<Engine.Services.INetworkStatus>(network);
            // The consent answer beside the saves; only a window has a player to show the form to.
            Game.Consent.LocalConsentService.Install(runtime, formAvailable: presenter != null);
            runtime.Services.Set(new Game.Ads.AdsRunSwitch { AdsOff = _setup.NoAds });
            // The window losing focus (or a script taking it away) sends the game to the background; getting it back
            // brings it to the foreground. The runtime passes the input's focus on to this service.
            runtime.Services.Set(new Engine.Services.AppFocus());
            // A window holds the screen saver off while a ride runs.
            if (presenter is Window.RaylibPresenter)
            {
                screenSaver = new Window.X11ScreenSaver();
                runtime.Services.Set<Game.Platform.IScreenSaverHost>(screenSaver);
            }

            var replay = InstallReplay(runtime);

            sink = _setup.OpenAudio?.Invoke(runtime.Log);
            // A window makes long clips (music, engine loops) on worker threads so start-up never waits; a
            // recorded headless run makes them inline, so it sounds the same every time; a headless run that
            // nobody hears never makes them.
            runtime.Audio.MakeClips = presenter != null ? ClipMaking.Background : sink != null ? ClipMaking.Inline : ClipMaking.Never;
            var pump = sink != null ? new Audio.AudioPump(sink) : null;
            runtime.LoadSceneNow(_setup.Scene);
            if (_setup.AfterLoad?.Invoke(runtime) is { } refused) throw new StartRefusedException(refused);
            if (_setup.AdPreview != null) Game.Ads.House.HouseAdPreview.Start(runtime, _setup.AdPreview);
            if (_setup.AutopilotGoal != null && Game.Autopilot.AutopilotStart.AttachWhenRiding(runtime, _setup.AutopilotGoal, _setup.AutopilotMode) is { } noRide)
                throw new StartRefusedException(noRide);

            var script = _setup.Script;
            var held = presenter != null ? new HeldScriptInput(script) : null;
            var input = runtime.Input;
            var player = replay?.Player;
            var recorder = replay?.Input;
            long limit = player?.Frames ?? _setup.FrameLimit ?? long.MaxValue;
            float fixedDt = _setup.FrameTime;
            long frame = 0;
            long runStart = Stopwatch.GetTimestamp();
            while (frame < limit && !(presenter?.CloseRequested ?? false) && !display.QuitRequested)
            {
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                float dt = fixedDt;
                if (player != null)
                {
                    // The ride as recorded: its frame times and input, whatever the clock and the devices do now.
                    presenter?.FrameSeconds();
                    dt = player.Next(input);
                    input.WindowFocused = player.Focused;
                }
                else
                {
                    if (presenter != null)
                    {
                        dt = presenter.FrameSeconds();
                        presenter.ReadDevices(input);
                        // An autopilot's ride has nobody at the window to be away: another window taking the focus
                        // (a second game on the same display, say) does not pause it.
                        input.WindowFocused = presenter.IsFocused || _setup.AutopilotGoal != null;
                    }
                    script.Apply(frame, input);
                    held?.Apply(frame, input);
                    recorder?.Capture(dt, input, input.WindowFocused);
                }
                runtime.Step(dt);
                recorder?.EndFrame(input);
                pump?.Pump(runtime.Audio);
                if (presenter != null) DrawGuarded(presenter, runtime);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                long t1 = Stopwatch.GetTimestamp();
                _frames.Add(t1 - t0, a1 - a0);
                if (frame == 0) _firstFrameSeconds = SinceProcessStart();
                frame++;
            }
            double realTime = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
            // Before the runtime's disposal flushes the settings: the window's last place goes in with them.
            presenter?.Closing();

            if (_setup.ScreenshotPath != null && presenter != null)
            {
                string full = Path.GetFullPath(_setup.ScreenshotPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                presenter.SaveScreenshot(full);
            }
            var report = BuildReport(runtime, frame, realTime);
            return player == null ? report : report with { EndDigest = Engine.Replay.EndState.Digest(runtime.Probes, Game.Replays.RunRecorder.EndStateProbes) };
        }
        finally
        {
            sink?.Dispose();
            network?.Dispose();
            screenSaver?.Dispose();
            // Flushes the saved data.
            runtime.Dispose();
        }
    }

    /// <summary>Puts the session's recording (or the replay it plays) in the services, and its probe in the report.</summary>
    private Engine.Replay.ReplaySession? InstallReplay(Runtime runtime)
    {
        if (_setup.Replay == null && _setup.RecordAs == null) return null;
        Engine.Replay.ReplayFolder? folder = null;
        if (_setup.Replay == null && _setup.ReplayFolder != null)
        {
            folder = new Engine.Replay.ReplayFolder(_setup.ReplayFolder, runtime.Log);
            // Damaged files are set aside as the game starts, never in the middle of a ride.
            folder.Check();
        }
        var session = new Engine.Replay.ReplaySession
        {
            Start = _setup.RecordAs ?? new Engine.Replay.ReplayStart(),
            Input = _setup.Replay == null ? new Engine.Replay.InputRecorder() : null,
            Player = _setup.Replay,
            Folder = folder,
            EndStateProbes = Game.Replays.RunRecorder.EndStateProbes,
        };
        runtime.Services.Set(session);
        runtime.Probes.Set(Game.Replays.RunRecorder.ProbeKey, session.Probe);
        return session;
    }

    public const string SettingsProbeKey = "settings";

    /// <summary>The report's <c>probe.settings</c>: the saved display, frame-rate, graphics and text settings, and where they are kept.</summary>
    private Dictionary<string, object?> SettingsProbe(Runtime runtime)
    {
        var settings = new Game.Shared.GameSettings(runtime.Settings);
        return new Dictionary<string, object?>
        {
            ["displayMode"] = settings.DisplayMode,
            ["fpsCap"] = settings.FpsCap,
            ["quality"] = settings.Quality,
            ["textScale"] = settings.TextScale,
            ["configDir"] = _setup.SettingsPath != null ? Path.GetDirectoryName(Path.GetFullPath(_setup.SettingsPath)) : null,
        };
    }

    private static void DrawGuarded(IPresenter presenter, Runtime runtime)
    {
        try
        {
            presenter.Draw(runtime);
        }
        catch (Exception e)
        {
            // A drawing fault costs a picture, not the ride: counted and logged like a behaviour's.
            runtime.ReportException(e, null);
        }
    }

    private static void WriteLogLine(TextWriter w, LogLevel level, string line)
    {
        switch (level)
        {
            case LogLevel.Warning: w.Write("warning: "); break;
            case LogLevel.Error: w.Write("error: "); break;
        }
        w.WriteLine(line);
    }

    /// <summary>Seconds since the operating system started this process: runtime start-up, window and all.</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private SessionReport BuildReport(Runtime runtime, long frames, double realTime)
    {
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        var stats = _frames;
        return new SessionReport
        {
            Frames = frames,
            GameTime = runtime.Time.GameTime,
            RealTime = realTime,
            FirstFrameSeconds = _firstFrameSeconds,
            MsPerFrameMean = stats.MeanTicks * msPerTick,
            MsPerFrameWorst = stats.MaxTicks * msPerTick,
            AllocatedBytesPerFrame = stats.SecondHalfBytesPerFrame(),
            Exceptions = runtime.Exceptions.ToArray(),
            ExceptionCount = runtime.ExceptionCount,
            Log = runtime.Log.Last(SessionReport.LogLines),
            SceneName = runtime.Scene.Name,
            SceneBuildIndex = runtime.Scene.BuildIndex,
            Probe = runtime.Probes.Read(),
        };
    }
}

/// <summary>The session could not start as asked (e.g. an unknown marker); a bad command line, not a crash.</summary>
public sealed class StartRefusedException(string message) : Exception(message);
