using System.Numerics;
using System.Runtime.CompilerServices;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// Builds a rideable bike from a <see cref="BikeModel"/>: the rigid body and its shapes, the parts the
/// controller moves (body, handlebar, forks, wheels), the rider, lamps, sounds, effects and camera
/// anchors. The body (with wheels and rider) leans about the line where the tyres meet the ground,
/// and lifts into a wheelie about the rear tyre's contact.
/// </summary>
public static class BikeBuilder
{
    /// <summary>
    /// Colours common to all models; paint, accent, frame and rim colours come from the BikeModel
    /// instead.
    /// </summary>
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
    private static readonly Color SeatColor = new(0.12f, 0.1f, 0.09f);

    /// <summary>
    /// Wraps Build in a closure, so the bike is assembled when the template runs that closure and
    /// not when this method is called.
    /// </summary>
    public static Template Template(BikeModel model) => new(model.Name, () => Build(model));

    // The parts' meshes follow from the model alone and nothing changes them once built, so every copy of a
    // bike, in every load of every scene, draws the same set: a restart builds objects, not geometry.
    private static readonly ConditionalWeakTable<BikeModel, PartMeshes> MeshSets = new();
    /// <summary>
    /// Lens spheres keyed by their exact radius and kept for the life of the process. Lamp is the
    /// one way in and is called with radii 0.075, 0.05 and 0.085, so the table holds at most three
    /// meshes.
    /// </summary>
    private static readonly Dictionary<float, Mesh> LensMeshes = new();

    /// <summary>The most of its travel (as a share) the suspension sags under the bike's weight at rest.</summary>
    private const float MaxRestSag = 0.8f;
    /// <summary>Gravity (m/s²) the rest sag is worked out for.</summary>
    private const float RestGravity = 9.81f;

    public static GameObject Build(BikeModel model)
    {
        var runtime = Runtime.Current;
        var bikeGroup = GameMixer.Group(runtime.Audio, AudioGroups.Bike);
        var setting = model.Setting();
        float r = model.Wheels.Radius;
        // The wheels are mounted where the suspension, sagged under the bike's weight, lets them touch at rest;
        // each wheel carries its share of the weight by where the riding centre of mass lies between them.
        float frontShare = MathX.Clamp01((model.Wheelbase / 2f + setting.shiftCentre.Z) / model.Wheelbase);
        var frontLift = RestLift(model, setting, frontShare);
        var rearLift = RestLift(model, setting, 1f - frontShare);
        var geo = new Geometry(model);
        var meshes = MeshSets.GetValue(model, static m => new PartMeshes(m));

        var root = BodyAndShape(model);
        var pivot = LeanPivot(model);
        var mainBody = Child(root, "MainBody", pivot);

        var chassisMaterial = new Material(model.Name + " paint", Color.White);
        Renderer(Child(mainBody, "Chassis", Vector3.Zero), meshes.Chassis, chassisMaterial);

        // Rear: swing arm and wheel follow the suspension.
        var swingArm = Child(mainBody, "SwingArm", model.RearAxle - pivot + rearLift);
        Renderer(swingArm, meshes.SwingArm, chassisMaterial);
        var backWheel = Wheel(swingArm, "BackWheel", model, meshes.RearWheel, chassisMaterial);

        var handlebar = FrontEnd(root, mainBody, model, geo, meshes, chassisMaterial, pivot, frontLift, out var fork, out var frontWheel);
        var rider = RiderBuilder.Build(root, mainBody, handlebar, model, geo.Mounts(), pivot);
        var brakeLight = BrakeLamp(mainBody, geo, pivot);

        var exhaust1 = Exhaust(mainBody, "Exhaust1", geo.ExhaustOutlet(1f) - pivot);
        var exhaust2 = Exhaust(mainBody, "Exhaust2", geo.ExhaustOutlet(model.Style == BodyStyle.Cruiser ? 1f : -1f) - pivot);

        var stuntCam = StuntCamera(root);
        var views = SwitchViews(root, model, geo.Head);

        var pickup = Child(root, "PowerPickup", new Vector3(0f, 0.5f, 0f));
        Sparks(pickup, "SparksLeft", new Vector3(-0.4f, 0f, 0f), -90f);
        Sparks(pickup, "SparksRight", new Vector3(0.4f, 0f, 0f), 90f);

        var engine = Child(root, "Engine", new Vector3(0f, r + 0.2f, 0f));
        var surfaces = Surfaces();

        root.AddComponent<BikeControl>(b =>
        {
            b.activeControl = true;
            b.stunt_cam = stuntCam;
            b.bikeSetting = setting;
            setting.MainBody = mainBody;
            setting.bikeSteer = handlebar;
            setting.bikerMan = rider;
            setting.cameraSwitchView = views;
            setting.hitGround = surfaces;
            b.bikeWheels = new BikeWheels
            {
                wheels = new ConnectWheel { wheelFront = frontWheel, wheelBack = backWheel, AxleFront = fork, AxleBack = swingArm },
                setting = model.Wheels,
            };
            b.bikeLights.brakeLights.Add(brakeLight);
            b.bikeSounds = Sounds(engine, model.Voice, bikeGroup);
            b.bikeParticles = new BikeParticles
            {
                brakeParticlePrefab = DustTemplate,
                shiftParticle1 = exhaust1,
                shiftParticle2 = exhaust2,
                power_pickup = pickup,
            };
        });

        if (model.Style == BodyStyle.Police) PoliceKit(root, mainBody, geo, pivot, bikeGroup);
        return root;
    }

    /// <summary>How far above its fully compressed place a wheel carrying <paramref name="share"/> of the weight rests.</summary>
    private static Vector3 RestLift(BikeModel model, BikeSetting setting, float share)
    {
        float travel = model.Wheels.Distance;
        return new(0f, travel - MathF.Min(travel * MaxRestSag, model.Mass * RestGravity * share / setting.springs), 0f);
    }

    /// <summary>The bike's root: its rigid body and the box that collides for it.</summary>
    private static GameObject BodyAndShape(BikeModel model)
    {
        float r = model.Wheels.Radius;
        var root = new GameObject(model.Name) { Tag = WorldTags.Player };
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = model.Mass;
            b.Drag = model.Drag;
            b.AngularDrag = model.AngularDrag;
        });
        // High enough that it clears the ground with the suspension fully compressed.
        float boxBottom = r + 0.08f;
        float boxTop = MathF.Max(model.SeatHeight, boxBottom + 0.3f);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (boxBottom + boxTop) / 2f, 0f);
            c.Size = new Vector3(0.42f, boxTop - boxBottom, model.Wheelbase * 0.7f);
        });
        return root;
    }

    /// <summary>
    /// The handlebar turning about the raked steering head, the fork sliding along it with the front wheel, and
    /// the head lamp; returns the handlebar.
    /// </summary>
    private static GameObject FrontEnd(GameObject root, GameObject mainBody, BikeModel model, Geometry geo, PartMeshes meshes,
        Material chassisMaterial, Vector3 pivot, Vector3 frontLift, out GameObject fork, out GameObject frontWheel)
    {
        var handlebar = Child(mainBody, "Handlebar", geo.Head - pivot);
        handlebar.Transform.LocalRotation = MathX.Euler(-model.Rake, 0f, 0f);
        Renderer(handlebar, meshes.Bars, chassisMaterial);
        if (meshes.Screen != null)
            Renderer(Child(handlebar, "Screen", Vector3.Zero), meshes.Screen, new Material(model.Name + " screen", ScreenTint) { Transparent = true });
        fork = new GameObject("ForkFront");
        fork.Transform.SetParent(handlebar.Transform, false);
        fork.Transform.Position = root.Transform.TransformPoint(model.FrontAxle + frontLift);
        fork.Transform.LocalRotation = Quaternion.Identity;
        Renderer(fork, meshes.Fork, chassisMaterial);
        frontWheel = Wheel(fork, "FrontWheel", model, meshes.FrontWheel, chassisMaterial);
        Lamp(handlebar, "Headlight", geo.HeadlightLocal, new Color(1f, 0.97f, 0.85f), 0.075f, light: null);
        // Head lamp: a spot turned with the bars and tipped a little below level (the bars lean back by the
        // rake), so it pools on the road ahead.
        var headLamp = Child(handlebar, "HeadLamp", geo.HeadlightLocal).AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.95f, 0.82f);
            l.Intensity = HeadLampIntensity;
            l.Range = 30f;
            l.SpotAngle = 50f;
        });
        headLamp.Transform.LocalRotation = MathX.Euler(model.Rake + HeadLampDip, 0f, 0f);
        return handlebar;
    }

    /// <summary>
    /// Brake lamp: a light the controller dims and brightens, and a lens that glows with it. The light is a short
    /// spot turned back and down from the tail, so it pools on the road just behind the bike: a point light of
    /// a few metres lit the rider, the road around the bike and any wall in front of the cockpit red.
    /// </summary>
    private static Light BrakeLamp(GameObject mainBody, Geometry geo, Vector3 pivot)
    {
        var brakeLight = Child(mainBody, "BrakeLight", geo.TailLamp - pivot).AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.1f, 0.05f);
            l.Intensity = 0f;
            l.Range = BrakeLampRange;
            l.SpotAngle = BrakeLampCone;
        });
        brakeLight.Transform.LocalRotation = MathX.Euler(BrakeLampDown, 180f, 0f);
        Lamp(brakeLight.GameObject, "BrakeLens", Vector3.Zero, new Color(1f, 0.08f, 0.04f), 0.05f, brakeLight, fullIntensity: BikeControl.BrakeLampFull, idle: 0.25f);
        return brakeLight;
    }

    // Camera anchors ride with the bike but do not lean.
    private static GameObject StuntCamera(GameObject root)
    {
        var stuntCam = Child(root, "StuntCam", new Vector3(-3.2f, 1.7f, 3.6f));
        stuntCam.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 0.7f, 0f)));
        return stuntCam;
    }

    /// <summary>The views the camera button steps through: cockpit, side, front.</summary>
    private static List<GameObject> SwitchViews(GameObject root, BikeModel model, Vector3 head)
    {
        var views = new List<GameObject>();
        var cockpit = Child(root, "CockpitView", new Vector3(0f, head.Y + 0.45f, head.Z - 0.75f));
        cockpit.Transform.LocalRotation = MathX.Euler(12f, 0f, 0f);
        views.Add(cockpit);
        var side = Child(root, "SideView", new Vector3(2.8f, 1.1f, 0.4f));
        side.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 0.6f, 0f)));
        views.Add(side);
        var front = Child(root, "FrontView", new Vector3(0.6f, 1.2f, model.Wheelbase / 2f + 3.4f));
        front.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 0.7f, 0f)));
        views.Add(front);
        return views;
    }

    /// <summary>What each ground surface sounds and looks like under the tyres.</summary>
    private static HitGround[] Surfaces()
    {
        var street = new HitGround { tag = WorldTags.Street, grounded = false, brakeSound = EngineSounds.Skid(loose: false), groundSound = EngineSounds.Roll("street", 0.1f), brakeColor = new Color(0.75f, 0.75f, 0.78f, 0.8f) };
        var dirt = new HitGround { tag = WorldTags.Dirt, grounded = true, brakeSound = EngineSounds.Skid(loose: true), groundSound = EngineSounds.Roll("dirt", 0.7f), brakeColor = new Color(0.55f, 0.42f, 0.28f, 0.9f) };
        var grass = new HitGround { tag = WorldTags.Grass, grounded = true, brakeSound = EngineSounds.Skid(loose: true), groundSound = EngineSounds.Roll("grass", 0.5f), brakeColor = new Color(0.35f, 0.5f, 0.25f, 0.8f) };
        return [street, dirt, grass];
    }

    /// <summary>The engine's three loops and its one-shots, each on its own child of the engine, in the bike's group.</summary>
    private static BikeSounds Sounds(GameObject engine, EngineSounds.Voice voice, AudioMixerGroup bikeGroup)
    {
        AudioSource Source(string name, AudioClip clip, bool loop, bool play) =>
            Child(engine, name, Vector3.Zero).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                s.Volume = 0f;
                s.Output = bikeGroup;
                s.PlayOnCreated = play;
                PlaceSound(s);
            });

        var sounds = new BikeSounds
        {
            BikeOutput = bikeGroup,
            IdleEngine = Source("IdleEngine", EngineSounds.Idle(voice), loop: true, play: true),
            LowEngine = Source("LowEngine", EngineSounds.Low(voice), loop: true, play: true),
            HighEngine = Source("HighEngine", EngineSounds.High(voice), loop: true, play: true),
            lowCrash = Source("lowCrash", EngineSounds.Crash(), loop: false, play: false),
            nitro = Source("nitro", EngineSounds.Nitro(), loop: true, play: false),
            switchGear = Source("switchGear", EngineSounds.Gear(), loop: false, play: false),
        };
        // Full volume for one-shots; the loops start silent and the controller fades them in.
        sounds.lowCrash.Volume = 1f;
        sounds.switchGear.Volume = 0.8f;
        return sounds;
    }

    /// <summary>The wheel-contact effect: dust or tyre smoke, coloured by the surface.</summary>
    public static readonly Template DustTemplate = new("Dust", () =>
    {
        // The numbers fit together: 40 particles a second living 0.9 seconds means about 36 alive
        // at once, under the cap of 48. Raising the rate or the lifetime much further would make
        // the cap cut the effect off.
        var go = new GameObject("Dust");
        var e = go.AddComponent<ParticleEmitter>(p =>
        {
            p.EmissionEnabled = false;
            p.EmissionRate = 40f;
            p.Lifetime = 0.9f;
            p.StartSpeed = 1.4f;
            p.ConeAngle = 55f;
            p.StartSize = 0.25f;
            p.EndSize = 0.9f;
            p.GravityModifier = -0.03f;
            p.MaxParticles = 48;
        });
        // Started straight away although emission is disabled, so nothing shows until
        // EmissionEnabled is switched on.
        e.Play();
        go.Transform.Rotation = MathX.Euler(-70f, 180f, 0f);
        return go;
    });

    /// <summary>
    /// Creates an object at a position in its parent's frame, with no rotation or scale of its own.
    /// Under mainBody the caller passes a design position less the pivot; under root a design
    /// position can be passed as it is.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A tinted screen's glass: the road shows through it, and it still reads as a screen.</summary>
    private static readonly Color ScreenTint = new(0.6f, 0.7f, 0.8f, 0.28f);

    /// <summary>
    /// Mesh and material are assigned as shared references. The mesh may be in use by other copies
    /// of the bike, so altering it through one renderer would show on them too.
    /// </summary>
    private static void Renderer(GameObject go, Mesh mesh, Material material) =>
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.SharedMaterial = material;
        });

    /// <summary>
    /// The mesh is centred on the axle and the object has no offset from it, so the wheel spins
    /// true about its own x axis.
    /// </summary>
    private static GameObject Wheel(GameObject axle, string name, BikeModel model, Mesh mesh, Material material)
    {
        var wheel = Child(axle, name, Vector3.Zero);
        Renderer(wheel, mesh, material);
        // The wheel's own shape, for a crashed bike rolling on its wheels; off while riding.
        wheel.AddComponent<SphereCollider>(c =>
        {
            c.Radius = model.Wheels.Radius;
            c.Enabled = false;
        });
        return wheel;
    }

    /// <summary>
    /// Builds the wheel about its centre with the axle along x. Tyre, rim, hub, spokes and brake
    /// disc are merged into one mesh, so they can only turn together.
    /// </summary>
    private static Mesh WheelMesh(BikeModel m, bool rear)
    {
        float r = m.Wheels.Radius;
        // The two styles form one pattern, so this reads as rear and (Cruiser or Super): only the
        // rear tyre of those styles is widened, from 0.15 to 0.21 for example.
        float tw = m.TyreWidth * (rear && m.Style is BodyStyle.Cruiser or BodyStyle.Super ? 1.4f : 1f);
        var parts = new MeshParts();
        bool knobbly = m.Style == BodyStyle.Dirt;
        // The ring's centre line is drawn in by half the tyre's width, so the outside lands
        // exactly on the wheel radius: 0.3 with a width of 0.12 gives 0.24 + 0.06 = 0.3. The mesh
        // therefore matches the wheel's sphere collider.
        parts.Add(Primitives.Torus(r - tw / 2f, tw / 2f, 28, 10, Vector3.UnitX), Vector3.Zero, Tyre);
        if (knobbly)
        {
            // Tread blocks around the tyre.
            for (int k = 0; k < 24; k++)
            {
                // Blocks are 15 degrees apart, beginning at the top of the wheel.
                float a = k * MathF.Tau / 24f;
                var p = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (r - 0.01f);
                parts.Box(p, new Vector3(tw * 0.9f, 0.03f, 0.035f), Tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
            }
        }
        // Places the rim slightly outside the tyre's inner edge so that no gap shows between them.
        // For radius 0.3 and width 0.12 the inner edge is at 0.18 and the rim's centre at 0.186;
        // with its 0.02 thickness the rim covers 0.166 to 0.206.
        float rimR = r - tw * 0.95f;
        parts.Add(Primitives.Torus(rimR, 0.02f, 28, 6, Vector3.UnitX), Vector3.Zero, m.Rim);
        parts.Add(Primitives.Cylinder(0.055f, tw + 0.05f, 12, Vector3.UnitX), Vector3.Zero, Chrome);
        // Wire wheels get at least 12 spokes however few the model asks for, while solid ones use
        // the model's count as given. A count of zero on a solid wheel skips the loop and its
        // division.
        int n = m.WireSpokes ? Math.Max(m.Spokes, 12) : m.Spokes;
        for (int k = 0; k < n; k++)
        {
            float a = k * MathF.Tau / n;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            if (m.WireSpokes)
            {
                // Laced spokes leave the hub on alternate sides.
                float side = (k & 1) == 0 ? 0.035f : -0.035f;
                // Starts at radius 0.05, just inside the 0.055 hub, so the inner end is buried.
                // The sideways offset applies to that end alone, and the spokes meet the rim on
                // its centre line.
                parts.Tube(dir * 0.05f + new Vector3(side, 0f, 0f), dir * rimR, 0.005f, Chrome);
            }
            else
            {
                // Centre and length both follow from the two ends, 0.05 at the hub and rimR at the
                // rim. With rimR at 0.186 the centre is at 0.118 and the length is 0.136.
                var mid = dir * (0.05f + rimR) / 2f;
                parts.Box(mid, new Vector3(0.03f, rimR - 0.05f, 0.045f), m.Rim, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
            }
        }
        // Brake disc, off to one side.
        parts.Add(Primitives.Cylinder(r * 0.5f, 0.01f, 20, Vector3.UnitX), new Vector3(tw / 2f + 0.03f, 0f, 0f), new Color(0.55f, 0.56f, 0.6f));
        return parts.Merge(m.Name + (rear ? " rear wheel" : " front wheel"));
    }

    /// <summary>A head lamp throws its light far, and the road takes it at a grazing angle.</summary>
    private const float HeadLampIntensity = 8f;
    /// <summary>Degrees below level the head lamp points.</summary>
    private const float HeadLampDip = 2.5f;
    /// <summary>The brake lamp's reach (metres), cone (degrees) and tilt below level, looking back.</summary>
    private const float BrakeLampRange = 2f, BrakeLampCone = 100f, BrakeLampDown = 40f;
    /// <summary>The police lamps flash over the road and walls beside the bike, not the whole street.</summary>
    private const float PoliceLampIntensity = 2f, PoliceLampRange = 6f;

    /// <summary>
    /// Adds a small glowing sphere. Without a light its emission is fixed at the full glow; with
    /// one it starts at glow times idle, and a LampGlow component receives the light, the material
    /// and both levels. fullIntensity and idle have no effect when light is null.
    /// </summary>
    private static void Lamp(GameObject parent, string name, Vector3 local, Color glow, float size, Light? light, float fullIntensity = 1f, float idle = 0f, float lensShade = 0.6f)
    {
        var go = Child(parent, name, local);
        // Each lamp gets its own material, because LampGlow holds on to it and a shared one would
        // make lamps brighten together. lensShade darkens the surface colour only, not the glow,
        // and the alpha is put back to 1 after the scaling so that the lens stays opaque.
        var lens = new Material(name, (glow * lensShade).WithAlpha(1f)) { EmissionColor = light == null ? glow : glow * idle };
        Renderer(go, LensMesh(size), lens);
        if (light != null)
        {
            go.AddComponent<LampGlow>(g =>
            {
                g.light = light;
                g.lens = lens;
                g.glow = glow;
                g.fullIntensity = fullIntensity;
                g.idle = idle;
            });
        }
    }

    /// <summary>The leaning body's origin: the rear tyre's contact point.</summary>
    private static Vector3 LeanPivot(BikeModel model) => new(0f, 0f, model.RearAxle.Z);

    private static Mesh LensMesh(float size)
    {
        // The lookup and the insertion happen under one lock, so two builds at the same time can
        // neither corrupt the dictionary nor make the same sphere twice.
        lock (LensMeshes)
        {
            if (!LensMeshes.TryGetValue(size, out var mesh)) LensMeshes[size] = mesh = Primitives.Sphere(size, 12, 8);
            return mesh;
        }
    }

    /// <summary>The merged meshes of one model's parts, each in the frame of the object that carries it.</summary>
    private sealed class PartMeshes
    {
        public readonly Mesh Chassis, SwingArm, Bars, Fork, FrontWheel, RearWheel;
        public readonly Mesh? Screen;

        public PartMeshes(BikeModel model)
        {
            var geo = new Geometry(model);
            var pivot = LeanPivot(model);
            Chassis = geo.Chassis().Merge(model.Name + " chassis", -pivot);
            SwingArm = geo.SwingArm().Merge(model.Name + " swing arm");
            Bars = geo.Bars().Merge(model.Name + " bars");
            Screen = geo.Screen()?.Merge(model.Name + " screen");
            Fork = geo.ForkLegs().Merge(model.Name + " fork");
            FrontWheel = WheelMesh(model, rear: false);
            RearWheel = WheelMesh(model, rear: true);
        }
    }

    private static ParticleEmitter Exhaust(GameObject parent, string name, Vector3 local)
    {
        var go = Child(parent, name, local);
        // Turned half round so that the flame leaves towards the rear.
        go.Transform.LocalRotation = MathX.Euler(-5f, 180f, 0f);
        var e = go.AddComponent<ParticleEmitter>(p =>
        {
            // The emitter is playing from the start but at a rate of zero, so no flame appears
            // until the rate is raised. At 0.3 seconds of life, the cap of 32 is reached at about
            // 107 particles a second.
            p.EmissionRate = 0f;
            // A flame: blue at the pipe, burning out orange; it glows, so it adds its light.
            p.StartColor = new Color(0.55f, 0.7f, 1f, 0.9f);
            p.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
            p.Additive = true;
            // The flame takes on the bike's full speed; without this, a moving bike would leave it
            // behind almost at once.
            p.InheritVelocity = 1f;
            p.StartSpeed = 4f;
            p.Lifetime = 0.3f;
            p.StartSize = 0.12f;
            p.EndSize = 0.35f;
            p.ConeAngle = 8f;
            p.MaxParticles = 32;
        });
        e.Play();
        return e;
    }

    /// <summary>
    /// One side's spray for the pickup effect, with yaw turning it left or right. At 60 particles a
    /// second living half a second, about 30 are alive at once, within the cap of 40.
    /// </summary>
    private static void Sparks(GameObject parent, string name, Vector3 local, float yaw)
    {
        var go = Child(parent, name, local);
        go.Transform.LocalRotation = MathX.Euler(-30f, yaw, 0f);
        var e = go.AddComponent<ParticleEmitter>(p =>
        {
            p.EmissionRate = 60f;
            p.StartColor = new Color(1f, 0.85f, 0.3f);
            p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            p.Additive = true;
            p.StartSpeed = 3f;
            p.Lifetime = 0.5f;
            p.StartSize = 0.06f;
            p.EndSize = 0.02f;
            p.ConeAngle = 40f;
            p.GravityModifier = 0.5f;
            p.MaxParticles = 40;
        });
        go.AddComponent<EmitterTimeout>(t =>
        {
            t.emitter = e;
            t.seconds = 1.2f;
        });
    }

    /// <summary>The chase camera rides this far behind; within it a bike's sounds play at full level.</summary>
    public const float SoundFullLevelDistance = 7f;

    /// <summary>A bike's sounds come from the bike: quieter far from the camera and panned to its side.</summary>
    public static void PlaceSound(AudioSource s)
    {
        // Fully positional: at 0 the sound would ignore where the bike is, and the two distances
        // below would have no bearing on it.
        s.SpatialBlend = 1f;
        s.MinDistance = SoundFullLevelDistance;
        s.MaxDistance = 300f;
    }

    private static void PoliceKit(GameObject root, GameObject mainBody, Geometry geo, Vector3 pivot, AudioMixerGroup output)
    {
        var bar = Child(mainBody, "LightBar", geo.LightBar - pivot);
        var red = new List<Light>();
        var blue = new List<Light>();
        for (int i = 0; i < 2; i++)
        {
            // Out beside the rider's shoulders, where the chase camera sees them.
            float x = i == 0 ? -0.26f : 0.26f;
            bool isRed = i == 0;
            var light = Child(bar, isRed ? "RedLight" : "BlueLight", new Vector3(x, 0f, 0f)).AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = isRed ? new Color(1f, 0.05f, 0.05f) : new Color(0.1f, 0.3f, 1f);
                l.Intensity = PoliceLampIntensity;
                l.Range = PoliceLampRange;
                l.Enabled = false;
            });
            Lamp(light.GameObject, "Lens", Vector3.Zero, light.Color, 0.085f, light, fullIntensity: PoliceLampIntensity, idle: 0.05f, lensShade: 0.2f);
            (isRed ? red : blue).Add(light);
        }
        var siren = Child(root, "Siren", new Vector3(0f, 1f, 0f)).AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.7f;
            s.Output = output;
            s.Mute = true;
            PlaceSound(s);
        });
        root.AddComponent<PoliceLights>(p =>
        {
            // Off until the rider switches them on.
            p.activeLight = false;
            p.policeAudioSource = siren;
            p.policeAudioClips = [EngineSounds.Siren(yelp: false), EngineSounds.Siren(yelp: true)];
            p.RedLights = red;
            p.BlueLights = blue;
        });
    }

    /// <summary>
    /// Where the parts of one model go, in the design frame (ground at y = 0, wheels' midpoint at z = 0).
    /// </summary>
    internal sealed class Geometry(BikeModel m)
    {
        private readonly float _r = m.Wheels.Radius;
        private readonly float _zf = m.Wheelbase / 2f;
        private readonly float _zr = -m.Wheelbase / 2f;
        private float Seat => m.SeatHeight;
        private float HeadY => Seat + (m.Style switch { BodyStyle.Sport or BodyStyle.Super => 0.0f, BodyStyle.Dirt => 0.15f, BodyStyle.Cruiser => 0.3f, _ => 0.15f });
        private Vector3 RakeDir => new(0f, MathF.Cos(m.Rake * MathX.Deg2Rad), -MathF.Sin(m.Rake * MathX.Deg2Rad));

        /// <summary>The top of the steering head: up the raked fork from the front axle.</summary>
        public Vector3 Head
        {
            get
            {
                var axle = m.FrontAxle;
                float along = (HeadY - axle.Y) / RakeDir.Y;
                return axle + RakeDir * along;
            }
        }

        private float ForkLength => (HeadY - _r) / RakeDir.Y;
        private Vector3 Pivot => new(0f, _r + 0.12f, _zr + m.Wheelbase * 0.38f);
        private Vector3 SeatCentre => new(0f, Seat, Head.Z - (m.Style == BodyStyle.Scooter ? 0.75f : 0.62f) - (m.Style == BodyStyle.Cruiser ? 0.1f : 0f));

        public Vector3 HeadlightLocal => new(0f, m.Style == BodyStyle.Scooter ? -0.15f : -0.05f, 0.16f);

        public Vector3 TailLamp => m.Style switch
        {
            BodyStyle.Scooter => new Vector3(0f, Seat - 0.12f, _zr - 0.12f),
            BodyStyle.Cruiser => new Vector3(0f, _r + 0.22f, _zr - 0.2f),
            _ => new Vector3(0f, Seat + 0.02f, SeatCentre.Z - 0.48f),
        };

        public Vector3 LightBar => new(0f, Seat + 0.5f, SeatCentre.Z - 0.5f);

        public Vector3 ExhaustOutlet(float side) => m.Style switch
        {
            BodyStyle.Super => new Vector3(0.06f * side, Seat - 0.12f, SeatCentre.Z - 0.5f),
            BodyStyle.Dirt => new Vector3(0.18f * side, Seat - 0.15f, _zr - 0.05f),
            BodyStyle.Cruiser => new Vector3(0.2f, _r - 0.05f + (side > 0 ? 0.12f : 0f), _zr - 0.1f),
            BodyStyle.Scooter => new Vector3(0.16f * side, _r, _zr - 0.1f),
            _ => new Vector3(0.18f * side, _r + 0.08f, _zr - 0.05f),
        };

        public MeshParts Chassis()
        {
            var p = new MeshParts();
            var head = Head;
            var pivot = Pivot;
            var seat = SeatCentre;
            var paint = m.Paint;
            var accent = m.Accent;
            var frame = m.Frame;

            // Frame rails from the steering head to the swing-arm pivot, and the engine between them; a scooter's
            // frame is hidden under its bodywork.
            if (m.Style != BodyStyle.Scooter)
            {
                p.Tube(head + new Vector3(0f, -0.05f, -0.05f), pivot + new Vector3(0f, 0.12f, 0f), 0.035f, frame);
                p.Tube(head + new Vector3(0f, -0.15f, 0f), new Vector3(0f, _r + 0.05f, pivot.Z + 0.35f), 0.03f, frame);
                p.Tube(pivot + new Vector3(0f, 0.12f, 0f), new Vector3(0f, Seat - 0.05f, seat.Z - 0.45f), 0.025f, frame);
            }

            switch (m.Style)
            {
                case BodyStyle.Scooter:
                    ScooterBody(p, head, seat);
                    break;

                case BodyStyle.Cruiser:
                    // Teardrop tank, low two-up seat, V-twin with chrome, forward pegs, fenders.
                    p.Blob(new Vector3(0f, HeadY - 0.12f, head.Z - 0.35f), new Vector3(0.17f, 0.11f, 0.3f), paint);
                    p.Box(seat + new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.09f, 0.4f), SeatColor);
                    p.Box(seat + new Vector3(0f, 0.08f, -0.35f), new Vector3(0.26f, 0.08f, 0.3f), SeatColor);
                    p.Box(new Vector3(0f, _r + 0.1f, 0.05f), new Vector3(0.28f, 0.22f, 0.35f), Chrome);
                    p.Tube(new Vector3(0f, _r + 0.15f, 0.1f), new Vector3(0f, _r + 0.45f, 0.25f), 0.08f, Chrome);
                    p.Tube(new Vector3(0f, _r + 0.15f, 0f), new Vector3(0f, _r + 0.45f, -0.15f), 0.08f, Chrome);
                    p.Tube(new Vector3(-0.3f, _r + 0.02f, 0.35f), new Vector3(0.3f, _r + 0.02f, 0.35f), 0.02f, Chrome);
                    p.Tube(new Vector3(0.2f, _r + 0.15f, 0.05f), new Vector3(0.2f, _r - 0.05f, _zr - 0.1f), 0.04f, Chrome);
                    p.Tube(new Vector3(0.2f, _r + 0.3f, -0.05f), new Vector3(0.2f, _r + 0.07f, _zr - 0.1f), 0.04f, Chrome);
                    p.Blob(new Vector3(0f, _r + 0.05f, _zr), new Vector3(0.14f, 0.3f, 0.4f) * new Vector3(1f, 0.5f, 1f) + new Vector3(0f, 0.1f, 0f), paint);
                    break;

                case BodyStyle.Sport:
                case BodyStyle.Super:
                {
                    bool super = m.Style == BodyStyle.Super;
                    // Full fairing with a nose, side panels, tank, a seat hump and a tail.
                    p.Blob(new Vector3(0f, HeadY - 0.05f, head.Z + 0.12f), new Vector3(0.2f, 0.17f, 0.32f), paint, MathX.Euler(-12f, 0f, 0f));
                    p.Box(new Vector3(0f, _r + 0.25f, 0.1f), new Vector3(0.4f, 0.38f, 0.7f), paint, MathX.Euler(-8f, 0f, 0f));
                    p.Box(new Vector3(0f, _r + 0.22f, 0.12f), new Vector3(0.42f, 0.12f, 0.5f), accent, MathX.Euler(-8f, 0f, 0f));
                    p.Blob(new Vector3(0f, Seat + 0.02f, head.Z - 0.32f), new Vector3(0.19f, 0.12f, 0.28f), paint);
                    p.Box(seat, new Vector3(0.26f, 0.06f, 0.32f), SeatColor);
                    p.Box(seat + new Vector3(0f, 0.07f, -0.33f), new Vector3(0.2f, 0.12f, 0.4f), paint, MathX.Euler(12f, 0f, 0f));
                    p.Box(new Vector3(0f, HeadY + 0.12f, head.Z + 0.12f), new Vector3(0.24f, 0.02f, 0.18f), new Color(0.25f, 0.3f, 0.35f), MathX.Euler(-40f, 0f, 0f));
                    if (super)
                    {
                        p.Box(new Vector3(-0.23f, HeadY - 0.1f, head.Z + 0.1f), new Vector3(0.12f, 0.02f, 0.12f), accent);
                        p.Box(new Vector3(0.23f, HeadY - 0.1f, head.Z + 0.1f), new Vector3(0.12f, 0.02f, 0.12f), accent);
                        p.Tube(new Vector3(0f, _r + 0.1f, 0f), new Vector3(0f, Seat - 0.12f, seat.Z - 0.45f), 0.045f, Chrome);
                    }
                    else
                    {
                        p.Tube(new Vector3(0f, _r + 0.1f, 0.1f), new Vector3(0.18f, _r + 0.08f, _zr - 0.05f), 0.045f, Chrome);
                    }
                    break;
                }

                case BodyStyle.Dirt:
                    // Slim tank, long flat seat, high front fender under the bars, side number plates.
                    p.Blob(new Vector3(0f, Seat + 0.02f, head.Z - 0.3f), new Vector3(0.16f, 0.1f, 0.22f), paint);
                    p.Box(seat + new Vector3(0f, 0.02f, -0.05f), new Vector3(0.22f, 0.07f, 0.75f), SeatColor);
                    p.Box(new Vector3(0f, _r + 0.18f, 0.05f), new Vector3(0.22f, 0.26f, 0.3f), Dark);
                    p.Box(new Vector3(0f, Seat - 0.06f, seat.Z - 0.35f), new Vector3(0.46f, 0.18f, 0.24f), accent);
                    p.Box(new Vector3(0f, Seat + 0.02f, _zr - 0.05f), new Vector3(0.16f, 0.03f, 0.45f), paint, MathX.Euler(-10f, 0f, 0f));
                    p.Tube(new Vector3(0.08f, _r + 0.2f, 0.1f), new Vector3(0.18f, Seat - 0.15f, _zr - 0.05f), 0.04f, Chrome);
                    break;

                default: // Commuter and police: a naked bike with a round tank and a flat seat.
                {
                    bool police = m.Style == BodyStyle.Police;
                    p.Blob(new Vector3(0f, HeadY - 0.1f, head.Z - 0.33f), new Vector3(0.19f, 0.13f, 0.27f), paint);
                    p.Box(seat + new Vector3(0f, 0.03f, 0f), new Vector3(0.28f, 0.08f, 0.55f), SeatColor);
                    p.Box(new Vector3(0f, _r + 0.16f, 0.02f), new Vector3(0.28f, 0.28f, 0.36f), Dark);
                    p.Tube(new Vector3(0f, _r + 0.3f, 0.12f), new Vector3(0f, _r + 0.45f, 0.2f), 0.06f, Chrome);
                    p.Box(new Vector3(0f, Seat - 0.04f, seat.Z - 0.4f), new Vector3(0.22f, 0.1f, 0.3f), paint);
                    p.Tube(new Vector3(0.16f, _r + 0.1f, 0.05f), new Vector3(0.18f, _r + 0.08f, _zr - 0.05f), 0.04f, Chrome);
                    if (police)
                    {
                        // Panniers, a rack for the light bar and a tall screen.
                        p.Box(new Vector3(-0.27f, _r + 0.22f, _zr + 0.12f), new Vector3(0.16f, 0.3f, 0.42f), accent);
                        p.Box(new Vector3(0.27f, _r + 0.22f, _zr + 0.12f), new Vector3(0.16f, 0.3f, 0.42f), accent);
                        p.Box(new Vector3(0f, Seat + 0.2f, seat.Z - 0.5f), new Vector3(0.3f, 0.3f, 0.04f), frame);
                        p.Box(new Vector3(0f, Seat + 0.04f, seat.Z - 0.45f), new Vector3(0.3f, 0.06f, 0.3f), paint);
                        // The light bar's posts and cross bar.
                        p.Tube(new Vector3(-0.12f, Seat + 0.05f, seat.Z - 0.5f), new Vector3(-0.26f, Seat + 0.5f, seat.Z - 0.5f), 0.015f, frame);
                        p.Tube(new Vector3(0.12f, Seat + 0.05f, seat.Z - 0.5f), new Vector3(0.26f, Seat + 0.5f, seat.Z - 0.5f), 0.015f, frame);
                        p.Tube(new Vector3(-0.26f, Seat + 0.45f, seat.Z - 0.5f), new Vector3(0.26f, Seat + 0.45f, seat.Z - 0.5f), 0.015f, frame);
                    }
                    break;
                }
            }

            // Rear fender over the back wheel.
            if (m.Style != BodyStyle.Scooter && m.Style != BodyStyle.Cruiser)
                p.Box(new Vector3(0f, _r * 2f + 0.06f, _zr + 0.05f), new Vector3(0.16f, 0.03f, 0.4f), m.Style == BodyStyle.Dirt ? accent : Dark, MathX.Euler(-15f, 0f, 0f));
            // Foot pegs; a scooter's rider stands on its floorboard.
            if (m.Style != BodyStyle.Scooter)
                p.Tube(new Vector3(-0.22f, _r + 0.02f, pivot.Z - 0.02f), new Vector3(0.22f, _r + 0.02f, pivot.Z - 0.02f), 0.015f, Chrome);
            return p;
        }

        /// <summary>
        /// A step-through body: a leg shield behind the fork wrapping round the knees, a flat floorboard the feet
        /// rest on, and a rounded rear body under a long seat, covering the engine and the top of the back wheel.
        /// </summary>
        private void ScooterBody(MeshParts p, Vector3 head, Vector3 seat)
        {
            var paint = m.Paint;
            var shieldTilt = MathX.Euler(-m.Rake, 0f, 0f);
            float rakeBack = MathF.Tan(m.Rake * MathX.Deg2Rad);
            // The shield runs along the fork, 0.15 m behind it, from well clear of the front tyre to under the bars.
            float shieldBottom = _r + 0.2f, shieldTop = HeadY - 0.01f;
            float shieldY = (shieldBottom + shieldTop) / 2f;
            float shieldZ = head.Z + (HeadY - shieldY) * rakeBack - 0.15f;
            float shieldLength = (shieldTop - shieldBottom) / MathF.Cos(m.Rake * MathX.Deg2Rad);
            p.Box(new Vector3(0f, shieldY, shieldZ), new Vector3(0.4f, shieldLength, 0.05f), paint, shieldTilt);
            p.Box(new Vector3(0f, shieldY + 0.02f, shieldZ + 0.03f), new Vector3(0.12f, shieldLength * 0.85f, 0.03f), m.Accent, shieldTilt);
            for (int side = -1; side <= 1; side += 2)
                p.Box(new Vector3(0.2f * side, shieldY - 0.02f, shieldZ - 0.04f), new Vector3(0.04f, shieldLength * 0.9f, 0.1f), paint, MathX.Euler(-m.Rake, 25f * side, 0f));
            // The shield's foot sweeps back and down into the floorboard.
            float floorTop = _r - 0.025f;
            float footZ = shieldZ + (shieldY - shieldBottom) * rakeBack;
            var footTop = new Vector3(0f, shieldBottom + 0.02f, footZ);
            var footEnd = new Vector3(0f, floorTop, footZ - 0.14f);
            p.Box((footTop + footEnd) / 2f, new Vector3(0.36f, Vector3.Distance(footTop, footEnd) + 0.04f, 0.05f), paint,
                MathX.Euler(MathF.Atan2(footTop.Z - footEnd.Z, footTop.Y - footEnd.Y) * MathX.Rad2Deg, 0f, 0f));
            // Floorboard: a ribbed mat on a painted skirt, from the shield's foot back to the rear body.
            float floorFront = footEnd.Z + 0.02f, floorBack = seat.Z + 0.2f;
            float floorZ = (floorFront + floorBack) / 2f, floorLength = floorFront - floorBack;
            p.Box(new Vector3(0f, floorTop - 0.02f, floorZ), new Vector3(0.36f, 0.04f, floorLength), Dark);
            p.Box(new Vector3(0f, floorTop - 0.08f, floorZ), new Vector3(0.3f, 0.09f, floorLength - 0.02f), paint);
            for (int rib = -1; rib <= 1; rib++)
                p.Box(new Vector3(0.09f * rib, floorTop + 0.004f, floorZ), new Vector3(0.025f, 0.01f, floorLength - 0.08f), new Color(0.3f, 0.3f, 0.32f));
            // Rear body: rising from the floorboard's back edge to the seat, and the rounded cowl under it.
            var riseBottom = new Vector3(0f, floorTop - 0.02f, floorBack + 0.02f);
            var riseTop = new Vector3(0f, Seat - 0.06f, floorBack - 0.03f);
            p.Box((riseBottom + riseTop) / 2f, new Vector3(0.3f, Vector3.Distance(riseBottom, riseTop), 0.06f), paint,
                MathX.Euler(MathF.Atan2(riseTop.Z - riseBottom.Z, riseTop.Y - riseBottom.Y) * MathX.Rad2Deg, 0f, 0f));
            float cowlY = (_r + 0.04f + Seat + 0.02f) / 2f;
            p.Blob(new Vector3(0f, cowlY, seat.Z - 0.03f), new Vector3(0.19f, Seat + 0.02f - cowlY, 0.37f), paint);
            p.Box(new Vector3(0f, Seat - 0.04f, seat.Z - 0.02f), new Vector3(0.3f, 0.1f, 0.58f), paint);
            // The seat over it all, and a grab rail behind it.
            p.Box(seat + new Vector3(0f, 0.04f, -0.02f), new Vector3(0.28f, 0.08f, 0.6f), SeatColor);
            p.Blob(seat + new Vector3(0f, 0.07f, -0.02f), new Vector3(0.14f, 0.04f, 0.3f), SeatColor);
            p.Box(new Vector3(0f, Seat + 0.03f, seat.Z - 0.38f), new Vector3(0.24f, 0.03f, 0.1f), Chrome);
            // The silencer under the right side of the cowl.
            p.Tube(new Vector3(0.15f, _r + 0.06f, seat.Z + 0.1f), new Vector3(0.16f, _r + 0.02f, _zr - 0.1f), 0.045f, Dark);
        }

        /// <summary>The swing arm in the rear axle's frame, reaching forward to the pivot.</summary>
        public MeshParts SwingArm()
        {
            var p = new MeshParts();
            var toPivot = Pivot - m.RearAxle;
            float w = m.TyreWidth / 2f + 0.05f;
            if (m.Style == BodyStyle.Scooter)
            {
                // The engine and its belt case are the swing arm, on the left; a thin arm holds the right.
                var slope = MathX.Euler(-MathF.Atan2(toPivot.Y, toPivot.Z) * MathX.Rad2Deg, 0f, 0f);
                p.Box(new Vector3(-w - 0.02f, 0f, 0f) + toPivot * 0.5f, new Vector3(0.09f, 0.15f, toPivot.Length() + 0.14f), new Color(0.55f, 0.56f, 0.58f), slope);
                p.Blob(new Vector3(-w - 0.02f, 0.02f, 0f) + toPivot * 0.85f, new Vector3(0.12f, 0.11f, 0.12f), Dark);
                p.Tube(new Vector3(w, 0f, 0f), new Vector3(w, 0f, 0f) + toPivot * 0.5f, 0.025f, m.Frame);
                p.Tube(new Vector3(-w, 0f, 0f), new Vector3(w, 0f, 0f), 0.02f, Chrome);
                p.Tube(new Vector3(w, 0.02f, 0f), new Vector3(w, Seat - _r - 0.2f, 0.1f), 0.022f, new Color(0.9f, 0.55f, 0.1f));
                return p;
            }
            p.Tube(new Vector3(-w, 0f, 0f), new Vector3(-w, 0f, 0f) + toPivot, 0.03f, m.Frame);
            p.Tube(new Vector3(w, 0f, 0f), new Vector3(w, 0f, 0f) + toPivot, 0.03f, m.Frame);
            p.Tube(new Vector3(-w, 0f, 0f), new Vector3(w, 0f, 0f), 0.02f, Chrome);
            // Shock absorber from the arm up to the frame.
            p.Tube(toPivot * 0.6f + new Vector3(0f, 0.02f, 0f), toPivot * 0.4f + new Vector3(0f, Seat - _r - 0.1f, 0f), 0.025f, new Color(0.9f, 0.55f, 0.1f));
            return p;
        }

        private bool ClipOns => m.Style is BodyStyle.Sport or BodyStyle.Super;
        private float BarUp => ClipOns ? -0.05f : m.Style == BodyStyle.Cruiser ? 0.22f : m.Style == BodyStyle.Dirt ? 0.16f : 0.1f;
        private float BarBack => m.Style == BodyStyle.Cruiser ? -0.22f : -0.08f;
        private float BarWidth => ClipOns ? 0.3f : m.Style == BodyStyle.Dirt ? 0.4f : 0.34f;

        /// <summary>Where the rider sits, holds on and rests his feet: grips in the handlebar's frame, the rest in the design frame.</summary>
        public RiderMounts Mounts()
        {
            var hip = SeatCentre + new Vector3(0f, 0.1f, 0.02f);
            var grip = new Vector3(BarWidth + 0.05f, BarUp, BarBack);
            // The ankle sits above and behind the peg the ball of the foot rests on.
            var ankle = new Vector3(0f, 0.08f, -0.07f);
            Vector3 Peg(float s) => (m.Style switch
            {
                BodyStyle.Cruiser => new Vector3(0.26f * s, _r + 0.04f, 0.35f),
                BodyStyle.Scooter => new Vector3(0.12f * s, _r - 0.02f, hip.Z + 0.45f),
                _ => new Vector3(0.2f * s, _r + 0.02f, Pivot.Z - 0.02f),
            }) + ankle;
            var footDown = new Vector3(-0.34f, 0.09f, hip.Z + 0.12f);
            return new RiderMounts(hip, grip * new Vector3(-1f, 1f, 1f), grip, Peg(-1f), Peg(1f), footDown);
        }

        /// <summary>Handlebar, upper fork tubes, headlight shell and clocks, in the steering head's frame (y up the steering axis).</summary>
        public MeshParts Bars()
        {
            var p = new MeshParts();
            var left = new Vector3(-BarWidth, BarUp, BarBack);
            var right = new Vector3(BarWidth, BarUp, BarBack);
            p.Tube(new Vector3(-0.08f, 0.02f, 0f), left, 0.013f, Chrome);
            p.Tube(new Vector3(0.08f, 0.02f, 0f), right, 0.013f, Chrome);
            p.Tube(left, left + new Vector3(-0.1f, 0f, 0f), 0.02f, Dark);
            p.Tube(right, right + new Vector3(0.1f, 0f, 0f), 0.02f, Dark);
            p.Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.22f, 0.04f, 0.08f), m.Frame);
            float w = m.TyreWidth / 2f + 0.04f;
            p.Tube(new Vector3(-w, 0.05f, 0f), new Vector3(-w, -ForkLength * 0.55f, 0f), 0.025f, Chrome);
            p.Tube(new Vector3(w, 0.05f, 0f), new Vector3(w, -ForkLength * 0.55f, 0f), 0.025f, Chrome);
            if (m.Style != BodyStyle.Sport && m.Style != BodyStyle.Super)
                p.Blob(new Vector3(0f, HeadlightLocal.Y, HeadlightLocal.Z - 0.05f), new Vector3(0.1f, 0.1f, 0.08f), m.Style == BodyStyle.Scooter ? m.Paint : m.Frame);
            p.Blob(new Vector3(0f, 0.1f, -0.05f), new Vector3(0.07f, 0.05f, 0.04f), Dark);
            // A scooter's bars sit in a painted headset cover.
            if (m.Style == BodyStyle.Scooter) p.Blob(new Vector3(0f, 0.04f, -0.02f), new Vector3(0.19f, 0.06f, 0.1f), m.Paint);
            return p;
        }

        /// <summary>
        /// A patrol bike's tall screen, in the steering head's frame; null for the others. It is see-through:
        /// the cockpit view looks down the road through it, and opaque it hid the lower half of that view.
        /// </summary>
        public MeshParts? Screen() => m.Style == BodyStyle.Police
            ? new MeshParts().Box(new Vector3(0f, 0.35f, 0.05f), new Vector3(0.42f, 0.4f, 0.015f), Color.White, MathX.Euler(-15f, 0f, 0f))
            : null;

        /// <summary>Lower fork legs and the front fender, in the front axle's frame.</summary>
        public MeshParts ForkLegs()
        {
            var p = new MeshParts();
            float w = m.TyreWidth / 2f + 0.04f;
            float up = ForkLength * 0.5f;
            p.Tube(new Vector3(-w, 0f, 0f), new Vector3(-w, up, 0f), 0.032f, m.Style == BodyStyle.Dirt ? m.Accent : m.Frame);
            p.Tube(new Vector3(w, 0f, 0f), new Vector3(w, up, 0f), 0.032f, m.Style == BodyStyle.Dirt ? m.Accent : m.Frame);
            if (m.Style == BodyStyle.Dirt)
                p.Box(new Vector3(0f, up + 0.05f, 0.08f), new Vector3(0.14f, 0.025f, 0.45f), m.Accent, MathX.Euler(-8f, 0f, 0f));
            else
                p.Box(new Vector3(0f, _r + 0.05f, 0f), new Vector3(0.14f, 0.025f, 0.35f), m.Style == BodyStyle.Scooter ? m.Paint : m.Frame);
            return p;
        }
    }
}
