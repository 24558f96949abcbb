using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The world's top objects. <see cref="CompleteEnviornment"/> holds the ground, roads, terrain, jumps and
/// boundary with their colliders; <see cref="City"/>, <see cref="Offroad"/> and <see cref="Airport"/> hold
/// each section's buildings and props, so a section can be hidden without opening a hole in the ground.
/// </summary>
public sealed class WorldObjects
{
    public required GameObject CompleteEnviornment { get; init; }
    public required GameObject City { get; init; }
    public required GameObject Offroad { get; init; }
    public required GameObject Airport { get; init; }
    public required GameObject skydome { get; init; }
    /// <summary>The glowing material of every window and lamp, for the night-light fader.</summary>
    public required Twistgrip.Engine.Rendering.Material NightGlow { get; init; }
    /// <summary>The windows' glowing material, faded with <see cref="NightGlow"/>.</summary>
    public required Twistgrip.Engine.Rendering.Material Windows { get; init; }
    /// <summary>The street lamps' pools of light, shown at night.</summary>
    public required Twistgrip.Engine.Rendering.Material LampPool { get; init; }

    internal static GameObject Child(GameObject parent, string name, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag != null) go.Tag = tag;
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A static box collider of its own object under <paramref name="parent"/>.</summary>
    internal static GameObject StaticBox(GameObject parent, string name, string tag, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var go = Child(parent, name, tag);
        go.Transform.LocalPosition = centre;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    internal static GameObject StaticMesh(GameObject parent, string name, string tag, List<Vector3> vertices, List<int> triangles)
    {
        var go = Child(parent, name, tag);
        var v = vertices.ToArray();
        var t = triangles.ToArray();
        go.AddComponent<MeshCollider>(c => { c.Vertices = v; c.Triangles = t; });
        return go;
    }
}
