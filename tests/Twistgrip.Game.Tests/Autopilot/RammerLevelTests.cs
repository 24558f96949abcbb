using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Autopilot;

/// <summary>Every destruction level played by the level autopilot, which rams the props through the rider's controls.</summary>
public class RammerLevelTests
{
    /// <summary>The share of a level's time a decent rider has left at the end.</summary>
    public const float Spare = 0.15f;

    [Theory]
    // the destruction level, 0-based (2 is round the airport, 4 in the hills)
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_destruction_level_is_smashed_in_time_with_time_to_spare(int level)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.CurrentDestructionLevel, level));
        float duration = game.G._destructionlevels[level].leveldata.Duration;
        var pilot = game.Play(ModeNames.Destruction, maxSeconds: duration + 60f);
        Assert.True(pilot.phase == LevelAutopilot.Phase.Complete, $"level {level}: {pilot.phase}, {game.G.points} of {game.G._destructionlevels[level].leveldata.Obstacles} points, {pilot.levelSeconds:0.0} s, rider stuck {pilot.rider?.stuckCount} times, {pilot.rider?.distanceLeft:0.0} m to {pilot.rider?.goalName}, failed {game.G.isfail}");
        Assert.True(pilot.levelSeconds <= duration * (1f - Spare), $"level {level} took {pilot.levelSeconds:0.0} s of {duration} s");
        Assert.False(game.G.isfail);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }
}
