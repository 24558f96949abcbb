namespace Twistgrip.Engine.Animation;

/// <summary>A state of an animator: what it plays, how fast, where it may go and what it tells.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, IMotion motion)
    {
        Name = name;
        Motion = motion;
    }

    public string Name { get; }
    public IMotion Motion { get; }
    public float Speed { get; init; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
    public List<StateMachineBehaviour> Behaviours { get; } = new();
    internal int Index { get; set; } = -1;

    public AnimatorTransition AddTransition(AnimatorState to, float duration, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(to, duration, conditions));

    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        Transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
