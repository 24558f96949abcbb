using System.Collections;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// A breakable: struck harder than its strength it shatters half a second later into the chunks placed
/// inside it, which fly apart; the object is removed a while after.
/// </summary>
public sealed class destruction : Behaviour
{
    public const float BreakDelay = 0.5f;

    public List<GameObject> Chunks = new();
    public List<GameObject> HidingObjs = new();
    public float strength = 5f;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAftertime = true;
    public float time = 10f;
    public GameObject? FX;
    public bool is_break;

    protected override void OnImpact(Collision collision)
    {
        // A hit exactly at the strength does not break it: with 5, a relative speed of 5 is
        // ignored and 5.1 shatters.
        if (collision.RelativeVelocity.Length() <= strength) return;
        ChunkBurst.PushAway(GetComponent<RigidBody>(), Transform, collision);
        if (!is_break) StartRoutine(Crushing());
    }

    public IEnumerator Crushing()
    {
        is_break = true;
        yield return new WaitSeconds(BreakDelay);
        foreach (var o in HidingObjs) o.SetActive(false);
        ChunkBurst.Show(FX);
        GetComponent<AudioSource>()?.Play();
        ChunkBurst.Retire(GameObject, Chunks, ExplosionForce, ChunksRotation);
        if (DestroyAftertime) Invoke(nameof(DestructObject), time);
        yield return null;
    }

    public void DestructObject() => GameObject.Destroy(GameObject);
}
