namespace Twistgrip.Engine.Animation;

public enum ConditionMode { Greater, Less, Equals, NotEqual, IsTrue, IsFalse }

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(AnimatorParameters p, int index)
    {
        float v = p.GetFloat(index);
        return Mode switch
        {
            ConditionMode.Greater => v > Threshold,
            ConditionMode.Less => v < Threshold,
            ConditionMode.Equals => v == Threshold,
            ConditionMode.NotEqual => v != Threshold,
            ConditionMode.IsTrue => v != 0f,
            _ => v == 0f,
        };
    }
}
