/*
 * Plays a ride with scripted key and pad input and reads the labels and panels that answer to it.
 * The two Tap helpers feed one press and release through the host's input script, and Help and
 * Start read the two hint texts. The tests then check three things: hints follow the bindings and
 * the last device, a lit START answers to the pad's confirm and not to riding buttons, and Escape
 * closes one layer at a time.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The hints on the ride's screen name the bound controls, the pad's once it was used; the pad's riding buttons press no panel button.</summary>
public sealed class ControlHintTests
{
    private static void Tap(GameplayHost game, PadControl pad)
    {
        // The press is set for the current frame and the release for the next, so the two steps
        // below play both. Assigning Script replaces the previous one, so a tap must be stepped
        // through before the next is made.
        game.Host.Script = new InputScript().PadState(game.Host.Frame, pad, 1f).PadState(game.Host.Frame + 1, pad, 0f);
        game.Host.Step(2);
    }

    private static void Tap(GameplayHost game, Key key)
    {
        game.Host.Script = new InputScript().KeyState(game.Host.Frame, key, true).KeyState(game.Host.Frame + 1, key, false);
        game.Host.Step(2);
    }

    private static string Help(GameplayHost game) => game.Host.Scene.Find("Help")!.GetComponent<Label>()!.Text;
    /// <summary>
    /// Single fails if the pop-up holds no button of this name or more than one, so the caption
    /// read is certain to be START's.
    /// </summary>
    private static string Start(GameplayHost game) => game.G.CheckpointPopup.GetComponentsInChildren<Button>().Single(b => b.Name == "StartButton").Caption!.Text;

    [Fact]
    public void The_key_line_and_the_briefings_START_follow_the_bindings_and_the_device_used_last()
    {
        using var game = new GameplayHost();
        game.G.CheckpointsInfoloader(true);
        game.Host.Step();
        Assert.Equal("C camera   G reset   R restart   Space drift   Left Shift boost   N hold the day", Help(game));
        Assert.Equal("START (Enter)", Start(game));

        Tap(game, PadControl.LeftStickUp);   // bound to nothing: only says the pad is in hand
        Assert.Equal("R3 camera   Back reset   L3 restart   X drift   Y boost   D-pad down hold the day", Help(game));
        Assert.Equal("START (A)", Start(game));

        GameControls.RebindKey(game.Host.Input.Bindings!, new GameSettings(game.Host.Runtime.Settings), GameAction.Camera, Key.V);
        // A key press hands the hints back to the keyboard. U itself is not what is tested; the
        // line must now show the rebound V, and START its Enter.
        Tap(game, Key.U);
        Assert.StartsWith("V camera", Help(game));
        Assert.Equal("START (Enter)", Start(game));
    }

    public static TheoryData<string, PadControl, bool> PadButtonsInABriefing => new()
    {
        // what, the pad control pressed with the briefing's START lit, whether the level starts
        { "the hand brake", PadControl.West, false },
        { "the boost", PadControl.North, false },
        { "the pause", PadControl.Start, false },
        { "the confirm", PadControl.South, true },
    };

    [Theory]
    [MemberData(nameof(PadButtonsInABriefing))]
    public void Only_the_pads_confirm_presses_a_briefings_START(string what, PadControl pad, bool starts)
    {
        using var game = new GameplayHost();
        game.G.CheckpointsInfoloader(true);
        game.Host.Step(2);
        // The navigator is looked up from the pop-up towards its parents. START must already have
        // the focus, or a pad button that presses nothing would prove nothing.
        var focus = game.G.CheckpointPopup.GetComponentInParent<FocusNavigator>()!;
        Assert.Equal("StartButton", focus.Focused?.Name);
        Tap(game, pad);
        // The level start shows the fader, so thirty further frames give a wrongly accepted button
        // time to reveal itself.
        game.Host.Step(30);
        Assert.True(starts == game.G.Fader.ActiveSelf, $"{what}: the level {(starts ? "did not start" : "started")}");
    }

    [Fact]
    public void The_pause_panel_opens_the_Controls_page_and_its_Esc_goes_back_to_the_panel_not_to_the_ride()
    {
        using var game = new GameplayHost();
        Tap(game, Key.Escape);
        Assert.True(game.G.PausePanel.ActiveSelf);
        game.G.PausePanel.GetComponentsInChildren<Button>().Single(b => b.Name == "ControlsButton").Click();
        game.Host.Step();
        var page = game.Host.Scene.Find(DirectorPanels.ControlsPageName)!;
        Assert.True(page.ActiveSelf);
        var editor = page.GetComponent<ControlsEditor>()!;
        // The editor now waits for a key to bind, so the V tapped next is stored as the camera
        // key.
        editor.Begin(GameAction.Camera, BindingSlot.Key);
        game.Host.Step();
        Tap(game, Key.V);
        Assert.Equal(Key.V, game.Host.Input.Bindings!.KeyOf((int)GameAction.Camera));
        game.Host.Step();
        Tap(game, Key.Escape);
        Assert.False(page.ActiveSelf);
        Assert.True(game.G.PausePanel.ActiveSelf, "Esc on the Controls page resumed the ride");
        game.Host.Step(2);
        // The key line already says the new key.
        Assert.StartsWith("V camera", Help(game));
        // With the Controls page closed, this second Escape reaches the pause panel and resumes
        // the ride.
        Tap(game, Key.Escape);
        game.Host.Step(120);
        Assert.False(game.G.PausePanel.ActiveSelf);
    }
}
