using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The start-up scene: first-run writes, the timed splash, the start action and its policy gate, the link opener.</summary>
public sealed class StartupTests
{
    private static readonly string[] VolumeKeys = [PrefKeys.MusicVol, PrefKeys.SfxVol, PrefKeys.btnVol, PrefKeys.bikeVol];

    [Theory]
    // the scene the run begins in (start-up, menu, a ride), the scene loaded after it
    [InlineData("0", "1")]
    [InlineData("1", "Gameplay")]
    [InlineData("Gameplay", "1")]
    public void A_run_sends_GameStarted_once_first_whichever_scene_it_begins_in(string first, string next)
    {
        using var run = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        run.Load(first);
        run.Host.Step(5);
        run.Load(next);
        run.Host.Step(5);
        var sent = Analytics.Sent(run.Host.Runtime);
        Assert.Equal("GameStarted", sent[0]);
        Assert.Equal(1, sent.Count(e => e == "GameStarted"));
    }

    [Fact]
    public void First_launch_accepts_the_policy_with_full_volumes_and_a_second_launch_writes_nothing()
    {
        using (var first = new FrontendHost())
        {
            first.Load("0");
            Assert.Equal("yes", first.Prefs.GetString(PrefKeys.Policy));
            foreach (var key in VolumeKeys) Assert.Equal(1f, first.Prefs.GetFloat(key));
            Assert.False(StartupActions.Instance!.PolicyPannel!.ActiveSelf);
            Assert.Equal(1, Analytics.Sent(first.Host.Runtime).Count(e => e == "PrivacyPolicyAccepted"));
            Assert.Contains("GameStarted", Analytics.Sent(first.Host.Runtime));
        }
        // A later launch: the player turned the music down; the first frame leaves it so.
        using var second = new FrontendHost(p =>
        {
            p.SetString(PrefKeys.Policy, "yes");
            p.SetFloat(PrefKeys.MusicVol, 0.3f);
        });
        second.Load("0");
        second.Host.Step(5);
        Assert.Equal(0.3f, second.Prefs.GetFloat(PrefKeys.MusicVol));
        Assert.False(second.Prefs.HasKey(PrefKeys.SfxVol));
        Assert.DoesNotContain("PrivacyPolicyAccepted", Analytics.Sent(second.Host.Runtime));
    }

    [Fact]
    public void The_timed_splash_shows_its_six_lines_every_three_seconds_from_second_six_and_loads_the_menu_at_24()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("0");
        var splash = f.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<SplashScreen>()).Single();
        var seen = new List<(string Text, float At)>();
        // The routine started on the frame just stepped.
        double start = f.Host.Time.GameTime;
        while (f.Scene.BuildIndex == 0 && f.Host.Time.GameTime < 30)
        {
            if (splash._Loading.ActiveSelf && (seen.Count == 0 || seen[^1].Text != splash._LoadingText.Text))
                seen.Add((splash._LoadingText.Text, (float)(f.Host.Time.GameTime - start)));
            double t = f.Host.Time.GameTime - start;
            if (Math.Abs(t - SplashScreen.PictureSeconds) > 0.02) Assert.Equal(t < SplashScreen.PictureSeconds, splash._SplashScreen.ActiveSelf);
            f.Host.Step();
        }
        Assert.Equal(SplashScreen.ProgressTexts, seen.Select(s => s.Text));
        Assert.Equal(["Initialize Game... ", "Loading Shaders... ", "Update Materials... ", "Loading Scene Setting... ", "Update Player Setting... ", "Scene Ready... "], seen.Select(s => s.Text));
        for (int i = 0; i < seen.Count; i++) Assert.Equal(6f + 3f * i, seen[i].At, 0.05f);
        Assert.Equal("MainMenu", f.Scene.Name);
        Assert.Equal(24f, (float)(f.Host.Time.GameTime - start), 0.05f);
        // The scene made the ad controller; with no consent service its gate stayed shut, both ad calls did
        // nothing, and the splash still reached the menu on time.
        Assert.False(AdsController.Instance.AdAvailability());
    }

    [Theory]
    [InlineData("Play")] // the button
    [InlineData("key")]  // any key
    public void The_start_action_with_the_policy_accepted_loads_the_menu_eight_seconds_later_under_the_loading_panel(string how)
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("0");
        f.Host.Step(30);
        if (how == "key") f.Press(Key.Space);
        else f.Click(how);
        var actions = StartupActions.Instance!;
        Assert.True(actions.LoadingScreen!.ActiveSelf);
        Assert.False(actions.SplashScreen!.ActiveSelf);
        Assert.Equal(StartupActions.StartDelaySeconds, f.SecondsUntilScene(1, 10f), 0.1f);
    }

    [Fact]
    public void The_start_action_without_the_policy_shows_the_panel_and_loads_nothing_until_accepted()
    {
        using var f = new FrontendHost();
        // Built but not yet stepped: the first-run acceptance has not happened.
        f.Host.Load("0");
        var actions = StartupActions.Instance!;
        actions.StartGame();
        Assert.True(actions.PolicyPannel!.ActiveSelf);
        Assert.False(actions.LoadingScreen!.ActiveSelf);
        f.Prefs.DeleteKey(PrefKeys.Policy);
        f.Host.Step(5);
        // The first frame accepted it (a first launch), closing the panel; the start is not run by that.
        f.Prefs.DeleteKey(PrefKeys.Policy);
        actions.StartGame();
        f.Host.StepSeconds(12f);
        Assert.Equal(0, f.Scene.BuildIndex);
        Assert.True(actions.PolicyPannel.ActiveSelf);
        f.Click("Accept");
        Assert.True(f.Prefs.HasKey(PrefKeys.Policy));
        Assert.False(actions.PolicyPannel.ActiveSelf);
        Assert.Equal(StartupActions.StartDelaySeconds, f.SecondsUntilScene(1, 10f), 0.1f);
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")] // a web page goes through as it is
    [InlineData("http://example.org/a?b=c&d=e", "http://example.org/a?b=c&d=e")] // query text is the argument, never a shell's
    [InlineData("file:///etc/passwd", null)]                                   // no local file but the policy
    [InlineData("javascript:alert(1)", null)]                                   // no other scheme
    [InlineData("; rm -rf ~", null)]                                            // not a link at all
    [InlineData("", null)]
    [InlineData("https://", null)]                                              // no host
    public void Only_web_pages_and_the_shipped_policy_may_be_opened(string link, string? opened)
    {
        Assert.Equal(opened, LinkOpener.Vet(link, "/opt/game/privacy-policy.html"));
        Assert.Equal("file:///opt/game/privacy-policy.html", LinkOpener.Vet("file:///opt/game/privacy-policy.html", "/opt/game/privacy-policy.html"));
    }

    [Fact]
    public void The_policy_button_opens_the_shipped_page_and_a_refused_or_failed_open_is_logged_and_changes_nothing()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("0");
        Assert.True(File.Exists(LinkOpener.PolicyPath), "the privacy policy ships beside the game");
        f.Click("Privacy policy");
        Assert.Equal([new Uri(LinkOpener.PolicyPath).AbsoluteUri], f.Links.Opened);
        Assert.Contains("PrivacyPolicyLinkClicked", Analytics.Sent(f.Host.Runtime));
        Assert.True(StartupActions.Instance!.SplashScreen!.ActiveSelf);

        StartupActions.Instance.OpenUrl("file:///etc/passwd");
        f.Links.Fails = true;
        StartupActions.Instance.OpenUrl("https://example.org/");
        Assert.Single(f.Links.Opened);
        Assert.Contains(f.Host.Log.Recent, l => l.Contains("Refused to open the link \"file:///etc/passwd\""));
        Assert.Contains(f.Host.Log.Recent, l => l.Contains("Could not open the link \"https://example.org/\""));
        Assert.Equal(0, f.Scene.BuildIndex);
        Assert.True(StartupActions.Instance.SplashScreen.ActiveSelf);
    }
}
