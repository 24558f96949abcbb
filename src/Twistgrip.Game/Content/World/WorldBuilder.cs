/*
 * Makes one root object per section, has the builders fill them from the same layout and
 * materials, and returns the roots with the three materials that change at night. The skydome root
 * is returned empty.
 */
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content.World;

/// <summary>Builds the whole open world into the current scene from its layout.</summary>
public static class WorldBuilder
{
    public static WorldObjects Build(WorldLayout layout)
    {
        // One set for every builder: the returned NightGlow, Windows and LampPool must be the very
        // instances the scenery uses, or fading them would change nothing.
        var materials = new WorldMaterials();
        var environment = new GameObject("CompleteEnviornment");
        var city = new GameObject("City");
        var offroad = new GameObject("Offroad");
        var airport = new GameObject("Airport");
        var sky = new GameObject("skydome");

        GroundBuilder.Build(layout, materials, environment);
        RoadBuilder.Build(layout, materials, environment, offroad);
        CityBuilder.Build(layout, materials, city, environment);
        OffroadBuilder.Build(layout, materials, offroad);
        AirportBuilder.Build(layout, materials, airport);

        return new WorldObjects { CompleteEnviornment = environment, City = city, Offroad = offroad, Airport = airport, skydome = sky, NightGlow = materials.NightGlow, Windows = materials.Windows, LampPool = materials.LampPool };
    }
}
