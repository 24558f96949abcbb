/*
 * Checks the rotation conventions, the parent and child poses and the smoothing helpers that other
 * code builds on. Forward is +Z, up is +Y and angles are in degrees. Results are compared within
 * small tolerances because the float maths is not exact.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // a positive turn about up swings forward to the right
    [InlineData(-90, 0, 0, 0, 1, 0)]  // pitching by −90 about right points forward up
    [InlineData(0, 0, 90, 0, 0, 1)]   // a roll leaves forward alone
    [InlineData(90, 90, 0, 0, -1, 0)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a System.Numerics quaternion product the right-hand factor acts first, so this
        // applies z, then x, then y.
        var composed = MathX.Euler(0, 30, 0) * MathX.Euler(40, 0, 0) * MathX.Euler(0, 0, 50);
        var q = MathX.Euler(40, 30, 50);
        Assert.True(MathX.Angle(composed, q) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 359)]
    [InlineData(80, 270, 120)]
    public void Angles_read_back_in_0_to_360_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f);
        // Compares rotations rather than angles, since different angle triples can describe the
        // same rotation.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.05f, $"{back}");
    }

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_it()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // Without keeping the world pose the child's local values stand, so it takes on the
        // parent's turn and scale.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (10,
        // 0, 0), giving (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Detaching keeps the world pose by default, so the local values must be recomputed.
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // The target is straight above, so the view direction is parallel to up, where a plain
        // cross product with up gives no sideways axis.
        child.Transform.LookAt(new Vector3(12, 5, 0));
        Near(Vector3.UnitY, child.Transform.Forward);
        // A transform that was its own parent would make the walk up the hierarchy endless.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Smoothing_helpers_reach_their_targets()
    {
        // Only 0.05 is left and the step is 0.1, so the result must stop at the target instead of
        // reaching 5.05.
        Assert.Equal(5f, MathX.MoveTowards(4.95f, 5f, 0.1f));
        Assert.Equal(-170f, MathX.DeltaAngle(100f, -70f), 3);
        float v = 0f, x = 0f;
        // The velocity in v carries over between calls; 200 steps of 0.02 s give 4 s, many times
        // the 0.3 s smoothing time.
        for (int i = 0; i < 200; i++) x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 0.02f);
        Assert.Equal(10f, x, 2);
        // The velocity is reset so the second run starts at rest. From 350 to 10 the short way is
        // +20 through 360, and the check uses DeltaAngle because the result may be near 370.
        float a = 350f; v = 0f;
        for (int i = 0; i < 200; i++) a = MathX.SmoothDampAngle(a, 10f, ref v, 0.3f, 0.02f);
        Assert.Equal(0f, MathX.DeltaAngle(a, 10f), 1);
    }
}
