using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton of bones: each late frame (after every per-frame
/// step has set its parameters) it follows the transitions whose conditions hold, samples the playing state
/// (blended into the next one during a transition) onto the bones, then runs the limb pass: the
/// <see cref="IKHandler"/> sets goals and weights, and each weighted limb is solved onto its goal.
/// Disabling the component holds the bones where they are. Nothing is allocated per frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int GoalCount = 4;

    private Pose _current = null!;
    private Pose _next = null!;
    private AnimatorState _state = null!;
    private AnimatorTransition? _transition;
    private float _time;
    private float _nextTime;
    private float _transitionTime;
    private readonly Vector3[] _goalPosition = new Vector3[GoalCount];
    private readonly Quaternion[] _goalRotation = new Quaternion[GoalCount];
    private readonly float[] _positionWeight = new float[GoalCount];
    private readonly float[] _rotationWeight = new float[GoalCount];

    /// <summary>The machine; set before the object is created.</summary>
    public AnimatorController Controller { get; set; } = null!;
    /// <summary>The bones the poses drive, in pose order.</summary>
    public Transform[] Bones { get; set; } = [];
    /// <summary>The limbs by <see cref="AvatarIKGoal"/>; a limb with no bones (a default entry) is never placed.</summary>
    public AnimatorLimb[] Limbs { get; set; } = new AnimatorLimb[GoalCount];
    public IAnimatorIK? IKHandler { get; set; }

    public AnimatorParameters Parameters { get; private set; } = null!;
    public AnimatorState CurrentState => _state;
    /// <summary>The state being blended into, or null.</summary>
    public AnimatorState? NextState => _transition?.To;
    /// <summary>Passes of the playing state's motion so far (1 = once through).</summary>
    public float NormalizedTime => _state.Motion.Length > 0f ? _time / _state.Motion.Length : 0f;
    public bool IsInTransition => _transition != null;

    protected internal override void OnCreated()
    {
        if (Controller == null) throw new InvalidOperationException($"Animator on {Name} has no controller.");
        if (Bones.Length != Controller.BoneCount) throw new InvalidOperationException($"Animator on {Name} has {Bones.Length} bones; its controller poses {Controller.BoneCount}.");
        Controller.Seal();
        Parameters = new AnimatorParameters(Controller);
        _current = new Pose(Bones.Length);
        _next = new Pose(Bones.Length);
        _state = Controller.DefaultState!;
        foreach (var b in _state.Behaviours) b.OnStateEnter(this, _state);
    }

    public void SetFloat(string name, float value) => Parameters.SetFloat(name, value);
    public void SetInteger(string name, int value) => Parameters.SetInteger(name, value);
    public void SetBool(string name, bool value) => Parameters.SetBool(name, value);
    public float GetFloat(string name) => Parameters.GetFloat(name);
    public int GetInteger(string name) => Parameters.GetInteger(name);
    public bool GetBool(string name) => Parameters.GetBool(name);

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goalPosition[(int)goal] = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goalRotation[(int)goal] = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _positionWeight[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _rotationWeight[(int)goal] = MathX.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _positionWeight[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => _rotationWeight[(int)goal];

    protected internal override void OnLateFrame() => Evaluate(Time.DeltaTime);

    /// <summary>Moves the machine on by <paramref name="dt"/> seconds and poses the bones.</summary>
    public void Evaluate(float dt)
    {
        Advance(dt);
        _state.Motion.Sample(_time, Parameters, _current);
        if (_transition != null)
        {
            _transition.To.Motion.Sample(_nextTime, Parameters, _next);
            Pose.Blend(_current, _next, _transitionTime / _transition.Duration, _current);
        }
        for (int i = 0; i < Bones.Length; i++)
        {
            Bones[i].LocalPosition = _current.Positions[i];
            Bones[i].LocalRotation = _current.Rotations[i];
        }
        PlaceLimbs();
    }

    private void Advance(float dt)
    {
        _time += dt * _state.Speed;
        if (_transition != null)
        {
            _nextTime += dt * _transition.To.Speed;
            _transitionTime += dt;
            if (_transitionTime >= _transition.Duration) Finish();
            return;
        }
        var transitions = _state.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!Ready(t)) continue;
            Begin(t);
            return;
        }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.ExitTime >= 0f && NormalizedTime < t.ExitTime) return false;
        for (int c = 0; c < t.Conditions.Length; c++)
            if (!t.Conditions[c].Holds(Parameters, t.ConditionIndices[c])) return false;
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        _transition = t;
        _nextTime = 0f;
        _transitionTime = 0f;
        foreach (var b in t.To.Behaviours) b.OnStateEnter(this, t.To);
        if (t.Duration <= 0f) Finish();
    }

    private void Finish()
    {
        var left = _state;
        _state = _transition!.To;
        _time = _nextTime;
        _transition = null;
        // Told last, so a behaviour that sets parameters sees the machine already in its new state.
        foreach (var b in left.Behaviours) b.OnStateExit(this, left);
    }

    private void PlaceLimbs()
    {
        if (IKHandler == null) return;
        // Goals start each frame at the animated limb ends with no weight: a limb the handler leaves alone stays as animated.
        for (int g = 0; g < GoalCount; g++)
        {
            _positionWeight[g] = 0f;
            _rotationWeight[g] = 0f;
            var limb = Limbs[g];
            if (limb.Upper == limb.End) continue;
            _goalPosition[g] = Bones[limb.End].Position;
            _goalRotation[g] = Bones[limb.End].Rotation;
        }
        IKHandler.OnAnimatorIK(this);
        var frame = Transform.Rotation;
        for (int g = 0; g < GoalCount; g++)
        {
            var limb = Limbs[g];
            if (limb.Upper == limb.End) continue;
            var end = Bones[limb.End];
            if (_positionWeight[g] > 0f)
                TwoBoneIK.Solve(Bones[limb.Upper], Bones[limb.Lower], end, _goalPosition[g], Vector3.Transform(limb.Bend, frame), _positionWeight[g]);
            if (_rotationWeight[g] > 0f)
                end.Rotation = Pose.Nlerp(end.Rotation, _goalRotation[g], _rotationWeight[g]);
        }
    }
}
