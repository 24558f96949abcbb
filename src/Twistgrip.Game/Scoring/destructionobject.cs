using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// A scoring prop of the destruction levels: the bike riding into it bursts it (effect and sound) and adds
/// its points to the level's score, or takes them off for a wrong prop. It scores once and is put away
/// a few seconds later.
/// </summary>
public sealed class destructionobject : Behaviour
{
    public const float PutAwaySeconds = 5f;

    /// <summary>The prop created last; the director reads the point value from it.</summary>
    public static destructionobject? instance;

    public GameObject? disableobject;
    public GameObject? particle;
    public float points = 1f;
    public bool pointbox = true;
    /// <summary>The burst sound, played on the sound manager's effects player.</summary>
    public AudioClip? destructionClip;

    private bool _scored;

    /// <summary>Whether the bike has already burst this prop.</summary>
    public bool Scored => _scored;

    protected override void OnCreated()
    {
        instance = this;
        // The burst outlives the prop's own object, which is switched off a few seconds after the hit.
        particle?.Transform.SetParent(Transform.Root, true);
    }

    protected override void OnTriggerEntered(Collider other) => Hit(other.AttachedRigidBody?.GameObject ?? other.GameObject);

    protected override void OnImpact(Collision collision) => Hit(collision.GameObject);

    private void Hit(GameObject by)
    {
        // The trigger and the impact of one touch arrive in the same step: the first one scores.
        if (_scored || by.Tag != WorldTags.Player) return;
        _scored = true;
        SoundManager.Instance?.sfxplay(destructionClip);
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        disableobject?.SetActive(false);
        ChunkBurst.Show(particle);
        var director = GameManager.instance;
        if (director != null)
        {
            if (pointbox) director.AddDestructionPoints();
            else director.MinusDestructionPoints();
        }
        Invoke(nameof(disableparent), PutAwaySeconds);
    }

    public void disableparent() => GameObject.SetActive(false);

    // The detached burst goes with the prop, so props made afresh for every attempt leave nothing behind.
    protected override void OnDestroyed()
    {
        if (particle != null && !particle.IsDestroyed) GameObject.Destroy(particle);
    }
}
