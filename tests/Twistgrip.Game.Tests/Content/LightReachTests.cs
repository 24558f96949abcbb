using System.Numerics;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Props;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Content;

/// <summary>
/// Every light the game makes, by kind: its range, its brightest intensity, and how far from it the light it
/// throws still shows. A lamp whose light reaches much further than its size (a tail lamp reddening the street)
/// fails here before anyone sees it.
/// </summary>
public class LightReachTests
{
    /// <summary>Thrown light (colour × intensity × the renderer's throw share) below this no longer shows on a surface.</summary>
    private const float Visible = 0.05f;

    // kind, light kind, range min … max, intensity max, the distance its light still shows min … max (metres)
    public static TheoryData<string, LightKind, float, float, float, float, float> Kinds => new()
    {
        { "HeadLamp", LightKind.Spot, 20f, 40f, 10f, 12f, 28f },
        { "BrakeLight", LightKind.Spot, 1f, 3f, 3f, 0.4f, 1.5f },
        { "RedLight", LightKind.Point, 2f, 8f, 3f, 1f, 5f },
        { "BlueLight", LightKind.Point, 2f, 8f, 3f, 1f, 5f },
        { "Explosion light", LightKind.Point, 6f, 15f, 10f, 4f, 12f },
    };

    /// <summary>How far a light's thrown light stays visible at <paramref name="intensity"/>, by the shader's (1 − d/range)² falloff.</summary>
    private static float ShowsTo(Light l, float intensity)
    {
        float c = MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B)) * intensity * SceneLights.Throw;
        return c <= Visible ? 0f : l.Range * (1f - MathF.Sqrt(Visible / c));
    }

    /// <summary>The brightest a light of this kind is driven to: the brake lamp by its controller, the others as made.</summary>
    private static float Peak(string kind, Light l) => kind switch
    {
        "BrakeLight" => BikeControl.BrakeLampFull,
        "Explosion light" => PropKit.ExplosionIntensity,
        _ => l.Intensity,
    };

    /// <summary>Every light of every catalogue bike and of the gameplay scene, by name.</summary>
    private static List<(string Where, Light Light)> AllLights(TestHost bikes, GameplayHost world)
    {
        var found = new List<(string, Light)>();
        bikes.Load(_ =>
        {
            for (int id = 0; id < BikeCatalogue.Count; id++)
            {
                var bike = BikeCatalogue.Bikes[id].Template.Instantiate(new Vector3(id * 10f, 0f, 0f), Quaternion.Identity);
                foreach (var l in bike.GetComponentsInChildren<Light>(includeInactive: true)) found.Add((BikeCatalogue.Bikes[id].Name, l));
            }
        });
        foreach (var l in world.Host.Scene.FindObjectsOfType<Light>(includeInactive: true))
            if (l.Kind != LightKind.Directional) found.Add(("gameplay scene", l));
        return found;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryLightOfAKindKeepsARangeAndIntensityFitForItsSize(string kind, LightKind lightKind, float minRange, float maxRange, float maxIntensity, float minShows, float maxShows)
    {
        using var bikes = new TestHost();
        using var world = new GameplayHost();
        var lights = AllLights(bikes, world);
        // Nothing the game makes goes unjudged: every light is one of the kinds above.
        var known = Kinds.Select(row => (string)row[0]).ToHashSet();
        Assert.All(lights, e => Assert.Contains(e.Light.Name, known));
        var ofKind = lights.Where(e => e.Light.Name == kind).ToList();
        Assert.NotEmpty(ofKind);
        foreach (var (where, l) in ofKind)
        {
            string who = $"{where}'s {kind}";
            Assert.Equal(lightKind, l.Kind);
            Assert.InRange(l.Range, minRange, maxRange);
            float peak = Peak(kind, l);
            Assert.True(peak <= maxIntensity, $"{who} is driven to {peak}, over {maxIntensity}");
            float shows = ShowsTo(l, peak);
            Assert.True(shows >= minShows && shows <= maxShows, $"{who}'s light shows to {shows:0.00} m, outside {minShows} … {maxShows} m");
        }
    }

    /// <summary>The light a lamp throws on a surface at <paramref name="p"/> facing <paramref name="normal"/>, as the lamp shader works it out.</summary>
    private static float Thrown(Light l, float intensity, Vector3 p, Vector3 normal)
    {
        var lamp = l.Transform.Position;
        var d = lamp - p;
        float dist = d.Length();
        if (dist >= l.Range) return 0f;
        var toLamp = d / dist;
        float fade = 1f - dist / l.Range;
        float cone = 1f;
        if (l.Kind == LightKind.Spot)
        {
            var spot = LocalLight.Spot(lamp, l.Direction, l.SpotAngle, l.Range, Vector3.One);
            cone = Math.Clamp((Vector3.Dot(-toLamp, spot.Direction) - spot.CosOuter) * spot.EdgeSharpness, 0f, 1f);
        }
        return l.Color.R * intensity * SceneLights.Throw * MathF.Max(Vector3.Dot(normal, toLamp), 0f) * fade * fade * cone;
    }

    [Fact]
    public void TheBrakeLampLightsTheRoadJustBehindTheBikeAndNeitherTheRiderNorAWallAhead()
    {
        for (int id = 0; id < BikeCatalogue.Count; id++)
        {
            using var host = new TestHost();
            BikeControl bike = null!;
            host.Load(_ => bike = BikeCatalogue.Bikes[id].Template.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<BikeControl>()!);
            var lamp = bike.bikeLights.brakeLights[0];
            float full = BikeControl.BrakeLampFull;
            var tail = lamp.Transform.Position;
            string name = bike.Name;
            // The road half a metre behind the tail lamp, facing up: lit red.
            Assert.True(Thrown(lamp, full, new Vector3(0f, 0f, tail.Z - 0.5f), Vector3.UnitY) > Visible, $"{name}: no pool behind the bike");
            // Two metres further back, and beside the bike: dark.
            Assert.True(Thrown(lamp, full, new Vector3(0f, 0f, tail.Z - 2.5f), Vector3.UnitY) < Visible, $"{name}: the pool runs far behind");
            Assert.True(Thrown(lamp, full, new Vector3(1.5f, 0f, tail.Z), Vector3.UnitY) < Visible, $"{name}: the pool spreads beside the bike");
            // The rider's back and a wall facing the cockpit a metre ahead of the front wheel take none of it.
            foreach (var t in bike.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.GameObject.Name is "Hips" or "Spine" or "Chest" or "Head")
                    Assert.Equal(0f, Thrown(lamp, full, t.Position, Vector3.Normalize(tail - t.Position)));
            var front = bike.wheels[0].wheel.Transform.Position;
            for (float y = 0.2f; y < 2f; y += 0.3f)
                Assert.Equal(0f, Thrown(lamp, full, new Vector3(0f, y, front.Z + 1.3f), -Vector3.UnitZ));
        }
    }
}
