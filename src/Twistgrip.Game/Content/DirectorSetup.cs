/*
 * Assembles the gameplay scene around one GameManager. Build first makes the level tables and
 * briefing zones from the layout, then fills in the director's references inside its AddComponent
 * callback, and only after that hands the director to the recorder and the panels. The private
 * helpers supply lines, pose markers, cut-scene cameras and the loading view. The lines, those
 * cameras and the loading view are created inactive and the chase camera is switched off, so each
 * stays hidden until something activates its object.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Levels;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;

namespace Twistgrip.Game.Content;

/// <summary>The gameplay scene's director with everything it is wired to: level content, briefing zones, markers, cameras and panels.</summary>
public static class DirectorSetup
{
    /// <summary>Where the cut-scene cameras of the two sections stand and what they look at (plan x, height, z).</summary>
    private static readonly (Vector3 At, Vector3 LookAt)[] AirportShots =
    [
        (new(200f, 25f, -260f), new(300f, 0f, -200f)),
        (new(330f, 12f, -120f), new(420f, 0f, -300f)),
        (new(460f, 40f, 100f), new(345f, 0f, -100f)),
    ];

    private static readonly (Vector3 At, Vector3 LookAt)[] OffroadShots =
    [
        (new(-60f, 20f, 40f), new(-140f, 5f, 200f)),
        (new(-160f, 45f, 200f), new(-260f, 10f, 320f)),
        (new(-380f, 50f, 260f), new(-260f, 15f, 400f)),
    ];

    public static GameManager Build(WorldLayout layout, WorldObjects world, BikeCamera camera, WorldMarker start)
    {
        var rotation = MathX.Euler(0f, start.YawDegrees, 0f);
        var go = new GameObject("GameManager");
        // The pose must be set before the callback below runs, because PlayerSpawnPos and
        // ResetPosition copy it from this transform. The height is 0.05 above the start marker.
        go.Transform.Position = start.Position + new Vector3(0f, 0.05f, 0f);
        go.Transform.Rotation = rotation;
        var challenge = new GameObject("ChallengeModeData");
        var free = new GameObject("FreeModedata");
        var levels = new GameObject("Levels");
        var tables = LevelContent.Build(layout, levels);
        var zones = BriefingZones.Build(layout, challenge);
        camera.GameObject.SetActive(false);

        var director = go.AddComponent<GameManager>(g =>
        {
            g._LineRenderEnv = Line("_LineRenderEnv", new Color(0.2f, 0.8f, 1f, 0.8f), 2.2f);
            g._LineRenderMap = Line("_LineRenderMap", new Color(1f, 0.55f, 0.05f), 6f);
            g.City = world.City;
            g.Offroad = world.Offroad;
            g.Airport = world.Airport;
            g.skydome = world.skydome;
            g.CompleteEnviornment = world.CompleteEnviornment;
            g.FreeModedata = free;
            g.ChallengeModeData = challenge;
            g.LevelStartCheckpoints = zones;
            g._checkpointslevels = tables.Checkpoint;
            g._parkinglevels = tables.Parking;
            g._driftlevels = tables.Drift;
            g._destructionlevels = tables.Destruction;
            // ConvertAll keeps the order, so vehicle i is catalogue entry i and one index serves
            // both arrays.
            g.PlayerVehicles = Array.ConvertAll(BikeCatalogue.Bikes, RiddenBike);
            g.PlayerSpawnPos = Marker("PlayerSpawnPos", go.Transform);
            g.ResetPosition = Marker("ResetPosition", go.Transform);
            // The layout is asked first, so an unknown marker gives false without a move being
            // tried. A null from MoveTo counts as success, and Runtime.Current is read at each
            // call, not once here.
            g.placeAtMarker = marker => layout.Markers.ContainsKey(marker) && WorldSpawn.MoveTo(Runtime.Current, marker) == null;
            g.ChaseCamera = camera.GameObject;
            // Indexes 0 to 2 are read from each set, so a shot table with fewer than three entries
            // would throw here, and a fourth would get a camera that the director is never given.
            var air = Shots("Airport cut-scene", AirportShots);
            (g.cutscenecam1, g.cutscenecam2, g.cutscenecam3) = (air[0], air[1], air[2]);
            var off = Shots("Off-road cut-scene", OffroadShots);
            (g.Ocutscenecam1, g.Ocutscenecam2, g.Ocutscenecam3) = (off[0], off[1], off[2]);
            g.LoadingCutScene = LoadingView(start.Position);
            // Before the panels: the replay view they build watches what it records.
            go.AddComponent<Replays.RunRecorder>(r => r.director = g);
            DirectorPanels.Build(g);
        });
        return director;
    }

    /// <summary>A catalogue bike as the gameplay scene rides it: with the dispatcher of the world's volumes and the fall-back to safe ground.</summary>
    private static Template RiddenBike(BikeCatalogue.Entry entry) => new(entry.Name, () =>
    {
        var bike = BikeBuilder.Build(entry.Model);
        bike.AddComponent<Scoring.Player>();
        bike.AddComponent<SafeSpot>();
        bike.AddComponent<Scoring.BikeDriftControl>();
        bike.AddComponent<Scoring.DriftPointController>();
        return bike;
    });

    private static Polyline Line(string name, Color color, float width)
    {
        var go = new GameObject(name);
        var line = go.AddComponent<Polyline>(p => { p.Color = color; p.Width = width; });
        go.SetActive(false);
        return line;
    }

    /// <summary>
    /// Copies the pose once and sets no parent, so the marker stays where it is when the object it
    /// was copied from moves later.
    /// </summary>
    private static Transform Marker(string name, Transform at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at.Position;
        go.Transform.Rotation = at.Rotation;
        return go.Transform;
    }

    private static GameObject[] Shots(string name, (Vector3 At, Vector3 LookAt)[] shots)
    {
        var group = new GameObject(name);
        var cameras = new GameObject[shots.Length];
        for (int i = 0; i < shots.Length; i++)
        {
            var cam = new GameObject($"{name} camera {i + 1}");
            cam.Transform.SetParent(group.Transform, false);
            cam.Transform.Position = shots[i].At;
            // Aiming depends on where the camera stands, so this has to follow the position.
            cam.Transform.LookAt(shots[i].LookAt);
            cam.AddComponent<Camera>(c => { c.Depth = 5f; c.Far = GameplayScene.ViewDistance; });
            cam.SetActive(false);
            cameras[i] = cam;
        }
        return cameras;
    }

    /// <summary>The slow turn over the city behind the first-run loading screen.</summary>
    private static GameObject LoadingView(Vector3 centre)
    {
        var pivot = new GameObject("LoadingCutScene");
        pivot.Transform.Position = centre;
        pivot.AddComponent<Spinner>(s => { s.axis = Vector3.UnitY; s.degreesPerSecond = 8f; });
        var cam = new GameObject("Loading camera");
        cam.Transform.SetParent(pivot.Transform, false);
        // The camera hangs 60 above and 140 behind the pivot, looking down at about 23 degrees. As
        // the pivot's child it circles the centre and keeps its aim, so one LookAt is enough; at 8
        // degrees a second a full turn takes 45 seconds.
        cam.Transform.LocalPosition = new Vector3(0f, 60f, -140f);
        cam.Transform.LookAt(centre);
        cam.AddComponent<Camera>(c => { c.Depth = 5f; c.Far = GameplayScene.ViewDistance; });
        pivot.SetActive(false);
        return pivot;
    }
}
