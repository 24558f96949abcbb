/*
 * Checks what input code reads frame by frame when devices are driven by a script or set directly.
 * A TestHost steps frames; each step applies the script events due and then runs the behaviours'
 * OnFrame, where small reader behaviours write down what they see for comparison afterwards.
 * Script frames count from 0 while the frame count seen inside a step starts at 1, so the event of
 * script frame n is read at count n + 1. The tests cover scripts and raw input state, the
 * exclusive keyboard holder, and actions bound to keys and pad controls.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class InputTests
{
    /// <summary>Reads input the way behaviours do: inside the frame.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            var i = Runtime.Input;
            var parts = new List<string>();
            if (i.GetAxis("Vertical") != 0) parts.Add("vertical");
            if (i.GetButtonDown("Jump")) parts.Add("jump down");
            else if (i.GetButton("Jump")) parts.Add("jump held");
            if (i.GetKeyDown(Key.PageUp)) parts.Add("pageup down");
            // A click is reported as a mouse press with its position and the touch count, so the
            // test also sees that one click stands as one touch, not marked as from the screen.
            if (i.GetMouseButtonDown(0)) parts.Add($"click {i.MousePosition.X},{i.MousePosition.Y} touches {i.TouchCount}{(i.TouchesFromScreen ? " from the screen" : "")}");
            if (i.GetKeyDown(Key.Digit7)) parts.Add("7 down");
            Seen.Add(string.Join("; ", parts));
        }
    }

    [Fact]
    public void Scripted_events_apply_from_their_frame_and_pressed_lasts_one_frame()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var reader = new Twistgrip.Engine.Core.GameObject("reader").AddComponent<Reader>();
        // The axis and button get no release event, so they keep their values to the end; the
        // click needs none, its touch being gone again by the end.
        host.Script = InputScript.Parse("""
            {"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 2, "button": "Jump", "down": true},
                        {"frame": 2, "key": "PageUp", "down": true}, {"frame": 3, "click": [640, 360]},
                        {"frame": 5, "key": "7", "down": true}]}
            """);
        host.Step(6);
        Assert.Equal(
        [
            "vertical",
            "vertical",
            "vertical; jump down; pageup down",
            "vertical; jump held; click 640,360 touches 1",
            "vertical; jump held",
            "vertical; jump held; 7 down",
        ], reader.Seen);
        Assert.Equal(0, host.Input.TouchCount);
        Assert.Equal(new Vector2(640, 360), host.Input.MousePosition);
    }

    [Fact]
    public void Touches_are_from_the_screen_only_while_the_device_says_so_and_clearing_them_clears_it()
    {
        // A bare state without a host: SetTouches takes effect at once, with no frame in between.
        var input = new InputState();
        var finger = new Touch(0, new Vector2(10, 20), TouchPhase.Began);
        input.SetTouches([finger]);
        Assert.False(input.TouchesFromScreen);      // the mouse standing in for a finger
        input.SetTouches([finger], fromScreen: true);
        Assert.True(input.TouchesFromScreen);
        // The flag needs a touch to speak of: an empty list clears it even when fromScreen is
        // passed as true.
        input.SetTouches([], fromScreen: true);
        Assert.False(input.TouchesFromScreen);      // no finger, no touch-screen touch
    }

    /// <summary>
    /// Wraps ready-made JSON event objects in the script's outer object, in the order given; the
    /// texts go in as they are, without checking or escaping.
    /// </summary>
    private static string Events(params string[] events) => "{\"events\": [" + string.Join(", ", events) + "]}";

    // Each script breaks one rule; the message names the event by index and says what is wrong.
    [Theory]
    [InlineData("[]", "an input script is an object with an \"events\" array")]
    [InlineData("{\"events\": [], \"Events\": []}", "unknown field \"Events\"")]
    [InlineData("{\"events\": [", "not valid JSON")]
    [InlineData("{\"events\": [7]}", "event 0: is not an object")]
    [InlineData("{\"events\": [{\"axis\": \"Vertical\", \"value\": 1}]}", "event 0: has no \"frame\"")]
    [InlineData("{\"events\": [{\"frame\": \"5\", \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: \"frame\" must be a whole number from 0 up, not \"5\"")]
    [InlineData("{\"events\": [{\"frame\": null, \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: \"frame\" must be a whole number")]
    [InlineData("{\"events\": [{\"frame\": true, \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: \"frame\" must be a whole number")]
    [InlineData("{\"events\": [{\"frame\": 1.5, \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: \"frame\" must be a whole number")]
    [InlineData("{\"events\": [{\"frame\": -1, \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: \"frame\" must be a whole number")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": 1}, {\"frame\": 1, \"axis\": \"Throttle\", \"value\": 1}]}",
        "event 1: unknown axis \"Throttle\" (axes: Horizontal, Vertical)")]                     // the index of the bad one
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"vertical\", \"value\": 1}]}", "event 0: unknown axis \"vertical\"")]   // names are exact
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": 5}]}", "event 0: \"value\" must be a number from -1 to 1, not 5")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": 1e39}]}", "event 0: \"value\" must be a number from -1 to 1")]  // infinite as a float
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": \"1\"}]}", "event 0: \"value\" must be a number")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\"}]}", "event 0: \"axis\" needs a \"value\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"button\": \"Fire\", \"down\": true}]}", "event 0: unknown button \"Fire\" (buttons: Jump)")]
    [InlineData("{\"events\": [{\"frame\": 0, \"button\": \"Jump\"}]}", "event 0: \"button\" needs \"down\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"button\": \"Jump\", \"down\": 1}]}", "event 0: \"down\" must be true or false")]
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"Hyper\", \"down\": true}]}", "event 0: unknown key \"Hyper\" (keys: A-Z, 0-9, Digit0-Digit9, Space,")]
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"10\", \"down\": true}]}", "event 0: unknown key \"10\"")]     // not the tenth key
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"A,B\", \"down\": true}]}", "event 0: unknown key \"A,B\"")]   // not a set of keys
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"-1\", \"down\": true}]}", "event 0: unknown key \"-1\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"None\", \"down\": true}]}", "event 0: unknown key \"None\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"click\": [1]}]}", "event 0: \"click\" must be [x, y] on the 1280 x 720 screen, not [1]")]
    [InlineData("{\"events\": [{\"frame\": 0, \"click\": [-5000, 99999]}]}", "event 0: \"click\" must be [x, y]")]
    [InlineData("{\"events\": [{\"frame\": 0}]}", "event 0: needs one of \"axis\", \"button\", \"key\", \"click\" or \"focus\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"focus\": \"away\"}]}", "event 0: \"focus\" must be true or false, not \"away\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"focus\": 0}]}", "event 0: \"focus\" must be true or false, not 0")]
    [InlineData("{\"events\": [{\"frame\": 0, \"focus\": false, \"down\": true}]}", "event 0: \"down\" does not go with \"focus\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"A\", \"down\": true, \"focus\": false}]}", "event 0: has both \"key\" and \"focus\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": 1, \"key\": \"A\", \"down\": true}]}", "event 0: has both \"axis\" and \"key\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"value\": 1, \"down\": true}]}", "event 0: \"down\" does not go with \"axis\"")]
    [InlineData("{\"events\": [{\"frame\": 0, \"axis\": \"Vertical\", \"vaule\": 1}]}", "event 0: has an unknown field \"vaule\"")]   // a typo is not ignored
    [InlineData("{\"events\": [{\"frame\": 0, \"frame\": 9, \"axis\": \"Vertical\", \"value\": 1}]}", "event 0: gives \"frame\" twice")]
    public void Malformed_scripts_are_refused_with_one_line_naming_the_event_and_the_fault(string json, string expected)
    {
        // Parse is all or nothing: the bad script fails before any frame runs, even when an
        // earlier event is good, as in the row whose event 1 names an unknown axis.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_scripted_focus_loss_and_return_reach_the_focus_service_once_each_at_their_frames()
    {
        using var host = new TestHost();
        var focus = new Services.AppFocus();
        var heard = new List<(long Frame, Services.AppState State)>();
        focus.Changed += state => heard.Add((host.Time.FrameCount, state));
        host.Runtime.Services.Set(focus);
        host.Load(_ => { });
        // The second loss, at frame 5, repeats the state already reported and must raise no event,
        // so three script events give two notifications.
        host.Script = InputScript.Parse("""
            {"events": [{"frame": 3, "focus": false}, {"frame": 5, "focus": false}, {"frame": 8, "focus": true}]}
            """);
        host.Step(12);
        // Frame counts are 1-based inside a step: the event of script frame 3 is heard in the fourth step.
        Assert.Equal([(4L, Services.AppState.Background), (9L, Services.AppState.Foreground)], heard);
        Assert.True(host.Input.WindowFocused);
    }

    [Fact]
    public void A_host_reporting_to_the_focus_service_itself_is_not_undone_by_the_unchanged_input()
    {
        using var host = new TestHost();
        var focus = new Services.AppFocus();
        var heard = new List<Services.AppState>();
        focus.Changed += heard.Add;
        host.Runtime.Services.Set(focus);
        host.Load(_ => { });
        // The service is told directly and the input's own focus flag is not touched. The five
        // steps after it must pass on only changes of that flag; copying its value each frame
        // would bring the application back to the foreground.
        focus.Report(false);
        host.Step(5);
        Assert.Equal([Services.AppState.Background], heard);
    }

    [Theory]
    [InlineData("A", Key.A)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Digit7", Key.Digit7)]
    [InlineData("PageUp", Key.PageUp)]
    [InlineData("F12", Key.F12)]
    public void Key_names_are_the_documented_ones(string name, Key expected)
    {
        // A bare digit and its Digit form name the same key. The text "7" is a key name, not the
        // number of an enum member, which a plain enum parse would take it for.
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Events_out_of_order_apply_in_frame_order_and_one_frame_keeps_its_written_order()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        host.Script = InputScript.Parse(Events(
            """{"frame": 3, "key": "A", "down": true}""",
            """{"frame": 1, "axis": "Vertical", "value": 0.5}""",
            """{"frame": 3, "key": "A", "down": false}""",                      // same frame, written later: wins
            """{"frame": 2, "key": "B", "down": true}""",
            """{"frame": 0, "axis": "Vertical", "value": -1}"""));

        // Parsing sorts by frame and keeps the written order inside a frame; an unstable sort
        // could swap the two events of frame 3 and leave A down.
        Assert.Equal([0L, 1, 2, 3, 3], host.Script.Events.Select(e => e.Frame));
        Assert.Equal([true, false], host.Script.Events.Where(e => e.Key == Key.A).Select(e => e.Down));
        // Four steps play script frames 0 to 3. The axis goes to -1, then to 0.5 at frame 1 and
        // stays there, while A is pressed and released within the last step.
        host.Step(4);
        Assert.Equal(0.5f, host.Input.GetAxis(InputState.Vertical));
        Assert.True(host.Input.GetKey(Key.B));
        Assert.False(host.Input.GetKey(Key.A));
    }

    [Fact]
    public void Axes_are_clamped_and_mouse_motion_is_derived_per_frame()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        // Out of range: SetAxis takes 3 without an error and the axis reads 1, whereas a script
        // with such a value is refused.
        host.Input.SetAxis("Horizontal", 3f);
        host.Input.MousePosition = new Vector2(10, 10);
        // This step makes (10, 10) the position to measure from; the next one sees the pointer at
        // (15, 8) and gives 15 - 10 = 5 and 8 - 10 = -2.
        host.Step();
        host.Input.MousePosition = new Vector2(15, 8);
        host.Input.AddWheel(1f);
        host.Step();
        Assert.Equal(1f, host.Input.GetAxis("Horizontal"));
        Assert.Equal(5f, host.Input.GetAxis("Mouse X"));
        Assert.Equal(-2f, host.Input.GetAxis("Mouse Y"));
        Assert.Equal(1f, host.Input.GetAxis("Mouse ScrollWheel"));
        // Wheel movement belongs to one frame: with no AddWheel since the last step it falls back
        // to 0.
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Mouse ScrollWheel"));
    }
}

/// <summary>
/// Covers exclusive use of the keyboard: while an object is set as KeyboardHolder, key reads that
/// do not name that object find nothing pressed or held.
/// </summary>
public class KeyboardHolderTests
{
    /// <summary>Takes the keyboard on the frames given and writes down, each frame, what it and everyone else read of Enter.</summary>
    private sealed class Dialog : Behaviour
    {
        public readonly HashSet<long> holding = new();
        public readonly List<string> seen = new();

        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            // Set before the reads because it decides them at once, within the same frame. On
            // frames not listed it goes back to null and the keyboard is open to all.
            input.KeyboardHolder = holding.Contains(Time.FrameCount) ? this : null;
            string mine = input.GetKeyDown(this, Key.Enter) ? "mine" : "-";
            string others = input.GetKeyDown(Key.Enter) ? "pressed" : input.GetKey(Key.Enter) ? "held" : input.GetKeyUp(Key.Enter) ? "up" : "-";
            // A fresh object is a reader that cannot be the holder. It is refused while another
            // holds the keyboard and served like everyone else when nobody does.
            if (input.GetKeyDown(new object(), Key.Enter)) others += ", a stranger's";
            seen.Add(mine + " / " + others);
        }
    }

    [Fact]
    public void A_holder_alone_reads_the_keys_and_a_key_still_held_when_it_lets_go_is_not_a_new_press()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var dialog = new GameObject("dialog").AddComponent<Dialog>();
        dialog.holding.UnionWith([1, 2]);
        host.Script = new InputScript().KeyState(0, Key.Enter, true).KeyState(3, Key.Enter, false).KeyState(4, Key.Enter, true);
        host.Step(5);
        // Held by the dialog on the first two frames: only it sees the press, and the hand-back while the key is
        // still down shows it held, not pressed anew; once nobody holds the keyboard everyone reads it.
        Assert.Equal(["mine / -", "- / -", "- / held", "- / up", "mine / pressed, a stranger's"], dialog.seen.Skip(dialog.seen.Count - 5));
    }
}

public class BindingsTests
{
    /// <summary>
    /// Action numbers index the binding table, so they run from 0 and stay below the size of 3
    /// passed to InputBindings.
    /// </summary>
    private const int Go = 0, Ok = 1, Back = 2;

    private static TestHost Host()
    {
        var host = new TestHost();
        host.Load(_ => { });
        // Confirm is bound to K and the pad's South, not to Enter, so that a test can show the
        // binding decides and no fixed key does.
        var table = new InputBindings(3, confirmAction: Ok, backAction: Back);
        table.SetKey(Go, Key.W);
        table.SetPad(Go, PadControl.RightTrigger);
        table.SetKey(Ok, Key.K);
        table.SetPad(Ok, PadControl.South);
        table.SetKey(Back, Key.Escape);
        table.SetPad(Back, PadControl.East);
        host.Input.Bindings = table;
        return host;
    }

    /// <summary>Reads an action each frame the way behaviours do.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> seen = new();

        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            seen.Add($"{input.ActionValue(Go):0.##} {(input.ActionHeld(Go) ? "held" : "-")} {(input.ActionDown(Go) ? "down" : "-")} {input.LastDevice}");
        }
    }

    [Fact]
    public void An_action_reads_its_key_or_its_pad_control_whichever_is_pushed_further_and_the_device_used_last()
    {
        using var host = Host();
        var reader = new GameObject("reader").AddComponent<Reader>();
        host.Script = new InputScript()
            .PadState(1, PadControl.RightTrigger, 0.3f)    // a light pull: a value, not yet held
            .PadState(2, PadControl.RightTrigger, 0.8f)    // past half way: held, pressed this frame
            .KeyState(3, Key.W, true)                       // the key on top reads 1 and is a press of its own; the keyboard was used last
            .KeyState(4, Key.W, false).PadState(4, PadControl.RightTrigger, 0f);
        host.Step(5);
        // The pull of 0.3 does not make the pad the last device, the one of 0.8 does. With W down
        // as well the value is the larger of 0.8 and 1, and the press counts anew though the
        // action was already held. Letting both go changes no device.
        Assert.Equal(["0 - - Keyboard", "0.3 - - Keyboard", "0.8 held down Pad", "1 held down Keyboard", "0 - - Keyboard"], reader.seen.Skip(reader.seen.Count - 5));
    }

    /// <summary>Writes down, each frame, the confirm and back as everyone and as the holder read them.</summary>
    private sealed class MenuReader : Behaviour
    {
        public readonly object holder = new();
        public readonly HashSet<long> holding = new();
        public readonly List<string> seen = new();

        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            input.KeyboardHolder = holding.Contains(Time.FrameCount) ? holder : null;
            // Each pair reads first as everyone, then as the holder. The pad value at the end is
            // read as everyone, so it is 0 while the keyboard is held even if the button is down.
            seen.Add($"{(input.ConfirmDown() ? "ok" : "-")}/{(input.ConfirmDown(holder) ? "ok" : "-")} {(input.BackDown() ? "back" : "-")}/{(input.BackDown(holder) ? "back" : "-")} {input.GetPad(PadControl.South):0}");
        }
    }

    [Fact]
    public void The_confirm_and_back_are_the_bound_ones_and_a_holder_alone_reads_them_pad_included()
    {
        using var host = Host();
        var reader = new GameObject("reader").AddComponent<MenuReader>();
        reader.holding.UnionWith([3, 4]);
        // Uses up count 1 before the script is set. Script frames are counted from the host's
        // start, not from this point, so the event of frame 1 comes in the very next step.
        host.Step();
        host.Script = new InputScript()
            .PadState(1, PadControl.South, 1f).PadState(2, PadControl.South, 0f)   // frame 2: everyone's confirm
            .PadState(3, PadControl.South, 1f).KeyState(3, Key.Escape, true)        // frame 4: held, the holder's alone
            .PadState(4, PadControl.South, 0f).KeyState(4, Key.Escape, false)
            .KeyState(5, Key.Enter, true);                                          // frame 6: Enter is no confirm: the pad's A is
        host.Step(6);
        // Leaves out the entry of the first step and that of count 7. The third entry kept is the
        // locked one: South and Escape are both down, yet only the holder reads ok and back, and
        // the open pad read gives 0.
        Assert.Equal(["ok/ok -/- 1", "-/- -/- 0", "-/ok -/back 0", "-/- -/- 0", "-/- -/- 0"], reader.seen.Skip(1).Take(5));
    }

    /// <summary>Closes its dialog on a key and counts what a reader after it in the same frame sees.</summary>
    private sealed class Closer : Behaviour
    {
        public object dialog = new();
        public int afterSaw;

        protected internal override void OnFrame()
        {
            var input = Runtime.Input;
            // Acts only while its dialog still holds the keyboard, so a later Escape does nothing
            // here. The release is put off to the frame end; clearing the holder at once would let
            // After read the same press.
            if (input.KeyboardHolder == dialog && input.GetKeyDown(dialog, Key.Escape)) input.ReleaseKeyboardAtFrameEnd(dialog);
        }
    }

    private sealed class After : Behaviour
    {
        public Closer closer = null!;

        protected internal override void OnFrame()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape)) closer.afterSaw++;
        }
    }

    [Fact]
    public void A_holder_letting_go_at_the_frame_end_keeps_its_closing_key_from_everyone_else()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var closer = new GameObject("closer").AddComponent<Closer>();
        // Added after the closer, so it runs later in the frame and would be the one to see a
        // press let through.
        new GameObject("after").AddComponent<After>(a => a.closer = closer);
        host.Input.KeyboardHolder = closer.dialog;
        // The first Escape closes the dialog at count 1; the key coming up at count 2 lets the one
        // of script frame 3 count as a new press.
        host.Script = new InputScript().KeyState(0, Key.Escape, true).KeyState(1, Key.Escape, false).KeyState(3, Key.Escape, true);
        host.Step(2);
        Assert.Null(host.Input.KeyboardHolder);
        Assert.Equal(0, closer.afterSaw);
        host.Step(2);
        Assert.Equal(1, closer.afterSaw);
    }
}
