using System.Numerics;
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Platform;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>What a see-through surface looks like in the window, at every share of the window the 3D view is drawn at.</summary>
public sealed class ScaledViewTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-scaled-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_see_through_mark_darkens_the_road_under_it_whatever_share_of_the_window_the_view_is_drawn_at()
    {
        // A grey road seen from above, a half see-through black mark in the middle of the view, and a white sky
        // behind: the Medium and Low qualities draw the view off-screen and scale it up over the cleared window,
        // which once let the sky's colour through wherever a see-through surface had been blended, and a mark on
        // the road came out as light as the road around it.
        using var host = new TestHost();
        host.Load(_ =>
        {
            var camera = new GameObject("Camera");
            camera.Transform.Position = new Vector3(0f, 6f, -3f);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = Color.White; });
            new GameObject("Road").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Plane(40f, 40f);
                r.SharedMaterial = new Material("Road", new Color(0.3f, 0.3f, 0.3f)) { Unlit = true };
            });
            var mark = new GameObject("Mark");
            mark.Transform.Position = new Vector3(0f, 0.02f, 0f);
            mark.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Plane(2f, 2f);
                r.SharedMaterial = new Material("Mark", new Color(0f, 0f, 0f, 0.5f)) { Unlit = true, Transparent = true };
            });
        });
        host.Runtime.Settings.SetString(Game.Shared.GameSettings.QualityKey, Game.Shared.GameSettings.High);
        var display = new HeadlessDisplay(320, 180);
        host.Runtime.Services.Set<IDisplayHost>(display);
        host.Step();

        using var window = new RaylibPresenter(320, 180);
        window.DrawsDisplay = false;
        foreach (float scale in new[] { 1f, 0.75f, 0.5f })
        {
            display.RenderScale = scale;
            string path = Path.Combine(_dir, $"scale-{scale}.png");
            window.Draw(host.Runtime);
            window.SaveScreenshot(path);
            var png = PngImage.Read(File.ReadAllBytes(path));
            int road = Grey(png.Rgb(png.Width / 8, png.Height * 7 / 8));
            int marked = Grey(png.Rgb(png.Width / 2, png.Height / 2));
            // The road is 30 % grey; the mark halves it.
            Assert.InRange(road, 70, 84);
            Assert.True(Math.Abs(marked - road / 2) <= 6, $"at {scale:P0} of the window the mark is {marked} on a road of {road}, not half as bright");
        }
    }

    private static int Grey(uint rgb) => (int)(((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF)) / 3;
}
