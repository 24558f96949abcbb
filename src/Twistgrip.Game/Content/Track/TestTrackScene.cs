using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// A proving ground for the bikes: a wide asphalt apron, a dirt patch and a grass field, ramps with a
/// stunt volume over each lip, a boost strip, crates to knock over, and every bike of the catalogue in
/// a row. The one saved under "SelectedPlayer" is ridden; the number keys hand over to another.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Where bike <c>i</c> of the catalogue waits: a row across the start, facing +z.</summary>
    public static Vector3 StartPosition(int i) => new((i - 3) * LaneWidth, 0.05f, 0f);

    /// <summary>Wide enough that a bike's side viewpoint stays clear of its neighbour.</summary>
    public const float LaneWidth = 4.5f;

    /// <summary>
    /// A point on the road, level with the ramp's foot and mirrored across the start. The volume
    /// covers x −32.5 to −27.5 and z 53 to 67; Boost lifts it by half its height.
    /// </summary>
    public static readonly Vector3 BoostCentre = new(-30f, 0f, 60f);
    public static readonly Vector3 BoostSize = new(5f, 2f, 14f);
    /// <summary>The foot of the ramp, which rises toward +z.</summary>
    public static readonly Vector3 RampFoot = new(30f, 0f, 60f);
    /// <summary>
    /// Measured along the slope: the lip is 9 × sin 14° ≈ 2.2 m up and 9 × cos 14° ≈ 8.7 m beyond
    /// the foot.
    /// </summary>
    public const float RampLength = 9f;
    public const float RampAngle = 14f;
    public const float RampWidth = 6f;
    /// <summary>A steeper kicker on the dirt patch, rising toward +z.</summary>
    public static readonly Vector3 DirtRampFoot = new(-70f, 0f, 100f);
    /// <summary>
    /// Covers x −90 to −50 and z 80 to 160, so the dirt ramp, which starts at z = 100, stands
    /// wholly on it. Move the two together.
    /// </summary>
    public static readonly Vector3 DirtCentre = new(-70f, 0f, 120f);
    public static readonly Vector3 DirtSize = new(40f, 0.04f, 80f);
    public static readonly Vector3 GrassCentre = new(70f, 0f, 160f);
    public static readonly Vector3 GrassSize = new(40f, 0.04f, 60f);
    public static readonly Vector3 CratesAt = new(18f, 0f, 140f);

    private const float ApronWidth = 300f;
    private const float ApronStart = -150f;
    private const float ApronLength = 2600f;
    /// <summary>How far down the apron lane paint and cones run, and the cells they are drawn in.</summary>
    private const float PaintLength = 1200f;
    private const float CellLength = 100f;
    private const int Cells = (int)(PaintLength / CellLength);
    private const float PaintHeight = 0.005f;

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current;
        var settings = runtime.Render.Settings;
        var sky = new Color(0.58f, 0.72f, 0.9f);
        settings.AmbientColor = new Color(0.38f, 0.4f, 0.46f);
        settings.FogEnabled = true;
        settings.FogColor = sky;
        settings.FogStart = 80f;
        settings.FogEnd = 420f;

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = MathX.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.96f, 0.86f); l.Intensity = 1.05f; });

        Ground();
        Ramps();
        Boost();
        Crates();
        Scenery();
        Barriers();

        RidingRig.SoundManager(runtime);

        var bikes = new GameObject[BikeCatalogue.Count];
        for (int i = 0; i < bikes.Length; i++)
        {
            bikes[i] = BikeCatalogue.Bikes[i].Template.Instantiate(StartPosition(i), Quaternion.Identity);
            bikes[i].AddComponent<SafeSpot>();
        }

        int selected = runtime.Prefs.GetInt("SelectedPlayer", 0);
        if (selected < 0 || selected >= bikes.Length) selected = 0;

        var camera = RidingRig.ChaseCamera(bikes[selected], StartPosition(selected) + RideFacts.ChaseCameraOffset, StartPosition(selected) + new Vector3(0f, 1f, 0f), sky, 800f, out var hud);

        var director = new GameObject("TrackDirector");
        var bikeSwitch = director.AddComponent<BikeSwitch>(s => { s.Bikes = bikes; s.MyCamera = camera.GameObject; });
        director.AddComponent<BikeKeys>(k => k.bikeSwitch = bikeSwitch);
        RidingRig.Helpers(director, camera);
        director.AddComponent<RampRunUp>(r => r.bikeCamera = camera);
        TrackPause.Build(director, hud, camera);
        bikeSwitch.CurrentBikeActive(selected);
    }

    private static void Ground()
    {
        var asphalt = new Color(0.27f, 0.28f, 0.3f);
        // The plane is the collider's top face, at y = 0.
        var apron = new GameObject("Asphalt") { Tag = WorldTags.Street };
        apron.Transform.Position = new Vector3(0f, 0f, ApronStart + ApronLength / 2f);
        var plane = ContentCache.Mesh("Asphalt", static () => Primitives.Plane(ApronWidth, ApronLength, divisions: 24));
        apron.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = plane;
            r.SharedMaterial = new Material("Asphalt", asphalt);
        });
        // A thick slab, so that a bike dropping from a height cannot pass through it in one step.
        apron.AddComponent<BoxCollider>(c => { c.Size = new Vector3(ApronWidth, 4f, ApronLength); c.Center = new Vector3(0f, -2f, 0f); });

        Slab("Dirt", WorldTags.Dirt, DirtCentre + new Vector3(0f, DirtSize.Y / 2f - 0.02f, 0f), DirtSize, new Color(0.45f, 0.33f, 0.2f));
        Slab("Grass", WorldTags.Grass, GrassCentre + new Vector3(0f, GrassSize.Y / 2f - 0.02f, 0f), GrassSize, new Color(0.3f, 0.52f, 0.22f));

        // Lane paint as flat quads in cells along the track, so the renderer leaves out the stretches behind
        // and far ahead.
        var paint = new Material("Paint", Color.White);
        for (int c = 0; c < Cells; c++)
        {
            int cell = c;
            var go = new GameObject("LanePaint " + c);
            go.AddComponent<MeshRenderer>(r => { r.Mesh = ContentCache.Mesh("Lane paint " + cell, () => LanePaint(cell)); r.SharedMaterial = paint; });
        }
    }

    /// <summary>One cell of the paint: the start line (in the first), dashed lanes running away from it, and edge lines.</summary>
    private static Mesh LanePaint(int cell)
    {
        var paint = new MeshParts();
        var white = new Color(0.92f, 0.92f, 0.9f);
        var yellow = new Color(0.95f, 0.8f, 0.1f);
        if (cell == 0) paint.Add(Primitives.Plane(8f * LaneWidth, 0.5f), new Vector3(0f, PaintHeight, 2.5f), white);
        var dash = Primitives.Plane(0.15f, 4f);
        for (float z = 6f; z < PaintLength; z += 12f)
        {
            if ((int)(z / CellLength) != cell) continue;
            for (int lane = -4; lane <= 3; lane++)
                paint.Add(dash, new Vector3((lane + 0.5f) * LaneWidth, PaintHeight, z), lane == -4 || lane == 3 ? yellow : white);
        }
        return paint.Merge("Lane paint " + cell);
    }

    /// <summary>
    /// Collider and mesh share one size, and the tag sits on the object with the collider. These
    /// slabs are thin, so the thick apron beneath still does the work of stopping a fall.
    /// </summary>
    private static void Slab(string name, string tag, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(size); r.SharedMaterial = new Material(name, color); });
    }

    private static void Ramps()
    {
        StuntRamp.Build("Ramp", RampFoot, 0f, RampLength, RampAngle, RampWidth);
        StuntRamp.Build("DirtRamp", DirtRampFoot, 0f, 8f, 16f, 5f, surfaceTag: WorldTags.Dirt, color: new Color(0.5f, 0.38f, 0.25f));
    }

    private static void Boost()
    {
        var strip = new GameObject("BoostStrip") { Tag = WorldTags.Boost };
        strip.Transform.Position = BoostCentre + new Vector3(0f, BoostSize.Y / 2f, 0f);
        strip.AddComponent<BoxCollider>(c => { c.Size = BoostSize; c.IsTrigger = true; });
        // Glowing chevrons on the road.
        var parts = new MeshParts();
        var glow = new Color(0.1f, 0.9f, 1f);
        for (int k = 0; k < 5; k++)
        {
            float z = -BoostSize.Z / 2f + 1.5f + k * 2.6f;
            parts.Box(new Vector3(-1.1f, -BoostSize.Y / 2f + 0.01f, z), new Vector3(2.6f, 0.02f, 0.5f), glow, MathX.Euler(0f, -35f, 0f));
            parts.Box(new Vector3(1.1f, -BoostSize.Y / 2f + 0.01f, z), new Vector3(2.6f, 0.02f, 0.5f), glow, MathX.Euler(0f, 35f, 0f));
        }
        strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Merge("Boost chevrons");
            r.SharedMaterial = new Material("Boost", glow) { EmissionColor = glow * 0.8f };
        });
    }

    private static void Crates()
    {
        var wood = new Color(0.62f, 0.45f, 0.25f);
        // One mesh and one material serve all six crates.
        var mesh = Primitives.Box(Vector3.One);
        var material = new Material("Crate", wood);
        int n = 0;
        for (int layer = 0; layer < 3; layer++)
        {
            for (int k = 0; k < 3 - layer; k++)
            {
                var crate = new GameObject("Crate" + n++);
                // Rows of three, two and one, each centred: the bottom row stands at −1.05, 0 and
                // 1.05, the next at ±0.525, the top at 0. The 5 cm gaps keep neighbours from
                // starting in contact, while layers rest exactly on each other at heights 0.5, 1.5
                // and 2.5.
                crate.Transform.Position = CratesAt + new Vector3((k - (2 - layer) / 2f) * 1.05f, 0.5f + layer * 1.0f, 0f);
                crate.AddComponent<RigidBody>(b => { b.Mass = 67.5f; b.AngularDrag = 0.2f; });
                crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
                crate.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            }
        }
    }

    /// <summary>Concrete walls around the apron, so a wide turn ends against a wall, not off the world.</summary>
    private static void Barriers()
    {
        float w = ApronWidth / 2f, zEnd = ApronStart + ApronLength;
        var corners = new[] { new Vector2(-w, ApronStart), new Vector2(w, ApronStart), new Vector2(w, zEnd), new Vector2(-w, zEnd) };
        var look = new Boundary.Look(BarrierHeight, BarrierThickness, new Color(0.7f, 0.7f, 0.68f));
        Boundary.Loop("Barriers", corners, 0f, look, WorldTags.Street, ContentCache.Mesh("Barriers", () => Boundary.Drawn("Barriers", corners, 0f, look)));
    }

    /// <summary>The concrete drawn along the apron's edges; the solid wall behind it is much bigger (<see cref="Boundary"/>).</summary>
    private const float BarrierHeight = 1.2f, BarrierThickness = 1f;

    /// <summary>Cones along the apron's edges and blocks beyond it, so that speed can be seen.</summary>
    private static void Scenery()
    {
        var cones = new Material("Cones", Color.White);
        for (int c = 0; c < Cells; c++)
        {
            int cell = c;
            var mesh = ContentCache.Mesh("Cones " + cell, () => Cones(cell));
            for (int side = -1; side <= 1; side += 2)
            {
                // The right-hand row is the left-hand one moved across the apron.
                var go = new GameObject("Cones " + c + (side < 0 ? " left" : " right"));
                go.Transform.Position = new Vector3(side < 0 ? 0f : ApronWidth - 4f, 0f, 0f);
                go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = cones; });
            }
        }
        var far = new GameObject("Blocks");
        far.AddComponent<MeshRenderer>(r => { r.Mesh = ContentCache.Mesh("Blocks", Blocks); r.SharedMaterial = new Material("Blocks", Color.White); });
    }

    /// <summary>One cell of the left-hand row of cones.</summary>
    private static Mesh Cones(int cell)
    {
        var parts = new MeshParts();
        var cone = Primitives.Cone(0.25f, 0.7f, 12);
        var orange = new Color(1f, 0.45f, 0.05f);
        for (float z = 0f; z < PaintLength; z += 20f)
            if ((int)(z / CellLength) == cell) parts.Add(cone, new Vector3(-ApronWidth / 2f + 2f, 0.35f, z), orange);
        return parts.Merge("Cones " + cell);
    }

    private static Mesh Blocks()
    {
        var blocks = new MeshParts();
        // The fixed seed gives the same skyline on every build. Each block draws five numbers in a
        // set order, so an added or moved draw changes all that follow.
        var rng = new SoundSynth.Noise(1234);
        for (int i = 0; i < 60; i++)
        {
            float side = (i & 1) == 0 ? -1f : 1f;
            // Blocks alternate sides. The absolute value keeps each centre at least 170 m out, so
            // with a half width of 7 even the nearest face stays beyond the apron's edge at 150.
            float x = side * (ApronWidth / 2f + 20f + 40f * MathF.Abs(rng.Next()));
            float z = -100f + i * 22f;
            float h = 8f + 30f * MathF.Abs(rng.Next());
            var tint = new Color(0.55f + 0.2f * rng.Next(), 0.55f + 0.15f * rng.Next(), 0.6f + 0.15f * rng.Next());
            blocks.Box(new Vector3(x, h / 2f, z), new Vector3(14f, h, 14f), tint);
        }
        return blocks.Merge("Blocks");
    }
}
