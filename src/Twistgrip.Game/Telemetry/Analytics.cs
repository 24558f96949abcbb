using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>
/// How the game reports an event: first to the platform's analytics service, then, when the forwarder
/// exists, to the analytics kit through it. The same name goes to both. The desktop game's two sinks write
/// the local log <c>analytics.jsonl</c> in the data folder; a host may put its own in the runtime's services.
/// </summary>
public static class Analytics
{
    public const string ProbeKey = "analytics";

    /// <summary>The event names sent in this run, in order.</summary>
    public sealed class Ledger
    {
        public readonly List<string> Sent = new();
        public bool RunStarted;
    }

    /// <summary>The event of a run's beginning, sent once per run from whichever scene it begins in.</summary>
    public const string GameStarted = "GameStarted";

    /// <summary>Sends <see cref="GameStarted"/> unless this run has sent it already.</summary>
    public static void ReportRunStarted()
    {
        var ledger = Install(Runtime.Current);
        if (ledger.RunStarted) return;
        ledger.RunStarted = true;
        Report(GameStarted);
    }

    public static void Report(string name)
    {
        var runtime = Runtime.Current;
        var ledger = Install(runtime);
        ledger.Sent.Add(name);
        runtime.Services.Get<IAnalyticsService>()?.CustomEvent(name);
        AnalyticsHandler.instance?._SendEvents(name);
    }

    /// <summary>The names sent so far in <paramref name="runtime"/>'s run.</summary>
    public static IReadOnlyList<string> Sent(Runtime runtime) => Install(runtime).Sent;

    /// <summary>The kit the forwarder talks to: the host's, else the local one.</summary>
    public static IAnalyticsSdk Sdk(Runtime runtime)
    {
        Install(runtime);
        return runtime.Services.Get<IAnalyticsSdk>()!;
    }

    /// <summary>Puts the local sinks and the probe in place, once per runtime; a host's own sinks are kept.</summary>
    public static Ledger Install(Runtime runtime)
    {
        var ledger = runtime.Services.Get<Ledger>();
        if (ledger != null) return ledger;
        ledger = new Ledger();
        runtime.Services.Set(ledger);
        var file = new AnalyticsFile(DataPaths.AnalyticsFile(runtime.Options.PreferencesPath), runtime.Log);
        if (runtime.Services.Get<IAnalyticsService>() == null) runtime.Services.Set<IAnalyticsService>(new LocalAnalyticsService(file));
        if (runtime.Services.Get<IAnalyticsSdk>() == null) runtime.Services.Set<IAnalyticsSdk>(new LocalAnalyticsSdk(file));
        var sent = ledger.Sent;
        runtime.Probes.Set(ProbeKey, () => sent.ToArray());
        return ledger;
    }

    /// <summary>Whether the device reaches a network; the desktop counts as online unless a host says otherwise.</summary>
    public static bool NetworkReachable(Runtime runtime) => runtime.Services.Get<INetworkStatus>()?.IsReachable ?? true;
}
