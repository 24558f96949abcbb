using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Navigation;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Route guidance: a path over the navigation mesh from here (this object rides with the bike) to the
/// current target, written into the world line and the minimap line every <see cref="pathUpdateInterval"/>
/// seconds of scaled time. A target off the mesh gets the arrow instead. One refresh routine at most runs:
/// every redraw stops the old one first.
/// </summary>
public sealed class TrailSystem : Behaviour
{
    /// <summary>How near the mesh a target must lie for a line to be drawn to it, metres.</summary>
    public const float TargetSampleDistance = 1f;
    /// <summary>A bike off the road still gets a line: the path starts at the nearest road within this reach.</summary>
    public const float StartSearchDistance = 40f;

    public static TrailSystem? Instance;

    public Polyline? pathToObjective;
    public Polyline? pathToObjectiveMap;
    public float pathHeightOffset;
    public float pathUpdateInterval = 0.3f;
    public bool _DrawStatus;
    public GameObject? _Arrow;
    /// <summary>The mesh the paths are found on, handed in by whoever builds the guidance; without one no route is drawn.</summary>
    public NavMesh? navMesh;

    private readonly List<Vector3> _corners = new(64);
    private Vector3[] _points = new Vector3[64];
    private readonly WaitSeconds _wait = new(0.3f);

    /// <summary>Refreshes done so far, for the probe and tests.</summary>
    public int Refreshes { get; private set; }
    public Transform? Target { get; private set; }


    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        // The director's lines when there is a director; otherwise those the scene gave.
        if (GameManager.instance is { } director)
        {
            if (director._LineRenderEnv != null) pathToObjective = director._LineRenderEnv;
            if (director._LineRenderMap != null) pathToObjectiveMap = director._LineRenderMap;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Rides with the bike, facing its way, so the path starts at the bike and the arrow floats ahead of it.</summary>
    protected override void OnLateFrame()
    {
        var bike = GameManager.RiddenBike();
        if (bike == null) return;
        var forward = bike.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        Transform.SetPositionAndRotation(bike.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    public void DoDrawPath(Transform target)
    {
        if (navMesh != null && navMesh.SamplePosition(target.Position, TargetSampleDistance, out _))
        {
            // The sample only tests the target; the path goes to the target's own position.
            StartRoutine(DrawPathtoTarget(target));
            ArrowStatus(false);
        }
        else
        {
            Target = target;
            ArrowStatus(true);
            // Shown, the arrow takes the running level's current target; the one asked for here is the same in
            // play, and it is what the arrow must face.
            if (_Arrow?.GetComponent<LookTowardPoint>() is { } look) look.target = target;
        }
    }

    public void StopDrawPath()
    {
        SetLinesShown(false);
        StopAllRoutines();
        _DrawStatus = false;
    }

    public void ArrowStatus(bool status) => _Arrow?.SetActive(status);

    public void Stopeverything()
    {
        StopDrawPath();
        ArrowStatus(false);
    }

    public IEnumerator DrawPathtoTarget(Transform target)
    {
        Target = target;
        _DrawStatus = true;
        SetLinesShown(true);
        while (_DrawStatus)
        {
            Refresh(target);
            _wait.Seconds = pathUpdateInterval;
            yield return _wait;
        }
    }

    private void Refresh(Transform target)
    {
        Refreshes++;
        if (navMesh == null) return;
        var from = Transform.Position;
        if (navMesh.SamplePosition(from, StartSearchDistance, out var start)) from = start.Position;
        if (navMesh.CalculatePath(from, target.Position, _corners) == NavPathStatus.Invalid || _corners.Count == 0) return;
        int n = _corners.Count;
        if (_points.Length < n) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
        var corners = CollectionsMarshal.AsSpan(_corners);
        var lift = Vector3.UnitY * pathHeightOffset;
        for (int i = 0; i < n; i++) _points[i] = corners[i] + lift;
        var span = _points.AsSpan(0, n);
        pathToObjective?.SetPoints(span);
        pathToObjectiveMap?.SetPoints(span);
    }

    private void SetLinesShown(bool shown)
    {
        pathToObjective?.GameObject.SetActive(shown);
        pathToObjectiveMap?.GameObject.SetActive(shown);
    }
}
