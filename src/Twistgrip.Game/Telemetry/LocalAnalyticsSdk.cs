using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>
/// The analytics kit of the desktop game: its one dependency is a writable log, which it checks on a worker
/// thread, as the real kit checks its services; logged events become lines of the local log.
/// </summary>
public sealed class LocalAnalyticsSdk(AnalyticsFile file, Func<DateTime>? clock = null) : IAnalyticsSdk
{
    public const string SinkName = "sdk";
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.UtcNow);

    public bool AppOpened { get; private set; }
    public bool CollectionEnabled { get; private set; }
    public bool ReportUncaughtExceptionsAsFatal { get; set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => file.CanWrite() ? DependencyStatus.Available : DependencyStatus.UnavailableOther);

    public void GetDefaultApp() => AppOpened = true;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name)
    {
        if (AppOpened && CollectionEnabled) file.Append(SinkName, name, _clock());
    }
}
