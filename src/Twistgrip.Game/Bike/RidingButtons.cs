using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Shows the on-screen riding buttons (steering, gas, brake, drift, shift) only to a player who rides with
/// them: the control type is the on-screen one and the last input was a finger on the ride's view. A mouse
/// click is no touch, even though the mouse also stands in for a finger for the menus' sake, and neither is
/// a press on a button (the music selector, say). Nothing shows before the first touch, whatever the bike's
/// mode, so a desktop ride never starts or stays under them. A key, a pad button or a stick hides them again
/// until the next touch.
/// The on-screen commands (camera, reset, siren, control mode) and the pedals both go with the scene's own
/// riding controls where it has them (the director's pause and back buttons): hidden with them for the
/// results, the pause panel and the cut-scenes, so nothing to press stands around a panel. Sits on an
/// object that stays shown (the display's canvas); the speed and gear read-outs are not its concern.
/// </summary>
public sealed class RidingButtons : Behaviour
{
    public enum Device { None, Touch, KeysOrPad }

    /// <summary>The object holding the riding buttons; shown and hidden as a whole.</summary>
    public GameObject buttons = null!;
    /// <summary>The object holding the on-screen commands; shown and hidden as a whole.</summary>
    public GameObject? commands;
    /// <summary>The scene's riding controls these follow (null where the scene has none: always shown).</summary>
    public GameObject? shownWith;
    public BikeCamera bikeCamera = null!;
    /// <summary>What the player used last.</summary>
    public Device lastDevice = Device.None;

    /// <summary>A stick or trigger moved this far counts as riding with the pad (or the arrow keys).</summary>
    private const float AxisInUse = 0.2f;

    protected override void OnCreated() => Apply();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (KeysOrPadInUse(input)) lastDevice = Device.KeysOrPad;
        else if (TouchBegan(input, Runtime.Ui)) lastDevice = Device.Touch;
        Apply();
    }

    public bool Shown
    {
        get
        {
            if (!ControlsShown || ControlScheme.Type != ControlScheme.Buttons) return false;
            return lastDevice == Device.Touch;
        }
    }

    /// <summary>The scene's riding controls are up (always, in a scene without them).</summary>
    public bool ControlsShown => shownWith == null || shownWith.ActiveSelf;

    // The director shows and hides its controls from its own frame and its timed steps: look again once
    // the frame's behaviours have run, so the commands never stand a frame past a panel's arrival.
    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        bool shown = Shown;
        // Hiding a held pedal lets it go (the pedal reports its release when hidden).
        if (buttons.ActiveSelf != shown) buttons.SetActive(shown);
        bool live = ControlsShown;
        if (commands != null && commands.ActiveSelf != live) commands.SetActive(live);
    }

    private static bool KeysOrPadInUse(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKey((Key)k)) return true;
        for (int c = 1; c < (int)PadControl.Count; c++)
            if (input.GetPad((PadControl)c) > AxisInUse) return true;
        return MathF.Abs(input.GetAxis(InputState.Horizontal)) > AxisInUse
            || MathF.Abs(input.GetAxis(InputState.Vertical)) > AxisInUse
            || input.GetButton(InputState.Jump);
    }

    private static bool TouchBegan(InputState input, Engine.UI.UiEvents ui)
    {
        if (!input.TouchesFromScreen) return false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && !OnWidget(ui, touches[i].Position)) return true;
        return false;
    }

    /// <summary>True where a press lands on a widget that takes it (a button, a slider), not on the view.</summary>
    private static bool OnWidget(Engine.UI.UiEvents ui, System.Numerics.Vector2 at)
    {
        for (var t = ui.HitTest(at)?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Engine.UI.Selectable>() != null) return true;
        return false;
    }
}
