using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>What the dependency check of the analytics and crash-reporting kit answers.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>The analytics and crash-reporting kit, by the calls the game makes on it.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and where it can, fixes) what the kit needs; answers later, possibly on another thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Opens the kit's default app; needed before anything else is switched on.</summary>
    void GetDefaultApp();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Uncaught exceptions are reported as fatal crashes.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    void LogEvent(string name);
}
