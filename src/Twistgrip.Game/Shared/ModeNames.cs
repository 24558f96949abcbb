
namespace Twistgrip.Game.Shared;

/// <summary>The names of the challenge modes as saved under "Mode"; "null" (four letters) is free riding.</summary>
public static class ModeNames
{
    public const string Checkpoint = "checkpoint";
    public const string Parking = "parking";
    public const string Drift = "drift";
    public const string Destruction = "destruction";
    public const string None = "null";

    public static readonly string[] Challenges = [Checkpoint, Parking, Drift, Destruction];

    public static bool IsChallenge(string mode) => mode is Checkpoint or Parking or Drift or Destruction;

    /// <summary>The saved level key of a challenge mode, or null for any other text.</summary>
    public static string? LevelKey(string mode) => mode switch
    {
        Checkpoint => PrefKeys.CurrentCheckpointLevel,
        Parking => PrefKeys.CurrentParkingLevel,
        Drift => PrefKeys.CurrentDriftLevel,
        Destruction => PrefKeys.CurrentDestructionLevel,
        _ => null,
    };

    /// <summary>A challenge mode's name as a player reads it ("Checkpoint"); free riding's is "Free ride".</summary>
    public static string Title(string mode) => mode switch
    {
        Checkpoint => "Checkpoint",
        Parking => "Parking",
        Drift => "Drift",
        Destruction => "Destruction",
        _ => "Free ride",
    };

    /// <summary>The challenge mode whose briefing zones carry <paramref name="tag"/>, or null.</summary>
    public static string? ModeOfZoneTag(string tag)
    {
        foreach (var mode in Challenges)
            if (ZoneTag(mode) == tag) return mode;
        return null;
    }

    /// <summary>The tag of a challenge mode's briefing zones.</summary>
    public static string ZoneTag(string mode) => mode switch
    {
        ModeNames.Drift => WorldTags.DriftZone,
        ModeNames.Parking => WorldTags.ParkingZone,
        ModeNames.Destruction => WorldTags.DestructionZone,
        _ => WorldTags.CheckpointZone,
    };

}
