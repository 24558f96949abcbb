namespace Twistgrip.Game.Bike;

/// <summary>Where the bike's input comes from: the axes and keys, or the on-screen buttons.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}
