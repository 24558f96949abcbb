/*
 * Runs the director, game.G, through the flows around a level and checks its panels, timer, frozen
 * bike, saved keys and sent events. Tests that need a ride build their own host, often with saved
 * values set in its constructor, then call the director or press keys and step the host, because
 * starts, messages and count-ups unfold over many frames. StepUntil takes a limit in frames,
 * seconds times Fps, so a flow that never arrives fails instead of hanging. Expected event lists
 * begin with GameStarted, which the run sends before any level event.
 */
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The director's flows around a running level: time-out, pause, leave, next level, the first run and slow motion.</summary>
public class DirectorTests
{
    [Fact]
    public void A_level_left_to_run_out_fails_once_and_a_second_time_out_does_nothing()
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        float duration = g._checkpointslevels[0].leveldata.Duration;
        // One second beyond the level's own duration is allowed for the time-out to be noticed.
        Assert.True(game.Host.StepUntil(() => g.isfail, (int)((duration + 1f) * GameplayHost.Fps)));
        Assert.False(g.timerIsRunning);
        Assert.Equal(0f, g.timeRemaining);
        Assert.True(g.FailMessage.ActiveSelf);
        // The failure message comes first and gives way to the panel, with the bike frozen behind
        // it; three seconds cover that change.
        game.Host.StepSeconds(3f);
        Assert.True(g.FailPanel.ActiveSelf);
        Assert.False(g.FailMessage.ActiveSelf);
        Assert.True(g.ActiveBikeControl.myRigidbody.IsKinematic);

        // A second time-out before a new start (resuming runs the timer from 0) shows nothing again.
        g.FailPanel.SetActive(false);
        // The timer restarts with nothing left, so it runs out again at once. The failure already
        // recorded in isfail is still standing, and message and panel must both stay hidden.
        g.resume();
        game.Host.StepSeconds(3f);
        Assert.False(g.timerIsRunning);
        Assert.False(g.FailMessage.ActiveSelf);
        Assert.False(g.FailPanel.ActiveSelf);
        Assert.True(g.isfail);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));
    }

    [Fact]
    public void Restart_after_a_failure_plays_the_level_again_from_its_start_with_the_counter_at_00()
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        // Forty seconds are enough for level 0 to run out and for the message to give way to the
        // panel.
        Assert.True(game.Host.StepUntil(() => g.FailPanel.ActiveSelf, (int)(40f * GameplayHost.Fps)));
        g.Restart();
        Assert.False(g.FailPanel.ActiveSelf);
        // Restart acts within the call: before any frame is stepped the bike is released and back
        // at the start marker. The timer, by contrast, runs only after the start sequence.
        Assert.False(g.ActiveBikeControl.myRigidbody.IsKinematic);
        var start = g._checkpointslevels[0].Checkpoints.GetComponent<checkpointhandler>()!.StartPos;
        Assert.True(Vector3.Distance(start.Position, g.CurrentPlayer.Transform.Position) < 0.5f);
        Assert.True(game.Host.StepUntil(() => g.timerIsRunning, (int)(10f * GameplayHost.Fps)));
        Assert.False(g.isfail);
        Assert.Equal("00 / <color=white>03</color>", g.checkpointtxt.Text);
        // The retry is sent before the second start event, and both name level 0, since a failure
        // does not move the level on.
        Assert.Equal(["GameStarted", "StartChekPointLvl0", "RetrycheckpointLvl0", "StartChekPointLvl0"], game.Sent);
    }

    [Fact]
    public void Pause_keeps_the_time_left_and_freezes_the_bike_until_resume_and_Escape_does_both()
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        game.Host.StepSeconds(2f);
        g.pause();
        // The time is read after the pause, so the comparison five seconds later can be exact: not
        // one frame may be taken off.
        float left = g.timeRemaining;
        game.Host.StepSeconds(5f);
        Assert.Equal(left, g.timeRemaining);
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.True(g.ActiveBikeControl.myRigidbody.IsKinematic);
        Assert.False(g.Controls.ActiveSelf);
        g.resume();
        // One frame has to run before the time left can drop below the value kept during the
        // pause.
        game.Host.Step();
        Assert.True(g.timerIsRunning);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.False(g.ActiveBikeControl.myRigidbody.IsKinematic);
        Assert.True(g.timeRemaining < left);

        game.Host.Input.SetKey(Key.Escape, true);
        game.Host.Step();
        // The key is released for a frame between presses, so that the next press counts as a new
        // one and resumes the ride.
        game.Host.Input.SetKey(Key.Escape, false);
        game.Host.Step();
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.False(g.timerIsRunning);
        game.Host.Input.SetKey(Key.Escape, true);
        game.Host.Step();
        game.Host.Input.SetKey(Key.Escape, false);
        game.Host.Step();
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.True(g.timerIsRunning);
        // Two pauses, one by call and one by Escape, give two pause events. Resuming sends none.
        Assert.Equal(["GameStarted", "StartChekPointLvl0", "PausecheckpointLvl0", "PausecheckpointLvl0"], game.Sent);
    }

    [Fact]
    public void Escape_while_a_failure_is_shown_opens_no_pause_and_the_bike_stays_behind_the_panel()
    {
        // Escape belongs to the controls: with them hidden (the failure message, then the fail panel) it does nothing.
        using var game = new GameplayHost();
        var g = game.G;
        var host = game.Host;
        game.StartCheckpointLevel();
        float duration = g._checkpointslevels[0].leveldata.Duration;
        Assert.True(host.StepUntil(() => g.isfail, (int)((duration + 1f) * GameplayHost.Fps)));
        Assert.True(g.FailMessage.ActiveSelf);
        Assert.False(g.Controls.ActiveSelf);
        TapEscape(host);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.True(host.StepUntil(() => g.FailPanel.ActiveSelf, (int)(5f * GameplayHost.Fps)));
        // The panel settles, then the bike stands frozen behind it.
        Assert.True(host.StepUntil(() => g.ActiveBikeControl.myRigidbody.IsKinematic, (int)(2f * GameplayHost.Fps)));
        // The position is taken only once the body is frozen, so rolling on during the message
        // does not count as movement behind the panel.
        var at = g.CurrentPlayer.Transform.Position;
        // Twice: the second tap would resume a pause the first had opened.
        for (int tap = 0; tap < 2; tap++)
        {
            TapEscape(host);
            Assert.False(g.PausePanel.ActiveSelf);
        }
        // Full throttle is held for two seconds to show that the frozen bike ignores driving input
        // as well as Escape.
        host.Input.SetAxis(Engine.Input.InputState.Vertical, 1f);
        host.StepSeconds(2f);
        host.Input.SetAxis(Engine.Input.InputState.Vertical, 0f);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.True(g.FailPanel.ActiveSelf);
        Assert.False(g.Controls.ActiveSelf);
        Assert.False(g.timerIsRunning);
        Assert.True(g.ActiveBikeControl.myRigidbody.IsKinematic);
        Assert.True(Vector3.Distance(at, g.CurrentPlayer.Transform.Position) < 0.01f, $"the bike moved {Vector3.Distance(at, g.CurrentPlayer.Transform.Position):0.00} m behind the panel");
        Assert.DoesNotContain(game.Sent, e => e.StartsWith("Pause", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds Escape down for one frame and up for the next, so that calling this twice gives two
    /// separate presses.
    /// </summary>
    private static void TapEscape(Engine.Testing.TestHost host)
    {
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    [Fact]
    public void Leave_returns_to_free_riding_with_no_timer_and_pausing_after_it_starts_none()
    {
        using var game = new GameplayHost();
        var g = game.G;
        var zone = Twistgrip.Game.Autopilot.LevelAutopilot.Zone(g, ModeNames.Checkpoint)!;
        // The spawn marker is put on the mode's zone before the level starts; after leaving, the
        // bike is expected within a metre of it.
        g.PlayerSpawnPos.Position = zone.Transform.Position;
        game.StartCheckpointLevel();
        game.Host.StepSeconds(3f);
        g.leave();
        game.Host.Step();
        Assert.Equal(ModeNames.None, g.mode);
        Assert.Equal(ModeNames.None, game.Prefs.GetString(PrefKeys.Mode));
        Assert.False(g.timerIsRunning);
        Assert.False(g.Timer.ActiveSelf);
        Assert.False(g.checkpoint.ActiveSelf);
        Assert.False(g._checkpointslevels[0].Checkpoints.ActiveSelf);
        Assert.True(g.LevelStartCheckpoints.ActiveSelf);
        Assert.True(g.Dashboard.ActiveSelf);
        Assert.True(Vector3.Distance(zone.Transform.Position, g.CurrentPlayer.Transform.Position) < 1f);
        g.pause();
        g.resume();
        // Forty seconds is longer than level 0 lasts, so a timer started by the resume after
        // leaving would have run out and set isfail by now.
        game.Host.StepSeconds(40f);
        Assert.False(g.timerIsRunning);
        Assert.False(g.isfail);
        Assert.Contains("LeavecheckpointLvl0", game.Sent);
    }

    [Fact]
    public void Next_level_starts_the_raised_level_at_its_start_marker()
    {
        using var game = new GameplayHost();
        var g = game.G;
        // Playing level 0 to its end raises the saved key from 0 to 1, and NextEvent then starts
        // that level.
        game.Play(ModeNames.Checkpoint);
        Assert.True(g.CompletePanel.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));
        g.NextEvent();
        Assert.Equal(1, g.currentLevel);
        Assert.False(g.CompletePanel.ActiveSelf);
        Assert.False(g._checkpointslevels[0].Checkpoints.ActiveSelf);
        var start = g._checkpointslevels[1].Checkpoints.GetComponent<checkpointhandler>()!.StartPos;
        Assert.True(Vector3.Distance(start.Position, g.CurrentPlayer.Transform.Position) < 0.5f);
        Assert.True(game.Host.StepUntil(() => g.timerIsRunning, (int)(10f * GameplayHost.Fps)));
        // Compared to whole seconds, because the timer may already have lost a frame when
        // StepUntil stops.
        Assert.Equal(g._checkpointslevels[1].leveldata.Duration, g.timeRemaining, 0);
        Assert.True(g._checkpointslevels[1].Checkpoints.ActiveSelf);
        Assert.Equal("00 / <color=white>04</color>", g.checkpointtxt.Text);
        // The positions fix the order: the next-level event goes out before the new level's start
        // event. The text is matched exactly, with -1 in the name while currentLevel goes from 0
        // to 1.
        Assert.Equal("NextcheckpointLvl-1", game.Sent[3]);
        Assert.Equal("StartChekPointLvl1", game.Sent[4]);
    }

    [Fact]
    public void The_level_start_waits_under_the_overlay_before_the_timer_runs()
    {
        using var game = new GameplayHost();
        var g = game.G;
        g.CheckpointsInfoloader(true);
        Assert.True(g.CheckpointPopup.ActiveSelf);
        // The briefing already shows level 0's reward before the start button is used.
        Assert.Equal("250", g.rewardck.Text);
        g.StartCheckpoints();
        Assert.Equal(ModeNames.Checkpoint, g.mode);
        Assert.False(g.CheckpointPopup.ActiveSelf);
        Assert.False(g.LevelStartCheckpoints.ActiveSelf);
        Assert.True(g.Fader.ActiveSelf);
        // The steps straddle both limits by a tenth or two. The overlay is still hidden 0.1 s
        // before the roll ends and shown 0.1 s after it; the timer is still stopped 0.2 s before
        // roll and overlay are over together, and runs 0.1 s after.
        game.Host.StepSeconds(GameManager.StartRollSeconds - 0.1f);
        Assert.False(g.StartRace.ActiveSelf);
        game.Host.StepSeconds(0.2f);
        Assert.True(g.StartRace.ActiveSelf);
        Assert.True(g.ActiveBikeControl.myRigidbody.IsKinematic);
        game.Host.StepSeconds(GameManager.StartRaceSeconds - 0.3f);
        Assert.False(g.timerIsRunning);
        game.Host.StepSeconds(0.3f);
        Assert.True(g.timerIsRunning);
        Assert.False(g.ActiveBikeControl.myRigidbody.IsKinematic);
        Assert.True(g.Timer.ActiveSelf && g.checkpoint.ActiveSelf && !g.Dashboard.ActiveSelf);
        Assert.Equal("00 / <color=white>03</color>", g.checkpointtxt.Text);
    }

    [Theory]
    // first run (no "StartLoading"): the loading screen for 12 real seconds, the bike only after it
    [InlineData(true)]
    // later runs: the bike at once
    [InlineData(false)]
    public void The_first_run_shows_the_loading_screen_for_twelve_real_seconds_and_later_runs_do_not(bool firstRun)
    {
        using var game = new GameplayHost(firstRun);
        var g = game.G;
        // The key is present in both cases, so a first run has written it by the time the host is
        // ready, and the next run will skip the loading screen.
        Assert.True(game.Prefs.HasKey(PrefKeys.StartLoading));
        if (!firstRun)
        {
            Assert.False(g.StartLoading.ActiveSelf);
            Assert.NotNull(g.CurrentPlayer);
            return;
        }
        Assert.True(g.StartLoading.ActiveSelf && g.LoadingCutScene.ActiveSelf);
        // No bike exists while the loading screen is up, so code that runs during it cannot count
        // on CurrentPlayer.
        Assert.Null(g.CurrentPlayer);
        // Real time, so slow motion does not stretch it.
        game.Host.Runtime.Time.TimeScale = 0.3f;
        // The steps add up to 4.1, 8.1, 11.8 and 12.1 seconds: first text, second text, still
        // loading, done. Measured in slowed game time, 12.1 seconds would be only about 3.6 and
        // the screen would still be up.
        game.Host.StepSeconds(4.1f);
        Assert.Equal(GameManager.InitializingText, g.StartLoadingText.Text);
        game.Host.StepSeconds(4f);
        Assert.Equal(GameManager.LoadingAssetsText, g.StartLoadingText.Text);
        game.Host.StepSeconds(3.7f);
        Assert.True(g.StartLoading.ActiveSelf);
        game.Host.StepSeconds(0.3f);
        Assert.False(g.StartLoading.ActiveSelf);
        Assert.NotNull(g.CurrentPlayer);
        Assert.True(g.ChaseCamera.ActiveSelf);
    }

    [Fact]
    public void Slow_motion_holds_the_time_scale_at_0_3_for_one_real_second_then_exactly_1()
    {
        using var game = new GameplayHost();
        var time = game.Host.Runtime.Time;
        game.G.SlowMo();
        Assert.Equal(0.3f, time.TimeScale, 3);
        // The rounded comparison above would also accept a value slightly over 0.3, so the upper
        // limit is checked on its own.
        Assert.True(time.TimeScale <= 0.3f);
        game.Host.StepSeconds(0.95f);
        Assert.True(time.TimeScale < 0.31f);
        game.Host.StepSeconds(0.1f);
        // No tolerance here: a scale left near 1 would keep the game running slightly off speed.
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void The_reward_counts_up_in_steps_of_20_to_the_reward_and_the_total_ends_at_the_saved_cash()
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.Cash, 1000));
        var g = game.G;
        g.CompletePanel.SetActive(true);
        g.Totalreward = 250f;
        g.ScoreCounter();
        // The cash is saved at once, 1000 + 250, before a single frame of the count has been
        // shown. The count-up is display only, so cutting it short loses nothing.
        Assert.Equal(1250, game.Prefs.GetInt(PrefKeys.Cash));
        var shown = new List<string>();
        // The condition doubles as a recorder: it notes the text whenever it changes and ends the
        // stepping when the watch-video button appears, which marks the end of the count.
        game.Host.StepUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != g.cash.Text) shown.Add(g.cash.Text);
            return g.Watchvideobutton.ActiveSelf;
        }, 600);
        // Twelve steps of 20 reach 240, and the last is cut to 10 so that the count ends on the
        // reward and not on 260. The initial zero is left out of the comparison.
        Assert.Equal(["20", "40", "60", "80", "100", "120", "140", "160", "180", "200", "220", "240", "250"], shown.Where(s => s != "0"));
        Assert.Equal("1250", g.TotalCash.Text);
        // The label's parent must be back at its normal size when the count ends.
        Assert.Equal(Vector3.One, g.cash.Transform.Parent!.LocalScale);
        // Doubling adds the same reward once more, 1250 + 250 = 1500, while the label shows the
        // doubled reward of 500.
        g._2xreward();
        Assert.Equal(1500, game.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("500", g.cash.Text);
    }

    [Fact]
    public void A_reward_of_nothing_skips_the_count_and_shows_the_watch_video_button_after_a_quarter_second()
    {
        using var game = new GameplayHost();
        var g = game.G;
        g.Totalreward = 0f;
        g.ScoreCounter();
        // The two steps end at 0.2 and 0.3 seconds, either side of the quarter second.
        game.Host.StepSeconds(0.2f);
        Assert.False(g.Watchvideobutton.ActiveSelf);
        game.Host.StepSeconds(0.1f);
        Assert.True(g.Watchvideobutton.ActiveSelf);
    }

    [Theory]
    // saved level, the level the briefing shows (a key beyond the table plays the last row)
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(-2, 0)]
    public void The_briefing_plays_the_saved_level_and_a_key_beyond_the_table_the_last_one(int saved, int shown)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.CurrentParkingLevel, saved));
        game.G.ParkingInfoloader(true);
        Assert.Equal(shown, game.G.currentLevel);
        Assert.Equal(game.G._parkinglevels[shown].leveldata.Reward, game.G.Totalreward);
        // A warning is logged exactly when the saved value had to be replaced: 9 and -2 are
        // reported, while 3 and 4, both valid rows, are not.
        Assert.Equal(saved != shown, game.Host.Log.Recent.Any(l => l.Contains("\"CurrentParkingLevel\" holds")));
    }

    [Theory]
    // saved key, and whether the level completion raises it: 3 → 4, 4 stays
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void Completion_raises_the_level_key_up_to_4(int saved, int after)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.CurrentCheckpointLevel, saved));
        var g = game.G;
        // Mode, level and the static chkdone flag are set by hand, which brings EventComplete to
        // the point of completion without riding the level.
        g.mode = ModeNames.Checkpoint;
        g.currentLevel = saved;
        GameManager.chkdone = true;
        g.EventComplete();
        Assert.Equal(after, game.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));
        Assert.True(g.Iscomplete);
        // A second completion while the first is shown does nothing.
        GameManager.chkdone = true;
        // The flag is raised again so that this call begins with the same precondition as the
        // first. The key must not rise twice, and one completion event must remain in the list.
        g.EventComplete();
        Assert.Equal(after, game.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));
        Assert.Single(game.Sent, e => e.StartsWith("CompCheckPointLvl", StringComparison.Ordinal));
    }

    [Theory]
    // gates passed counted from the level's goal, whether that completes the checkpoint level
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_checkpoint_level_completes_on_its_last_gate_and_not_one_before(int fromGoal, bool completes)
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        int goal = (int)g._checkpointslevels[0].leveldata.Totalcheckpoint;
        // Level 0 has three gates, so -1 gives two passed: the text reads 02 of 03 and the gate at
        // index 2 is the target. With 0 all three are passed and the level completes.
        g.currnetchk = goal + fromGoal;
        g.checkpointinfo();
        Assert.Equal(completes, g.Iscomplete);
        Assert.Equal(completes, g.CompleteMessage.ActiveSelf);
        Assert.Equal(completes ? 1 : 0, game.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));
        Assert.Equal(completes, game.Sent.Contains("CompCheckPointLvl0"));
        // One gate short, the last gate is the next target and the clock runs on.
        if (!completes)
        {
            // Gates are indexed from 0, so the last one stands at goal - 1, which is also the
            // number passed so far in this case.
            Assert.True(checkpointhandler.instance!.checkpoints[goal - 1].ActiveSelf);
            Assert.True(g.timerIsRunning);
            Assert.Equal($"{goal - 1:00} / <color=white>{goal:00}</color>", g.checkpointtxt.Text);
        }
    }

    /// <summary>
    /// For example, 75 seconds become 76, shown as one minute and sixteen; 59.5 become 60.5 and
    /// roll over into the minutes.
    /// </summary>
    [Theory]
    // seconds left, the timer's text (a second is added, so the last second reads 00:01)
    [InlineData(59.5f, "01:00:500")]
    [InlineData(0.25f, "00:01:250")]
    [InlineData(0f, "00:01:000")]
    [InlineData(0.4f, "00:01:400")]
    [InlineData(75f, "01:16:000")]
    public void The_timer_shows_minutes_seconds_and_thousandths(float seconds, string text) =>
        Assert.Equal(text, GameManager.FormatTime(seconds));

    [Fact]
    public void The_timer_text_is_what_its_format_gives_over_a_whole_level()
    {
        // Every frame's value of a 100-second level at 60 frames a second, and the rounding edge of a thousandth.
        for (float t = 100f; t > -0.02f; t -= 1f / 60f) Check(t);
        // With the added second these become about 1.9996 and 59.9999, whose thousandths lie at
        // the edge of rounding to 1000, then 600.5, which needs two minute digits, and 0.988,
        // where the seconds drop to 0.
        foreach (float t in new[] { 0.9996f, 58.9999f, 599.5f, -0.012f }) Check(t);

        static void Check(float t)
        {
            float u = t + 1f;
            // The plain formatting call is the reference: FormatTime must give the same text for
            // the same value, however it builds it. The invariant culture keeps the expected text
            // independent of the machine's settings.
            string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameManager.TimerFormat, MathF.Floor(u / 60f), MathF.Floor(u % 60f), u % 1f * 1000f);
            Assert.Equal(expected, GameManager.FormatTime(t));
        }
    }

    [Theory]
    // cursor start, button (0 previous, 1 next), cursor after, highlight shown
    [InlineData(0, 0, 2, 0)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(1, 1, 2, 1)]
    [InlineData(1, 0, 0, 0)]
    public void The_music_selector_wraps_round_the_track_list(int from, int button, int to, int lit)
    {
        using var game = new GameplayHost();
        var g = game.G;
        var sounds = SoundManager.Instance!;
        // Three known tracks replace the game's list, so the wrap is predictable: previous from 0
        // goes to 2, next from 2 goes to 0.
        sounds.Gameplayclip = [Clip("City"), Clip("Hills"), Clip("Runway")];
        g.bgSourceID = from;
        g.ChangeMusic(button);
        Assert.Equal(to, g.bgSourceID);
        Assert.Equal(to, game.Prefs.GetInt(PrefKeys.ClipID));
        Assert.Equal(sounds.Gameplayclip[to].Name, g.musicText.Text);
        Assert.True(g.musicHighlighters[lit].ActiveSelf);
        // There are two highlights, one per button, so 1 - lit is the one that must be dark.
        Assert.False(g.musicHighlighters[1 - lit].ActiveSelf);
    }

    [Theory]
    // "SelectedPlayer" and "ClipID" saved outside their lists (an old or hand-edited save) start bike 0 and track 0
    [InlineData(99, 7)]
    [InlineData(-1, -3)]
    public void Saved_indices_outside_their_lists_fall_back_to_the_first_entry_and_are_logged(int bike, int clip)
    {
        using var game = new GameplayHost(prefs: p => { p.SetInt(PrefKeys.SelectedPlayer, bike); p.SetInt(PrefKeys.ClipID, clip); });
        Assert.Equal(Twistgrip.Game.Content.Bikes.BikeCatalogue.Bikes[0].Name, game.G.CurrentPlayer.Name);
        Assert.Contains(game.Host.Log.Recent, l => l.Contains("\"SelectedPlayer\" holds"));
        // The fallback applies to this ride alone; the saved value is left as it was found.
        Assert.Equal(bike, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }

    [Theory]
    // "Counter" before the completion, whether the free-bike offer opens (on the third completion counted)
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_free_bike_offer_opens_on_the_third_completion_and_gives_the_next_bike(int counter, bool opens)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.Counter, counter));
        var g = game.G;
        game.Play(ModeNames.Checkpoint);
        // The offer opens only some time after the completion panel, so the delay has to pass
        // before either outcome can be judged.
        game.Host.StepSeconds(GameManager.OfferDelaySeconds);
        Assert.Equal(opens, g.CarOfferRewardPannal.ActiveSelf);
        // Starting from 2, this completion is the third: the offer opens and the counter returns
        // to 0. Starting from 1, it merely becomes 2.
        Assert.Equal(opens ? 0 : counter + 1, game.Prefs.GetInt(PrefKeys.Counter));
        var second = Twistgrip.Game.Content.Bikes.BikeCatalogue.Bikes[1].Name;
        Assert.Equal(opens ? 1 : 0, game.Prefs.GetInt(PrefKeys.Owned(second)));
        // The gift is also selected: index 1 is the second bike in the catalogue, the one marked
        // as owned above.
        Assert.Equal(opens ? 1 : 0, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        // The completion panel's native ad is switched off while the offer is open and stays on
        // without it.
        Assert.Equal(!opens, g.CompletePanel.GetComponent<Twistgrip.Game.Ads.NativeAdScript>()!.IsNative);
    }

    [Theory]
    // mode, saved level, whether the airport / the hills are opened for it, whether the bike is braked on the way to the start
    [InlineData(ModeNames.Destruction, 2, true, false, true)]
    [InlineData(ModeNames.Destruction, 4, false, true, true)]
    [InlineData(ModeNames.Destruction, 1, false, false, true)]
    [InlineData(ModeNames.Drift, 0, false, false, false)]
    [InlineData(ModeNames.Parking, 0, false, false, true)]
    public void Each_mode_starts_its_level_with_its_display_and_world_sections(string mode, int level, bool airport, bool offroad, bool braked)
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(ChallengeModes.LevelKey(mode)!, level));
        var g = game.G;
        switch (mode)
        {
            case ModeNames.Destruction: g.DestructionInfoloader(true); g.Startdestruction(); break;
            case ModeNames.Drift: g.DriftInfoloader(true); g.StartDrifting(); break;
            default: g.ParkingInfoloader(true); g.StartParking(); break;
        }
        // World sections and brake drag are checked before any frame is stepped, so the start call
        // itself must have set them. The drag is the hold for the roll to the marker, which a
        // drift start goes without.
        Assert.Equal(airport, g.Airport.ActiveSelf);
        Assert.Equal(offroad, g.Offroad.ActiveSelf);
        Assert.Equal(braked ? GameManager.StartBrakeDrag : 0f, g.ActiveBikeControl.myRigidbody.Drag, 1);
        Assert.True(game.Host.StepUntil(() => g.timerIsRunning, (int)(10f * GameplayHost.Fps)));
        Assert.Equal(mode, g.mode);
        Assert.Equal(level, g.currentLevel);
        // The sliders sit inside a display of their own, so it is the parent that is shown or
        // hidden for the mode.
        Assert.Equal(mode == ModeNames.Destruction, g.Destructionslider.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(mode == ModeNames.Drift, g.driftslider.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(mode == ModeNames.Drift, g.checkpoint.ActiveSelf);
        if (mode == ModeNames.Destruction) Assert.NotNull(checkpointhandler.instance!.DestObj);
        if (mode == ModeNames.Drift)
        {
            // The bar's full length is the level's points goal, so a full bar means the goal is
            // reached.
            Assert.Equal(g._driftlevels[level].leveldata.TotalDriftPoints, g.driftslider.MaxValue);
            Assert.Equal($"00 / <color=white>{(int)g._driftlevels[level].leveldata.Checkpoint:00}</color>", g.checkpointtxt.Text);
        }
        Assert.True(checkpointhandler.instance!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a clip of 441 zero samples; the selector test uses the name and never listens to the
    /// sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);
}
