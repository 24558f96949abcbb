using System.Numerics;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>Which lamps light a mesh, and the order blended surfaces and particles are drawn in.</summary>
public class LampAndBlendingTests
{
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    private static int[] Pick(SceneLights lights, in Bounds bounds)
    {
        var chosen = new int[SceneLights.MaxPerMesh];
        int n = lights.Pick(in bounds, chosen);
        return chosen[..n];
    }

    [Fact]
    public void AMeshTakesTheNearestLampsThatReachIt()
    {
        var lights = new SceneLights();
        // Index: distance from the box's surface, range.
        lights.Add(LocalLight.Point(new Vector3(0, 0, 6), 4f, Vector3.One));   // 0: 5 m off, reach 4: left out
        lights.Add(LocalLight.Point(new Vector3(4, 0, 0), 4f, Vector3.One));   // 1: 3 m
        lights.Add(LocalLight.Point(new Vector3(0, 2, 0), 4f, Vector3.One));   // 2: 1 m
        lights.Add(LocalLight.Point(new Vector3(0, 0, 0), 4f, Vector3.One));   // 3: inside
        lights.Add(LocalLight.Point(new Vector3(-3.5f, 0, 0), 4f, Vector3.One)); // 4: 2.5 m
        lights.Add(LocalLight.Point(new Vector3(0, -4.5f, 0), 4f, Vector3.One)); // 5: 3.5 m, fifth: dropped
        lights.Add(LocalLight.Point(new Vector3(0, 0, -3), 4f, Vector3.One));  // 6: 2 m

        Assert.Equal([3, 2, 6, 4], Pick(lights, UnitBox));
        // A box no lamp reaches gets none (and the plain shader).
        Assert.Empty(Pick(lights, new Bounds(new Vector3(100, 0, 0), Vector3.One)));
    }

    [Fact]
    public void ASpotLightsOnlyWhatLiesAheadOfIt()
    {
        var lights = new SceneLights();
        // A head lamp at the origin shining along +z.
        lights.Add(LocalLight.Spot(Vector3.Zero, Vector3.UnitZ, 50f, 30f, Vector3.One));
        Assert.Equal([0], Pick(lights, new Bounds(new Vector3(0, -1, 10), new Vector3(2, 0.1f, 2))));
        Assert.Empty(Pick(lights, new Bounds(new Vector3(0, -1, -10), new Vector3(2, 0.1f, 2))));
        // A long road cell the lamp stands over: its far part is ahead, so it is lit.
        Assert.Equal([0], Pick(lights, new Bounds(new Vector3(0, -1, -20), new Vector3(5, 0.1f, 50))));

        var spot = lights.Lights[0];
        Assert.Equal(MathF.Cos(25f * MathX.Deg2Rad), spot.CosOuter, 4);
        Assert.True(spot.EdgeSharpness > 0f);
        Assert.True(LocalLight.Point(Vector3.Zero, 1f, Vector3.One).CosOuter < -1f);
    }

    [Fact]
    public void TheFrameTakesOnlyLampsThatAreOnBrightAndInView()
    {
        using var host = new TestHost();
        host.Load(_ =>
        {
            Light Lamp(string name, Vector3 at, LightKind kind, float intensity, bool enabled = true) =>
                new GameObject(name) { Transform = { Position = at } }.AddComponent<Light>(l =>
                {
                    l.Kind = kind;
                    l.Intensity = intensity;
                    l.Range = 5f;
                    l.Color = new Color(1f, 0.5f, 0f);
                    l.Enabled = enabled;
                });
            Lamp("Sun", Vector3.Zero, LightKind.Directional, 1f);
            Lamp("Brake lamp", new Vector3(0, 1, 20), LightKind.Point, 8f);
            Lamp("Dark brake lamp", new Vector3(0, 1, 20), LightKind.Point, 0f);
            Lamp("Switched off", new Vector3(0, 1, 20), LightKind.Point, 3f, enabled: false);
            Lamp("Behind the camera", new Vector3(0, 1, -40), LightKind.Point, 3f);
        });
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var view = mirror * Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var frustum = Frustum.From(view * WorldRenderer.Perspective(60f * MathX.Deg2Rad, 16f / 9f, 0.3f, 1000f));

        var lights = new SceneLights();
        lights.Gather(host.Runtime.Render.Lights, in frustum, Vector3.Zero, 1000f, daylight: 0.1f);

        var only = Assert.Single(lights.Lights.ToArray());
        Assert.Equal(new Vector3(0, 1, 20), only.Position);
        Assert.Equal(new Vector3(1f, 0.5f, 0f) * (8f * SceneLights.Throw), only.Color);

        // At dusk the lamp's light fades with the daylight; by day there is none, so no mesh runs the lamps' loop.
        float dusk = (SceneLights.DaylightFrom + SceneLights.DaylightOff) / 2f;
        lights.Gather(host.Runtime.Render.Lights, in frustum, Vector3.Zero, 1000f, dusk);
        var dimmed = Assert.Single(lights.Lights.ToArray()).Color;
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f) * (8f * SceneLights.Throw * 0.5f), dimmed) < 1e-5f, $"dusk: {dimmed}");
        lights.Gather(host.Runtime.Render.Lights, in frustum, Vector3.Zero, 1000f, SceneLights.DaylightOff);
        Assert.Equal(0, lights.Count);
        Assert.Empty(Pick(lights, UnitBox));
    }

    [Fact]
    public void BlendedThingsAreDrawnFarthestFirst()
    {
        var queue = new BackToFront();
        // Renderers by their index, emitters by its complement, as the renderer queues them.
        queue.Add(0, 12f);
        queue.Add(~0, 30f);
        queue.Add(1, 3f);
        queue.Add(~1, 7f);
        queue.Sort();
        Assert.Equal([~0, 0, ~1, 1], queue.Items.ToArray());

        // Reused next frame: the old items are gone, and growing past its first size keeps every item.
        queue.Clear();
        for (int i = 0; i < 100; i++) queue.Add(i, i);
        queue.Sort();
        Assert.Equal(Enumerable.Range(0, 100).Reverse(), queue.Items.ToArray());
    }
}
