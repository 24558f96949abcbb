/*
 * Exercises the pause panel, the reset button and the runtime probe of a headless gameplay scene.
 * Each test opens its own GameplayHost, brings the game to a known state, acts once and then reads
 * the result from GameManager, the focus navigator or the saved preferences. Disposing the host
 * resets the game's statics, so hosts must not outlive their test.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The panels reached by keyboard and pad, and the scenes around the ride.</summary>
public class PanelTests
{
    /// <summary>
    /// Holds the key for one step and releases it for the next, so two calls with the same key
    /// reach the game as two presses rather than one long hold.
    /// </summary>
    private static void Press(GameplayHost game, Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.Host.Step();
        game.Host.Input.SetKey(key, false);
        game.Host.Step();
    }

    [Fact]
    public void Arrows_move_the_focus_over_the_pause_panel_and_Enter_presses_home_which_opens_the_menu()
    {
        using var game = new GameplayHost();
        var g = game.G;
        g.pause();
        game.Host.Step();
        var buttons = g.PausePanel.GetComponentsInChildren<Button>();
        var focus = g.PausePanel.GetComponentInParent<FocusNavigator>()!;
        Assert.Same(buttons[0], focus.Focused);
        Press(game, Key.Down);
        Press(game, Key.Down);
        Assert.Same(buttons[2], focus.Focused);
        Assert.Equal("ControlsButton", buttons[2].GameObject.Name);
        Press(game, Key.Down);
        Assert.Same(buttons[3], focus.Focused);
        Press(game, Key.Down);
        Assert.Same(buttons[0], focus.Focused);
        // Down from the fourth button wrapped to the first, so Up wraps back to buttons[3], the
        // one Enter then presses.
        Press(game, Key.Up);
        Press(game, Key.Enter);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.True(g.loading.ActiveSelf);
        Assert.Equal(PrefKeys.HomeScreen, game.Prefs.GetString(PrefKeys.Screen));
        game.Host.StepSeconds(1.2f);
        Assert.Equal(Twistgrip.Game.Content.Frontend.MenuScene.Name, game.Host.Scene.Name);
    }

    [Fact]
    public void The_back_button_puts_the_bike_on_the_last_target_reached_facing_its_way()
    {
        using var game = new GameplayHost();
        var g = game.G;
        var pilot = new Engine.Core.GameObject("pilot").AddComponent<Twistgrip.Game.Autopilot.LevelAutopilot>(l => l.mode = ModeNames.Checkpoint);
        // The count turns 1 when the first target is reached, so the last target is
        // checkpoints[0]; the limit is 60 s, or 3600 steps.
        Assert.True(game.Host.StepUntil(() => g.currnetchk == 1, (int)(60f * GameplayHost.Fps)));
        // Pilot and rider are both switched off so that neither goes on steering the bike towards
        // the next target.
        pilot.GameObject.SetActive(false);
        pilot.rider!.GameObject.SetActive(false);
        var gate = g._checkpointslevels[0].Checkpoints.GetComponent<checkpointhandler>()!.checkpoints[0];
        game.Host.StepSeconds(2f);
        g.Controls.GetComponentsInChildren<Button>().First(b => b.Name == "ResetPlayerButton").Click();
        // Compared straight after the click, with no step between, so physics cannot have moved
        // the bike off the exact pose.
        Assert.Equal(gate.Transform.Position, g.CurrentPlayer.Transform.Position);
        Assert.Equal(gate.Transform.Rotation, g.CurrentPlayer.Transform.Rotation);
    }

    [Fact]
    public void The_probe_tells_the_level_state_the_panels_shown_and_the_saved_keys()
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.Cash, 42));
        game.StartCheckpointLevel();
        var probe = game.Host.Runtime.Probes.Read();
        var state = Assert.IsType<Dictionary<string, object?>>(probe[GameManager.ProbeKey]);
        Assert.Equal(ModeNames.Checkpoint, state["mode"]);
        Assert.Equal(true, state["timerIsRunning"]);
        Assert.Equal(42, state["Cash"]);
        var shown = Assert.IsType<List<string>>(probe[DirectorProbe.ShownKey]);
        Assert.Contains("Timer", shown);
        Assert.Contains("checkpoint", shown);
        Assert.DoesNotContain("Dashboard", shown);
        var prefs = Assert.IsType<Dictionary<string, object?>>(probe[DirectorProbe.PrefsKey]);
        Assert.Equal(ModeNames.Checkpoint, prefs[PrefKeys.Mode]);
        Assert.Equal(42, prefs[PrefKeys.Cash]);
        // Nothing in this test sets this key, and the probe must leave it out rather than report a
        // default.
        Assert.False(prefs.ContainsKey(PrefKeys.Counter));
    }
}
