namespace Twistgrip.Engine.Animation;

/// <summary>Code attached to an animator state, told when the machine enters and leaves it.</summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state has become the one playing (a blend into it has begun).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    /// <summary>The state has stopped playing: the blend out of it is over.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
