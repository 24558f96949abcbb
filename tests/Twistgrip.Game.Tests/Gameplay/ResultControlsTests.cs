using System.Numerics;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>
/// A level's result (its message, then its panel) leaves nothing to press around it: the director's pause and
/// back buttons, the riding display's commands and the touch pedals all go, and come back once riding again.
/// </summary>
public class ResultControlsTests
{
    private static readonly string[] Commands = ["PauseButton", "ResetPlayerButton", "CameraButton", "ResetButton", "PoliceButton", "ModeButton"];

    /// <summary>Which of the ride's buttons are on screen, and whether the pedals are.</summary>
    private static string Shown(GameplayHost game)
    {
        var shown = Commands.Where(name => game.Host.Scene.Find(name) != null).ToList();
        if (game.Host.Scene.Find("HUD")!.Transform.Find(BikeHud.RidingButtonsName)!.GameObject.ActiveSelf) shown.Add("pedals");
        return string.Join(" ", shown);
    }

    private static readonly string All = string.Join(" ", Commands) + " pedals";

    /// <summary>A finger on the middle of the view, from a touch screen: the pedals come up for it.</summary>
    private static void Touch(GameplayHost game)
    {
        var input = game.Host.Input;
        input.SetTouches([new Touch(0, new Vector2(640f, 360f), TouchPhase.Began)], fromScreen: true);
        game.Host.Step();
        input.SetTouches([], fromScreen: true);
        game.Host.Step();
    }

    [Theory]
    // how the level ends, the way back to riding
    [InlineData("complete", "leave")]
    [InlineData("complete", "next")]
    [InlineData("fail", "leave")]
    [InlineData("fail", "restart")]
    public void The_ride_buttons_go_for_a_result_and_come_back_with_the_ride(string outcome, string back)
    {
        ControlScheme.Type = ControlScheme.Buttons;
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        Touch(game);
        Assert.Equal(All, Shown(game));

        if (outcome == "complete")
        {
            g.currnetchk = (int)g._checkpointslevels[0].leveldata.Totalcheckpoint;
            g.checkpointinfo();
        }
        else g.timeRemaining = 0f;
        var message = outcome == "complete" ? g.CompleteMessage : g.FailMessage;
        var panel = outcome == "complete" ? g.CompletePanel : g.FailPanel;
        Assert.True(game.Host.StepUntil(() => message.ActiveSelf, (int)(2f * GameplayHost.Fps)), "no result message");
        game.Host.Step();
        Assert.Equal("", Shown(game));
        // A touch of the view under the message brings nothing back.
        Touch(game);
        Assert.Equal("", Shown(game));
        Assert.True(game.Host.StepUntil(() => panel.ActiveSelf, (int)(10f * GameplayHost.Fps)), "no result panel");
        game.Host.Step();
        Assert.Equal("", Shown(game));
        game.Host.Step((int)(3f * GameplayHost.Fps));
        Assert.Equal("", Shown(game));

        switch (back)
        {
            case "leave": g.leave(); break;
            case "next": g.NextEvent(); break;
            case "restart": g.Restart(); break;
        }
        // A level started again counts down with the controls away; they are back once it runs.
        if (back != "leave") Assert.True(game.Host.StepUntil(() => g.timerIsRunning, (int)(15f * GameplayHost.Fps)), "the level never ran again");
        game.Host.Step();
        Assert.Equal(All, Shown(game));
    }
}
