using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content;

/// <summary>
/// Free riding in the open world: the city, the off-road hills and the airport under a turning sky, the
/// bike saved under "SelectedPlayer" at the city start, the chase camera, the riding display and the minimap.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = SceneIndex.Gameplay;
    public const string StartMarker = "city";
    public const float MapSize = 220f;
    /// <summary>How far the camera draws; the fog has hidden everything before it.</summary>
    public const float ViewDistance = 650f;

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current;
        var layout = WorldLayout.Create();
        var world = WorldBuilder.Build(layout);
        var settings = runtime.Render.Settings;
        settings.FogEnabled = true;
        settings.FogStart = 140f;
        settings.FogEnd = 600f;

        var sunObject = WorldObjects.Child(world.skydome, "Sun");
        var sun = sunObject.AddComponent<Light>(l => l.Kind = LightKind.Directional);
        var sky = world.skydome.AddComponent<DayNightSky>(s => s.sun = sun);
        world.skydome.AddComponent<Emissionsetter>(e =>
        {
            e.mat = world.NightGlow;
            e.windows = world.Windows;
            e.pool = world.LampPool;
            e.poolColor = WorldMaterials.LampPoolColor;
        });
        sky.Apply();

        RidingRig.SoundManager(runtime);
        // The volume settings: the saved levels applied to this scene's mixer, and the bike's group silenced
        // and restored by the director's engine switches (pause, results, starts).
        new GameObject("AudioManager").AddComponent<Audio.AudioManager>(a =>
        {
            a.mixer = Audio.GameMixer.Get(runtime.Audio);
            a.audioSettings = Audio.GameMixer.Settings();
        });
        var start = layout.Markers[StartMarker];
        var rotation = MathX.Euler(0f, start.YawDegrees, 0f);
        var behind = Vector3.Transform(RideFacts.ChaseCameraOffset, rotation);
        // The director creates the saved bike and points the camera at it once the scene has started.
        var camera = RidingRig.ChaseCamera(null, start.Position + behind, start.Position + Vector3.UnitY, settings.SkyHorizonColor, ViewDistance);
        var director = DirectorSetup.Build(layout, world, camera, start);
        RidingRig.Helpers(director.GameObject, camera);
        // The riding display's commands and pedals come and go with the director's own controls.
        if (GameObject.Find("HUD")?.GetComponent<RidingButtons>() is { } riding) riding.shownWith = director.Controls;
        var (map, mapData, minimap) = MinimapDisplay(layout, camera, director);
        GuidanceRig.Build(director, layout, map, mapData);
        var (guide, _) = Panels.FreeRidePanels.Build(director, camera, minimap);
        WorldExtras.Build(layout, director.FreeModedata);
        // The zone labels keep clear of everything the ride shows over them: every button on the ride's
        // canvases (pause, back, camera, reset, ...), the minimap and the ring guide.
        var cover = new List<UiRect> { minimap.frame, guide.box.GetComponent<UiRect>()! };
        foreach (var holder in new[] { director.Controls, GameObject.Find("HUD") })
            foreach (var button in holder?.GetComponentsInChildren<Button>(includeInactive: true) ?? [])
                cover.Add(button.GetComponent<UiRect>()!);
        WorldExtras.LabelZones(director.LevelStartCheckpoints, [.. cover]);
        WorldExtras.GlideCameras([director.cutscenecam1, director.cutscenecam2, director.cutscenecam3], AirportShotSeconds);
        WorldExtras.GlideCameras([director.Ocutscenecam1, director.Ocutscenecam2, director.Ocutscenecam3], OffroadShotSeconds);
        AnalyticsHandler.Create();
        new GameObject("InitializeAds").AddComponent<InitializeAds>();
        Panels.ScoringDisplay.Build();
        Props.WorldProps.Build(layout);
        PlaceNames(layout);
        // One bike here: the display's key line drops the bike keys and tells of the sky's hold.
        if (GameObject.Find("Help")?.GetComponent<Label>() is { } help) ControlHint.On(help, HelpLine);
    }

    /// <summary>
    /// Starts making on a worker the plain data this scene's build takes and that depends on constants alone: the
    /// world's layout, the minimap's picture of it and its navigation mesh. Each is made once per process by
    /// whichever thread asks first, and a build that needs one the worker is still making waits for it, so the
    /// world is the same however it was made; the worker touches no scene, body or renderer. A window starting in
    /// this scene calls it before the window opens, so the making overlaps the window's and the runtime's start.
    /// </summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        _ = WorldLayout.Create();
        _ = MapPicture.Value;
        _ = WorldNavigation.Mesh;
    });

    public const string HelpLine = "{Camera} camera   {Reset} reset   {Restart} restart   {HandBrake} drift   {Boost} boost   {DayHold} hold the day";

    /// <summary>Where each road enters a section, a volume whose event list shows the section's name for a moment.</summary>
    public static readonly (string Marker, string Text)[] Entrances =
    [
        ("airportgate", "AIRPORT"),
        ("offroadgate", "HILLS"),
        ("city", "CITY CENTRE"),
    ];
    public const float NameSeconds = 2.5f;

    private static void PlaceNames(WorldLayout layout)
    {
        var canvas = new GameObject("Place names");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var banner = new GameObject("Place banner");
        banner.Transform.SetParent(canvas.Transform, false);
        banner.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 64f), new Vector2(0.5f, 0.5f)));
        banner.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.6f); i.RaycastTarget = false; });
        var label = banner.AddComponent<Label>(l => { l.FontSize = 40f; l.Color = Color.White; });
        banner.AddComponent<AutoDisable>(a => a.delay = NameSeconds);
        banner.SetActive(false);
        var zones = new GameObject("Entrances");
        foreach (var (marker, text) in Entrances)
        {
            var at = layout.Markers[marker];
            var zone = new GameObject(text + " entrance");
            zone.Transform.SetParent(zones.Transform, false);
            zone.Transform.Position = at.Position + new Vector3(0f, 2f, 0f);
            zone.Transform.Rotation = MathX.Euler(0f, at.YawDegrees, 0f);
            zone.AddComponent<Twistgrip.Engine.Physics.BoxCollider>(c => { c.Size = new Vector3(16f, 4f, 3f); c.IsTrigger = true; });
            zone.AddComponent<GeneralScript>(g => g.enterEvents = () =>
            {
                label.Text = text;
                // Shown afresh, so the self-hiding wait starts again from now.
                banner.SetActive(false);
                banner.SetActive(true);
            });
        }
    }

    // Made once per process, like the world's meshes, so a reload uploads nothing new.
    private static readonly Lazy<Twistgrip.Engine.Rendering.Texture> MapPicture = new(() => new MinimapData(WorldLayout.Create(), MapWorldSize).Draw());
    private static readonly Lazy<Twistgrip.Engine.Rendering.Texture> MapArrow = new(MinimapData.Arrow);
    private static readonly Dictionary<string, Lazy<Twistgrip.Engine.Rendering.Texture>> RingIcons = ModeNames.Challenges.ToDictionary(
        m => m, m => new Lazy<Twistgrip.Engine.Rendering.Texture>(() => MinimapData.Icon(MinimapData.ShapeOf(m), Levels.BriefingZones.ColourOf(m))));
    private static readonly Lazy<Twistgrip.Engine.Rendering.Texture> TargetPin = new(() => MinimapData.Icon(MinimapData.IconShape.Pin, new Color(1f, 0.92f, 0.2f)));

    /// <summary>A ring's minimap icon (also the ring guide's).</summary>
    public static Twistgrip.Engine.Rendering.Texture RingIcon(string mode) => RingIcons[mode].Value;

    /// <summary>Seconds each cut-scene camera is shown, in order.</summary>
    public static readonly float[] AirportShotSeconds = [1.9f, 2f, 2f];
    public static readonly float[] OffroadShotSeconds = [2f, 2.5f, 2.5f];

    /// <summary>
    /// The map in the top-left corner, below the bike's name: a window of <see cref="MapSize"/> pixels onto the
    /// world drawn <see cref="MapWorldSize"/> pixels wide, the bike's arrow at its middle, the rings' icons and
    /// the running level's target pin on it. <see cref="Minimap"/> places them all.
    /// </summary>
    private static (GameObject Map, MinimapData Data, Minimap Minimap) MinimapDisplay(WorldLayout layout, BikeCamera camera, GameManager director)
    {
        var data = new MinimapData(layout, MapWorldSize);
        var canvas = new GameObject("Minimap");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var frameObject = new GameObject("Map frame");
        frameObject.Transform.SetParent(canvas.Transform, false);
        var frame = frameObject.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(24f, 96f), new Vector2(MapSize, MapSize)));
        frameObject.AddComponent<Image>(i => { i.Color = MinimapData.Outside; i.RaycastTarget = false; });
        // A scroll view only for its clipping: the picture and the route line never draw outside the frame.
        frameObject.AddComponent<ScrollView>(v => { v.Horizontal = false; v.Vertical = false; v.Interactable = false; });
        // The map and all on it are drawn into a picture five times a second, not every frame (a picture of the frame is clipped to it).
        frameObject.AddComponent<CachedView>();
        var map = new GameObject("Map");
        map.Transform.SetParent(frameObject.Transform, false);
        var content = map.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(MapWorldSize, MapWorldSize)));
        var picture = MapPicture.Value;
        map.AddComponent<Image>(i => { i.Texture = picture; i.RaycastTarget = false; });
        frameObject.GetComponent<ScrollView>()!.Content = content;

        var zones = RingGuide.FindRings(director.LevelStartCheckpoints);
        var icons = new UiRect[zones.Length];
        for (int i = 0; i < zones.Length; i++)
            icons[i] = MapIcon(frameObject, zones[i].Mode + " ring icon", RingIcon(zones[i].Mode), RingIconPixels);
        var pin = MapIcon(frameObject, "Target pin", TargetPin.Value, PinPixels);
        pin.GameObject.SetActive(false);

        var arrowObject = new GameObject("Bike arrow");
        arrowObject.Transform.SetParent(frameObject.Transform, false);
        var arrow = arrowObject.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(MapSize / 2f, MapSize / 2f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f)));
        var arrowTexture = MapArrow.Value;
        var image = arrowObject.AddComponent<Image>(i => { i.Texture = arrowTexture; i.RaycastTarget = false; });
        var minimap = canvas.AddComponent<Minimap>(m =>
        {
            m.data = data.Projection;
            m.bikeCamera = camera;
            m.frame = frame;
            m.content = content;
            m.arrow = arrow;
            m.arrowImage = image;
            m.director = director;
            m.ringZones = Array.ConvertAll(zones, z => z.Zone);
            m.ringIcons = icons;
            m.targetPin = pin;
        });
        return (map, data, minimap);
    }

    /// <summary>The width, in map pixels, the whole world is drawn at: the window shows some 370 m round the bike.</summary>
    public const float MapWorldSize = 600f;
    public const float RingIconPixels = 22f, PinPixels = 16f;

    private static UiRect MapIcon(GameObject frame, string name, Twistgrip.Engine.Rendering.Texture texture, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(frame.Transform, false);
        var rect = go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f)));
        go.AddComponent<Image>(i => { i.Texture = texture; i.RaycastTarget = false; });
        return rect;
    }
}
