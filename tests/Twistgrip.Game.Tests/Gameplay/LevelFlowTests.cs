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
    [InlineData(ModeNames.Drift, PrefKeys.CurrentDriftLevel, "StartDriftLvl0", "CompDriftLvl0")]
    [InlineData(ModeNames.Destruction, PrefKeys.CurrentDestructionLevel, "StartDestructionLvl0", "CompDestructionLvl0")]
    public void Level_0_played_by_the_autopilot_completes_pays_and_raises_that_modes_level_and_no_other(string mode, string levelKey, string startEvent, string completeEvent)
    {
        // The other modes stand at level 2, so progress saved under the wrong key shows either way.
        const int OthersAt = 2;
        using var game = new GameplayHost(prefs: p =>
        {
            p.SetInt(PrefKeys.Cash, 100);
            foreach (var m in ModeNames.Challenges) p.SetInt(ChallengeModes.LevelKey(m)!, m == mode ? 0 : OthersAt);
        });
        var g = game.G;
        var pilot = game.Play(mode);
        Assert.Equal(LevelAutopilot.Phase.Complete, pilot.phase);
        float reward = mode switch
        {
            ModeNames.Checkpoint => g._checkpointslevels[0].leveldata.Reward,
            ModeNames.Parking => g._parkinglevels[0].leveldata.Reward,
            ModeNames.Drift => g._driftlevels[0].leveldata.Reward,
            _ => g._destructionlevels[0].leveldata.Reward,
        };
        // The slides of a drift level pay their bonus as they end, on top of the level's reward.
        if (mode == ModeNames.Drift) Assert.InRange(game.Prefs.GetInt(PrefKeys.Cash), 101 + (int)reward, 100 + 2 * (int)reward);
        else Assert.Equal(100 + (int)reward, game.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(levelKey, ChallengeModes.LevelKey(mode));
        foreach (var m in ModeNames.Challenges)
            Assert.True((m == mode ? 1 : OthersAt) == game.Prefs.GetInt(ChallengeModes.LevelKey(m)!), $"{ChallengeModes.LevelKey(m)} after a {mode} win: {game.Prefs.GetInt(ChallengeModes.LevelKey(m)!)}");
        // A ride begun straight in the gameplay scene is a run of its own: it starts with "GameStarted".
        Assert.Equal(["GameStarted", startEvent, completeEvent], game.Sent);
        Assert.False(g.timerIsRunning);
        Assert.False(g.isfail);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);

        // The complete panel: the level's time (its best times are the replays' tests).
        Assert.True(g.CompletePanel.ActiveInHierarchy);
        float used = g.LevelSecondsUsed;
        Assert.True(used > 5f, $"the level took {used} s");
        Assert.Equal(GameManager.FormatLevelTime(used), g.completeTime!.Text);

        // Nothing of the ride shows through the panel: no drift call-out, and a target counter (where the mode
        // has one) still on its last count, as the report's state reads it, never back at 00.
        var shown = game.Host.Scene.FindObjectsOfType<Twistgrip.Engine.UI.Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        Assert.DoesNotContain(shown, l => l.Text.StartsWith("Drift", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, l => l.Text.StartsWith("00 /", StringComparison.Ordinal));
        var state = (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[GameManager.ProbeKey]!;
        Assert.Equal(g.currnetchk, state["currnetchk"]);
        Assert.Equal(false, state["timerIsRunning"]);
        Assert.Equal(g.completeTime.Text, state["levelTime"]);
        if (g.checkpoint.ActiveInHierarchy)
        {
            Assert.True(g.currnetchk > 0, "the counter stands at 0 under the panel");
            Assert.StartsWith(g.currnetchk.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " /", g.checkpointtxt.Text);
        }
    }
}
