/*
 * Runs the built game as a separate process and judges it by its exit code and the PNG it leaves
 * behind. The test writes an input script, starts the game for a fixed number of frames, waits for
 * it to end, then checks the picture's size and counts its colours. Input, screenshot and game
 * data go into a temporary folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The test track drawn in a real window, ridden by a script that holds the throttle.</summary>
public sealed class TrackScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-track-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_track_with_a_bike_and_its_display_makes_a_rich_picture()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing next to the tests: {dll}");
        string input = Path.Combine(_dir, "throttle.json");
        File.WriteAllText(input, """{"events": [{"frame": 0, "axis": "Vertical", "value": 1}]}""");
        string shot = Path.Combine(_dir, "track.png");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { dll, "--scene", "TestTrack", "--frames", "180", "--input", input, "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both redirected pipes are drained while the game runs: left unread, a full pipe would
        // block its writes and keep it from exiting. Only the error text is kept, for the failure
        // message.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {stderr.Result}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        // Samples every second pixel both ways, 640 × 360 = 230,400 of them; the set keeps one
        // entry per distinct colour, so a blank frame would leave just one.
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                colours.Add(png.Rgb(x, y));
        // Sky, asphalt, paint, the shaded bike and rider, and the display's dial and text.
        Assert.True(colours.Count >= 200, $"the frame holds only {colours.Count} colours");
    }
}
