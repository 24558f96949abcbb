/*
 * Data for bike id 3 in BikeCatalogue, with the model that BikeBuilder makes into a template.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>A heavy patrol bike with panniers, a screen, flashing lights and a siren.</summary>
public static class PoliceBike
{
    public const string Name = "Police";

    /// <summary>
    /// WireSpokes is left at false, so the six spokes are cast ones. RiderLook wears neither rider
    /// colour given here: the jacket is about 0.25 from the accent, which scores 0.40 against the
    /// 0.5 needed, and the helmet equals the paint. The rider gets an orange suit and a black
    /// helmet instead, so editing these two values shows only once they pass those tests.
    /// </summary>
    public static readonly BikeModel Model = new()
    {
        Name = Name,
        Style = BodyStyle.Police,
        Wheelbase = 1.5f,
        TyreWidth = 0.13f,
        Spokes = 6,
        Rake = 27f,
        SeatHeight = 0.8f,
        Paint = new Color(0.95f, 0.95f, 0.97f),
        Accent = new Color(0.1f, 0.2f, 0.6f),
        Jacket = new Color(0.1f, 0.15f, 0.35f),
        Helmet = new Color(0.95f, 0.95f, 0.97f),
        Mass = 1350f,
        Wheels = new WheelSetting { Radius = 0.32f, Weight = 54f, Distance = 0.2f },
        Voice = new EngineSounds.Voice("police", 38f, 0.25f, 0.45f, 4),
        Setting = () => new BikeSetting
        {
            bikePower = 126f,
            shiftPower = 162f,
            brakePower = 40500f,
            springs = 82800f,
            dampers = 11250f,
            stiffness = 2f,
            maxSteerAngle = 28f,
            maxTurn = 0.9f,
            shiftCentre = new Vector3(0f, 0.05f, -0.15f),
            gears = [-10f, 9f, 6f, 4.5f, 3.2f, 2.5f],
            LimitForwardSpeed = 165f,
        },
    };

    public static Template Template() => BikeBuilder.Template(Model);
}
