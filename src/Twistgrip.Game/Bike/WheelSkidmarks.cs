using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Lays a tyre mark under its wheel while the wheel slides sideways, one section per physics step chained
/// into a strip. The bike switches it with the wheel's ground contact; being switched off does not end the
/// strip, so a wheel that lands sliding joins its new marks to where it took off.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public const string NoMarksLogLine = "No skidmarks object found. Skidmarks will not be drawn";
    /// <summary>
    /// Opacity a mark starts from, before half the slip is added: a tyre that only just slides still leaves
    /// a mark a player sees on dark asphalt (from half the slip alone the first marks were a faint 16 %).
    /// </summary>
    public const float FirstMarkOpacity = 0.3f;

    public GameObject skidCaller = null!;
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastSkidmark = -1;
    public WheelCollider wheel_col = null!;

    private RigidBody? _body;

    protected override void OnFirstFrame()
    {
        skidCaller = Transform.Root.GameObject;
        _body = skidCaller.GetComponent<RigidBody>();
        wheel_col = GetComponent<WheelCollider>()!;
        skidmarks = GameObject.FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Info(NoMarksLogLine);
    }

    protected override void OnPhysicsStep()
    {
        // Nothing before the first frame has found the builder, nor without one.
        if (skidmarks == null) return;
        wheel_col.GetGroundHit(out var hit);
        float slip = MathF.Abs(hit.SidewaysSlip);
        if (slip > startSlipValue)
        {
            // Placed ahead of the wheel by two steps of travel.
            var velocity = _body != null ? _body.Velocity : default;
            var point = hit.Point + 2f * velocity * Time.DeltaTime;
            lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, FirstMarkOpacity + slip * 0.5f, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
