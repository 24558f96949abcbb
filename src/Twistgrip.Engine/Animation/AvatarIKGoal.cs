namespace Twistgrip.Engine.Animation;

/// <summary>The four limb ends the placement pass can put on targets.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>Told each frame, after the state's pose is on the bones, to set the limb goals and weights.</summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>A limb of the skeleton by bone index, with the direction its middle joint bends (in the animator's own frame).</summary>
public readonly record struct AnimatorLimb(int Upper, int Lower, int End, System.Numerics.Vector3 Bend);
