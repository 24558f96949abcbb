using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Marks a stunt volume and says which stunt it asks for, drawn once when the volume first runs.</summary>
public sealed class Stunt : Behaviour
{
    public const int StuntCount = 3;

    public int stunt_number;

    protected override void OnFirstFrame() => stunt_number = GameRandom.Range(1, StuntCount + 1);
}
