using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Autopilot;

/// <summary>Waits for the scene's ridden bike, then puts the autopilot on it.</summary>
public sealed class AutopilotLauncher : Behaviour
{
    public string goalName = "";

    protected override void OnFrame()
    {
        if (BikeCamera.Instance?.target == null) return;
        AutopilotStart.Attach(Runtime, goalName);
        Enabled = false;
    }
}
