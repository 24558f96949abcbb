/*
 * Runs DesktopApp.Run inside the test process and checks its exit code, its two output writers and
 * the files it leaves. Each test works in a temporary folder, with environment variables served by
 * a replaceable function and a window factory that counts its calls and throws, so headless runs
 * go through to the end and windowed ones stop where the window would open. Reports are read back
 * as JSON and settings through the engine's own stores. Because the writers gather text across
 * runs in one test, a test that looks at a later run alone must clear them first.
 */
using System.Text.Json;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Cli;

namespace Twistgrip.Game.Tests.Desktop;

public sealed class DesktopAppTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder, the writers and the counter
    /// start fresh and cases can't see one another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-app-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    /// <summary>
    /// Raised by the window factory in Run, so a test can tell a run that failed before asking for
    /// a window (0) from one that asked (1).
    /// </summary>
    private int _windowsOpened;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Answers null for any name by default, so the run sees no home folder and no state or data
    /// folder from the real machine. Tests replace it before calling Run to set variables without
    /// touching the process environment.
    /// </summary>
    private Func<string, string?> _environment = _ => null;

    /// <summary>
    /// Calls the application with the test scenes and a factory that opens nothing.
    /// WindowUnavailableException is the failure the application reports in one plain line; another
    /// exception type takes the crash report path instead, as a test below shows.
    /// </summary>
    private int Run(params string[] args) =>
        DesktopApp.Run(args, _out, _err, _environment, TestScenes.Create(), () =>
        {
            _windowsOpened++;
            throw new WindowUnavailableException("tests open no window");
        });

    /// <summary>
    /// Shared by the help test and the README test, so an option added here must be named in both
    /// places.
    /// </summary>
    public static readonly string[] AllOptions =
        ["--scene", "--data-dir", "--config-dir", "--seed", "--frames", "--screenshot", "--headless", "--frame-time", "--input", "--report", "--autopilot", "--mute", "--audio-out", "--help", "--max-fps", "--spawn", "--no-ads", "--ad-preview", "--version", "--write-icons"];

    [Fact]
    public void HelpListsEveryOptionAndExitsZero()
    {
        Assert.Equal(0, Run("--help"));
        foreach (var option in AllOptions) Assert.Contains(option, _out.ToString());
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void ReadmeDocumentsEveryOption()
    {
        // The tests run from a build output folder, so the search climbs from there until a folder
        // holds the solution file; null means the root was reached without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Twistgrip.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        // Just the opening backtick is matched, so the README may write an argument inside the
        // same code span, such as the option followed by its value.
        foreach (var option in AllOptions) Assert.Contains($"`{option}", readme);
    }

    /// <summary>
    /// Each row is a fault that can be found before the first frame: a bad option, an unknown
    /// scene, an unreadable input or an unusable output. Several outputs are refused for lying in
    /// the data folder, also when the path takes a detour through "deeper/.." or names a file the
    /// game doesn't have yet, such as new.wav.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless --scene NoSuchScene")]
    [InlineData("--headless --input {dir}/missing.json")]
    [InlineData("--headless --input {dir}/broken.json")]
    [InlineData("--headless --input {dir}/wrongkey.json")]
    [InlineData("--headless --input {dir}/stringframe.json")]            // a frame in quotes
    [InlineData("--headless --input {dir}")]                             // a folder
    [InlineData("--headless --input /dev/zero")]                         // endless: never read
    [InlineData("--headless --data-dir --frames 2")]                     // the value went missing
    [InlineData("--headless --frames 2 --report {dir}/broken.json/report.json")]
    [InlineData("--headless --frames 2 --report {dir}")]
    [InlineData("--frames 2 --screenshot {dir}/broken.json/shot.png")]   // found before the window opens
    // the data folder is {dir}: nothing is written into it but the game's own files
    [InlineData("--headless --frames 2 --report {dir}/prefs.json")]
    [InlineData("--headless --frames 2 --audio-out {dir}/consent.json")]
    [InlineData("--headless --frames 2 --report {dir}/deeper/../analytics.jsonl")]
    [InlineData("--headless --frames 2 --audio-out {dir}/new.wav")]
    public void FaultsGiveOneErrorLineAndExitTwoBeforeTheFirstFrame(string line)
    {
        // The three inputs fail at different depths: JSON that breaks off, valid JSON with an
        // unknown key name, and a frame number given as a string.
        File.WriteAllText(Path.Combine(_dir, "broken.json"), "{\"events\": [");
        File.WriteAllText(Path.Combine(_dir, "wrongkey.json"), "{\"events\": [{\"frame\": 0, \"key\": \"Hyperdrive\", \"down\": true}]}");
        File.WriteAllText(Path.Combine(_dir, "stringframe.json"), "{\"events\": [{\"frame\": \"5\", \"axis\": \"Vertical\", \"value\": 1}]}");
        // Taken after the input files are written, so the comparison at the end shows just what
        // the run added or removed.
        string[] before = Directory.GetFileSystemEntries(_dir);
        // The folder is put in before the cut at spaces, so this relies on a temporary path that
        // holds none.
        string[] args = line.Replace("{dir}", _dir).Split(' ');
        // --data-dir comes last and points at the folder the rows write to, which is what makes an
        // output under {dir} an output in the data folder.
        Assert.Equal(2, Run([.. args, "--data-dir", _dir]));
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);                                           // no log line: the run never started
        Assert.StartsWith("Twistgrip: ", lines[0]);
        // Matters for the --screenshot row, which is not headless: its unwritable path must be
        // found before a window is asked for.
        Assert.Equal(0, _windowsOpened);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir));    // nothing left behind
    }

    /// <summary>An output path that only leads to a save through links: the save is found all the same and kept.</summary>
    [Theory]
    [InlineData("--report", "link to the save")]
    [InlineData("--audio-out", "link to the save")]
    [InlineData("--report", "through a link to the folder")]
    [InlineData("--audio-out", "through a link to the folder")]
    public void An_output_that_leads_to_a_saved_file_is_refused_and_the_save_is_kept(string option, string how)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "prefs.json");
        File.WriteAllText(save, "the player's progress");
        string output = Path.Combine(_dir, "out.json");
        // Two ways to hide the target: the file itself is a link, or the file name is plain and a
        // folder on its path is the link. Comparing the path texts would miss both, since neither
        // output lies under the data folder by name.
        if (how == "link to the save") File.CreateSymbolicLink(output, save);
        else
        {
            File.CreateSymbolicLink(Path.Combine(_dir, "elsewhere"), data);
            output = Path.Combine(_dir, "elsewhere", "prefs.json");
        }

        Assert.Equal(2, Run("--headless", "--frames", "2", option, output, "--data-dir", data));
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("data folder", lines[0]);
        Assert.Equal("the player's progress", File.ReadAllText(save));
        // The save must be the folder's single entry, so the refused run has left no settings, log
        // or half-written output beside it.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    /// <summary>Two outputs of one run on one file: one would be lost under the other, so the run does not start.</summary>
    [Theory]
    [InlineData("{dir}/out", "{dir}/out")]
    [InlineData("{dir}/out", "{dir}/./sub/../out")]
    [InlineData("{dir}/out", "{dir}/link")]             // a link to the report's file
    public void Two_outputs_on_one_file_are_refused_before_the_first_frame(string report, string sound)
    {
        // The file exists beforehand, so the test can also show that a refused run doesn't empty
        // or replace an older report.
        File.WriteAllText(Path.Combine(_dir, "out"), "an older report");
        File.CreateSymbolicLink(Path.Combine(_dir, "link"), Path.Combine(_dir, "out"));
        string[] before = Directory.GetFileSystemEntries(_dir);
        // The second row names a folder "sub" that doesn't exist, so the paths have to be
        // normalised before they are compared; the third needs the link followed to its target.
        Assert.Equal(2, Run("--headless", "--frames", "2", "--report", report.Replace("{dir}", _dir), "--audio-out", sound.Replace("{dir}", _dir),
            "--data-dir", Path.Combine(_dir, "data")));
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Twistgrip: ", lines[0]);
        Assert.Contains("same file", lines[0]);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir));    // no data folder made
        Assert.Equal("an older report", File.ReadAllText(Path.Combine(_dir, "out")));
    }

    [Fact]
    public void CheckingAnOutputFileLeavesNoTrace()
    {
        string existing = Path.Combine(_dir, "old-report.json");
        File.WriteAllText(existing, "kept");
        // A date long past, so that even a write of the same text would show as a changed time.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(existing, stamp);

        // Null means the path can be written. The first path is an existing file, the second lies
        // two missing folders deep; the checks below show that neither the file's text and time
        // nor the folder's entries change through the asking.
        Assert.Null(OutputFile.WhyNotWritable(existing));
        Assert.Null(OutputFile.WhyNotWritable(Path.Combine(_dir, "new", "deeper", "report.json")));
        Assert.Equal("kept", File.ReadAllText(existing));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(existing));
        Assert.Equal([existing], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void HeadlessRunWritesTheReportFileAndOpensNoWindow()
    {
        string input = Path.Combine(_dir, "input.json");
        File.WriteAllText(input, """{"events": [{"frame": 0, "axis": "Vertical", "value": 1}]}""");
        // The "out" folder doesn't exist yet, so the run has to create it for the report.
        string report = Path.Combine(_dir, "out", "report.json");
        string data = Path.Combine(_dir, "data");

        int code = Run("--headless", "--scene", TestScenes.Probe, "--frames", "45", "--frame-time", "0.02",
            "--input", input, "--report", report, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(0, _windowsOpened);
        Assert.True(Directory.Exists(data));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // Compares names and order, so adding, dropping or moving a top-level field of the report
        // needs a change here too.
        Assert.Equal(
            ["frames", "gameTime", "realTime", "firstFrameSeconds", "msPerFrameMean", "msPerFrameWorst", "allocatedBytesPerFrame", "exceptions", "log", "scene", "probe"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(45, root.GetProperty("frames").GetInt64());
        // 45 frames of 0.02 seconds make 0.9 seconds of game time, so the clock follows
        // --frame-time and not the real time the run took.
        Assert.Equal(0.9, root.GetProperty("gameTime").GetDouble(), 4);
        // 45 matches an axis value of 1 added up over 45 frames, which needs the single event of
        // frame 0 to hold until the run ends.
        Assert.Equal(45f, root.GetProperty("probe").GetProperty("vertical").GetSingle(), 3);
        // The console keeps to what went wrong; the story of the run is in the log file (none here: no home folder).
        Assert.DoesNotContain($"Scene \"{TestScenes.Probe}\" loaded.", _err.ToString());
        Assert.Contains($"Scene \"{TestScenes.Probe}\" loaded.", root.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void TheLogFileKeepsTheLastThreeRunsInTheStateFolder()
    {
        string state = Path.Combine(_dir, "state");
        // Both variables are set so the test can show which one wins: the log must land under the
        // state home and the home folder must not even be created.
        _environment = name => name switch { "XDG_STATE_HOME" => state, "HOME" => Path.Combine(_dir, "home"), _ => null };
        // Four runs against three kept files, so the oldest must drop out. After them
        // twistgrip.log is run 3, twistgrip.1.log run 2 and twistgrip.2.log run 1, and the log of
        // run 0 is gone.
        for (int run = 0; run < 4; run++)
            Assert.Equal(0, Run("--headless", "--scene", TestScenes.Probe, "--frames", "2", "--seed", run.ToString(), "--data-dir", Path.Combine(_dir, "data")));

        string folder = Path.Combine(state, "twistgrip");
        Assert.Equal(["twistgrip.1.log", "twistgrip.2.log", "twistgrip.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        string log = File.ReadAllText(Path.Combine(folder, "twistgrip.log"));
        Assert.Contains(Twistgrip.Desktop.Diagnostics.BuildInfo.VersionLine, log);
        Assert.Contains($"Scene \"{TestScenes.Probe}\" loaded.", log);
        // Nothing was written under the home folder: the state home given wins.
        Assert.False(Directory.Exists(Path.Combine(_dir, "home")));
        // The writer holds the text of the four runs together, so none of them may have warned
        // about anything.
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void AFaultLeavesACrashReportThatTheNextStartPointsOutOnce()
    {
        string state = Path.Combine(_dir, "state");
        // Without XDG_STATE_HOME the state folder is derived from HOME, which is why the report is
        // looked for under .local/state below.
        _environment = name => name == "HOME" ? state : null;
        // Calls DesktopApp.Run directly because the factory in Run throws
        // WindowUnavailableException, which is reported without a crash report. An unexpected
        // exception type is needed here.
        int code = DesktopApp.Run(["--scene", TestScenes.Probe, "--frames", "2", "--data-dir", Path.Combine(_dir, "data")], _out, _err, _environment,
            TestScenes.Create(), () => throw new InvalidOperationException("the renderer fell over"));
        Assert.Equal(DesktopApp.ExitFailure, code);

        string folder = Path.Combine(state, ".local", "state", "twistgrip");
        string report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains($"Version: {Twistgrip.Desktop.Diagnostics.BuildInfo.Version} (commit {Twistgrip.Desktop.Diagnostics.BuildInfo.Commit})", text);
        Assert.Contains("System: ", text);
        Assert.Contains("System.InvalidOperationException: the renderer fell over", text);
        Assert.Contains(" at ", text);
        // Taking the part after the "log lines:" heading makes sure "started" comes from the
        // copied log; without the heading the index itself fails the test.
        Assert.Contains("started", text.Split("log lines:")[1]);
        Assert.Contains($"a crash report is at {report}", _err.ToString());

        // Starts the application once more and returns the error text of that run alone. The
        // writer still holds what earlier runs wrote, so it is cleared first.
        string Next()
        {
            _err.GetStringBuilder().Clear();
            Assert.Equal(0, Run("--headless", "--scene", TestScenes.Probe, "--frames", "1", "--data-dir", Path.Combine(_dir, "data")));
            return _err.ToString();
        }
        // The first start after the fault names the report and the second stays silent, so the
        // order of these two calls matters. The exact comparison also rules out any other line.
        Assert.Equal($"warning: The last run stopped on a fault; its crash report is at {report}", Next().Trim());
        Assert.Equal("", Next());
        // Two runs have followed the crash, so the log of the first of them, which gave the
        // notice, has moved on to twistgrip.1.log, and the crashed run's log to twistgrip.2.log.
        Assert.Contains(report, File.ReadAllText(Path.Combine(folder, "twistgrip.1.log")));
    }

    [Fact]
    public void AStateHomeThatIsNotAnAbsolutePathIsIgnored()
    {
        // "rel" is passed over in favour of the default under HOME, while the absolute "/s" in the
        // next line beats HOME. With neither variable there is no state folder and the answer is
        // null.
        Assert.Equal("/h/.local/state/twistgrip", Twistgrip.Desktop.Diagnostics.StatePaths.ResolveStateFolder(n => n switch { "XDG_STATE_HOME" => "rel", "HOME" => "/h", _ => null }));
        Assert.Equal("/s/twistgrip", Twistgrip.Desktop.Diagnostics.StatePaths.ResolveStateFolder(n => n switch { "XDG_STATE_HOME" => "/s", "HOME" => "/h", _ => null }));
        Assert.Null(Twistgrip.Desktop.Diagnostics.StatePaths.ResolveStateFolder(_ => null));
    }

    [Fact]
    public void VersionPrintsOneLineAndExitsZero()
    {
        Assert.Equal(0, Run("--version"));
        // A build that doesn't know its commit says "unknown"; otherwise twelve lower-case hex
        // digits are expected. The anchors keep any second line from slipping through.
        Assert.Matches(@"^Twistgrip \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", _out.ToString().TrimEnd('\n'));
        Assert.Equal("", _err.ToString());
        Assert.Equal(0, _windowsOpened);
    }

    [Fact]
    public void HeadlessWithoutFramesStopsAtTheDefault()
    {
        string report = Path.Combine(_dir, "report.json");
        // Neither --scene nor --frames is given, so the report must show the default frame count
        // and the scene at build index 0, which the checks below name as the splash scene.
        Assert.Equal(0, Run("--headless", "--report", report, "--data-dir", Path.Combine(_dir, "data")));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(DesktopOptions.DefaultHeadlessFrames, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(Twistgrip.Game.Content.Frontend.SplashScene.Name, doc.RootElement.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
    }

    [Fact]
    public void DataFolderFallsBackToTheEnvironment()
    {
        string fromEnv = Path.Combine(_dir, "from-env");
        // The remaining names answer null, so the variable is the one source for the folder in the
        // first run, which has no --data-dir.
        _environment = name => name == "TWISTGRIP_DATA_DIR" ? fromEnv : null;
        Assert.Equal(0, Run("--headless", "--frames", "1"));
        Assert.True(Directory.Exists(fromEnv));

        string fromOption = Path.Combine(_dir, "from-option");
        // The variable is still set here, so this folder appears just when the option wins over
        // the environment.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", fromOption));
        Assert.True(Directory.Exists(fromOption));
    }

    /// <summary>
    /// The last value is relative to the test folder, and {dir} in the arguments is replaced by
    /// that folder when the test runs, since static data can't know it.
    /// </summary>
    public static TheoryData<string, string[], string> SettingsPlaces => new()
    {
        // what, arguments after --data-dir DATA (CONF is a folder beside it), where settings.json lands
        { "headless: inside the data folder", [], "data/config" },
        { "an explicit folder", ["--config-dir", "{dir}/conf"], "conf" },
        { "an explicit folder, written inline", ["--config-dir={dir}/conf"], "conf" },
    };

    [Theory]
    [MemberData(nameof(SettingsPlaces))]
    public void SettingsGoToTheConfigFolderAndAHeadlessRunNeverTouchesTheHomeConfig(string what, string[] extra, string expected)
    {
        string home = Path.Combine(_dir, "home");
        _environment = name => name == "HOME" ? home : null;
        // The scene saves a setting while it runs, so there is something to look for. A headless
        // run without --config-dir keeps it under the data folder, in "config", although HOME is
        // set.
        string[] args = ["--headless", "--scene", TestScenes.SettingsWriting, "--frames", "2", "--data-dir", Path.Combine(_dir, "data"),
            .. extra.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))];
        Assert.Equal(0, Run(args));
        string file = Path.Combine(_dir, expected, "settings.json");
        Assert.True(File.Exists(file), what);
        // Reads the value through a new store opened on the file, so it proves what reached the
        // disk and not what the run held in memory.
        Assert.Equal(125, new Twistgrip.Engine.Prefs.PreferenceStore(file, new Twistgrip.Engine.Core.LogBook(), Twistgrip.Engine.Prefs.StoreKind.Settings).GetInt(SettingsWriter.Key));
        Assert.False(Directory.Exists(Path.Combine(home, ".config")), what);
        // prefs.json may be missing, and then the check passes without opening a store; if it
        // exists, it must not hold the setting's key.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.json")) && new Twistgrip.Engine.Prefs.PreferenceStore(Path.Combine(_dir, "data", "prefs.json"), new Twistgrip.Engine.Core.LogBook()).HasKey(SettingsWriter.Key), "settings stay out of the progress file");
    }

    [Fact]
    public void TheReportsControlsProbeGivesEveryActionsKeyAndPadAsSaved()
    {
        string conf = Path.Combine(_dir, "conf");
        // Saves two bindings through the game's own settings class, in the file the run will use.
        // The block disposes the runtime before the application starts, so the two don't have the
        // settings open together.
        using (var run = new Twistgrip.Engine.Core.Runtime(new Twistgrip.Engine.Core.RuntimeOptions { SettingsPath = Path.Combine(conf, "settings.json") }))
        {
            var settings = new Twistgrip.Game.Shared.GameSettings(run.Settings);
            // One action gets a new key and another a new pad button. The loop below then shows
            // that a change in one slot leaves the same action's other slot, and the other
            // actions, at their defaults.
            settings.SetBinding("camera", Twistgrip.Game.Shared.BindingSlot.Key, "V");
            settings.SetBinding("bike7", Twistgrip.Game.Shared.BindingSlot.Pad, "LeftStickDown");
        }
        string report = Path.Combine(_dir, "report.json");
        Assert.Equal(0, Run("--headless", "--scene", "TestTrack", "--frames", "2", "--report", report, "--data-dir", Path.Combine(_dir, "data"), "--config-dir", conf));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var controls = doc.RootElement.GetProperty("probe").GetProperty("controls");
        // Compares the order as well, so the probe must list the actions as GameControls.Actions
        // does.
        Assert.Equal(Twistgrip.Game.Shared.GameControls.Actions.Select(a => a.Name), controls.EnumerateObject().Select(p => p.Name));
        foreach (var a in Twistgrip.Game.Shared.GameControls.Actions)
        {
            var row = controls.GetProperty(a.Name);
            string expectedKey = a.Name == "camera" ? "V" : a.DefaultKey.ToString();
            string expectedPad = a.Name == "bike7" ? "LeftStickDown" : a.DefaultPad.ToString();
            Assert.Equal(expectedKey, row.GetProperty("key").GetString());
            Assert.Equal(expectedPad, row.GetProperty("pad").GetString());
        }
        // The pad's Start is the pause's alone.
        Assert.Single(controls.EnumerateObject(), p => p.Value.GetProperty("pad").GetString() == "Start");
    }

    /// <summary>
    /// The expected array is read by position and cast in the test, so its order and types must
    /// stay string, int, string, int, string. The fresh folder gives -1 for the frame cap and an
    /// empty quality, while a saved 0 must come back as 0 and not be taken for unset.
    /// </summary>
    public static TheoryData<string, string[], object[]> SettingsProbes => new()
    {
        // what, the settings saved before the run (key, value, ...), probe.settings: displayMode, fpsCap, quality, textScale, and the config folder
        { "a fresh folder: the defaults", [], [Twistgrip.Game.Shared.GameSettings.Windowed, -1, "", 100, "data/config"] },
        {
            "saved ones, in a named folder",
            ["displayMode", "borderless", "fpsCap", "144", "quality", "high", "textScale", "150"],
            [Twistgrip.Game.Shared.GameSettings.Borderless, 144, "high", 150, "conf"]
        },
        { "exclusive, unlimited, low", ["displayMode", "exclusive", "fpsCap", "0", "quality", "low", "textScale", "125"], [Twistgrip.Game.Shared.GameSettings.Exclusive, 0, "low", 125, "conf"] },
    };

    [Theory]
    [MemberData(nameof(SettingsProbes))]
    public void TheReportsSettingsProbeSaysTheSavedSettingsAndWhereTheyAreKept(string what, string[] saved, object[] expected)
    {
        string conf = Path.Combine(_dir, "conf");
        // With nothing saved, --config-dir is left out, so the first row also tests the default
        // place, data/config.
        string[] folder = saved.Length > 0 ? ["--config-dir", conf] : [];
        if (saved.Length > 0)
            using (var run = new Twistgrip.Engine.Core.Runtime(new Twistgrip.Engine.Core.RuntimeOptions { SettingsPath = Path.Combine(conf, "settings.json") }))
                for (int i = 0; i < saved.Length; i += 2)
                {
                    // The saved values come as text pairs. One that reads as a number is stored as
                    // an integer, so "144" goes through SetInt and "high" through SetString; the
                    // pairs need an even count.
                    if (int.TryParse(saved[i + 1], out int n)) run.Settings.SetInt(saved[i], n);
                    else run.Settings.SetString(saved[i], saved[i + 1]);
                }
        string report = Path.Combine(_dir, "report.json");
        Assert.Equal(0, Run(["--headless", "--scene", "TestTrack", "--frames", "2", "--report", report, "--data-dir", Path.Combine(_dir, "data"), .. folder]));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var probe = doc.RootElement.GetProperty("probe").GetProperty("settings");
        Assert.Equal(["displayMode", "fpsCap", "quality", "textScale", "configDir"], probe.EnumerateObject().Select(p => p.Name));
        // A plain True is used here because it can carry the row's description into the failure
        // message.
        Assert.True((string)expected[0] == probe.GetProperty("displayMode").GetString(), what);
        Assert.Equal((int)expected[1], probe.GetProperty("fpsCap").GetInt32());
        Assert.Equal((string)expected[2], probe.GetProperty("quality").GetString());
        Assert.Equal((int)expected[3], probe.GetProperty("textScale").GetInt32());
        Assert.Equal(Path.Combine(_dir, (string)expected[4]), probe.GetProperty("configDir").GetString());
    }

    [Fact]
    public void AReportIsNeverWrittenIntoTheConfigFolder()
    {
        string conf = Path.Combine(_dir, "conf");
        // The config folder lies outside the data folder here, so it needs a refusal of its own.
        // Without it, a report named settings.json would take the place of the player's settings.
        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data"), "--config-dir", conf, "--report", Path.Combine(conf, "settings.json")));
        Assert.Contains("it is in the config folder", _err.ToString());
        Assert.False(File.Exists(Path.Combine(conf, "settings.json")));
    }

    [Fact]
    public void AConfigFolderThatIsAFileIsRefusedWithOneLine()
    {
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        // The path exists but is a file, so no folder can be made there. The fault counts as a bad
        // command line and gives exit code 2.
        Assert.Equal(2, Run("--headless", "--frames", "1", "--data-dir", _dir, "--config-dir", file));
        Assert.StartsWith("Twistgrip: cannot use the config folder", _err.ToString().Trim());
    }

    [Fact]
    public void WindowedRunWithoutADisplayFailsWithOneLine()
    {
        // The arguments are fine and the window is what fails, so the exit code is 1 and not the 2
        // of a bad command line. The factory is asked just once, with no second try, and its
        // message is shown as it stands.
        Assert.Equal(1, Run("--frames", "3", "--data-dir", _dir));
        Assert.Equal(1, _windowsOpened);
        Assert.Equal("Twistgrip: tests open no window", _err.ToString().Trim());
    }
}
