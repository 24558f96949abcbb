/*
 * Checks the local rotation that RearLookAt gives its object after one step. The target and the
 * turning part are children of the same root, so their local positions share one space, and the
 * part's local +Z axis is compared with the expected direction.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

public class RearLookAtTests
{
    /// <summary>
    /// The expected direction is the offset minus the target's local position, at unit length. In
    /// the second case (5, 0, 5) − (0, 0, 5) gives (5, 0, 0), so the part faces +X.
    /// </summary>
    [Theory]
    // target's local position, offset → direction the object faces
    [InlineData(0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f, -1f)]  // faces away from a target in front
    [InlineData(0f, 0f, 5f, 5f, 0f, 5f, 1f, 0f, 0f)]   // the offset turns it
    [InlineData(-3f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    public void Faces_away_from_its_target_plus_the_offset(float tx, float ty, float tz, float ox, float oy, float oz, float fx, float fy, float fz)
    {
        using var host = new TestHost();
        RearLookAt look = null!;
        host.Load(_ =>
        {
            var root = new GameObject("Bike");
            var target = new GameObject("Rider");
            target.Transform.SetParent(root.Transform, false);
            target.Transform.LocalPosition = new Vector3(tx, ty, tz);
            var part = new GameObject("Mirror");
            part.Transform.SetParent(root.Transform, false);
            look = part.AddComponent<RearLookAt>(r =>
            {
                r.target = target;
                r.position = new Vector3(ox, oy, oz);
            });
        });
        host.Step();
        var forward = Vector3.Transform(Vector3.UnitZ, look.Transform.LocalRotation);
        BikeSetUpTests.AssertNear(new Vector3(fx, fy, fz), forward);
    }
}
