using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>Whole levels played by the autopilot through the briefing zone, the start button and the targets.</summary>
public class LevelFlowTests
{
    [Theory]
    // mode, its saved level key, the analytics events sent from the start to the completion
    [InlineData(ModeNames.Checkpoint, PrefKeys.CurrentCheckpointLevel, "StartChekPointLvl0", "CompCheckPointLvl0")]
    [InlineData(ModeNames.Parking, PrefKeys.CurrentParkingLevel, "StartParkingLvl0", "CompParkingLvl0")]
    public void Level_0_played_by_the_autopilot_completes_pays_and_raises_the_level(string mode, string levelKey, string startEvent, string completeEvent)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.Cash, 100));
        var pilot = game.Play(mode);
        Assert.Equal(LevelAutopilot.Phase.Complete, pilot.phase);
        float reward = mode == ModeNames.Checkpoint ? game.G._checkpointslevels[0].leveldata.Reward : game.G._parkinglevels[0].leveldata.Reward;
        Assert.Equal(100 + (int)reward, game.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(1, game.Prefs.GetInt(levelKey));
        // A ride begun straight in the gameplay scene is a run of its own: it starts with "GameStarted".
        Assert.Equal(["GameStarted", startEvent, completeEvent], game.Sent);
        Assert.False(game.G.timerIsRunning);
        Assert.False(game.G.isfail);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }
}
