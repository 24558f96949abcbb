using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Rendering;

/// <summary>Moving bodies are drawn between their last two physics steps; the simulation keeps its own pose.</summary>
public class RenderPoseTests
{
    private const float Speed = 30f;

    /// <summary>A body gliding along +z at <see cref="Speed"/> m/s with nothing to slow it, and a part mounted on it.</summary>
    private static (RigidBody Body, Transform Part) Glider(TestHost host)
    {
        RigidBody body = null!;
        Transform part = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Glider");
            body = go.AddComponent<RigidBody>(b => { b.UseGravity = false; b.AngularDrag = 0f; b.Velocity = new Vector3(0f, 0f, Speed); });
            go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            var mount = new GameObject("Mount");
            mount.Transform.SetParent(go.Transform, false);
            mount.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            mount.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            var lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(mount.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            part = lamp.Transform;
        });
        return (body, part);
    }

    [Theory]
    // Five frames in six have a step.
    [InlineData(60f, 1f)]
    // Two or three frames per step.
    [InlineData(144f, 1f)]
    // Slow motion: a step every few frames.
    [InlineData(60f, 0.3f)]
    [InlineData(144f, 0.3f)]
    public void A_gliding_body_is_drawn_the_same_distance_further_every_frame(float fps, float timeScale)
    {
        using var host = new TestHost(frameTime: 1f / fps);
        var (body, part) = Glider(host);
        host.Time.TimeScale = timeScale;
        host.Step(10);
        float expected = Speed * timeScale / fps;
        float last = RenderPose.Position(body.Transform).Z;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float drawn = RenderPose.Position(body.Transform).Z;
            Assert.Equal(expected, drawn - last, expected * 0.01f);
            last = drawn;
            // The drawn pose trails the simulated one by less than a step, and the simulation is untouched.
            float simulated = body.Transform.Position.Z;
            Assert.InRange(simulated - drawn, 0f, Speed * 0.02f + 1e-3f);
            Assert.Equal(Speed * 0.02f * host.Time.PhysicsStepCount, simulated, 2);
            // Parts are drawn where they sit on the drawn body.
            Assert.True(Vector3.Distance(RenderPose.Position(body.Transform) + new Vector3(3f, 0f, 0f), RenderPose.Position(part)) < 1e-4f);
            Assert.True(Vector3.Distance(RenderPose.Position(part), RenderPose.LocalToWorld(part).Translation) < 1e-4f);
        }
    }

    [Fact]
    public void A_turning_body_is_drawn_turned_part_way()
    {
        using var host = new TestHost(frameTime: 1f / 100f);
        var (body, part) = Glider(host);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f); // 180° a second, 3.6° a step
        host.Step(3); // one step, then half-way to the next
        Assert.Equal(0.5f, host.Time.InterpolationAlpha, 3);
        float drawnYaw = MathX.ToEuler(RenderPose.Rotation(body.Transform)).Y;
        float simulatedYaw = body.Transform.EulerAngles.Y;
        Assert.Equal(simulatedYaw - 1.8f, drawnYaw, 1);
        // The mounted part turns with it: it faces 90° further round.
        Assert.Equal(drawnYaw + 90f, MathX.ToEuler(RenderPose.Rotation(part)).Y, 1);
    }

    [Fact]
    public void Moved_or_kinematic_bodies_and_plain_objects_are_drawn_where_they_are()
    {
        using var host = new TestHost(frameTime: 1f / 144f);
        var (body, _) = Glider(host);
        GameObject scenery = null!;
        host.Build(() => scenery = new GameObject("Post"));
        scenery.Transform.Position = new Vector3(4f, 0f, 4f);
        host.Step(5);
        Assert.Equal(scenery.Transform.Position, RenderPose.Position(scenery.Transform));
        Assert.Equal(scenery.Transform.LocalToWorld, RenderPose.LocalToWorld(scenery.Transform));
        Assert.NotEqual(body.Transform.Position, RenderPose.Position(body.Transform));

        // A teleport between steps shows at once, and the next step does not smear it back.
        var away = new Vector3(500f, 0f, 0f);
        body.Transform.Position = away;
        Assert.Equal(away, RenderPose.Position(body.Transform));
        host.Step(4);
        Assert.True(RenderPose.Position(body.Transform).X > 499.9f);

        body.IsKinematic = true;
        host.Step(3);
        Assert.Equal(body.Transform.Position, RenderPose.Position(body.Transform));
    }

    [Fact]
    public void A_stream_of_particles_starts_where_its_moving_emitter_is_drawn()
    {
        using var host = new TestHost(frameTime: 1f / 144f);
        var (body, part) = Glider(host);
        var emitter = host.Build(() => part.GameObject.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 1000f;
            e.StartSpeed = 0f;
            e.Lifetime = 0.001f;
        }));
        emitter.Play();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            var drawn = RenderPose.Position(part);
            Assert.True(emitter.ParticleCount > 0);
            foreach (var p in emitter.Particles) Assert.True(Vector3.Distance(drawn, p.Position) < 1e-4f, $"frame {i}: {p.Position} drawn at {drawn}");
        }
        Assert.NotEqual(body.Transform.Position.Z, RenderPose.Position(body.Transform).Z);
    }
}
