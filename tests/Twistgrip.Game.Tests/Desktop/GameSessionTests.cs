using System.Text.Json;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Cli;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Game.Tests.Desktop;

public class GameSessionTests
{
    // Throttle from frame 0, half throttle from 30; Jump pressed at 10 and again at 20.
    private const string Script = """
        {"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 10, "button": "Jump", "down": true},
                    {"frame": 11, "button": "Jump", "down": false}, {"frame": 20, "button": "Jump", "down": true},
                    {"frame": 30, "axis": "Vertical", "value": 0.5}]}
        """;

    /// <summary>
    /// Builds a fresh scene registry for each run, so two calls with the same arguments start from
    /// equal setups, as the replay test needs.
    /// </summary>
    private static SessionReport RunHeadless(string scene, long frames, int seed = 3, string script = Script) =>
        new GameSession(new SessionSetup
        {
            Scenes = TestScenes.Create(),
            Scene = scene,
            Seed = seed,
            FrameLimit = frames,
            Script = InputScript.Parse(script),
        }).Run();

    [Fact]
    public void HeadlessRunReportsEveryField()
    {
        var report = RunHeadless(TestScenes.Probe, 60);
        using var doc = JsonDocument.Parse(ReportWriter.ToJson(report));
        var root = doc.RootElement;

        Assert.Equal(60, root.GetProperty("frames").GetInt64());
        // Sixty frames make one second of game time, so a headless frame advances the clock by
        // 1/60 s however long it really took. Real time depends on the machine and is only checked
        // for its sign.
        Assert.Equal(1.0, root.GetProperty("gameTime").GetDouble(), 4);
        Assert.True(root.GetProperty("realTime").GetDouble() >= 0);
        // The first frame ends after the process started, and not before this test's own process did.
        double first = root.GetProperty("firstFrameSeconds").GetDouble();
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            Assert.InRange(first, 0.0, (DateTime.Now - self.StartTime).TotalSeconds);
        double mean = root.GetProperty("msPerFrameMean").GetDouble();
        // The worst frame can't be shorter than the average one, so the mean serves as the lower
        // bound.
        Assert.InRange(root.GetProperty("msPerFrameWorst").GetDouble(), mean, double.MaxValue);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
        Assert.Contains($"Scene \"{TestScenes.Probe}\" loaded.", root.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        Assert.Equal(TestScenes.Probe, root.GetProperty("scene").GetProperty("name").GetString());
        Assert.True(root.GetProperty("scene").GetProperty("buildIndex").GetInt32() >= 1000);

        var probe = root.GetProperty("probe");
        Assert.Equal(60, probe.GetProperty("frames").GetInt32());
        // Frames 0 to 29 add 1 each and frames 30 to 59 add 0.5 each: 30 + 15 = 45. An axis keeps
        // its scripted value until the next event for it.
        Assert.Equal(30 * 1f + 30 * 0.5f, probe.GetProperty("vertical").GetSingle(), 3);
        // Jump goes down at frame 20 and is never released, yet the held button counts as one
        // press.
        Assert.Equal(2, probe.GetProperty("jumps").GetInt32());
        // JSON has no number for NaN, so it is expected as a string, and a null entry keeps its
        // key. Whitespace is stripped so that indentation doesn't matter.
        Assert.Equal("""{"list":[1,2],"flag":true,"none":null,"nan":"NaN"}""", probe.GetProperty("shape").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    /// <summary>
    /// A window may stay open for days, so what a session keeps per frame must not grow with the frames. The
    /// scene is empty and the runtime warm, so whatever a longer run allocates beyond a shorter one is the
    /// session's own bookkeeping.
    /// </summary>
    [Fact]
    public void FrameBookkeepingDoesNotGrowWithTheRun()
    {
        var registry = TestScenes.Create();
        registry.Register("Empty", _ => { });
        long AllocatedBy(long frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            new GameSession(new SessionSetup { Scenes = registry, Scene = "Empty", FrameLimit = frames }).Run();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        AllocatedBy(2_000);
        long shortRun = AllocatedBy(2_000);
        long longRun = AllocatedBy(100_000);
        // Two growing arrays of longs would take about 8 MB more for the longer run.
        Assert.True(longRun - shortRun < 1_000_000, $"the long run allocated {longRun - shortRun} bytes more than the short one");
    }

    public static TheoryData<string, long[], long[]> FrameRuns
    {
        get
        {
            var d = new TheoryData<string, long[], long[]>();
            d.Add("one frame", [7], [100]);
            d.Add("start-up heavy", [50, 1, 2, 3], [1000, 1000, 4, 6]);
            var rising = Enumerable.Range(0, 10_001).Select(i => (long)i).ToArray();
            d.Add("longer than the blocks", rising, rising.Select(i => i * 3).ToArray());
            return d;
        }
    }

    /// <summary>The running figures against the same figures worked out from every frame kept.</summary>
    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void FrameStatisticsMatchTheFramesTheyDescribe(string _, long[] ticks, long[] bytes)
    {
        var stats = new FrameStats();
        for (int i = 0; i < ticks.Length; i++) stats.Add(ticks[i], bytes[i]);

        Assert.Equal(ticks.Length, stats.Count);
        Assert.Equal(ticks.Average(), stats.MeanTicks, 9);
        Assert.Equal(ticks.Min(), stats.MinTicks);
        Assert.Equal(ticks.Max(), stats.MaxTicks);
        int half = ticks.Length / 2;
        double exact = bytes[half..].Average();
        // Up to the block count the figure is exact; past it, within a block's share of the half.
        Assert.Equal(exact, stats.SecondHalfBytesPerFrame(), ticks.Length <= FrameStats.Blocks ? 9 : 0);
        Assert.InRange(stats.SecondHalfBytesPerFrame(), exact * 0.99, exact * 1.01);
        var sorted = ticks.Order().ToArray();
        long median = stats.PercentileTicks(0.5);
        Assert.InRange(median, sorted[(int)(sorted.Length * 0.45)], sorted[(int)(sorted.Length * 0.55)]);
        Assert.InRange(stats.PercentileTicks(0.99), median, stats.MaxTicks);
    }

    [Fact]
    public void FrameSampleIsTheSameEveryRun()
    {
        FrameStats Fill()
        {
            var stats = new FrameStats();
            for (int i = 0; i < 50_000; i++) stats.Add((i * 7919L) % 1000, 0);
            return stats;
        }
        var a = Fill();
        var b = Fill();
        foreach (double q in new[] { 0.1, 0.5, 0.95, 0.99 }) Assert.Equal(a.PercentileTicks(q), b.PercentileTicks(q));
        Assert.InRange(a.PercentileTicks(0.95), 900, 999);
    }

    [Fact]
    public void LogKeepsTheLastTwoHundredLines()
    {
        var registry = TestScenes.Create();
        registry.Register("Chatty", _ => { for (int i = 0; i < 250; i++) Log.Info($"line {i}"); });
        var report = new GameSession(new SessionSetup { Scenes = registry, Scene = "Chatty", FrameLimit = 1 }).Run();
        Assert.Equal(200, report.Log.Count);
        Assert.Equal("Scene \"Chatty\" loaded.", report.Log[^1]);
        Assert.Equal("line 51", report.Log[0]);
    }

    [Fact]
    public void BehaviourFaultIsCountedAndTheRunGoesOn()
    {
        var log = new StringWriter();
        var report = new GameSession(new SessionSetup
        {
            Scenes = TestScenes.Create(),
            Scene = TestScenes.Faulty,
            FrameLimit = 40,
            LogOut = log,
        }).Run();

        Assert.Equal(40, report.Frames);
        Assert.Equal(1, report.ExceptionCount);
        var e = Assert.Single(report.Exceptions);
        Assert.Equal(FaultyBehaviour.Message, e.Message);
        Assert.Contains("FaultyBehaviour.OnFrame", e.Stack);
        // The faulty behaviour counts frame 10 before it throws and is still called afterwards, so
        // it reaches 40 like the healthy probe beside it.
        Assert.Equal(40, report.Probe["faultyFrames"]);
        Assert.Equal(40, report.Probe["frames"]);
        // The console got the fault as it happened, with its stack.
        Assert.Contains($"error: Exception in", log.ToString());
        Assert.Contains(FaultyBehaviour.Message, log.ToString());
    }

    [Fact]
    public void SameSetupReplaysExactly()
    {
        var a = RunHeadless(TestScenes.Probe, 90, seed: 11);
        var b = RunHeadless(TestScenes.Probe, 90, seed: 11);
        // Script and frame count are the same as above, so only the probe's random sum can tell
        // seed 12 from seed 11.
        var other = RunHeadless(TestScenes.Probe, 90, seed: 12);

        Assert.Equal(a.GameTime, b.GameTime);
        Assert.Equal(ProbeJson(a), ProbeJson(b));
        // The probe does depend on the seed, so equality above is not a coincidence of constants.
        Assert.NotEqual(ProbeJson(a), ProbeJson(other));
    }

    [Fact]
    public void WindowedRunUsesTheWindowClockAndKeepsTheScriptOnTopOfDevices()
    {
        // No FrameLimit is set: the run ends when the window asks to close, after 20 draws.
        var window = new FakeWindow { CloseAfterFrames = 20, ThrowOnDrawFrame = 5 };
        var report = new GameSession(new SessionSetup
        {
            Scenes = TestScenes.Create(),
            Scene = TestScenes.Probe,
            Script = InputScript.Parse(Script),
            Presenter = window,
            ScreenshotPath = Path.Combine(Path.GetTempPath(), "twistgrip-fake.png"),
        }).Run();

        Assert.Equal(20, report.Frames);
        Assert.Equal(20 * FakeWindow.Dt, report.GameTime, 4);
        // The devices write "nothing held" every frame; the script's throttle still reaches the game.
        Assert.Equal(20f, (float)report.Probe["vertical"]!, 3);
        Assert.Equal(1, report.Probe["jumps"]); // the second press, at frame 20, comes after the window closed
        // The one exception is the failed draw; the game's own frames carry on around it, as the
        // 20 frames above show.
        Assert.Equal(1, report.ExceptionCount);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "twistgrip-fake.png"), window.ScreenshotPath);
        // The screenshot has to come after the last draw, or it would show an earlier frame.
        Assert.Equal(20, window.FramesDrawnBeforeScreenshot);
    }

    /// <summary>
    /// In a window the script's focus loss holds over the window's own focus until the script gives it back, and the
    /// window's own loss still counts: each reaches the game once, on its frame.
    /// </summary>
    [Fact]
    public void WindowedRunTakesTheScriptsFocusLossOverTheWindowsAndStillHearsTheWindowsOwn()
    {
        var window = new FakeWindow { CloseAfterFrames = 20, UnfocusedFrom = 12, UnfocusedTo = 15 };
        var report = new GameSession(new SessionSetup
        {
            Scenes = TestScenes.Create(),
            Scene = TestScenes.Probe,
            Script = InputScript.Parse("""{"events": [{"frame": 4, "focus": false}, {"frame": 8, "focus": true}]}"""),
            Presenter = window,
        }).Run();

        // Frame counts inside a step are 1-based: the script's frame 4 is heard at 5.
        Assert.Equal(["away@5", "back@9", "away@13", "back@16"], (string[])report.Probe["focus"]!);
    }

    [Fact]
    public void HeadlessRunHearsTheScriptsFocusLossAndReturn()
    {
        var report = RunHeadless(TestScenes.Probe, 30, script: """{"events": [{"frame": 10, "focus": false}, {"frame": 20, "focus": true}]}""");
        Assert.Equal(["away@11", "back@21"], (string[])report.Probe["focus"]!);
    }

    /// <summary>
    /// A window that has lost the focus pauses a player's ride, but not the autopilot's: it has nobody at the window
    /// to come back, and a level it rides would stand behind the pause panel for good.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("level", false)]
    public void A_window_without_the_focus_pauses_the_ride_unless_the_autopilot_rides(string? autopilot, bool paused)
    {
        string dir = Path.Combine(Path.GetTempPath(), "twistgrip-focus-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The focus goes once the ride is under way (a loading screen is not paused).
            var window = new FakeWindow { CloseAfterFrames = 400, FocusLostAt = 300 };
            var report = new GameSession(new SessionSetup
            {
                Scenes = TestScenes.Create(),
                Scene = Game.Shared.SceneIndex.Gameplay.ToString(),
                PreferencesPath = Path.Combine(dir, "prefs.json"),
                SettingsPath = Path.Combine(dir, "settings.json"),
                Presenter = window,
                AutopilotGoal = autopilot,
                NoAds = true,
            }).Run();
            using var doc = JsonDocument.Parse(ProbeJson(report));
            var shown = doc.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()).ToList();
            Assert.Equal(paused, shown.Contains("PausePanel"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static string ProbeJson(SessionReport r)
    {
        using var doc = JsonDocument.Parse(ReportWriter.ToJson(r));
        return doc.RootElement.GetProperty("probe").GetRawText();
    }

    private sealed class FakeWindow : IPresenter
    {
        public const float Dt = 0.05f;
        public int CloseAfterFrames;
        public int ThrowOnDrawFrame = -1;
        public int Drawn;
        public string? ScreenshotPath;
        public int FramesDrawnBeforeScreenshot = -1;
        /// <summary>The frames (0-based) in which the window reports it has lost the focus: from, up to but not including to.</summary>
        public int UnfocusedFrom = -1, UnfocusedTo = -1;

        /// <summary>The first frame (0-based) from which the window has lost the focus for good.</summary>
        public int FocusLostAt = int.MaxValue;

        public bool CloseRequested => Drawn >= CloseAfterFrames;
        public bool IsFocused => (Drawn < UnfocusedFrom || Drawn >= UnfocusedTo) && Drawn < FocusLostAt;
        public float FrameSeconds() => Dt;

        /// <summary>
        /// Acts as idle devices that overwrite the input every frame, so the script's values
        /// survive only if the session applies them after this call.
        /// </summary>
        public void ReadDevices(InputState input)
        {
            input.SetAxis(InputState.Vertical, 0f);
            input.SetAxis(InputState.Horizontal, 0f);
            input.SetButton(InputState.Jump, false);
        }

        public void Draw(Runtime runtime)
        {
            // Compares the count before raising it, so 5 means the sixth draw. The failed draw
            // must be counted too: otherwise Drawn would stay at 5, every later draw would throw
            // and the window would never ask to close.
            if (Drawn++ == ThrowOnDrawFrame) throw new InvalidOperationException("lost the picture");
        }

        public void SaveScreenshot(string path)
        {
            ScreenshotPath = path;
            FramesDrawnBeforeScreenshot = Drawn;
        }

        public void Dispose() { }
    }
}
