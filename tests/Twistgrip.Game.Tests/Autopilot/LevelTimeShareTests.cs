using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Autopilot;

/// <summary>
/// Every level of every mode played by the level autopilot through the rider's own controls (throttle, brake,
/// bars, hand brake), and the share of the level's clock it used. Level 0 is a first lesson a newcomer can
/// finish on an honest first try; the levels tighten from there to level 4, which leaves the autopilot only a
/// little of its time. The table is the level design: docs/game/director.md shows the same figures.
/// </summary>
public class LevelTimeShareTests
{
    /// <summary>How far a ride's share may stray from the table before the level needs looking at again.</summary>
    private const float Tolerance = 0.04f;
    /// <summary>Level 0 leaves the autopilot at least this share of its time.</summary>
    private const float LessonShare = 0.60f;
    /// <summary>Level 4 leaves the autopilot between 10 % and 20 % of its time.</summary>
    private const float HardestLeast = 0.80f, HardestMost = 0.90f;

    /// <summary>The autopilot's share of each level's time, by mode and level.</summary>
    public static readonly IReadOnlyDictionary<string, float[]> Shares = new Dictionary<string, float[]>
    {
        [ModeNames.Checkpoint] = [0.45f, 0.56f, 0.66f, 0.67f, 0.85f],
        [ModeNames.Parking] = [0.28f, 0.46f, 0.59f, 0.70f, 0.85f],
        [ModeNames.Drift] = [0.34f, 0.53f, 0.585f, 0.80f, 0.84f],
        [ModeNames.Destruction] = [0.40f, 0.52f, 0.65f, 0.80f, 0.85f],
    };

    public static TheoryData<string, int, float> Levels()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var (mode, shares) in Shares)
            for (int level = 0; level <= PrefKeys.LastLevel; level++) data.Add(mode, level, shares[level]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_using_the_tabled_share_of_its_time(string mode, int level, float share)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(ChallengeModes.LevelKey(mode)!, level));
        var g = game.G;
        float duration = Duration(g, mode, level);
        var pilot = game.Play(mode, maxSeconds: duration + 60f);
        string score = mode switch
        {
            ModeNames.Drift => $"{DriftPointController.Instance?.totalDriftPoints} of {g._driftlevels[level].leveldata.TotalDriftPoints} drift points, {g.currnetchk} gates",
            ModeNames.Destruction => $"{g.points} of {g._destructionlevels[level].leveldata.Obstacles} points",
            _ => $"target {pilot.target}, {g.currnetchk} reached",
        };
        Assert.True(pilot.phase == LevelAutopilot.Phase.Complete, $"{mode} level {level}: {pilot.phase}, {score}, {pilot.levelSeconds:0.0} s, rider stuck {pilot.rider?.stuckCount} times, failed {g.isfail}");
        Assert.False(g.isfail);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
        Assert.True(MathF.Abs(pilot.timeShare - share) <= Tolerance,
            $"{mode} level {level}: the autopilot used {pilot.timeShare:0.000} of its {duration} s (table {share:0.00})");
        // The ride itself keeps to the lesson's and the test's bounds, not only the table within its tolerance.
        if (level == 0) Assert.True(pilot.timeShare <= LessonShare, $"{mode} level 0 used {pilot.timeShare:0.000} of its time");
        if (level == PrefKeys.LastLevel) Assert.InRange(pilot.timeShare, HardestLeast, HardestMost);
    }

    [Fact]
    public void The_table_starts_each_mode_with_a_lesson_and_rises_to_a_test()
    {
        foreach (var (mode, shares) in Shares)
        {
            Assert.Equal(PrefKeys.LastLevel + 1, shares.Length);
            Assert.True(shares[0] <= LessonShare, $"{mode} level 0 uses {shares[0]:0.00} of its time");
            Assert.InRange(shares[PrefKeys.LastLevel], HardestLeast, HardestMost);
            for (int level = 1; level < shares.Length; level++)
                Assert.True(shares[level] > shares[level - 1], $"{mode} level {level} ({shares[level]:0.00}) is no harder than level {level - 1} ({shares[level - 1]:0.00})");
        }
    }

    private static float Duration(GameManager g, string mode, int level) => mode switch
    {
        ModeNames.Checkpoint => g._checkpointslevels[level].leveldata.Duration,
        ModeNames.Parking => g._parkinglevels[level].leveldata.Duration,
        ModeNames.Drift => g._driftlevels[level].leveldata.Duration,
        _ => g._destructionlevels[level].leveldata.Duration,
    };
}
