using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Drives the rider seated on the bike: feeds the animator with speed, steering, ground contact and stunt
/// requests, puts hands and feet on the grips and pegs, keeps the rider in the seat, tells the bike when it
/// lies upside down on the ground, and stands a crashed bike back up once <see cref="timer"/> has run out.
/// </summary>
public sealed class BikeAnimation : Behaviour, IAnimatorIK
{
    /// <summary>The tag of the ground the upside-down probe looks for.</summary>
    public const string GroundTag = WorldTags.Ground;
    private const float ProbeLength = 0.8f;
    private const float GroundedGrace = 2f;
    private const float GraceFallRate = 10f;
    private const float RecoveryLift = 10000f;

    public Animator animator = null!;
    public bool ikActive;
    public IKPointsClass IKPoints = new();
    public GameObject myBike = null!;
    public GameObject player = null!;
    public RigidBody bikeRigidbody = null!;
    public BikeControl BikeScript = null!;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    /// <summary>Seconds before the recovery runs again; the crash sets it so a fall lasts a while.</summary>
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;
    public Vector3 directions;

    private readonly List<RigidBody> _ragdollBodies = new();
    private readonly List<Collider> _ragdollShapes = new();

    protected override void OnCreated()
    {
        BikeScript = myBike.GetComponent<BikeControl>()!;
        animator = player.GetComponent<Animator>()!;
        animator.IKHandler = this;
        myPosition = player.Transform.LocalPosition;
        myRotation = player.Transform.LocalRotation;
        player.GetComponentsInChildren(_ragdollBodies, includeInactive: true);
        player.GetComponentsInChildren(_ragdollShapes, includeInactive: true);
        // Inert from the start: a live ragdoll inside the bike's own shape for even one step would kick the bike.
        DisableRagdoll(false);
        bikeRigidbody = myBike.GetComponent<RigidBody>()!;
    }

    /// <summary>Says whether the ragdoll is live: simulated bodies and enabled shapes, or kinematic and none.</summary>
    public void DisableRagdoll(bool active)
    {
        foreach (var b in _ragdollBodies) b.IsKinematic = !active;
        foreach (var c in _ragdollShapes) c.Enabled = active;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (timer != 0f) timer = MathX.MoveTowards(timer, 0f, dt);
        if (!BikeScript.grounded) directions = -Vector3.UnitY;
        ProbeUpsideDown();
        if (timer == 0f) Recover();
        if (animator.Enabled) Feed(dt);
    }

    private void ProbeUpsideDown()
    {
        // Zero until the bike has first left the ground: no direction, no hit.
        if (!Runtime.Physics.Raycast(Transform.Position, directions, out var hit, ProbeLength)) return;
        BikeScript.bikeUlti = hit.Collider.Transform.Root != Transform.Root
            && hit.Collider.CompareTag(GroundTag)
            && Vector3.Dot(Vector3.UnitY, Transform.Up) < -0.8f;
    }

    private void Recover()
    {
        animator.Enabled = true;
        DisableRagdoll(false);
        player.Transform.SetParent(BikeScript.bikeSetting.MainBody.Transform, false);
        player.Transform.LocalPosition = myPosition;
        player.Transform.LocalRotation = myRotation;
        if (!BikeScript.crash) return;
        bikeRigidbody.AddForce(new Vector3(0f, RecoveryLift, 0f));
        // Written to the pose at once rather than asked of the next step, so the bike's own roll correction,
        // which may run after this step in the same frame, starts from the upright pose instead of undoing it.
        myBike.Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        BikeScript.crash = false;
    }

    private void Feed(float dt)
    {
        var bike = BikeScript;
        steer = bike.speed > 50f && grounded ? bike.steer : MathX.MoveTowards(steer, 0f, dt * 10f);
        if (bike.grounded)
        {
            grounded = true;
            groundedTime = GroundedGrace;
            animator.SetInteger(RiderParameters.StuntNumber, 0);
        }
        else if (bike.stunt)
        {
            animator.SetInteger(RiderParameters.StuntNumber, bike.stunt_number);
            animator.SetBool(RiderParameters.Stunt, true);
        }
        else
        {
            groundedTime = MathX.MoveTowards(groundedTime, 0f, dt * GraceFallRate);
            if (groundedTime == 0f) grounded = false;
        }
        speed = bike.currentGear <= 0 && bike.Backward ? -bike.speed : bike.speed;
        animator.SetFloat(RiderParameters.Speed, speed);
        animator.SetFloat(RiderParameters.Right, steer);
        animator.SetBool(RiderParameters.Grounded, grounded);
    }

    /// <summary>
    /// The limb pass: grips and pegs while riding, only the pegs during a stunt (the hands do the trick, the boots
    /// stay on the bike), only the left hand backwards.
    /// </summary>
    public void OnAnimatorIK(Animator a)
    {
        if (!a.Enabled) return;
        if (!ikActive)
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        if (BikeScript.stunt)
        {
            for (int g = 0; g < 4; g++)
            {
                float w = (AvatarIKGoal)g is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot ? 1f : 0f;
                a.SetIKPositionWeight((AvatarIKGoal)g, w);
                a.SetIKRotationWeight((AvatarIKGoal)g, w);
            }
            Place(a, AvatarIKGoal.LeftFoot, IKPoints.leftFoot);
            Place(a, AvatarIKGoal.RightFoot, IKPoints.rightFoot);
            return;
        }
        for (int g = 0; g < 4; g++)
        {
            a.SetIKPositionWeight((AvatarIKGoal)g, 1f);
            a.SetIKRotationWeight((AvatarIKGoal)g, 1f);
        }
        Place(a, AvatarIKGoal.LeftHand, IKPoints.leftHand);
        if (speed > -1f)
        {
            Place(a, AvatarIKGoal.RightHand, IKPoints.rightHand);
            Place(a, AvatarIKGoal.RightFoot, IKPoints.rightFoot);
            // Below 30 the animation puts the left foot down.
            if (BikeScript.speed > 30f) Place(a, AvatarIKGoal.LeftFoot, IKPoints.leftFoot);
        }
    }

    private static void Place(Animator a, AvatarIKGoal goal, GameObject? target)
    {
        if (target == null) return;
        a.SetIKPosition(goal, target.Transform.Position);
        a.SetIKRotation(goal, target.Transform.Rotation);
    }
}
