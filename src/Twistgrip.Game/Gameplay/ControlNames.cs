namespace Twistgrip.Game.Gameplay;

/// <summary>What a rider does with the controls, as the controls card lists it.</summary>
public enum RideAction { Throttle, Brake, Steer, HandBrake, Boost, Camera, Reset, Pause }

/// <summary>
/// The names of the keys and pad buttons bound to each riding action. <see cref="Bound"/> is the one place
/// the card reads them from: when the bindings become the player's to change, it reads them there.
/// </summary>
public static class ControlNames
{
    /// <summary>The actions the controls card lists, in its order.</summary>
    public static readonly RideAction[] CardActions =
        [RideAction.Throttle, RideAction.Brake, RideAction.Steer, RideAction.HandBrake, RideAction.Boost, RideAction.Camera, RideAction.Reset, RideAction.Pause];

    /// <summary>The action's name on the card.</summary>
    public static string Title(RideAction action) => action switch
    {
        RideAction.Throttle => "Throttle",
        RideAction.Brake => "Brake",
        RideAction.Steer => "Steer",
        RideAction.HandBrake => "Hand brake",
        RideAction.Boost => "Boost",
        RideAction.Camera => "Camera",
        RideAction.Reset => "Reset",
        _ => "Pause",
    };

    /// <summary>
    /// The keys bound to <paramref name="action"/>, or with <paramref name="pad"/> the pad's buttons (the face
    /// buttons by their usual letters, south A, west X). Camera and reset have no pad button: their keys are named.
    /// </summary>
    public static string Bound(RideAction action, bool pad) => pad
        ? action switch
        {
            RideAction.Throttle => "RT",
            RideAction.Brake => "LT",
            RideAction.Steer => "Left stick",
            RideAction.HandBrake => "A",
            RideAction.Boost => "X",
            RideAction.Camera => "C key",
            RideAction.Reset => "G key",
            _ => "Start",
        }
        : action switch
        {
            RideAction.Throttle => "W / Up",
            RideAction.Brake => "S / Down",
            RideAction.Steer => "A D / Left Right",
            RideAction.HandBrake => "Space",
            RideAction.Boost => "Shift",
            RideAction.Camera => "C",
            RideAction.Reset => "G",
            _ => "Esc",
        };
}
