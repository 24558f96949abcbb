/*
 * Pins the tyre friction numbers: first a single slip curve, then the grip left in one direction
 * when the wheel also slips in the other. The curve tests check chosen points and then sweep the
 * rise and the fall for shape. The combined tests pass two curves to WheelCollider.Grip, which
 * returns the grip for the curve given first, so swapping the pairs switches between sideways and
 * forward.
 */
using Twistgrip.Engine.Physics;

namespace Twistgrip.Engine.Tests.Physics;

public class FrictionCurveTests
{
    private static readonly FrictionCurve Sideways = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>
    /// Half the peak slip already gives 0.75 of the peak, more than a straight line would. Slip
    /// 0.35, midway down the fall, gives the mean of 1 and 0.75. The sign of the slip is ignored,
    /// and stiffness scales the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.1f, 1f, 0.75f)]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(-0.2f, 1f, 1f)]
    [InlineData(0.35f, 1f, 0.875f)]
    [InlineData(0.5f, 1f, 0.75f)]
    [InlineData(3f, 1f, 0.75f)]
    [InlineData(0.2f, 1f / 3f, 1f / 3f)]
    public void The_curve_rises_to_the_extremum_falls_to_the_asymptote_and_stays(float slip, float stiffness, float expected)
    {
        var curve = Sideways;
        curve.Stiffness = stiffness;
        Assert.Equal(expected, curve.Evaluate(slip), 4);
    }

    [Fact]
    public void The_rise_is_monotone_and_the_fall_never_dips_below_the_asymptote()
    {
        float previous = -1f;
        for (float s = 0f; s <= 0.2f; s += 0.01f)
        {
            float v = Sideways.Evaluate(s);
            Assert.True(v >= previous);
            previous = v;
        }
        // The sweep runs on past the asymptote slip of 0.5, so the flat tail is held to the same
        // bounds, with no tolerance.
        for (float s = 0.2f; s <= 2f; s += 0.01f)
            Assert.InRange(Sideways.Evaluate(s), 0.75f, 1f);
    }
}

public class CombinedSlipTests
{
    private static readonly FrictionCurve Forward = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    private static readonly FrictionCurve Sideways = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>
    /// The expected values fit each slip being divided by its curve's peak slip and the two joined
    /// as a vector. Locked at 0.1 sideways: 0.1 / 0.2 = 0.5 and 1 / 0.4 = 2.5, length 2.55, so
    /// sideways gets 0.5 / 2.55 = 0.196 of the asymptote 0.75, or 0.147. Coupling scales the
    /// forward part before the two are joined.
    /// </summary>
    [Theory]
    // sideways slip, forward slip, coupling, sideways grip per unit load
    [InlineData(0.1f, -1f, 0f, 0.75f)]      // uncoupled: a locked wheel corners as if it rolled
    [InlineData(0.1f, 0f, 1f, 0.75f)]       // no forward slip: the pure curve, coupled or not
    [InlineData(0.25f, 0f, 1f, 0.98148f)]
    [InlineData(0.1f, -1f, 1f, 0.1471f)]    // locked: the whole slip is past the asymptote, shared by direction
    [InlineData(0.25f, -1f, 1f, 0.3354f)]
    [InlineData(0.25f, -1f, 0.5f, 0.6156f)] // half coupled lies between
    [InlineData(0f, -1f, 1f, 0f)]           // sliding straight on: nothing sideways
    public void Sideways_grip_falls_as_forward_slip_takes_the_tread(float sideways, float forward, float coupling, float expected)
    {
        Assert.Equal(expected, WheelCollider.Grip(Sideways, sideways, Forward, forward, coupling), 3);
    }

    [Fact]
    public void The_forward_pull_of_a_locked_wheel_barely_changes_when_it_also_slides_a_little()
    {
        float alone = WheelCollider.Grip(Forward, -1f, Sideways, 0f, 1f);
        // By the same sharing, forward keeps 2.5 / 2.55 = 0.98 of its asymptote 0.5, about 0.49.
        float sliding = WheelCollider.Grip(Forward, -1f, Sideways, 0.1f, 1f);
        Assert.Equal(0.5f, alone, 4);
        Assert.InRange(sliding, 0.48f, 0.5f);
    }
}
