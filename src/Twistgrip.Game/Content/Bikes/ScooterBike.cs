/*
 * Describes the scooter as plain data: one shared model holds its dimensions, colours, voice and
 * handling numbers, and the template handed out is made from that model by the common bike
 * builder.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>A step-through scooter on small cast wheels: quick off the line, short on top speed.</summary>
public static class ScooterBike
{
    public const string Name = "Scooter";

    /// <summary>
    /// Setting is a function, so each call makes a fresh BikeSetting with its own gears array, and
    /// changes to one result do not reach the next. LimitBackwardSpeed is given here, while the
    /// sport bike and superbike leave it at BikeSetting's default.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Scooter,
        Wheelbase = 1.3f,
        TyreWidth = 0.11f,
        Spokes = 5,
        Rake = 28f,
        SeatHeight = 0.72f,
        Paint = new Color(0.95f, 0.78f, 0.2f),
        Accent = new Color(0.95f, 0.95f, 0.95f),
        Rim = new Color(0.85f, 0.85f, 0.88f),
        Jacket = new Color(0.3f, 0.55f, 0.35f),
        Helmet = new Color(0.95f, 0.78f, 0.2f),
        Mass = 810f,
        Wheels = new WheelSetting { Radius = 0.26f, Weight = 54f, Distance = 0.15f },
        Voice = new EngineSounds.Voice("scooter", 60f, 0.45f, 0.7f, 1),
        Setting = () => new BikeSetting
        {
            bikePower = 72f,
            shiftPower = 99f,
            brakePower = 31500f,
            springs = 56700f,
            dampers = 6750f,
            stiffness = 1.8f,
            maxSteerAngle = 28f,
            maxTurn = 0.9f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 10f, 7f, 5.2f, 4f, 3.4f],
            shiftUpRPM = 4200f,
            LimitForwardSpeed = 130f,
            LimitBackwardSpeed = 40f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
