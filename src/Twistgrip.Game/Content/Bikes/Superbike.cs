/*
 * Defines the superbike through one static model, which the common bike builder turns into a
 * template on request; the handling values sit behind a function and are created afresh per call.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>The fastest machine: winglets, an under-seat exhaust and the most power and grip.</summary>
public static class Superbike
{
    public const string Name = "Superbike";

    /// <summary>
    /// The gears array has seven entries, a negative one and then six falling from 9 to 2.3,
    /// whereas the sport bike's has six in total. Index 6 is therefore valid here and out of range
    /// there, so code that walks the gears must go by the array's length.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Super,
        Wheelbase = 1.42f,
        TyreWidth = 0.13f,
        Spokes = 3,
        Rake = 23f,
        SeatHeight = 0.84f,
        Paint = new Color(0.85f, 0.05f, 0.05f),
        Accent = new Color(0.1f, 0.1f, 0.12f),
        Rim = new Color(0.95f, 0.75f, 0.1f),
        Jacket = new Color(0.8f, 0.05f, 0.05f),
        Helmet = new Color(0.95f, 0.75f, 0.1f),
        Mass = 922.5f,
        Wheels = new WheelSetting { Radius = 0.33f, Weight = 54f, Distance = 0.18f },
        Voice = new EngineSounds.Voice("superbike", 75f, 0.2f, 0.8f, 4),
        Setting = () => new BikeSetting
        {
            bikePower = 153f,
            shiftPower = 198f,
            brakePower = 49500f,
            springs = 69750f,
            dampers = 8550f,
            stiffness = 2.4f,
            maxSteerAngle = 24f,
            maxTurn = 1.3f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 9f, 6.4f, 4.8f, 3.8f, 3f, 2.3f],
            shiftUpRPM = 4800f,
            LimitForwardSpeed = 210f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
