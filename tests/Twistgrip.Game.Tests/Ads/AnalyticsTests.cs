/*
 * Reports events through Analytics and reads back what was written to a log file in a temporary
 * folder. Each event goes to the "service" sink at once, and also to the "sdk" sink after
 * AnalyticsHandler has seen the kit's dependency check succeed. HoldTheCheck registers a kit whose
 * check stays open until the test completes its Answer, and it must be called before the scene
 * creates the handler. Lines then parses the file, so that sinks and event names can be compared
 * in order.
 */
using System.Globalization;
using System.Text.Json;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>Events reach the local log through both sinks; the kit's dependency check answers later, on the game's thread.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// no log carries over.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("twistgrip-analytics-").FullName;
    private readonly TestHost _host;

    public AnalyticsTests() => _host = new TestHost(preferencesPath: DataPaths.PreferencesFile(_folder));

    public void Dispose()
    {
        // The host is disposed before the folder is deleted, so it is no longer running when its
        // files go.
        _host.Dispose();
        GameStatics.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private string LogPath => Path.Combine(_folder, DataPaths.AnalyticsFileName);

    private List<(DateTime Time, string Sink, string Event)> Lines()
    {
        // A missing file counts as an empty log, not as an error.
        if (!File.Exists(LogPath)) return [];
        var result = new List<(DateTime, string, string)>();
        foreach (var line in File.ReadAllLines(LogPath))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // These styles keep the parsed time in UTC; a conversion to local time would break the
            // comparison with DateTime.UtcNow.
            var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            result.Add((time, root.GetProperty("sink").GetString()!, root.GetProperty("event").GetString()!));
        }
        return result;
    }

    /// <summary>The local kit with its check held until the test answers it.</summary>
    private sealed class HeldSdk(IAnalyticsSdk inner) : IAnalyticsSdk
    {
        public readonly TaskCompletionSource<DependencyStatus> Answer = new();
        public int Checks;
        /// <summary>
        /// Every call returns the same task, so one answer settles them all, and Checks shows how
        /// often the handler asked.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() { Checks++; return Answer.Task; }
        public void GetDefaultApp() => inner.GetDefaultApp();
        public void SetAnalyticsCollectionEnabled(bool enabled) => inner.SetAnalyticsCollectionEnabled(enabled);
        /// <summary>
        /// The setting is kept in the inner kit, so reading it here shows what the handler really
        /// switched on.
        /// </summary>
        public bool ReportUncaughtExceptionsAsFatal { get => inner.ReportUncaughtExceptionsAsFatal; set => inner.ReportUncaughtExceptionsAsFatal = value; }
        public void LogEvent(string name) => inner.LogEvent(name);
    }

    private sealed class Offline : INetworkStatus
    {
        public bool IsReachable => false;
    }

    private HeldSdk HoldTheCheck()
    {
        // The kit writes to the same path as the host's own sink, so one file shows the order
        // across both.
        var file = new AnalyticsFile(LogPath);
        var sdk = new HeldSdk(new LocalAnalyticsSdk(file));
        _host.Runtime.Services.Set<IAnalyticsSdk>(sdk);
        return sdk;
    }

    [Fact]
    public async Task Events_reach_the_service_at_once_and_the_kit_only_after_its_check_answers_on_a_later_frame()
    {
        var sdk = HoldTheCheck();
        // The one-second margins keep the time check from failing on log times that carry only
        // milliseconds.
        var before = DateTime.UtcNow.AddSeconds(-1);
        _host.Load(_ => AnalyticsHandler.Create());
        _host.Step(3);
        Assert.Equal(1, sdk.Checks);
        // This event is reported while the check is still open. It reaches the service alone and
        // is not sent to the kit later.
        Analytics.Report("GameStarted");
        // Answered from another thread: nothing changes until the game's next frame picks the answer up.
        await Task.Run(() => sdk.Answer.SetResult(DependencyStatus.Available));
        // The test may go on on another thread; the game's runtime belongs to whichever thread steps it.
        _host.Runtime.MakeCurrent();
        // The answer is in, but no frame has run since, so the handler must still be off and the
        // next event still misses the kit.
        Assert.False(AnalyticsHandler.instance!.isAnalyticsEnabled);
        Analytics.Report("StartChekPointLvl0");
        _host.Step();
        Assert.True(AnalyticsHandler.instance.isAnalyticsEnabled);
        Analytics.Report("CompCheckPointLvl0");

        var lines = Lines();
        Assert.Equal(
            [("service", "GameStarted"), ("service", "StartChekPointLvl0"), ("service", "CompCheckPointLvl0"), ("sdk", "CompCheckPointLvl0")],
            lines.Select(l => (l.Sink, l.Event)));
        Assert.All(lines, l => Assert.InRange(l.Time, before, DateTime.UtcNow.AddSeconds(1)));
        // The probe lists each reported event once, even the one that was written to both sinks.
        Assert.Equal(["GameStarted", "StartChekPointLvl0", "CompCheckPointLvl0"], (string[])_host.Runtime.Probes.Read()[Analytics.ProbeKey]!);
    }

    [Theory]
    // the kit's answer, whether it is then on, and the error line it leaves
    [InlineData(DependencyStatus.Available, true, null)]
    [InlineData(DependencyStatus.UnavailableMissing, false, "Could not resolve all analytics dependencies: UnavailableMissing")]
    [InlineData(DependencyStatus.UnavailableOther, false, "Could not resolve all analytics dependencies: UnavailableOther")]
    public void The_kit_is_switched_on_only_by_an_available_answer(DependencyStatus answer, bool enabled, string? error)
    {
        var sdk = HoldTheCheck();
        _host.Load(_ => AnalyticsHandler.Create());
        _host.Step();
        sdk.Answer.SetResult(answer);
        _host.Step(2);
        Assert.Equal(enabled, AnalyticsHandler.instance!.isAnalyticsEnabled);
        Assert.Equal(enabled, sdk.ReportUncaughtExceptionsAsFatal);
        if (error != null) Assert.Single(_host.Log.Recent, error);
        Analytics.Report("Exit");
        // "Exit" is written once by the service and a second time by the kit if it is on, so the
        // count is 2 or 1.
        Assert.Equal(enabled ? 2 : 1, Lines().Count);
    }

    [Fact]
    public void A_check_that_fails_counts_as_unavailable_and_an_offline_start_never_asks()
    {
        var sdk = HoldTheCheck();
        _host.Load(_ => AnalyticsHandler.Create());
        _host.Step();
        // A check that throws must not escape into the frame; it is reported as UnavailableOther.
        sdk.Answer.SetException(new InvalidOperationException("kit broke"));
        _host.Step();
        Assert.False(AnalyticsHandler.instance!.isAnalyticsEnabled);
        Assert.Contains("Could not resolve all analytics dependencies: UnavailableOther", _host.Log.Recent);

        // The handler is held in a static, so it is cleared here to let the offline host create
        // its own.
        GameStatics.Reset();
        using var offline = new TestHost();
        offline.Runtime.Services.Set<INetworkStatus>(new Offline());
        var held = new HeldSdk(new LocalAnalyticsSdk(new AnalyticsFile(null)));
        offline.Runtime.Services.Set<IAnalyticsSdk>(held);
        offline.Load(_ => AnalyticsHandler.Create());
        offline.Step(5);
        Assert.Equal(0, held.Checks);
        Analytics.Report("GameStarted");
        // This host was given no preferences path, so the event is read back from the runtime
        // instead of from a file.
        Assert.Equal(["GameStarted"], Analytics.Sent(offline.Runtime));
    }

    [Fact]
    public async Task The_local_kit_checks_that_its_log_can_be_written()
    {
        Assert.Equal(DependencyStatus.Available, await new LocalAnalyticsSdk(new AnalyticsFile(LogPath)).CheckAndFixDependenciesAsync());
        // A file where the folder should be: nothing can be written below it.
        var blocker = Path.Combine(_folder, "blocker");
        // An ordinary file takes the folder's name, which makes every path below it impossible to
        // create on any platform.
        File.WriteAllText(blocker, "");
        var blocked = new AnalyticsFile(Path.Combine(blocker, DataPaths.AnalyticsFileName), _host.Log);
        Assert.Equal(DependencyStatus.UnavailableOther, await new LocalAnalyticsSdk(blocked).CheckAndFixDependenciesAsync());
        // A failed write must not throw, and two failures in a row leave only one warning.
        blocked.Append("service", "Exit", DateTime.UtcNow);
        blocked.Append("service", "Exit", DateTime.UtcNow);
        Assert.Single(_host.Log.Recent, l => l.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void The_forwarder_survives_scene_loads_and_a_second_one_removes_itself()
    {
        var scenes = new SceneRegistry();
        scenes.Register("A", _ => AnalyticsHandler.Create());
        scenes.Register("B", _ => AnalyticsHandler.Create());
        using var host = new TestHost(scenes: scenes);
        host.Load("A");
        host.Step();
        var first = AnalyticsHandler.instance;
        host.Load("B");
        // The handler made by scene B needs frames to remove itself, so the count is taken after
        // stepping.
        host.Step(2);
        Assert.Same(first, AnalyticsHandler.instance);
        Assert.Single(host.Scene.FindObjectsOfType<AnalyticsHandler>());
    }

    [Fact]
    public void A_line_is_one_json_object_with_the_time_sink_and_a_quoted_name()
    {
        var line = AnalyticsFile.Line("sdk", "Say \"hi\"", new DateTime(2026, 12, 24, 3, 4, 5, 678, DateTimeKind.Utc));
        Assert.Equal("{\"time\":\"2026-12-24T03:04:05.678Z\",\"sink\":\"sdk\",\"event\":\"Say \\u0022hi\\u0022\"}\n", line);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("Say \"hi\"", doc.RootElement.GetProperty("event").GetString());
    }
}
