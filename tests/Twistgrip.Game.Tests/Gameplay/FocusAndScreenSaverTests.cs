using Twistgrip.Engine.Services;
using Twistgrip.Game.Platform;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The window's focus and the desktop's screen saver, through the services a window sets and a test can drive.</summary>
public sealed class FocusAndScreenSaverTests
{
    private static GameplayHost Host(AppFocus focus, RecordingScreenSaverHost saver) =>
        new(services: runtime =>
        {
            runtime.Services.Set(focus);
            runtime.Services.Set<IScreenSaverHost>(saver);
        });

    [Fact]
    public void LosingFocusPausesARunningLevelAndItsClockStandsUntilThePlayerResumes()
    {
        var focus = new AppFocus();
        using var game = Host(focus, new RecordingScreenSaverHost());
        var g = game.G;
        game.StartCheckpointLevel();
        game.Host.StepSeconds(2f);
        focus.Report(true);
        game.Host.Step();
        Assert.False(g.PausePanel.ActiveSelf);

        focus.Report(false);
        float left = g.timeRemaining;
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.False(g.timerIsRunning);
        // Away for ten seconds: the frames go on, the level's clock does not.
        game.Host.StepSeconds(10f);
        Assert.Equal(left, g.timeRemaining);

        focus.Report(true);
        game.Host.StepSeconds(1f);
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.Equal(left, g.timeRemaining);
        // A second loss while paused changes nothing, and the resume runs the clock from where it stood.
        focus.Report(false);
        focus.Report(true);
        g.resume();
        game.Host.Step();
        Assert.True(g.timerIsRunning);
        Assert.InRange(g.timeRemaining, left - 0.1f, left - 0.001f);
        // A ride begun straight in the gameplay scene is a run of its own: it starts with "GameStarted".
        Assert.Equal(["GameStarted", "StartChekPointLvl0", "PausecheckpointLvl0"], game.Sent);
    }

    /// <summary>
    /// The focus taken away by an input script, as a headless run or a window's scripted run plays it: the level's
    /// clock stands from that frame, the pause panel is up when the script gives the focus back, and only the
    /// player's resume runs the clock again.
    /// </summary>
    [Fact]
    public void AScriptedFocusLossPausesARunningLevelAndItsClockStandsUntilResumed()
    {
        using var game = Host(new AppFocus(), new RecordingScreenSaverHost());
        var g = game.G;
        game.StartCheckpointLevel();
        game.Host.StepSeconds(1f);
        long away = game.Host.Frame + 30, back = away + 600;
        game.Host.Script = Engine.Input.InputScript.Parse($$"""
            {"events": [{"frame": {{away}}, "focus": false}, {"frame": {{back}}, "focus": true}]}
            """);
        game.Host.Step(30);
        Assert.True(g.timerIsRunning);
        Assert.False(g.PausePanel.ActiveSelf);
        float before = g.timeRemaining;

        game.Host.Step();
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.False(g.timerIsRunning);
        float left = g.timeRemaining;
        // At most the one frame in which the loss was heard ran on the clock.
        Assert.InRange(before - left, 0f, 1.5f / GameplayHost.Fps);
        // Ten seconds away and two more after coming back: the frames go on, the level's clock does not.
        game.Host.StepSeconds(12f);
        Assert.True(game.Host.Frame > back);
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.Equal(left, g.timeRemaining);

        g.resume();
        game.Host.StepSeconds(1f);
        Assert.True(g.timerIsRunning);
        Assert.InRange(g.timeRemaining, left - 1.1f, left - 0.9f);
    }

    /// <summary>
    /// The focus lost while a level starts (the bike held for the move and the countdown): the start goes on, and the
    /// pause comes as soon as the ride is the player's, before the clock has run; back before that, nothing pauses.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusLossDuringALevelsStartPausesItOnceTheStartIsOverUnlessThePlayerCameBack(bool backBeforeGo)
    {
        var focus = new AppFocus();
        using var game = Host(focus, new RecordingScreenSaverHost());
        var g = game.G;
        g.CheckpointsInfoloader(true);
        g.StartCheckpoints();
        game.Host.Step(10);
        Assert.False(g.Controls.ActiveSelf, "the start holds the bike");
        game.Host.Script = Engine.Input.InputScript.Parse($$"""{"events": [{"frame": {{game.Host.Frame}}, "focus": false}]}""");
        game.Host.Step();
        Assert.False(g.PausePanel.ActiveSelf, "paused under the start, which would release the bike beneath the panel");
        if (backBeforeGo)
        {
            game.Host.Script = Engine.Input.InputScript.Parse($$"""{"events": [{"frame": {{game.Host.Frame}}, "focus": true}]}""");
            game.Host.Step();
        }
        Assert.True(game.Host.StepUntil(() => g.Controls.ActiveSelf || g.PausePanel.ActiveSelf, (int)(15f * GameplayHost.Fps)), "the start never ended");
        game.Host.Step();
        if (backBeforeGo)
        {
            Assert.False(g.PausePanel.ActiveSelf);
            Assert.True(g.timerIsRunning);
            return;
        }
        Assert.True(g.PausePanel.ActiveSelf, "the level ran on while the window was away");
        Assert.False(g.timerIsRunning);
        float left = g.timeRemaining;
        game.Host.StepSeconds(5f);
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.Equal(left, g.timeRemaining);
        // The level's whole time is still there: at most one frame of it ran.
        Assert.True(g.levelDuration - left <= 1.5f / GameplayHost.Fps, $"{g.levelDuration - left} s of the level ran away");
    }

    [Fact]
    public void LosingFocusWhileRidingFreePausesTooButNotOverAResultPanel()
    {
        var focus = new AppFocus();
        using var game = Host(focus, new RecordingScreenSaverHost());
        var g = game.G;
        focus.Report(false);
        Assert.True(g.PausePanel.ActiveSelf);
        focus.Report(true);
        g.resume();
        game.Host.StepSeconds(1f);
        Assert.False(g.PausePanel.ActiveSelf);

        g.CompletePanel.SetActive(true);
        focus.Report(false);
        Assert.False(g.PausePanel.ActiveSelf);
    }

    [Fact]
    public void TheScreenSaverIsHeldOffWhileARideRunsAndAllowedWhenPausedAndInTheMenu()
    {
        var saver = new RecordingScreenSaverHost();
        using var game = Host(new AppFocus(), saver);
        var g = game.G;
        game.Host.Step();
        Assert.True(saver.HeldOff);
        g.pause();
        game.Host.Step();
        Assert.False(saver.HeldOff);
        g.resume();
        game.Host.StepSeconds(1f);
        Assert.True(saver.HeldOff);

        game.Host.Load(Twistgrip.Game.Content.Frontend.MenuScene.Name);
        game.Host.StepSeconds(1f);
        Assert.False(saver.HeldOff);
    }
}
