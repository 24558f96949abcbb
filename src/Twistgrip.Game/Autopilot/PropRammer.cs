using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// The destruction levels' way of riding: aim the rider straight through the best prop that still
/// scores and pick the next one once it has burst. Props straight ahead are preferred over nearer ones to
/// the side, and a prop inside the bike's turning circle is passed over, since the bike can only circle
/// it. Wrong props are left alone. A prop the rider got stuck on (ridden up onto too slowly to knock
/// over) is passed over, with those round it, until every other one has had its turn.
/// </summary>
public sealed class PropRammer
{
    /// <summary>Aim within this of a prop's middle: its trigger is wider than that.</summary>
    public const float HitRadius = 0.8f;
    /// <summary>Ram at this speed (m/s): quick, yet able to turn for the next prop of the row.</summary>
    public const float RamSpeed = 9f;
    /// <summary>The bike's tightest turn at ramming speed, metres.</summary>
    public const float TurnRadius = 5f;
    /// <summary>How much a prop off to the side costs against one straight ahead, and one behind.</summary>
    public const float SideCost = 2f, BehindCost = 4f;

    private readonly List<destructionobject> _props = new();
    private destructionobject? _target;
    private readonly HashSet<destructionobject> _passedOver = new();
    private int _stuckSeen;

    public destructionobject? Target => _target;

    public void Ride(AutopilotRider rider, Vector3 from)
    {
        var t = rider.bike.Transform;
        var forward = Flat(t.Forward);
        var right = Flat(t.Right);
        if (rider.stuckCount != _stuckSeen)
        {
            _stuckSeen = rider.stuckCount;
            if (_target != null) _passedOver.Add(_target);
            _target = null;
            PassOverNear(from);
        }
        if (_target != null && !_target.Scored && _target.GameObject.ActiveInHierarchy && Reachable(from, right, _target.Transform.Position)) return;
        var next = Best(from, forward, right);
        if (next == null && _passedOver.Count > 0)
        {
            _passedOver.Clear();
            next = Best(from, forward, right);
        }
        if (next == null || next == _target) return;
        _target = next;
        rider.cruiseSpeed = RamSpeed;
        rider.SetGoal(next.GameObject.Name, next.Transform.Position, HitRadius, through: true);
    }

    /// <summary>Where the bike got stuck something the rider cannot see holds it: the props round that spot wait their turn too.</summary>
    private void PassOverNear(Vector3 at)
    {
        var props = checkpointhandler.instance?.DestObj;
        if (props == null || props.IsDestroyed) return;
        props.GetComponentsInChildren(_props);
        foreach (var p in _props)
            if (Flat(p.Transform.Position - at).Length() < StuckSpot) _passedOver.Add(p);
        _props.Clear();
    }

    /// <summary>Props within this (m) of where the bike got stuck are passed over with its target.</summary>
    public const float StuckSpot = 6f;

    private destructionobject? Best(Vector3 from, Vector3 forward, Vector3 right)
    {
        var props = checkpointhandler.instance?.DestObj;
        if (props == null || props.IsDestroyed) return null;
        props.GetComponentsInChildren(_props);
        destructionobject? best = null, nearest = null;
        float bestCost = float.PositiveInfinity, nearestDistance = float.PositiveInfinity;
        foreach (var p in _props)
        {
            if (!p.pointbox || p.Scored || !p.GameObject.ActiveInHierarchy || _passedOver.Contains(p)) continue;
            var to = Flat(p.Transform.Position - from);
            float d = to.Length();
            if (d < nearestDistance) { nearestDistance = d; nearest = p; }
            if (!Reachable(from, right, p.Transform.Position)) continue;
            float cos = d < 1e-3f ? 1f : Vector3.Dot(to, forward) / d;
            float cost = d * (1f + SideCost * (1f - cos)) * (cos < 0f ? BehindCost : 1f);
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = p;
        }
        _props.Clear();
        return best ?? nearest;
    }

    /// <summary>Outside both circles the bike turns in at full lock; a point inside one can only be circled.</summary>
    private static bool Reachable(Vector3 from, Vector3 right, Vector3 at)
    {
        var p = Flat(at - from);
        return Vector3.Distance(p, right * TurnRadius) > TurnRadius && Vector3.Distance(p, -right * TurnRadius) > TurnRadius;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
