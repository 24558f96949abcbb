using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

/// <summary>The visible wheel parts and the wheel physics values of one bike.</summary>
public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

/// <summary>The visible wheels, which spin, and the axle or fork parts, which follow the suspension.</summary>
public sealed class ConnectWheel
{
    public GameObject wheelFront = null!;
    public GameObject wheelBack = null!;
    public GameObject AxleFront = null!;
    public GameObject AxleBack = null!;
}

public sealed class WheelSetting
{
    public float Radius = 0.3f;
    public float Weight = 1000f;
    /// <summary>Suspension travel, and the half-range the visible axle may move within.</summary>
    public float Distance = 0.2f;
}

public sealed class BikeLights
{
    public List<Light> brakeLights = new();
}

public sealed class BikeSounds
{
    /// <summary>The bike's mixer group; the sources are routed to it by the template.</summary>
    public AudioMixerGroup? BikeOutput;
    public AudioSource IdleEngine = null!;
    public AudioSource LowEngine = null!;
    public AudioSource HighEngine = null!;
    public AudioSource lowCrash = null!;
    public AudioSource nitro = null!;
    public AudioSource switchGear = null!;
}

public sealed class BikeParticles
{
    /// <summary>Template of the wheel-contact effect (a particle emitter); without one the bike raises no dust.</summary>
    public Template? brakeParticlePrefab;
    public ParticleEmitter shiftParticle1 = null!;
    public ParticleEmitter shiftParticle2 = null!;
    public ParticleEmitter? Checkpoint;
    /// <summary>Its direct children's emitters play when the bike enters a boost volume.</summary>
    public GameObject power_pickup = null!;
}

/// <summary>How one kind of ground surface looks and sounds under the wheels.</summary>
public sealed class HitGround
{
    public string tag = WorldTags.Street;
    /// <summary>Riding over this surface raises dust and its rolling sound.</summary>
    public bool grounded;
    public AudioClip? brakeSound;
    public AudioClip? groundSound;
    public Color brakeColor = Color.White;
}

/// <summary>One simulated wheel and the visible parts it drives.</summary>
public sealed class WheelComponent
{
    public GameObject wheel = null!;
    public GameObject axle = null!;
    public WheelCollider collider = null!;
    /// <summary>The axle's local position at set-up: the suspension's rest point.</summary>
    public Vector3 startPos;
    /// <summary>The visible wheel's spin angle in degrees.</summary>
    public float rotation;
    public float maxSteer;
    public bool drive;
}
