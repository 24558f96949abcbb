/*
 * Pins how a body's move requests and direct writes to its object's transform play together around
 * a physics step. Both tests load one free body, step once, change its pose between steps, then
 * compare what the body reports with what the transform holds, before and after stepping again. A
 * request shows on the body at once but reaches the transform only in a step, while a write shows
 * on both sides straight away.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

/// <summary>Move requests and writes of the object's pose, between physics steps.</summary>
public class BodyMoveTests
{
    /// <summary>
    /// Compares rotations by the angle between them, with 0.01° of slack, so rounding in single
    /// quaternion components does not fail a test.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.01f, $"{MathX.Angle(expected, actual)}° apart");

    [Fact]
    public void A_request_is_visible_at_once_and_taken_at_the_next_step()
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ => body = FreeBody("Body"));
        host.Step();
        var turned = MathX.Euler(0f, 90f, 0f);
        body.MoveRotation(turned);
        body.MovePosition(new Vector3(3f, 0f, 0f));
        Near(turned, body.Rotation);
        Assert.Equal(new Vector3(3f, 0f, 0f), body.Position);
        // The object stays where it is until the step.
        Near(Quaternion.Identity, body.Transform.Rotation);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        host.Step();
        Near(turned, body.Transform.Rotation);
        Assert.Equal(3f, body.Transform.Position.X, 4);
        // After the step the body and its object agree again; the split seen above lasts only
        // while a request is pending.
        Near(body.Transform.Rotation, body.Rotation);
    }

    [Theory]
    // The write comes after the request: the object's new pose stands.
    [InlineData(true)]
    // The request comes after the write: the request stands.
    [InlineData(false)]
    public void Of_a_request_and_a_write_the_later_one_holds(bool writeLast)
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ => body = FreeBody("Body"));
        host.Step();
        var requested = MathX.Euler(0f, 20f, 0f);
        var written = MathX.Euler(0f, 45f, 0f);
        var requestedAt = new Vector3(5f, 0f, 0f);
        var writtenAt = new Vector3(0f, 0f, 7f);
        if (writeLast)
        {
            body.MoveRotation(requested);
            body.MovePosition(requestedAt);
            body.Transform.SetPositionAndRotation(writtenAt, written);
        }
        else
        {
            body.Transform.SetPositionAndRotation(writtenAt, written);
            body.MoveRotation(requested);
            body.MovePosition(requestedAt);
        }
        // The two poses differ in both rotation and position (45° at z = 7 against 20° at x = 5),
        // so a mix of the earlier and the later one fails too.
        var rotation = writeLast ? written : requested;
        var position = writeLast ? writtenAt : requestedAt;
        Near(rotation, body.Rotation);
        Assert.Equal(position, body.Position);
        // Several steps rather than one, so that a losing request which was merely delayed would
        // still show up.
        host.Step(3);
        Near(rotation, body.Transform.Rotation);
        Assert.True(Vector3.Distance(position, body.Transform.Position) < 1e-3f);
    }
}
