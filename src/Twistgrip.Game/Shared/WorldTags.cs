namespace Twistgrip.Game.Shared;

/// <summary>The tags the world's colliders and volumes carry; surfaces name the wheels' ground kinds.</summary>
public static class WorldTags
{
    public const string Street = "street";
    public const string Dirt = "dirt";
    public const string Grass = "grass";
    public const string Stunt = "Stunt";
    public const string Player = "Player";
    public const string Boost = "Boost";
    /// <summary>The camera that draws the scene.</summary>
    public const string MainCamera = "MainCamera";
    /// <summary>Ground the rider's feet may touch (the animation's ground check).</summary>
    public const string Ground = "Ground";

    // Level volumes the rider's trigger dispatcher handles; the bike's own trigger handler passes them by.
    public const string Complete = "Complete";
    public const string Fail = "Fail";
    public const string CheckPointVolume = "CheckPoint";

    // Briefing zones of the four modes.
    public const string DriftZone = "Drift";
    public const string ParkingZone = "park";
    public const string DestructionZone = "dest";
    public const string CheckpointZone = "chkpoint";
    public const string WatchVideoZone = "watchvideo";

    // Targets of a running level.
    public const string CheckpointGate = "chk";
    public const string ParkingBay = "parking";

    // One-time cut-scene zones; their preference keys carry the same names.
    public const string AirportCutscene = "AirPortCutscene";
    public const string OffroadCutscene = "OffRoadCutscene";

    public const string ResetMarker = "reset";
    public const string AddForce = "AddForce";
    public const string AddForceDouble = "AddForceDouble";
    public const string Coin = "Coin";

    /// <summary>Pieces of a burst barrel: one that hits an intact barrel sets it alight.</summary>
    public const string BarrelChunk = "BarrelChunk";
}
