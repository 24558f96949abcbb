namespace Twistgrip.Engine.Services;

/// <summary>Where the player's ad consent stands.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>What an update asks of the consent service; debug settings only matter on test devices.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public bool DebugGeographyOn { get; init; }
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}

/// <summary>
/// The consent service: its status, an update with request parameters, and the consent form when one is needed.
/// Completions carry an error message, or null when the step went through; they arrive on the main thread.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }
    void Update(ConsentRequestParameters parameters, Action<string?> onComplete);
    void LoadAndShowConsentFormIfRequired(Action<string?> onComplete);
    void Reset();
}
