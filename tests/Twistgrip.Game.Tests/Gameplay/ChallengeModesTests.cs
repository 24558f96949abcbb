/*
 * Checks the table of challenge modes against the ride built from it. The first test walks the
 * rows and follows each one to its zone, pop-up and reward label in the scene, so a row wired to
 * another mode's objects is caught. The second plays a start the way a player does, from the
 * briefing through the button to the running timer, with the level saved beforehand.
 */
using Twistgrip.Engine.UI;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The modes' table: one row per mode name, each wired to its own key, zone and pop-up, its events fixed.</summary>
public class ChallengeModesTests
{
    [Fact]
    public void Every_mode_name_has_one_row_with_its_own_key_zone_pop_up_and_events()
    {
        // Comparing the sequences checks order as well as content, so a mode added to one list and
        // not to the other fails here.
        Assert.Equal(ModeNames.Challenges, ChallengeModes.All.Select(r => r.Name));
        Assert.Null(ChallengeModes.Find(ModeNames.None));
        // Each selector reads one column. A value shared by two rows makes the distinct count
        // smaller than the row count, which is how a copied key, tag or event name shows up.
        foreach (var column in new Func<ChallengeMode, string>[] { r => r.LevelKey, r => r.ZoneTag, r => r.StartEvent, r => r.CompleteEvent, r => r.MusicLabel })
            Assert.Equal(ChallengeModes.All.Length, ChallengeModes.All.Select(column).Distinct().Count());
        Assert.All(ChallengeModes.All, r => Assert.Contains(r.LevelKey, PrefKeys.GameKeys));

        using var game = new GameplayHost();
        var g = game.G;
        Assert.Equal(ChallengeModes.All.Length, ChallengeModes.All.Select(r => r.PopUp(g)).Distinct().Count());
        foreach (var row in ChallengeModes.All)
        {
            var zone = LevelAutopilot.Zone(g, row.Name);
            Assert.NotNull(zone);
            // This is a round trip: the zone found by the row's name must lead back, through its
            // tag, to the very same row.
            Assert.Same(row, ChallengeModes.ByZoneTag(zone!.Tag));
            Assert.Equal(PrefKeys.LastLevel + 1, row.LevelCount(g));
            Assert.Same(row.PopUp(g).Transform, row.RewardLabel(g).Transform.Parent);
        }
    }

    [Theory]
    // mode, the saved level played, the start event (names fixed, odd spelling included), whether the level counts its gates
    [InlineData(ModeNames.Checkpoint, 2, "StartChekPointLvl2", true)]
    [InlineData(ModeNames.Parking, 1, "StartParkingLvl1", false)]
    [InlineData(ModeNames.Drift, 3, "StartDriftLvl3", true)]
    [InlineData(ModeNames.Destruction, 0, "StartDestructionLvl0", false)]
    public void The_pop_ups_start_button_starts_its_mode_at_the_saved_level(string mode, int level, string startEvent, bool counter)
    {
        var row = ChallengeModes.Find(mode)!;
        // The level is saved through the host's constructor, so the briefing and the start both
        // find it in the mode's own key.
        using var game = new GameplayHost(prefs: p => p.SetInt(row.LevelKey, level));
        var g = game.G;
        g.Brief(row, true);
        Assert.Equal(GameManager.General(row.Level(g, level).Reward), row.RewardLabel(g).Text);
        // The start button is taken by position, so it has to stay the first button in the
        // pop-up's hierarchy.
        row.PopUp(g).GetComponentsInChildren<Button>()[0].Click();
        Assert.True(game.Host.StepUntil(() => g.timerIsRunning, (int)(10f * GameplayHost.Fps)), "the level never started");
        Assert.Equal(mode, game.Prefs.GetString(PrefKeys.Mode));
        Assert.Equal(["GameStarted", startEvent], game.Sent);
        Assert.Equal(level, g.currentLevel);
        Assert.True(row.Level(g, level).Content.ActiveSelf);
        Assert.Equal(counter, g.checkpoint.ActiveSelf);
        Assert.False(row.PopUp(g).ActiveSelf);
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }
}
