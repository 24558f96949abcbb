using System.Numerics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>Physics steps at 50 a second; what is drawn must still glide at the window's rate.</summary>
public class BikeOnScreenMotionTests
{
    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, 1280, 720);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    // Five frames in six have a physics step.
    [InlineData(60f, 1f)]
    // Two or three frames per step.
    [InlineData(144f, 1f)]
    // Slow motion: a step every three or four frames.
    [InlineData(60f, 0.3f)]
    public void A_bike_at_speed_and_the_chase_view_move_evenly_every_frame(float fps, float timeScale)
    {
        using var run = new TrackRun();
        run.Place(TrackRun.OpenRoad);
        Assert.True(run.SpeedUpTo(80f));
        run.Throttle(0f);
        run.Host.FrameTime = 1f / fps;
        run.Host.Time.TimeScale = timeScale;
        run.Seconds(0.5f);

        var camera = run.Camera.GetComponent<Camera>()!;
        var cam = run.Camera.Transform;
        var bike = run.Bike.Transform;
        var lastBike = RenderPose.Position(bike);
        var lastCam = cam.Position;
        var lastOnScreen = OnScreen(camera, lastBike);
        float lastBikeStep = 0f, lastCamStep = 0f;
        for (int i = 0; i < 90; i++)
        {
            run.Step();
            var drawn = RenderPose.Position(bike);
            float bikeStep = Vector3.Distance(drawn, lastBike);
            float camStep = Vector3.Distance(cam.Position, lastCam);
            Assert.True(bikeStep > 0f, $"frame {i}: the bike stood still on screen");
            if (i > 0)
            {
                Assert.InRange(bikeStep / lastBikeStep, 0.95f, 1.05f);
                Assert.InRange(camStep / lastCamStep, 0.95f, 1.05f);
            }
            // Seen from the chase view the bike holds its place on screen (it drifts only as the view narrows with speed).
            var onScreen = OnScreen(camera, drawn);
            Assert.True(Vector2.Distance(onScreen, lastOnScreen) < 0.5f, $"frame {i}: {onScreen} after {lastOnScreen}");
            lastOnScreen = onScreen;
            lastBike = drawn;
            lastCam = cam.Position;
            lastBikeStep = bikeStep;
            lastCamStep = camStep;
        }
    }

    [Fact]
    public void Finding_every_drawn_pose_while_riding_allocates_nothing()
    {
        using var run = new TrackRun();
        run.Place(TrackRun.OpenRoad);
        run.Throttle(1f);
        run.Host.FrameTime = 1f / 144f;
        run.Seconds(2f);
        var renderers = run.Host.Runtime.Render.Renderers;
        var cam = run.Camera.Transform;
        var sum = Vector3.Zero;
        long allocated = Allocations.InSteadyState(() =>
        {
            for (int f = 0; f < 30; f++)
            {
                run.Step();
                RenderPose.Get(cam, out var p, out _);
                sum += p;
                for (int i = 0; i < renderers.Count; i++) sum += RenderPose.LocalToWorld(renderers[i].Transform).Translation;
            }
        });
        Assert.Equal(0L, allocated);
        Assert.True(float.IsFinite(sum.X));
    }
}
