namespace Twistgrip.Engine.Animation;

/// <summary>
/// A way out of a state: when every condition holds (and, with an exit time, once the state has played that
/// far, in passes of its motion), the machine blends into <see cref="To"/> over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal int[] ConditionIndices = [];

    public AnimatorTransition(AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        To = to;
        Duration = duration;
        Conditions = conditions;
    }

    public AnimatorState To { get; }
    public float Duration { get; }
    public AnimatorCondition[] Conditions { get; }
    /// <summary>Normalised time the state must reach first; negative for none.</summary>
    public float ExitTime { get; init; } = -1f;
}
