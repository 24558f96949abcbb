using System.Text.Json;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Cli;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The desktop's <c>--autopilot GOAL</c> switch.</summary>
public sealed class AutopilotSwitchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-autopilot-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GameStatics.Reset();
    }

    private int Run(params string[] args) =>
        DesktopApp.Run([.. args, "--data-dir", Path.Combine(_dir, "data")], _out, _err, _ => null, TestScenes.Create(), () => throw new WindowUnavailableException("tests open no window"));

    [Theory]
    // the line, the goal read (null: an error starting with the text)
    [InlineData("--autopilot airport", "airport")]
    [InlineData("--autopilot=offroad --headless", "offroad")]
    [InlineData("--autopilot", null)]
    public void The_switch_takes_a_marker_name(string line, string? goal)
    {
        // Splitting at every single space means a double space in a test row would become an empty
        // argument.
        var parsed = CommandLine.Parse(line.Split(' '));
        if (goal == null)
        {
            Assert.Equal("--autopilot needs a value", parsed.Error);
            return;
        }
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(goal, parsed.Options!.Autopilot);
        Assert.Contains("--autopilot GOAL", CommandLine.Usage);
    }

    [Fact]
    public void An_unknown_marker_is_a_bad_command_line_that_lists_the_markers()
    {
        Assert.Equal(DesktopApp.ExitUsage, Run("--headless", "--scene", "Gameplay", "--autopilot", "moon"));
        string error = _err.ToString().Trim();
        // The text is matched from its very start, so no log line may come before the error.
        Assert.StartsWith("Twistgrip: no world marker \"moon\" for --autopilot", error);
        foreach (var marker in new[] { "airport", "city", "offroad" }) Assert.Contains(marker, error);
    }

    [Theory]
    // The autopilot rides; the front end (splash, consent, menus) is not its to play. A scene without the thing
    // it needs is a bad command line, said in one line, rather than a run that waits for ever on the title.
    [InlineData("0", "level", "no levels")]
    [InlineData("Splash", "airport", "no ridden bike")]
    [InlineData("MainMenu", "level", "no levels")]
    [InlineData("MainMenu", "city", "no ridden bike")]
    [InlineData("TestTrack", "level", "no levels")]
    public void A_scene_the_autopilot_cannot_ride_in_is_a_bad_command_line(string scene, string goal, string why)
    {
        Assert.Equal(DesktopApp.ExitUsage, Run("--headless", "--scene", scene, "--autopilot", goal, "--frames", "30"));
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Twistgrip: scene ", lines[0]);
        Assert.Contains(why, lines[0]);
        Assert.Contains("--scene Gameplay", lines[0]);
        Assert.Empty(_out.ToString());
        // The front end is known by name: refused before the data folder is made or anything is recorded.
        if (scene != "TestTrack") Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void A_ride_to_a_marker_from_the_test_track_heads_straight_for_it_without_a_fault()
    {
        // The test track has its bike from the start: a marker run goes ahead (straight at the goal, off the roads).
        string report = Path.Combine(_dir, "report.json");
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "TestTrack", "--autopilot", "city", "--frames", "120", "--report", report));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // No way over the world's roads from here: the rider heads straight for the marker, without a fault.
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetArrayLength());
        var autopilot = doc.RootElement.GetProperty("probe").GetProperty("autopilot");
        Assert.Equal("city", autopilot.GetProperty("goal").GetString());
        Assert.False(autopilot.GetProperty("pathFound").GetBoolean());
        Assert.True(autopilot.GetProperty("distanceLeft").GetDouble() > 0.0);
    }

    [Fact]
    public void A_headless_ride_to_the_airport_arrives_and_says_so_in_the_report()
    {
        // A fresh data folder is a first run: the ride begins after the 12-second loading screen.
        string report = Path.Combine(_dir, "report.json");
        // At 1/60 s a frame, 3200 frames are about 53 seconds. The loading screen takes 12, which
        // leaves about 41 for the ride, more than the 35 allowed below.
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "Gameplay", "--autopilot", "airport", "--frames", "3200", "--report", report));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
        var autopilot = root.GetProperty("probe").GetProperty("autopilot");
        Assert.Equal("airport", autopilot.GetProperty("goal").GetString());
        Assert.True(autopilot.GetProperty("reached").GetBoolean());
        Assert.False(autopilot.GetProperty("stuck").GetBoolean());
        Assert.InRange(autopilot.GetProperty("seconds").GetDouble(), 10.0, 35.0);
        // Arriving means coming near enough: up to 6 units may be left to the marker.
        Assert.InRange(autopilot.GetProperty("distanceLeft").GetDouble(), 0.0, 6.0);
    }

    [Fact]
    public void A_headless_parking_level_played_by_the_autopilot_ends_on_the_complete_panel_and_the_report_tells_the_game()
    {
        string report = Path.Combine(_dir, "report.json");
        // The goal "level" is no marker: it makes the autopilot play a level of the chosen mode,
        // here within 3000 frames, or 50 seconds.
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "Gameplay", "--autopilot", "level", "--mode", "parking", "--frames", "3000", "--report", report));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var probe = doc.RootElement.GetProperty("probe");
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetArrayLength());
        Assert.Equal("Complete", probe.GetProperty("levelAutopilot").GetProperty("phase").GetString());
        var game = probe.GetProperty("game");
        Assert.Equal("parking", game.GetProperty("mode").GetString());
        // The running game still shows level 0, the one just played, while the saved
        // CurrentParkingLevel checked below has already moved on to 1.
        Assert.Equal(0, game.GetProperty("currentLevel").GetInt32());
        Assert.False(game.GetProperty("timerIsRunning").GetBoolean());
        Assert.False(game.GetProperty("isfail").GetBoolean());
        Assert.Equal(200, game.GetProperty("Cash").GetInt32());
        // The list of shown objects is only searched for the panel, so others may be on screen
        // too.
        Assert.Contains("CompletePanel", probe.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        var prefs = probe.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("CurrentParkingLevel").GetInt32());
        Assert.Equal(1, prefs.GetProperty("StartLoading").GetInt32());
        Assert.Equal("parking", prefs.GetProperty("Mode").GetString());
        // Winning a parking level must leave drift progress unwritten. TryGetProperty is used
        // because GetProperty throws when the name is missing.
        Assert.False(prefs.TryGetProperty("CurrentDriftLevel", out _));
    }

    [Fact]
    public void An_unknown_mode_is_a_bad_command_line()
    {
        // Scene and goal are the same as in the parking ride, which leaves the mode as the only
        // reason to refuse.
        Assert.Equal(DesktopApp.ExitUsage, Run("--headless", "--scene", "Gameplay", "--autopilot", "level", "--mode", "racing"));
        Assert.Contains("--mode needs checkpoint, parking, drift or destruction", _err.ToString());
    }
}
