/*
 * Holds the sport bike's figures in a single model object and passes that object to the shared
 * bike builder whenever a template is asked for.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>A faired sport bike: sharp steering, strong brakes, a high-revving engine.</summary>
public static class SportBike
{
    public const string Name = "Sport";

    /// <summary>
    /// The object is shared by all callers, but its Setting function returns a new BikeSetting per
    /// call. Mass and the forces are separate numbers with nothing here to link them: brakePower
    /// over Mass is 45000 / 900 = 50, against about 39 for the scooter, so changing Mass alone
    /// shifts that balance.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Sport,
        Wheelbase = 1.4f,
        TyreWidth = 0.13f,
        Spokes = 5,
        Rake = 24f,
        SeatHeight = 0.82f,
        Paint = new Color(0.1f, 0.6f, 0.2f),
        Accent = new Color(0.95f, 0.95f, 0.95f),
        Rim = new Color(0.1f, 0.6f, 0.2f),
        Jacket = new Color(0.1f, 0.5f, 0.2f),
        Helmet = new Color(0.1f, 0.6f, 0.2f),
        Mass = 900f,
        Wheels = new WheelSetting { Radius = 0.32f, Weight = 54f, Distance = 0.18f },
        Voice = new EngineSounds.Voice("sport", 65f, 0.25f, 0.7f, 4),
        Setting = () => new BikeSetting
        {
            bikePower = 117f,
            shiftPower = 162f,
            brakePower = 45000f,
            springs = 63000f,
            dampers = 8100f,
            stiffness = 2.2f,
            maxSteerAngle = 24f,
            maxTurn = 1.2f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 9f, 6.2f, 4.6f, 3.4f, 2.4f],
            shiftUpRPM = 4600f,
            LimitForwardSpeed = 190f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
