using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]        // straight ahead: the centre
    [InlineData(10f, 0f, 10f, 1280f, 360f)]      // right, at the edge for a 90° wide view
    [InlineData(0f, 10f, 10f, 640f, 0f)]         // up, at the top for a 90° high view
    [InlineData(-5f, -5f, 10f, 320f, 540f)]       // half-way down and left
    public void World_points_land_on_the_reference_canvas(float x, float y, float z, float sx, float sy)
    {
        using var host = new TestHost();
        Camera cam = null!;
        // 90° vertical view, and a square canvas keeps the horizontal view at 90° too.
        host.Load(_ => cam = new GameObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 90f));
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);
        float aspect = 1280f / 720f;
        Assert.Equal(z, p.Z, 4);
        Assert.Equal(sy, p.Y, 2);
        // Horizontally the view is wider by the aspect.
        Assert.Equal(640f + (sx - 640f) / aspect, p.X, 2);
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_to_its_right_at_the_centre()
    {
        using var host = new TestHost();
        Camera cam = null!;
        host.Load(_ => cam = new GameObject("Cam").AddComponent<Camera>());
        cam.Transform.LocalRotation = MathX.Euler(0, 90, 0); // positive yaw turns toward +x
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).X > 640f); // what was behind is now on its right
    }
}
