using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Content.Levels;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Content.Props;

/// <summary>
/// The scoring props of a destruction level: two lines of props along the road through the level's prop
/// site, half as many again as the level needs, every one worth the same point, with a few red wrong
/// props down the middle that cost a point.
/// </summary>
public static class DestructionProps
{
    public const float PointValue = 1f;
    public const float Spare = 1.5f;
    public const float Spacing = 7f;
    public const float LaneOffset = 2.2f;
    /// <summary>Every this many stations along the road, a wrong prop stands between the lanes.</summary>
    public const int WrongEvery = 6;

    private static readonly PropKind[] Kinds = [PropKind.Crate, PropKind.Cone, PropKind.Barrel, PropKind.Bin, PropKind.Fence, PropKind.Sign, PropKind.Bollard];

    /// <summary>The props of a level that needs <paramref name="obstacles"/> points, made afresh for every attempt at <paramref name="site"/>.</summary>
    public static Template Template(WorldLayout layout, Vector3 site, float obstacles)
    {
        int wanted = (int)MathF.Ceiling(obstacles * Spare);
        var stations = Stations(layout, site, (wanted + 1) / 2);
        return new Template("DestPrefab", () =>
        {
            var root = new GameObject("DestObj");
            int made = 0;
            for (int s = 0; s < stations.Count; s++)
            {
                var (at, along) = stations[s];
                var across = new Vector3(along.Y, 0f, -along.X);
                float yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
                for (int lane = -1; lane <= 1 && made < wanted; lane += 2)
                {
                    var p = Ground(layout, at + across * (lane * LaneOffset)) - site;
                    PropKit.Scoring(root, Kinds[made % Kinds.Length], p, yaw, PointValue);
                    made++;
                }
                if (s % WrongEvery == WrongEvery - 1)
                    PropKit.Scoring(root, PropKind.Crate, Ground(layout, at) - site, yaw, PointValue, wrong: true);
            }
            return root;
        });
    }

    /// <summary>Points on the road, <see cref="Spacing"/> apart, half ahead of the site and half behind.</summary>
    private static List<(Vector3 At, Vector2 Along)> Stations(WorldLayout layout, Vector3 site, int count)
    {
        var flat = new Vector2(site.X, site.Z);
        var (start, along) = LevelContent.OnRoad(layout, flat, flat - Vector2.UnitY);
        var list = new List<(Vector3, Vector2)> { (start, along) };
        Walk(layout, start, along, count / 2, list);
        Walk(layout, start, -along, count - 1 - count / 2, list);
        return list;
    }

    private static void Walk(WorldLayout layout, Vector3 from, Vector2 direction, int steps, List<(Vector3, Vector2)> into)
    {
        var p = new Vector2(from.X, from.Z);
        for (int k = 0; k < steps; k++)
        {
            var (q, along) = LevelContent.OnRoad(layout, p + direction * Spacing, p);
            var next = new Vector2(q.X, q.Z);
            // At a dead end the snapped point stops moving on; the rest is left out.
            if (Vector2.Distance(next, p) < Spacing * 0.5f) return;
            into.Add((q, along));
            direction = along;
            p = next;
        }
    }

    private static Vector3 Ground(WorldLayout layout, Vector3 p) => new(p.X, layout.GroundHeight(p.X, p.Z), p.Z);
}
