using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Content;

/// <summary>
/// Route guidance as the gameplay scene shows it: the director's world line drawn on the road as a strip
/// of running chevrons, its minimap line as bars over the map, and the guidance object riding with the
/// bike with its fallback arrow floating ahead.
/// </summary>
public static class GuidanceRig
{
    public static readonly Color RouteColor = new(0.2f, 0.85f, 1f, 0.85f);
    public static readonly Color MapRouteColor = new(1f, 0.55f, 0.05f);
    /// <summary>Where the fallback arrow floats, relative to the bike: above and ahead.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 2.4f, 7f);
    public const float ScrollSpeed = 1f;

    public static TrailSystem Build(GameManager director, WorldLayout layout, GameObject map, MinimapData data)
    {
        var env = director._LineRenderEnv;
        // The line holds the points; the strip below is what is drawn.
        env.Enabled = false;
        var ribbon = env.GameObject.AddComponent<RouteRibbon>(r => { r.line = env; r.ground = layout.GroundHeight; });
        var material = new Material("Route", RouteColor) { MainTexture = Chevrons.Value, Unlit = true, Transparent = true };
        env.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = ribbon.Mesh; r.SharedMaterial = material; });
        env.GameObject.AddComponent<MoveTrailArrow>(m =>
        {
            m.shadername = Material.ColorProperty;
            m.color = RouteColor;
            m.scrollSpeed = ScrollSpeed;
            // The strip's u runs toward the target; a falling offset carries the chevrons that way.
            m.direction = -1;
        });

        var mapLine = director._LineRenderMap;
        mapLine.Enabled = false;
        var bars = MinimapRoute.MakeBars(map, MapRouteColor);
        map.AddComponent<MinimapRoute>(m => { m.line = mapLine; m.data = data.Projection; m.bars = bars; });
        // The bike's arrow is drawn over the route: it goes last among the map's children.
        if (map.Transform.Find("Bike arrow") is { } bikeArrow)
        {
            bikeArrow.SetParent(null, false);
            bikeArrow.SetParent(map.Transform, false);
        }

        var guide = new GameObject("TrailSystem");
        var arrow = new GameObject("Guidance arrow");
        arrow.Transform.SetParent(guide.Transform, false);
        arrow.Transform.LocalPosition = ArrowOffset;
        var arrowMaterial = new Material("Guidance arrow", new Color(1f, 0.8f, 0.1f)) { Unlit = true, EmissionColor = new Color(0.6f, 0.45f, 0f) };
        arrow.AddComponent<MeshRenderer>(r => { r.Mesh = ArrowMesh.Value; r.SharedMaterial = arrowMaterial; });
        arrow.AddComponent<LookTowardPoint>();
        arrow.SetActive(false);
        return guide.AddComponent<TrailSystem>(t =>
        {
            t.pathToObjective = env;
            t.pathToObjectiveMap = mapLine;
            t._Arrow = arrow;
            t.pathHeightOffset = 0.05f;
            t.navMesh = WorldNavigation.Mesh;
        });
    }

    private static readonly Lazy<Mesh> ArrowMesh = new(() => Primitives.Merge("Guidance arrow",
    [
        new MeshPart(Primitives.Cone(0.6f, 1.2f, 12, Vector3.UnitZ), Matrix4x4.CreateTranslation(0f, 0f, 0.6f)),
        new MeshPart(Primitives.Box(new Vector3(0.45f, 0.45f, 1.4f)), Matrix4x4.CreateTranslation(0f, 0f, -0.1f)),
    ]));

    /// <summary>Bright chevrons pointing along u over a faint band, tiling along the route.</summary>
    private static readonly Lazy<Texture> Chevrons = new(() =>
    {
        const int w = 64, h = 32;
        var t = new Texture(w, h, "Route chevrons");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dy = MathF.Abs(y - h / 2f + 0.5f);
                float u = (x + dy) % 32f;
                bool chevron = dy < 13f && u > 10f && u < 20f;
                t.SetPixel(x, y, chevron ? Color.White : new Color(1f, 1f, 1f, 0.3f));
            }
        t.Apply();
        return t;
    });
}
