using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// Reports the ridden bike to the headless run's report under "bike": pose, speed, gearbox, ground
/// contact, stunt and crash, the rider's animation state, slides and time in the air, with the largest values of the run so far.
/// </summary>
public sealed class BikeProbe : Behaviour
{
    public const string Key = "bike";

    public BikeCamera bikeCamera = null!;
    public float maxSpeed;
    public float maxRearSidewaysSlip;
    public float airborneSeconds;
    private BikeControl? _bike;

    protected override void OnCreated() => Runtime.Probes.Set(Key, Read);

    protected override void OnDestroyed() => Runtime.Probes.Remove(Key);

    protected override void OnPhysicsStep()
    {
        var bike = bikeCamera.target?.GetComponent<BikeControl>();
        if (bike != _bike)
        {
            _bike = bike;
            maxSpeed = maxRearSidewaysSlip = airborneSeconds = 0f;
        }
        if (bike == null) return;
        maxSpeed = MathF.Max(maxSpeed, bike.speed);
        maxRearSidewaysSlip = MathF.Max(maxRearSidewaysSlip, MathF.Abs(RearSidewaysSlip(bike)));
        if (!bike.grounded) airborneSeconds += Time.DeltaTime;
    }

    /// <summary>The rear tyre's sideways slip, 0 when it is off the ground.</summary>
    public static float RearSidewaysSlip(BikeControl bike) =>
        bike.wheels[1]?.collider != null && bike.wheels[1].collider.GetGroundHit(out var hit) ? hit.SidewaysSlip : 0f;

    /// <summary>The body's roll in degrees, −180 … 180.</summary>
    public static float Roll(BikeControl bike) => MathX.DeltaAngle(0f, bike.Transform.EulerAngles.Z);

    private object? Read()
    {
        var bike = bikeCamera.target?.GetComponent<BikeControl>();
        if (bike == null) return null;
        var p = bike.Transform.Position;
        return new Dictionary<string, object?>
        {
            ["position"] = new[] { p.X, p.Y, p.Z },
            ["roll"] = Roll(bike),
            ["speed"] = bike.speed,
            ["maxSpeed"] = maxSpeed,
            ["currentGear"] = bike.currentGear,
            ["NeutralGear"] = bike.NeutralGear,
            ["motorRPM"] = bike.motorRPM,
            ["engineRPM"] = bike.engineRPM,
            ["grounded"] = bike.grounded,
            ["boost"] = bike.boost,
            ["stunt"] = bike.stunt,
            ["crash"] = bike.crash,
            ["riderState"] = bike.GetComponentInChildren<Animator>()?.CurrentState.Name,
            ["rearSidewaysSlip"] = RearSidewaysSlip(bike),
            ["maxRearSidewaysSlip"] = maxRearSidewaysSlip,
            ["airborneSeconds"] = airborneSeconds,
            ["template"] = TemplateName(bike),
        };
    }

    private static string TemplateName(BikeControl bike)
    {
        foreach (var name in BikeCatalogue.Names)
            if (bike.GameObject.Name == name) return name;
        return bike.GameObject.Name;
    }
}
