using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// Emits particles from its object's position in a cone about its forward and moves them on the CPU,
/// once per frame in scaled time. Its random numbers come from its own seed, so a run replays exactly.
/// Particles live in a fixed pool of <see cref="MaxParticles"/>: emitting allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private uint _rng = 0x9E3779B9u;
    private Vector3 _lastOrigin;
    private bool _hasLastOrigin;
    /// <summary>A jump faster than this between frames is a move (a reset), not motion to carry on.</summary>
    private const float TeleportSpeed = 150f;

    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The colour a particle fades to at the end of its life.</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    public float Lifetime { get; set; } = 1.5f;
    /// <summary>Half-angle of the emission cone about the object's forward, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Multiplier on world gravity (negative rises, as smoke).</summary>
    public float GravityModifier { get; set; }
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }
    public bool IsPlaying { get; private set; }
    /// <summary>
    /// How much of the emitter's own motion a new particle keeps (0 … 1): flames from a moving pipe stay
    /// at the pipe rather than hang in the air behind it.
    /// </summary>
    public float InheritVelocity { get; set; }
    /// <summary>Glowing particles (flames, sparks) add their colour to what lies behind them and ignore the light.</summary>
    public bool Additive { get; set; }

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    /// <summary>Sets the random seed of the emission directions.</summary>
    public void Reseed(uint seed) => _rng = seed == 0 ? 1u : seed;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (a burst), as far as the pool allows.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rotation);
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * Math.Clamp(p.Age / p.Lifetime, 0f, 1f);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        // A steady stream comes out where the emitter is drawn, so a trail starts at a moving bike's pipe.
        RenderPose.Get(Transform, out var origin, out var rotation);
        var carried = Vector3.Zero;
        if (_hasLastOrigin && InheritVelocity > 0f)
        {
            var moved = (origin - _lastOrigin) / dt;
            if (moved.LengthSquared() < TeleportSpeed * TeleportSpeed) carried = moved * Math.Clamp(InheritVelocity, 0f, 1f);
        }
        _lastOrigin = origin;
        _hasLastOrigin = true;
        if (!IsPlaying || !EmissionEnabled || EmissionRate <= 0) return;
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n <= 0) return;
        for (int i = 0; i < n && _count < _particles.Length; i++) Spawn(origin, rotation, carried);
    }

    private void Spawn(Vector3 origin, Quaternion rotation, Vector3 carried = default)
    {
        float cone = ConeAngle * MathX.Deg2Rad;
        float theta = Next01() * MathF.Tau;
        // Uniform over the cone's cap.
        float cosA = 1f - Next01() * (1f - MathF.Cos(cone));
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var local = new Vector3(sinA * MathF.Cos(theta), sinA * MathF.Sin(theta), cosA);
        var dir = Vector3.Transform(local, rotation);
        _particles[_count++] = new Particle
        {
            Position = origin,
            Velocity = dir * StartSpeed + carried,
            Age = 0,
            Lifetime = MathF.Max(1e-3f, Lifetime),
            Size = StartSize,
        };
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(this).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(this).Remove(this);
}
