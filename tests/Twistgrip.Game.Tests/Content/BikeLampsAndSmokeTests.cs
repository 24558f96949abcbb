using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Game.Tests.Content;

/// <summary>What the catalogue bikes carry for the renderer to light and draw: lamps, surface dust, exhaust flames.</summary>
public class BikeLampsAndSmokeTests
{
    private static BikeControl Built(TestHost host, int id)
    {
        BikeControl bike = null!;
        host.Load(_ => bike = BikeCatalogue.Bikes[id].Template.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<BikeControl>()!);
        return bike;
    }

    [Fact]
    public void EveryBikesHeadLampShinesAheadAndALittleDown()
    {
        for (int id = 0; id < BikeCatalogue.Count; id++)
        {
            using var host = new TestHost();
            var bike = Built(host, id);
            var lamp = bike.GameObject.GetComponentsInChildren<Light>(includeInactive: true).Single(l => l.Name == "HeadLamp");
            var dir = lamp.Direction;
            // Along the bike (its forward is +z) and below level, but not into the front wheel.
            Assert.True(dir.Z > 0.95f, $"{bike.Name}: head lamp points {dir}");
            Assert.InRange(dir.Y, -0.2f, -0.01f);
        }
    }

    [Theory]
    // Asphalt: grey smoke only when braking or sliding, no dust rolling.
    [InlineData("street", false)]
    // Dirt: brown dust, raised when riding as well.
    [InlineData("dirt", true)]
    // Grass: green bits, raised when riding as well.
    [InlineData("grass", true)]
    public void WheelsThrowTheColourOfTheirSurface(string tag, bool dustWhenRiding)
    {
        using var host = new TestHost();
        var bike = Built(host, 0);
        var entry = bike.bikeSetting.hitGround.Single(h => h.tag == tag);
        Assert.Equal(dustWhenRiding, entry.grounded);
        var c = entry.brakeColor;
        switch (tag)
        {
            case "street": Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.1f, $"smoke {c} is not grey"); break;
            case "dirt": Assert.True(c.R > c.G && c.G > c.B, $"dust {c} is not brown"); break;
            case "grass": Assert.True(c.G > c.R && c.G > c.B, $"grass {c} is not green"); break;
        }
        Assert.InRange(c.A, 0.5f, 1f);
    }

    [Fact]
    public void PowerShiftFlamesGlowAndBurnOut()
    {
        using var host = new TestHost();
        var bike = Built(host, 0);
        foreach (var flame in new[] { bike.bikeParticles.shiftParticle1, bike.bikeParticles.shiftParticle2 })
        {
            Assert.True(flame.Additive);
            Assert.Equal(0f, flame.EndColor.A);
            // Idle until a power shift opens it up.
            Assert.Equal(0f, flame.EmissionRate);
        }
    }
}
