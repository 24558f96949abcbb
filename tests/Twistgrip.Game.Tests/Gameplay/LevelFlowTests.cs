using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>Whole levels played by the autopilot through the briefing zone, the start button and the targets.</summary>
public class LevelFlowTests
{
    [Theory]
    // mode, its saved level key, the analytics events sent from the start to the completion, the level's best
    // time saved before (0: never completed; 1 s: out of reach; 999 s: beaten)
    [InlineData(ModeNames.Checkpoint, PrefKeys.CurrentCheckpointLevel, "StartChekPointLvl0", "CompCheckPointLvl0", 0f)]
    [InlineData(ModeNames.Parking, PrefKeys.CurrentParkingLevel, "StartParkingLvl0", "CompParkingLvl0", 1f)]
    [InlineData(ModeNames.Drift, PrefKeys.CurrentDriftLevel, "StartDriftLvl0", "CompDriftLvl0", 999f)]
    [InlineData(ModeNames.Destruction, PrefKeys.CurrentDestructionLevel, "StartDestructionLvl0", "CompDestructionLvl0", 0f)]
    public void Level_0_played_by_the_autopilot_completes_pays_and_raises_that_modes_level_and_no_other(string mode, string levelKey, string startEvent, string completeEvent, float bestBefore)
    {
        // The other modes stand at level 2, so progress saved under the wrong key shows either way.
        const int OthersAt = 2;
        string bestKey = PrefKeys.BestTime(levelKey, 0);
        using var game = new GameplayHost(prefs: p =>
        {
            p.SetInt(PrefKeys.Cash, 100);
            foreach (var m in ModeNames.Challenges) p.SetInt(ChallengeModes.LevelKey(m)!, m == mode ? 0 : OthersAt);
            if (bestBefore > 0f) p.SetFloat(bestKey, bestBefore);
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

        // The complete panel: the level's time, and the best to beat or NEW BEST, saved only when beaten.
        Assert.True(g.CompletePanel.ActiveInHierarchy);
        float used = g.LevelSecondsUsed;
        Assert.True(used > 5f, $"the level took {used} s");
        Assert.Equal(GameManager.FormatLevelTime(used), g.completeTime!.Text);
        bool beaten = bestBefore is 0f or 999f;
        Assert.Equal(beaten ? "NEW BEST" : "BEST 0:01.0", g.completeBest!.Text);
        Assert.Equal(beaten ? used : bestBefore, game.Prefs.GetFloat(bestKey));
        // The other levels' best times are left alone.
        Assert.Equal(0f, game.Prefs.GetFloat(PrefKeys.BestTime(levelKey, 1)));

        // Nothing of the ride shows through the panel: no drift call-out, and a target counter (where the mode
        // has one) still on its last count, as the report's state reads it, never back at 00.
        var shown = game.Host.Scene.FindObjectsOfType<Twistgrip.Engine.UI.Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        Assert.DoesNotContain(shown, l => l.Text.StartsWith("Drift", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, l => l.Text.StartsWith("00 /", StringComparison.Ordinal));
        var state = (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[GameManager.ProbeKey]!;
        Assert.Equal(g.currnetchk, state["currnetchk"]);
        Assert.Equal(false, state["timerIsRunning"]);
        Assert.Equal(g.completeTime.Text, state["levelTime"]);
        Assert.Equal(g.completeBest.Text, state["bestTime"]);
        if (g.checkpoint.ActiveInHierarchy)
        {
            Assert.True(g.currnetchk > 0, "the counter stands at 0 under the panel");
            Assert.StartsWith(g.currnetchk.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " /", g.checkpointtxt.Text);
        }
    }
}
