using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content;

/// <summary>
/// A jump ramp with a "Stunt" volume over its lip: a bike taking off through it asks its rider for a stunt
/// (the volume's <see cref="Stunt"/> marker draws which one when the scene starts).
/// </summary>
public static class StuntRamp
{
    private const float Thickness = 2f;

    /// <summary>
    /// Builds a ramp whose foot is centred on <paramref name="foot"/> (on the ground) and which rises along the
    /// heading <paramref name="yaw"/> (degrees about +y; 0 rises toward +z) over <paramref name="length"/> metres
    /// of slope at <paramref name="angle"/> degrees. The ramp's top carries <paramref name="surfaceTag"/> for
    /// the wheels' surface effects.
    /// </summary>
    public static GameObject Build(string name, Vector3 foot, float yaw, float length = 9f, float angle = 14f, float width = 6f,
        string surfaceTag = WorldTags.Street, Color? color = null)
    {
        float a = angle * MathX.Deg2Rad;
        var heading = MathX.Euler(0f, yaw, 0f);
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(foot, heading);

        // A thick slab tilted so that its top face rises from the ground at the foot to the lip.
        var tilt = MathX.Euler(-angle, 0f, 0f);
        var topMid = new Vector3(0f, MathF.Sin(a) * length / 2f, MathF.Cos(a) * length / 2f);
        var slab = new GameObject(name + " slab") { Tag = surfaceTag };
        slab.Transform.SetParent(root.Transform, false);
        slab.Transform.LocalPosition = topMid - Vector3.Transform(new Vector3(0f, Thickness / 2f, 0f), tilt);
        slab.Transform.LocalRotation = tilt;
        var size = new Vector3(width, Thickness, length);
        slab.AddComponent<BoxCollider>(c => c.Size = size);
        var parts = new MeshParts();
        parts.Box(Vector3.Zero, size, color ?? new Color(0.55f, 0.5f, 0.45f));
        // Warning bands across the slope.
        for (float z = -length / 2f + 1f; z < length / 2f - 0.3f; z += 2.2f)
            parts.Box(new Vector3(0f, Thickness / 2f + 0.005f, z), new Vector3(width, 0.01f, 0.6f), new Color(0.95f, 0.75f, 0.1f));
        slab.AddComponent<MeshRenderer>(r => { r.Mesh = parts.Merge(name); r.SharedMaterial = new Material(name, Color.White); });

        // The volume hangs over the lip, so the bike enters it as it takes off.
        var volume = new GameObject(name + " stunt volume") { Tag = WorldTags.Stunt };
        volume.Transform.SetParent(root.Transform, false);
        volume.Transform.LocalPosition = Lip(length, angle) + new Vector3(0f, 1.5f, -0.5f);
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, 3f, 2f); c.IsTrigger = true; });
        volume.AddComponent<Stunt>();
        return root;
    }

    /// <summary>The top of the lip, in the ramp's own frame (foot at the origin, rising toward +z).</summary>
    public static Vector3 Lip(float length, float angle)
    {
        float a = angle * MathX.Deg2Rad;
        return new Vector3(0f, MathF.Sin(a) * length, MathF.Cos(a) * length);
    }
}
