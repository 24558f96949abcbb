using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The chase camera along rides through the open world: never inside a wall, building, parked car, lamp or signal post, or hill.</summary>
public class ChaseCameraClearanceTests
{
    /// <summary>How close to a solid the camera's eye may come (the near plane lies just in front of it).</summary>
    private const float Eye = 0.15f;

    [Theory]
    // goals ridden to one after the other by the autopilot, from the city start, and how near the camera
    // must come to a lamp or signal post on the way (metres; 0: no need)
    [InlineData("offroad", null, 0f)]
    [InlineData("airport", null, 0f)]
    // through the city's streets, turning at junctions past signal posts and along the lamp posts on the kerbs
    [InlineData("parking", null, 2.5f)]
    [InlineData("plaza", null, 0f)]
    public void Along_a_ride_the_chase_camera_is_never_inside_a_collider(string goal, string? then, float passesPostWithin)
    {
        using var host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        try
        {
            host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            host.Load(GameplayScene.Name);
            host.Step();
            int frames = 0;
            var inside = new List<string>();
            var posts = host.Scene.FindObjectsOfType<Engine.Physics.BoxCollider>()
                .Where(c => c.GameObject.Name is PropShapes.LampPostName or PropShapes.SignalPostName)
                .Select(c => c.Transform.Position).ToArray();
            Assert.NotEmpty(posts);
            float nearestPost = float.MaxValue;
            foreach (var g in then == null ? new[] { goal } : new[] { goal, then })
            {
                var rider = AutopilotStart.Attach(host.Runtime, g);
                Assert.NotNull(rider);
                host.StepUntil(() =>
                {
                    var camera = BikeCamera.Instance;
                    var bike = camera?.target;
                    if (camera != null && bike != null && camera.bikeScript != null && camera.Switch == 0 && !camera.bikeScript.crash)
                    {
                        frames++;
                        var at = camera.Transform.Position;
                        if (host.Runtime.Physics.CheckSphere(at, Eye, ~0, bike.GetComponent<Engine.Physics.RigidBody>()) && inside.Count < 5)
                            inside.Add($"{at} (bike at {bike.Transform.Position})");
                        foreach (var p in posts)
                            nearestPost = MathF.Min(nearestPost, new Vector2(at.X - p.X, at.Z - p.Z).Length());
                    }
                    return rider.reached;
                }, 200 * 60);
                Assert.True(rider.reached, $"the autopilot did not reach {g}: stuck {rider.stuck}, {rider.distanceLeft:0} m left, the bike at {BikeCamera.Instance?.target?.Transform.Position}");
                GameObject.Destroy(rider);
                host.Step();
            }
            Assert.True(inside.Count == 0, $"the camera was inside a collider at {string.Join("; ", inside)}");
            Assert.True(frames > 600, $"only {frames} frames of chase view");
            if (passesPostWithin > 0f) Assert.True(nearestPost < passesPostWithin, $"the camera came no nearer than {nearestPost:0.0} m to a post");
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Theory]
    // what stands behind the bike, how far behind its back wheel (the chase camera keeps 5 m back)
    [InlineData("Building", 1.5f)]
    [InlineData("Parked car", 1.5f)]
    // a pole a ray would slip past: the sphere finds it
    [InlineData("Lamp post", 1.5f)]
    [InlineData("Signal post", 1.5f)]
    public void With_a_solid_close_behind_the_bike_the_camera_pulls_in_in_front_of_it(string what, float gap)
    {
        using var host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        try
        {
            host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            host.Load(GameplayScene.Name);
            host.Step(5);
            var camera = BikeCamera.Instance!;
            var bike = camera.target!;
            // The first one of them with open ground on its +x side: the bike stands there facing away from it,
            // and the camera's place behind the bike is inside it.
            Engine.Physics.BoxCollider solid = null!;
            Vector3 centre = default, at = default;
            foreach (var c in host.Scene.FindObjectsOfType<Engine.Physics.BoxCollider>())
            {
                if (c.GameObject.Name != what) continue;
                centre = c.Transform.Position;
                at = centre + new Vector3(c.Size.X / 2f + gap + 0.8f, 0f, 0f);
                if (!host.Runtime.Physics.Raycast(at with { Y = 60f }, -Vector3.UnitY, out var ground, 100f) || ground.Point.Y > 0.5f) continue;
                at.Y = ground.Point.Y + 0.05f;
                solid = c;
                break;
            }
            Assert.NotNull(solid);
            bike.Transform.SetPositionAndRotation(at, MathX.Euler(0f, 90f, 0f));
            bike.GetComponent<Engine.Physics.RigidBody>()!.Velocity = Vector3.Zero;
            camera.Transform.Position = at + new Vector3(-4f, 2f, 0f);
            var body = bike.GetComponent<Engine.Physics.RigidBody>();
            float nearest = float.MaxValue;
            for (int f = 0; f < 90; f++)
            {
                host.Step();
                if (f < 30) continue; // the chase yaw settles behind the placed bike
                Assert.False(host.Runtime.Physics.CheckSphere(camera.Transform.Position, Eye, ~0, body), $"frame {f}: the camera is inside the {what} at {camera.Transform.Position}, the bike at {bike.Transform.Position}, the {what} at {centre} size {solid.Size}");
                nearest = MathF.Min(nearest, Vector3.Distance(camera.Transform.Position, RenderPose.Position(bike.Transform) + new Vector3(0f, camera.height, 0f)));
            }
            Assert.True(nearest < camera.distance - 1f, $"the camera kept {nearest:0.0} m back with the {what} {gap} m behind");
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
