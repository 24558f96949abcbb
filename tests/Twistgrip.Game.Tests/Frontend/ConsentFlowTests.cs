using Twistgrip.Engine.Input;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Content.Frontend;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The consent dialog where the game shows it: over the title on a first start, and from the settings.</summary>
public sealed class ConsentFlowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twistgrip-consent-flow-" + Guid.NewGuid().ToString("N"));

    public ConsentFlowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private FrontendHost Host(out LocalConsentService service, Action<Engine.Prefs.PreferenceStore>? prefs = null)
    {
        var f = new FrontendHost(prefs);
        service = new LocalConsentService(f.Host.Runtime, Path.Combine(_folder, "consent.json"));
        f.Host.Runtime.Services.Set<Engine.Services.IConsentService>(service);
        return f;
    }

    [Fact]
    public void A_first_start_asks_over_the_title_with_the_splash_standing_still_and_the_answer_lets_it_go_on()
    {
        using (var f = Host(out var service))
        {
            f.Load("0");
            f.Host.Step(2);
            Assert.True(service.FormShowing);
            Assert.Equal(0f, f.Host.Time.TimeScale);
            var splash = f.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<SplashScreen>()).Single();
            f.Host.Step(600); // ten real seconds: the title would have gone after six
            Assert.True(splash._SplashScreen.ActiveSelf);
            // The Play button under the backdrop cannot be pressed, and Enter answers the dialog only.
            f.Click(SplashScene.PlayCaption);
            f.Press(Key.Enter);
            Assert.False(service.FormShowing);
            Assert.Equal(1f, f.Host.Time.TimeScale);
            Assert.True(splash._SplashScreen.ActiveSelf);
            Assert.Contains("Consent status: Obtained", f.Host.Log.Recent);
            // The splash ran on from where it stood: the menu 24 s of game time after the start, the pause not counted.
            f.SecondsUntilScene(1, 30f);
            Assert.Equal(24f, (float)f.Host.Time.GameTime, 0.1f);
        }
        using var later = Host(out var again);
        later.Load("0");
        later.Host.Step(3);
        Assert.False(again.FormShowing);
        Assert.Equal(1f, later.Host.Time.TimeScale);
    }

    [Fact]
    public void Privacy_options_in_the_settings_show_the_form_and_Escape_declines_without_leaving_the_settings()
    {
        using var f = Host(out var service, p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        f.Click("Settings", "MainMenu screen");
        f.Click(SettingsScreen.PrivacyOptionsCaption);
        Assert.True(service.FormShowing);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Press(Key.Escape);
        Assert.False(service.FormShowing);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(service.Personalised);
        Assert.True(f.Scene.Find("Setting screen")!.ActiveSelf);
    }
}
