using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Brings a bike that has left the walkable ground back to where it last stood safely: on all its wheels,
/// upright, on static ground. It is brought back when it falls below <see cref="killHeight"/>, or when it
/// has been falling with no wheel on anything for <see cref="maxFallSeconds"/>; it arrives at rest.
/// </summary>
public sealed class SafeSpot : Behaviour
{
    /// <summary>Below this height nothing can be ridden.</summary>
    public float killHeight = -20f;
    /// <summary>A jump off the ramp falls for well under a second; this long is a fall off the world.</summary>
    public float maxFallSeconds = 3f;

    public const string BackLogLine = "Bike brought back to its last safe spot.";

    /// <summary>The safe pose is taken this often while the bike stands safely, not every step.</summary>
    public const float RecordInterval = 0.25f;
    /// <summary>Sinking faster than this with no wheel down is falling.</summary>
    public const float FallingSpeed = 2f;
    /// <summary>Up to this tilt from upright (cosine of about 25°) a bike on its wheels stands safely.</summary>
    private const float UprightCosine = 0.9f;

    private RigidBody? _body;
    private WheelCollider[] _wheels = [];
    private Vector3 _spotPosition;
    private Quaternion _spotRotation;
    private float _sinceRecord = RecordInterval;
    private float _falling;

    public bool HasSpot { get; private set; }
    public Vector3 SpotPosition => _spotPosition;
    /// <summary>How many times the bike has been brought back.</summary>
    public int Returns { get; private set; }

    protected override void OnFirstFrame()
    {
        _body = GetComponent<RigidBody>();
        _wheels = GameObject.GetComponentsInChildren<WheelCollider>();
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null || _wheels.Length == 0) return;
        float dt = Time.DeltaTime;
        int down = 0;
        bool onStatic = true;
        for (int i = 0; i < _wheels.Length; i++)
        {
            if (!_wheels[i].GetGroundHit(out var hit)) continue;
            down++;
            onStatic &= hit.Collider != null && hit.Collider.AttachedRigidBody == null;
        }

        if (down == _wheels.Length && onStatic && Vector3.Dot(Transform.Up, Vector3.UnitY) > UprightCosine)
        {
            _sinceRecord += dt;
            if (_sinceRecord >= RecordInterval)
            {
                _sinceRecord = 0f;
                _spotPosition = Transform.Position;
                _spotRotation = Transform.Rotation;
                HasSpot = true;
            }
        }

        if (down == 0 && _body.Velocity.Y < -FallingSpeed) _falling += dt;
        else if (down > 0) _falling = 0f;

        if (HasSpot && (Transform.Position.Y < killHeight || _falling > maxFallSeconds)) BringBack();
    }

    private void BringBack()
    {
        Transform.SetPositionAndRotation(_spotPosition, _spotRotation);
        _body!.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _falling = 0f;
        _sinceRecord = 0f;
        Returns++;
        Log.Info(BackLogLine);
    }
}
