using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// A button that plays a rewarded video when one is ready and hands the ad controller the reward to pay
/// once the video has been watched. With no video ready it does nothing at all.
/// </summary>
public sealed class WatchVideo : Behaviour
{
    public Button? WatchVideoButton;
    /// <summary>The reward action, set by the scene.</summary>
    public Action? RewadFunction;

    protected override void OnFirstFrame()
    {
        WatchVideoButton ??= GetComponent<Button>();
        if (WatchVideoButton != null) WatchVideoButton.Clicked += ShowWatchVideo;
    }

    public void ShowWatchVideo()
    {
        if (AdsController.Instance.IsRewaredVideo()) StartRoutine(DelayedShow());
    }

    private IEnumerator DelayedShow()
    {
        var ads = AdsController.Instance;
        if (RewadFunction != null) ads.AddRewardEvent(RewadFunction);
        ads._RewardedLoading?.SetActive(true);
        yield return new WaitRealSeconds(AdsController.RewardedDelaySeconds);
        ads.ShowRewaredVideo();
    }
}
