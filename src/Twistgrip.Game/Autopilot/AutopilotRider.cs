using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Navigation;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// Rides the bike to a goal over the navigation mesh the way a player would: it only works the
/// controls ("Horizontal", "Vertical", "Jump" and the G reset key), written at the start of each frame
/// like a device, and never touches the bike itself. It follows the path's corners with a point ahead,
/// slows for the turns it sees coming, brakes to a stop inside <see cref="arriveRadius"/>, and calls
/// itself stuck after <see cref="StuckSeconds"/> without progress; then it backs off, and if that does
/// not help, asks for the reset a player would. With <see cref="drift"/> set it slides the bends on the
/// hand brake.
/// </summary>
public sealed class AutopilotRider : Behaviour, IInputFeed
{
    public const string ProbeKey = "autopilot";
    public const float StuckSeconds = 5f;
    /// <summary>Getting this much nearer to the goal (metres along the path) counts as progress.</summary>
    public const float ProgressStep = 1f;
    private const float RepathSeconds = 0.5f;
    private const float OffPathRepath = 6f;
    private const float ReverseSeconds = 2.5f;
    /// <summary>How far from the mesh the bike may be for the ride to begin at the nearest mesh point.</summary>
    private const float FindMeshDistance = 40f;
    private const float StoppedSpeed = 0.5f;
    /// <summary>How far from the inside edge of a turn the line through it runs, metres.</summary>
    private const float InsideClearance = 2.5f;
    /// <summary>Stuck this many times in a row, the rider asks for a reset instead of backing off again.</summary>
    private const int ResetAfterStuck = 2;

    public BikeControl bike = null!;
    public NavMesh mesh = null!;
    public string goalName = "";
    public Vector3 goal;
    /// <summary>Stop within this plan distance (metres) of the goal.</summary>
    public float arriveRadius = 6f;
    /// <summary>Top speed on open road, m/s.</summary>
    public float cruiseSpeed = 24f;
    /// <summary>Speed through a right-angle turn, m/s.</summary>
    public float cornerSpeed = 8f;
    /// <summary>Braking the speed plan counts on, m/s².</summary>
    public float deceleration = 4f;
    /// <summary>Ride through the goal at speed instead of stopping in it (a gate on the way to the next).</summary>
    public bool passThrough;
    /// <summary>Slide through the bends on the hand brake (<see cref="DriftTechnique"/>).</summary>
    public bool drift;

    // --- what the probe reports ---
    public bool reached;
    public bool stuck;
    public int stuckCount;
    /// <summary>Game seconds from the start to the stop at the goal (so far, while riding).</summary>
    public float seconds;
    public float distanceLeft = float.PositiveInfinity;
    public bool pathFound;

    private readonly PathTracker _path = new();
    private readonly DriftTechnique _drift = new();
    private readonly Func<float, float> _cornerSpeedOf;
    private float _startTime = float.NaN;
    private float _nextRepath;
    private float _bestDistance = float.PositiveInfinity;
    private float _lastProgress;
    private float _reverseUntil = float.NegativeInfinity;
    private int _stuckInARow;
    private bool _pressReset;
    // The controls, decided each frame and written at the start of the next.
    private float _steer, _throttle;
    private bool _brake, _reset;

    public AutopilotRider() => _cornerSpeedOf = CornerSpeed;

    protected override void OnCreated() => Runtime.Probes.Set(ProbeKey, ReadProbe);

    protected override void OnEnabled() => Runtime.Input.AddFeed(this);

    protected override void OnDisabled() => Runtime.Input.RemoveFeed(this);

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    public void Write(InputState input)
    {
        input.SetAxis(InputState.Horizontal, _steer);
        input.SetAxis(InputState.Vertical, _throttle);
        input.SetButton(InputState.Jump, _brake);
        // The reset goes through the bindings as a player's does: whatever key the table gives it.
        input.SetKey(GameControls.For(Runtime).KeyOf((int)GameAction.Reset), _reset);
    }

    protected override void OnFrame()
    {
        float now = Time.LevelTime;
        if (float.IsNaN(_startTime))
        {
            _startTime = now;
            _lastProgress = now;
        }
        _reset = false;
        var position = bike.Transform.Position;

        if (reached)
        {
            Hold();
            return;
        }
        if (now >= _nextRepath || _path.Offset > OffPathRepath) Repath(position, now);
        _path.Update(position);
        distanceLeft = _path.HasPath ? _path.DistanceLeft + _path.Offset : PlanDistance(position, goal);
        seconds = now - _startTime;

        float speed = ForwardSpeed();
        if (PlanDistance(position, goal) <= arriveRadius && MathF.Abs(speed) < StoppedSpeed)
        {
            reached = true;
            stuck = false;
            Hold();
            return;
        }
        WatchProgress(now);
        if (now < _reverseUntil)
        {
            BackOff();
            return;
        }
        if (_pressReset)
        {
            _pressReset = false;
            _reset = true;
        }
        Steer(position, speed);
        Throttle(position, speed);
        if (drift)
        {
            float turnAhead = HeadingErrorRight((_path.HasPath ? _path.Ahead(DriftTechnique.LookAhead) : goal) - position);
            _drift.Apply(bike, turnAhead, speed, now, ref _steer, ref _throttle, ref _brake);
        }
        else _drift.Reset();
    }

    /// <summary>Whether the rider is sliding the bike through a bend now.</summary>
    public bool Drifting => drift && _drift.Sliding;

    /// <summary>Rides on to a new goal from where the bike is, as if just started there.</summary>
    public void SetGoal(string name, Vector3 position, float radius, bool through)
    {
        goalName = name;
        goal = position;
        arriveRadius = radius;
        passThrough = through;
        reached = false;
        stuck = false;
        _stuckInARow = 0;
        _bestDistance = float.PositiveInfinity;
        _lastProgress = Time.LevelTime;
        _nextRepath = float.NegativeInfinity;
    }

    private void Repath(Vector3 position, float now)
    {
        _nextRepath = now + RepathSeconds;
        var from = position;
        // Off the mesh (a kerb, a verge): ride back from the nearest point of it.
        if (mesh.SamplePosition(position, FindMeshDistance, out var onMesh) && onMesh.Distance > mesh.EndpointSearchDistance) from = onMesh.Position;
        var status = mesh.CalculatePath(from, goal, _path.Corners);
        pathFound = status == NavPathStatus.Complete;
        if (_path.Corners.Count == 1) _path.Corners.Add(_path.Corners[0]);
        KeepClearOfInsideEdges(_path.Corners);
        _path.Restart();
    }

    /// <summary>
    /// The shortest way's corners lie on the inside edge of each turn; riding at a point ahead cuts in
    /// further still. Each turning corner moves out along the turn's bisector, so the line keeps clear.
    /// </summary>
    private static void KeepClearOfInsideEdges(List<Vector3> corners)
    {
        // No way found at all (the bike and the goal both far from the mesh): the rider heads straight for the goal.
        if (corners.Count == 0) return;
        var previous = corners[0];
        for (int i = 1; i + 1 < corners.Count; i++)
        {
            var c = corners[i];
            var dirIn = Flat(c - previous);
            var dirOut = Flat(corners[i + 1] - c);
            previous = c;
            if (dirIn.LengthSquared() < 1e-6f || dirOut.LengthSquared() < 1e-6f) continue;
            var outward = Vector3.Normalize(dirIn) - Vector3.Normalize(dirOut);
            if (outward.LengthSquared() < 1e-6f) continue;
            corners[i] = c + Vector3.Normalize(outward) * InsideClearance;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void WatchProgress(float now)
    {
        // Held by the game (a cut-scene, the start of a level, a bay): waiting is not being stuck.
        if (bike.myRigidbody.IsKinematic)
        {
            _lastProgress = now;
            return;
        }
        if (distanceLeft < _bestDistance - ProgressStep)
        {
            _bestDistance = distanceLeft;
            _lastProgress = now;
            stuck = false;
            _stuckInARow = 0;
            return;
        }
        if (now - _lastProgress < StuckSeconds) return;
        stuck = true;
        stuckCount++;
        _stuckInARow++;
        _lastProgress = now;
        // Back off first, as a rider against a wall would; if that keeps failing, reset.
        if (_stuckInARow >= ResetAfterStuck)
        {
            _stuckInARow = 0;
            _pressReset = true;
        }
        else _reverseUntil = now + ReverseSeconds;
    }

    private void Steer(Vector3 position, float speed)
    {
        float lookAhead = Math.Clamp(4f + 0.5f * MathF.Max(0f, speed), 5f, 24f);
        var target = _path.HasPath ? _path.Ahead(lookAhead) : goal;
        float error = HeadingErrorRight(target - position);
        // Turning rate wanted to reach the point ahead on an arc, against the turning rate now.
        float distance = MathF.Max(1f, PlanDistance(position, target));
        float wantedYawRate = 2f * MathF.Sin(error) * MathF.Max(speed, 2f) / distance;
        float yawRate = bike.myRigidbody.AngularVelocity.Y;
        _steer = Math.Clamp(2.2f * error + 0.35f * (wantedYawRate - yawRate), -1f, 1f);
    }

    private void Throttle(Vector3 position, float speed)
    {
        float wanted = MathF.Min(cruiseSpeed, _path.SpeedLimit(_cornerSpeedOf, deceleration, 150f));
        // Down to a stop at the goal: the plan distance left to the middle of the arrival circle.
        float toStop = passThrough ? float.PositiveInfinity : MathF.Max(0f, PlanDistance(position, goal) - arriveRadius * 0.4f);
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * deceleration * toStop));
        // Far off the heading, slow down to turn.
        var ahead = _path.HasPath ? _path.Ahead(8f) : goal;
        float off = MathF.Abs(HeadingErrorRight(ahead - position));
        if (off > 0.8f) wanted = MathF.Min(wanted, 5f);

        _brake = false;
        if (speed < wanted - 0.5f) _throttle = Math.Clamp(0.35f + 0.25f * (wanted - speed), 0.2f, 1f);
        else if (speed < wanted + 1.5f) _throttle = 0.12f; // roll on without the engine's hard braking
        else if (speed > wanted + 4f && speed > 3f) _throttle = -1f;
        else _throttle = 0f; // the engine brakes hard with the throttle closed
        if (toStop <= 0.01f)
        {
            _throttle = 0f;
            _brake = true;
        }
    }

    private void BackOff()
    {
        _throttle = -1f;
        _brake = false;
        _steer = -_steer;
    }

    private void Hold()
    {
        _steer = 0f;
        _throttle = 0f;
        _brake = true;
    }

    /// <summary>Speed along the bike's heading, m/s (negative backing).</summary>
    private float ForwardSpeed() => Vector3.Dot(bike.myRigidbody.Velocity, bike.Transform.Forward);

    /// <summary>Plan angle (radians) from the bike's heading to <paramref name="direction"/>, positive to the right.</summary>
    private float HeadingErrorRight(Vector3 direction)
    {
        var f = bike.Transform.Forward;
        float cross = f.X * direction.Z - f.Z * direction.X;
        float dot = f.X * direction.X + f.Z * direction.Z;
        return -MathF.Atan2(cross, dot);
    }

    /// <summary>Speed (m/s) a corner of <paramref name="turnDegrees"/> can be taken at.</summary>
    private float CornerSpeed(float turnDegrees)
    {
        float t = Math.Clamp(turnDegrees / 90f, 0f, 1.5f);
        return MathF.Max(4f, cruiseSpeed - (cruiseSpeed - cornerSpeed) * t);
    }

    private static float PlanDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private object? ReadProbe() => new Dictionary<string, object?>
    {
        ["goal"] = goalName,
        ["reached"] = reached,
        ["stuck"] = stuck,
        ["stuckCount"] = stuckCount,
        ["seconds"] = seconds,
        ["distanceLeft"] = float.IsFinite(distanceLeft) ? distanceLeft : -1f,
        ["pathFound"] = pathFound,
        ["drifting"] = Drifting,
    };
}
