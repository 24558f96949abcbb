using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>What the director reads of one level of any mode: its content object, cash paid, time limit and gates to pass.</summary>
public readonly record struct ModeLevel(GameObject Content, float Reward, float Duration, float Gates);

/// <summary>What a mode's level asks the rider to reach, one after another.</summary>
public enum ModeTargets
{
    /// <summary>Gates across the road, counted up to the level's gate goal; the counter shows them.</summary>
    Gates,
    /// <summary>Parking bays: every target of the level's handler, the bike stopped dead in each.</summary>
    Bays,
    /// <summary>No targets: props to knock over, made by the level's handler.</summary>
    Props,
}

/// <summary>The goals a completion waits for, one flag per goal the director keeps (<see cref="GameManager.chkdone"/>, ...).</summary>
[Flags]
public enum ModeGoals
{
    None = 0,
    /// <summary>Every target reached (<see cref="GameManager.chkdone"/>).</summary>
    Targets = 1,
    /// <summary>The drift goal filled (<see cref="GameManager.driftdone"/>).</summary>
    DriftPoints = 2,
    /// <summary>The destruction goal filled (<see cref="GameManager.destructiondone"/>).</summary>
    DestructionPoints = 4,
}

/// <summary>
/// The rules of one challenge mode: the director's briefing, start, progress and completion read these
/// instead of switching on the mode's name. The texts are fixed: <see cref="Name"/> is saved under "Mode",
/// <see cref="LevelKey"/> is a saved key, and the two analytics prefixes are event names.
/// </summary>
public sealed record ChallengeMode
{
    /// <summary>The mode's name (a constant of <see cref="ModeNames"/>), saved under "Mode" while a level runs.</summary>
    public required string Name { get; init; }
    /// <summary>The mode's name as a player reads it ("Checkpoint"), on the ring guide and the minimap.</summary>
    public required string Title { get; init; }
    /// <summary>The saved key of the mode's current level (0 to <see cref="PrefKeys.LastLevel"/>).</summary>
    public required string LevelKey { get; init; }
    /// <summary>The tag of the mode's briefing zones in the world.</summary>
    public required string ZoneTag { get; init; }
    /// <summary>The briefing pop-up the zone opens, with the start button.</summary>
    public required Func<GameManager, GameObject> PopUp { get; init; }
    /// <summary>The pop-up's label showing the level's reward.</summary>
    public required Func<GameManager, Label> RewardLabel { get; init; }
    /// <summary>The music selector's text while the mode's track plays.</summary>
    public required string MusicLabel { get; init; }
    /// <summary>The mode's track.</summary>
    public required Func<SoundManager, AudioClip?> Music { get; init; }
    /// <summary>
    /// A braked start: the bike is slowed hard (<see cref="GameManager.StartBrakeDrag"/>) as it is moved to the
    /// start and its engine is silenced under the race-start overlay; an unbraked one (drift) keeps both.
    /// </summary>
    public required bool Brake { get; init; }
    /// <summary>How many levels the mode's table holds.</summary>
    public required Func<GameManager, int> LevelCount { get; init; }
    /// <summary>A row of the mode's level table.</summary>
    public required Func<GameManager, int, ModeLevel> Level { get; init; }
    /// <summary>The analytics event of a start, followed by the level number ("StartDriftLvl0").</summary>
    public required string StartEvent { get; init; }
    /// <summary>The analytics event of a completion, followed by the level number ("CompDriftLvl0").</summary>
    public required string CompleteEvent { get; init; }
    /// <summary>What the rider rides to.</summary>
    public required ModeTargets Targets { get; init; }
    /// <summary>The completion test: the goals that must all be reached.</summary>
    public required ModeGoals Goals { get; init; }
    /// <summary>The goal flags a completion clears; <see cref="Goals"/> unless a row says otherwise.</summary>
    public ModeGoals Clears { get => _clears ?? Goals; init => _clears = value; }
    private readonly ModeGoals? _clears;
    /// <summary>A step of the start before the bike is moved (the drift total cleared, a world section shown); may be null.</summary>
    public Action<GameManager>? Prepare { get; init; }
    /// <summary>Shows and fills the mode's progress bar once the level runs; may be null.</summary>
    public Action<GameManager>? ShowProgress { get; init; }
}

/// <summary>The table of the challenge modes, one row each, in the order of <see cref="ModeNames.Challenges"/>.</summary>
public static class ChallengeModes
{
    public static readonly ChallengeMode Checkpoint = new()
    {
        Name = ModeNames.Checkpoint,
        Title = "Checkpoint",
        LevelKey = PrefKeys.CurrentCheckpointLevel,
        ZoneTag = WorldTags.CheckpointZone,
        PopUp = g => g.CheckpointPopup,
        RewardLabel = g => g.rewardck,
        MusicLabel = "Checkpoint",
        Music = s => s.bgm4,
        Brake = true,
        LevelCount = g => g._checkpointslevels.Length,
        Level = (g, i) =>
        {
            var r = g._checkpointslevels[i];
            return new(r.Checkpoints, r.leveldata.Reward, r.leveldata.Duration, r.leveldata.Totalcheckpoint);
        },
        StartEvent = "StartChekPointLvl",
        CompleteEvent = "CompCheckPointLvl",
        Targets = ModeTargets.Gates,
        Goals = ModeGoals.Targets,
    };

    public static readonly ChallengeMode Parking = new()
    {
        Name = ModeNames.Parking,
        Title = "Parking",
        LevelKey = PrefKeys.CurrentParkingLevel,
        ZoneTag = WorldTags.ParkingZone,
        PopUp = g => g.ParkingPopUp,
        RewardLabel = g => g.rewardpk,
        MusicLabel = "Parking",
        Music = s => s.bgm3,
        Brake = true,
        LevelCount = g => g._parkinglevels.Length,
        Level = (g, i) =>
        {
            var r = g._parkinglevels[i];
            return new(r.Checkpoints, r.leveldata.Reward, r.leveldata.Duration, 0f);
        },
        StartEvent = "StartParkingLvl",
        CompleteEvent = "CompParkingLvl",
        Targets = ModeTargets.Bays,
        // The last bay completes the level by calling the completion itself, so there is no flag to wait for.
        Goals = ModeGoals.None,
        Clears = ModeGoals.Targets,
    };

    public static readonly ChallengeMode Drift = new()
    {
        Name = ModeNames.Drift,
        Title = "Drift",
        LevelKey = PrefKeys.CurrentDriftLevel,
        ZoneTag = WorldTags.DriftZone,
        PopUp = g => g.DriftPopUp,
        RewardLabel = g => g.rewardDr,
        MusicLabel = "Drifting",
        Music = s => s.bgm1,
        // A drift level begins on the move: the bike keeps its speed and its engine into the countdown.
        Brake = false,
        LevelCount = g => g._driftlevels.Length,
        Level = (g, i) =>
        {
            var r = g._driftlevels[i];
            return new(r.Checkpoints, r.leveldata.Reward, r.leveldata.Duration, r.leveldata.Checkpoint);
        },
        StartEvent = "StartDriftLvl",
        CompleteEvent = "CompDriftLvl",
        Targets = ModeTargets.Gates,
        Goals = ModeGoals.Targets | ModeGoals.DriftPoints,
        Prepare = _ => DirectorLinks.ResetDriftPoints(),
        ShowProgress = g => g.ShowDriftProgress(),
    };

    public static readonly ChallengeMode Destruction = new()
    {
        Name = ModeNames.Destruction,
        Title = "Destruction",
        LevelKey = PrefKeys.CurrentDestructionLevel,
        ZoneTag = WorldTags.DestructionZone,
        PopUp = g => g.DestructionPopUp,
        RewardLabel = g => g.rewardDs,
        MusicLabel = "Destruction",
        Music = s => s.bgm2,
        Brake = true,
        LevelCount = g => g._destructionlevels.Length,
        Level = (g, i) =>
        {
            var r = g._destructionlevels[i];
            return new(r.Checkpoints, r.leveldata.Reward, r.leveldata.Duration, 0f);
        },
        StartEvent = "StartDestructionLvl",
        CompleteEvent = "CompDestructionLvl",
        Targets = ModeTargets.Props,
        Goals = ModeGoals.DestructionPoints,
        Prepare = g => g.ShowDestructionSection(),
        ShowProgress = g => g.ShowDestructionProgress(),
    };

    /// <summary>Every row, in the order of <see cref="ModeNames.Challenges"/>.</summary>
    public static readonly ChallengeMode[] All = [Checkpoint, Parking, Drift, Destruction];

    /// <summary>The row of <paramref name="mode"/>, or null for free riding ("null") and any other text.</summary>
    public static ChallengeMode? Find(string? mode)
    {
        foreach (var row in All)
            if (row.Name == mode) return row;
        return null;
    }

    /// <summary>The saved level key of a challenge mode, or null for any other text.</summary>
    public static string? LevelKey(string mode) => Find(mode)?.LevelKey;

    /// <summary>The tag of a challenge mode's briefing zones; any other text gets the checkpoint mode's.</summary>
    public static string ZoneTag(string mode) => (Find(mode) ?? Checkpoint).ZoneTag;

    /// <summary>A challenge mode's name as a player reads it; free riding's (and any other text's) is "Free ride".</summary>
    public static string Title(string mode) => Find(mode)?.Title ?? FreeRideTitle;

    public const string FreeRideTitle = "Free ride";

    /// <summary>The challenge mode whose briefing zones carry <paramref name="tag"/>, or null.</summary>
    public static string? ModeOfZoneTag(string tag) => ByZoneTag(tag)?.Name;

    /// <summary>The row whose briefing zones carry <paramref name="tag"/>, or null.</summary>
    public static ChallengeMode? ByZoneTag(string? tag)
    {
        foreach (var row in All)
            if (row.ZoneTag == tag) return row;
        return null;
    }
}
