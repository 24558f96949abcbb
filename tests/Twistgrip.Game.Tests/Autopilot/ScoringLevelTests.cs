using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Autopilot;

/// <summary>
/// Every drift and destruction level played by the level autopilot through the rider's controls: it slides
/// the bends of a drift level on the hand brake and rams the props of a destruction level.
/// </summary>
public class ScoringLevelTests
{
    /// <summary>The share of a level's time the autopilot must leave unused; a decent rider needs that slack.</summary>
    private const float Spare = 0.15f;

    public static TheoryData<string, int> ScoredLevels()
    {
        var data = new TheoryData<string, int>();
        // destruction level 2 is round the airport, 4 in the off-road hills
        foreach (var mode in new[] { ModeNames.Drift, ModeNames.Destruction })
            for (int level = 0; level <= PrefKeys.LastLevel; level++) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScoredLevels))]
    public void The_autopilot_completes_the_level_with_time_to_spare(string mode, int level)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(ChallengeModes.LevelKey(mode)!, level));
        var g = game.G;
        bool drift = mode == ModeNames.Drift;
        float duration = drift ? g._driftlevels[level].leveldata.Duration : g._destructionlevels[level].leveldata.Duration;
        var pilot = game.Play(mode, maxSeconds: duration + 60f);
        string score = drift
            ? $"{DriftPointController.Instance?.totalDriftPoints} of {g._driftlevels[level].leveldata.TotalDriftPoints} drift points, {g.currnetchk} gates"
            : $"{g.points} of {g._destructionlevels[level].leveldata.Obstacles} points";
        Assert.True(pilot.phase == LevelAutopilot.Phase.Complete, $"{mode} level {level}: {pilot.phase}, {score}, {pilot.levelSeconds:0.0} s, rider stuck {pilot.rider?.stuckCount} times, failed {g.isfail}");
        // From the start button to the goal, less the roll and the race-start overlay.
        float used = pilot.levelSeconds - GameManager.StartRollSeconds - GameManager.StartRaceSeconds;
        Assert.True(used <= duration * (1f - Spare), $"{mode} level {level}: {used:0.0} s of {duration} s");
        Assert.False(g.isfail);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }
}
