/*
 * Checks how a level's best time is stored, formatted and shown. The first test seeds the
 * preference, lets the autopilot ride checkpoint level 0 to its end, and compares the stored
 * value, the probe and the panels' lines with that run. The other two need no host: one checks the
 * formatter's rounding, the other that the preference keys stay distinct.
 */
using Twistgrip.Engine.UI;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Replays;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Replays;

/// <summary>Each level's best time: kept on completion, shown on the briefing pop-up and against the run on the complete panel.</summary>
public class BestTimeTests
{
    [Theory]
    // the best saved before the run (null: none); whether the run must beat it
    [InlineData(null, true)]
    [InlineData(999f, true)]
    [InlineData(1f, false)]
    public void A_completed_checkpoint_run_is_kept_when_it_beats_the_best_and_shown_against_it(float? savedBest, bool beats)
    {
        string key = PrefKeys.BestTime(ModeNames.Checkpoint, 0);
        using var game = new GameplayHost(prefs: p =>
        {
            // The null row leaves the key unset, which is how a level without a best time looks.
            if (savedBest is { } b) p.SetFloat(key, b);
        });
        var pilot = new Engine.Core.GameObject("pilot").AddComponent<LevelAutopilot>(l => l.mode = ModeNames.Checkpoint);
        Assert.True(game.Host.StepUntil(() => game.G.CheckpointPopup.ActiveSelf, 60 * 60), "the pop-up never came up");
        game.Host.Step();
        string popUpLine = Line(game.G.CheckpointPopup, "BestTime");
        Assert.Equal(savedBest is { } shown ? "Best " + BestTimes.Format(shown) : "", popUpLine);

        Assert.True(game.Host.StepUntil(() => pilot.phase == LevelAutopilot.Phase.Complete, 300 * 60));
        float run = game.G.LastRunSeconds;
        // The level's clock: from the release to the last gate, less than the level's time and more than a few seconds.
        Assert.InRange(run, 5f, game.G._checkpointslevels[0].leveldata.Duration);
        float kept = game.Prefs.GetFloat(key);
        // With 999 saved the run replaces it; with 1 saved the old value stays, since the run was
        // just shown to take at least 5 s.
        Assert.Equal(beats ? run : savedBest!.Value, kept);
        var probe = (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[BestTimes.ProbeKey]!;
        Assert.Equal((double)kept, probe["checkpoint/0"]);

        string bestLine = Line(game.G.CompletePanel, "RunTime"), newBest = Line(game.G.CompletePanel, "NewBest");
        if (savedBest == null)
        {
            // Without an earlier best there is nothing to compare with, so the best line is empty
            // and the other carries no gain.
            Assert.Equal("", bestLine);
            Assert.Equal("New best!", newBest);
            return;
        }
        Assert.Equal("Best " + BestTimes.Format(savedBest.Value), bestLine);
        // The difference is run minus old best, so a faster run hands Gain a negative number.
        Assert.Equal(beats ? $"New best! {BestTimes.Gain(run - savedBest.Value)} s" : $"{BestTimes.Gain(run - savedBest.Value)} s", newBest);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Single throws when the panel has no label of this name or more than one; inactive labels
    /// count as well.
    /// </summary>
    private static string Line(Engine.Core.GameObject panel, string name) =>
        panel.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.GameObject.Name == name).Text;

    /// <summary>
    /// Rounding to thousandths has to carry: 125.9996 s becomes 126.000 and reads 02:06:000, not
    /// 02:05 with a thousand thousandths.
    /// </summary>
    [Theory]
    [InlineData(22.5f, "00:22:500")]
    [InlineData(0f, "00:00:000")]
    [InlineData(61.0004f, "01:01:000")]
    [InlineData(125.9996f, "02:06:000")]
    public void Times_read_as_minutes_seconds_and_thousandths(float seconds, string text) => Assert.Equal(text, BestTimes.Format(seconds));

    [Fact]
    public void The_best_time_keys_collide_with_no_other_key_the_game_saves()
    {
        var others = new HashSet<string>(PrefKeys.GameKeys, StringComparer.Ordinal);
        foreach (var bike in BikeCatalogue.Bikes) others.Add(PrefKeys.Owned(bike.Name));
        // Each stem gives eight keys: the bare stem for 0, then the stem with _1 to _7.
        foreach (var stem in new[] { PrefKeys.LastReward, PrefKeys.LastRewardTime, PrefKeys.DebugTime, PrefKeys.TimedRewardsTime })
            for (int n = 0; n < 8; n++) others.Add(n == 0 ? stem : stem + "_" + n);
        var best = new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a key already in the set, so this loop also proves that no two
        // levels or modes share a best-time key.
        foreach (var mode in ModeNames.Challenges)
            for (int level = 0; level <= PrefKeys.LastLevel; level++)
                Assert.True(best.Add(PrefKeys.BestTime(mode, level)));
        Assert.Empty(best.Intersect(others));
        Assert.All(BikeCatalogue.Bikes, b => Assert.False(b.Name.StartsWith(PrefKeys.BestTimePrefix, StringComparison.Ordinal)));
    }
}
