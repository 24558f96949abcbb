using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using static Twistgrip.Game.Content.Bikes.RiderSkeleton;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// Authors the rider's poses for one bike on a skeleton already sitting on it, reaching hands and feet to
/// that bike's grips and pegs, and wires them into the animator: riding (leaning with "right", tucking with
/// "speed", a foot down when slow), in the air, and three stunts, all with the boots on the pegs, that end by
/// leaving their state.
/// </summary>
internal sealed class RiderPoses
{
    public const float FootDownBelow = 25f;
    public const float SeatedFrom = 30f;
    public const float TuckedAt = 140f;
    private const float LeanRoll = 12f;
    private const float TuckLean = 14f;

    private readonly Transform[] _bones;
    private readonly Transform _root;
    private readonly Transform _gripL, _gripR, _pegL, _pegR;
    private readonly Vector3 _footDown;
    private readonly float _steerLock;
    private readonly AnimatorLimb[] _limbs = Limbs();

    public RiderPoses(Transform root, Transform[] bones, Transform gripL, Transform gripR, Transform pegL, Transform pegR, Vector3 footDownWorld, float steerLock)
    {
        _steerLock = steerLock;
        _root = root;
        _bones = bones;
        _gripL = gripL;
        _gripR = gripR;
        _pegL = pegL;
        _pegR = pegR;
        _footDown = footDownWorld;
        Lean = ComfortableLean();
    }

    /// <summary>Forward lean of the upper body (degrees) that leaves the arms slightly bent on the grips.</summary>
    public float Lean { get; }

    public AnimatorController Controller()
    {
        var c = new AnimatorController(BoneCount)
            .AddParameter(RiderParameters.Speed, AnimatorParameterKind.Float)
            .AddParameter(RiderParameters.Right, AnimatorParameterKind.Float)
            .AddParameter(RiderParameters.Grounded, AnimatorParameterKind.Bool, 1f)
            .AddParameter(RiderParameters.Stunt, AnimatorParameterKind.Bool)
            .AddParameter(RiderParameters.StuntNumber, AnimatorParameterKind.Int);

        var seated = LeanTree("seated", 0f);
        var tucked = LeanTree("tucked", TuckLean);
        var footDown = Still("foot down", FootDown());
        var ride = new BlendTree1D(RiderParameters.Speed, BoneCount)
            .Add(FootDownBelow, footDown)
            .Add(SeatedFrom, seated)
            .Add(TuckedAt, tucked);
        var rideState = c.AddState(new AnimatorState("Ride", ride));
        var airState = c.AddState(new AnimatorState("Air", Still("air", Air())));
        var ends = new animation_event();
        var stunts = new[] { NoHander(), StandUpWave(), Victory() };

        rideState.AddTransition(airState, 0.25f, new AnimatorCondition(RiderParameters.Grounded, ConditionMode.IsFalse));
        airState.AddTransition(rideState, 0.15f, new AnimatorCondition(RiderParameters.Grounded, ConditionMode.IsTrue));
        for (int i = 0; i < stunts.Length; i++)
        {
            int number = i + 1;
            var state = c.AddState(new AnimatorState("Stunt" + number, stunts[i]));
            state.Behaviours.Add(ends);
            var asked = new[]
            {
                new AnimatorCondition(RiderParameters.Stunt, ConditionMode.IsTrue),
                new AnimatorCondition(RiderParameters.StuntNumber, ConditionMode.Equals, number),
            };
            airState.AddTransition(state, 0.15f, asked);
            rideState.AddTransition(state, 0.15f, asked);
            // Back on the wheels before the trick is over: hands back to the bars at once.
            state.AddTransition(rideState, 0.15f, new AnimatorCondition(RiderParameters.StuntNumber, ConditionMode.Equals, 0f));
            state.AddTransition(new AnimatorTransition(airState, 0.2f) { ExitTime = 1f });
        }
        c.DefaultState = rideState;
        Rest(_bones);
        return c;
    }

    private static AnimationClip Still(string name, Pose pose) => new AnimationClip(name, loop: true).Key(0f, pose);

    private BlendTree1D LeanTree(string name, float extraLean) =>
        new BlendTree1D(RiderParameters.Right, BoneCount)
            .Add(-1f, Still(name + " left", Seated(extraLean, LeanRoll)))
            .Add(0f, Still(name, Seated(extraLean, 0f)))
            .Add(1f, Still(name + " right", Seated(extraLean, -LeanRoll)));

    // --- poses ---

    /// <summary>On the seat, hands on the grips and feet on the pegs; <paramref name="roll"/> leans into a turn (negative to the right).</summary>
    private Pose Seated(float extraLean, float roll)
    {
        UpperBody(Lean + extraLean, roll);
        _bones[Hips].LocalPosition = new Vector3(-roll / LeanRoll * 0.03f, 0f, 0f);
        ReachAll();
        return Capture(_bones);
    }

    private Pose FootDown()
    {
        UpperBody(Lean, 0f);
        ReachAll();
        Reach(AvatarIKGoal.LeftFoot, _footDown);
        _bones[FootL].Rotation = _root.Rotation;
        return Capture(_bones);
    }

    /// <summary>Up off the seat on the pegs, knees and elbows soaking up the flight.</summary>
    private Pose Air()
    {
        UpperBody(Lean + 6f, 0f);
        _bones[Hips].LocalPosition = new Vector3(0f, 0.08f, -0.04f);
        ReachAll();
        return Capture(_bones);
    }

    /// <summary>Sits up and throws both arms wide.</summary>
    private AnimationClip NoHander()
    {
        var seated = Seated(0f, 0f);
        UpperBody(Lean * 0.25f, 0f);
        _bones[Head].LocalRotation = MathX.Euler(-Lean * 0.2f - 12f, 0f, 0f);
        ReachFeet();
        _bones[UpperArmL].LocalRotation = MathX.Euler(0f, 0f, -115f);
        _bones[LowerArmL].LocalRotation = MathX.Euler(0f, 0f, -15f);
        _bones[UpperArmR].LocalRotation = MathX.Euler(0f, 0f, 115f);
        _bones[LowerArmR].LocalRotation = MathX.Euler(0f, 0f, 15f);
        var wide = Capture(_bones);
        return new AnimationClip("no-hander").Key(0f, seated).Key(0.25f, wide).Key(0.7f, wide).Key(0.95f, seated);
    }

    /// <summary>Stands up on the pegs, the left hand on its grip, and waves the right arm high.</summary>
    private AnimationClip StandUpWave()
    {
        var seated = Seated(0f, 0f);
        UpperBody(-4f, 0f);
        _bones[Hips].LocalPosition = new Vector3(0f, StandLift, -0.04f);
        _bones[Head].LocalRotation = MathX.Euler(-6f, 0f, 0f);
        ReachFeet();
        Reach(AvatarIKGoal.LeftHand, _gripL.Position);
        _bones[HandL].Rotation = _gripL.Rotation;
        Pose Wave(float swing)
        {
            _bones[UpperArmR].LocalRotation = MathX.Euler(0f, 0f, 150f + swing);
            _bones[LowerArmR].LocalRotation = MathX.Euler(0f, 0f, 10f);
            return Capture(_bones);
        }
        var high = Wave(12f);
        var low = Wave(-12f);
        return new AnimationClip("stand-up wave").Key(0f, seated).Key(0.3f, high).Key(0.45f, low).Key(0.6f, high).Key(0.95f, seated);
    }

    /// <summary>Stands up on the pegs, leans back and throws both arms up over the helmet.</summary>
    private AnimationClip Victory()
    {
        var seated = Seated(0f, 0f);
        UpperBody(-12f, 0f);
        _bones[Hips].LocalPosition = new Vector3(0f, StandLift, -0.08f);
        _bones[Head].LocalRotation = MathX.Euler(-10f, 0f, 0f);
        ReachFeet();
        _bones[UpperArmL].LocalRotation = MathX.Euler(0f, 0f, -155f);
        _bones[LowerArmL].LocalRotation = MathX.Euler(0f, 0f, -10f);
        _bones[UpperArmR].LocalRotation = MathX.Euler(0f, 0f, 155f);
        _bones[LowerArmR].LocalRotation = MathX.Euler(0f, 0f, 10f);
        var up = Capture(_bones);
        return new AnimationClip("victory").Key(0f, seated).Key(0.3f, up).Key(0.7f, up).Key(0.95f, seated);
    }

    /// <summary>How far the hips rise off the seat when the rider stands on the pegs, metres.</summary>
    private const float StandLift = 0.2f;

    // --- building blocks ---

    private void UpperBody(float lean, float roll)
    {
        Rest(_bones);
        // The pelvis tips forward with the back, as on a sport bike's low bars.
        _bones[Hips].LocalRotation = MathX.Euler(lean * 0.25f, 0f, 0f);
        _bones[Spine].LocalRotation = MathX.Euler(lean * 0.35f, 0f, roll * 0.5f);
        _bones[Chest].LocalRotation = MathX.Euler(lean * 0.4f, 0f, roll * 0.5f);
        // Eyes on the road whatever the back does.
        _bones[Head].LocalRotation = MathX.Euler(-lean * 0.85f, 0f, -roll * 0.7f);
    }

    private void ReachAll()
    {
        ReachFeet();
        ReachHands();
    }

    private void ReachFeet()
    {
        Reach(AvatarIKGoal.LeftFoot, _pegL.Position);
        Reach(AvatarIKGoal.RightFoot, _pegR.Position);
        _bones[FootL].Rotation = _pegL.Rotation;
        _bones[FootR].Rotation = _pegR.Rotation;
    }

    private void ReachHands()
    {
        Reach(AvatarIKGoal.LeftHand, _gripL.Position);
        Reach(AvatarIKGoal.RightHand, _gripR.Position);
        _bones[HandL].Rotation = _gripL.Rotation;
        _bones[HandR].Rotation = _gripR.Rotation;
    }

    private void Reach(AvatarIKGoal goal, Vector3 target)
    {
        var limb = _limbs[(int)goal];
        TwoBoneIK.Solve(_bones[limb.Upper], _bones[limb.Lower], _bones[limb.End], target, Vector3.Transform(limb.Bend, _root.Rotation), 1f);
    }

    /// <summary>
    /// The lean at which the shoulders sit about 80 % of an arm from the grips, and the far grip stays within
    /// reach with the bars at full lock.
    /// </summary>
    private float ComfortableLean()
    {
        float best = 0f, bestError = float.MaxValue;
        for (float lean = -15f; lean <= 80f; lean += 1f)
        {
            UpperBody(lean, 0f);
            float worst = 0f;
            foreach (float turn in (ReadOnlySpan<float>)[-_steerLock, _steerLock])
            {
                worst = MathF.Max(worst, Vector3.Distance(_bones[UpperArmL].Position, GripAt(_gripL, turn)));
                worst = MathF.Max(worst, Vector3.Distance(_bones[UpperArmR].Position, GripAt(_gripR, turn)));
            }
            float rest = Vector3.Distance(_bones[UpperArmR].Position, _gripR.Position);
            float error = MathF.Abs(rest - 0.8f * ArmReach) + 10f * MathF.Max(0f, worst - 0.97f * ArmReach);
            if (error < bestError)
            {
                bestError = error;
                best = lean;
            }
        }
        Rest(_bones);
        return best;
    }

    /// <summary>Where a grip is with the bars turned by <paramref name="degrees"/>.</summary>
    private static Vector3 GripAt(Transform grip, float degrees)
    {
        var bar = grip.Parent!;
        return bar.TransformPoint(Vector3.Transform(grip.LocalPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad)));
    }
}
