using System.Numerics;

namespace Twistgrip.Engine.UI;

/// <summary>The four ways the focus moves, in canvas terms (y grows downwards).</summary>
public enum FocusDirection { None, Left, Right, Up, Down }

/// <summary>
/// Where the focus goes from one widget's box in a direction: to the nearest box whose centre lies that
/// way, boxes in line with the focused one (overlapping it across the move) counting as much nearer than
/// boxes off to the side; past the last box of a row or column it wraps round to the far end of that row
/// or column. Nothing that way and nothing in line: the focus stays.
/// </summary>
public static class FocusMove
{
    /// <summary>How much a sideways gap between two boxes counts against a box, per pixel of the gap.</summary>
    public const float SidewaysWeight = 2f;
    /// <summary>A centre less than this far along the move is not that way.</summary>
    private const float MinAlong = 1f;

    public static Vector2 Unit(FocusDirection d) => d switch
    {
        FocusDirection.Left => new Vector2(-1f, 0f),
        FocusDirection.Right => new Vector2(1f, 0f),
        FocusDirection.Up => new Vector2(0f, -1f),
        FocusDirection.Down => new Vector2(0f, 1f),
        _ => Vector2.Zero,
    };

    /// <summary>The index of the box the focus moves to from <paramref name="from"/>, or <paramref name="from"/> when it stays.</summary>
    public static int Pick(IReadOnlyList<UiBox> boxes, int from, FocusDirection direction)
    {
        if (direction == FocusDirection.None || (uint)from >= (uint)boxes.Count) return from;
        var dir = Unit(direction);
        var f = boxes[from];
        int best = -1, wrap = -1;
        float bestScore = float.MaxValue, wrapAlong = 0f, wrapAcross = float.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (i == from) continue;
            var c = boxes[i];
            var delta = c.Center - f.Center;
            float along = Vector2.Dot(delta, dir);
            float across = MathF.Abs(dir.X != 0 ? delta.Y : delta.X);
            float gap = SidewaysGap(f, c, dir);
            if (along >= MinAlong)
            {
                float score = along + SidewaysWeight * gap + 0.01f * across;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (along <= -MinAlong && gap == 0f && (along < wrapAlong - 0.5f || (MathF.Abs(along - wrapAlong) <= 0.5f && across < wrapAcross)))
            {
                wrapAlong = along;
                wrapAcross = across;
                wrap = i;
            }
        }
        return best >= 0 ? best : wrap >= 0 ? wrap : from;
    }

    /// <summary>The gap between the two boxes across the move; 0 when they overlap there.</summary>
    private static float SidewaysGap(UiBox a, UiBox b, Vector2 dir)
    {
        float a0 = dir.X != 0 ? a.Y : a.X, a1 = dir.X != 0 ? a.Bottom : a.Right;
        float b0 = dir.X != 0 ? b.Y : b.X, b1 = dir.X != 0 ? b.Bottom : b.Right;
        return MathF.Max(0f, MathF.Max(a0 - b1, b0 - a1));
    }
}
