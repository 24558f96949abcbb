using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>What a rider does with the controls, as the controls card lists it.</summary>
public enum RideAction { Throttle, Brake, Steer, HandBrake, Boost, Camera, Reset, Pause }

/// <summary>
/// The names of the keys and pad buttons bound to each riding action, read from the player's bindings.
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
    /// The keys bound to <paramref name="action"/>, or with <paramref name="pad"/> the pad's controls, as the
    /// bindings table (<see cref="GameControls"/>) has them now. The arrows always ride beside the bound keys,
    /// so the card names them too.
    /// </summary>
    public static string Bound(RideAction action, bool pad)
    {
        var table = GameControls.Table;
        string K(GameAction a) => GameControls.KeyName(table.KeyOf((int)a));
        string P(GameAction a) => GameControls.PadName(table.PadOf((int)a));
        return action switch
        {
            RideAction.Throttle => pad ? P(GameAction.Throttle) : K(GameAction.Throttle) + " / Up",
            RideAction.Brake => pad ? P(GameAction.Brake) : K(GameAction.Brake) + " / Down",
            RideAction.Steer => pad
                ? table.PadOf((int)GameAction.SteerLeft) == Engine.Input.PadControl.LeftStickLeft && table.PadOf((int)GameAction.SteerRight) == Engine.Input.PadControl.LeftStickRight
                    ? "Left stick"
                    : P(GameAction.SteerLeft) + " / " + P(GameAction.SteerRight)
                : K(GameAction.SteerLeft) + " " + K(GameAction.SteerRight) + " / Left Right",
            RideAction.HandBrake => pad ? P(GameAction.HandBrake) : K(GameAction.HandBrake),
            RideAction.Boost => pad ? P(GameAction.Boost) : K(GameAction.Boost),
            RideAction.Camera => pad ? P(GameAction.Camera) : K(GameAction.Camera),
            RideAction.Reset => pad ? P(GameAction.Reset) : K(GameAction.Reset),
            _ => pad ? P(GameAction.Pause) : K(GameAction.Pause),
        };
    }
}
