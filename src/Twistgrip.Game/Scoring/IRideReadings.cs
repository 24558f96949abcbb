namespace Twistgrip.Game.Scoring;

/// <summary>What the jump scorer reads of the ridden bike: its speed value and its ground contact.</summary>
public interface IRideReadings
{
    float Speed { get; }
    bool Grounded { get; }
}
