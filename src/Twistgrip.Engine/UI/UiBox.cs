/*
 * Carries the rectangle arithmetic of layout and hit testing; the hit walk narrows its clip with
 * Intersect, then tests the pointer with Contains.
 */
using System.Numerics;

namespace Twistgrip.Engine.UI;

/// <summary>A rectangle on the reference canvas, in pixels, origin top left, y down.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public UiBox Intersect(UiBox o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        // Boxes that don't overlap would give a negative size, so it stops at zero: spans 0–10 and
        // 20–30 give x0 20, x1 10, width 0.
        return new UiBox(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
