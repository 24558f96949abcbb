using System.Text.Json;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Cli;

namespace Twistgrip.Game.Tests.Desktop;

public sealed class DesktopAppTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-app-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private int _windowsOpened;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Func<string, string?> _environment = _ => null;

    private int Run(params string[] args) =>
        DesktopApp.Run(args, _out, _err, _environment, TestScenes.Create(), () =>
        {
            _windowsOpened++;
            throw new WindowUnavailableException("tests open no window");
        });

    public static readonly string[] AllOptions =
        ["--scene", "--data-dir", "--seed", "--frames", "--screenshot", "--headless", "--frame-time", "--input", "--report", "--autopilot", "--mute", "--audio-out", "--help", "--max-fps", "--spawn", "--no-ads", "--ad-preview"];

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
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Twistgrip.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        foreach (var option in AllOptions) Assert.Contains($"`{option}", readme);
    }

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
        File.WriteAllText(Path.Combine(_dir, "broken.json"), "{\"events\": [");
        File.WriteAllText(Path.Combine(_dir, "wrongkey.json"), "{\"events\": [{\"frame\": 0, \"key\": \"Hyperdrive\", \"down\": true}]}");
        File.WriteAllText(Path.Combine(_dir, "stringframe.json"), "{\"events\": [{\"frame\": \"5\", \"axis\": \"Vertical\", \"value\": 1}]}");
        string[] before = Directory.GetFileSystemEntries(_dir);
        string[] args = line.Replace("{dir}", _dir).Split(' ');
        Assert.Equal(2, Run([.. args, "--data-dir", _dir]));
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);                                           // no log line: the run never started
        Assert.StartsWith("Twistgrip: ", lines[0]);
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
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void CheckingAnOutputFileLeavesNoTrace()
    {
        string existing = Path.Combine(_dir, "old-report.json");
        File.WriteAllText(existing, "kept");
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(existing, stamp);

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
        string report = Path.Combine(_dir, "out", "report.json");
        string data = Path.Combine(_dir, "data");

        int code = Run("--headless", "--scene", TestScenes.Probe, "--frames", "45", "--frame-time", "0.02",
            "--input", input, "--report", report, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(0, _windowsOpened);
        Assert.True(Directory.Exists(data));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(
            ["frames", "gameTime", "realTime", "firstFrameSeconds", "msPerFrameMean", "msPerFrameWorst", "allocatedBytesPerFrame", "exceptions", "log", "scene", "probe"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(45, root.GetProperty("frames").GetInt64());
        Assert.Equal(0.9, root.GetProperty("gameTime").GetDouble(), 4);
        Assert.Equal(45f, root.GetProperty("probe").GetProperty("vertical").GetSingle(), 3);
        Assert.Contains($"Scene \"{TestScenes.Probe}\" loaded.", _err.ToString());
    }

    [Fact]
    public void HeadlessWithoutFramesStopsAtTheDefault()
    {
        string report = Path.Combine(_dir, "report.json");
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
        _environment = name => name == "TWISTGRIP_DATA_DIR" ? fromEnv : null;
        Assert.Equal(0, Run("--headless", "--frames", "1"));
        Assert.True(Directory.Exists(fromEnv));

        string fromOption = Path.Combine(_dir, "from-option");
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", fromOption));
        Assert.True(Directory.Exists(fromOption));
    }

    [Fact]
    public void WindowedRunWithoutADisplayFailsWithOneLine()
    {
        Assert.Equal(1, Run("--frames", "3", "--data-dir", _dir));
        Assert.Equal(1, _windowsOpened);
        Assert.Equal("Twistgrip: tests open no window", _err.ToString().Trim());
    }
}
