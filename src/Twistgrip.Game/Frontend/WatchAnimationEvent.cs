using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Frontend;

/// <summary>The watch-video pop-up's animation calls these: close the pop-up, or play the video.</summary>
public sealed class WatchAnimationEvent : Behaviour
{
    public WatchVideo? _watchVideo;

    public void disablepopup() => GameManager.instance?.WatchvideoInfo(false);

    public void WatchVideo() => _watchVideo?.ShowWatchVideo();
}
