using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A clickable button; a click on a non-interactable button does nothing. A pointer click is a press and
/// a release over the button. While pressed, the target image shows <see cref="PressedColor"/>.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>The image tinted for feedback (commonly the button's own), and the caption.</summary>
    public Image? TargetImage { get; set; }
    public Label? Caption { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The tint to draw the target image with now.</summary>
    public Color Tint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    public int ClickCount { get; private set; }

    /// <summary>Acts as a click: runs the listeners when interactable.</summary>
    public void Click()
    {
        if (!CanInteract) return;
        ClickCount++;
        Clicked?.Invoke();
    }

    protected internal override void PointerUp(Vector2 p, bool inside)
    {
        if (inside) Click();
    }
}
