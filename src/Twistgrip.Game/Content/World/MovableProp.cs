/*
 * Spawns cones, bins and crates as separate physics objects that can be knocked over. Each public
 * method hands its mesh, collider size and mass to Body, which builds the object under the given
 * parent and returns it. Meshes are built on first use and then shared, as is the one paint
 * material, so altering either at run time changes every prop that uses it.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>Light props a bike knocks about: each its own body, sharing a mesh and the scenery material.</summary>
internal static class MovableProp
{
    private static readonly Material Paint = new("Props", Color.White);
    private static readonly Lazy<Mesh> ConeMesh = new(() => new Bikes.MeshParts()
        .Add(Primitives.Cone(0.25f, 0.7f, 8), new Vector3(0f, 0.35f, 0f), new Color(1f, 0.45f, 0.05f))
        .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f), new Color(0.95f, 0.4f, 0.05f))
        .Merge("Cone"));
    private static readonly Lazy<Mesh> BinMesh = new(() => new Bikes.MeshParts()
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), new Color(0.2f, 0.42f, 0.28f))
        .Box(new Vector3(0f, 1.03f, 0f), new Vector3(0.66f, 0.06f, 0.66f), new Color(0.15f, 0.3f, 0.2f))
        .Merge("Bin"));
    /// <summary>
    /// The darker band is 1.02 wide around a crate 1 wide, so it stands 1 cm proud of the faces
    /// instead of lying in their plane. The collider stays a plain unit cube.
    /// </summary>
    private static readonly Lazy<Mesh> CrateMesh = new(() => new Bikes.MeshParts()
        .Box(new Vector3(0f, 0.5f, 0f), Vector3.One, WorldPalette.Wood)
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 0.15f, 1.02f), WorldPalette.Shade(WorldPalette.Wood, 0.7f))
        .Merge("Crate"));

    public static GameObject Cone(GameObject parent, Vector3 ground) =>
        Body(parent, "Cone", ground, ConeMesh.Value, new Vector3(0.5f, 0.7f, 0.5f), 4f);

    public static GameObject Bin(GameObject parent, Vector3 ground) =>
        Body(parent, "Bin", ground, BinMesh.Value, new Vector3(0.6f, 1.06f, 0.6f), 20f);

    public static GameObject Crate(GameObject parent, Vector3 ground) =>
        Body(parent, "Crate", ground, CrateMesh.Value, Vector3.One, 40f);

    private static GameObject Body(GameObject parent, string name, Vector3 ground, Mesh mesh, Vector3 size, float mass)
    {
        var go = WorldObjects.Child(parent, name);
        // The mesh stands on its object's origin; the box is lifted to match.
        go.Transform.Position = ground + new Vector3(0f, 0.005f, 0f);
        go.AddComponent<RigidBody>(b => { b.Mass = mass; b.AngularDrag = 0.2f; });
        // Half the height puts the box's underside at the origin: the bin's 1.06 gives a centre at
        // 0.53 and a box from 0 to 1.06, the top of its lid.
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Paint; });
        return go;
    }
}
