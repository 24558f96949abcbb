using System.Numerics;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The off-road section's height field: rolling ground, a hill, a quarry pit and a rim of cliffs at the
/// world's edge, fading to the flat level toward the city and the airport. The drawn and colliding
/// surface is the grid of samples split into triangles; near the dirt tracks it is cut a little below
/// the track bed so that no grass pokes through a track.
/// </summary>
public sealed class WorldTerrain
{
    public const float Step = 5f;
    public const float MinX = -WorldLayout.HalfSize, MaxX = 170f;
    public const float MinZ = 10f, MaxZ = WorldLayout.HalfSize;
    /// <summary>How far the dirt bed lies above the smoothed ground: level with the paved roads on flat land.</summary>
    public const float BedLift = WorldLayout.PavedHeight;
    /// <summary>How far below the track bed the ground is cut near a track.</summary>
    public const float Cut = 0.4f;
    /// <summary>Beyond a track's edge the ground stays cut this far (a grid cell's diagonal), then banks up.</summary>
    public const float CutMargin = 7.5f;
    public const float BankSlope = 0.6f;

    public static readonly Vector2 HillCentre = new(-260f, 320f);
    public static readonly Vector2 QuarryCentre = new(30f, 370f);

    private readonly float[] _heights;

    public int CountX { get; } = (int)((MaxX - MinX) / Step) + 1;
    public int CountZ { get; } = (int)((MaxZ - MinZ) / Step) + 1;

    internal WorldTerrain(IReadOnlyList<RoadPath> dirtTracks)
    {
        _heights = new float[CountX * CountZ];
        for (int j = 0; j < CountZ; j++)
            for (int i = 0; i < CountX; i++)
                _heights[j * CountX + i] = Natural(MinX + i * Step, MinZ + j * Step);
        CutTracks(dirtTracks);
    }

    public float Sample(int i, int j) => _heights[j * CountX + i];

    public static bool Covers(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>The height of the triangulated grid at (x, z); each cell is split along its (i, j)–(i+1, j+1) diagonal.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / Step, 0f, CountX - 1.0001f);
        float gz = Math.Clamp((z - MinZ) / Step, 0f, CountZ - 1.0001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        float h00 = Sample(i, j), h10 = Sample(i + 1, j), h01 = Sample(i, j + 1), h11 = Sample(i + 1, j + 1);
        return fx >= fz
            ? h00 + fx * (h10 - h00) + fz * (h11 - h10)
            : h00 + fx * (h11 - h01) + fz * (h01 - h00);
    }

    /// <summary>The uncut ground, a smooth function; zero toward the city and the airport.</summary>
    public static float Natural(float x, float z)
    {
        float mask = SmoothStep(40f, 110f, z) * SmoothStep(170f, 110f, x);
        if (mask <= 0f) return 0f;
        float rolling = 3.2f * MathF.Sin(x * 0.021f + 0.4f) * MathF.Sin(z * 0.017f + 1.1f) + 1.8f * MathF.Sin(x * 0.041f - z * 0.033f) + 5.5f;
        float dx = x - HillCentre.X, dz = z - HillCentre.Y;
        float hill = 26f * MathF.Exp(-(dx * dx + dz * dz) / (2f * 65f * 65f));
        float q = Vector2.Distance(new Vector2(x, z), QuarryCentre);
        float quarry = -9f * SmoothStep(75f, 32f, q);
        float rim = 28f * SmoothStep(445f, 500f, z) + 28f * SmoothStep(-445f, -500f, x);
        return mask * (rolling + hill + quarry + rim);
    }

    /// <summary>The ground averaged over a few metres, so a track bed has no bumps the grid would give it.</summary>
    public static float Smoothed(float x, float z)
    {
        const float r = 6f;
        float sum = 2f * Natural(x, z);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            sum += Natural(x + r * MathF.Cos(a), z + r * MathF.Sin(a));
        }
        return sum / 10f;
    }

    /// <summary>The height of a dirt track's surface at (x, z).</summary>
    public static float Bed(float x, float z) => Smoothed(x, z) + BedLift;

    private void CutTracks(IReadOnlyList<RoadPath> tracks)
    {
        for (int j = 0; j < CountZ; j++)
            for (int i = 0; i < CountX; i++)
            {
                float x = MinX + i * Step, z = MinZ + j * Step;
                float beyond = float.PositiveInfinity;
                foreach (var t in tracks)
                {
                    float d = DistanceToLine(t.Centre, x, z, t.Width / 2f + CutMargin + 30f);
                    beyond = MathF.Min(beyond, d - (t.Width / 2f + CutMargin));
                }
                if (beyond > 30f) continue;
                float limit = Bed(x, z) - Cut + MathF.Max(0f, beyond) * BankSlope;
                ref float h = ref _heights[j * CountX + i];
                h = MathF.Min(h, limit);
            }
    }

    /// <summary>Horizontal distance from (x, z) to the polyline, or infinity when it is surely further than <paramref name="reach"/>.</summary>
    internal static float DistanceToLine(Vector3[] line, float x, float z, float reach)
    {
        float best = float.PositiveInfinity;
        var p = new Vector2(x, z);
        for (int k = 0; k + 1 < line.Length; k++)
        {
            var a = new Vector2(line[k].X, line[k].Z);
            var b = new Vector2(line[k + 1].X, line[k + 1].Z);
            if (MathF.Min(a.X, b.X) - reach > x || MathF.Max(a.X, b.X) + reach < x || MathF.Min(a.Y, b.Y) - reach > z || MathF.Max(a.Y, b.Y) + reach < z) continue;
            best = MathF.Min(best, DistanceToSegment(p, a, b));
        }
        return best;
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>0 at <paramref name="edge0"/>, 1 at <paramref name="edge1"/>, smooth between (either order).</summary>
    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
