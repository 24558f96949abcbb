using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Content.Track;

/// <summary>Turns an on-screen button into a pedal: it reports when it is pressed and when it is let go.</summary>
public sealed class HoldButton : Behaviour
{
    public Button button = null!;
    public Action<bool> changed = _ => { };
    private bool _held;

    protected override void OnFrame()
    {
        bool pressed = button.IsPressed;
        if (pressed == _held) return;
        _held = pressed;
        changed(pressed);
    }

    protected override void OnDisabled()
    {
        if (!_held) return;
        _held = false;
        changed(false);
    }
}
