using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Content;

/// <summary>
/// Puts the ridden bike and its chase camera at a world marker ("city", "airport", "offroad", ...) before
/// the first frame, as the command line's --spawn asks: a quick way to look at, or measure, one part of
/// the world.
/// </summary>
public static class WorldSpawn
{
    /// <summary>Where the chase camera starts, seen from the bike.</summary>
    private static readonly Vector3 CameraBehind = new(0f, 2.7f, -4.7f);
    /// <summary>The bike is set down this far above the marker, so its tyres do not start in the road.</summary>
    private const float DropHeight = 0.05f;

    /// <summary>Moves the bike; the error to show when the marker or the bike is missing, else null.</summary>
    public static string? MoveTo(Runtime runtime, string marker)
    {
        var layout = WorldLayout.Create();
        if (!layout.Markers.TryGetValue(marker, out var at))
            return $"no marker \"{marker}\" (markers: {string.Join(", ", layout.Markers.Keys.Order(StringComparer.Ordinal))})";
        var camera = runtime.Scene.FindObjectOfType<BikeCamera>();
        if (camera?.target == null) return $"scene \"{runtime.Scene.Name}\" has no ridden bike to place at a marker";

        var rotation = MathX.Euler(0f, at.YawDegrees, 0f);
        var bike = camera.target.Transform;
        bike.Position = at.Position + new Vector3(0f, DropHeight, 0f);
        bike.Rotation = rotation;
        camera.Transform.Position = at.Position + Vector3.Transform(CameraBehind, rotation);
        camera.Transform.LookAt(at.Position + Vector3.UnitY);
        return null;
    }
}
