using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Consent;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// Deals with what comes up over the ride the way a player would, with the Escape key: on the consent dialog
/// it declines, on a full-screen house ad it waits for the close button and closes it. Without it an
/// autopilot in a window on a fresh data folder stands behind the consent question for ever, and one that
/// finishes a level stands behind the interstitial. It only taps the key (down one frame, up the next), written
/// at the start of a frame like a device, and writes nothing otherwise, so a real keyboard works as before.
/// </summary>
public sealed class OverlayAnswerer : Behaviour, IInputFeed
{
    public const string ProbeKey = "overlayAnswerer";
    /// <summary>Real seconds an overlay stands before the answer, so a recorded or watched run shows it.</summary>
    public const float LookSeconds = 0.5f;

    /// <summary>Escape taps so far on the consent dialog and on full-screen ads.</summary>
    public int consentTaps, adTaps;

    private enum Tap { None, Down, Up }
    private Tap _tap;
    private float _seenAt = float.NaN;

    protected override void OnCreated() => Runtime.Probes.Set(ProbeKey, () => new Dictionary<string, object?>
    {
        ["consentTaps"] = consentTaps,
        ["adTaps"] = adTaps,
    });

    protected override void OnEnabled() => Runtime.Input.AddFeed(this);

    protected override void OnDisabled() => Runtime.Input.RemoveFeed(this);

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    public void Write(InputState input)
    {
        if (_tap == Tap.None) return;
        input.SetKey(Key.Escape, _tap == Tap.Down);
    }

    protected override void OnFrame()
    {
        // The key went down at the start of this frame: it comes up at the start of the next, then the feed is quiet.
        if (_tap == Tap.Down)
        {
            _tap = Tap.Up;
            return;
        }
        _tap = Tap.None;
        bool consent = Runtime.Services.Get<IConsentService>() is LocalConsentService { FormShowing: true };
        bool ad = !consent && (Runtime.Services.Get<IAdsService>() as LocalAdsService)?.ShowingPlayer is { Done: true, Ad: not null };
        if (!consent && !ad)
        {
            _seenAt = float.NaN;
            return;
        }
        float now = Time.RealTime;
        if (float.IsNaN(_seenAt)) _seenAt = now;
        if (now - _seenAt < LookSeconds) return;
        _tap = Tap.Down;
        _seenAt = float.NaN;
        if (consent) consentTaps++;
        else adTaps++;
    }
}
