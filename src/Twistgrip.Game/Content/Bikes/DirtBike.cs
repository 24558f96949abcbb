/*
 * Data for bike id 2 in BikeCatalogue, with the model that BikeBuilder makes into a template.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>A tall dirt bike with long suspension and knobbly tyres: soft springs, loose grip, big jumps.</summary>
public static class DirtBike
{
    public const string Name = "Dirt Bike";

    /// <summary>
    /// Springs are about 41 per unit of mass (35100 / 855), against about 61 on the commuter, and
    /// the wheels get 0.3 of Distance instead of 0.2. Setting is a function, so each call makes a
    /// fresh BikeSetting and filling one in leaves the others alone. The jacket is only 0.05 from
    /// the paint, so RiderLook picks a blue suit; the black helmet stands apart from both and
    /// stays.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Dirt,
        Wheelbase = 1.45f,
        TyreWidth = 0.11f,
        Spokes = 32,
        WireSpokes = true,
        Rake = 27f,
        SeatHeight = 0.92f,
        Paint = new Color(0.95f, 0.45f, 0.05f),
        Accent = new Color(0.95f, 0.95f, 0.95f),
        Frame = new Color(0.2f, 0.2f, 0.22f),
        Rim = new Color(0.1f, 0.1f, 0.1f),
        Jacket = new Color(0.9f, 0.45f, 0.05f),
        Helmet = new Color(0.1f, 0.1f, 0.1f),
        Mass = 855f,
        Wheels = new WheelSetting { Radius = 0.36f, Weight = 54f, Distance = 0.3f },
        Voice = new EngineSounds.Voice("dirt", 55f, 0.55f, 0.75f, 1),
        Setting = () => new BikeSetting
        {
            bikePower = 99f,
            shiftPower = 135f,
            brakePower = 31500f,
            springs = 35100f,
            dampers = 5400f,
            stiffness = 1.7f,
            maxSteerAngle = 28f,
            maxTurn = 1.1f,
            maxWheelie = 50f,
            speedWheelie = 40f,
            slipBrake = 3.5f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 10f, 7f, 5f, 3.8f, 3f],
            LimitForwardSpeed = 150f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
