using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Game.Shared;

/// <summary>Everything the player can do with a key or a pad button; the order is the Controls screen's.</summary>
public enum GameAction
{
    Throttle, Brake, SteerLeft, SteerRight, HandBrake, Boost, GearUp, GearDown,
    Camera, Reset, Restart, Siren, DayHold, Pause,
    Bike1, Bike2, Bike3, Bike4, Bike5, Bike6, Bike7,
    MenuConfirm, MenuBack,
    Count,
}

/// <summary>
/// Which actions may share a control. Riding actions are live together, so no two of them share; the menu's
/// confirm presses whatever button has the focus, on a panel over the ride too (a briefing's START), so it
/// shares with nothing; back only closes menus and dialogs, so it may share with the ride (Esc both pauses a
/// ride and goes back a screen).
/// </summary>
public enum ActionGroup
{
    Ride,
    Confirm,
    Back,
}

/// <summary>One action's row: its saved name, what the screens call it, its group and its default controls.</summary>
public readonly record struct ActionInfo(GameAction Action, string Name, string Label, ActionGroup Group, Key DefaultKey, PadControl DefaultPad)
{
    /// <summary>A word or two for a key cap in the controls picture.</summary>
    public string Short => Action switch
    {
        GameAction.Throttle => "Throttle",
        GameAction.Brake => "Brake",
        GameAction.SteerLeft => "Left",
        GameAction.SteerRight => "Right",
        GameAction.HandBrake => "Drift",
        GameAction.GearUp => "Gear +",
        GameAction.GearDown => "Gear -",
        GameAction.Reset => "Reset",
        GameAction.DayHold => "Day",
        GameAction.MenuConfirm => "OK",
        GameAction.MenuBack => "Back",
        _ => Label,
    };
}

/// <summary>
/// The one bindings table the bike, the director and the menus read: every action's key and pad control,
/// the defaults, the saved overrides (in the settings, <see cref="GameSettings"/>), rebinding with a clash
/// resolved by swapping, and the names hints show. The table lives on the runtime's input
/// (<see cref="InputState.Bindings"/>), loaded from the settings on first use, so a change takes effect at once.
/// </summary>
public static class GameControls
{
    /// <summary>
    /// The rows in <see cref="GameAction"/> order. The pad's START only pauses; its south button only confirms
    /// (a hand brake there used to press a briefing's START); the camera and the reset have buttons of their own.
    /// Bike 7 has no pad default: a pad has one control too few for seven bikes beside everything else, and
    /// the Controls screen can give it one.
    /// </summary>
    public static readonly ActionInfo[] Actions =
    [
        new(GameAction.Throttle, "throttle", "Throttle", ActionGroup.Ride, Key.W, PadControl.RightTrigger),
        new(GameAction.Brake, "brake", "Brake / reverse", ActionGroup.Ride, Key.S, PadControl.LeftTrigger),
        new(GameAction.SteerLeft, "steerLeft", "Steer left", ActionGroup.Ride, Key.A, PadControl.LeftStickLeft),
        new(GameAction.SteerRight, "steerRight", "Steer right", ActionGroup.Ride, Key.D, PadControl.LeftStickRight),
        new(GameAction.HandBrake, "handBrake", "Hand brake / drift", ActionGroup.Ride, Key.Space, PadControl.West),
        new(GameAction.Boost, "boost", "Boost", ActionGroup.Ride, Key.LeftShift, PadControl.North),
        new(GameAction.GearUp, "gearUp", "Gear up", ActionGroup.Ride, Key.PageUp, PadControl.RightBumper),
        new(GameAction.GearDown, "gearDown", "Gear down", ActionGroup.Ride, Key.PageDown, PadControl.LeftBumper),
        new(GameAction.Camera, "camera", "Camera", ActionGroup.Ride, Key.C, PadControl.RightStickPress),
        new(GameAction.Reset, "reset", "Reset the bike", ActionGroup.Ride, Key.G, PadControl.Back),
        new(GameAction.Restart, "restart", "Restart", ActionGroup.Ride, Key.R, PadControl.LeftStickPress),
        new(GameAction.Siren, "siren", "Siren", ActionGroup.Ride, Key.H, PadControl.DPadUp),
        new(GameAction.DayHold, "dayHold", "Hold the day", ActionGroup.Ride, Key.N, PadControl.DPadDown),
        new(GameAction.Pause, "pause", "Pause", ActionGroup.Ride, Key.Escape, PadControl.Start),
        new(GameAction.Bike1, "bike1", "Bike 1", ActionGroup.Ride, Key.Digit1, PadControl.DPadLeft),
        new(GameAction.Bike2, "bike2", "Bike 2", ActionGroup.Ride, Key.Digit2, PadControl.DPadRight),
        new(GameAction.Bike3, "bike3", "Bike 3", ActionGroup.Ride, Key.Digit3, PadControl.RightStickUp),
        new(GameAction.Bike4, "bike4", "Bike 4", ActionGroup.Ride, Key.Digit4, PadControl.RightStickRight),
        new(GameAction.Bike5, "bike5", "Bike 5", ActionGroup.Ride, Key.Digit5, PadControl.RightStickDown),
        new(GameAction.Bike6, "bike6", "Bike 6", ActionGroup.Ride, Key.Digit6, PadControl.RightStickLeft),
        new(GameAction.Bike7, "bike7", "Bike 7", ActionGroup.Ride, Key.Digit7, PadControl.None),
        new(GameAction.MenuConfirm, "menuConfirm", "Menu: confirm", ActionGroup.Confirm, Key.Enter, PadControl.South),
        new(GameAction.MenuBack, "menuBack", "Menu: back", ActionGroup.Back, Key.Escape, PadControl.East),
    ];

    /// <summary>
    /// Keys no action may take: the arrows move the menus' focus (and ride, beside the bound keys), Escape
    /// cancels a rebinding, F11 and F12 belong to the window.
    /// </summary>
    public static bool Reserved(Key key) => key is Key.None or Key.Up or Key.Down or Key.Left or Key.Right or Key.Escape or Key.F11 or Key.F12;

    /// <summary>The table of the current runtime, loaded from its settings on first use.</summary>
    public static InputBindings Table => For(Runtime.Current);

    public static InputBindings For(Runtime runtime) => runtime.Input.Bindings ?? Install(runtime);

    // Apart from For, which every read passes through: the probe's closure would be made on each call there.
    private static InputBindings Install(Runtime runtime)
    {
        var table = runtime.Input.Bindings = Load(new GameSettings(runtime.Settings));
        runtime.Probes.Set(ProbeKey, () => ReadProbe(table));
        return table;
    }

    /// <summary>The report's <c>probe.controls</c>: every action's saved name with its <c>key</c> and <c>pad</c> (null when unbound).</summary>
    public const string ProbeKey = "controls";

    public static Dictionary<string, object?> ReadProbe(InputBindings table)
    {
        var probe = new Dictionary<string, object?>(Actions.Length);
        foreach (var a in Actions)
        {
            Key key = table.KeyOf((int)a.Action);
            PadControl pad = table.PadOf((int)a.Action);
            probe[a.Name] = new Dictionary<string, object?>
            {
                ["key"] = key == Key.None ? null : key.ToString(),
                ["pad"] = pad == PadControl.None ? null : pad.ToString(),
            };
        }
        return probe;
    }

    /// <summary>The defaults with every saved binding that names a control laid over them.</summary>
    public static InputBindings Load(GameSettings settings)
    {
        var table = Defaults();
        foreach (var a in Actions)
        {
            if (settings.GetBinding(a.Name, BindingSlot.Key) is { } k && ParseKey(k) is { } key) table.SetKey((int)a.Action, key);
            if (settings.GetBinding(a.Name, BindingSlot.Pad) is { } p && ParsePad(p) is { } pad) table.SetPad((int)a.Action, pad);
        }
        return table;
    }

    public static InputBindings Defaults()
    {
        var table = new InputBindings((int)GameAction.Count, (int)GameAction.MenuConfirm, (int)GameAction.MenuBack);
        foreach (var a in Actions)
        {
            table.SetKey((int)a.Action, a.DefaultKey);
            table.SetPad((int)a.Action, a.DefaultPad);
        }
        return table;
    }

    public static ActionInfo Info(GameAction action) => Actions[(int)action];

    /// <summary>Whether two actions may not share a control (see <see cref="ActionGroup"/>).</summary>
    public static bool Clash(GameAction a, GameAction b)
    {
        if (a == b) return false;
        var ga = Info(a).Group;
        var gb = Info(b).Group;
        if (ga == ActionGroup.Confirm || gb == ActionGroup.Confirm) return true;
        return ga == gb;
    }

    /// <summary>The action <paramref name="key"/> would clash with if <paramref name="action"/> took it, if any.</summary>
    public static GameAction? ClashingKey(InputBindings table, GameAction action, Key key)
    {
        for (int i = 0; i < table.Count; i++)
            if (table.KeyOf(i) == key && Clash(action, (GameAction)i)) return (GameAction)i;
        return null;
    }

    public static GameAction? ClashingPad(InputBindings table, GameAction action, PadControl pad)
    {
        if (pad == PadControl.None) return null;
        for (int i = 0; i < table.Count; i++)
            if (table.PadOf(i) == pad && Clash(action, (GameAction)i)) return (GameAction)i;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; an action it clashed with takes the key
    /// <paramref name="action"/> had, so nothing is ever left unbound by a swap. Both are saved at once.
    /// Returns the action swapped with, or null.
    /// </summary>
    public static GameAction? RebindKey(InputBindings table, GameSettings settings, GameAction action, Key key)
    {
        if (Reserved(key)) throw new ArgumentException($"{key} is reserved", nameof(key));
        var other = ClashingKey(table, action, key);
        Key old = table.KeyOf((int)action);
        table.SetKey((int)action, key);
        Save(settings, action, BindingSlot.Key, key.ToString());
        if (other is { } o)
        {
            table.SetKey((int)o, old);
            Save(settings, o, BindingSlot.Key, old.ToString());
        }
        return other;
    }

    public static GameAction? RebindPad(InputBindings table, GameSettings settings, GameAction action, PadControl pad)
    {
        var other = ClashingPad(table, action, pad);
        PadControl old = table.PadOf((int)action);
        table.SetPad((int)action, pad);
        Save(settings, action, BindingSlot.Pad, pad.ToString());
        if (other is { } o)
        {
            table.SetPad((int)o, old);
            Save(settings, o, BindingSlot.Pad, old.ToString());
        }
        return other;
    }

    /// <summary>Every action back to its default controls; the saved bindings are forgotten.</summary>
    public static void ResetToDefaults(InputBindings table, GameSettings settings)
    {
        foreach (var a in Actions)
        {
            table.SetKey((int)a.Action, a.DefaultKey);
            table.SetPad((int)a.Action, a.DefaultPad);
            settings.ClearBinding(a.Name, BindingSlot.Key);
            settings.ClearBinding(a.Name, BindingSlot.Pad);
        }
    }

    /// <summary>A default binding is stored as no entry, so a later change of a default reaches the player.</summary>
    private static void Save(GameSettings settings, GameAction action, BindingSlot slot, string control)
    {
        var info = Info(action);
        string standard = slot == BindingSlot.Key ? info.DefaultKey.ToString() : info.DefaultPad.ToString();
        if (control == standard) settings.ClearBinding(info.Name, slot);
        else settings.SetBinding(info.Name, slot, control);
    }

    private static Key? ParseKey(string name) => Enum.TryParse(name, out Key k) && k > Key.None && k < Key.Count && !Reserved(k) ? k : null;

    private static PadControl? ParsePad(string name) => Enum.TryParse(name, out PadControl p) && p >= PadControl.None && p < PadControl.Count ? p : null;

    // --- names for the screens ---

    /// <summary>What a key is called on screen: "W", "Space", "Left Shift", "1", "Page Up", "Esc".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    /// <summary>What a pad control is called on screen, by the common letters of the face buttons.</summary>
    public static string PadName(PadControl pad) => pad switch
    {
        PadControl.None => "—",
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.Back => "Back",
        PadControl.Start => "Start",
        PadControl.LeftStickPress => "L3",
        PadControl.RightStickPress => "R3",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        PadControl.LeftStickLeft => "Left stick left",
        PadControl.LeftStickRight => "Left stick right",
        PadControl.LeftStickUp => "Left stick up",
        PadControl.LeftStickDown => "Left stick down",
        PadControl.RightStickLeft => "Right stick left",
        PadControl.RightStickRight => "Right stick right",
        PadControl.RightStickUp => "Right stick up",
        PadControl.RightStickDown => "Right stick down",
        _ => pad.ToString(),
    };

    /// <summary>The control a hint names for <paramref name="action"/>: the pad's when the pad was used last, else the key's.</summary>
    public static string Hint(InputState input, GameAction action)
    {
        var table = input.Bindings ?? Defaults();
        if (input.LastDevice == InputDevice.Pad && table.PadOf((int)action) != PadControl.None) return PadName(table.PadOf((int)action));
        return KeyName(table.KeyOf((int)action));
    }

    // --- reads ---

    public static bool Held(GameAction action)
    {
        var r = Runtime.Current;
        For(r);
        return r.Input.ActionHeld((int)action);
    }

    public static bool Down(GameAction action)
    {
        var r = Runtime.Current;
        For(r);
        return r.Input.ActionDown((int)action);
    }

    public static float Value(GameAction action)
    {
        var r = Runtime.Current;
        For(r);
        return r.Input.ActionValue((int)action);
    }

    /// <summary>
    /// Steering, −1 … 1: the "Horizontal" axis (a script's, the autopilot's) plus the bound keys and stick, plus
    /// the arrows, which always ride as well.
    /// </summary>
    public static float Steer()
    {
        var input = Runtime.Current.Input;
        float arrows = (input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.Left) ? 1f : 0f);
        return Math.Clamp(input.GetAxis(InputState.Horizontal) + Value(GameAction.SteerRight) - Value(GameAction.SteerLeft) + arrows, -1f, 1f);
    }

    /// <summary>Throttle forward, brake and reverse back, −1 … 1: the "Vertical" axis plus the bound controls and the arrows.</summary>
    public static float Drive()
    {
        var input = Runtime.Current.Input;
        float arrows = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        return Math.Clamp(input.GetAxis(InputState.Vertical) + Value(GameAction.Throttle) - Value(GameAction.Brake) + arrows, -1f, 1f);
    }

    /// <summary>The hand brake: the "Jump" button (a script's, the autopilot's) or the bound controls.</summary>
    public static bool HandBrake() => Runtime.Current.Input.GetButton(InputState.Jump) || Held(GameAction.HandBrake);
}
