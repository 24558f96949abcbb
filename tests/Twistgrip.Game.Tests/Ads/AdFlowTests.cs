/*
 * Plays a checkpoint level with the local ad service around it and checks what the player sees,
 * what is paid and whether the clock runs. An autopilot rides the level to its end, while the test
 * steps the host until a panel or ad appears and then clicks the buttons it finds. Cash is read
 * before the ride and compared after the panel and the video. The clock test starts and resumes
 * the level itself, and the last test leaves the consent question and the ad to the autopilot's
 * own answerer.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>The level's road with ads around it, played by the autopilot and finished with scripted clicks.</summary>
public sealed class AdFlowTests
{
    public enum Video { Watch, Skip }

    [Theory]
    // ads on (else --no-ads), what the player does with the rewarded video
    [InlineData(true, Video.Watch)]
    [InlineData(true, Video.Skip)]
    [InlineData(false, Video.Watch)]
    public void Completing_checkpoint_level_0_shows_the_interstitial_then_the_panel_whose_video_doubles_the_reward_once(bool adsOn, Video video)
    {
        using var game = new GameplayHost(services: runtime =>
        {
            // Consent is already given here, so no question stands in front of the level or the
            // ads.
            runtime.Services.Set<IConsentService>(new FakeConsent { Status = ConsentStatus.Obtained });
            runtime.Services.Set(new AdsRunSwitch { AdsOff = !adsOn });
        });
        var host = game.Host;
        int cashBefore = game.Prefs.GetInt(PrefKeys.Cash);
        var ads = AdsController.Instance;
        // Minus one means not seen yet; the first sighting writes the time once and later steps
        // leave it alone.
        double overlayAt = -1, adAt = -1, panelAt = -1;
        bool adBehindPanel = false;
        // Has to run on each step, before the stop condition is read, or a short-lived overlay
        // would be missed and the times would be late.
        void Watch()
        {
            double now = host.Time.RealTime;
            if (overlayAt < 0 && ads._LoadingScreen!.ActiveSelf) overlayAt = now;
            bool adUp = host.Scene.Find("HouseInterstitial") != null;
            if (adAt < 0 && adUp) adAt = now;
            if (panelAt < 0 && game.G.CompletePanel.ActiveSelf) panelAt = now;
            if (adUp && game.G.CompletePanel.ActiveSelf) adBehindPanel = true;
        }

        host.Runtime.MakeCurrent();
        var pilot = new GameObject("Level autopilot").AddComponent<LevelAutopilot>(l => l.mode = "checkpoint");
        Assert.True(host.StepUntil(() => { Watch(); return game.G.CompletePanel.ActiveSelf; }, 300 * 60), "the level was never completed");
        // An equality covers both cases: the overlay must have appeared with ads on and must not
        // have appeared with them off.
        Assert.Equal(adsOn, overlayAt >= 0);
        if (adsOn)
        {
            // The overlay stands three real seconds, then the ad comes up over it and the panel under the ad.
            Assert.Equal(GameManager.AdLoadingSeconds, adAt - overlayAt, 0.05);
            // Ad and panel may first be seen in the same step and so carry the same time, which is
            // why equality is allowed.
            Assert.True(panelAt >= adAt);
        }
        else Assert.True(adAt < 0);
        if (adsOn)
        {
            // The interstitial is up over the panel until the player closes it after its countdown.
            Assert.True(host.StepUntil(() => { Watch(); return host.Scene.Find("HouseInterstitial") is { } p && Find(p, "CloseButton") != null; }, 5 * 60));
            Assert.True(adBehindPanel);
            Click(host, Find(host.Scene.Find("HouseInterstitial")!, "CloseButton")!);
            Assert.Null(host.Scene.Find("HouseInterstitial"));
            // Closing the ad must not reach the game behind it as a pause.
            Assert.False(game.G.PausePanel.ActiveSelf);
        }
        // The video button appears when the reward has finished counting up, so the total is read
        // only after this wait.
        Assert.True(host.StepUntil(() => game.G.Watchvideobutton.ActiveSelf, 20 * 60));
        int reward = (int)game.G.Totalreward;
        Assert.True(reward > 0);
        // The plain reward is already in the saved cash before any video is watched.
        Assert.Equal(cashBefore + reward, game.Prefs.GetInt(PrefKeys.Cash));

        Click(host, game.G.Watchvideobutton.GetComponent<Button>()!);
        // The video comes up about three seconds after the click, behind its loading overlay;
        // without ads neither may appear.
        host.StepSeconds(3.1f);
        var player = host.Scene.Find("HouseRewardedVideo");
        Assert.Equal(adsOn, player != null);
        Assert.Equal(adsOn, ads._RewardedLoading!.ActiveSelf);
        if (adsOn)
        {
            if (video == Video.Skip) Click(host, Find(player!, "SkipButton")!);
            else
            {
                // The close button is looked for only after the five-second video has run, while
                // the skip above is pressed straight away.
                host.StepSeconds(5.1f);
                Click(host, Find(player!, "CloseButton")!);
            }
            host.StepSeconds(0.5f);
            Assert.Null(host.Scene.Find("HouseRewardedVideo"));
        }
        // With a reward of 500, the cash ends 1000 above its start when the video was watched, and
        // 500 above it after a skip or without ads.
        bool doubled = adsOn && video == Video.Watch;
        Assert.Equal(cashBefore + (doubled ? 2 : 1) * reward, game.Prefs.GetInt(PrefKeys.Cash));
        // Paid once: the button goes with the payment; it stays for another try after a skip.
        Assert.Equal(!doubled, game.G.Watchvideobutton.ActiveSelf);
        Assert.False(ads._RewardedLoading.ActiveSelf || ads._LoadingScreen!.ActiveSelf);
        Assert.True(game.G.CompletePanel.ActiveSelf);
        Assert.Equal(adsOn, AdLog.Lines(host.Runtime).Contains("Showing interstitial ad."));
        // The count is one even after a skip, because the line records the showing and not the
        // payment.
        Assert.Equal(adsOn ? 1 : 0, AdLog.Lines(host.Runtime).Count(l => l == "Showing rewarded ad."));
        // Keeps the autopilot reachable up to this point, whatever the garbage collector does
        // during the long ride.
        GC.KeepAlive(pilot);
    }

    [Fact]
    public void The_level_clock_stands_while_the_interstitial_after_a_resume_covers_the_ride()
    {
        using var game = new GameplayHost(services: runtime => runtime.Services.Set<IConsentService>(new FakeConsent { Status = ConsentStatus.Obtained }));
        var host = game.Host;
        game.StartCheckpointLevel();
        game.G.pause();
        game.G.resume();
        Assert.True(host.StepUntil(() => AdsController.FullScreenAdShowing, 10 * 60), "no interstitial after the resume");
        float covered = game.G.timeRemaining;
        // Six seconds is longer than the ad's countdown, so its close button can be found
        // afterwards.
        host.StepSeconds(6f);
        // The timer still counts as running, so the clock is held by the ad being up and not by
        // this flag being cleared.
        Assert.True(game.G.timerIsRunning);
        // Compared without a tolerance, since even one step's worth of ticking under the ad would
        // be a failure.
        Assert.Equal(covered, game.G.timeRemaining);
        Click(host, Find(host.Scene.Find("HouseInterstitial")!, "CloseButton")!);
        Assert.False(AdsController.FullScreenAdShowing);
        host.StepSeconds(1f);
        // One second is played after the close. The tenth on either side leaves room for the steps
        // the click itself takes.
        Assert.InRange(game.G.timeRemaining, covered - 1.1f, covered - 0.9f);
    }

    [Fact]
    public void The_reward_counts_up_after_the_interstitial_over_the_complete_panel_is_closed()
    {
        using var game = new GameplayHost(services: runtime => runtime.Services.Set<IConsentService>(new FakeConsent { Status = ConsentStatus.Obtained }));
        var host = game.Host;
        host.Runtime.MakeCurrent();
        var pilot = new GameObject("Level autopilot").AddComponent<LevelAutopilot>(l => l.mode = "checkpoint");
        Assert.True(host.StepUntil(() => game.G.CompletePanel.ActiveSelf, 300 * 60), "the level was never completed");
        // The service reports the ad opened on its next step.
        Assert.True(host.StepUntil(() => AdsController.FullScreenAdShowing, 10));
        // Longer than the whole count-up takes: under the ad it has not begun.
        host.StepSeconds(10f);
        Assert.Equal(0f, game.G.currentcoins);
        Assert.False(game.G.Watchvideobutton.ActiveSelf);
        Click(host, Find(host.Scene.Find("HouseInterstitial")!, "CloseButton")!);
        // A few frames on, the figure is part way up.
        host.Step(5);
        // Both bounds lie a whole coin inside the range, so a count that has not begun fails, and
        // so does one that jumped straight to the total.
        Assert.InRange(game.G.currentcoins, 1f, game.G.Totalreward - 1f);
        Assert.True(host.StepUntil(() => game.G.Watchvideobutton.ActiveSelf, 20 * 60));
        Assert.Equal(game.G.Totalreward, game.G.currentcoins);
        GC.KeepAlive(pilot);
    }

    [Fact]
    public void The_autopilot_declines_the_consent_question_and_closes_the_interstitial_with_Escape_as_a_player_would()
    {
        // A window's first run: the real dialog over the ride, the answer saved in a fresh folder.
        string folder = Path.Combine(Path.GetTempPath(), "twistgrip-autopilot-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Assigned inside the services callback while the host is being built, so it is set by
            // the time the lines below use it.
            LocalConsentService? consent = null;
            using var game = new GameplayHost(services: runtime =>
                runtime.Services.Set<IConsentService>(consent = new LocalConsentService(runtime, Path.Combine(folder, "consent.json"))));
            var host = game.Host;
            AutopilotStart.AttachWhenRiding(host.Runtime, LevelAutopilot.Goal, ModeNames.Checkpoint);
            // Single also asserts that exactly one answerer was attached; none or two would throw.
            var answerer = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<OverlayAnswerer>()).Single();
            Assert.True(host.StepUntil(() => consent!.FormShowing, 60), "no consent question");
            // The question stops scaled time, so the ride does not go on behind it.
            Assert.Equal(0f, host.Time.TimeScale);
            // It lets the question stand a moment, as a player reading it would, then Escape declines it.
            host.StepSeconds(OverlayAnswerer.LookSeconds - 0.1f);
            Assert.True(consent!.FormShowing);
            // About a tenth of a second of the look time is left, and the limit of 30 steps is
            // enough for that.
            Assert.True(host.StepUntil(() => !consent.FormShowing, 30), "the question was never answered");
            // Declining is an answer too: personalised ads are refused, yet the status becomes
            // Obtained and the file is written.
            Assert.Equal(false, consent.Personalised);
            Assert.Equal(ConsentStatus.Obtained, consent.Status);
            Assert.True(File.Exists(Path.Combine(folder, "consent.json")));
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.Equal(1, answerer.consentTaps);

            // The level, then the interstitial over the complete panel, closed once its close button is up.
            bool adSeen = false, paused = false;
            Assert.True(host.StepUntil(() =>
            {
                adSeen |= host.Scene.Find("HouseInterstitial") != null;
                paused |= game.G.PausePanel.ActiveSelf;
                return game.G.Watchvideobutton.ActiveSelf;
            }, 320 * 60), $"the reward was never counted up: ad seen {adSeen}, ad up {AdsController.FullScreenAdShowing}");
            Assert.True(adSeen);
            Assert.Null(host.Scene.Find("HouseInterstitial"));
            Assert.Equal(1, answerer.adTaps);
            // Escape closed the ad only: no pause behind it, and no key left held.
            Assert.False(paused);
            Assert.False(host.Runtime.Input.GetKey(Key.Escape));
            Assert.True(game.G.CompletePanel.ActiveSelf);
            Assert.Equal(0, host.Runtime.ExceptionCount);
        }
        finally
        {
            // The game is disposed on leaving the try block, before this delete. A folder still in
            // use is left behind, so cleanup does not hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns null unless a button of that name is active and enabled, so callers also use it to
    /// ask whether the button can be pressed yet.
    /// </summary>
    private static Button? Find(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.IsActiveAndEnabled);

    /// <summary>
    /// Schedules the click from the current frame and then runs two steps, so its effect can be
    /// asserted as soon as this returns. It replaces any script the host had.
    /// </summary>
    private static void Click(Engine.Testing.TestHost host, Button button)
    {
        var centre = button.Box.Center;
        host.Script = new InputScript().Click(host.Frame, centre.X, centre.Y);
        host.Step(2);
    }
}
