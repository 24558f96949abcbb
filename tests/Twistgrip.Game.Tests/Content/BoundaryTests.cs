using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Track;
using Twistgrip.Game.Tests.Bike;

namespace Twistgrip.Game.Tests.Content;

public class BoundaryTests
{
    /// <summary>The bike's origin may press this far into a wall's face while the bike is turned against it.</summary>
    private const float Squeeze = 0.5f;

    /// <summary>Inner faces of the test track's walls.</summary>
    private const float East = 150f, West = -150f, Start = -150f, End = 2450f;

    [Theory]
    // bike (6 Superbike, 3 Police, 0 Commuter), wall, angle between the heading and the wall's face (90 head-on)
    [InlineData(6, 'N', 90f)] // passed straight through the old one-metre end wall
    [InlineData(3, 'N', 90f)] // likewise, at its lower top speed
    [InlineData(6, 'S', 90f)] // the start wall, turned round at top speed
    [InlineData(6, 'E', 45f)]
    [InlineData(6, 'E', 20f)] // glancing: the front wheel's ray, inside the old wall, lifted the bike over it
    [InlineData(6, 'W', 30f)]
    [InlineData(3, 'W', 60f)]
    [InlineData(0, 'E', 10f)] // barely touching, along the wall
    public void A_bike_at_top_speed_stays_inside_whatever_wall_it_meets(int id, char wall, float angle)
    {
        using var run = new TrackRun(id);
        run.Place(TrackRun.OpenRoad);
        Assert.True(run.SpeedUpTo(run.Setting.LimitForwardSpeed - 1f), "never reached top speed");
        float speed = run.Bike.myRigidbody.Velocity.Length();

        // Aim at the wall from 25 m away at the same speed.
        var (outward, face) = wall switch
        {
            'E' => (Vector3.UnitX, East),
            'W' => (-Vector3.UnitX, -West),
            'N' => (Vector3.UnitZ, End),
            _ => (-Vector3.UnitZ, -Start),
        };
        float yaw = MathF.Atan2(outward.X, outward.Z) * MathX.Rad2Deg + (90f - angle);
        var along = MathF.Abs(outward.X) > 0f ? new Vector3(0f, 0f, 600f) : Vector3.Zero;
        var rotation = MathX.Euler(0f, yaw, 0f);
        run.Bike.Transform.SetPositionAndRotation(outward * (face - 25f) + along + new Vector3(0f, 0.05f, 0f), rotation);
        run.Bike.myRigidbody.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
        run.Bike.myRigidbody.AngularVelocity = Vector3.Zero;

        float deepest = float.NegativeInfinity, lowest = float.PositiveInfinity;
        run.Watch(8f, () =>
        {
            var p = run.Position;
            deepest = MathF.Max(deepest, Vector3.Dot(p, outward) - face);
            lowest = MathF.Min(lowest, p.Y);
            Assert.True(Inside(p, Squeeze), $"the bike got out to {p}");
        });
        Assert.True(deepest > -1.5f, $"the bike never reached the wall (closest {-deepest} m)");
        Assert.True(lowest > -1f, $"the bike sank to y = {lowest}");
        Assert.True(Inside(run.Position, 0.1f), $"the bike ended at {run.Position}");
    }

    [Fact]
    public void The_walls_close_every_corner_and_follow_either_winding()
    {
        using var host = new Engine.Testing.TestHost();
        var square = new[] { new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(10f, 10f), new Vector2(0f, 10f) };
        GameObject ccw = null!, cw = null!;
        host.Load(_ =>
        {
            var look = new Boundary.Look(1f, 0.5f, new Color(0.5f, 0.5f, 0.5f));
            ccw = Boundary.Loop("A", square, 0f, look, "street");
            cw = Boundary.Loop("B", square.Reverse().ToArray(), 0f, look, "street");
        });
        host.Step();
        foreach (var root in new[] { ccw, cw })
        {
            var physics = host.Runtime.Physics;
            // Every ray from the middle, in any direction, meets a wall at the loop's edge...
            for (int k = 0; k < 36; k++)
            {
                float a = k * 10f * MathX.Deg2Rad;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                Assert.True(physics.Raycast(new Vector3(5f, 0.5f, 5f), dir, out var hit, 100f), $"{root.Name}: a gap at {k * 10}°");
                float edge = MathF.Min(5f / MathF.Max(MathF.Abs(dir.X), 1e-6f), 5f / MathF.Max(MathF.Abs(dir.Z), 1e-6f));
                Assert.Equal(edge, hit.Distance, 2);
            }
            // ...and nothing stands inside.
            Assert.False(physics.Raycast(new Vector3(5f, 20f, 5f), -Vector3.UnitY, out _, 40f), $"{root.Name}: a wall inside the loop");
            physics.Raycast(new Vector3(-1f, 30f, -1f), -Vector3.UnitY, out var corner, 40f);
            Assert.True(corner.Collider != null, $"{root.Name}: the outer corner is open");
            root.SetActive(false);
            host.Step();
        }
    }

    private static bool Inside(Vector3 p, float squeeze) =>
        p.X <= East + squeeze && p.X >= West - squeeze && p.Z >= Start - squeeze && p.Z <= End + squeeze && p.Y > -1f;
}
