/*
 * Checks that recorded level runs replay to the same end state, and that replays which cannot be
 * used are dealt with. Run starts the desktop app inside the test process; one test starts it as a
 * separate process with a window. A run leaves replays in its data folder and a JSON report, and
 * the tests read the report's probe, the replay files and the error text. Recorded builds a short
 * ride without running the game, and Damage turns it into the bad files shared by the start-up and
 * --replay tests.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Cli;
using Twistgrip.Engine.Replay;
using Twistgrip.Game.Replays;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Desktop;

namespace Twistgrip.Game.Tests.Replays;

/// <summary>Level runs recorded by the desktop session, and <c>--replay</c> riding them again to the bit.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-replays-").FullName;
    private StringWriter _err = new();

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        // The app runs inside the test process, so its static state would otherwise reach the next
        // test.
        GameStatics.Reset();
    }

    private string Data(string name = "data") => Path.Combine(_dir, name);

    private int Run(params string[] args)
    {
        // A fresh writer for each run: assertions on _err see the latest run only, and must come
        // before the next call.
        _err = new StringWriter();
        // Asking for a window throws, so these runs have to be headless.
        return DesktopApp.Run(args, new StringWriter(), _err, _ => null, TestScenes.Create(), () => throw new WindowUnavailableException("tests open no window"));
    }

    /// <summary>
    /// Clone gives an element that stands on its own, apart from the parsed document.
    /// </summary>
    private static JsonElement Probe(string report) => JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("probe").Clone();

    /// <summary>The end state a replay must meet, as the report writes it.</summary>
    private static string EndState(JsonElement probe) =>
        string.Join("\n", new[] { "bike", "game", "scoring", "prefs" }.Select(k => probe.TryGetProperty(k, out var v) ? k + "=" + v.GetRawText() : k + " missing"));

    [Theory]
    // mode, frames the autopilot is given to finish level 0 (a fresh folder: 12 s of loading first)
    [InlineData(ModeNames.Checkpoint, 3600)]
    [InlineData(ModeNames.Parking, 2700)]
    [InlineData(ModeNames.Drift, 7000)]
    [InlineData(ModeNames.Destruction, 4500)]
    public void The_autopilot_s_level_0_is_kept_as_a_replay_that_rides_again_to_the_bit_and_is_the_ghost_of_the_next_run(string mode, int frames)
    {
        string first = Path.Combine(_dir, "first.json");
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "Gameplay", "--autopilot", "level", "--mode", mode, "--frames", frames.ToString(), "--data-dir", Data(), "--report", first));
        var probe = Probe(first);
        Assert.Equal("Complete", probe.GetProperty("levelAutopilot").GetProperty("phase").GetString());
        var replay = probe.GetProperty("replay");
        Assert.True(replay.GetProperty("recording").GetBoolean());
        string file = replay.GetProperty("file").GetString()!;
        Assert.Equal(Path.Combine(Data(), "replays", "run-000001.replay"), file);
        string best = Path.Combine(Data(), "replays", $"best-{mode}-0.replay");
        // The folder was empty, so the run gets number 1 and, with no best to beat, is also kept
        // as the level's best, byte for byte the same.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(best));
        // Sorted because a directory listing comes in no fixed order.
        Assert.Equal(["best-" + mode + "-0.replay", "run-000001.replay"], Directory.GetFiles(Path.Combine(Data(), "replays")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        var data = ReplayFile.TryParse(File.ReadAllBytes(file), out var fault)!;
        Assert.Null(fault);
        Assert.Equal(mode, data.LevelMode);
        Assert.True(data.Completed);
        // The recording is shorter than the frames allowed: it was closed by the level's end, not
        // by the frame limit.
        Assert.InRange(data.Frames, 800, frames - 1);
        // The best time is the level's clock of the run the file holds.
        Assert.Equal((double)data.Seconds, probe.GetProperty("bestTimes").GetProperty(mode + "/0").GetDouble());

        string again = Path.Combine(_dir, "again.json");
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--replay", file, "--report", again));
        // A replay that ends in another state reports it on a line with this prefix, so no such
        // line may appear.
        Assert.Equal("", _err.ToString().Split('\n').FirstOrDefault(l => l.StartsWith("Twistgrip:", StringComparison.Ordinal)) ?? "");
        // The same ride stopped at the same frame, from a fresh folder: the replay ends where it ended, to the bit.
        string stopped = Path.Combine(_dir, "stopped.json");
        // The first run went on after the recording closed, so its own report shows a later state.
        // This run stops at the recording's last frame and can be compared.
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "Gameplay", "--autopilot", "level", "--mode", mode, "--frames", data.Frames.ToString(), "--data-dir", Data("fresh"), "--report", stopped));
        var replayed = Probe(again);
        // The sections are compared as raw JSON text, so a difference in the last digit of one
        // number is enough to fail.
        Assert.Equal(EndState(Probe(stopped)), EndState(replayed));
        Assert.Equal(data.Frames, replayed.GetProperty("replay").GetProperty("frames").GetInt64());
        Assert.False(replayed.GetProperty("replay").GetProperty("recording").GetBoolean());
        // A replay keeps nothing: the player's folder is as the first run left it.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(Data(), "replays")).Length);

        // The same level once more, stopped half-way along its clock (the first run less its 12 s loading screen): the
        // best run rides along as the ghost, except in destruction levels, and the best time is the first run's.
        using (var host = new Engine.Testing.TestHost(preferencesPath: Path.Combine(Data(), "prefs.json")))
            host.Runtime.Prefs.SetInt(Game.Gameplay.ChallengeModes.Find(mode)!.LevelKey, 0);
        string second = Path.Combine(_dir, "second.json");
        // Recorded frames count from the start of the app, at 60 a second. Taking off 720 for
        // loading and half the level's clock lands in mid-ride: 3000 frames with a clock of 30 s
        // give 3000 - 720 - 900 = 1380.
        long stop = data.Frames - 12 * 60 - (long)(PoseTrack.Read(data.Poses!).ClockEnd * 60f / 2f);
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--scene", "Gameplay", "--autopilot", "level", "--mode", mode, "--frames", stop.ToString(), "--data-dir", Data(), "--report", second));
        var during = Probe(second);
        // Still riding, so this run has set no time of its own and the best time read below can
        // only be the first run's.
        Assert.Equal("Riding", during.GetProperty("levelAutopilot").GetProperty("phase").GetString());
        var ghost = during.GetProperty("ghost");
        bool rides = mode != ModeNames.Destruction;
        Assert.Equal(rides, ghost.GetProperty("shown").GetBoolean());
        // In destruction levels the probe's mode is a JSON null, which GetString returns as null.
        Assert.Equal(rides ? mode : null, ghost.GetProperty("mode").GetString());
        Assert.Equal((double)data.Seconds, during.GetProperty("bestTimes").GetProperty(mode + "/0").GetDouble());
    }

    [DisplayFact]
    public void A_level_ridden_in_a_window_on_the_real_clock_replays_headless_to_the_bit()
    {
        // Enough frames for the level on a fast window and a loaded machine alike (its loading screen takes frames too).
        // A later run with the ads question answered, so the window goes straight to the ride.
        using (var host = new Engine.Testing.TestHost(preferencesPath: Path.Combine(Data(), "prefs.json")))
        {
            host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            host.Runtime.Prefs.SetString(PrefKeys.Policy, "yes");
        }
        File.WriteAllBytes(Path.Combine(Data(), "consent.json"), Consent.ConsentFile.Serialize(new Consent.ConsentAnswer(false, new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc))));
        // A separate process, as Run opens no window. DOTNET_HOST_PATH, where set, names the
        // dotnet host to use; otherwise the one on the PATH is taken.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll"), "--scene", "Gameplay", "--autopilot", "level", "--mode", "parking", "--frames", "3000", "--mute", "--data-dir", Data(), "--report", Path.Combine(_dir, "window.json") })
            start.ArgumentList.Add(a);
        using (var game = System.Diagnostics.Process.Start(start)!)
        {
            // Both streams are read while the game runs: if one pipe filled up unread, the game
            // would block on its next write and never exit.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(5)), "the window run did not end");
            Assert.True(game.ExitCode == 0, errors.Result);
        }
        string file = Path.Combine(Data(), "replays", "best-parking-0.replay");
        // When no best run was kept, the report's state goes into the failure message, to show how
        // far the run got.
        if (!File.Exists(file))
        {
            var probe = Probe(Path.Combine(_dir, "window.json"));
            Assert.Fail($"the window's level run was not kept: game {probe.GetProperty("game")}, autopilot {probe.GetProperty("levelAutopilot")}, shown {probe.GetProperty("shown")}");
        }
        var data = ReplayFile.TryParse(File.ReadAllBytes(file), out _)!;
        Assert.True(data.Start.Windowed);
        // The window's frames took what the clock gave them: many different frame times.
        var player = new InputPlayer(data.Input!, data.Frames);
        // Next plays one frame into the input state and returns that frame's time. The set keeps
        // distinct values only, so a fixed time step would leave a single entry.
        var times = new HashSet<float>();
        var input = new Engine.Input.InputState();
        while (player.Played < player.Frames) times.Add(player.Next(input));
        Assert.True(times.Count > 20, $"only {times.Count} different frame times");

        // The exit code is the whole check: a replay whose end state differs returns
        // ExitReplayDiffers.
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--replay", file));
    }

    [Fact]
    public void A_replay_that_ends_in_another_state_says_so_and_exits_3()
    {
        string file = Path.Combine(_dir, "ride.replay");
        // The file itself is well formed and the ride plays through; only the digest it carries
        // does not match the state the ride ends in.
        File.WriteAllBytes(file, ReplayFile.Serialize(Recorded(digest: new string('0', 64))));
        Assert.Equal(DesktopApp.ExitReplayDiffers, Run("--headless", "--replay", file));
        string line = Assert.Single(_err.ToString().Split('\n'), l => l.StartsWith("Twistgrip:", StringComparison.Ordinal));
        Assert.Contains("ended in another state", line);
    }

    /// <summary>A short recorded ride on the test track: throttle open, steering from frame 30, uneven frame times.</summary>
    private static ReplayData Recorded(string digest)
    {
        var input = new InputRecorder();
        var state = new Engine.Input.InputState();
        for (int f = 0; f < 120; f++)
        {
            state.SetAxis("Vertical", 1f);
            if (f >= 30) state.SetAxis("Horizontal", 0.5f);
            // Every third frame takes 1/30 s and the others 1/75 s, so the 120 frames last 40/30 +
            // 80/75 = 2.4 s. The axes are set before Capture, which records them with the frame's
            // time, and EndFrame then closes the frame.
            input.Capture(f % 3 == 0 ? 1f / 30f : 1f / 75f, state, focused: true);
            input.EndFrame(state);
        }
        // No poses and no level are set; a test that needs a level adds it with a with expression.
        return new ReplayData { Start = new ReplayStart { Scene = "TestTrack", Seed = 3 }, Frames = input.Frames, Input = input.Compressed(), EndDigest = digest };
    }

    /// <summary>
    /// Each name must have a case in Damage, whose switch has no default: an unknown name would
    /// leave no file at all.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "truncated", "a flipped bit", "a later version", "a 2 GB sparse file", "a folder", "a named pipe" };

    /// <summary>Puts a damaged replay at <paramref name="path"/>.</summary>
    private static void Damage(string path, string damage)
    {
        byte[] good = ReplayFile.Serialize(Recorded(new string('0', 64)));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "a flipped bit":
                // Flipping bit 0x04 turns the first T (0x54) into P (0x50): the file stays
                // readable text of the same length, with one letter changed.
                int at = Array.IndexOf(good, (byte)'T');
                good[at] ^= 0x04;
                File.WriteAllBytes(path, good);
                break;
            case "a later version":
                var doc = JsonDocument.Parse(good).RootElement;
                // The replay's body is kept and sealed anew, so the version number is the only
                // thing wrong with the file.
                File.WriteAllBytes(path, Engine.Core.SealedJson.Wrap(ReplayFile.Format, ReplayFile.Version + 1, "replay", System.Text.Encoding.UTF8.GetBytes(doc.GetProperty("replay").GetRawText())));
                break;
            case "a 2 GB sparse file":
                // 2^31 bytes are more than one .NET byte array can hold. Only the length is set,
                // so the test writes no data.
                using (var f = File.Create(path)) f.SetLength(2L * 1024 * 1024 * 1024);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                // A file inside keeps the folder from being empty, so a plain non-recursive delete
                // could not remove it.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "a named pipe":
                // 0x180 is octal 0600: read and write for the owner. Opening a pipe for reading
                // blocks while it has no writer, so a game that simply opened this one would hang.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_file_is_set_aside_with_one_warning_and_the_game_starts(string damage)
    {
        string best = Path.Combine(Data(), "replays", "best-checkpoint-0.replay");
        Damage(best, damage);
        string report = Path.Combine(_dir, "report.json");
        Assert.Equal(DesktopApp.ExitOk, Run("--headless", "--frames", "5", "--data-dir", Data(), "--report", report));
        // The kind of the entry is asked because File.Exists is false for a folder too, and would
        // pass even if the folder had not been moved.
        Assert.Equal(Engine.Core.FileKind.Missing, Engine.Core.RegularFile.EntryKindOf(best));
        Assert.NotEqual(Engine.Core.FileKind.Missing, Engine.Core.RegularFile.EntryKindOf(best + ".corrupt-1"));
        Assert.Single(_err.ToString().Split('\n'), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(best));
        // All 5 frames ran, so the bad file did not stop the game.
        Assert.Equal(5, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frames").GetInt64());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_given_to_replay_is_a_bad_command_line(string damage)
    {
        string file = Path.Combine(_dir, "given", "ride.replay");
        Damage(file, damage);
        // A file named on the command line is not set aside as in the player's folder: the run
        // ends with a usage error and a single line that names the file.
        Assert.Equal(DesktopApp.ExitUsage, Run("--headless", "--replay", file));
        string line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Twistgrip: ", line);
        Assert.Contains(file, line);
    }

    [Theory]
    [InlineData("--scene", "TestTrack")]
    [InlineData("--seed", "4")]
    [InlineData("--input", "x.json")]
    [InlineData("--frames", "10")]
    public void An_option_that_would_change_the_ride_cannot_go_with_replay(string option, string value)
    {
        string file = Path.Combine(_dir, "ride.replay");
        // The replay is well formed, so the extra option is the only reason left to refuse the
        // command line.
        File.WriteAllBytes(file, ReplayFile.Serialize(Recorded(new string('0', 64))));
        Assert.Equal(DesktopApp.ExitUsage, Run("--headless", "--replay", file, option, value));
        Assert.Contains($"{option} cannot be given with it", Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void The_folder_keeps_the_last_ten_runs_and_each_level_s_best()
    {
        var folder = new ReplayFolder(Path.Combine(_dir, "replays"), new Engine.Core.LogBook());
        var ride = Recorded(new string('0', 64));
        // The 13 runs alternate between levels 0 and 1 and take from 20 s down to 8 s. Only the
        // first four are saved as best, and a later best replaces the earlier one of its level.
        for (int i = 0; i < 13; i++) folder.Save(ride with { LevelMode = ModeNames.Parking, Level = i % 2, Completed = true, Seconds = 20f - i }, best: i < 4);
        var names = Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // Numbers start at 1, so of runs 1 to 13 the last ten are 4 to 13.
        Assert.Equal(["best-parking-0.replay", "best-parking-1.replay", .. Enumerable.Range(4, 10).Select(n => $"run-{n:D6}.replay")], names);
        // Level 0 was last saved as best at i = 2 (20 - 2 = 18 s) and level 1 at i = 3 (17 s). The
        // later runs are faster but not marked best, so the caller's flag decides here, not the
        // time.
        Assert.Equal(18f, folder.Load(folder.BestFile(ModeNames.Parking, 0))!.Seconds);
        Assert.Equal(17f, folder.Load(folder.BestFile(ModeNames.Parking, 1))!.Seconds);
        // Unix permission bits do not exist on Windows, so the rest is checked elsewhere only.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(Engine.Core.AtomicFile.FolderMode, File.GetUnixFileMode(folder.Path));
        foreach (var n in names) Assert.Equal(Engine.Core.AtomicFile.FileMode, File.GetUnixFileMode(Path.Combine(folder.Path, n)));
    }

    /// <summary>
    /// The POSIX call returns 0 on success, which Damage asserts; mode holds the permission bits,
    /// less those the process's umask clears.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
