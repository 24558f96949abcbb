using System.Numerics;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> rectangle (a child of this object). The offset is how far
/// the content is scrolled, in reference pixels, clamped so the content never leaves a gap; the content's
/// position follows it. The wheel and pointer drags scroll it, drags that begin on buttons inside included.
/// </summary>
public sealed class ScrollView : Selectable
{
    private Vector2 _offset;

    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelSpeed { get; set; } = 40f;
    /// <summary>Pixels the pointer moves before a press on a widget inside turns into a scroll.</summary>
    public float DragThreshold { get; set; } = 8f;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = Clamp(value);
            if (Content != null) Content.AnchoredPosition = ContentHome - _offset;
        }
    }

    /// <summary>The content's anchored position when not scrolled.</summary>
    public Vector2 ContentHome { get; set; }

    /// <summary>How far the content can scroll along each axis.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Box;
            var content = Content.Box;
            return new Vector2(Horizontal ? MathF.Max(0, content.Width - view.Width) : 0, Vertical ? MathF.Max(0, content.Height - view.Height) : 0);
        }
    }

    public Vector2 Clamp(Vector2 offset)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(offset.X, 0, max.X), Math.Clamp(offset.Y, 0, max.Y));
    }

    protected internal override bool TakesDrags => true;

    protected internal override void PointerDrag(Vector2 p, Vector2 delta) => Offset -= delta;

    protected internal override void Wheel(float amount) => Offset -= new Vector2(Vertical ? 0 : amount * WheelSpeed, Vertical ? amount * WheelSpeed : 0);
}
