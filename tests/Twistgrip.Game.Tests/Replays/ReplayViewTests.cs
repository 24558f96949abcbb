/*
 * Drives the replay viewer through a running game host: each test brings up a panel or pop-up,
 * clicks its button, then checks playback, camera, sound and what is given back on leaving. View
 * and Named find objects in the live scene, Press feeds one key tap through an input script, and
 * MasterDb reads the level used to tell muted from heard. Playback moves only when the host is
 * stepped, so where a step falls between two checks decides whether a time can be compared
 * exactly.
 */
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Replays;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Replays;

/// <summary>Watching the run just ended from the complete and fail panels: playback, its controls, cameras, sound and leaving.</summary>
public class ReplayViewTests
{
    /// <summary>
    /// Inactive objects are searched too, so the view is found whether or not a replay is running.
    /// </summary>
    private static ReplayView View(GameplayHost game) => game.Host.Scene.FindObjectOfType<ReplayView>(includeInactive: true)!;

    /// <summary>
    /// Single throws when the name is missing or used twice under that object, so a renamed button
    /// fails here instead of at a later check.
    /// </summary>
    private static Button Named(GameObject under, string name) =>
        under.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Holds the key for the current frame and lets it go on the next, then steps both, so each
    /// call is one complete tap. It replaces the host's script, and two frames of playback pass
    /// with it unless the replay is paused.
    /// </summary>
    private static void Press(GameplayHost game, Key key)
    {
        game.Host.Script = new InputScript().KeyState(game.Host.Frame, key, true).KeyState(game.Host.Frame + 1, key, false);
        game.Host.Step(2);
    }

    /// <summary>
    /// NaN when the parameter cannot be read, which then matches no real level.
    /// </summary>
    private static float MasterDb(GameplayHost game) => GameMixer.Get(game.Host.Runtime.Audio).GetFloat(GameMixer.MasterParam, out float db) ? db : float.NaN;

    [Fact]
    public void REPLAY_on_the_complete_panel_plays_the_run_with_its_controls_and_leaves_back_to_the_panel()
    {
        using var game = new GameplayHost();
        game.Play(ModeNames.Checkpoint);
        var view = View(game);
        // Read before the replay opens; it is the level that must come back at 1× and again after
        // leaving.
        float soundBefore = MasterDb(game);
        Named(game.G.CompletePanel, "ReplayButton").Click();
        game.Host.Step();
        Assert.True(view.Watching);
        Assert.False(game.G.CompletePanel.ActiveSelf);
        // The view holds the keyboard while watching, and the null check near the end proves that
        // leaving hands it back.
        Assert.Same(view, game.Host.Runtime.Input.KeyboardHolder);
        Assert.All(game.G.CurrentPlayer.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.Equal("Replay camera", Camera.Main!.GameObject.Name);
        var track = view.Track!;
        // From START to the end: the roll, the countdown and the ride.
        Assert.InRange(track.Duration, Game.Gameplay.GameManager.StartRollSeconds + Game.Gameplay.GameManager.StartRaceSeconds + 5f, 120f);

        // 1× on the real clock; the replay bike stands where the track says.
        float t0 = view.PlayTime;
        game.Host.StepSeconds(1f);
        Assert.Equal(t0 + 1f, view.PlayTime, 0.05f);
        // Find returns a sample index and the fraction of the way to the next sample. Math.Min
        // keeps the next index inside the track when the time falls on the last sample.
        var (i, blend) = track.Find(track.Times, view.PlayTime);
        var bike = game.Host.Scene.Find("Replay bike")!;
        var expected = System.Numerics.Vector3.Lerp(track.Positions[i], track.Positions[Math.Min(i + 1, track.Count - 1)], blend);
        // The position is read from the bike's first child, not its root. The 3 units allowed
        // catch a bike at the wrong point of the track, not a small offset.
        Assert.True(System.Numerics.Vector3.Distance(expected, bike.Transform.GetChild(0).Position) < 3f);
        Assert.Equal(soundBefore, MasterDb(game));

        // Faster: 2× and muted; back to 1× and heard again.
        Press(game, Key.Up);
        Assert.Equal(2f, view.Speed);
        Assert.Equal(AudioMixer.FloorDb, MasterDb(game));
        float t1 = view.PlayTime;
        game.Host.StepSeconds(1f);
        Assert.Equal(t1 + 2f, view.PlayTime, 0.1f);
        // Three taps down from 2× end at 0.25× and two up from there return to 1×, so one more
        // speed lies between 0.25× and 1×.
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Down);
        Assert.Equal(0.25f, view.Speed);
        Press(game, Key.Up);
        Press(game, Key.Up);
        Assert.Equal(1f, view.Speed);
        Assert.Equal(soundBefore, MasterDb(game));

        // Pause holds the picture; a step moves one sample on; restart goes back to START.
        Press(game, Key.Space);
        Assert.True(view.Paused);
        float held = view.PlayTime;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(held, view.PlayTime);
        Press(game, Key.Right);
        // The step must land exactly on a sample's time: if the held time lies in sample 40's
        // span, it goes to Times[41], or stays on the last sample at the end.
        var (at, _) = track.Find(track.Times, held);
        Assert.Equal(track.Times[Math.Min(at + 1, track.Count - 1)], view.PlayTime);
        // Right moved one sample past the held time, so the first Left only undoes it, and may
        // land exactly on the held time. The second is needed for a strictly smaller value.
        Press(game, Key.Left);
        Press(game, Key.Left);
        Assert.True(view.PlayTime < held);
        // R also lifts the pause, so the tap's own frames play on from zero, hence the tolerance.
        Press(game, Key.R);
        Assert.Equal(0f, view.PlayTime, 0.05f);
        Assert.False(view.Paused);
        // R restarted the replay, not the scene underneath.
        Assert.Equal(Game.Content.GameplayScene.Name, game.Host.Scene.Name);

        // The cameras: chase, orbit (turned by the stick), trackside.
        Assert.Equal(ReplayView.CameraMode.Chase, view.Mode);
        Press(game, Key.C);
        Assert.Equal(ReplayView.CameraMode.Orbit, view.Mode);
        // Paused, so only the stick moves the camera; the autopilot, which works the stick too, hands it over.
        Press(game, Key.Space);
        game.Host.Scene.FindObjectOfType<Game.Autopilot.AutopilotRider>()!.Enabled = false;
        var cam = Camera.Main!.Transform;
        // Measured relative to the bike, so only a turn of the camera around it counts, wherever
        // the bike stands.
        var before = cam.Position - bike.Transform.GetChild(0).Position;
        // The stick is held over for 30 frames and released on the next, which the 31 steps
        // include, so it is centred for the camera checks that follow.
        game.Host.Script = new InputScript().Axis(game.Host.Frame, InputState.Horizontal, 1f).Axis(game.Host.Frame + 30, InputState.Horizontal, 0f);
        game.Host.Step(31);
        var after = cam.Position - bike.Transform.GetChild(0).Position;
        Assert.True(System.Numerics.Vector3.Distance(before, after) > 2f, "the stick did not turn the orbit");
        Press(game, Key.C);
        Assert.Equal(ReplayView.CameraMode.Trackside, view.Mode);
        Assert.True(view.TracksideCamera >= 0);
        // Lifts the pause so playback runs again. It is already past START, so stepping the
        // track's whole length at 1× is sure to reach the end.
        Press(game, Key.Space);
        int first = view.TracksideCamera;
        game.Host.StepSeconds(track.Duration);
        Assert.NotEqual(first, view.TracksideCamera);
        Assert.True(view.Paused, "the replay stops at its end");

        // Leave: the panel, the bike, the keyboard and the sound as they were.
        Press(game, Key.Escape);
        Assert.False(view.Watching);
        Assert.True(game.G.CompletePanel.ActiveSelf);
        Assert.Null(game.Host.Runtime.Input.KeyboardHolder);
        Assert.Contains(game.G.CurrentPlayer.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.Null(game.Host.Scene.Find("Replay bike"));
        Assert.NotEqual("Replay camera", Camera.Main!.GameObject.Name);
        Assert.Equal(soundBefore, MasterDb(game));
        Assert.Equal(0, game.Host.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_briefing_pop_up_plays_the_level_s_best_run_with_the_bike_held_in_the_zone()
    {
        string dir = Directory.CreateTempSubdirectory("twistgrip-watch-").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the directory it was given.
            using var game = GhostTests.Host(dir);
            game.G.CheckpointsInfoloader(true);
            game.Host.Step();
            var watch = Named(game.G.CheckpointPopup, "WatchBestButton");
            Assert.True(watch.GameObject.ActiveSelf, "a level with a best run offers to watch it");
            var view = View(game);
            watch.Click();
            game.Host.Step();
            Assert.True(view.Watching);
            Assert.False(game.G.CheckpointPopup.ActiveSelf);
            // The player's bike is kinematic while the replay runs, so physics cannot carry it
            // off; leaving must undo this.
            Assert.True(game.G.ActiveBikeControl.myRigidbody.IsKinematic);
            // Four seconds of playback less the 2 s before the release leaves 2 s at 10 m/s, so x
            // should be about 20.
            game.Host.StepSeconds(4f);
            // The synthetic best run rides along +x at 10 m/s from its release 2 s after START.
            Assert.Equal(20f, game.Host.Scene.Find("Replay bike")!.Transform.GetChild(0).Position.X, 1f);
            Press(game, Key.Escape);
            Assert.False(view.Watching);
            Assert.True(game.G.CheckpointPopup.ActiveSelf);
            Assert.False(game.G.ActiveBikeControl.myRigidbody.IsKinematic);
            // A level without a best run offers nothing to watch.
            game.G.CheckpointPopup.SetActive(false);
            game.Host.Step();
            game.G.DriftInfoloader(true);
            game.Host.Step();
            Assert.False(Named(game.G.DriftPopUp, "WatchBestButton").GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void REPLAY_on_the_fail_panel_watches_the_failed_run_and_the_buttons_work_it_too()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        game.Host.StepSeconds(1f);
        // Leaves a fifth of a second on the level's clock, so the run fails by running out of
        // time; the wait for the panel is capped at 1200 steps.
        game.G.timeRemaining = 0.2f;
        Assert.True(game.Host.StepUntil(() => game.G.FailPanel.ActiveSelf, 20 * 60), "the fail panel never came up");
        var view = View(game);
        Named(game.G.FailPanel, "ReplayButton").Click();
        game.Host.Step();
        Assert.True(view.Watching);
        Assert.False(game.G.FailPanel.ActiveSelf);
        var bar = game.Host.Scene.Find("ReplayBar")!;
        // No step runs between these clicks, so each button has to act at once.
        Named(bar, "ReplayPlay").Click();
        Assert.True(view.Paused);
        Named(bar, "ReplaySpeed").Click();
        Assert.Equal(2f, view.Speed);
        Named(bar, "ReplayCamera").Click();
        Assert.Equal(ReplayView.CameraMode.Orbit, view.Mode);
        Named(bar, "ReplayForward").Click();
        Assert.True(view.PlayTime > 0f);
        // Exactly zero here, unlike after the R key, because no frame plays between the click and
        // the check.
        Named(bar, "ReplayRestart").Click();
        Assert.Equal(0f, view.PlayTime);
        Named(bar, "ReplayLeave").Click();
        Assert.False(view.Watching);
        Assert.True(game.G.FailPanel.ActiveSelf);
    }
}
