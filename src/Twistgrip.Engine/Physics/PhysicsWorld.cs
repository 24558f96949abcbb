using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>The rigid-body world of one runtime (stepped single-threaded for exact replays).</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt) { }

    internal void DispatchContacts() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
