using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Decides when the rider could not have stayed on: a head-on blow that stops the bike harder than
/// <see cref="headOnSpeed"/>, or the bike lying over with no wheel on the ground. It sets the bike's
/// <c>crash</c> and holds the rider's recovery back for <see cref="crashSeconds"/>, so the fall plays out
/// (the camera looks at the rider, the body rolls free) before the bike is stood back up.
/// </summary>
public sealed class BikeCrash : Behaviour
{
    /// <summary>Speed (the bike's own units, m/s × 2.7) lost in a head-on blow that throws the rider off.</summary>
    public float headOnSpeed = 50f;
    /// <summary>How square the blow must be: the cosine of the largest angle between the bike's heading and the blow.</summary>
    public float headOnCosine = 0.7f;
    /// <summary>Tilt (degrees from upright) beyond which the bike counts as lying over.</summary>
    public float lyingTilt = 60f;
    /// <summary>How long it must lie over, wheels in the air and nearly still, before it counts.</summary>
    public float lyingSeconds = 0.5f;
    public float lyingSpeed = 15f;
    public float crashSeconds = 2.5f;
    /// <summary>How far from what it hit a bike stands up again, so it is not stood up inside a wall.</summary>
    public float clearance = 1.2f;

    public BikeControl bike = null!;
    public BikeAnimation rider = null!;

    private float _lying;
    private bool _down;
    private Vector3 _away;

    protected override void OnCreated()
    {
        bike ??= GetComponent<BikeControl>()!;
        rider ??= GetComponentInChildren<BikeAnimation>(includeInactive: true)!;
    }

    /// <summary>Speed the bike lost in the blow that crashed it (0 before any crash); for the report and tests.</summary>
    public float LastBlow { get; private set; }

    protected override void OnImpact(Collision collision)
    {
        if (bike.crash) return;
        float loss = HeadOnLoss(collision);
        if (loss >= headOnSpeed)
        {
            LastBlow = loss;
            var n = collision.Normal;
            _away = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            Crash();
        }
    }

    /// <summary>
    /// The speed the bike loses against what it hit: the closing speed into the other's surface, if the bike
    /// ran into it nose first, shared by the masses (a crate gives way; a wall or a parked car does not).
    /// </summary>
    public float HeadOnLoss(Collision collision)
    {
        var n = collision.Normal;
        if (n.LengthSquared() < 1e-8f) return 0f;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(Transform.Forward, -n) < headOnCosine) return 0f;
        float closing = -Vector3.Dot(collision.RelativeVelocity, n);
        if (closing <= 0f) return 0f;
        var other = collision.RigidBody;
        float share = 1f;
        if (other != null && !other.IsKinematic)
        {
            float mine = bike.myRigidbody.Mass;
            share = other.Mass / (mine + other.Mass);
        }
        return closing * share * RideFacts.SpeedDisplayFactor;
    }

    protected override void OnPhysicsStep()
    {
        if (bike.crash)
        {
            _lying = 0f;
            return;
        }
        bool over = Vector3.Dot(Transform.Up, Vector3.UnitY) < MathF.Cos(lyingTilt * MathX.Deg2Rad);
        bool wheelsUp = !bike.wheels[0].collider.IsGrounded && !bike.wheels[1].collider.IsGrounded;
        _lying = over && wheelsUp && bike.speed < lyingSpeed ? _lying + Time.DeltaTime : 0f;
        if (_lying >= lyingSeconds) Crash();
    }

    protected override void OnFrame()
    {
        // The rider's recovery has just stood the bike up: back it off whatever threw the rider.
        if (_down && !bike.crash && _away != Vector3.Zero)
            Transform.Position += _away * clearance + new Vector3(0f, 0.2f, 0f);
        if (!bike.crash) _away = Vector3.Zero;
        _down = bike.crash;
    }

    public void Crash()
    {
        bike.crash = true;
        rider.timer = crashSeconds;
        _lying = 0f;
    }
}
