/*
 * Loads the menu scene headless and looks at what the cameras do over simulated frames. One test
 * opens each screen and reads the name of the render system's main camera, one samples the menu
 * camera's position once a second, and one drags across the garage view with synthetic input. All
 * of them save the policy answer before loading and reach the screens through the menu controller
 * or the garage singleton.
 */
using System.Numerics;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>Which camera shows the showroom behind each screen, and the menu camera's sway.</summary>
public sealed class MenuCameraTests
{
    [Theory]
    [InlineData(ScreenType.MainMenu, false, "Menu camera")]
    [InlineData(ScreenType.Setting, false, "Menu camera")]
    [InlineData(ScreenType.ModeSelction, false, "Menu camera")]
    [InlineData(ScreenType.Dailyreward, false, "Menu camera")]
    [InlineData(ScreenType.Garage, false, "Garage camera")]        // the player's orbit
    [InlineData(ScreenType.Garage, true, "Vehicle view camera")]   // the close-up
    public void Each_screen_shows_the_bike_through_its_camera(ScreenType screen, bool closeUp, string camera)
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        // The screen must be opened before the close-up is asked for, as the close-up replaces the
        // garage's own camera.
        MenuScreensController.Instance!.OpenScreens(screen);
        if (closeUp) Garage.Instance!.CamShifter(true);
        f.Host.Step(2);
        Assert.Equal(camera, f.Host.Runtime.Render.MainCamera!.Name);
    }

    [Fact]
    public void The_menu_camera_sways_slowly_on_real_time_within_its_reach_looking_at_its_target()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        var cam = f.Scene.Find("Menu camera")!;
        // Target and anchor are read once as plain values, so the loop measures against where they
        // stood at the start.
        var target = f.Scene.Find("Menu camera target")!.Transform.Position;
        var anchor = f.Scene.Find("Menu camera anchor")!.Transform.Position;
        f.Host.Time.TimeScale = 0f; // the game stood still: the sway goes on
        var seen = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.StepSeconds(1f);
            var p = cam.Transform.Position;
            seen.Add(p);
            Assert.True(Vector3.Distance(p, anchor) < 1.2f, $"the camera strayed {Vector3.Distance(p, anchor):F2} m from its anchor");
            var towards = Vector3.Normalize(target - p);
            // A dot product of 0.999 allows the view to be about 2.6 degrees off the target.
            Assert.True(Vector3.Dot(cam.Transform.Forward, towards) > 0.999f, "the camera looks away from its target");
        }
        // It moves, but slowly: a few centimetres a second at most.
        float travelled = 0f;
        // Thirty samples give 29 steps. The cap on each step rules out jumps, and the minimum
        // total rules out a camera that hardly moves.
        for (int i = 1; i < seen.Count; i++)
        {
            float step = Vector3.Distance(seen[i], seen[i - 1]);
            Assert.True(step < 0.2f, $"moved {step:F2} m in a second");
            travelled += step;
        }
        Assert.True(travelled > 0.5f, $"moved only {travelled:F2} m in 30 s");
    }

    [Fact]
    public void Dragging_the_garage_view_closes_the_lens_in_a_little_and_it_eases_back_out_the_close_up_keeps_its_own()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        MenuScreensController.Instance!.OpenScreens(ScreenType.Garage);
        f.Host.Step(30);
        var cam = f.Host.Runtime.Render.MainCamera!;
        Assert.Equal("Garage camera", cam.Name);
        Assert.Equal(RotateCamers.ZoomedOut, cam.FieldOfView, 1);
        float yaw = Garage.Instance!.garagecam.GetComponent<CameraMove>()!.x;
        // A drag over the showroom, clear of every widget: the mouse is the desktop's one finger.
        var input = f.Host.Input;
        var at = new Vector2(640f, 250f);
        input.SetMouseButton(0, true);
        for (int i = 0; i < 60; i++)
        {
            // Two pixels a frame for 60 frames takes the pointer from x 640 to 760. Mouse position
            // and touch are moved together, and only the first frame reports the touch as begun.
            at += new Vector2(2f, 0f);
            input.MousePosition = at;
            input.SetTouches([new Engine.Input.Touch(0, at, i == 0 ? Engine.Input.TouchPhase.Began : Engine.Input.TouchPhase.Moved)]);
            f.Host.Step();
        }
        // The lens must have narrowed by at least 3 from its wide setting without passing its
        // closest one.
        Assert.InRange(cam.FieldOfView, RotateCamers.ZoomedIn, RotateCamers.ZoomedOut - 3f);
        Assert.NotEqual(yaw, Garage.Instance.garagecam.GetComponent<CameraMove>()!.x);
        // Both the button and the touch are let go; one left held would leave the drag unfinished.
        input.SetMouseButton(0, false);
        input.SetTouches([]);
        f.Host.StepSeconds(4f);
        // The upper bound shows that easing back does not overshoot the wide setting.
        Assert.InRange(cam.FieldOfView, RotateCamers.ZoomedOut - 0.5f, RotateCamers.ZoomedOut);

        Garage.Instance.CamShifter(true);
        f.Host.StepSeconds(2f);
        // The main camera is fetched again because the close-up uses another one, while the local
        // still holds the garage camera.
        Assert.Equal(45f, f.Host.Runtime.Render.MainCamera!.FieldOfView, 1);
    }
}
