namespace Twistgrip.Game.Ads;

/// <summary>The report's reading of the ads: the gate now, the service's start, each format's state, and the ad lines of the run.</summary>
public static class AdsProbe
{
    public static Dictionary<string, object?> Read(AdsController ads)
    {
        var runtime = ads.GameObject.Runtime;
        return new Dictionary<string, object?>
        {
            ["gate"] = ads.AdAvailability(),
            ["initialized"] = AdsController._isInitialized,
            ["formats"] = new Dictionary<string, object?>
            {
                ["appOpen"] = Format(ads.openAdController?.IsLoaded, ads.openAdController?.IsShowing),
                // What is on screen: a loaded banner view is up without a show request.
                ["banner"] = Format(ads.banner?.IsLoaded, ads.banner?.OnScreen),
                ["nativeBanner"] = Format(ads.nativeBanner?.IsLoaded, ads.nativeBanner?.OnScreen),
                ["interstitial"] = Format(ads.interstitial?.IsLoaded, ads.interstitial?.IsShowing),
                ["interstitialGP"] = Format(ads.interstitialGP?.IsLoaded, ads.interstitialGP?.IsShowing),
                ["rewarded"] = Format(ads.rewardedAd?.IsAdLoaded(), ads.rewardedAd?.IsShowing),
            },
            ["log"] = AdLog.Lines(runtime).ToArray(),
        };
    }

    private static Dictionary<string, object?> Format(bool? loaded, bool? showing) => new()
    {
        ["loaded"] = loaded ?? false,
        ["showing"] = showing ?? false,
    };
}
