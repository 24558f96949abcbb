/*
 * Drives a GameplayHost through briefings, the pause panel and a checkpoint level, and checks when
 * the ring hint is active in the scene. The tests change the game's state through its director
 * (game.G), step the host so that the change reaches the scene, and then read HintOnScreen. A host
 * is built and disposed within each test, so no state passes between them.
 */
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The ring hint stands over free riding only: never under a briefing or a panel of the director, never in a level.</summary>
public class RideHintTests
{
    /// <summary>
    /// Looks up the whole hierarchy, so a hint under a switched-off parent counts as hidden too.
    /// </summary>
    private static bool HintOnScreen(GameplayHost game) => game.G.HandPng.ActiveInHierarchy;

    [Theory]
    [InlineData(ModeNames.Checkpoint)] // the checkpoint briefing
    [InlineData(ModeNames.Parking)] // the parking briefing
    [InlineData(ModeNames.Drift)] // the drift briefing
    [InlineData(ModeNames.Destruction)] // the destruction briefing
    public void A_briefing_hides_the_hint_and_closing_it_brings_the_hint_back(string mode)
    {
        using var game = new GameplayHost();
        game.Host.Step();
        Assert.True(HintOnScreen(game), "free riding shows the hint");
        // One delegate both opens (true) and closes (false) the briefing; the discard arm serves
        // the Destruction row.
        Action<bool> brief = mode switch
        {
            ModeNames.Checkpoint => game.G.CheckpointsInfoloader,
            ModeNames.Parking => game.G.ParkingInfoloader,
            ModeNames.Drift => game.G.DriftInfoloader,
            _ => game.G.DestructionInfoloader,
        };
        brief(true);
        game.Host.Step();
        Assert.False(HintOnScreen(game), "the hint stays under the briefing");
        brief(false);
        game.Host.Step();
        Assert.True(HintOnScreen(game), "the hint is back once the briefing closes");
    }

    [Fact]
    public void The_pause_panel_hides_the_hint_until_the_ride_resumes()
    {
        using var game = new GameplayHost();
        game.G.pause();
        game.Host.Step();
        Assert.False(HintOnScreen(game));
        game.G.resume();
        // The panel may take up to 10 s of frames to close; one more step then lets the hint
        // follow.
        Assert.True(game.Host.StepUntil(() => !game.G.PausePanel.ActiveSelf, (int)(10f * GameplayHost.Fps)));
        game.Host.Step();
        Assert.True(HintOnScreen(game));
    }

    [Fact]
    public void A_level_and_its_fail_panel_keep_the_hint_away_and_leaving_brings_it_back()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        Assert.False(HintOnScreen(game));
        // Running the level's clock out is what fails it.
        game.G.timeRemaining = 0f;
        Assert.True(game.Host.StepUntil(() => game.G.FailPanel.ActiveSelf, (int)(20f * GameplayHost.Fps)));
        game.Host.Step();
        // ActiveSelf is stricter here: the hint itself must be off, not merely hidden by a parent.
        Assert.False(game.G.HandPng.ActiveSelf, "no hint under the fail panel");
        game.G.leave();
        game.Host.Step();
        Assert.True(HintOnScreen(game), "free riding again shows the hint");
    }
}
