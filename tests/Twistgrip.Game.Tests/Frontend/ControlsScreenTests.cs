/*
 * Checks the rebinding of keys and pad controls end to end: a click on a row starts a wait, the
 * next press goes into the live binding table, and the change is kept in the settings file.
 * OpenControls brings a frontend to the Controls screen, and the small helpers below it then read
 * the editor, the table and the status line afresh at each call. Tests about saving dispose the
 * first host before they open another on the same SettingsPath, so what the second finds has come
 * from the file. The damage test writes its file through a bare Runtime instead of the screen.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Frontend;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The Controls screen driven as a player drives it: the mouse picks a row, the next key or pad button is the new binding.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own and no settings file passes from one to another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Nothing here creates the config folder, so the first save has to do it; a save that needs
    /// the folder to exist already would fail these tests.
    /// </summary>
    private string SettingsPath => Path.Combine(_dir, "config", "settings.json");

    /// <summary>
    /// Takes the player's way in, from scene 1 through Settings to Controls, and checks the arrival
    /// so that a broken menu fails here and not in a later step. The caller owns the host and must
    /// dispose it; with a settings path, that has to happen before a second run opens the same
    /// file.
    /// </summary>
    private static FrontendHost OpenControls(string? settingsPath = null)
    {
        var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"), settingsPath);
        f.Load("1");
        f.Click("Settings");
        f.Click(SettingsScreen.ControlsCaption);
        Assert.Equal(ScreenType.Controls, MenuScreensController.Instance!.currentScreen!._ScreenType);
        return f;
    }

    /// <summary>
    /// Single throws when no editor is active as well as when two are, so calling this, or Status,
    /// also asserts that the Controls screen is up.
    /// </summary>
    private static ControlsEditor Editor(FrontendHost f) => f.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<ControlsEditor>()).Single(e => e.IsActiveAndEnabled);
    private static InputBindings Table(FrontendHost f) => f.Host.Input.Bindings!;
    private static string Status(FrontendHost f) => Editor(f).status.Text;
    /// <summary>
    /// Builds the caption that Click looks for, such as "camera key" or "camera pad"; the action's
    /// name in it is also the one its binding is stored under.
    /// </summary>
    private static string Row(GameAction a, BindingSlot slot) => GameControls.Info(a).Name + (slot == BindingSlot.Key ? " key" : " pad");

    /// <summary>Keys no action has by default and none is kept from: one per action, so each rebinding is a clean one.</summary>
    private static readonly Key[] FreshKeys =
    [
        Key.E, Key.F, Key.I, Key.J, Key.K, Key.L, Key.M, Key.O, Key.P, Key.Q, Key.T, Key.U,
        Key.V, Key.X, Key.Y, Key.Z, Key.B, Key.Digit8, Key.Digit9, Key.Digit0, Key.Tab, Key.Backspace, Key.F1,
    ];

    [Fact]
    public void Every_action_takes_a_new_key_and_a_new_pad_control_and_reset_puts_every_one_back()
    {
        // FreshKeys is indexed by the action's number, so a new action needs a new key at the end
        // of the list. This fails first and says so, before an index runs out of range.
        Assert.Equal((int)GameAction.Count, FreshKeys.Length);
        Assert.All(FreshKeys, k => Assert.Null(GameControls.ClashingKey(GameControls.Defaults(), GameAction.Throttle, k)));
        using var f = OpenControls();
        var settings = new GameSettings(f.Host.Runtime.Settings);
        // Each pass ends with a reset, so each action starts from the default table and no pass
        // depends on the one before.
        foreach (var info in GameControls.Actions)
        {
            var a = info.Action;
            f.Click(Row(a, BindingSlot.Key));
            Assert.Equal(ControlsEditor.WaitingKeyText, Status(f));
            f.Press(FreshKeys[(int)a]);
            // The new key must show in three places: the live table, the stored setting and the
            // caption on the row's button.
            Assert.True(FreshKeys[(int)a] == Table(f).KeyOf((int)a), $"{info.Name} took no key");
            Assert.Equal(FreshKeys[(int)a].ToString(), settings.GetBinding(info.Name, BindingSlot.Key));
            Assert.Equal(GameControls.KeyName(FreshKeys[(int)a]), Editor(f).keyButtons[(int)a].Caption!.Text);

            f.Click(Row(a, BindingSlot.Pad));
            // The same stick direction serves for each action without a clash, because the reset
            // at the end of the previous pass has freed it again.
            f.Press(PadControl.LeftStickUp);
            if (a == GameAction.Pause)
            {
                // The pad's Start is kept for the pause: its row does not wait, and the press changes nothing.
                Assert.Equal(PadControl.Start, Table(f).PadOf((int)a));
                Assert.Contains("Start always pauses", Status(f));
            }
            else
            {
                Assert.True(PadControl.LeftStickUp == Table(f).PadOf((int)a), $"{info.Name} took no pad control");
                Assert.Equal("LeftStickUp", settings.GetBinding(info.Name, BindingSlot.Pad));
            }

            f.Click(ControlsPanel.ResetCaption);
            Assert.Equal(ControlsEditor.ResetText, Status(f));
            foreach (var d in GameControls.Actions)
            {
                Assert.Equal(d.DefaultKey, Table(f).KeyOf((int)d.Action));
                Assert.Equal(d.DefaultPad, Table(f).PadOf((int)d.Action));
                // Null means that the reset removes the stored binding; writing the default into
                // the settings would leave a value here.
                Assert.Null(settings.GetBinding(d.Name, BindingSlot.Key));
                Assert.Null(settings.GetBinding(d.Name, BindingSlot.Pad));
            }
        }
    }

    /// <summary>
    /// Controls are given as text because a row may hold a key or a pad control, and the slot
    /// decides which enum it is parsed as. In a swap the other action receives what the chosen one
    /// had: Camera on C takes G from Reset, so Reset ends up with C.
    /// </summary>
    public static TheoryData<GameAction, BindingSlot, string, GameAction?, string> Clashes => new()
    {
        // action, slot, the control pressed, the action that had it (null: no clash), what that one has afterwards
        { GameAction.Camera, BindingSlot.Key, "G", GameAction.Reset, "C" },
        { GameAction.Throttle, BindingSlot.Key, "Space", GameAction.HandBrake, "W" },
        // Confirm shares with nothing, so the hand brake on A sends confirm to X.
        { GameAction.HandBrake, BindingSlot.Pad, "South", GameAction.MenuConfirm, "West" },
        { GameAction.MenuConfirm, BindingSlot.Key, "C", GameAction.Camera, "Enter" },
        // Back may share with the ride: no swap.
        { GameAction.MenuBack, BindingSlot.Key, "C", null, "C" },
        { GameAction.Camera, BindingSlot.Pad, "RightBumper", GameAction.GearUp, "RightStickPress" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_clash_is_shown_and_resolved_by_swapping(GameAction action, BindingSlot slot, string pressed, GameAction? had, string hasAfter)
    {
        using var f = OpenControls();
        f.Click(Row(action, slot));
        // Parse throws on a name the enum does not have, so a misspelt row fails at once.
        if (slot == BindingSlot.Key) f.Press(Enum.Parse<Key>(pressed));
        else f.Press(Enum.Parse<PadControl>(pressed));
        var table = Table(f);
        string now = slot == BindingSlot.Key ? table.KeyOf((int)action).ToString() : table.PadOf((int)action).ToString();
        Assert.Equal(pressed, now);
        if (had is { } other)
        {
            string theirs = slot == BindingSlot.Key ? table.KeyOf((int)other).ToString() : table.PadOf((int)other).ToString();
            Assert.Equal(hasAfter, theirs);
            Assert.Contains($"It was on {GameControls.Info(other).Label}", Status(f));
        }
        else
        {
            // Written for the one row without a clash, where MenuBack takes C and Camera keeps it.
            // Another such row with a different control would need its own check here.
            Assert.Equal(Key.C, table.KeyOf((int)GameAction.Camera));
            Assert.DoesNotContain("It was on", Status(f));
        }
    }

    [Fact]
    public void Esc_cancels_the_wait_without_going_back_and_a_reserved_key_is_refused()
    {
        using var f = OpenControls();
        f.Click(Row(GameAction.Camera, BindingSlot.Key));
        f.Press(Key.F11);
        Assert.Contains("kept for the menus and the window", Status(f));
        Assert.Equal(Key.C, Table(f).KeyOf((int)GameAction.Camera));
        // The refusal must not end the wait: the player can still press another key, and the
        // Escape that follows has a wait to cancel.
        Assert.NotNull(Editor(f).Waiting);
        f.Press(Key.Escape);
        Assert.Null(Editor(f).Waiting);
        Assert.Equal(Key.C, Table(f).KeyOf((int)GameAction.Camera));
        // Two more frames give the same Escape press time to show its effect if the menu had also
        // taken it as a step back.
        f.Host.Step(2);
        Assert.Equal(ScreenType.Controls, MenuScreensController.Instance!.currentScreen!._ScreenType);
        // With nothing waited for, Esc leaves the screen, one screen back and no further.
        f.Press(Key.Escape);
        Assert.Equal(ScreenType.Setting, MenuScreensController.Instance!.currentScreen!._ScreenType);
    }

    [Fact]
    public void A_binding_saved_on_the_screen_is_read_back_by_the_next_run_and_rides_the_next_ride()
    {
        using (var f = OpenControls(SettingsPath))
        {
            f.Click(Row(GameAction.Throttle, BindingSlot.Key));
            f.Press(Key.I);
            // One more frame runs after the press before the host is closed and the file is looked
            // for.
            f.Host.Step();
        }
        Assert.True(File.Exists(SettingsPath));

        using var host = new TestHost(seed: 1, scenes: Game.Content.GameScenes.CreateRegistry(), settingsPath: SettingsPath);
        try
        {
            host.Load(Game.Content.Track.TestTrackScene.Name);
            Assert.Equal(Key.I, host.Input.Bindings!.KeyOf((int)GameAction.Throttle));
            // The ride runs for a moment before the bike is looked up through its camera and any
            // input is given.
            host.Step(30);
            var bike = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BikeCamera>()).First().bikeScript!;
            // W, the old key, moves nothing now; I does.
            host.Script = new InputScript().KeyState(host.Frame, Key.W, true);
            host.Step(60);
            Assert.True(bike.speed < 2f, $"W still rides: {bike.speed}");
            host.Script = new InputScript().KeyState(host.Frame, Key.W, false).KeyState(host.Frame, Key.I, true);
            host.Step(120);
            Assert.True(bike.speed > 10f, $"I does not ride: {bike.speed}");
        }
        finally
        {
            // This test hosts the ride directly, so it clears the game's static state itself, and
            // in a finally so that a failed assertion does not leave it to the next test.
            GameStatics.Reset();
        }
    }

    /// <summary>Pad controls no action has by default: one for each action but the pause, whose Start is its own.</summary>
    private static PadControl[] FreshPads()
    {
        var taken = GameControls.Actions.Select(a => a.DefaultPad).ToHashSet();
        // None and Count are members of the enum but not controls to press. GetValues returns the
        // rest in order of value, so the list is the same on each run.
        return Enum.GetValues<PadControl>().Where(p => p is not (PadControl.None or PadControl.Count) && !taken.Contains(p)).ToArray();
    }

    [Fact]
    public void Every_binding_set_on_the_screen_is_in_the_saved_file_and_the_next_run_reads_every_one_back()
    {
        var pads = FreshPads();
        var wantedPad = new PadControl[(int)GameAction.Count];
        using (var f = OpenControls(SettingsPath))
        {
            // Counts the pad controls handed out. The pause takes none and does not advance it,
            // and the remainder starts the list again: with ten free controls, the eleventh action
            // would get pads[0].
            int given = 0;
            foreach (var info in GameControls.Actions)
            {
                var a = info.Action;
                f.Click(Row(a, BindingSlot.Key));
                f.Press(FreshKeys[(int)a]);
                // More actions than free pad controls: the later ones take one already given out, and the swap moves it on.
                wantedPad[(int)a] = a == GameAction.Pause ? PadControl.Start : pads[given++ % pads.Length];
                // The pause has had its key changed by now, but its pad row does not wait, so a
                // press there would set nothing.
                if (a == GameAction.Pause) continue;
                f.Click(Row(a, BindingSlot.Pad));
                f.Press(wantedPad[(int)a]);
            }
            f.Host.Step();
            // What this run's table holds is what the next run must read back.
            for (int i = 0; i < (int)GameAction.Count; i++) wantedPad[i] = Table(f).PadOf(i);
        }

        using var next = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"), SettingsPath);
        next.Load("1");
        var table = Table(next);
        foreach (var info in GameControls.Actions)
        {
            Assert.True(FreshKeys[(int)info.Action] == table.KeyOf((int)info.Action), $"{info.Name}: key {table.KeyOf((int)info.Action)} read back");
            Assert.True(wantedPad[(int)info.Action] == table.PadOf((int)info.Action), $"{info.Name}: pad {table.PadOf((int)info.Action)} read back");
        }
        // Every pad control given out is held by some action in the file (swaps move them, never lose them).
        Assert.All(pads, p => Assert.Contains(GameControls.Actions, a => table.PadOf((int)a.Action) == p));
        // Each key went in once: none was swapped away on the way.
        Assert.Equal(FreshKeys.Length, GameControls.Actions.Select(a => table.KeyOf((int)a.Action)).Distinct().Count());
    }

    /// <summary>
    /// The screen is told about Camera alone, yet Reset changes too. If the save left Reset out,
    /// the next run would give it back its default G, which Camera now holds.
    /// </summary>
    [Fact]
    public void A_clash_swapped_on_the_screen_is_saved_for_both_actions()
    {
        using (var f = OpenControls(SettingsPath))
        {
            f.Click(Row(GameAction.Camera, BindingSlot.Key));
            f.Press(Key.G);
            f.Host.Step();
        }
        using var next = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"), SettingsPath);
        next.Load("1");
        Assert.Equal(Key.G, Table(next).KeyOf((int)GameAction.Camera));
        Assert.Equal(Key.C, Table(next).KeyOf((int)GameAction.Reset));
    }

    [Fact]
    public void A_pad_control_bound_on_the_screen_rides_the_next_ride_and_the_old_one_does_not()
    {
        using (var f = OpenControls(SettingsPath))
        {
            f.Click(Row(GameAction.Throttle, BindingSlot.Pad));
            f.Press(PadControl.LeftStickUp);
            f.Host.Step();
        }
        using var host = new TestHost(seed: 1, scenes: Game.Content.GameScenes.CreateRegistry(), settingsPath: SettingsPath);
        try
        {
            host.Load(Game.Content.Track.TestTrackScene.Name);
            host.Step(30);
            var bike = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BikeCamera>()).First().bikeScript!;
            // Pad controls take a strength, here 1 for fully pressed; a later event with 0 lets
            // go.
            host.Script = new InputScript().PadState(host.Frame, PadControl.RightTrigger, 1f);
            host.Step(60);
            Assert.True(bike.speed < 2f, $"the right trigger still rides: {bike.speed}");
            host.Script = new InputScript().PadState(host.Frame, PadControl.RightTrigger, 0f).PadState(host.Frame, PadControl.LeftStickUp, 1f);
            host.Step(120);
            Assert.True(bike.speed > 10f, $"the stick does not ride: {bike.speed}");
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// The first item only names the case in a failure message. The second argument of each
    /// function is the progress file's path, read when the damage is done. The changed letter
    /// leaves well-formed text with a real key name in it, so parsing alone would not notice that
    /// damage.
    /// </summary>
    public static TheoryData<string, Func<byte[], string, byte[]>> Damages => new()
    {
        // how the file is damaged: from the good file's bytes (and the progress file's, for the wrong kind) to the damaged ones
        { "cut short", (good, _) => good[..(good.Length - 3)] },
        { "one letter of a binding changed", (good, _) => Replace(good, "\"I\"", "\"O\"") },
        { "a version this game does not know", (good, _) => Replace(good, "\"version\": 1", "\"version\": 7") },
        { "emptied", (_, _) => [] },
        { "not UTF-8", (good, _) => [.. good[..20], 0xFF, 0xFE, .. good[20..]] },
        { "the progress file copied into its place", (_, progress) => File.ReadAllBytes(progress) },
    };

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        // Without this, a change in the file's layout would make the replacement do nothing, and
        // the case would run on an undamaged file.
        Assert.Contains(from, text);
        return System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_settings_file_is_set_aside_and_the_game_starts_with_the_default_controls(string how, Func<byte[], string, byte[]> damage)
    {
        string progress = Path.Combine(_dir, "prefs.json");
        // Disposing this run before the files are read leaves both on disk: the settings to
        // damage, and the progress file that one case copies over them.
        using (var run = new Engine.Core.Runtime(new Engine.Core.RuntimeOptions { SettingsPath = SettingsPath, PreferencesPath = progress }))
        {
            new GameSettings(run.Settings).SetBinding("throttle", BindingSlot.Key, "I");
            run.Prefs.SetInt(PrefKeys.Cash, 50);
        }
        byte[] bytes = damage(File.ReadAllBytes(SettingsPath), progress);
        File.WriteAllBytes(SettingsPath, bytes);

        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"), SettingsPath);
        f.Load("1");
        Assert.True(Key.W == Table(f).KeyOf((int)GameAction.Throttle), how);
        // Set aside as it was, never deleted, with one warning.
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".corrupt-1"));
        Assert.Single(f.Host.Log.Recent, l => l.Contains("Settings file") && l.Contains("set aside"));
        // The next change writes a good file in its place.
        GameControls.RebindKey(Table(f), new GameSettings(f.Host.Runtime.Settings), GameAction.Camera, Key.V);
        f.Host.Step();
        // A second store reads the file from disk while the game is still open, so the binding
        // must have been written by the change or the step after it, not on closing.
        Assert.Equal("V", new GameSettings(new PreferenceStore(SettingsPath, new Engine.Core.LogBook(), StoreKind.Settings)).GetBinding("camera", BindingSlot.Key));
    }
}
