using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Mirrors the vehicle kit's rev needle onto the game's own, spread over twice |<see cref="minR"/>| degrees.</summary>
public sealed class CustomRpm : Behaviour
{
    public GameObject RpmNeedle = null!;
    /// <summary>The needle's angle while the kit's needle is at 0°.</summary>
    public float minR;
    public float maxR;
    public float totaldiff;
    public float divf;
    public float rotation;
    public float rpmRotation;
    public DashboardInput kitDashboard = null!;

    protected override void OnFirstFrame()
    {
        totaldiff = 2f * MathF.Abs(minR);
        divf = 180f / totaldiff;
    }

    protected override void OnFrame()
    {
        float a = kitDashboard.RPMNeedle.Transform.EulerAngles.Z;
        rpmRotation = 360f - a;
        rotation = rpmRotation / divf;
        var needle = RpmNeedle.Transform;
        var q = needle.Rotation;
        // The quaternion's x and y stand in for the angles; both are 0 for a needle turning in its plane.
        needle.Rotation = MathX.Euler(q.X, q.Y, minR - rotation);
    }
}
