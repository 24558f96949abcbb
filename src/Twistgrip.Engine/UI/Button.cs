using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>A clickable button; a click on a non-interactable button does nothing.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? Clicked;

    /// <summary>Acts as a click: runs the listeners when interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }
}
