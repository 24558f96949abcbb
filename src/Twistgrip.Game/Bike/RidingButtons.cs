using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Shows the on-screen riding buttons (steering, gas, brake, drift, shift) only to a player who rides with
/// them: the control type is the on-screen one and the last input was a touch (the mouse stands in for one),
/// or, before any input, the bike is already in its touch mode. A key, a pad button or a stick hides them
/// again until the next touch, so they never cover the view of someone riding with the keyboard or a pad.
/// Sits on an object that stays shown (the display's canvas); the speed and gear read-outs are not its concern.
/// </summary>
public sealed class RidingButtons : Behaviour
{
    public enum Device { None, Touch, KeysOrPad }

    /// <summary>The object holding the riding buttons; shown and hidden as a whole.</summary>
    public GameObject buttons = null!;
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
        else if (TouchBegan(input)) lastDevice = Device.Touch;
        Apply();
    }

    public bool Shown
    {
        get
        {
            if (ControlScheme.Type != ControlScheme.Buttons) return false;
            return lastDevice switch
            {
                Device.Touch => true,
                Device.None => bikeCamera.bikeScript?.controlMode == ControlMode.touch,
                _ => false,
            };
        }
    }

    private void Apply()
    {
        bool shown = Shown;
        // Hiding a held pedal lets it go (the pedal reports its release when hidden).
        if (buttons.ActiveSelf != shown) buttons.SetActive(shown);
    }

    private static bool KeysOrPadInUse(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKey((Key)k)) return true;
        return MathF.Abs(input.GetAxis(InputState.Horizontal)) > AxisInUse
            || MathF.Abs(input.GetAxis(InputState.Vertical)) > AxisInUse
            || input.GetButton(InputState.Jump);
    }

    private static bool TouchBegan(InputState input)
    {
        if (input.GetMouseButtonDown(0)) return true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
