/*
 * Picks the handler's checkpoint at the director's current index on enabling, then turns toward it
 * each frame; TrailSystem assigns its own target after showing the arrow, since enabling may
 * overwrite it.
 */
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Gameplay;

/// <summary>Keeps its object facing the running level's current target (the fallback arrow).</summary>
public sealed class LookTowardPoint : Behaviour
{
    public Transform? target;

    protected override void OnEnabled()
    {
        var handler = checkpointhandler.instance;
        if (handler == null || GameManager.instance is not { } director) return;
        int i = director.currnetchk;
        if (i >= 0 && i < handler.checkpoints.Count) target = handler.checkpoints[i].Transform;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        var to = target.Position - Transform.Position;
        // Nearly on top of the target there is no usable direction, so the last facing stays.
        if (to.LengthSquared() > 1e-6f) Transform.LookAt(target.Position);
    }
}
