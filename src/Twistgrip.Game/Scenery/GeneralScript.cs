using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scenery;

/// <summary>
/// Fires scene-wired event lists a while after its object is shown or hidden, and after the player's
/// bike enters or leaves its trigger volume. Pending events are never cancelled: each trigger fires once.
/// </summary>
public sealed class GeneralScript : Behaviour
{
    public const string PlayerTag = WorldTags.Player;

    public float enableWait;
    public Action? enableEvents;
    public float disableWait;
    public Action? disableEvents;
    public float enterWait;
    public Action? enterEvents;
    public float exitWait;
    public Action? exitEvents;

    protected override void OnEnabled() => Invoke(nameof(DelayedEnableEvent), enableWait);

    protected override void OnDisabled() => Invoke(nameof(DelayedDisableEvent), disableWait);

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsPlayer(other)) Invoke(nameof(DelayedEnterEvent), enterWait);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsPlayer(other)) Invoke(nameof(DelayedExitEvent), exitWait);
    }

    public void DelayedEnableEvent() => enableEvents?.Invoke();
    public void DelayedDisableEvent() => disableEvents?.Invoke();
    public void DelayedEnterEvent() => enterEvents?.Invoke();
    public void DelayedExitEvent() => exitEvents?.Invoke();

    /// <summary>The body's object carries the tag; a collider without a body carries it itself.</summary>
    private static bool IsPlayer(Collider other) => (other.AttachedRigidBody?.GameObject ?? other.GameObject).CompareTag(PlayerTag);
}
