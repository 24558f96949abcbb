using System.Numerics;
using Twistgrip.Engine.UI;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// How the 1280 × 720 reference canvas sits in the window: scaled uniformly to fit and centred, so the
/// UI keeps its shape and gets bars on the sides (or top and bottom) when the window's aspect differs.
/// The world fills the whole window behind it.
/// </summary>
public readonly record struct ScreenFit(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static ScreenFit For(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        var offset = new Vector2((width - Canvas.ReferenceWidth * scale) * 0.5f, (height - Canvas.ReferenceHeight * scale) * 0.5f);
        return new ScreenFit(scale, offset, width, height);
    }

    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale + Offset;

    /// <summary>A reference box in whole window pixels (for scissor clipping).</summary>
    public (int X, int Y, int W, int H) ToWindowPixels(UiBox box)
    {
        var a = ToWindow(new Vector2(box.X, box.Y));
        var b = ToWindow(new Vector2(box.Right, box.Bottom));
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
        return (x0, y0, Math.Max(0, (int)MathF.Ceiling(b.X) - x0), Math.Max(0, (int)MathF.Ceiling(b.Y) - y0));
    }
}
