using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scene;
using Twistgrip.Game.Scoring;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// What the open world holds besides its ground and buildings: the four modes' briefing zones (each a
/// glowing ring with a floating level label) under <c>LevelStartCheckpoints</c> in <c>ChallengeModeData</c>;
/// the free-riding extras — coins, cash pickups, push and boost volumes — in <c>FreeModedata</c>; and, live
/// in both, the one-time cut-scene zones at the airport and off-road entrances, the reset markers and the
/// six cut-scene cameras. Everything stands on the roads of the layout.
/// </summary>
public sealed class WorldExtras
{
    public required GameObject ChallengeModeData { get; init; }
    public required GameObject LevelStartCheckpoints { get; init; }
    public required GameObject FreeModedata { get; init; }
    public required GameObject WorldTriggers { get; init; }
    /// <summary>The airport's three cut-scene cameras, then the off-road's, all hidden.</summary>
    public required GameObject[] AirportCameras { get; init; }
    public required GameObject[] OffroadCameras { get; init; }
    public required IReadOnlyList<GameObject> BriefingZones { get; init; }
    public required IReadOnlyList<CashCheckpoint> CashPickups { get; init; }

    public const float ZoneSize = 12f;
    public const float RingRadius = 5.5f;
    public const float SignHeight = 4.5f;

    /// <summary>A briefing zone: its tag, where it lies (x, z, heading), its title and ring colour, and which level key its label shows.</summary>
    public sealed record Zone(string Tag, float X, float Z, float Yaw, string Title, Color Glow, Action<lookat> Mode);

    public static readonly Zone[] Zones =
    [
        new(WorldTags.CheckpointZone, -225f, -200f, 90f, "CHECKPOINT", new Color(1f, 0.55f, 0.1f), l => l.chk = true),
        new(WorldTags.ParkingZone, -200f, -290f, 180f, "PARKING", new Color(0.2f, 0.6f, 1f), l => l.pk = true),
        new(WorldTags.DriftZone, -232f, -236f, 0f, "DRIFT", new Color(0.75f, 0.3f, 1f), l => l.dif = true),
        new(WorldTags.DestructionZone, -80f, -140f, 0f, "DESTRUCTION", new Color(1f, 0.2f, 0.2f), l => l.dest = true),
    ];

    /// <summary>Where the roads enter the airport and the off-road section.</summary>
    public static readonly (string Tag, float X, float Z, float Yaw)[] CutSceneZones =
    [
        (WorldTags.AirportCutscene, 170f, -200f, 90f),
        (WorldTags.AirportCutscene, 265f, 370f, 90f),
        (WorldTags.OffroadCutscene, -80f, 0f, 0f),
        (WorldTags.OffroadCutscene, -440f, 0f, 0f),
    ];

    public static readonly (float X, float Z, float Yaw)[] ResetMarkers =
    [
        (170f, -200f, 90f), (-80f, 10f, 0f), (-440f, 10f, 0f), (345f, 0f, 0f), (420f, -380f, 0f), (-200f, -380f, 0f),
    ];

    public static readonly (string Tag, float X, float Z, float Yaw)[] PushVolumes =
    [
        (WorldTags.AddForce, 420f, -300f, 0f),
        (WorldTags.AddForceDouble, 420f, 40f, 0f),
        (WorldTags.Boost, 60f, -200f, 90f),
        (WorldTags.Boost, 345f, -150f, 0f),
        (WorldTags.Boost, -440f, -100f, 0f),
    ];

    /// <summary>Rows of five coins: the first coin and the step to the next.</summary>
    public static readonly (float X, float Z, float Dx, float Dz)[] CoinRows =
    [
        (-410f, -320f, 10f, 0f), (-80f, -400f, 0f, 10f), (-440f, -60f, 0f, 10f), (345f, 100f, 0f, 10f), (0f, -200f, 10f, 0f),
    ];

    public static readonly (float X, float Z, float Yaw)[] CashSpots =
    [
        (-320f, -380f, 0f), (-260f, -440f, 90f), (-380f, -80f, 90f), (120f, -200f, 90f), (-80f, -30f, 0f),
        (345f, 200f, 0f), (-440f, 60f, 0f), (-140f, -80f, 90f),
    ];

    public static WorldExtras Build(WorldLayout layout)
    {
        var challenge = new GameObject("ChallengeModeData");
        var starts = WorldObjects.Child(challenge, "LevelStartCheckpoints");
        var labels = new GameObject("Zone labels");
        labels.AddComponent<Canvas>(c => c.SortOrder = 0);
        var zones = new List<GameObject>();
        foreach (var z in Zones) zones.Add(BriefingZone(layout, starts, labels, z));

        var free = new GameObject("FreeModedata");
        var cash = new List<CashCheckpoint>();
        foreach (var (x, zz, yaw) in CashSpots) cash.Add(CashPickup(layout, free, x, zz, yaw));
        foreach (var row in CoinRows)
            for (int i = 0; i < 5; i++) Coin(layout, free, row.X + row.Dx * i, row.Z + row.Dz * i);
        foreach (var (tag, x, zz, yaw) in PushVolumes) Volume(layout, free, tag, x, zz, yaw, new Vector3(14f, 4f, 3f), PushColor(tag));

        var triggers = new GameObject("WorldTriggers");
        foreach (var (tag, x, zz, yaw) in CutSceneZones) Volume(layout, triggers, tag, x, zz, yaw, new Vector3(30f, 6f, 4f), null);
        foreach (var (x, zz, yaw) in ResetMarkers) Volume(layout, triggers, WorldTags.ResetMarker, x, zz, yaw, new Vector3(14f, 5f, 3f), null);

        var cameras = new GameObject("CutSceneCameras");
        return new WorldExtras
        {
            ChallengeModeData = challenge,
            LevelStartCheckpoints = starts,
            FreeModedata = free,
            WorldTriggers = triggers,
            AirportCameras = CutSceneCameras(cameras, "cutscenecam", AirportShots),
            OffroadCameras = CutSceneCameras(cameras, "Ocutscenecam", OffroadShots),
            BriefingZones = zones,
            CashPickups = cash,
        };
    }

    private static Vector3 OnGround(WorldLayout layout, float x, float z) => new(x, layout.GroundHeight(x, z), z);

    private static GameObject BriefingZone(WorldLayout layout, GameObject parent, GameObject labels, Zone z)
    {
        var zone = WorldObjects.Child(parent, z.Title + " zone", z.Tag);
        zone.Transform.Position = OnGround(layout, z.X, z.Z);
        zone.Transform.Rotation = MathX.Euler(0f, z.Yaw, 0f);
        zone.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 2f, 0f); c.Size = new Vector3(ZoneSize, 4f, ZoneSize); c.IsTrigger = true; });
        var material = new Material(z.Title + " glow", z.Glow) { Unlit = true, EmissionColor = z.Glow };
        var ring = WorldObjects.Child(zone, "Ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        ring.AddComponent<MeshRenderer>(r => { r.Mesh = RingMesh; r.SharedMaterial = material; });
        var sign = WorldObjects.Child(zone, "Sign");
        sign.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        sign.AddComponent<MeshRenderer>(r => { r.Mesh = SignMesh; r.SharedMaterial = material; });
        sign.AddComponent<Spinner>(s => s.degreesPerSecond = 60f);

        var panel = new GameObject(z.Title + " label");
        panel.Transform.SetParent(labels.Transform, false);
        var rect = panel.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 62f), new Vector2(0.5f, 1f)));
        panel.AddComponent<Image>(i => { i.Color = new Color(0.04f, 0.05f, 0.08f, 0.7f); i.RaycastTarget = false; });
        var title = UiChild(panel, "Title", new Vector2(0f, 4f), new Vector2(200f, 24f));
        title.AddComponent<Label>(l => { l.Text = z.Title; l.FontSize = 18f; l.Color = z.Glow; });
        var level = UiChild(panel, "Level", new Vector2(0f, 28f), new Vector2(200f, 32f));
        var levelLabel = level.AddComponent<Label>(l => { l.Text = "Level 1"; l.FontSize = 26f; l.Color = Color.White; });
        panel.SetActive(false);

        var label = WorldObjects.Child(zone, "Label");
        label.Transform.LocalPosition = new Vector3(0f, SignHeight + 2f, 0f);
        label.AddComponent<lookat>(l => { l.currentlevel = levelLabel; z.Mode(l); });
        label.AddComponent<WorldLabel>(w => { w.anchor = label.Transform; w.label = rect; });
        return zone;
    }

    private static GameObject UiChild(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f)));
        return go;
    }

    private static CashCheckpoint CashPickup(WorldLayout layout, GameObject parent, float x, float z, float yaw)
    {
        var pickup = WorldObjects.Child(parent, "CashCheckpoint");
        pickup.Transform.Position = OnGround(layout, x, z) + new Vector3(0f, 1.4f, 0f);
        pickup.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        pickup.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 3f, 2f); c.IsTrigger = true; });
        var marker = WorldObjects.Child(pickup, "Cash");
        marker.AddComponent<MeshRenderer>(r => { r.Mesh = CashMesh; r.SharedMaterial = CashMaterial; });
        return pickup.AddComponent<CashCheckpoint>(c => c.chk = marker);
    }

    private static void Coin(WorldLayout layout, GameObject parent, float x, float z)
    {
        var coin = WorldObjects.Child(parent, "Coin", WorldTags.Coin);
        coin.Transform.Position = OnGround(layout, x, z) + new Vector3(0f, 1.1f, 0f);
        coin.AddComponent<SphereCollider>(c => { c.Radius = 1.2f; c.IsTrigger = true; });
        coin.AddComponent<MeshRenderer>(r => { r.Mesh = CoinMesh; r.SharedMaterial = CoinMaterial; });
        coin.AddComponent<Spinner>(s => s.degreesPerSecond = 120f);
    }

    private static void Volume(WorldLayout layout, GameObject parent, string tag, float x, float z, float yaw, Vector3 size, Color? strip)
    {
        var volume = WorldObjects.Child(parent, tag, tag);
        volume.Transform.Position = OnGround(layout, x, z);
        volume.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        volume.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, size.Y / 2f, 0f); c.Size = size; c.IsTrigger = true; });
        if (strip is not { } colour) return;
        // A glowing band across the road shows where the push is.
        var band = WorldObjects.Child(volume, "Band");
        band.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        band.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(size.X, 0.04f, size.Z)); r.SharedMaterial = new Material(tag + " band", colour) { Unlit = true, EmissionColor = colour }; });
    }

    private static Color PushColor(string tag) => tag == WorldTags.Boost ? new Color(0.1f, 0.9f, 1f) : new Color(0.2f, 1f, 0.35f);

    /// <summary>Each shot: the camera's path from a point to a point, looking at a point at each end, and the glide's seconds.</summary>
    private static readonly (Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook, float Seconds)[] AirportShots =
    [
        (new(150f, 40f, -270f), new(270f, 0f, -200f), new(235f, 28f, -235f), new(300f, 0f, -200f), 1.9f),
        (new(300f, 12f, -110f), new(300f, 5f, -200f), new(330f, 16f, -270f), new(290f, 5f, -200f), 2f),
        (new(392f, 8f, -430f), new(420f, 0f, -200f), new(392f, 26f, -120f), new(420f, 0f, 100f), 2f),
    ];

    private static readonly (Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook, float Seconds)[] OffroadShots =
    [
        (new(-80f, 30f, 40f), new(-260f, 20f, 320f), new(-140f, 42f, 150f), new(-260f, 26f, 320f), 2f),
        (new(-180f, 52f, 250f), new(-260f, 26f, 320f), new(-330f, 52f, 240f), new(-260f, 26f, 320f), 2.5f),
        (new(-10f, 36f, 300f), new(30f, -5f, 370f), new(70f, 30f, 320f), new(30f, -5f, 370f), 2.5f),
    ];

    private static GameObject[] CutSceneCameras(GameObject parent, string name, (Vector3 From, Vector3 FromLook, Vector3 To, Vector3 ToLook, float Seconds)[] shots)
    {
        var result = new GameObject[shots.Length];
        for (int i = 0; i < shots.Length; i++)
        {
            var shot = shots[i];
            var from = WorldObjects.Child(parent, $"{name}{i + 1} start");
            from.Transform.Position = shot.From;
            from.Transform.LookAt(shot.FromLook);
            var to = WorldObjects.Child(parent, $"{name}{i + 1} end");
            to.Transform.Position = shot.To;
            to.Transform.LookAt(shot.ToLook);
            var cam = WorldObjects.Child(parent, $"{name}{i + 1}");
            cam.Transform.SetPositionAndRotation(from.Transform.Position, from.Transform.Rotation);
            cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Depth = 5f; c.Far = GameplayScene.ViewDistance; });
            cam.AddComponent<CutSceneStuntMode>(m => { m.startPosition = from.Transform; m.endPosition = to.Transform; m.jouneyTime = shot.Seconds; });
            cam.SetActive(false);
            result[i] = cam;
        }
        return result;
    }

    private static readonly Mesh RingMesh = Primitives.Torus(RingRadius, 0.18f, 48, 8);
    private static readonly Mesh SignMesh = Primitives.Merge("Zone sign",
    [
        new MeshPart(Primitives.Cone(0.9f, 1.6f, 4, -Vector3.UnitY), Matrix4x4.Identity, Color.White),
    ]);
    private static readonly Mesh CashMesh = Primitives.Box(new Vector3(1.6f, 0.9f, 0.12f));
    private static readonly Material CashMaterial = new("Cash", new Color(0.25f, 0.85f, 0.35f)) { Unlit = true, EmissionColor = new Color(0.1f, 0.5f, 0.15f) };
    private static readonly Mesh CoinMesh = Primitives.Cylinder(0.55f, 0.12f, 20, Vector3.UnitZ);
    private static readonly Material CoinMaterial = new("Coin", new Color(1f, 0.8f, 0.2f)) { Unlit = true, EmissionColor = new Color(0.6f, 0.45f, 0.05f) };
}
