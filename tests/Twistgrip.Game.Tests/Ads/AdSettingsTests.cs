/*
 * Plays through the real menu scenes with consent already given, then flips the "Ads" toggle and
 * checks the saved preference, the gate and the banner together.
 */
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Frontend;

namespace Twistgrip.Game.Tests.Ads;

public sealed class AdSettingsTests
{
    [Fact]
    public void Switching_ads_off_in_the_settings_shuts_the_gate_puts_the_banner_away_and_is_saved()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Host.Runtime.Services.Set<IConsentService>(new FakeConsent { Status = ConsentStatus.Obtained });
        f.Load("0");
        f.Host.Runtime.LoadSceneNow("1");
        // This gives the controller time to start the service; the gate must be open first, or
        // shutting it would prove nothing.
        f.Host.StepSeconds(2.5f);
        var ads = AdsController.Instance;
        Assert.True(ads.AdAvailability());
        ads.ShowBanner();
        Assert.True(ads.IsBannerShow());

        f.Click("Settings", "MainMenu screen");
        var toggle = f.Scene.Find("Setting screen")!.GetComponentsInChildren<Toggle>().Single(t => t.GameObject.Name == "Ads");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.AdsOff));
        // No frame is stepped after the toggle changes, so the gate and the banner must follow at
        // once.
        Assert.False(ads.AdAvailability());
        Assert.False(ads.IsBannerShow());
        // A new request must not bring the banner back while ads are off.
        ads.ShowBanner();
        Assert.False(ads.IsBannerShow());

        toggle.IsOn = true;
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.AdsOff));
        Assert.True(ads.AdAvailability());
    }
}
