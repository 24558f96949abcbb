namespace Twistgrip.Game.Gameplay;

/// <summary>The moments of a level run the director tells its listeners about (the best times, the recorder, the ghost).</summary>
public enum LevelRunPhase
{
    /// <summary>START was pressed: the mode and level are set and the bike is moved to the level's start.</summary>
    Started,
    /// <summary>The bike is released and the level's clock runs from 0.</summary>
    ClockStarted,
    /// <summary>A target (gate or bay) was reached; <see cref="GameManager.currnetchk"/> counts them.</summary>
    TargetPassed,
    /// <summary>The level's goal was met; <see cref="GameManager.LastRunSeconds"/> holds the clock.</summary>
    Completed,
    /// <summary>The clock ran out.</summary>
    Failed,
}

// The one hook the director keeps for its listeners, so they need no change in its flow.
public sealed partial class GameManager
{
    /// <summary>Raised as a level run moves on; listeners read the director's fields.</summary>
    public event Action<LevelRunPhase>? LevelRun;

    /// <summary>Scaled seconds on the level's clock since the bike was released (0 before).</summary>
    public float LevelClockSeconds => timerIsRunning ? LevelSecondsUsed : LastRunSeconds;

    /// <summary>The clock when the last run ended (completed or failed).</summary>
    public float LastRunSeconds { get; private set; }

    private void Tell(LevelRunPhase phase)
    {
        switch (phase)
        {
            case LevelRunPhase.Started:
                LastRunSeconds = 0f;
                break;
            case LevelRunPhase.Completed:
            case LevelRunPhase.Failed:
                LastRunSeconds = LevelSecondsUsed;
                break;
        }
        LevelRun?.Invoke(phase);
    }
}
