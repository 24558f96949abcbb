using System.Diagnostics;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The built executable, started as a player would start it.</summary>
public sealed class DesktopProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) RunGame(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing next to the tests: {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(_dir, "data"));
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void BadOptionExitsTwoWithOneLine()
    {
        var (code, stdout, stderr) = RunGame("--frames", "ten");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--frames", stderr);
    }

    [DisplayFact]
    public void WindowedRunSavesAScreenshotOfTheLastFrame()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (code, _, stderr) = RunGame("--scene", "0", "--frames", "120", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                colours.Add(png.Rgb(x, y));
        Assert.True(colours.Count >= 3, $"the frame holds {colours.Count} colour(s), not a picture");
    }
}
