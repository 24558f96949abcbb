using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Telemetry;

/// <summary>The platform analytics service of the desktop game: each custom event becomes a line of the local log.</summary>
public sealed class LocalAnalyticsService(AnalyticsFile file, Func<DateTime>? clock = null) : IAnalyticsService
{
    public const string SinkName = "service";
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.UtcNow);

    public void CustomEvent(string name) => file.Append(SinkName, name, _clock());
}
