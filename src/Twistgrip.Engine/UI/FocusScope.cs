using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A panel that holds the keyboard and pad focus while it is shown: the navigator of its canvas keeps the
/// focus among this panel's widgets, and the panel shown last wins (a pop-up over a screen, the pause
/// panel over a result). The mouse is not held to it.
/// </summary>
public sealed class FocusScope : Component
{
    protected internal override void OnEnabled() => GetComponentInParent<FocusNavigator>()?.Enter(this);
    protected internal override void OnDisabled() => GetComponentInParent<FocusNavigator>()?.Leave(this);
}
