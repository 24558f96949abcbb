using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The controls card: on a player's first ride it stands over the free ride until the first riding input
/// (throttle, brake, bars, hand brake, boost, camera, reset, pause), which puts it away for good; the pause
/// panel's CONTROLS opens the Controls page instead. It names the bound keys, or the pad's controls once the
/// pad was used last (<see cref="ControlNames.Bound"/>).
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
    private int _versionShown = -1;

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
        // As every hint: the pad's names once the pad was used last, and anew when a binding changes.
        int pad = Runtime.Input.LastDevice == InputDevice.Pad ? 1 : 0;
        int version = GameControls.Table.Version;
        if (pad == _padShown && version == _versionShown) return;
        _padShown = pad;
        _versionShown = version;
        for (int i = 0; i < keys.Length && i < ControlNames.CardActions.Length; i++) keys[i].Text = ControlNames.Bound(ControlNames.CardActions[i], pad == 1);
    }

    /// <summary>Any of the riding controls in use this frame.</summary>
    public static bool RidingInput(InputState input) =>
        MathF.Abs(GameControls.Steer()) > AxisInUse
        || MathF.Abs(GameControls.Drive()) > AxisInUse
        || GameControls.HandBrake()
        || GameControls.Held(GameAction.Boost)
        || GameControls.Down(GameAction.Camera) || GameControls.Down(GameAction.Reset) || GameControls.Down(GameAction.Pause);
}
