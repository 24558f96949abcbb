/*
 * Data for bike id 0: BikeCatalogue puts the name and model in its first entry, which is also the
 * bike it returns for an id outside the catalogue, and BikeBuilder turns the model into a
 * template.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>The starter: an upright naked bike with wire wheels, forgiving and steady.</summary>
public static class CommuterBike
{
    /// <summary>
    /// Ownership keys are made from this name, so changing it changes the keys.
    /// </summary>
    public const string Name = "Commuter";

    /// <summary>
    /// The wheelbase and wheel radius put the axles at z = 0.7 and -0.7, 0.32 above the ground.
    /// RiderLook keeps the jacket but not the helmet, which is too close to the accent colour.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Commuter,
        Wheelbase = 1.4f,
        Spokes = 24,
        WireSpokes = true,
        Rake = 26f,
        SeatHeight = 0.8f,
        Paint = new Color(0.12f, 0.42f, 0.75f),
        Accent = new Color(0.92f, 0.92f, 0.9f),
        Jacket = new Color(0.55f, 0.3f, 0.15f),
        Helmet = new Color(0.95f, 0.95f, 0.95f),
        Mass = 990f,
        Wheels = new WheelSetting { Radius = 0.32f, Weight = 54f, Distance = 0.2f },
        Voice = new EngineSounds.Voice("commuter", 42f, 0.3f, 0.5f, 2),
        Setting = () => new BikeSetting
        {
            bikePower = 90f,
            shiftPower = 126f,
            brakePower = 36000f,
            springs = 60750f,
            dampers = 8100f,
            stiffness = 2f,
            maxSteerAngle = 24f,
            maxTurn = 1f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f],
            LimitForwardSpeed = 160f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
