using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The on-screen riding buttons show only to a player riding by touch; the read-outs always show.</summary>
public class RidingButtonsTests
{
    private static GameObject Pedals(TrackRun run) => run.Host.Scene.Find("HUD")!.Transform.Find(BikeHud.RidingButtonsName)!.GameObject;

    /// <summary>A finger on a touch screen, tapping the middle of the view.</summary>
    private static void Touch(TrackRun run)
    {
        var input = run.Host.Input;
        var at = new System.Numerics.Vector2(640f, 360f);
        input.SetTouches([new Touch(0, at, TouchPhase.Began)], fromScreen: true);
        run.Step();
        input.SetTouches([new Touch(0, at, TouchPhase.Ended)], fromScreen: true);
        run.Step();
        input.SetTouches([], fromScreen: true);
        run.Step();
    }

    /// <summary>A mouse click (the mouse standing in for a finger, as the desktop window reports it).</summary>
    private static void Click(TrackRun run, System.Numerics.Vector2 at)
    {
        run.Host.Script = new InputScript().Click(run.Host.Frame, at.X, at.Y);
        run.Step(2);
    }

    private static void Do(TrackRun run, string action)
    {
        var input = run.Host.Input;
        switch (action)
        {
            case "touch": Touch(run); break;
            // A mouse click on the ride's view: the desktop's mouse, not a finger.
            case "click": Click(run, new System.Numerics.Vector2(640f, 360f)); break;
            case "press":
                // A click on one of the ride's buttons: a press of the button, not a touch of the view.
                Click(run, run.Host.Scene.Find("CameraButton")!.GetComponent<UiRect>()!.Box.Center);
                break;
            case "tap-button":
                // A finger on one of the ride's buttons: a press of the button, not a touch of the view.
                var b = run.Host.Scene.Find("CameraButton")!.GetComponent<UiRect>()!.Box.Center;
                run.Host.Input.SetTouches([new Touch(0, b, TouchPhase.Began)], fromScreen: true);
                run.Step();
                run.Host.Input.SetTouches([], fromScreen: true);
                run.Step();
                break;
            case "key":
                input.SetKey(Key.LeftShift, true);
                run.Step();
                input.SetKey(Key.LeftShift, false);
                run.Step();
                break;
            case "stick":
                input.SetAxis(InputState.Horizontal, 0.8f);
                run.Step();
                input.SetAxis(InputState.Horizontal, 0f);
                run.Step();
                break;
            default: throw new ArgumentException(action);
        }
    }

    [Fact]
    public void A_control_type_chosen_in_an_earlier_run_does_not_carry_into_a_new_one()
    {
        using (var earlier = new TrackRun()) ControlScheme.Type = ControlScheme.Tilt;
        using var run = new TrackRun();
        run.Bike.controlMode = ControlMode.touch;
        run.Step(3);
        Touch(run);
        Assert.True(Pedals(run).ActiveSelf);
    }

    [Theory]
    // A desktop start: nothing touched yet, keys mode.
    [InlineData(ControlScheme.Buttons, false, "", false)]
    // A finger on the view brings them up; a mouse click on the view, or a click or a finger on a button, does not.
    [InlineData(ControlScheme.Buttons, false, "touch", true)]
    [InlineData(ControlScheme.Buttons, false, "click", false)]
    [InlineData(ControlScheme.Buttons, false, "click click", false)]
    [InlineData(ControlScheme.Buttons, false, "press", false)]
    [InlineData(ControlScheme.Buttons, false, "tap-button", false)]
    // Once up, a click leaves them up: the mouse is not a key or a pad.
    [InlineData(ControlScheme.Buttons, false, "touch click", true)]
    // Riding with the keyboard, or with the pad's stick, puts them away again.
    [InlineData(ControlScheme.Buttons, false, "touch key", false)]
    [InlineData(ControlScheme.Buttons, false, "touch stick", false)]
    // ... until the next touch.
    [InlineData(ControlScheme.Buttons, false, "key touch", true)]
    // A bike in its touch mode waits for a touch too: a desktop ride never starts under the pedals.
    [InlineData(ControlScheme.Buttons, true, "", false)]
    [InlineData(ControlScheme.Buttons, true, "press", false)]
    [InlineData(ControlScheme.Buttons, true, "click", false)]
    [InlineData(ControlScheme.Buttons, true, "touch", true)]
    [InlineData(ControlScheme.Buttons, true, "touch key", false)]
    // Tilt steering has no riding buttons, touched or not.
    [InlineData(ControlScheme.Tilt, false, "touch", false)]
    [InlineData(ControlScheme.Tilt, true, "", false)]
    public void The_riding_buttons_show_only_for_touch_riding(int controlType, bool touchMode, string actions, bool shown)
    {
        try
        {
            using var run = new TrackRun();
            ControlScheme.Type = controlType; // the choice belongs to the running game
            if (touchMode) run.Bike.controlMode = ControlMode.touch;
            run.Step(3);
            foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(run, action);
            Assert.Equal(shown, Pedals(run).ActiveSelf);
            Assert.Equal(shown, run.Host.Scene.Find("Throttle") != null);
            // Speed and gear stay whatever the controls.
            var ui = run.Camera.BikeUI;
            Assert.True(ui.speedText.GameObject.ActiveInHierarchy);
            Assert.True(ui.GearText.GameObject.ActiveInHierarchy);
            Assert.True(ui.tachometerNeedle.GameObject.ActiveInHierarchy);
        }
        finally
        {
            ControlScheme.Type = ControlScheme.Buttons;
        }
    }

    [Fact]
    public void A_pedal_held_when_the_keyboard_takes_over_is_let_go()
    {
        using var run = new TrackRun();
        run.Bike.controlMode = ControlMode.touch;
        run.Step(3);
        Touch(run);
        var gas = run.Host.Scene.Find("Throttle")!.GetComponent<Button>()!.Box.Center;
        run.Host.Input.MousePosition = gas;
        run.Host.Input.SetMouseButton(0, true);
        run.Step(10);
        Assert.Equal(1f, run.Bike.accelFwd);

        run.Host.Input.SetKey(Key.Up, true);
        run.Step();
        Assert.False(Pedals(run).ActiveSelf);
        Assert.Equal(0f, run.Bike.accelFwd);
    }
}
