namespace Twistgrip.Game.Shared;

/// <summary>
/// Every key the game keeps in the preference store, in one place, with the defaults its readers use.
/// The strings are case-sensitive and shared with saves already on players' machines: never rename one.
/// </summary>
public static class PrefKeys
{
    public const string Cash = "Cash";
    public const string SelectedPlayer = "SelectedPlayer";
    /// <summary>Suffix of a bike's ownership key: the bike's catalogue name followed by this.</summary>
    public const string OwnedSuffix = "Owned";
    public const string Freemode = "Freemode";
    public const string Mode = "Mode";
    public const string CurrentCheckpointLevel = "CurrentCheckpointLevel";
    public const string CurrentParkingLevel = "CurrentParkingLevel";
    public const string CurrentDriftLevel = "CurrentDriftLevel";
    public const string CurrentDestructionLevel = "CurrentDestructionLevel";
    public const string StartLoading = "StartLoading";
    public const string ClipID = "ClipID";
    public const string AirPortCutscene = "AirPortCutscene";
    public const string OffRoadCutscene = "OffRoadCutscene";
    public const string Counter = "Counter";
    public const string Screen = "Screen";
    public const string Policy = "Policy";
    public const string MusicVol = "MusicVol";
    public const string SfxVol = "SfxVol";
    public const string btnVol = "btnVol";
    public const string bikeVol = "bikeVol";
    public const string ControlType = "ControlType";
    /// <summary>1: the player switched ads off in the settings.</summary>
    public const string AdsOff = "AdsOff";
    /// <summary>1: the first ride's controls card has been dismissed, so later rides start without it.</summary>
    public const string ControlsCardSeen = "ControlsCardSeen";

    // The daily-rewards calendar's own keys (suffixed "_" + its instance number when that is not 0).
    public const string LastReward = "LastReward";
    public const string LastRewardTime = "LastRewardTime";
    public const string DebugTime = "DebugTime";
    public const string TimedRewardsTime = "TimedRewardsTime";

    /// <summary>"Freemode" values written by the menu.</summary>
    public const int FreeModeOn = 1, ChallengeModeOn = 2;
    /// <summary>"Screen" value that opens the menu on its default screen.</summary>
    public const string HomeScreen = "Home";
    public const string GarageScreen = "Garage";
    /// <summary>The highest level number of every mode; the level keys stop here.</summary>
    public const int LastLevel = 4;

    /// <summary>The ownership key of the bike with catalogue name <paramref name="bikeName"/>.</summary>
    public static string Owned(string bikeName) => bikeName + OwnedSuffix;

    /// <summary>Prefix of a level's best-time key: this, the mode's level key and the level number ("BestTimeCurrentDriftLevel2").</summary>
    public const string BestTimePrefix = "BestTime";

    /// <summary>The key of the fewest seconds a completion of <paramref name="level"/> under <paramref name="levelKey"/> took (0: not completed yet).</summary>
    public static string BestTime(string levelKey, int level) => BestTimePrefix + levelKey + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The fixed keys of the game (not the ownership or calendar keys), for the probe and for tests.</summary>
    public static readonly string[] GameKeys =
    [
        Cash, SelectedPlayer, Freemode, Mode, CurrentCheckpointLevel, CurrentParkingLevel, CurrentDriftLevel,
        CurrentDestructionLevel, StartLoading, ClipID, AirPortCutscene, OffRoadCutscene, Counter, Screen, Policy,
        MusicVol, SfxVol, btnVol, bikeVol, ControlType, AdsOff,
    ];
}
