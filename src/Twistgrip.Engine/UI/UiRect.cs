using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Where a widget sits, relative to its parent's rectangle (or the whole reference canvas when no
/// ancestor has one). All values use the canvas convention: origin top left, y down, so an anchor of
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right.
/// Width = parent width × (anchor max − anchor min) + <see cref="Size"/>; with equal anchors the size is
/// the size. <see cref="AnchoredPosition"/> moves the pivot from its anchor point. The object's local
/// scale (x, y) scales the rectangle about its pivot, and the scaled rectangle is what children lay out in.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Both anchors at one point of the parent (0 … 1 each), with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The rectangle in reference pixels, from the parent chain.</summary>
    public UiBox Box => Resolve(ParentBox(Transform));

    /// <summary>The rectangle this one lays out in: the nearest ancestor's, else the reference canvas.</summary>
    public static UiBox ParentBox(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var r = p.GameObject.GetComponent<UiRect>();
            if (r != null) return r.Box;
        }
        return Canvas.ReferenceBox;
    }

    /// <summary>The box of the object itself: its own rectangle, or its parent's when it has none.</summary>
    public static UiBox BoxOf(GameObject go)
    {
        var r = go.GetComponent<UiRect>();
        return r != null ? r.Box : ParentBox(go.Transform);
    }

    private UiBox Resolve(UiBox parent)
    {
        var amin = AnchorMin;
        var amax = AnchorMax;
        float w = parent.Width * (amax.X - amin.X) + Size.X;
        float h = parent.Height * (amax.Y - amin.Y) + Size.Y;
        var s = Transform.LocalScale;
        w *= s.X;
        h *= s.Y;
        // The pivot's anchor point lies where the pivot sits between the two anchors.
        float ax = parent.X + parent.Width * (amin.X + (amax.X - amin.X) * Pivot.X);
        float ay = parent.Y + parent.Height * (amin.Y + (amax.Y - amin.Y) * Pivot.Y);
        float px = ax + AnchoredPosition.X;
        float py = ay + AnchoredPosition.Y;
        return new UiBox(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
