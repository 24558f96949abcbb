namespace Twistgrip.Engine.Services;

/// <summary>The platform's own analytics: a custom event by name, no parameters.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name);
}
