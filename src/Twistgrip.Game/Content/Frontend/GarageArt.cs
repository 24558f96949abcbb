using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// The garage strip's pictures, painted once per process: the thumbnail frames of the shown bike and of
/// the others, the padlock of the lock overlay, and each bike's portrait (<see cref="BikePortrait"/>).
/// </summary>
public static class GarageArt
{
    public const int FrameWidth = 180, FrameHeight = 132;
    private static readonly Color Panel = new(0.11f, 0.13f, 0.18f), PanelLit = new(0.2f, 0.16f, 0.1f);
    private static readonly Color Edge = new(0.3f, 0.34f, 0.42f), Selected = new(1f, 0.55f, 0.05f);

    private static Texture? _select, _unselect, _padlock;
    private static Texture?[] _portraits = [];

    /// <summary>The shown bike's frame: a thick accent border round a warm panel.</summary>
    public static Texture Select() => _select ??= Frame("Thumbnail selected", PanelLit, Selected, 6);

    /// <summary>Every other bike's frame: a thin grey border round a dark panel.</summary>
    public static Texture Unselect() => _unselect ??= Frame("Thumbnail", Panel, Edge, 2);

    public static Texture Padlock() => _padlock ??= PaintPadlock();

    /// <summary>Bike <paramref name="id"/>'s portrait, painted from <paramref name="model"/> the first time it is asked for.</summary>
    public static Texture Portrait(int id, GameObject model)
    {
        if (_portraits.Length <= id) Array.Resize(ref _portraits, id + 1);
        return _portraits[id] ??= BikePortrait.Paint(model, "Portrait " + model.Name);
    }

    private static Texture Frame(string name, Color fill, Color edge, int border)
    {
        var t = new Texture(FrameWidth, FrameHeight, name) { Wrap = TextureWrap.Clamp };
        var c = new Canvas2D(t);
        c.Rect(0, 0, FrameWidth, FrameHeight, edge);
        c.Rect(border, border, FrameWidth - 2 * border, FrameHeight - 2 * border, fill);
        t.Apply();
        return t;
    }

    private static Texture PaintPadlock()
    {
        const int w = 40, h = 48;
        var t = new Texture(w, h, "Padlock") { Wrap = TextureWrap.Clamp };
        t.Fill(Color.Clear);
        var c = new Canvas2D(t);
        var metal = new Color(0.85f, 0.86f, 0.9f);
        c.Ring(w / 2, 17, 13, 5, metal);
        c.Rect(3, 20, w - 6, h - 22, new Color(1f, 0.62f, 0.1f));
        c.Disc(w / 2, 31, 4, new Color(0.15f, 0.1f, 0.05f));
        c.Rect(w / 2 - 2, 32, 4, 9, new Color(0.15f, 0.1f, 0.05f));
        t.Apply();
        return t;
    }
}
