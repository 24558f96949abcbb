using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Gameplay;

/// <summary>The tags of the volumes that start and make up levels (the strings live with the world's other tags).</summary>
public static class LevelTags
{
    public const string DriftZone = WorldTags.DriftZone;
    public const string ParkingZone = WorldTags.ParkingZone;
    public const string DestructionZone = WorldTags.DestructionZone;
    public const string CheckpointZone = WorldTags.CheckpointZone;
    public const string Gate = WorldTags.CheckpointGate;
    public const string Bay = WorldTags.ParkingBay;
    public const string Reset = WorldTags.ResetMarker;

    /// <summary>The briefing zone's tag of each challenge mode.</summary>
    public static string ZoneOf(string mode) => mode switch
    {
        ModeNames.Drift => DriftZone,
        ModeNames.Parking => ParkingZone,
        ModeNames.Destruction => DestructionZone,
        _ => CheckpointZone,
    };
}
