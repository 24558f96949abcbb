/*
 * Checks the animator's state machine, its blend tree and its parameter rules by the turn of a
 * single bone. The state machine tests build a Machine inside a TestHost and advance it in frames
 * of 0.05 s, so the step counts stand for exact times. The blend tree and parameter tests need no
 * host and call their classes directly. Idle shows 0° and Jump 90°, so any yaw between them gives
 * the blend's weight.
 */
using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Counts the leaves and entries it is told of.</summary>
    private sealed class Watcher : StateMachineBehaviour
    {
        public readonly List<string> Seen = new();
        public override void OnStateEnter(Animator animator, AnimatorState state) => Seen.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state)
        {
            // Records the current state at the moment of the call, which shows that the animator
            // has already moved on when the leave is told.
            Seen.Add($"exit {state.Name} (now {animator.CurrentState.Name})");
            // Without this both conditions would still hold back in Idle, and the figure would set
            // off for Jump again.
            animator.SetBool("go", false);
        }
    }

    // One bone whose turn about y tells which clip is showing: idle 0°, jump 90°.
    private static Pose Turned(float degrees)
    {
        var p = new Pose(1);
        p.Rotations[0] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
        return p;
    }

    private static float Yaw(Transform t) => MathX.ToEuler(t.LocalRotation).Y;

    private sealed class Machine
    {
        public readonly Animator Animator;
        public readonly Transform Bone;
        public readonly Watcher Watcher = new();

        public Machine()
        {
            var c = new AnimatorController(1)
                .AddParameter("go", AnimatorParameterKind.Bool)
                .AddParameter("n", AnimatorParameterKind.Int);
            var idle = c.AddState(new AnimatorState("Idle", new AnimationClip("idle", loop: true).Key(0f, Turned(0f))));
            // Two equal keys give the clip a length of one second without moving the bone, so a
            // change in yaw comes from blending alone.
            var jump = c.AddState(new AnimatorState("Jump", new AnimationClip("jump").Key(0f, Turned(90f)).Key(1f, Turned(90f))));
            jump.Behaviours.Add(Watcher);
            idle.AddTransition(jump, 0.5f, new AnimatorCondition("go", ConditionMode.IsTrue), new AnimatorCondition("n", ConditionMode.Equals, 2f));
            // No condition here: only the exit time lets Jump go, at the end of its one-second
            // clip, with a blend of 0.25 s back to Idle.
            jump.AddTransition(new AnimatorTransition(idle, 0.25f) { ExitTime = 1f });
            var root = new GameObject("figure");
            var bone = new GameObject("bone");
            bone.Transform.SetParent(root.Transform, false);
            Bone = bone.Transform;
            Animator = root.AddComponent<Animator>(a => { a.Controller = c; a.Bones = [Bone]; });
        }
    }

    [Fact]
    public void A_transition_waits_for_all_its_conditions_blends_over_its_time_and_tells_the_state_it_leaves()
    {
        using var host = new TestHost(frameTime: 0.05f);
        Machine m = null!;
        host.Load(_ => m = new Machine());
        var a = m.Animator;
        a.SetBool("go", true);
        host.Step(2);
        // One condition of two holds: no move.
        Assert.Equal("Idle", a.CurrentState.Name);
        Assert.False(a.IsInTransition);

        // The second condition now holds too. The next step starts the blend, and the enter call
        // comes at its start, while Idle is still being left.
        a.SetInteger("n", 2);
        host.Step(1);
        Assert.Equal("Jump", a.NextState?.Name);
        Assert.Equal(["enter Jump"], m.Watcher.Seen);
        // Four frames of 0.05 s make 0.2 s, and 0.2 / 0.5 × 90° = 36°. The six frames after that
        // complete the 0.5 s, so Jump becomes the current state.
        host.Step(4);
        // 0.2 s into a 0.5 s blend from 0° to 90°.
        Assert.Equal(36f, Yaw(m.Bone), 1f);
        host.Step(6);
        Assert.Equal("Jump", a.CurrentState.Name);
        Assert.Equal(90f, Yaw(m.Bone), 0.01f);

        // The clip (timed from the start of the blend into it) plays to its end, then leaves by exit time;
        // the leave is told once the blend out is over.
        host.StepSeconds(0.4f);
        // The Jump clip stands at about 0.5 + 0.4 = 0.9 s, short of its end. The next 0.1 s brings
        // it to 1 s and starts the blend out.
        Assert.False(a.IsInTransition);
        host.StepSeconds(0.1f);
        Assert.Equal("Idle", a.NextState?.Name);
        // Still only the enter: the blend back has begun, but the exit is not told before it ends.
        // The 0.3 s that follow outlast its 0.25 s.
        Assert.Single(m.Watcher.Seen);
        host.StepSeconds(0.3f);
        Assert.Equal(["enter Jump", "exit Jump (now Idle)"], m.Watcher.Seen);
        Assert.False(a.GetBool("go"));
        Assert.Equal(0f, Yaw(m.Bone), 0.01f);
    }

    [Fact]
    public void A_disabled_animator_holds_its_bones_and_its_place()
    {
        using var host = new TestHost(frameTime: 0.05f);
        Machine m = null!;
        host.Load(_ => m = new Machine());
        m.Animator.Enabled = false;
        m.Animator.SetBool("go", true);
        m.Animator.SetInteger("n", 2);
        // 45° belongs to neither clip, so an animator that still wrote to the bone would show.
        // Twenty frames are one second, twice the blend time of the transition.
        m.Bone.LocalRotation = Turned(45f).Rotations[0];
        host.Step(20);
        Assert.Equal("Idle", m.Animator.CurrentState.Name);
        Assert.Equal(45f, Yaw(m.Bone), 0.01f);

        // The parameters set while it was disabled were kept, so one step is enough to start the
        // transition.
        m.Animator.Enabled = true;
        host.Step(1);
        Assert.True(m.Animator.IsInTransition);
    }

    [Theory]
    // Between two thresholds: mixed in proportion.
    [InlineData(0.5f, 45f)]
    [InlineData(0.25f, 22.5f)]
    // Outside the range: the nearest end.
    [InlineData(-3f, 0f)]
    [InlineData(7f, 90f)]
    public void A_blend_tree_mixes_its_neighbours_by_the_parameter(float value, float yaw)
    {
        // The thresholds are 0 and 1, so a value inside them is itself the weight: 0.25 × 90° =
        // 22.5°.
        var c = new AnimatorController(1).AddParameter("lean", AnimatorParameterKind.Float);
        var tree = new BlendTree1D("lean", 1)
            .Add(0f, new AnimationClip("a").Key(0f, Turned(0f)))
            .Add(1f, new AnimationClip("b").Key(0f, Turned(90f)));
        var p = new AnimatorParameters(c);
        p.SetFloat("lean", value);
        var pose = new Pose(1);
        tree.Sample(0f, p, pose);
        Assert.Equal(yaw, MathX.ToEuler(pose.Rotations[0]).Y, 0.5f);
    }

    [Fact]
    public void Parameters_refuse_unknown_names_and_the_wrong_kind()
    {
        var c = new AnimatorController(1).AddParameter("speed", AnimatorParameterKind.Float);
        var p = new AnimatorParameters(c);
        // A misspelt name must fail loudly instead of being ignored, and a known name is refused
        // when the setter does not match its declared kind.
        Assert.Throws<KeyNotFoundException>(() => p.SetFloat("sped", 1f));
        Assert.Throws<InvalidOperationException>(() => p.SetBool("speed", true));
    }
}
