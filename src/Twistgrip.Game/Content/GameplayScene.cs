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
        world.skydome.AddComponent<Emissionsetter>(e => e.mat = world.NightGlow);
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
        var (map, mapData) = MinimapDisplay(layout, camera);
        GuidanceRig.Build(director, layout, map, mapData);
        WorldExtras.Build(layout, director.FreeModedata);
        // The zone labels keep clear of the ride's buttons (pause, back), which stand over them.
        var buttons = Array.ConvertAll(director.Controls.GetComponentsInChildren<Button>(includeInactive: true), b => b.GetComponent<UiRect>()!);
        WorldExtras.LabelZones(director.LevelStartCheckpoints, buttons);
        WorldExtras.GlideCameras([director.cutscenecam1, director.cutscenecam2, director.cutscenecam3], AirportShotSeconds);
        WorldExtras.GlideCameras([director.Ocutscenecam1, director.Ocutscenecam2, director.Ocutscenecam3], OffroadShotSeconds);
        AnalyticsHandler.Create();
        new GameObject("InitializeAds").AddComponent<InitializeAds>();
        Panels.ScoringDisplay.Build();
        Props.WorldProps.Build(layout);
        PlaceNames(layout);
        // One bike here: the display's key line drops the bike keys and tells of the sky's hold.
        if (GameObject.Find("Help")?.GetComponent<Label>() is { } help) help.Text = HelpLine;
    }

    public const string HelpLine = "C camera   G reset   Space drift   Shift boost   N hold the day";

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
    private static readonly Lazy<Twistgrip.Engine.Rendering.Texture> MapPicture = new(() => new MinimapData(WorldLayout.Create(), MapSize).Draw());
    private static readonly Lazy<Twistgrip.Engine.Rendering.Texture> MapArrow = new(MinimapData.Arrow);

    /// <summary>Seconds each cut-scene camera is shown, in order.</summary>
    public static readonly float[] AirportShotSeconds = [1.9f, 2f, 2f];
    public static readonly float[] OffroadShotSeconds = [2f, 2.5f, 2.5f];

    /// <summary>The map of the roads in the top-left corner, below the bike's name, with the bike's arrow on it.</summary>
    private static (GameObject Map, MinimapData Data) MinimapDisplay(WorldLayout layout, BikeCamera camera)
    {
        var data = new MinimapData(layout, MapSize);
        var canvas = new GameObject("Minimap");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var map = new GameObject("Map");
        map.Transform.SetParent(canvas.Transform, false);
        map.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(24f, 96f), new Vector2(MapSize, MapSize)));
        var picture = MapPicture.Value;
        map.AddComponent<Image>(i => { i.Texture = picture; i.RaycastTarget = false; });
        var arrowObject = new GameObject("Bike arrow");
        arrowObject.Transform.SetParent(map.Transform, false);
        var arrow = arrowObject.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(18f, 18f), new Vector2(0.5f, 0.5f)));
        var arrowTexture = MapArrow.Value;
        var image = arrowObject.AddComponent<Image>(i => { i.Texture = arrowTexture; i.RaycastTarget = false; });
        canvas.AddComponent<Minimap>(m => { m.data = data.Projection; m.bikeCamera = camera; m.arrow = arrow; m.arrowImage = image; });
        return (map, data);
    }
}
