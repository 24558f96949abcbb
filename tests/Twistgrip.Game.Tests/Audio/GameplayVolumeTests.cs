/*
 * Runs the whole gameplay scene and reads the mixer, to show that saved volumes are applied there
 * and that pausing, resuming and leaving a level switch the bike's sound without touching its
 * stored level. A second test starts with no saved levels and expects full volume.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Audio;

/// <summary>The gameplay scene carries its volume settings, so the director's engine switches reach the mixer.</summary>
public class GameplayVolumeTests
{
    [Fact]
    public void The_gameplay_scene_applies_the_saved_levels_and_its_director_silences_and_restores_the_engine()
    {
        using var game = new GameplayHost(prefs: p => { p.SetFloat("MusicVol", 0.5f); p.SetFloat("SfxVol", 0.1f); });
        var mixer = GameMixer.Get(game.Host.Runtime.Audio);
        float Param(AudioGroups group)
        {
            // The group's numeric value indexes the settings table, so the table has to stay in
            // the enum's order.
            Assert.True(mixer.GetFloat(GameMixer.Settings()[(int)group].exposedParam, out float db));
            return db;
        }
        Assert.NotNull(AudioManager.Instance);
        Assert.Equal(AudioSetting.ToDecibels(0.5f), Param(AudioGroups.Music), 2);
        Assert.Equal(-30f, Param(AudioGroups.Bike), 2); // the effects level carries the bike's

        game.G.pause();
        Assert.Equal(-120f, Param(AudioGroups.Bike), 2);
        game.G.resume();
        Assert.Equal(-30f, Param(AudioGroups.Bike), 2);
        // Leaving is tried from a running level; the bike's group must be audible again
        // afterwards.
        game.StartCheckpointLevel();
        game.G.leave();
        Assert.Equal(-30f, Param(AudioGroups.Bike), 2);
        Assert.Equal(0.1f, game.Prefs.GetFloat("bikeVol"));
    }

    [Fact]
    public void A_first_launch_straight_into_a_ride_is_heard_at_the_full_levels_it_records()
    {
        using var game = new GameplayHost(firstRun: true);
        game.Host.Step(2);
        Assert.Equal(1f, game.Prefs.GetFloat("SfxVol"));
        var mixer = GameMixer.Get(game.Host.Runtime.Audio);
        foreach (var group in new[] { AudioGroups.Music, AudioGroups.SFX, AudioGroups.Bike })
        {
            Assert.True(mixer.GetFloat(GameMixer.Settings()[(int)group].exposedParam, out float db));
            // A level of 1 is 30 × log10(1) = 0 dB, the same as the full level recorded in the
            // preferences.
            Assert.Equal(0f, db, 2);
        }
    }
}
