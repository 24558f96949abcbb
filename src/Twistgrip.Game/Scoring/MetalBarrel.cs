using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// A barrel that bursts like a breakable and also catches fire when a flying barrel chunk hits it, bursting
/// a few seconds later — so one barrel sets off the next. Its explosion light fades after the burst.
/// </summary>
public sealed class MetalBarrel : Behaviour
{
    public const float BurstDelay = 0.7f;
    /// <summary>Explosion light lost per physics step.</summary>
    public const float LightFade = 0.3f;

    public List<GameObject> Chunks = new();
    public float BurningTime = 3f;
    public float strength;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAfterTime = true;
    public float time = 5f;
    public Light? ExpLight;
    public GameObject FireFX = null!;
    public bool is_break;

    protected override void OnImpact(Collision collision)
    {
        if (collision.Tag == WorldTags.BarrelChunk && !FireFX.ActiveInHierarchy)
        {
            FireFX.SetActive(true);
            if (!is_break) Invoke(nameof(BurnOut), BurningTime);
            return;
        }
        if (collision.RelativeVelocity.Length() <= strength) return;
        ChunkBurst.PushAway(GetComponent<RigidBody>(), Transform, collision);
        if (!is_break) StartRoutine(Crushing());
    }

    /// <summary>The burst at the end of burning; a delayed call, so hiding the fire does not cancel it.</summary>
    public void BurnOut() => StartRoutine(Crushing());

    public IEnumerator Crushing()
    {
        is_break = true;
        yield return new WaitSeconds(BurstDelay);
        FireFX.SetActive(false);
        ChunkBurst.Retire(GameObject, Chunks, ExplosionForce, ChunksRotation);
        if (ExpLight != null) ChunkBurst.Show(ExpLight.GameObject);
        if (DestroyAfterTime) Invoke(nameof(DestructObject), time);
    }

    /// <summary>Whether the barrel has burst (its own model is gone).</summary>
    public bool HasBurst => GetComponent<MeshRenderer>() is { Enabled: false };

    protected override void OnPhysicsStep()
    {
        if (ExpLight == null || ExpLight.Intensity <= 0f || !HasBurst) return;
        ExpLight.Intensity = MathF.Max(0f, ExpLight.Intensity - LightFade);
    }

    public void DestructObject() => GameObject.Destroy(GameObject);
}
