using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>Escape (the pad's start button) pauses the ride, and resumes it from the pause panel.</summary>
public sealed class DirectorKeys : Behaviour
{
    protected override void OnFrame()
    {
        var director = GameManager.instance;
        if (director == null || director.CurrentPlayer == null) return;
        // Escape on a full-screen ad closes the ad; it does not pause the ride behind it as well.
        if (Ads.AdsController.FullScreenAdShowing) return;
        if (GameControls.Down(GameAction.Pause)) director.TogglePause();
    }
}
