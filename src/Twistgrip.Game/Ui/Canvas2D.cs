/*
 * Paints flat shapes by writing pixels straight into the texture it wraps. Disc, Ring and Gradient
 * are built from Rect, Line from Discs and Quad from Lines, so Rect does the clipping for them all
 * and shapes may run past the edges.
 */
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Ui;

/// <summary>A few flat painting steps onto a texture, in pixels with y down: enough for the front end's pictures.</summary>
public readonly struct Canvas2D(Texture texture)
{
    public void Rect(int x, int y, int w, int h, Color color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(texture.Width, x + w), y1 = Math.Min(texture.Height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) texture.SetPixel(px, py, color);
    }

    /// <summary>
    /// Row y1 is left out, so the last row stops just short of bottom: over 0 to 230, row 229 has t
    /// = 229 / 230. The alpha of the two colours is not used.
    /// </summary>
    public void Gradient(Color top, Color bottom, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0) / (float)Math.Max(1, y1 - y0);
            Rect(0, y, texture.Width, 1, new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t));
        }
    }

    public void Disc(int cx, int cy, int r, Color color)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            int half = (int)MathF.Sqrt(r * r - dy * dy);
            Rect(cx - half, cy + dy, half * 2 + 1, 1, color);
        }
    }

    public void Ring(int cx, int cy, int r, int thickness, Color color)
    {
        // Without the floor at zero, a thickness above r would give a negative inner radius, whose
        // square would open a hole again.
        int inner = Math.Max(0, r - thickness);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int d2 = dx * dx + dy * dy;
                if (d2 <= r * r && d2 >= inner * inner) Rect(cx + dx, cy + dy, 1, 1, color);
            }
    }

    /// <summary>A thick line through four points (a bent bar).</summary>
    public void Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, int thickness, Color color)
    {
        Line(x0, y0, x1, y1, thickness, color);
        Line(x1, y1, x2, y2, thickness, color);
        Line(x2, y2, x3, y3, thickness, color);
    }

    public void Line(float x0, float y0, float x1, float y1, int thickness, Color color)
    {
        // One step more than the longer axis keeps neighbouring discs less than a pixel apart, so
        // no gaps show, and keeps steps at least 1 when both ends coincide.
        int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            Disc((int)(x0 + (x1 - x0) * t), (int)(y0 + (y1 - y0) * t), thickness / 2, color);
        }
    }
}
