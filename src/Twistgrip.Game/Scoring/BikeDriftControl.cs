using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// The vehicle layer the drift scorer reads on the ridden bike: each physics step it takes the rear
/// tyre's sideways slip, calls a slide past <see cref="DriftSlip"/> a drift, and keeps the bike's ground
/// contact; each frame it hands the brake input to the brake-light rule.
/// </summary>
public sealed class BikeDriftControl : Behaviour
{
    /// <summary>Sideways slip of the rear tyre beyond which the bike is sliding.</summary>
    public const float DriftSlip = 0.25f;
    public const float DriftAngleScale = 0.75f;
    /// <summary>Speed value below which no drift angle is shown.</summary>
    public const float DriftAngleSpeed = 10f;
    private const int RearWheel = 1;

    public bool grounded;
    public bool driftingNow;
    public float driftAngle;
    /// <summary>0 … 1: the rider's braking, from the hand brake or the throttle held back.</summary>
    public float brakeInput;

    private BikeControl? _bike;
    private DriftPointController? _drift;

    protected override void OnFirstFrame()
    {
        _bike = GetComponent<BikeControl>();
        _drift = GetComponent<DriftPointController>();
    }

    protected override void OnPhysicsStep()
    {
        _bike ??= GetComponent<BikeControl>();
        var rear = _bike?.wheels[RearWheel]?.collider;
        if (_bike == null || rear == null) return;
        grounded = _bike.grounded;
        float slip = rear.GetGroundHit(out var hit) ? hit.SidewaysSlip : 0f;
        driftingNow = MathF.Abs(slip) > DriftSlip;
        driftAngle = _bike.speed > DriftAngleSpeed ? slip * DriftAngleScale : 0f;
        _drift ??= GetComponent<DriftPointController>();
        if (_drift != null) _drift.drifting = driftingNow;
    }

    protected override void OnFrame()
    {
        if (_bike == null) return;
        brakeInput = _bike.brake ? 1f : MathF.Max(0f, -_bike.accel);
        Player.instance?.SetBrakeLight(brakeInput);
    }
}
