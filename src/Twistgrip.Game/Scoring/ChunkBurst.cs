using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scoring;

/// <summary>What breakables and barrels share when they go: the chunks set loose with a push and a spin, and the burst effect.</summary>
public static class ChunkBurst
{
    /// <summary>The random spin of each chunk is drawn from −this … this about two axes.</summary>
    public const float SpinRange = 5f;
    /// <summary>
    /// Retires a prop that has burst: its own model, collider and motion go, and the chunks placed inside it
    /// fly apart in its stead.
    /// </summary>
    public static void Retire(GameObject prop, List<GameObject> chunks, float explosionForce, float chunksRotation)
    {
        var renderer = prop.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        var collider = prop.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        var body = prop.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        Release(chunks, explosionForce, chunksRotation);
    }

    /// <summary>Force pushing a struck object away from what struck it.</summary>
    public const float PushBack = -0.3f;
    public const float NearlyTouching = 0.00001f;
    public const int BurstParticles = 24;

    public static void Release(List<GameObject> chunks, float explosionForce, float chunksRotation)
    {
        var budget = DebrisBudget.instance;
        foreach (var chunk in chunks)
        {
            chunk.SetActive(true);
            budget?.AddChunk(chunk);
            var body = chunk.GetComponent<RigidBody>();
            if (body == null) continue;
            body.IsKinematic = false;
            body.AddRelativeForce(new Vector3(0f, 0f, -explosionForce));
            float r1 = GameRandom.Range(-SpinRange, SpinRange), r2 = GameRandom.Range(-SpinRange, SpinRange);
            body.AddRelativeTorque(new Vector3(0f, 0f, -chunksRotation * r1));
            body.AddRelativeTorque(new Vector3(-chunksRotation * r2, 0f, 0f));
        }
    }

    /// <summary>The struck object is pushed off what struck it, a little.</summary>
    public static void PushAway(RigidBody? own, Transform self, in Collision collision)
    {
        if (own == null) return;
        var toOther = collision.GameObject.Transform.Position - self.Position;
        var direction = toOther.Length() < NearlyTouching ? Vector3.Zero : Vector3.Normalize(toOther);
        own.AddForce(direction * PushBack);
    }

    /// <summary>Shows an effect object and, when it is a particle burst, fires it.</summary>
    public static void Show(GameObject? fx)
    {
        if (fx == null) return;
        fx.SetActive(true);
        var emitter = fx.GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        emitter.Emit(BurstParticles);
        DebrisBudget.instance?.AddBurst(emitter);
    }
}
