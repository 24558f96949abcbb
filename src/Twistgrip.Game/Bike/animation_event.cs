using Twistgrip.Engine.Animation;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Carried by the rider's stunt states: leaving one ends the stunt, on the animator and on the bike, and
/// sends the camera back to the chase view.
/// </summary>
public sealed class animation_event : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        animator.SetBool(RiderParameters.Stunt, false);
        animator.SetInteger(RiderParameters.StuntNumber, -1);
        // The bike this rider sits on; with no gameplay director yet, it stands for the director's active bike
        // (only the ridden bike ever flies a stunt).
        var bike = animator.GetComponentInParent<BikeControl>();
        if (bike != null) bike.stunt = false;
        if (BikeCamera.Instance != null) BikeCamera.Instance.Switch = 0;
    }
}
