using System.Numerics;
using Twistgrip.Desktop.Cli;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The renderer's decisions that need no window: what is drawn, where shadows fall, how draws batch.</summary>
public class RenderingTests
{
    /// <summary>A camera at the origin looking down +z (the renderer's own matrices, mirror included).</summary>
    private static Frustum CameraAtOrigin()
    {
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var view = mirror * Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        return Frustum.From(view * WorldRenderer.Perspective(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 1000f));
    }

    [Theory]
    // A box straight ahead, inside the fog.
    [InlineData(0f, 0f, 50f, 1f, true)]
    // Behind the camera.
    [InlineData(0f, 0f, -50f, 1f, false)]
    // Far off to the side of a 60° view.
    [InlineData(200f, 0f, 50f, 1f, false)]
    // Ahead but past the fog's end (400 m): fully fogged, left out.
    [InlineData(0f, 0f, 450f, 1f, false)]
    // Its centre past the fog's end but its near side inside: still drawn.
    [InlineData(0f, 0f, 450f, 60f, true)]
    // A long cell around the camera whose centre is behind it.
    [InlineData(0f, 0f, -40f, 100f, true)]
    // A box whose sphere reaches into the view but whose corner stays outside it, up and to the left.
    [InlineData(-60f, 40f, 10f, 20f, false)]
    public void MeshesAreDrawnOnlyWhereTheCameraCanSeeThem(float x, float y, float z, float halfSize, bool drawn)
    {
        var fogged = new RenderSettings { FogEnabled = true, FogEnd = 400f };
        float distance = Visibility.DrawDistance(1000f, fogged);
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(halfSize));
        Assert.Equal(drawn, Visibility.Sees(CameraAtOrigin(), bounds, Vector3.Zero, distance));
    }

    [Fact]
    public void WithoutFogTheFarPlaneEndsTheView()
    {
        Assert.Equal(800f, Visibility.DrawDistance(800f, new RenderSettings { FogEnabled = false, FogEnd = 100f }));
        Assert.Equal(300f, Visibility.DrawDistance(800f, new RenderSettings { FogEnabled = true, FogEnd = 300f }));
        Assert.Equal(500f, Visibility.DrawDistance(500f, new RenderSettings { FogEnabled = true, FogEnd = 900f }));
    }

    [Fact]
    public void AShadowStaysUnderTheBodyAndFadesAsItRises()
    {
        // The ground point straight under the bike's centre, and the bike 0, 4 and 12 m up.
        var under = new Vector3(3f, 1f, -2f);
        ContactShadow? At(float height) => ContactShadow.Place(under, Vector3.UnitY, height, Vector3.UnitZ, 1.1f, 0.4f);

        var grounded = At(0f)!.Value;
        var airborne = At(4f)!.Value;
        Assert.Equal(ContactShadow.GroundOpacity, grounded.Opacity, 3);
        // Centred under the bike at any height (a stunt's shadow shows where it will land), lifted off the road.
        foreach (var s in new[] { grounded, airborne })
        {
            Assert.Equal(under.X, s.Centre.X, 4);
            Assert.Equal(under.Z, s.Centre.Z, 4);
            Assert.Equal(under.Y + ContactShadow.Lift, s.Centre.Y, 4);
            Assert.Equal(1f, Vector3.Dot(s.Along, Vector3.UnitZ), 4);
        }
        // The blob covers the footprint (its rim fades out), and in the air it is larger and much fainter.
        Assert.True(grounded.HalfLength > 1.1f && grounded.HalfWidth > 0.4f && grounded.HalfLength > 2f * grounded.HalfWidth);
        Assert.True(airborne.HalfLength > grounded.HalfLength && airborne.Opacity < grounded.Opacity / 2f);
        Assert.Null(At(ContactShadow.FadeHeight));
    }

    [Theory]
    // A bike's box: its own collider under the middle of it or not, on flat ground or on a 20° slope across it.
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 20f)]
    public void AShadowLiesStraightUnderTheBodyEvenWhenItsOwnColliderHidesTheGroundThere(bool ownColliderBelow, float slope)
    {
        using var host = new Twistgrip.Engine.Testing.TestHost();
        host.Load(_ => { });
        host.Runtime.MakeCurrent();
        var ground = new Twistgrip.Engine.Core.GameObject("Ground");
        ground.Transform.SetPositionAndRotation(new Vector3(0f, -0.5f, 0f), Twistgrip.Engine.Core.MathX.Euler(0f, 0f, slope));
        ground.AddComponent<Twistgrip.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        var bike = new Twistgrip.Engine.Core.GameObject("Bike");
        var at = new Vector3(3f, 1.5f, -2f);
        bike.Transform.Position = at;
        var body = bike.AddComponent<Twistgrip.Engine.Physics.RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Low and wide, as a bike's frame box is: the ray down from its middle starts inside it.
        if (ownColliderBelow) bike.AddComponent<Twistgrip.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(0.8f, 1.2f, 2f));
        host.Step();

        var s = ContactShadows.Shadow(host.Runtime.Physics, body, Matrix4x4.CreateTranslation(at), new Vector3(-0.5f, -0.6f, -1.1f), new Vector3(0.5f, 0.6f, 1.1f), at.Y - 0.6f)!.Value;
        // (On the slope the blob's lift off the surface tilts with it, by a centimetre.)
        Assert.True(new Vector2(s.Centre.X - at.X, s.Centre.Z - at.Z).Length() < 0.02f, $"the shadow lies at {s.Centre}, the bike at {at}");
        // On the ground's surface under the bike (the box turned about its centre, so its top rises toward +x).
        float a = slope * MathF.PI / 180f;
        float surface = -0.5f + 0.5f / MathF.Cos(a) + MathF.Tan(a) * at.X;
        Assert.Equal(surface + ContactShadow.Lift * MathF.Cos(a), s.Centre.Y, 3);
    }

    [Theory]
    // The seated rider's ragdoll bones are kinematic bodies carried by the bike: one blob for both. A thrown
    // rider's bones move by themselves and each lays its own.
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_body_carried_by_a_moving_one_joins_its_shadow(bool carried, int shadows)
    {
        using var host = new Twistgrip.Engine.Testing.TestHost();
        host.Load(_ => { });
        host.Runtime.MakeCurrent();
        var box = Primitives.Box(new Vector3(0.3f));
        var renderers = new List<MeshRenderer>();
        Twistgrip.Engine.Core.GameObject Part(string name, Twistgrip.Engine.Core.GameObject? parent, Vector3 at, bool kinematic)
        {
            var go = new Twistgrip.Engine.Core.GameObject(name);
            if (parent != null) go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = at;
            go.AddComponent<Twistgrip.Engine.Physics.RigidBody>(b => { b.IsKinematic = kinematic; b.UseGravity = false; });
            renderers.Add(go.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = new Material("Part", Color.White); }));
            return go;
        }
        var bike = Part("Bike", null, new Vector3(0f, 1f, 0f), kinematic: false);
        var hips = Part("Hips", bike, new Vector3(0f, 0.6f, 0f), kinematic: carried);
        Part("Hand", hips, new Vector3(0.4f, 0.3f, 0.3f), kinematic: carried);
        host.Step();

        var models = renderers.Select(r => Twistgrip.Engine.Rendering.RenderPose.LocalToWorld(r.Transform)).ToArray();
        var bounds = renderers.Select((r, i) => r.Mesh!.Bounds.Transformed(models[i])).ToArray();
        using var shadowsOf = new ContactShadows();
        shadowsOf.Gather(host.Runtime, renderers, bounds, models, Vector3.Zero);
        Assert.Equal(shadows, shadowsOf.Gathered);
    }

    [Fact]
    public void AShadowIsSoftToItsRim()
    {
        Assert.Equal(1f, ContactShadow.Falloff(0f), 4);
        float last = 1f;
        for (float r = 0.1f; r < 1f; r += 0.1f)
        {
            float a = ContactShadow.Falloff(r);
            Assert.True(a < last, $"darkness falls off steadily outward (at r = {r})");
            last = a;
        }
        // No edge at the rim: the last tenth of the radius is almost clear, and beyond it nothing.
        Assert.True(ContactShadow.Falloff(0.9f) < 0.05f);
        Assert.Equal(0f, ContactShadow.Falloff(1f));
        Assert.Equal(0f, ContactShadow.Falloff(1.4f));
    }

    [Fact]
    public void AShadowLiesInTheSlopeItFallsOn()
    {
        var slope = Vector3.Normalize(new Vector3(0f, 1f, -0.5f));
        var s = ContactShadow.Place(new Vector3(0f, 2f, 0f), slope, 0f, Vector3.UnitZ, 1f, 0.5f)!.Value;
        Assert.Equal(0f, Vector3.Dot(s.Along, s.Normal), 4);
        Assert.Equal(1f, s.Along.Length(), 4);
        Assert.Equal(0f, s.Centre.X, 4);
    }

    [Fact]
    public void DrawsBatchUntilTheTextureChangesOrTheBatchIsCut()
    {
        const uint font = 3, dial = 7;
        var runs = new TextureRuns();
        runs.Use(font, 2);  // a button's panel
        runs.Use(font, 10); // its label, same texture
        runs.Use(dial, 2);  // a dial face
        runs.Use(font, 2);  // the next panel
        runs.Cut();         // a scroll view clips
        runs.Use(font, 2);
        Assert.Equal(4, runs.Calls);
        Assert.Equal(18, runs.Triangles);
        runs.Clear();
        runs.Use(dial, 2);
        Assert.Equal(1, runs.Calls);
    }

    [Theory]
    // Unpaced, to measure what a frame costs.
    [InlineData("--max-fps 0", 0)]
    [InlineData("--max-fps=30", 30)]
    public void MaxFpsIsRead(string line, int fps) =>
        Assert.Equal(fps, CommandLine.Parse(line.Split(' ')).Options!.MaxFps);

    [Theory]
    [InlineData("--max-fps -1")]
    [InlineData("--max-fps fast")]
    [InlineData("--max-fps 2.5")]
    public void MaxFpsNeedsAWholeNumber(string line) =>
        Assert.StartsWith("--max-fps needs a whole number", CommandLine.Parse(line.Split(' ')).Error);

    [Fact]
    public void WithoutMaxFpsTheWindowKeepsToTheDisplay() => Assert.Null(CommandLine.Parse([]).Options!.MaxFps);

    [Fact]
    public void SpawnNamesAMarker() => Assert.Equal("airport", CommandLine.Parse(["--spawn", "airport"]).Options!.Spawn);
}
