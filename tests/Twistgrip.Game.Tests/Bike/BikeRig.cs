/*
 * Builds a bike in code and rides it under direct control, so that the bike controller can be
 * tested with wheel contact, spin and slip set by hand. The rig's constructor loads a scene
 * through Build, then replaces the model of both wheel colliders with a FixtureWheel. A test sets
 * the inputs, the fixtures and Speed, then calls Step, which writes the body's velocity before
 * each host frame. Dispose also resets the game's statics, so each rig has to be disposed before
 * another test relies on them.
 */
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>Stands in for the wheel model: a flat ground at <see cref="GroundY"/> under the visible wheel, and a set spin.</summary>
internal sealed class FixtureWheel(Transform visibleWheel, Collider ground) : IWheelModel
{
    /// <summary>
    /// Holds whatever a test sets, since Step never changes it: throttle and brake do not spin this
    /// wheel.
    /// </summary>
    public float Rpm { get; set; }
    public bool Touching { get; set; } = true;
    public float GroundY { get; set; }
    public float SidewaysSlip { get; set; }
    public Collider Ground { get; set; } = ground;

    /// <summary>
    /// Empty on purpose: spin and slip stay as set, and no force reaches the body from here.
    /// </summary>
    public void Step(WheelCollider wheel, float dt) { }

    /// <summary>
    /// The contact follows the visible wheel in x and z but takes its height from GroundY alone. A
    /// front wheel at (0.1, 0.35, 0.7) over GroundY 0 reports the point (0.1, 0, 0.7) with a normal
    /// straight up. There is no reach limit: however high the wheel is, it counts as touching until
    /// Touching is false.
    /// </summary>
    public bool TryGetContact(out WheelHit hit)
    {
        if (!Touching)
        {
            hit = default;
            return false;
        }
        var p = visibleWheel.Position;
        hit = new WheelHit { Point = new Vector3(p.X, GroundY, p.Z), Normal = Vector3.UnitY, SidewaysSlip = SidewaysSlip, Collider = Ground };
        return true;
    }
}

/// <summary>
/// A bike built in code with every part the controller drives, its wheels on fixture models, one
/// physics step per frame (0.02 s).
/// </summary>
internal sealed class BikeRig : IDisposable
{
    public const float AxleHeight = 0.35f;

    public TestHost Host { get; }
    public BikeControl Bike { get; private set; } = null!;
    public GameObject Root { get; private set; } = null!;
    public GameObject Body { get; private set; } = null!;
    public GameObject Handlebar { get; private set; } = null!;
    public GameObject FrontWheel { get; private set; } = null!;
    public GameObject BackWheel { get; private set; } = null!;
    public GameObject FrontAxle { get; private set; } = null!;
    public GameObject BackAxle { get; private set; } = null!;
    public Light BrakeLight { get; private set; } = null!;
    public List<ParticleEmitter> PickupEmitters { get; } = new();
    public Collider Street { get; private set; } = null!;
    public Collider Dirt { get; private set; } = null!;
    /// <summary>
    /// Has no entry in the controller's hitGround list, unlike the street and the dirt, so it gives
    /// a test a ground whose tag matches no listed surface.
    /// </summary>
    public Collider Grass { get; private set; } = null!;
    public HitGround StreetSurface { get; } = new() { tag = "street", grounded = false, brakeSound = Clip("street-skid"), groundSound = Clip("street-roll"), brakeColor = Color.Gray };
    public HitGround DirtSurface { get; } = new() { tag = "dirt", grounded = true, brakeSound = Clip("dirt-skid"), groundSound = Clip("dirt-roll"), brakeColor = Color.Yellow };
    public FixtureWheel Front { get; private set; } = null!;
    public FixtureWheel Rear { get; private set; } = null!;

    /// <summary>Speed the body has at the start of each step (velocity × 2.7).</summary>
    public float Speed { get; set; }

    /// <summary>
    /// The configure callback runs after the defaults in Build, so it can override any of them. A
    /// frameTime other than 0.02 gives up the one physics step per frame that Step describes.
    /// </summary>
    public BikeRig(bool automatic = true, Action<BikeControl>? configure = null, bool withDustTemplate = true, float yaw = 0f, float frameTime = 0.02f)
    {
        Host = new TestHost(frameTime: frameTime);
        // Load has to come first: Build fills the wheels and grounds that the fixtures take, and
        // the controller's wheels list must hold the front at 0 and the rear at 1 before the
        // models are replaced.
        Host.Load(_ => Build(automatic, configure, withDustTemplate, yaw));
        Front = new FixtureWheel(FrontWheel.Transform, Street);
        Rear = new FixtureWheel(BackWheel.Transform, Street);
        Bike.wheels[0].collider.Model = Front;
        Bike.wheels[1].collider.Model = Rear;
    }

    private void Build(bool automatic, Action<BikeControl>? configure, bool withDustTemplate, float yaw)
    {
        Street = Ground("Road", "street");
        Dirt = Ground("Track", "dirt");
        Grass = Ground("Verge", "grass");

        Root = new GameObject("Bike");
        Root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var body = Root.AddComponent<RigidBody>();
        body.Mass = 200f;
        // With fixture wheels nothing holds the bike up, so gravity would pull it down through
        // every test.
        body.UseGravity = false;
        Root.AddComponent<BoxCollider>();

        Body = Child("Body", Vector3.Zero);
        Handlebar = Child("Handlebar", new Vector3(0f, 1f, 0.6f));
        Handlebar.Transform.LocalRotation = MathX.Euler(-20f, 0f, 0f);
        // Visible wheels sit off the centre line on purpose.
        FrontAxle = Child("ForkFront", new Vector3(0.1f, AxleHeight, 0.7f));
        BackAxle = Child("SwingArm", new Vector3(-0.1f, AxleHeight, -0.7f));
        // Each visible wheel sits at zero offset under its axle, so when the controller moves an
        // axle, the wheel and its reported contact point move along.
        FrontWheel = Child("FrontWheel", Vector3.Zero, FrontAxle);
        BackWheel = Child("BackWheel", Vector3.Zero, BackAxle);
        FrontWheel.AddComponent<SphereCollider>();
        BackWheel.AddComponent<SphereCollider>();
        BrakeLight = Child("BrakeLight", new Vector3(0f, 0.8f, -0.9f)).AddComponent<Light>(l => l.Intensity = 0f);

        var pickup = Child("PowerPickup", Vector3.Zero);
        for (int i = 0; i < 2; i++)
            PickupEmitters.Add(Child("Sparks" + i, Vector3.Zero, pickup).AddComponent<ParticleEmitter>());

        // Comes after the parts above because the callback stores references to them; a part
        // created later would be assigned as null.
        Bike = Root.AddComponent<BikeControl>(b =>
        {
            b.activeControl = true;
            b.bikeSetting.automaticGear = automatic;
            b.bikeSetting.MainBody = Body;
            b.bikeSetting.bikeSteer = Handlebar;
            b.bikeSetting.hitGround = [StreetSurface, DirtSurface];
            b.bikeWheels.wheels.wheelFront = FrontWheel;
            b.bikeWheels.wheels.wheelBack = BackWheel;
            b.bikeWheels.wheels.AxleFront = FrontAxle;
            b.bikeWheels.wheels.AxleBack = BackAxle;
            b.bikeLights.brakeLights.Add(BrakeLight);
            b.bikeSounds.IdleEngine = Source("Idle", loop: true);
            b.bikeSounds.LowEngine = Source("Low", loop: true);
            b.bikeSounds.HighEngine = Source("High", loop: true);
            b.bikeSounds.lowCrash = Source("Crash");
            b.bikeSounds.nitro = Source("Nitro");
            b.bikeSounds.switchGear = Source("Gear");
            b.bikeParticles.shiftParticle1 = Child("Exhaust1", Vector3.Zero).AddComponent<ParticleEmitter>(e => e.EmissionRate = 0f);
            b.bikeParticles.shiftParticle2 = Child("Exhaust2", Vector3.Zero).AddComponent<ParticleEmitter>(e => e.EmissionRate = 0f);
            b.bikeParticles.power_pickup = pickup;
            if (withDustTemplate)
            {
                // Each instantiation makes a new emitter that starts with emission off, so any
                // dust seen was switched on by the controller.
                b.bikeParticles.brakeParticlePrefab = new Template("Dust", () =>
                {
                    var go = new GameObject("Dust");
                    go.AddComponent<ParticleEmitter>(e => e.EmissionEnabled = false);
                    return go;
                });
            }
            configure?.Invoke(b);
        });
    }

    private static Collider Ground(string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        // Far below the bike, so the box is never ridden on. It only lends its tag and identity to
        // the contacts a FixtureWheel reports.
        go.Transform.Position = new Vector3(0f, -100f, 0f);
        return go.AddComponent<BoxCollider>();
    }

    private GameObject Child(string name, Vector3 local, GameObject? parent = null)
    {
        var go = new GameObject(name);
        // Parented without keeping the world pose, then placed in the parent's space. Without a
        // parent argument the child goes under Root, which must therefore exist already.
        go.Transform.SetParent((parent ?? Root).Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private AudioSource Source(string name, bool loop = false) =>
        Child(name, Vector3.Zero).AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip(name);
            s.Loop = loop;
            // Starts silent, so a volume above zero later on comes from the controller.
            s.Volume = 0f;
        });

    // Long enough that a one-shot-length clip cannot end inside the few frames a test runs.
    public static AudioClip Clip(string name) => new(name, new float[44100 * 2]);

    // --- driving ---

    public void Throttle(float vertical) => Host.Input.SetAxis(InputState.Vertical, vertical);
    public void Steer(float horizontal) => Host.Input.SetAxis(InputState.Horizontal, horizontal);
    public void HandBrake(bool held) => Host.Input.SetButton(InputState.Jump, held);
    public void PowerShift(bool held) => Host.Input.SetKey(Key.LeftShift, held);

    /// <summary>Steps frames, each with one physics step, holding the body at <see cref="Speed"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Rewritten before every frame, so drag, forces and impulses from the last step cannot
            // build up. A Speed of 27 gives 10 m/s. The direction is the world's +z whatever the
            // bike's yaw, so a rig built with a yaw moves at an angle to its own heading.
            Bike.myRigidbody.Velocity = new Vector3(0f, 0f, Speed / 2.7f);
            Host.Step();
        }
    }

    /// <summary>Puts a manual bike straight into a forward or reverse gear.</summary>
    public void InGear(int gear)
    {
        // Writes the controller's fields directly, skipping its shifting. Neutral is cleared as
        // well, since the gear number alone would leave that flag as it was.
        Bike.currentGear = gear;
        Bike.NeutralGear = false;
    }

    /// <summary>
    /// Moves both wheels at once; set Ground on Front or Rear to put them on different surfaces.
    /// </summary>
    public void OnGround(Collider ground)
    {
        Front.Ground = ground;
        Rear.Ground = ground;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
