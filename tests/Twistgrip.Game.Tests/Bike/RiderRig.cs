using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>
/// A catalogue bike with its rider over a "Ground" slab, held still (kinematic) with its controller switched
/// off, so a test sets the bike's state by hand and watches what the rider's animation makes of it.
/// </summary>
internal sealed class RiderRig : IDisposable
{
    public TestHost Host { get; }
    public BikeControl Bike { get; private set; } = null!;
    public BikeAnimation Rider { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public GameObject Ground { get; private set; } = null!;

    public RiderRig(int bikeId = 0)
    {
        Host = new TestHost(frameTime: 1f / 60f);
        Host.Load(_ =>
        {
            Ground = new GameObject("Ground") { Tag = BikeAnimation.GroundTag };
            Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
            Bike = BikeCatalogue.Bikes[bikeId].Template.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<BikeControl>()!;
        });
        Rider = Bike.GetComponentInChildren<BikeAnimation>()!;
        Animator = Rider.animator;
        Bike.myRigidbody.IsKinematic = true;
        Bike.Enabled = false;
        Bike.grounded = true;
    }

    public bool Param(string name) => Animator.GetBool(name);
    public int Number => Animator.GetInteger(RiderParameters.StuntNumber);

    public void Step(int frames = 1) => Host.Step(frames);

    public Vector3 Bone(int index) => Animator.Bones[index].Position;

    public void Dispose() => Host.Dispose();
}
