/*
 * Plays a checkpoint level, taps R and follows what each answer does to the question, the level
 * clock and the analytics events. Input is scripted against the host's current frame and stepped
 * through at once, so each tap is finished before the next assertion. A restart is recognised by
 * one more "Retry" event and by a clock that begins again above its old value; a refusal by an
 * unchanged count and a clock that runs on from where it stood.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>R inside a level asks first; every way of answering does what it says, and the level's clock stands while it asks.</summary>
public sealed class RestartQuestionTests
{
    /// <summary>
    /// Tests fetch this before tapping R, so the panel has to be findable in the scene while its
    /// question is not showing.
    /// </summary>
    private static RestartQuestion Question(GameplayHost game) => game.Host.Scene.Find(RestartPanel.Name)!.GetComponent<RestartQuestion>()!;

    /// <summary>
    /// The script uses absolute frame numbers: at frame 100 the key goes down on 100 and up on 101,
    /// and the two steps play both. Each call replaces the host's script, so a tap must be played
    /// out before the next one is set.
    /// </summary>
    private static void Tap(GameplayHost game, Key key)
    {
        game.Host.Script = new InputScript().KeyState(game.Host.Frame, key, true).KeyState(game.Host.Frame + 1, key, false);
        game.Host.Step(2);
    }

    /// <summary>
    /// Same timing as the key version, with the control's value at 1 for pressed and 0 for
    /// released.
    /// </summary>
    private static void Tap(GameplayHost game, PadControl pad)
    {
        game.Host.Script = new InputScript().PadState(game.Host.Frame, pad, 1f).PadState(game.Host.Frame + 1, pad, 0f);
        game.Host.Step(2);
    }

    /// <summary>
    /// Clicks through the pointer at the middle of the button's box instead of calling Click on it,
    /// so the button must really be laid out and reachable on screen.
    /// </summary>
    private static void ClickButton(GameplayHost game, Button b)
    {
        var c = b.Box.Center;
        game.Host.Script = new InputScript().Click(game.Host.Frame, c.X, c.Y);
        game.Host.Step(2);
    }

    /// <summary>
    /// Only the difference between two readings matters: the count must rise by one on a restart
    /// and stay level otherwise.
    /// </summary>
    private static int Retries(GameplayHost game) => game.Sent.Count(e => e.StartsWith("Retry", StringComparison.Ordinal));

    /// <summary>
    /// Each row holds a name for the failure messages, the way of answering, and whether the level
    /// should restart. No has the focus first, so Enter or the pad's A alone declines, and Yes
    /// needs a Left before it.
    /// </summary>
    public static TheoryData<string, Action<GameplayHost, RestartQuestion>, bool> Answers => new()
    {
        { "Y", (g, _) => Tap(g, Key.Y), true },
        { "N", (g, _) => Tap(g, Key.N), false },
        { "Esc closes it", (g, _) => Tap(g, Key.Escape), false },
        { "Enter on No, lit first", (g, _) => Tap(g, Key.Enter), false },
        { "Left to Yes, then Enter", (g, _) => { Tap(g, Key.Left); Tap(g, Key.Enter); }, true },
        { "a click on Yes", (g, q) => ClickButton(g, q.yes), true },
        { "a click on No", (g, q) => ClickButton(g, q.no), false },
        { "the pad's B", (g, _) => Tap(g, PadControl.East), false },
        { "the pad's A on No", (g, _) => Tap(g, PadControl.South), false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void R_in_a_level_asks_before_restarting(string answer, Action<GameplayHost, RestartQuestion> give, bool restarts)
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        // A second of riding takes the clock below its full time; without it a restarted clock
        // could not be told from the old one by being greater.
        game.Host.Step(60);
        var q = Question(game);
        int retriesBefore = Retries(game);

        Tap(game, Key.R);
        Assert.True(q.IsShowing, "R did not ask");
        Assert.Equal(RestartQuestion.LevelText, q.question.Text);
        Assert.Equal(retriesBefore, Retries(game));
        // The clock stands while the question is up.
        float clock = game.G.timeRemaining;
        // Ninety steps are 1.5 s of frames, and the exact comparison fails if even one of them is
        // taken off the clock.
        game.Host.Step(90);
        Assert.Equal(clock, game.G.timeRemaining);
        Assert.False(game.G.PausePanel.ActiveSelf);

        give(game, q);
        Assert.False(q.IsShowing, $"{answer} left the question up");
        Assert.Equal(restarts ? retriesBefore + 1 : retriesBefore, Retries(game));
        // A pause set off by the same key press would have a few frames to appear before the
        // checks.
        game.Host.Step(3);
        // Esc, or the pad's B, answered the question and nothing else: the ride is not paused behind it.
        Assert.False(game.G.PausePanel.ActiveSelf, $"{answer} also paused the ride");
        Assert.Equal(1f, game.Host.Time.TimeScale);
        if (!restarts)
        {
            game.Host.Step(60);
            Assert.True(game.G.timeRemaining < clock, "the clock did not run on after No");
        }
        else
        {
            // The level is played again from its start: after the countdown its clock runs from the full time.
            // The level is played again from its start: the old clock stands through the move and the countdown,
            // then the level's own runs from its full time.
            Assert.False(game.G.timerIsRunning, $"{answer}: the old clock runs on into the restart");
            Assert.True(game.Host.StepUntil(() => game.G.timerIsRunning, (int)(15f * GameplayHost.Fps)), $"{answer}: the level did not start again");
            Assert.True(game.G.timeRemaining > clock, $"{answer}: the clock went on from {clock} rather than starting again ({game.G.timeRemaining})");
        }
    }

    [Fact]
    public void A_restart_with_the_clock_nearly_out_is_not_failed_by_the_old_clock_during_the_countdown()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        game.Host.Step(60);
        // With one second left, an old clock still ticking through a longer countdown would reach
        // zero and fail the level.
        game.G.timeRemaining = 1f;
        Tap(game, Key.R);
        Tap(game, Key.Y);
        Assert.True(game.Host.StepUntil(() => game.G.timerIsRunning, (int)(15f * GameplayHost.Fps)), "the level did not start again");
        Assert.False(game.G.FailPanel.ActiveSelf, "the old clock ran out during the restart's countdown");
        Assert.False(game.G.isfail);
        // More than 10 s cannot be what was left of the single second set above, so the level has
        // its own time again.
        Assert.True(game.G.timeRemaining > 10f, $"the restarted level's clock: {game.G.timeRemaining}");
    }

    [Fact]
    public void R_asks_nothing_while_the_pause_panel_is_up_and_its_restart_key_follows_the_bindings()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        var q = Question(game);
        Tap(game, Key.Escape);
        Assert.True(game.G.PausePanel.ActiveSelf);
        Tap(game, Key.R);
        Assert.False(q.IsShowing);
        Tap(game, Key.Escape);
        // Two seconds for the ride to resume after the panel closes, so that a silent R below is
        // down to the new binding and not to the pause.
        game.Host.Step(120);

        // The change is made in the middle of the ride and must hold at once. R staying silent
        // proves little alone; K raising the question shows that it could be asked at that moment.
        GameControls.RebindKey(game.Host.Input.Bindings!, new GameSettings(game.Host.Runtime.Settings), GameAction.Restart, Key.K);
        Tap(game, Key.R);
        Assert.False(q.IsShowing, "R still asks after the restart moved to K");
        Tap(game, Key.K);
        Assert.True(q.IsShowing);
        // Single also fails if the panel has no label named "Keys" or more than one; the hint must
        // still name Esc after the restart key has moved.
        Assert.Contains("Esc", q.GameObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Name == "Keys").Text);
    }
}
