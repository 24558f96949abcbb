/*
 * Rides the player's bike into walls of the gameplay scene and checks that bike.crash is raised by
 * a blow of at least headOnSpeed. One test gets there from the start by throttle and steering
 * alone; the other sets the bike 25 m from a chosen wall and gives it its speed directly. Both
 * take a loaded scene from Gameplay and wait with StepUntil, which bounds the ride in frames.
 * GameStatics.Reset sits in a finally block, so it runs even when an assertion fails.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>A crash into the open world's walls at speed throws the rider as on the test track.</summary>
public class WorldCrashTests
{
    /// <summary>
    /// The preference is set before Load, so it is already in place when the scene starts, and five
    /// frames pass before a test touches the bike. The caller owns the host and disposes it.
    /// </summary>
    private static TestHost Gameplay()
    {
        var host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
        host.Load(GameplayScene.Name);
        host.Step(5);
        return host;
    }

    [Fact]
    public void Riding_from_the_start_into_a_city_building_at_speed_throws_the_rider()
    {
        using var host = Gameplay();
        try
        {
            var bike = BikeCamera.Instance!.bikeScript!;
            var crash = bike.GetComponent<BikeCrash>()!;
            // Full throttle down the first street, then a right turn into the buildings along it at about 90.
            host.Input.SetAxis(InputState.Vertical, 1f);
            // The route is timed in frames at 60 a second: just under 5 s straight, then a third
            // of a second of steering. A change to the bike's acceleration or to the street's
            // layout moves the place of impact, which the speed range here and HitsNear below
            // would show.
            host.Step(299);
            Assert.InRange(bike.speed, 80f, 110f);
            host.Input.SetAxis(InputState.Horizontal, 1f);
            host.Step(20);
            host.Input.SetAxis(InputState.Horizontal, 0f);
            Assert.True(host.StepUntil(() => bike.crash, 240), $"no crash: the bike at {bike.Transform.Position}, {bike.speed:0}");
            Assert.True(crash.LastBlow >= crash.headOnSpeed);
            Assert.True(HitsNear(host, bike, "Building"), $"the bike crashed at {bike.Transform.Position}, away from any building");
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Theory]
    // what is ridden into square at 114: a city building, the world's boundary wall, the airport's buildings and fence
    [InlineData("Building", false)]
    [InlineData("Wall", false)]
    [InlineData("Hangar", true)]
    [InlineData("Terminal", true)]
    [InlineData("Fence", true)]
    public void A_head_on_hit_on_any_of_the_worlds_walls_at_speed_throws_the_rider(string what, bool airport)
    {
        using var host = Gameplay();
        try
        {
            var bike = BikeCamera.Instance!.bikeScript!;
            if (airport)
            {
                // As when the bike rides in: the airport's section is live.
                host.Scene.FindObjectOfType<GameManager>()!.Airport.SetActive(true);
                host.Step();
            }
            // The airport must be live by now, because InFrontOf searches the scene's colliders
            // and casts rays at them.
            var (at, yaw) = InFrontOf(host, what);
            bike.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
            bike.myRigidbody.Velocity = Vector3.Zero;
            host.Step(30);
            // The bike first settles for half a second at rest, then gets its speed in one go. 114
            // is a displayed speed, so it is divided by the display factor to give a velocity.
            bike.myRigidbody.Velocity = bike.Transform.Forward * (114f / RideFacts.SpeedDisplayFactor);
            bike.currentGear = 2;
            host.Input.SetAxis(InputState.Vertical, 1f);
            Assert.True(host.StepUntil(() => bike.crash, 120), $"no crash into the {what}: the bike at {bike.Transform.Position}, {bike.speed:0}");
            var crash = bike.GetComponent<BikeCrash>()!;
            Assert.True(crash.LastBlow >= crash.headOnSpeed, $"a blow of {crash.LastBlow}");
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>A place on open ground 25 m in front of a face of the first collider of that name, and the heading into it.</summary>
    private static (Vector3 At, float Yaw) InFrontOf(TestHost host, string what)
    {
        var physics = host.Runtime.Physics;
        foreach (var c in host.Scene.FindObjectsOfType<BoxCollider>())
        {
            // A prefix is enough here, whereas HitsNear wants the exact name.
            if (c.IsTrigger || !c.GameObject.Name.StartsWith(what, StringComparison.Ordinal)) continue;
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var face = Vector3.Transform(dir, c.Transform.Rotation);
                if (MathF.Abs(face.Y) > 0.1f) continue;
                // Picks the half extent along the tested axis: a box of size (10, 6, 4) gives 5
                // for either X direction and 2 for either Z, so the spot lies 30 m or 27 m from
                // its centre.
                float half = MathF.Abs(Vector3.Dot(c.Size / 2f, dir));
                var at = c.Transform.Position + face * (half + 25f);
                // The ray drops from y = 60 to find the ground; a spot with none, or one lying
                // under or on the box itself, is passed over.
                if (!physics.Raycast(at with { Y = 60f }, -Vector3.UnitY, out var ground, 100f) || ground.Collider == c) continue;
                at.Y = ground.Point.Y + 0.05f;
                // Looks back at the wall from 0.6 m above the spot. The box must be the first
                // thing hit, or something else would stop the bike on its way.
                if (!physics.Raycast(at + new Vector3(0f, 0.6f, 0f), -face, out var hit, 30f) || hit.Collider != c) continue;
                // The heading is opposite to the face's normal: a face towards +X gives Atan2(-1,
                // 0), a yaw of -90 degrees, which rides towards -X.
                return (at, MathF.Atan2(-face.X, -face.Z) * MathX.Rad2Deg);
            }
        }
        throw new InvalidOperationException($"no {what} with open ground in front of it");
    }

    /// <summary>
    /// Measures from the bike's origin to the box in the box's own frame, ignoring height. With
    /// half extents of 5, a local position of x = 7, z = 6 leaves 2 and 1, about 2.24 m, which
    /// counts as near; inside the box the distance is zero.
    /// </summary>
    private static bool HitsNear(TestHost host, BikeControl bike, string what)
    {
        foreach (var c in host.Scene.FindObjectsOfType<BoxCollider>())
        {
            if (c.GameObject.Name != what) continue;
            var local = Vector3.Transform(bike.Transform.Position - c.Transform.Position, Quaternion.Inverse(c.Transform.Rotation));
            var d = Vector3.Max(Vector3.Abs(local) - c.Size / 2f, Vector3.Zero);
            if (new Vector2(d.X, d.Z).Length() < 3f) return true;
        }
        return false;
    }
}
