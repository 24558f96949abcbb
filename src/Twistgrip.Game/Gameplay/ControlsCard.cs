using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The controls card: on a player's first ride it stands over the free ride until the first riding input
/// (throttle, brake, bars, hand brake, boost, camera, reset, pause), which puts it away for good; the pause
/// panel's CONTROLS button shows it again, over the panel. It names the keys, or the pad's buttons while a
/// pad is plugged in (<see cref="ControlNames.Bound"/>).
/// </summary>
public sealed class ControlsCard : Behaviour
{
    /// <summary>A stick or trigger moved this far is riding input.</summary>
    public const float AxisInUse = 0.2f;

    public GameManager director = null!;
    public GameObject card = null!;
    /// <summary>One label per <see cref="ControlNames.CardActions"/> entry, for its keys.</summary>
    public Label[] keys = [];

    private bool _open, _fromPause;
    private int _padShown = -1;

    public bool Shown => card.ActiveSelf;

    protected override void OnFirstFrame()
    {
        _open = !Runtime.Prefs.HasKey(PrefKeys.ControlsCardSeen);
        Apply();
    }

    /// <summary>Shows the card again (the pause panel's CONTROLS button), over whatever stands now.</summary>
    public void Open()
    {
        _open = true;
        _fromPause = true;
        Apply();
    }

    /// <summary>Puts the card away for this and every later ride.</summary>
    public void Dismiss()
    {
        _open = false;
        _fromPause = false;
        Runtime.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        Apply();
    }

    protected override void OnLateFrame()
    {
        if (_open && card.ActiveSelf && RidingInput(Runtime.Input)) Dismiss();
        else Apply();
    }

    private void Apply()
    {
        bool show = _open && director.CurrentPlayer != null && (_fromPause || director.RidingFree);
        if (card.ActiveSelf != show) card.SetActive(show);
        if (!show) return;
        int pad = Runtime.Input.PadConnected ? 1 : 0;
        if (pad == _padShown) return;
        _padShown = pad;
        for (int i = 0; i < keys.Length && i < ControlNames.CardActions.Length; i++) keys[i].Text = ControlNames.Bound(ControlNames.CardActions[i], pad == 1);
    }

    /// <summary>Any of the riding controls in use this frame.</summary>
    public static bool RidingInput(InputState input) =>
        MathF.Abs(input.GetAxis(InputState.Horizontal)) > AxisInUse
        || MathF.Abs(input.GetAxis(InputState.Vertical)) > AxisInUse
        || input.GetButton(InputState.Jump)
        || input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)
        || input.GetKeyDown(Key.C) || input.GetKeyDown(Key.G) || input.GetKeyDown(Key.Escape);
}
