using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// What the open world holds besides its ground, buildings and levels: the free-riding extras — coins, cash
/// pickups, push and boost volumes — in <c>FreeModedata</c>; live in every mode, the one-time cut-scene zones
/// at the airport and off-road entrances and the reset markers; the floating level label and sign over each
/// briefing zone; and the glide of each cut-scene camera. Everything stands on the roads of the layout,
/// away from the levels' routes where it would change a ride (the push volumes are on the runway).
/// </summary>
public sealed class WorldExtras
{
    public required GameObject WorldTriggers { get; init; }
    public required IReadOnlyList<CashCheckpoint> CashPickups { get; init; }

    public const float SignHeight = 4.5f;
    /// <summary>How far along its view a cut-scene camera drifts during its shot, metres.</summary>
    public const float GlideMetres = 18f;

    /// <summary>The title and colour of each briefing zone's label, by the zone's tag, and which level key it shows.</summary>
    public static readonly (string Tag, string Title, Color Glow, Action<lookat> Mode)[] ZoneLabels =
    [
        (WorldTags.CheckpointZone, "CHECKPOINT", new Color(1f, 0.55f, 0.05f), l => l.chk = true),
        (WorldTags.ParkingZone, "PARKING", new Color(0.2f, 0.9f, 0.4f), l => l.pk = true),
        (WorldTags.DriftZone, "DRIFT", new Color(0.3f, 0.6f, 1f), l => l.dif = true),
        (WorldTags.DestructionZone, "DESTRUCTION", new Color(1f, 0.25f, 0.25f), l => l.dest = true),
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
        (WorldTags.Boost, 420f, -150f, 0f),
        (WorldTags.AddForceDouble, 420f, 40f, 0f),
        (WorldTags.Boost, 420f, 200f, 0f),
    ];

    /// <summary>Rows of five coins: the first coin and the step to the next.</summary>
    public static readonly (float X, float Z, float Dx, float Dz)[] CoinRows =
    [
        (-410f, -320f, 10f, 0f), (-80f, -420f, 0f, 10f), (-440f, -60f, 0f, 10f), (345f, 100f, 0f, 10f), (0f, -200f, 10f, 0f),
    ];

    public static readonly (float X, float Z, float Yaw)[] CashSpots =
    [
        (-320f, -380f, 0f), (-260f, -440f, 90f), (-380f, -80f, 90f), (120f, -200f, 90f), (-80f, -30f, 0f),
        (345f, 200f, 0f), (-440f, 60f, 0f), (-140f, -80f, 90f),
    ];

    /// <summary>The free-riding extras under <paramref name="freeModeData"/>; the triggers of every mode in a group of their own.</summary>
    public static WorldExtras Build(WorldLayout layout, GameObject freeModeData)
    {
        var cash = new List<CashCheckpoint>();
        foreach (var (x, zz, yaw) in CashSpots) cash.Add(CashPickup(layout, freeModeData, x, zz, yaw));
        foreach (var row in CoinRows)
            for (int i = 0; i < 5; i++) Coin(layout, freeModeData, row.X + row.Dx * i, row.Z + row.Dz * i);
        foreach (var (tag, x, zz, yaw) in PushVolumes) Volume(layout, freeModeData, tag, x, zz, yaw, new Vector3(30f, 4f, 3f), PushColor(tag));

        var triggers = new GameObject("WorldTriggers");
        foreach (var (tag, x, zz, yaw) in CutSceneZones) Volume(layout, triggers, tag, x, zz, yaw, new Vector3(30f, 6f, 4f), null);
        foreach (var (x, zz, yaw) in ResetMarkers) Volume(layout, triggers, WorldTags.ResetMarker, x, zz, yaw, new Vector3(14f, 5f, 3f), null);
        return new WorldExtras { WorldTriggers = triggers, CashPickups = cash };
    }

    /// <summary>
    /// Puts a spinning sign and a floating level label over every briefing zone under <paramref name="zones"/>;
    /// the labels fade where they fall behind one of the <paramref name="cover"/> widgets.
    /// </summary>
    public static void LabelZones(GameObject zones, UiRect[] cover)
    {
        var labels = new GameObject("Zone labels");
        labels.AddComponent<Canvas>(c => c.SortOrder = 0);
        foreach (var child in zones.Transform.Children)
            foreach (var (tag, title, glow, mode) in ZoneLabels)
                if (child.GameObject.Tag == tag) LabelZone(child.GameObject, labels, title, glow, mode, cover);
    }

    /// <summary>Lets each cut-scene camera drift along its view for its shot's seconds, looking where it looked.</summary>
    public static void GlideCameras(GameObject[] cameras, float[] seconds)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i];
            var look = cam.Transform.Position + cam.Transform.Forward * 100f;
            var from = new GameObject(cam.Name + " start");
            from.Transform.SetPositionAndRotation(cam.Transform.Position, cam.Transform.Rotation);
            var to = new GameObject(cam.Name + " end");
            to.Transform.Position = cam.Transform.Position + cam.Transform.Forward * GlideMetres;
            to.Transform.LookAt(look);
            float shot = seconds[i];
            cam.AddComponent<CutSceneStuntMode>(m => { m.startPosition = from.Transform; m.endPosition = to.Transform; m.jouneyTime = shot; });
        }
    }

    private static Vector3 OnGround(WorldLayout layout, float x, float z) => new(x, layout.GroundHeight(x, z), z);

    private static void LabelZone(GameObject zone, GameObject labels, string titleText, Color glow, Action<lookat> mode, UiRect[] cover)
    {
        var material = new Material(titleText + " sign", glow) { Unlit = true, EmissionColor = glow };
        var sign = WorldObjects.Child(zone, "Sign");
        sign.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        sign.AddComponent<MeshRenderer>(r => { r.Mesh = SignMesh; r.SharedMaterial = material; });
        sign.AddComponent<Spinner>(s => s.degreesPerSecond = 60f);

        var panel = new GameObject(titleText + " label");
        panel.Transform.SetParent(labels.Transform, false);
        var rect = panel.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 62f), new Vector2(0.5f, 1f)));
        panel.AddComponent<Image>(i => { i.Color = new Color(0.04f, 0.05f, 0.08f, 0.7f); i.RaycastTarget = false; });
        var title = UiChild(panel, "Title", new Vector2(0f, 4f), new Vector2(200f, 24f));
        title.AddComponent<Label>(l => { l.Text = titleText; l.FontSize = 18f; l.Color = glow; });
        var level = UiChild(panel, "Level", new Vector2(0f, 28f), new Vector2(200f, 32f));
        var levelLabel = level.AddComponent<Label>(l => { l.Text = "Level 1"; l.FontSize = 26f; l.Color = Color.White; });
        panel.SetActive(false);

        var label = WorldObjects.Child(zone, "Label");
        label.Transform.LocalPosition = new Vector3(0f, SignHeight + 1f, 0f);
        label.AddComponent<lookat>(l => { l.currentlevel = levelLabel; mode(l); });
        label.AddComponent<WorldLabel>(w => { w.anchor = label.Transform; w.label = rect; w.cover = cover; });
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
        // Only the face spins: a volume that turned would be put back into the broad phase every step.
        var face = WorldObjects.Child(coin, "Face");
        face.AddComponent<MeshRenderer>(r => { r.Mesh = CoinMesh; r.SharedMaterial = CoinMaterial; });
        face.AddComponent<Spinner>(s => s.degreesPerSecond = 120f);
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

    private static readonly Mesh SignMesh = Primitives.Merge("Zone sign",
    [
        new MeshPart(Primitives.Cone(0.9f, 1.6f, 4, -Vector3.UnitY), Matrix4x4.Identity, Color.White),
    ]);
    private static readonly Mesh CashMesh = Primitives.Box(new Vector3(1.6f, 0.9f, 0.12f));
    private static readonly Material CashMaterial = new("Cash", new Color(0.25f, 0.85f, 0.35f)) { Unlit = true, EmissionColor = new Color(0.1f, 0.5f, 0.15f) };
    private static readonly Mesh CoinMesh = Primitives.Cylinder(0.55f, 0.12f, 20, Vector3.UnitZ);
    private static readonly Material CoinMaterial = new("Coin", new Color(1f, 0.8f, 0.2f)) { Unlit = true, EmissionColor = new Color(0.6f, 0.45f, 0.05f) };
}
