using System.Numerics;

namespace Twistgrip.Game.Shared;

/// <summary>Numbers of the ride that several parts of the game must agree on.</summary>
public static class RideFacts
{
    /// <summary>
    /// Display units per metre per second: the speed read-out, the crash check's closing speed and the ramp
    /// run-up all measure speed in these units, so they must scale it alike.
    /// </summary>
    public const float SpeedDisplayFactor = 2.7f;

    /// <summary>Kilometres per hour in a metre per second: the HUD's read-out shows the bike's true speed in km/h.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    /// <summary>The unit the HUD's speed read-out is in, shown under it.</summary>
    public const string SpeedUnit = "km/h";

    /// <summary>Where the chase camera starts, in the bike's own frame (metres: up, and behind it).</summary>
    public static readonly Vector3 ChaseCameraOffset = new(0f, 2.7f, -4.7f);

    /// <summary>The bike camera's view number of the slowed-down stunt view.</summary>
    public const int StuntView = 9;

    /// <summary>Cash the level's video pop-up pays once the video has been watched.</summary>
    public const int VideoPopupReward = 500;

    /// <summary>The pop-up's reward as it is written on the pop-up.</summary>
    public const string VideoPopupRewardText = "500";
}
