/*
 * Rides the test track through `TrackRun` and checks what the player sees and touches: the chase
 * camera, the riding display, the camera's keys and the on-screen controls. Input goes in as keys,
 * touches or mouse clicks, frames are stepped, and the results are read from the camera, the bike
 * and the UI objects. Some values are compared on each callback during a ride, others after the
 * motion has settled. Order matters in several tests, because a question must be opened before it
 * is answered and the pedals must be brought up before they can be pressed.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The chase camera, its views and the riding display, on the test track.</summary>
public class BikeCameraTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another. The released frame makes the next
    /// call count as a new press, so a press costs two frames.
    /// </summary>
    private static void Press(TrackRun run, Key key)
    {
        run.Host.Input.SetKey(key, true);
        run.Step();
        run.Host.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_bike_and_widens_with_speed()
    {
        using var run = new TrackRun();
        run.Step(30);
        var cam = run.Camera.Transform;
        // The camera follows the bike as it is drawn, between its last two physics steps.
        var look = RenderPose.Position(run.Bike.Transform) + new Vector3(0f, run.Camera.height, 0f);
        // The distance is measured from a point `height` above the bike and not from the bike
        // itself, since that is the point the camera circles.
        Assert.Equal(5f, Vector3.Distance(cam.Position, look), 3);
        Assert.Equal(20f, cam.EulerAngles.X, 2);
        var camera = run.Camera.GetComponent<Camera>()!;
        Assert.Equal(60f, camera.FieldOfView, 2);

        run.Throttle(1f);
        float widest = 0f;
        run.Watch(8f, () =>
        {
            // The view widens by one degree for each 10 of speed: 100 gives 70°, and the limit of
            // 90° is reached at 300.
            Assert.Equal(MathX.Clamp(run.Bike.speed / 10f + 60f, 60f, 90f), camera.FieldOfView, 3);
            widest = MathF.Max(widest, camera.FieldOfView);
            // The camera keeps its distance at speed.
            var point = RenderPose.Position(run.Bike.Transform) + new Vector3(0f, run.Camera.height, 0f);
            Assert.Equal(5f, Vector3.Distance(cam.Position, point), 2);
        });
        // Above 65° means the bike passed a speed of 50. A bike that never moved would satisfy the
        // checks in the loop at a constant 60°.
        Assert.True(widest > 65f);
    }

    [Fact]
    public void The_chase_yaw_lags_behind_a_turn_and_then_catches_up()
    {
        using var run = new TrackRun();
        run.Place(TrackRun.OpenRoad);
        Assert.True(run.SpeedUpTo(40f));
        run.Steer(1f);
        float worstLag = 0f;
        // The difference runs from the camera's yaw to the bike's and is positive while the camera
        // trails a right turn. `DeltaAngle` keeps it small when the two lie on either side of
        // 360°.
        run.Watch(1f, () => worstLag = MathF.Max(worstLag, MathX.DeltaAngle(run.Camera.Transform.EulerAngles.Y, run.Yaw)));
        Assert.True(worstLag > 3f, $"lag {worstLag}°");
        run.Steer(0f);
        run.Throttle(0f);
        run.Seconds(3f);
        Assert.InRange(MathX.DeltaAngle(run.Camera.Transform.EulerAngles.Y, run.Yaw), -0.5f, 0.5f);
    }

    /// <summary>
    /// `Switch` is 0 for the chase and n for the bike's viewpoint n - 1. With three viewpoints the
    /// key gives 1, 2, 3 and then 0.
    /// </summary>
    [Fact]
    public void C_cycles_the_bikes_viewpoints_and_back_to_the_chase()
    {
        using var run = new TrackRun();
        run.Step(5);
        var views = run.Bike.bikeSetting.cameraSwitchView;
        Assert.Equal(3, views.Count);
        Assert.Same(views, run.Camera.cameraSwitchView);
        for (int n = 1; n <= views.Count; n++)
        {
            Press(run, Key.C);
            Assert.Equal(n, run.Camera.Switch);
            // Compared with the viewpoint's drawn position, so the camera must sit exactly on it
            // with no lag or smoothing.
            Assert.Equal(RenderPose.Position(views[n - 1].Transform), run.Camera.Transform.Position);
        }
        Press(run, Key.C);
        Assert.Equal(0, run.Camera.Switch);
        // The same step can be taken by a direct call, without the key.
        run.Camera.CameraSwitch();
        Assert.Equal(1, run.Camera.Switch);
    }

    [Fact]
    public void A_crash_turns_the_camera_to_the_rider()
    {
        using var run = new TrackRun();
        run.Step(5);
        run.Bike.crash = true;
        run.Step();
        var cam = run.Camera.Transform;
        var toRider = Vector3.Normalize(run.Bike.bikeSetting.bikerMan!.Transform.Position - cam.Position);
        // Both vectors have length 1, so the product is the cosine of the angle between them. More
        // than 0.999 means the rider is within about 2.6° of the centre of the view.
        Assert.True(Vector3.Dot(cam.Forward, toRider) > 0.999f);
    }

    [Fact]
    public void The_display_shows_the_speed_in_kmh_gear_needle_and_reserve()
    {
        using var run = new TrackRun();
        var ui = run.Camera.BikeUI;
        run.Step(30);
        Assert.Equal("0", ui.speedText.Text);
        Assert.Equal("N", ui.GearText.Text);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ui.GearText.Color);
        // With the engine at 0 rpm the needle formula below gives -(0 - 175) = 175.
        Assert.Equal(175f, ui.tachometerNeedle.Rotation, 0);

        run.Throttle(1f);
        run.Watch(4f, () =>
        {
            var bike = run.Bike;
            // km/h of the bike's own speed: its velocity in metres per second times 3.6.
            Assert.Equal(((int)(bike.myRigidbody.Velocity.Length() * 3.6f)).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.speedText.Text);
            // The needle turns one degree per 20 rpm and the sign is reversed for the screen: 0
            // rpm gives 175°, 3500 rpm gives 0°, and it stops at -90° from 5300 rpm.
            Assert.Equal(-MathX.Clamp(bike.engineRPM / 20f - 175f, -180f, 90f), ui.tachometerNeedle.Rotation);
            Assert.Equal(bike.powerShift / 100f, ui.barShiftGUI.Transform.LocalScale.X);
        });
        Assert.Equal(run.Bike.currentGear.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.GearText.Text);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), ui.GearText.Color);
        // The lower bound proves that the bike really gained speed, so the comparisons above did
        // not just match zeros.
        Assert.InRange(int.Parse(ui.speedText.Text, System.Globalization.CultureInfo.InvariantCulture), 20, 250);

        // The power shift empties the bar from its right end.
        run.Host.Input.SetKey(Key.LeftShift, true);
        run.Seconds(2f);
        Assert.True(ui.barShiftGUI.Transform.LocalScale.X < 0.9f);
        // A pivot at 0 fixes the left edge, so shrinking the horizontal scale moves only the right
        // one.
        Assert.Equal(0f, ui.barShiftGUI.GetComponent<UiRect>()!.Pivot.X);

        // Backing up shows a red R.
        run.Host.Input.SetKey(Key.LeftShift, false);
        run.Throttle(-1f);
        // The bike is still rolling forwards from the earlier run and has to stop first, so the
        // wait is bounded at eight seconds rather than set to a fixed length.
        run.Host.StepUntil(() => run.ForwardVelocity < -1f, 60 * 8);
        Assert.Equal("R", ui.GearText.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ui.GearText.Color);
    }

    [Fact]
    public void G_puts_the_bike_upright_facing_the_camera_once_per_cool_down()
    {
        using var run = new TrackRun();
        run.Step(30);
        run.Bike.Transform.Rotation = MathX.Euler(0f, 70f, 0f);
        run.Step(2);
        // Taken before the key is pressed, because this is the heading the bike is expected to
        // adopt and the camera moves on afterwards.
        float cameraYaw = run.Camera.Transform.EulerAngles.Y;
        Press(run, Key.G);
        Assert.Equal(2.5f, run.Camera.restTime, 1);
        Press(run, Key.G);
        // The second press falls inside the cool-down. The log line is counted because the pose
        // alone could not tell one reset from two.
        Assert.Equal(1, run.Host.Log.Recent.Count(l => l == BikeCamera.ResetLogLine));
        Assert.InRange(MathX.DeltaAngle(cameraYaw, run.Yaw), -3f, 3f);
        Assert.InRange(run.Roll, -0.5f, 0.5f);

        // Once the bike is down from the lift's hop and the cool-down is over, G works again.
        Assert.True(run.Host.StepUntil(() => run.Camera.restTime == 0f && run.Bike.grounded && run.Bike.speed < 1f, 60 * 10));
        Assert.InRange(run.Roll, -0.5f, 0.5f);
        // Shows that the cool-down expires: the count rises to 2 only if this press is accepted.
        Press(run, Key.G);
        Assert.Equal(2, run.Host.Log.Recent.Count(l => l == BikeCamera.ResetLogLine));
    }

    [Fact]
    public void R_asks_and_yes_reloads_the_track()
    {
        using var run = new TrackRun();
        run.Throttle(1f);
        run.Seconds(1f);
        var before = run.Host.Runtime.Scene;
        Press(run, Key.R);
        // The key alone changes nothing but the question; the same scene object is still running.
        Assert.Same(before, run.Host.Runtime.Scene);
        var question = run.Host.Scene.Find(Twistgrip.Game.Content.Panels.RestartPanel.Name)!.GetComponent<Twistgrip.Game.Gameplay.RestartQuestion>()!;
        Assert.True(question.IsShowing);
        Assert.Equal(Twistgrip.Game.Gameplay.RestartQuestion.RideText, question.question.Text);
        Press(run, Key.Y);
        Assert.NotSame(before, run.Host.Runtime.Scene);
        Assert.Equal(TestTrackScene.Name, run.Host.Runtime.Scene.Name);
        // `run.Camera` belongs to the scene that was replaced. From here on the bike must be
        // reached through `BikeCamera.Instance`.
        Assert.NotSame(run.Camera, BikeCamera.Instance);
        var bike = BikeCamera.Instance!.target!;
        // The bike had been ridden for a second, so standing at the start again shows that the
        // ride was reset as well.
        Assert.Equal(TestTrackScene.StartPosition(0).Z, bike.Transform.Position.Z, 0);
    }

    [Fact]
    public void The_siren_button_works_only_on_the_police_bike()
    {
        using var run = new TrackRun();
        run.Step(2);
        run.Camera.PoliceLightSwitch();
        // The first bike has no siren to switch, so the value must stay 0 instead of counting the
        // press.
        Assert.Equal(0, run.Camera.PLValue);

        int police = Array.IndexOf(BikeCatalogue.Names, PoliceBike.Name);
        var bikeSwitch = run.Host.Scene.Find("TrackDirector")!.GetComponent<BikeSwitch>()!;
        bikeSwitch.CurrentBikeActive(police);
        // The frames let the camera take up the new bike. The lights are then fetched through
        // `target`, so the switch below acts on the same object that is checked.
        run.Step(2);
        var lights = run.Camera.target!.GetComponent<PoliceLights>()!;
        Assert.False(lights.activeLight);
        run.Camera.PoliceLightSwitch();
        Assert.Equal(1, run.Camera.PLValue);
        Assert.True(lights.activeLight);
        run.Seconds(0.6f);
        Assert.False(lights.policeAudioSource!.Mute);
        run.Camera.PoliceLightSwitch();
        Assert.Equal(0, run.Camera.PLValue);
        Assert.False(lights.activeLight);
        // The switch clears `activeLight` at once, but the sound and the lamps are checked only
        // after further frames have run.
        run.Step(2);
        Assert.True(lights.policeAudioSource.Mute);
        Assert.All(lights.RedLights.Concat(lights.BlueLights), l => Assert.False(l.Enabled));
    }

    [Fact]
    public void The_on_screen_pedals_ride_the_bike_in_touch_mode()
    {
        using var run = new TrackRun();
        run.Step(5);
        // Looks a button up by its object name and returns the middle of its box, so the clicks
        // follow the layout rather than fixed coordinates.
        Vector2 Centre(string name) => run.Host.Scene.Find(name)!.GetComponent<Button>()!.Box.Center;
        // A first touch of the screen brings the pedals up (a finger on a touch screen: a mouse click does not).
        run.Host.Input.SetTouches([new Touch(0, new Vector2(640f, 360f), TouchPhase.Began)], fromScreen: true);
        run.Step();
        run.Host.Input.SetTouches([], fromScreen: true);
        run.Step();

        // In the keys mode the pedals only store their values.
        var gas = Centre("Throttle");
        run.Host.Input.MousePosition = gas;
        run.Host.Input.SetMouseButton(0, true);
        run.Step(30);
        // The pedal's value arrives although the bike stands still. It is the control mode, not
        // the button, that decides whether the value is used.
        Assert.Equal(1f, run.Bike.accelFwd);
        Assert.True(run.Bike.speed < 1f);
        run.Host.Input.SetMouseButton(0, false);
        run.Step();
        Assert.Equal(0f, run.Bike.accelFwd);

        var mode = Centre("ModeButton");
        // The click is scripted from the current frame on, so the steps that follow are needed to
        // play it out.
        run.Host.Script = new InputScript().Click(run.Host.Frame, mode.X, mode.Y);
        run.Step(3);
        Assert.Equal(ControlMode.touch, run.Bike.controlMode);

        run.Host.Input.MousePosition = gas;
        run.Host.Input.SetMouseButton(0, true);
        run.Seconds(2f);
        // The same pedal at the same point now moves the bike; only the mode has changed since the
        // check above.
        Assert.True(run.Bike.speed > 20f, $"speed {run.Bike.speed}");
        run.Host.Input.SetMouseButton(0, false);
        run.Step();
        Assert.Equal(0f, run.Bike.accelFwd);
        run.Host.Input.MousePosition = Centre("HandBrake");
        run.Host.Input.SetMouseButton(0, true);
        run.Step(2);
        Assert.True(run.Bike.brake);
        run.Host.Input.SetMouseButton(0, false);
        run.Step(2);
        Assert.False(run.Bike.brake);

        // Steering buttons move the steering toward their value.
        run.Host.Input.MousePosition = Centre("SteerRight");
        run.Host.Input.SetMouseButton(0, true);
        run.Step(20);
        // `steerAmount` takes the button's full value, while `steer` approaches it over time and
        // is only required to be past halfway after twenty frames.
        Assert.Equal(1f, run.Bike.steerAmount);
        Assert.True(run.Bike.steer > 0.5f);
    }

    [Fact]
    public void The_mirrored_rev_needle_follows_the_kit_needle()
    {
        using var run = new TrackRun();
        run.Step(3);
        var hud = run.Host.Scene.Find("HUD")!;
        var mirror = hud.GetComponent<CustomRpm>()!;
        Assert.Equal(240f, mirror.totaldiff);
        // The kit needle sweeps 180° where this one sweeps 240°, and 180 / 240 = 0.75. Dividing a
        // kit angle by it gives the mirrored angle.
        Assert.Equal(0.75f, mirror.divf);
        var needle = mirror.RpmNeedle.Transform;
        // At rest the kit needle sits just short of 360°, and ours at its 0 mark.
        Assert.InRange(MathX.DeltaAngle(mirror.minR, needle.EulerAngles.Z), -0.5f, 0.5f);

        // The counter is switched off so that it does not overwrite the needle angle set by hand
        // on the next line.
        hud.GetComponent<KitRevCounter>()!.Enabled = false;
        mirror.kitDashboard.RPMNeedle.Transform.Rotation = MathX.Euler(0f, 0f, -90f);
        run.Step();
        // 90° of the kit's half turn is 120° of ours.
        Assert.InRange(MathX.DeltaAngle(0f, needle.EulerAngles.Z), -0.01f, 0.01f);
        Assert.Equal(90f, mirror.rpmRotation, 2);
    }

    [Fact]
    public void Riding_the_track_allocates_nothing_per_frame()
    {
        using var run = new TrackRun();
        run.Place(TrackRun.OpenRoad);
        run.Throttle(1f);
        run.Steer(0.3f);
        // Three seconds of riding get one-time allocations out of the way, so that the 60 measured
        // frames show only what a running game costs.
        run.Seconds(3f);
        long allocated = Allocations.InSteadyState(() => run.Step(60));
        Assert.Equal(0L, allocated);
    }
}
