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
