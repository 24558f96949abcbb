/*
 * Supplies the scene pieces and the contact recorder that the physics tests share. A test takes a
 * host from Host(), calls the builders inside the callback it gives to Load, then steps the host,
 * so step counts turn into seconds through Step: 50 steps are one second. FreeBody leaves pose and
 * collider to the caller, while the box builders set both. ContactLog goes on an object whose
 * messages a test wants to read back.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a headless host stepping one physics step per frame.</summary>
internal static class PhysicsRig
{
    public const float Step = 0.02f;

    public static TestHost Host() => new(frameTime: Step);

    public static GameObject Ground(Vector3 top, float size = 200f, bool mesh = false)
    {
        var go = new GameObject("Ground") { Tag = "street" };
        if (mesh)
        {
            // A square of two triangles at the top height, seen from above.
            go.Transform.Position = top;
            float h = size / 2f;
            go.AddComponent<MeshCollider>(m =>
            {
                m.Vertices = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)];
                // The index order makes both triangles face up: for 0, 2, 1 the cross product of
                // the edges to vertices 2 and 1 points along +y.
                m.Triangles = [0, 2, 1, 0, 3, 2];
            });
        }
        else
        {
            // The box is 1 thick, so lowering its centre by 0.5 puts its upper face at the
            // requested height, level with the mesh variant.
            go.Transform.Position = top - new Vector3(0, 0.5f, 0);
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        }
        return go;
    }

    public static GameObject StaticBox(string name, Vector3 center, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    public static RigidBody DynamicBox(string name, Vector3 center, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go.AddComponent<RigidBody>(r => r.Mass = mass);
    }

    public static RigidBody FreeBody(string name, float mass = 1f)
    {
        var go = new GameObject(name);
        return go.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            // Gravity and angular damping would disturb the hand-computed velocities that tests
            // compare against; linear Drag stays at its default.
            r.UseGravity = false;
            r.AngularDrag = 0f;
        });
    }
}

/// <summary>Writes down every contact message its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Impacts = new();

    protected internal override void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Name);
    protected internal override void OnTriggerExited(Collider other) => Events.Add("exit " + other.Name);
    protected internal override void OnImpact(Collision collision)
    {
        Events.Add("impact " + collision.GameObject.Name);
        Impacts.Add(collision);
    }
}
