namespace Twistgrip.Game.Gameplay;

/// <summary>The tags of the volumes that start and make up levels.</summary>
public static class LevelTags
{
    public const string DriftZone = "Drift";
    public const string ParkingZone = "park";
    public const string DestructionZone = "dest";
    public const string CheckpointZone = "chkpoint";
    public const string Gate = "chk";
    public const string Bay = "parking";
    public const string Reset = "reset";

    /// <summary>The briefing zone's tag of each challenge mode.</summary>
    public static string ZoneOf(string mode) => mode switch
    {
        ModeNames.Drift => DriftZone,
        ModeNames.Parking => ParkingZone,
        ModeNames.Destruction => DestructionZone,
        _ => CheckpointZone,
    };
}
