/*
 * Runs a particle emitter frame by frame and checks its rate, cone, lifetime, seeding and
 * inherited motion. Run builds a host with one seeded emitter and hands both back, and each test
 * then disposes the host. Nothing is emitted until Play, so tests can change settings or step the
 * host first. Step counts assume 60 frames a second.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (TestHost Host, ParticleEmitter Emitter) Run(uint seed)
    {
        var host = new TestHost();
        ParticleEmitter e = null!;
        host.Load(_ => e = new GameObject("Smoke").AddComponent<ParticleEmitter>(p =>
        {
            p.EmissionRate = 30;
            p.Lifetime = 1f;
            p.StartSpeed = 2f;
            p.ConeAngle = 20f;
            p.Reseed(seed);
        }));
        return (host, e);
    }

    [Fact]
    public void Emits_at_its_rate_moves_within_its_cone_and_expires()
    {
        var (host, e) = Run(7);
        using var _ = host;
        host.Step(30);
        Assert.Equal(0, e.ParticleCount); // not playing yet
        e.Play();
        host.Step(30); // half a second at 30 per second
        // 30 a second for half a second is 15; one fewer is allowed for rounding in the summed
        // frame times.
        Assert.InRange(e.ParticleCount, 14, 15);
        foreach (var p in e.Particles)
        {
            // The emitter is not turned, so its cone opens along +z. Within 20° the dot product is
            // at least cos 20°, about 0.94.
            var dir = Vector3.Normalize(p.Velocity);
            Assert.True(Vector3.Dot(dir, Vector3.UnitZ) >= MathF.Cos(20f * MathX.Deg2Rad) - 1e-4f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
        host.Step(60);
        Assert.InRange(e.ParticleCount, 29, 31); // steady state: rate × lifetime
        e.Stop();
        // One frame more than the one-second lifetime, so even particles born just before Stop
        // have expired.
        host.Step(61);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Same_seed_replays_the_same_particles()
    {
        var (h1, a) = Run(3);
        var (h2, b) = Run(3);
        using (h1)
        using (h2)
        {
            a.Play(); b.Play();
            h1.Step(20); h2.Step(20);
            // Positions are compared exactly and in order, so both hosts must take the same number
            // of steps.
            Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
        }
    }

    [Fact]
    public void A_moving_emitter_gives_its_own_motion_to_new_particles_but_not_a_jump()
    {
        var (host, e) = Run(5);
        using var _ = host;
        e.InheritVelocity = 1f;
        // With no speed of their own, particles show only what they inherit.
        e.StartSpeed = 0f;
        e.EmissionRate = 60f;
        host.Step(); // where it stood before it moved
        e.Play();
        // Moving along +x at 30 m/s (half a metre a frame).
        for (int f = 1; f <= 10; f++)
        {
            e.Transform.Position = new Vector3(0.5f * f, 0f, 0f);
            host.Step();
        }
        // Guards the loop below, which would pass unnoticed on an empty emitter.
        Assert.NotEmpty(e.Particles.ToArray());
        foreach (var p in e.Particles) Assert.Equal(30f, p.Velocity.X, 1);

        // Put 500 m away in one frame: a move, not motion, so nothing is flung.
        e.Clear();
        // The emitter was just cleared, so the particles checked below were born after the jump
        // and none still carries the earlier 30 m/s.
        e.Transform.Position = new Vector3(500f, 0f, 0f);
        host.Step();
        Assert.NotEmpty(e.Particles.ToArray());
        foreach (var p in e.Particles) Assert.Equal(Vector3.Zero, p.Velocity);
    }
}
