using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content;

/// <summary>
/// Puts the ridden bike and its chase camera at a world marker ("city", "airport", "offroad", ...), as the
/// command line's --spawn asks: a quick way to look at, or measure, one part of the world. The gameplay
/// scene's director makes its bike on its first frame (later, behind the first run's loading screen), so
/// where no bike rides yet but a director will make one, the move waits for it.
/// </summary>
public static class WorldSpawn
{
    /// <summary>Where the chase camera starts, seen from the bike.</summary>
    private static readonly Vector3 CameraBehind = RideFacts.ChaseCameraOffset;
    /// <summary>The bike is set down this far above the marker, so its tyres do not start in the road.</summary>
    private const float DropHeight = 0.05f;

    /// <summary>Moves the bike now or as soon as it exists; the error to show when the marker or the bike is missing, else null.</summary>
    public static string? MoveTo(Runtime runtime, string marker)
    {
        var layout = WorldLayout.Create();
        if (!layout.Markers.TryGetValue(marker, out var at))
            return $"no marker \"{marker}\" (markers: {string.Join(", ", layout.Markers.Keys.Order(StringComparer.Ordinal))})";
        var camera = runtime.Scene.FindObjectOfType<BikeCamera>(includeInactive: true);
        if (camera?.target != null)
        {
            Place(camera, at);
            return null;
        }
        if (camera == null || runtime.Scene.FindObjectOfType<GameManager>() == null)
            return NoBikeIn(runtime.Scene.Name);
        runtime.MakeCurrent();
        new GameObject("Spawn at " + marker).AddComponent<SpawnWhenRiding>(s => { s.camera = camera; s.marker = at; });
        return null;
    }

    /// <summary>The one line that refuses a spawn in scene <paramref name="sceneName"/>, which has no ridden bike.</summary>
    public static string NoBikeIn(string sceneName) => $"scene \"{sceneName}\" has no ridden bike to place at a marker";

    internal static void Place(BikeCamera camera, WorldMarker at)
    {
        var rotation = MathX.Euler(0f, at.YawDegrees, 0f);
        var bike = camera.target!.Transform;
        bike.Position = at.Position + new Vector3(0f, DropHeight, 0f);
        bike.Rotation = rotation;
        camera.Transform.Position = at.Position + Vector3.Transform(CameraBehind, rotation);
        camera.Transform.LookAt(at.Position + Vector3.UnitY);
        // The director starts with the city alone and shows the other sections as a rider enters them; a bike
        // put straight into one sees it as if it had ridden in.
        if (GameManager.instance is { } director && director.GameObject.Scene == camera.GameObject.Scene)
        {
            director.Airport.SetActive(true);
            director.Offroad.SetActive(true);
        }
    }
}
