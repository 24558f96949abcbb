using System.Numerics;
using System.Runtime.CompilerServices;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using static Twistgrip.Game.Content.Bikes.RiderSkeleton;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// Where the rider meets one bike, in the bike's design frame: the hip joint above the seat, the grips
/// (in the handlebar's own frame, so they turn with it), the pegs, and where the left foot goes down.
/// </summary>
internal readonly record struct RiderMounts(Vector3 Hip, Vector3 GripLeft, Vector3 GripRight, Vector3 PegLeft, Vector3 PegRight, Vector3 FootDown);

/// <summary>
/// Seats an articulated rider on a bike: sixteen bones with their own meshes, the animator with this bike's
/// poses, grip and peg targets for the limb pass, an inert ragdoll, <see cref="BikeAnimation"/> and the
/// cockpit's self-view. Meshes and the animator's controller are made once per model.
/// </summary>
internal static class RiderBuilder
{
    private static readonly ConditionalWeakTable<BikeModel, RiderLook> Looks = new();
    private static readonly ConditionalWeakTable<BikeModel, AnimatorController> Controllers = new();

    // Bones that carry a ragdoll body and shape, with the shape's radius.
    private static readonly (int Bone, float Radius)[] RagdollParts =
    [
        (Hips, 0.14f), (Chest, 0.17f), (Head, 0.13f),
        (UpperArmL, 0.05f), (LowerArmL, 0.045f), (UpperArmR, 0.05f), (LowerArmR, 0.045f),
        (UpperLegL, 0.07f), (LowerLegL, 0.055f), (UpperLegR, 0.07f), (LowerLegR, 0.055f),
    ];

    // Turns the hand so the fingers reach forward over the grip.
    private static readonly Quaternion GripHold = MathX.Euler(-75f, 0f, 0f);

    public static GameObject Build(GameObject bike, GameObject mainBody, GameObject handlebar, BikeModel model, RiderMounts mounts, Vector3 pivot)
    {
        var rider = new GameObject("Rider");
        rider.Transform.SetParent(mainBody.Transform, false);
        rider.Transform.LocalPosition = mounts.Hip - pivot;
        var bones = RiderSkeleton.Build(rider);

        var gripL = Target(handlebar, "GripLeft", mounts.GripLeft);
        var gripR = Target(handlebar, "GripRight", mounts.GripRight);
        gripL.Transform.Rotation = mainBody.Transform.Rotation * GripHold;
        gripR.Transform.Rotation = mainBody.Transform.Rotation * GripHold;
        var pegL = Target(mainBody, "PegLeft", mounts.PegLeft - pivot);
        var pegR = Target(mainBody, "PegRight", mounts.PegRight - pivot);

        var controller = Controllers.GetValue(model, _ =>
            new RiderPoses(rider.Transform, bones, gripL.Transform, gripR.Transform, pegL.Transform, pegR.Transform,
                mainBody.Transform.TransformPoint(mounts.FootDown - pivot), model.Setting().maxSteerAngle).Controller());

        var look = Looks.GetValue(model, m => new RiderLook(m));
        var renderers = new MeshRenderer[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var mesh = look.Meshes[i];
            renderers[i] = bones[i].GameObject.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = look.Material;
            });
        }

        foreach (var (bone, radius) in RagdollParts)
        {
            var go = bones[bone].GameObject;
            go.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.Mass = 6f;
            });
            float length = bone == Hips || bone == Head ? radius * 2f : MathF.Max(radius * 2f, Offsets[bone + 1].Length());
            go.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = radius;
                c.Height = length;
                c.Center = bone is Hips or Chest or Head ? new Vector3(0f, radius * 0.6f, 0f) : new Vector3(0f, -length / 2f, 0f);
                c.Enabled = false;
            });
        }

        rider.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Bones = bones;
            a.Limbs = Limbs();
        });
        rider.AddComponent<BikeAnimation>(b =>
        {
            b.myBike = bike;
            b.player = rider;
            b.ikActive = true;
            b.IKPoints = new IKPointsClass { leftHand = gripL, rightHand = gripR, leftFoot = pegL, rightFoot = pegR };
        });
        rider.AddComponent<RiderSelfView>(v =>
        {
            v.head = bones[Head];
            // The hips and thighs go too: tucked in at speed the cockpit camera looks straight down on his lap from
            // a few tens of centimetres, and with the torso hidden their open tops filled the view as flat ovals.
            v.hidden = [renderers[Head], renderers[Chest], renderers[Spine], renderers[Hips], renderers[UpperLegL], renderers[UpperLegR],
                renderers[UpperArmL], renderers[LowerArmL], renderers[UpperArmR], renderers[LowerArmR]];
        });
        // The rider is thrown off by a hard enough blow; the bike finds its controller and rider when made.
        bike.AddComponent<BikeCrash>();
        return rider;
    }

    private static GameObject Target(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }
}
