/*
 * Lays out the world's roads, jumps and markers as plain lists, all filled by the constructor,
 * which WorldLayout then reads. City and airport roads are straight lines at paved height;
 * off-road tracks are smooth curves that take their height from the terrain bed. Branches start or
 * end on points of tracks already built, and jumps are set on finished tracks, so the order of
 * calls within the off-road section matters. Flat points are Vector2 values whose Y holds world z.
 */
using System.Numerics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The hand-placed plan of the world: the city's streets, the roads out of town, the airport's paved
/// areas, the dirt tracks of the off-road section, its jumps and the named markers.
/// </summary>
internal sealed class WorldPlan
{
    public const float TrackWidth = 9f;
    /// <summary>
    /// Greatest gap, in metres, between control points' chords once divided by Resample. TableTop
    /// searches by point count, so changing this also changes how far its search reaches: 12 points
    /// are about 48 m.
    /// </summary>
    public const float TrackSpacing = 4f;
    public const float RoadWidth = 12f;
    /// <summary>
    /// The runway covers x 397.5 to 442.5 and the taxiway 335 to 355; the two link roads bridge the
    /// gap between them.
    /// </summary>
    public const float RunwayX = 420f, RunwayWidth = 45f, RunwayStart = -440f, RunwayEnd = 400f;
    public const float TaxiwayX = 345f, TaxiwayWidth = 20f;
    /// <summary>
    /// The apron is a very wide road about z −200, so it covers z −320 to −80. The airport road
    /// ends at ApronMinX, where the apron's centre line begins.
    /// </summary>
    public const float ApronZ = -200f, ApronMinX = 210f, ApronWidth = 240f;
    public const float AirportFenceX = 190f;

    /// <summary>
    /// Order counts: WorldLayout keeps it for its ribbons, and RoadAt returns the first road found
    /// where several overlap.
    /// </summary>
    public readonly List<RoadPath> Roads = new();
    public readonly List<JumpRamp> Jumps = new();
    /// <summary>
    /// Height is left out because WorldLayout adds it from the finished ground. Names must be
    /// unique, as a later marker replaces an earlier one there. Yaw is in degrees, 0 facing +z and
    /// 90 facing +x.
    /// </summary>
    public readonly List<(string Name, Vector2 At, float Yaw)> Markers = new();

    public WorldPlan()
    {
        City();
        Airport();
        Offroad();
        Markers.Add(("city", new Vector2(-260f, -200f), 90f));
        Markers.Add(("plaza", new Vector2(-260f, -260f), 0f));
        Markers.Add(("parking", new Vector2(-140f, -380f), 90f));
        Markers.Add(("airport", new Vector2(270f, ApronZ), 30f));
        Markers.Add(("runway", new Vector2(RunwayX, -400f), 0f));
        // Where the roads enter the airport and the hills: places for the sections' first-visit zones.
        Markers.Add(("airportgate", new Vector2(AirportFenceX - 20f, ApronZ), 90f));
        Markers.Add(("offroadgate", new Vector2(CityGrid.Lines[^1], 0f), 0f));
    }

    private void City()
    {
        var g = CityGrid.Lines;
        for (int k = 0; k < g.Length; k++)
        {
            // The same grid lines serve as x for avenues and z for streets, so the city is square.
            Roads.Add(Paved($"Avenue {k + 1}", CityGrid.StreetWidth, Line(new Vector2(g[k], g[0]), new Vector2(g[k], g[^1]), CityGrid.PointSpacing)));
            Roads.Add(Paved($"Street {k + 1}", CityGrid.StreetWidth, Line(new Vector2(g[0], g[k]), new Vector2(g[^1], g[k]), CityGrid.PointSpacing)));
        }
        var plaza = CityGrid.Block(CityGrid.Plaza.I, CityGrid.Plaza.J);
        float plazaZ = (plaza.MinZ + plaza.MaxZ) / 2f;
        // An open square is laid as one road as wide as the block is deep, running between the two
        // avenues beside it, so the whole block counts as paved.
        Roads.Add(Paved("Plaza", plaza.MaxZ - plaza.MinZ, Line(new Vector2(g[CityGrid.Plaza.I], plazaZ), new Vector2(g[CityGrid.Plaza.I + 1], plazaZ), CityGrid.PointSpacing)));
        var park = CityGrid.Block(CityGrid.CarPark.I, CityGrid.CarPark.J);
        float parkZ = (park.MinZ + park.MaxZ) / 2f;
        Roads.Add(Paved("Car park", park.MaxZ - park.MinZ, Line(new Vector2(g[CityGrid.CarPark.I], parkZ), new Vector2(g[CityGrid.CarPark.I + 1], parkZ), CityGrid.PointSpacing)));
        // Out of town: north to the hills from both sides of the grid, east to the airport.
        Roads.Add(Paved("North road", RoadWidth, Line(new Vector2(g[^1], g[^1]), new Vector2(g[^1], 20f), 50f)));
        Roads.Add(Paved("West road", RoadWidth, Line(new Vector2(g[0], g[^1]), new Vector2(g[0], 20f), 50f)));
        Roads.Add(Paved("Airport road", RoadWidth, Line(new Vector2(g[^1], ApronZ), new Vector2(ApronMinX, ApronZ), 58f)));
    }

    private void Airport()
    {
        // The spacings at the airport make joints land on shared points. The apron's 135 m gives
        // two steps ending at (345, −200), which is also the taxiway's sixth point; 40 m steps put
        // runway points at z −400 and 360, where the links meet it.
        Roads.Add(Paved("Apron", ApronWidth, Line(new Vector2(ApronMinX, ApronZ), new Vector2(TaxiwayX, ApronZ), 67.5f)));
        Roads.Add(Paved("Taxiway", TaxiwayWidth, Line(new Vector2(TaxiwayX, -400f), new Vector2(TaxiwayX, 360f), 40f)));
        Roads.Add(Paved("Runway", RunwayWidth, Line(new Vector2(RunwayX, RunwayStart), new Vector2(RunwayX, RunwayEnd), 40f)));
        Roads.Add(Paved("South link", TaxiwayWidth, Line(new Vector2(TaxiwayX, -400f), new Vector2(RunwayX, -400f), 37.5f)));
        Roads.Add(Paved("North link", TaxiwayWidth, Line(new Vector2(TaxiwayX, 360f), new Vector2(RunwayX, 360f), 37.5f)));
    }

    private void Offroad()
    {
        var centre = new Vector2(-260f, 320f);
        var ring = new List<Vector2>();
        for (int k = 0; k < 14; k++)
        {
            float a = k * MathF.Tau / 14f;
            // The radius swings between 98 and 122 m, with three bulges around the ring.
            float r = 110f + 12f * MathF.Sin(3f * a + 0.5f);
            ring.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        // The loop comes first because the trails below attach to its sampled points.
        var loop = Track("Hill loop", Resample(ring, closed: true));
        var north = Track("North trail", Resample([new(-80f, 20f), new(-85f, 90f), new(-120f, 160f), new(-165f, 215f), Attach(loop, new(-182f, 242f))], false));
        var west = Track("West trail", Resample([new(-440f, 20f), new(-440f, 100f), new(-425f, 180f), new(-400f, 250f), Attach(loop, new(-370f, 320f))], false));
        // Needs both west and north, since it joins one to the other.
        Track("Ridge run", Resample([Attach(west, new(-425f, 180f)), new(-330f, 145f), new(-230f, 130f), Attach(north, new(-120f, 160f))], false));
        var summit = Track("Summit climb", Resample([Attach(loop, new(-260f, 430f)), new(-300f, 400f), new(-230f, 385f), new(-290f, 360f), new(-262f, 338f)], false));
        var far = Track("Far trail", Resample([Attach(loop, new(-338f, 398f)), new(-390f, 430f), new(-430f, 450f)], false));
        var quarry = Track("Quarry run", Resample([Attach(loop, new(-150f, 320f)), new(-90f, 340f), new(-30f, 360f), new(5f, 372f), new(30f, 372f), new(60f, 375f), new(110f, 383f), new(185f, 380f)], false));
        // Begins on the quarry run's last point, keeping that point's terrain height, and ends on
        // the taxiway's last point, so dirt and airport are joined.
        Roads.Add(Paved("Airport north road", RoadWidth, [quarry.Centre[^1], new Vector3(265f, WorldLayout.PavedHeight, 370f), new Vector3(TaxiwayX, WorldLayout.PavedHeight, 360f)]));

        Markers.Add(("offroad", Flat(far.Centre[^1]), Yaw(far.Centre[^2], far.Centre[^1])));
        Markers.Add(("hill", Flat(summit.Centre[^1]), Yaw(summit.Centre[^2], summit.Centre[^1])));
        int q = Nearest(quarry.Centre, new Vector2(17f, 372f));
        // The yaw reads point q + 1, so the nearest point must not be the run's last; the run goes
        // on well east of here.
        Markers.Add(("quarry", Flat(quarry.Centre[q]), Yaw(quarry.Centre[q], quarry.Centre[q + 1])));

        TableTop("North jump", north, 0.45f, 12f, 6f, stunt: false);
        // Found by name, so renaming the track above without changing this makes First throw.
        TableTop("Ridge kicker", Roads.First(r => r.Name == "Ridge run"), 0.5f, 15f, 7f, stunt: true);
        TableTop("Quarry ramp", quarry, 0.62f, 16f, 7f, stunt: true);
        TableTop("Loop jump", loop, 0.3f, 10f, 6f, stunt: false);
    }

    /// <summary>A board up to a lip and a gentler one down from it, so the jump can be ridden either way.</summary>
    private void TableTop(string name, RoadPath track, float along, float angle, float length, bool stunt)
    {
        // On the levellest stretch near the wanted place, so neither board ends up steep or flat.
        var c = track.Centre;
        // With 200 points and along 0.3, want is 59 and the search covers points 47 to 70. The
        // limits keep k + 5 inside the line; if they leave no candidates, the wanted point is
        // used.
        int want = (int)(along * (c.Length - 2)), i = want;
        float levellest = float.PositiveInfinity;
        for (int k = Math.Max(1, want - 12); k < Math.Min(c.Length - 6, want + 12); k++)
        {
            // Adds the height change over five steps to that over the first, so the board's own
            // footing weighs extra.
            float change = MathF.Abs(c[k + 5].Y - c[k].Y) + MathF.Abs(c[k + 1].Y - c[k].Y);
            if (change < levellest) { levellest = change; i = k; }
        }
        var a = track.Centre[i];
        var b = track.Centre[i + 1];
        float yaw = Yaw(a, b);
        float run = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        float slope = MathF.Atan2(b.Y - a.Y, run) * 180f / MathF.PI;
        // The angle is measured from the track, not the horizontal: 12° on a 2° climb gives a 14°
        // board.
        float pitch = slope + angle;
        const float width = 6f;
        var up = new JumpRamp(name, a + new Vector3(0f, 0.01f, 0f), yaw, length, pitch, width, stunt);
        Jumps.Add(up);
        // The back board rises from the track beyond the lip to the lip's height.
        const float backAngle = 9f;
        var lip = up.Lip;
        float rise = lip.Y - a.Y;
        // A 1 m rise at 9° puts the foot about 6.3 m beyond the lip.
        float reach = rise / MathF.Tan(backAngle * MathF.PI / 180f);
        var footXz = new Vector2(lip.X, lip.Z) + new Vector2(up.Forward.X, up.Forward.Z) * reach;
        float footY = WorldTerrain.Bed(footXz.X, footXz.Y) + 0.01f;
        // The ground at the foot may differ from that at the front board, so pitch and length are
        // worked out again to meet the lip. If the foot is 0.2 m higher in that example, the pitch
        // falls to about 7.2°.
        float backPitch = MathF.Atan2(lip.Y - footY, reach) * 180f / MathF.PI;
        float backLength = MathF.Sqrt(reach * reach + (lip.Y - footY) * (lip.Y - footY));
        Jumps.Add(new JumpRamp(name + " back", new Vector3(footXz.X, footY, footXz.Y), yaw + 180f, backLength, backPitch, width, false));
    }

    /// <summary>
    /// Adds the track to Roads itself, unlike Paved, whose callers must do so. Bed is static, so
    /// heights are available before WorldLayout builds its terrain from these tracks.
    /// </summary>
    private RoadPath Track(string name, List<Vector2> points)
    {
        var centre = new Vector3[points.Count];
        for (int i = 0; i < centre.Length; i++) centre[i] = new Vector3(points[i].X, WorldTerrain.Bed(points[i].X, points[i].Y), points[i].Y);
        var road = new RoadPath(name, centre, TrackWidth, WorldTags.Dirt);
        Roads.Add(road);
        return road;
    }

    private static RoadPath Paved(string name, float width, Vector3[] centre) => new(name, centre, width, WorldTags.Street);

    /// <summary>A straight line from a to b with points no further apart than <paramref name="spacing"/>, at paved height.</summary>
    private static Vector3[] Line(Vector2 a, Vector2 b, float spacing)
    {
        // The small subtraction stops a rounding error from adding a step when the length divides
        // evenly: 760 m at 40 m stays at 19 steps.
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing - 1e-3f));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / n);
            // Rounding to millimetres lets roads computed from different ends agree on a shared
            // point.
            points[i] = new Vector3(MathF.Round(p.X, 3), WorldLayout.PavedHeight, MathF.Round(p.Y, 3));
        }
        return points;
    }

    /// <summary>The point of <paramref name="track"/> nearest to <paramref name="near"/>, so a branch starts exactly on it.</summary>
    private static Vector2 Attach(RoadPath track, Vector2 near) => Flat(track.Centre[Nearest(track.Centre, near)]);

    /// <summary>
    /// Returns the first of equally near points, so on a closed loop the repeated end point is
    /// never chosen over index 0.
    /// </summary>
    private static int Nearest(Vector3[] line, Vector2 near)
    {
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < line.Length; i++)
        {
            float d = Vector2.DistanceSquared(Flat(line[i]), near);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>A smooth curve through the control points, sampled every few metres; a closed one ends on its first point.</summary>
    private static List<Vector2> Resample(IReadOnlyList<Vector2> pts, bool closed)
    {
        var result = new List<Vector2>();
        int n = pts.Count;
        int spans = closed ? n : n - 1;
        for (int s = 0; s < spans; s++)
        {
            // An open curve repeats its end point as the missing outer neighbour; a closed one
            // wraps round.
            var p0 = pts[closed ? (s - 1 + n) % n : Math.Max(s - 1, 0)];
            var p1 = pts[s];
            var p2 = pts[(s + 1) % n];
            var p3 = pts[closed ? (s + 2) % n : Math.Min(s + 2, n - 1)];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / TrackSpacing));
            // Each span leaves out its end, which the next span adds as its start, so joints are
            // not doubled. A 70.2 m span gets 18 steps.
            for (int k = 0; k < steps; k++) result.Add(CatmullRom(p0, p1, p2, p3, (float)k / steps));
        }
        // The last control point is added exactly, so a trail that ends on an attached point truly
        // meets it.
        result.Add(closed ? result[0] : pts[n - 1]);
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1, so the curve passes through its control points; p0
        // and p3 only shape the bend.
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
