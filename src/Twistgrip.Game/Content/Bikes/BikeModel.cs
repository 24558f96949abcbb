using System.Numerics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>How the body of a bike is shaped beyond the parts every bike has.</summary>
public enum BodyStyle { Scooter, Commuter, Dirt, Police, Cruiser, Sport, Super }

/// <summary>
/// One machine of the garage: its looks (in a frame with the ground at y = 0, the wheels' midpoint at
/// z = 0 and forward +z), its rigid body and the controller values that give it its character.
/// </summary>
public sealed class BikeModel
{
    public required string Name { get; init; }
    public required BodyStyle Style { get; init; }

    // --- looks ---
    public float Wheelbase { get; init; } = 1.4f;
    /// <summary>Visible tyre width.</summary>
    public float TyreWidth { get; init; } = 0.12f;
    /// <summary>Thin wire spokes (many) or cast spokes (few and wide).</summary>
    public int Spokes { get; init; } = 5;
    public bool WireSpokes { get; init; }
    /// <summary>Rake of the fork, degrees back from vertical.</summary>
    public float Rake { get; init; } = 25f;
    public float SeatHeight { get; init; } = 0.8f;
    public Color Paint { get; init; } = new(0.8f, 0.1f, 0.1f);
    public Color Accent { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color Frame { get; init; } = new(0.15f, 0.15f, 0.17f);
    public Color Rim { get; init; } = new(0.7f, 0.7f, 0.72f);
    /// <summary>The rider's own colours; where one is too close to the paint, the rider wears a palette colour instead.</summary>
    public Color Jacket { get; init; } = new(0.2f, 0.25f, 0.35f);
    public Color Helmet { get; init; } = new(0.9f, 0.9f, 0.9f);

    // --- body and wheels ---
    /// <summary>
    /// Around a tonne with the rider: the controller's fixed pushes (the pull down in the air, the reset lift, the
    /// coasting brake) are sized for a body this heavy. Springs, dampers, engine, brakes and wheel weight grow with it,
    /// so the tyre grip, which follows the load, and the ride stay the same.
    /// </summary>
    public float Mass { get; init; } = 990f;
    public float Drag { get; init; }
    public float AngularDrag { get; init; } = 0.05f;
    public WheelSetting Wheels { get; init; } = new();

    // --- controller ---
    /// <summary>Handling, engine and gear values; parts the builder makes are filled in on top.</summary>
    public required Func<BikeSetting> Setting { get; init; }
    public EngineSounds.Voice Voice { get; init; } = new("default", 45f, 0.3f, 0.55f, 2);

    /// <summary>Where the wheel centres sit at rest.</summary>
    public Vector3 FrontAxle => new(0f, Wheels.Radius, Wheelbase / 2f);
    public Vector3 RearAxle => new(0f, Wheels.Radius, -Wheelbase / 2f);
}
