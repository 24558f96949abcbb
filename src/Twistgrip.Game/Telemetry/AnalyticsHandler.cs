using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>
/// Forwards the game's events to the analytics kit once the kit says it is ready. It survives scene loads;
/// a second one entering with a scene removes itself. The kit's dependency check answers on another thread;
/// the answer is picked up here on the game's thread, in the next frame step after it arrives, so nothing the
/// kit does ever races the game.
/// </summary>
public sealed class AnalyticsHandler : Behaviour
{
    public static AnalyticsHandler? instance;

    public bool isAnalyticsEnabled;

    private IAnalyticsSdk? _sdk;
    private Task<DependencyStatus>? _check;
    private bool _duplicate;

    /// <summary>Makes the forwarder's object; the scenes call this, and only the first one stays.</summary>
    public static GameObject Create()
    {
        var go = new GameObject(nameof(AnalyticsHandler));
        go.AddComponent<AnalyticsHandler>();
        return go;
    }

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            _duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.MarkSurvivesSceneLoad();
        // The run's event list is in the report from the start, empty or not.
        Analytics.Install(Runtime);
    }

    protected override void OnFirstFrame()
    {
        if (!_duplicate) InitAnalytics();
    }

    public void InitAnalytics()
    {
        // Offline at start: the kit stays off for the whole run; the platform service still hears every event.
        if (!Analytics.NetworkReachable(Runtime)) return;
        _sdk = Analytics.Sdk(Runtime);
        _check = _sdk.CheckAndFixDependenciesAsync();
    }

    protected override void OnFrame()
    {
        if (_check == null || !_check.IsCompleted) return;
        var answered = _check;
        _check = null;
        var status = answered.IsCompletedSuccessfully ? answered.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Runtime.Log.Write(LogLevel.Error, $"Could not resolve all analytics dependencies: {status}");
            return;
        }
        _sdk!.GetDefaultApp();
        _sdk.SetAnalyticsCollectionEnabled(true);
        _sdk.ReportUncaughtExceptionsAsFatal = true;
        isAnalyticsEnabled = true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void _SendEvents(string _event)
    {
        if (isAnalyticsEnabled) _sdk?.LogEvent(_event);
    }
}
