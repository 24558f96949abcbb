namespace Twistgrip.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of motions by a parameter.</summary>
public interface IMotion
{
    /// <summary>Seconds of one pass; a state's normalised time is its time over this.</summary>
    float Length { get; }
    bool Loop { get; }
    void Sample(float time, AnimatorParameters parameters, Pose into);
}
