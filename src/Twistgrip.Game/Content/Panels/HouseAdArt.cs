using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.Frontend;

namespace Twistgrip.Game.Content.Panels;

/// <summary>The house ads' own picture: a bike and rider on a clear background, painted once per process.</summary>
public static class HouseAdArt
{
    private static Texture? _bike;

    public static Texture Bike() => _bike ??= Paint();

    private static Texture Paint()
    {
        var texture = new Texture(260, 160, "House ad: bike") { Wrap = TextureWrap.Clamp };
        var c = new Canvas2D(texture);
        var body = new Color(0.95f, 0.45f, 0.08f);
        var dark = new Color(0.06f, 0.06f, 0.08f);
        c.Ring(60, 124, 34, 9, dark);
        c.Ring(200, 124, 34, 9, dark);
        c.Quad(60, 124, 110, 80, 170, 82, 200, 124, 7, body);
        c.Rect(95, 66, 80, 22, body);
        c.Rect(170, 58, 30, 10, dark);
        // The rider, leant over the tank.
        c.Disc(150, 22, 15, new Color(0.2f, 0.22f, 0.3f));
        c.Quad(100, 66, 118, 34, 148, 36, 178, 64, 10, dark);
        texture.Apply();
        return texture;
    }
}
