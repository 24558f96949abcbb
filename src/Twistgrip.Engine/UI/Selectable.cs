using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A widget the pointer can act on. The pointer processor (<see cref="UiEvents"/>) calls the pointer
/// steps on the topmost one under the pointer; a non-interactable one swallows them.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on this widget and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Takes presses and drags now: enabled, on an active object, interactable.</summary>
    public bool CanInteract => Interactable && IsActiveAndEnabled;

    /// <summary>The box the pointer must be in, in reference pixels.</summary>
    public UiBox Box => UiRect.BoxOf(GameObject);

    protected internal virtual void PointerDown(Vector2 p) { }
    protected internal virtual void PointerDrag(Vector2 p, Vector2 delta) { }
    /// <summary>Release; <paramref name="inside"/> when the pointer is still over the widget.</summary>
    protected internal virtual void PointerUp(Vector2 p, bool inside) { }
    protected internal virtual void Wheel(float amount) { }
    /// <summary>Whether this widget takes over a drag that began on a widget inside it.</summary>
    protected internal virtual bool TakesDrags => false;

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        GameObject.Runtime.Ui.Forget(this);
    }
}
