using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The watch-video timer: after two minutes of scaled game time outside challenge levels it opens the
/// watch-video pop-up. The timer is shared by the whole run; challenge levels stop it and leaving them
/// starts it again where it was.
/// </summary>
public sealed class AdPopEnabler : Behaviour
{
    public const float WaitSeconds = 120f;
    public const string TimeUpLine = "Time has run out!";

    public static bool WatchVideotimerIsRunning;
    public static float WatchVideotimeRemaining = WaitSeconds;

    protected override void OnFirstFrame()
    {
        WatchVideotimeRemaining = WaitSeconds;
        WatchVideotimerIsRunning = true;
    }

    protected override void OnFrame()
    {
        if (!WatchVideotimerIsRunning) return;
        if (WatchVideotimeRemaining > 0f)
        {
            WatchVideotimeRemaining -= Time.DeltaTime;
            return;
        }
        Runtime.Log.Write(LogLevel.Info, TimeUpLine);
        WatchVideotimerIsRunning = false;
        WatchVideotimeRemaining = 0f;
        GameManager.instance?.WatchvideoInfo(true);
    }

    /// <summary>Back to the state the program starts in (see <see cref="GameStatics"/>).</summary>
    public static void ResetTimer()
    {
        WatchVideotimerIsRunning = false;
        WatchVideotimeRemaining = WaitSeconds;
    }
}
