using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Consent;

/// <summary>
/// The consent dialog, above every panel of the game. While it is up the game stands still (time scale 0;
/// a scale someone else sets meanwhile is what comes back afterwards), it takes the keyboard, so the keys
/// that answer it reach nothing beneath, and its backdrop takes the pointer. Enter presses the lit button
/// (Accept at first), the arrow keys move the light, Escape declines. It also runs the service's answers
/// that wait for a frame, so it lives for the whole run.
/// </summary>
public sealed class ConsentForm : Behaviour
{
    public static readonly Color FocusColor = new(0.95f, 0.5f, 0.05f, 0.95f);

    public LocalConsentService service = null!;
    public GameObject panel = null!;
    public Button accept = null!;
    public Button decline = null!;
    /// <summary>0: Accept is lit; 1: Decline.</summary>
    public int focused;

    private float _restoreScale = 1f;
    private Color _acceptColor, _declineColor;

    public bool IsShowing { get; private set; }

    protected override void OnCreated()
    {
        GameObject.MarkSurvivesSceneLoad();
        _acceptColor = accept.TargetImage!.Color;
        _declineColor = decline.TargetImage!.Color;
        accept.Clicked += () => Answer(true);
        decline.Clicked += () => Answer(false);
    }

    public void Show()
    {
        if (IsShowing) return;
        IsShowing = true;
        _restoreScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Input.KeyboardHolder = this;
        focused = 0;
        Light();
        panel.SetActive(true);
    }

    protected override void OnFrame()
    {
        service.Pump();
        if (!IsShowing) return;
        if (Time.TimeScale != 0f)
        {
            _restoreScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        var input = Runtime.Input;
        if (input.BackDown(this))
        {
            Answer(false);
            return;
        }
        if (input.GetKeyDown(this, Key.Left) || input.GetKeyDown(this, Key.Right) || input.GetKeyDown(this, Key.Up)
            || input.GetKeyDown(this, Key.Down) || input.GetKeyDown(this, Key.Tab))
        {
            focused = 1 - focused;
            Light();
        }
        if (input.ConfirmDown(this)) Answer(focused == 0);
    }

    private void Answer(bool accepted)
    {
        if (!IsShowing) return;
        IsShowing = false;
        panel.SetActive(false);
        if (Runtime.Input.KeyboardHolder == this) Runtime.Input.KeyboardHolder = null;
        Time.TimeScale = _restoreScale;
        service.Answered(accepted);
    }

    protected override void OnDestroyed()
    {
        if (IsShowing && Runtime.Input.KeyboardHolder == this) Runtime.Input.KeyboardHolder = null;
    }

    private void Light()
    {
        accept.TargetImage!.Color = focused == 0 ? FocusColor : _acceptColor;
        decline.TargetImage!.Color = focused == 1 ? FocusColor : _declineColor;
    }
}
