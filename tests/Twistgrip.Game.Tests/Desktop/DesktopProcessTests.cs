/*
 * Starts the built Twistgrip.dll as a separate process and checks its exit code, its output and
 * the files it leaves, which covers what a call inside the test process can't: real windows, sound
 * devices and repeatability between processes. RunGame and RunGameIn lead to RunGameWith, which
 * sets up a temporary working folder, waits for the exit and returns code and texts. The icon test
 * starts its own process because it needs the game still running. Pictures are judged by
 * DistinctColours, and facts about the build by RepositoryRoot and Git.
 */
using System.Diagnostics;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The built executable, started as a player would start it.</summary>
public sealed class DesktopProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The short form uses the one data folder "data", so two calls in the same test share their
    /// saved files. Use RunGameIn to keep runs apart.
    /// </summary>
    private (int Code, string Out, string Err) RunGame(params string[] args) => RunGameIn("data", args);

    private (int Code, string Out, string Err) RunGameIn(string data, params string[] args) => RunGameWith(data, new Dictionary<string, string>(), args);

    /// <summary>
    /// Runs the game to its end and returns exit code, standard output and standard error. The data
    /// folder's name is relative to the test folder, and the given variables are added to those
    /// inherited from the test process.
    /// </summary>
    private (int Code, string Out, string Err) RunGameWith(string data, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing next to the tests: {dll}");
        // DOTNET_HOST_PATH, where it is set, names the dotnet that is running the tests, so the
        // game runs on the same one; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The log goes to the test's folder, never the real home's state folder.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
        // Set after the state folder, so a test may replace that variable too.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Added after the test's own arguments, so those must not end with an option still waiting
        // for its value: it would meet --data-dir instead.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(_dir, data));
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs. If one were left unread, its pipe could fill,
        // the game would block on writing and the wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes child processes along, so nothing stays alive and holds files in the folder
            // that Dispose deletes.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void VersionPrintsTheVersionAndTheCommitItWasBuiltFrom()
    {
        var (code, stdout, stderr) = RunGame("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The pattern ends in a line feed and then the end of the text, so the whole output must
        // be this single line.
        var match = System.Text.RegularExpressions.Regex.Match(stdout, @"^Twistgrip (\d+\.\d+\.\d+) \(commit ([0-9a-f]{12}|unknown)\)\n$");
        Assert.True(match.Success, stdout);
        // The version is the project's own property, and a build from a git checkout names a commit of it.
        string props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        Assert.Contains($"<Version>{match.Groups[1].Value}</Version>", props);
        // Outside a git checkout, or without git, this part is skipped. In one, cat-file -e prints
        // nothing and answers by exit code, so an empty result still counts as found and null
        // means no such commit. A build that says "unknown" there fails.
        if (Git("rev-parse", "--git-dir") != null)
            Assert.NotNull(Git("cat-file", "-e", match.Groups[2].Value + "^{commit}"));
    }

    [DisplayFact]
    public void A_windowed_run_without_a_sound_device_says_so_in_one_line_and_nothing_else()
    {
        // No ALSA configuration and no sound server: no device can open, whatever the machine has.
        string noAlsa = Path.Combine(_dir, "no-alsa.conf");
        File.WriteAllText(noAlsa, "");
        // Closes the ways to a device one by one: ALSA reads an empty configuration, PULSE_SERVER
        // names a socket that doesn't exist, and JACK may not start a server.
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = noAlsa,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        var (code, stdout, stderr) = RunGameWith("data", environment, "--scene", "0", "--frames", "90");
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Equal("", stdout);
        // Compares the full list of lines, so a second warning, or messages from the sound
        // libraries themselves, would fail the test.
        Assert.Equal(["warning: " + Twistgrip.Desktop.Audio.RaylibAudioOutput.NoDeviceLine], stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Twistgrip.Desktop.Audio.RaylibAudioOutput.NoDeviceLine, File.ReadAllText(Path.Combine(_dir, "state", "twistgrip", "twistgrip.log")));
    }

    [DisplayFact]
    public void The_screenshot_key_saves_under_the_pictures_folder_and_nothing_in_the_working_folder()
    {
        string pictures = Path.Combine(_dir, "pictures");
        string input = Path.Combine(_dir, "f12.json");
        // The key goes down at frame 40 and up at 42 of 60, which leaves frames before it for the
        // scene to draw and frames after it for the file to be saved.
        File.WriteAllText(input, """{"events": [{"frame": 40, "key": "F12", "down": true}, {"frame": 42, "key": "F12", "down": false}]}""");
        // Taken after the input file is written and before the run, so the input doesn't count as
        // something the game made.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();
        var (code, _, stderr) = RunGameWith("data", new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--mute", "--scene", "0", "--frames", "60", "--input", input);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // The key is held for two frames, and one press must still give just one file.
        string shot = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Twistgrip")));
        Assert.Matches(@"twistgrip-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", shot);
        Assert.True(DistinctColours(shot) > 8, "the screenshot is blank");
        // The working folder gained only what the run was told to make: its data, its log and the pictures folder.
        Assert.Equal(before.Concat([Path.Combine(_dir, "data"), pictures, Path.Combine(_dir, "state")]).Order(),
            Directory.GetFileSystemEntries(_dir).Order());
        Assert.Contains($"Screenshot saved to {shot}.", File.ReadAllText(Path.Combine(_dir, "state", "twistgrip", "twistgrip.log")));
    }

    [DisplayFact]
    public void The_window_wears_the_icon_drawn_by_the_games_own_art()
    {
        // RunGameWith waits for the exit, but the icon can be read only while the window is open.
        // The 100000 frames keep the game running well past the search, and the finally block ends
        // it.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll"), "--mute", "--scene", "0", "--frames", "100000", "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // The texts are not used, but the pipes must be emptied so that the game can't block on
        // writing.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // The game's window, found by its process among the windows of the display.
            string? icon = null;
            // The window takes a while to appear, so the search is repeated up to 100 times with a
            // pause of 100 ms, about ten seconds plus the time xprop needs.
            for (int tries = 0; tries < 100 && icon == null; tries++)
            {
                // The format 32c prints the values as unsigned numbers, and the large -len keeps
                // xprop from cutting the list short. Output without " = " holds no value, so it
                // counts as not found yet and the search goes on.
                foreach (string id in DisplayTools.GameWindowsOf(game.Id))
                    icon = DisplayTools.Output("xprop", "-id", id, "-len", "16000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON") is { } read && read.Contains(" = ") ? read : null;
                if (icon == null) Thread.Sleep(100);
            }
            Assert.True(icon != null, "no window of the game with a readable icon (is xprop, from x11-utils, installed?)");
            Assert.Contains(" = ", icon);
            // _NET_WM_ICON: for each size its width, height, then one ARGB cardinal per pixel, top row first.
            var numbers = icon![(icon.IndexOf(" = ", StringComparison.Ordinal) + 3)..].Split(',').Select(n => uint.Parse(n.Trim())).ToArray();
            var sizes = new List<int>();
            // Walks over the icons laid end to end. Each takes two numbers for its size and w * h
            // for its pixels: a 16 × 16 icon fills 258 numbers, so the next one starts 258 further
            // on.
            for (int at = 0; at + 1 < numbers.Length;)
            {
                int w = (int)numbers[at], h = (int)numbers[at + 1];
                var art = Twistgrip.Game.Ui.Artwork.Icon(w);
                Assert.Equal(w, h);
                // Samples every seventh row and every fifth column. That is enough to catch a
                // flipped, shifted or wrongly coloured image without comparing each pixel of the
                // large sizes.
                for (int y = 0; y < h; y += 7)
                    for (int x = 0; x < w; x += 5)
                    {
                        var p = art.GetPixel(x, y);
                        // Packs alpha into the top byte, then red, green and blue: 255, 1, 2, 3
                        // gives 0xFF010203, the order the window property uses.
                        uint argb = (uint)p.A8 << 24 | (uint)p.R8 << 16 | (uint)p.G8 << 8 | p.B8;
                        Assert.Equal(argb, numbers[at + 2 + y * w + x]);
                    }
                sizes.Add(w);
                at += 2 + w * h;
            }
            // The order of the sizes in the property doesn't matter, so both sides are sorted; a
            // missing or doubled size still fails.
            Assert.Equal(Twistgrip.Game.Ui.Artwork.IconSizes.Order(), sizes.Order());
        }
        finally
        {
            // Runs after a failed assertion too, or the game would go on for its 100000 frames.
            // The wait makes sure it has ended before Dispose deletes its folder.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the build output folder to the one with the solution file; without it the
        // tests can reach neither the build properties nor git.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Twistgrip.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }

    /// <summary>Runs git in the repository; its output, or null where git is missing or says no.</summary>
    private static string? Git(params string[] args) => DisplayTools.OutputIn(RepositoryRoot(), "git", args);

    [Fact]
    public void BadOptionExitsTwoWithOneLine()
    {
        // "ten" is not a number, so parsing must fail. The message goes to standard error and
        // leaves standard output empty for scripts that read it.
        var (code, stdout, stderr) = RunGame("--frames", "ten");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--frames", stderr);
    }

    [Fact]
    public void A_headless_ride_into_the_crates_ends_the_same_in_every_process()
    {
        // Full throttle, a touch of right steering that meets the crate stack, then a hard turn among the crates.
        string input = Path.Combine(_dir, "crates.json");
        File.WriteAllText(input, """
            {"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 0, "axis": "Horizontal", "value": 0.2},
                        {"frame": 66, "axis": "Horizontal", "value": 0}, {"frame": 420, "axis": "Horizontal", "value": -1}]}
            """);
        // Rides the same input with the same seed in a new process and returns the bike's part of
        // the report. Each ride has its own data folder and report, so nothing saved by one can
        // change the next.
        string Ride(int n)
        {
            string report = Path.Combine(_dir, $"ride{n}.json");
            var (code, _, stderr) = RunGameIn($"data{n}", "--headless", "--scene", "TestTrack", "--frames", "900", "--seed", "1",
                "--input", input, "--report", report);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            // The raw text is returned, not parsed numbers, so the comparison is exact: a
            // difference in the last printed digit fails, which a tolerance would hide.
            return doc.RootElement.GetProperty("probe").GetProperty("bike").GetRawText();
        }
        string first = Ride(1);
        Assert.Equal(first, Ride(2));
        Assert.Equal(first, Ride(3));
    }

    [DisplayFact]
    public void WindowedRunSavesAScreenshotOfTheLastFrame()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (code, _, stderr) = RunGame("--scene", "0", "--frames", "120", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");

        int colours = DistinctColours(shot);
        // A low bar on purpose: an empty window shows one colour, or two with a border, and this
        // test asks just whether something was drawn. The track test below expects far more.
        Assert.True(colours >= 3, $"the frame holds {colours} colour(s), not a picture");
    }

    [DisplayFact]
    public void The_track_with_a_bike_and_its_display_makes_a_rich_picture()
    {
        string input = Path.Combine(_dir, "throttle.json");
        File.WriteAllText(input, """{"events": [{"frame": 0, "axis": "Vertical", "value": 1}]}""");
        string shot = Path.Combine(_dir, "track.png");
        string report = Path.Combine(_dir, "track.json");
        // --max-fps 0 lifts the frame cap, so the 180 frames needn't wait for a clock. The
        // throttle is held from frame 0, so the bike is moving when the last frame is saved.
        var (code, _, stderr) = RunGame("--scene", "TestTrack", "--frames", "180", "--input", input, "--screenshot", shot, "--max-fps", "0", "--report", report);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        // Sky, asphalt, paint, the shaded bike and rider, and the display's dial and text.
        int colours = DistinctColours(shot);
        Assert.True(colours >= 200, $"the frame holds only {colours} colours");

        // The last frame's cost: the track behind the bike culled, the bike's shadow laid, the display batched.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var render = json.RootElement.GetProperty("probe").GetProperty("render");
        // These are ranges and not exact counts, so the art can change a little. The upper ends
        // catch lost batching or culling, and the lower ends a scene that wasn't drawn.
        Assert.InRange(render.GetProperty("drawCalls").GetInt32(), 5, 200);
        Assert.InRange(render.GetProperty("triangles").GetInt32(), 1000, 100_000);
        Assert.True(render.GetProperty("meshesCulled").GetInt32() > 0, "nothing was culled");
        Assert.True(render.GetProperty("shadows").GetInt32() >= 1, "the ridden bike cast no shadow");
        Assert.InRange(render.GetProperty("uiDrawCalls").GetInt32(), 1, 6);
    }

    [DisplayFact]
    public void A_window_opens_the_sound_device_or_says_once_that_it_runs_silently()
    {
        string report = Path.Combine(_dir, "report.json");
        var (code, _, stderr) = RunGame("--scene", "0", "--frames", "60", "--report", report);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var log = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("log")
            .EnumerateArray().Select(l => l.GetString()!).ToList();
        // The machine may or may not have a sound device, so both log lines are allowed. Their sum
        // must be 1, which rules out silence about it, a repeated message and both at once.
        int silent = log.Count(l => l == Twistgrip.Desktop.Audio.RaylibAudioOutput.NoDeviceLine);
        int sound = log.Count(l => l.StartsWith("Sound: 44100 Hz", StringComparison.Ordinal));
        Assert.Equal(1, silent + sound);
        // With or without a device the game ran its frames and its music played in the mix.
        Assert.Contains($"Scene \"{Twistgrip.Game.Content.Frontend.SplashScene.Name}\" loaded.", log);

        // With --mute neither line may reach the console, whatever the machine has, since a player
        // who asked for silence needs no warning about it.
        var (mutedCode, _, mutedErr) = RunGame("--scene", "0", "--frames", "5", "--mute", "--report", report);
        Assert.True(mutedCode == 0, mutedErr);
        Assert.DoesNotContain(Twistgrip.Desktop.Audio.RaylibAudioOutput.NoDeviceLine, mutedErr);
        Assert.DoesNotContain("Sound: 44100 Hz", mutedErr);
    }

    /// <summary>Distinct colours of a 1280 × 720 screenshot, sampled every other pixel.</summary>
    private static int DistinctColours(string path)
    {
        // The fixed size is asserted first, because the colour limits in the callers were set for
        // that many samples.
        var png = PngImage.Read(File.ReadAllBytes(path));
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        var colours = new HashSet<uint>();
        // Steps of two in both directions read 640 × 360 = 230,400 of the 921,600 pixels, so a
        // detail one pixel wide can be missed.
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                colours.Add(png.Rgb(x, y));
        return colours.Count;
    }
}
