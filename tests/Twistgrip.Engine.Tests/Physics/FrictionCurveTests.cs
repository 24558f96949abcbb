using Twistgrip.Engine.Physics;

namespace Twistgrip.Engine.Tests.Physics;

public class FrictionCurveTests
{
    private static readonly FrictionCurve Sideways = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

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
        for (float s = 0.2f; s <= 2f; s += 0.01f)
            Assert.InRange(Sideways.Evaluate(s), 0.75f, 1f);
    }
}
