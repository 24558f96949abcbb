/*
 * Data for bike id 4 in BikeCatalogue, with the model that BikeBuilder makes into a template.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>A long, low cruiser with a V-twin and chrome: lazy to turn, torquey, heavy.</summary>
public static class CruiserBike
{
    public const string Name = "Cruiser";

    /// <summary>
    /// Springs come to 70 per unit of mass (100800 / 1440), against about 61 on the commuter, so a
    /// new Mass needs new springs, dampers and powers to keep the ride. The dark jacket and helmet
    /// lie within 0.26 of the paint, so RiderLook swaps them for a yellow suit and a blue helmet.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Cruiser,
        Wheelbase = 1.65f,
        TyreWidth = 0.14f,
        Spokes = 36,
        WireSpokes = true,
        Rake = 33f,
        SeatHeight = 0.66f,
        Paint = new Color(0.35f, 0.05f, 0.08f),
        Accent = new Color(0.8f, 0.8f, 0.82f),
        Frame = new Color(0.08f, 0.08f, 0.08f),
        Rim = new Color(0.8f, 0.8f, 0.82f),
        Jacket = new Color(0.1f, 0.1f, 0.1f),
        Helmet = new Color(0.15f, 0.15f, 0.15f),
        Mass = 1440f,
        Wheels = new WheelSetting { Radius = 0.34f, Weight = 54f, Distance = 0.16f },
        Voice = new EngineSounds.Voice("cruiser", 28f, 0.35f, 0.4f, 2),
        Setting = () => new BikeSetting
        {
            bikePower = 135f,
            shiftPower = 171f,
            brakePower = 40500f,
            springs = 100800f,
            dampers = 12600f,
            stiffness = 1.9f,
            maxSteerAngle = 26f,
            maxTurn = 0.8f,
            maxWheelie = 25f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 8f, 5.5f, 4.2f, 3.2f, 2.6f],
            shiftUpRPM = 3600f,
            LimitForwardSpeed = 170f,
        },
    };

    /// <summary>
    /// Passes the one shared Model, the instance by which RiderBuilder caches its meshes and
    /// animator controllers.
    /// </summary>
    public static Template Template() => BikeBuilder.Template(Model);
}
