using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Props;

/// <summary>
/// Dresses the roads with smashables: breakables and barrel groups beside the city streets
/// and the airport's roads, and loose props that vanish after a touch along the off-road tracks. Spots
/// are taken at fixed steps along each road, kept off crossings and jumps, so every build is the same.
/// </summary>
public static class WorldProps
{
    /// <summary>Every this many centre-line points of a road, one spot.</summary>
    public const int PavedStep = 7, TrackStep = 9;
    /// <summary>Every this many paved spots is a barrel group instead of a breakable.</summary>
    public const int BarrelEvery = 4;
    public const int BarrelsInGroup = 3;
    public const float BarrelGap = 1.2f;
    /// <summary>How far beyond the road's edge a prop stands: on the pavement or the verge, off the riding line.</summary>
    public const float EdgeOutset = 1.2f;
    public const float KeepFromJumps = 18f;
    public const int MaxPaved = 48, MaxTrack = 30;
    public const float VanishSeconds = 3f;

    private static readonly PropKind[] Breakables = [PropKind.Crate, PropKind.Fence, PropKind.Bin, PropKind.Sign, PropKind.Bollard, PropKind.Cone];
    private static readonly PropKind[] Loose = [PropKind.Cone, PropKind.Crate, PropKind.Fence];

    public static GameObject Build(WorldLayout layout)
    {
        var root = new GameObject("Smashables");
        int paved = 0, track = 0;
        foreach (var road in layout.Roads)
        {
            bool dirt = road.Surface == WorldTags.Dirt;
            // Wide paved areas (car parks, the apron) are left clear for the levels.
            if (!dirt && road.Width >= Levels.LevelContent.WideArea) continue;
            int step = dirt ? TrackStep : PavedStep;
            var c = road.Centre;
            for (int i = step / 2; i + 1 < c.Length; i += step)
            {
                var side = i / step % 2 == 0 ? 1f : -1f;
                if (!Spot(layout, road, c[i], c[i + 1], side, out var at, out float yaw)) continue;
                if (dirt)
                {
                    if (track >= MaxTrack) continue;
                    PropKit.Vanishing(root, Loose[track % Loose.Length], at, yaw, VanishSeconds);
                    track++;
                    continue;
                }
                if (paved >= MaxPaved) continue;
                if (paved % BarrelEvery == BarrelEvery - 1) BarrelGroup(layout, root, at, yaw);
                else PropKit.Breakable(root, Breakables[paved % Breakables.Length], at, yaw);
                paved++;
            }
        }
        return root;
    }

    private static bool Spot(WorldLayout layout, RoadPath road, Vector3 a, Vector3 b, float side, out Vector3 at, out float yaw)
    {
        var along = new Vector2(b.X - a.X, b.Z - a.Z);
        at = default;
        yaw = 0f;
        if (along.LengthSquared() < 1e-6f) return false;
        along = Vector2.Normalize(along);
        var across = new Vector2(along.Y, -along.X) * side;
        var p = new Vector2(a.X, a.Z) + across * (road.Width / 2f + EdgeOutset);
        // Beside a crossing the verge of one road is the surface of another.
        if (layout.RoadAt(p.X, p.Y) != null) return false;
        foreach (var j in layout.Jumps)
            if (Vector2.Distance(p, new Vector2(j.Foot.X, j.Foot.Z)) < KeepFromJumps || Vector2.Distance(p, new Vector2(j.Lip.X, j.Lip.Z)) < KeepFromJumps) return false;
        at = new Vector3(p.X, layout.GroundHeight(p.X, p.Y), p.Y);
        yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
        return true;
    }

    private static void BarrelGroup(WorldLayout layout, GameObject root, Vector3 at, float yaw)
    {
        var along = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        for (int k = 0; k < BarrelsInGroup; k++)
        {
            var p = at + along * (k * BarrelGap);
            PropKit.Barrel(root, new Vector3(p.X, layout.GroundHeight(p.X, p.Z), p.Z), yaw);
        }
    }
}
