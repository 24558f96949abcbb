using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Hides the rider's own head, torso, arms, hips and thighs from a camera that sits where his eyes are (the cockpit
/// viewpoint), so that view shows the road, the handlebar and the dials instead of the inside of a helmet.
/// </summary>
public sealed class RiderSelfView : Behaviour
{
    /// <summary>
    /// A camera nearer than this to the head sees through the rider's eyes. The cockpit viewpoint rides with the
    /// bike, not the rider, so when he tucks in at speed his head comes forward of it by most of a metre: at 0.8 m
    /// his helmet and shoulders then filled half that view.
    /// </summary>
    public float eyeRadius = 1.3f;
    public Transform head = null!;
    public MeshRenderer[] hidden = [];

    private bool _hiding;

    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        bool hide = cam != null && System.Numerics.Vector3.Distance(cam.Transform.Position, head.Position) < eyeRadius;
        if (hide == _hiding) return;
        _hiding = hide;
        foreach (var r in hidden) r.Enabled = !hide;
    }
}
