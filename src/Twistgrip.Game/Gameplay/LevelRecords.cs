using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Gameplay;

/// <summary>A checkpoint level: time limit (s), targets to pass, cash paid.</summary>
public sealed class LevelCheckpoint
{
    public float Duration;
    public float Totalcheckpoint;
    public float Reward;
}

/// <summary>A drift level: time limit (s), targets to pass, drift points to collect, cash paid.</summary>
public sealed class LevelDrifting
{
    public float Duration;
    public float Checkpoint;
    public float TotalDriftPoints;
    public float Reward;
}

/// <summary>A parking level: time limit (s) and cash; its bays are the handler's targets.</summary>
public sealed class LevelParking
{
    public float Duration;
    public float Reward;
}

/// <summary>A destruction level: time limit (s), destruction points to collect, cash paid.</summary>
public sealed class DestructionCheckpoint
{
    public float Duration;
    public float Obstacles;
    public float Reward;
}

/// <summary>A row of the drift level table: the level's record and its content object.</summary>
public struct driftlevels
{
    public LevelDrifting leveldata;
    public GameObject Checkpoints;
}

/// <summary>A row of the parking level table.</summary>
public struct parkinglevels
{
    public LevelParking leveldata;
    public GameObject Checkpoints;
}

/// <summary>A row of the destruction level table.</summary>
public struct destructionlevels
{
    public DestructionCheckpoint leveldata;
    public GameObject Checkpoints;
}

/// <summary>A row of the checkpoint level table.</summary>
public struct checkpointslevels
{
    public LevelCheckpoint leveldata;
    public GameObject Checkpoints;
}
