/*
 * Covers two ways the game gives things away: the offer that hands out locked bikes, and the
 * pop-up that pays cash for watching a video. The bike offer runs in a bare host with one panel,
 * while the pop-up tests run the gameplay scene. The pop-up's countdown lives in static fields of
 * AdPopEnabler, which the tests overwrite to skip most of the wait. Results are read from the
 * prefs and from which objects are active.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The free-bike offer and the watch-video pop-up's timer.</summary>
public sealed class OfferTests
{
    [Fact]
    public void Each_opening_of_the_offer_gives_the_next_locked_bike_and_selects_it()
    {
        using var host = new TestHost();
        CarOfferReward offer = null!;
        GameObject panel = null!;
        host.Load(_ =>
        {
            panel = new GameObject("CarOfferRewardPannal");
            // Hidden before the component is added, so the first opening is the SetActive(true)
            // made by the test.
            panel.SetActive(false);
            // The name forms the ownership key and the number is the index saved as the selected
            // player.
            offer = panel.AddComponent<CarOfferReward>(c => c.rewardItem = [new("A", 2, null), new("B", 4, null), new("C", 6, null)]);
        });
        var prefs = host.Runtime.Prefs;
        // A is already owned, so the first opening must pass over it and give B with index 4; the
        // second gives C with index 6.
        prefs.SetInt(PrefKeys.Owned("A"), 1);
        prefs.SetInt(PrefKeys.SelectedPlayer, 0);
        Assert.True(offer.IsOfferAvaliable());
        panel.SetActive(true);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Owned("B")));
        Assert.Equal(4, prefs.GetInt(PrefKeys.SelectedPlayer));
        // One opening gives one bike: C must still be locked here.
        Assert.False(prefs.HasKey(PrefKeys.Owned("C")));
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Owned("C")));
        Assert.Equal(6, prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.False(offer.IsOfferAvaliable());
        // All owned: opening again changes nothing.
        prefs.SetInt(PrefKeys.SelectedPlayer, 3);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(3, prefs.GetInt(PrefKeys.SelectedPlayer));
        // It also takes the native and cross-promotion banners down.
        Assert.False(AdsController.Instance._CPNativeAd!.ActiveSelf);
        GameStatics.Reset();
    }

    [Fact]
    public void The_pop_up_comes_when_the_free_riding_timer_runs_out_and_closing_it_starts_a_full_wait()
    {
        using var game = new GameplayHost();
        Assert.True(AdPopEnabler.WatchVideotimerIsRunning);
        // Compared to whole seconds, because the timer may already have lost a few frames.
        Assert.Equal(AdPopEnabler.WaitSeconds, AdPopEnabler.WatchVideotimeRemaining, 0);
        // Most of the two minutes gone; the rest is ridden here.
        AdPopEnabler.WatchVideotimeRemaining = 2f;
        // Leaves about 0.1 s on the timer; the next 0.2 s crosses zero.
        game.Host.StepSeconds(1.9f);
        Assert.False(game.G.WatchVideoPopup.ActiveSelf);
        game.Host.StepSeconds(0.2f);
        Assert.True(game.G.WatchVideoPopup.ActiveSelf);
        Assert.Equal("500", game.G.rewardck.Text);
        Assert.False(AdPopEnabler.WatchVideotimerIsRunning);
        game.Host.StepSeconds(1f);
        // A full second after running out, the line is still logged only once: the timer stops at
        // zero instead of firing in each later frame.
        Assert.Single(game.Host.Log.Recent, AdPopEnabler.TimeUpLine);

        game.G.watchvideoanim.GetComponent<WatchAnimationEvent>()!.disablepopup();
        Assert.False(game.G.WatchVideoPopup.ActiveSelf);
        Assert.True(AdPopEnabler.WatchVideotimerIsRunning);
        Assert.Equal(AdPopEnabler.WaitSeconds, AdPopEnabler.WatchVideotimeRemaining, 0);
    }

    [Fact]
    public void Watching_the_pop_ups_video_to_its_end_adds_500_to_the_cash()
    {
        // Starts from 1000 so that the reward shows as an addition and not as an overwritten
        // total. Consent is already obtained.
        using var game = new GameplayHost(
            prefs: p => p.SetInt(PrefKeys.Cash, 1000),
            services: r => r.Services.Set<Engine.Services.IConsentService>(new Tests.Ads.FakeConsent { Status = Engine.Services.ConsentStatus.Obtained }));
        var host = game.Host;
        var ads = AdsController.Instance;
        // StepUntil's limit is in frames: 10 * 60 is ten seconds at 60 a second.
        Assert.True(host.StepUntil(() => ads.IsRewaredVideo(), 10 * 60), "no rewarded video loaded");
        AdPopEnabler.WatchVideotimeRemaining = 0.1f;
        Assert.True(host.StepUntil(() => game.G.WatchVideoPopup.ActiveSelf, 60));
        Click(host, Button(game.G.WatchVideoPopup, "WatchButton"));
        Assert.True(host.StepUntil(() => host.Scene.Find("HouseRewardedVideo") != null, 5 * 60), "the video never came up");
        // Opening the video pays nothing yet; the cash is checked again after it closes.
        Assert.Equal(1000, game.Prefs.GetInt(PrefKeys.Cash));
        var video = host.Scene.Find("HouseRewardedVideo")!;
        Assert.True(host.StepUntil(() => video.GetComponentsInChildren<Engine.UI.Button>().Any(b => b.Name == "CloseButton" && b.IsActiveAndEnabled), 10 * 60));
        Click(host, Button(video, "CloseButton"));
        host.StepSeconds(0.5f);
        Assert.Null(host.Scene.Find("HouseRewardedVideo"));
        // 500 added to what the player had, once.
        Assert.Equal(1500, game.Prefs.GetInt(PrefKeys.Cash));
        host.StepSeconds(2f);
        Assert.Equal(1500, game.Prefs.GetInt(PrefKeys.Cash));
    }

    /// <summary>
    /// Finds the one usable button of that name under the root; Single throws if it is missing,
    /// hidden or doubled.
    /// </summary>
    private static Engine.UI.Button Button(GameObject root, string name) =>
        root.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);

    /// <summary>
    /// Clicks through scripted input at the button's centre instead of calling its handler, so a
    /// button that input cannot reach fails the test. It replaces the host's script, starting at
    /// the current frame.
    /// </summary>
    private static void Click(TestHost host, Engine.UI.Button button)
    {
        var centre = button.Box.Center;
        host.Script = new Engine.Input.InputScript().Click(host.Frame, centre.X, centre.Y);
        host.Step(2);
    }

    [Fact]
    public void A_level_stops_the_timer_and_leaving_it_runs_it_on_from_where_it_was()
    {
        using var game = new GameplayHost();
        AdPopEnabler.WatchVideotimeRemaining = 20f;
        game.StartCheckpointLevel();
        // Read after the level has started, so frames spent on starting it do not count.
        float left = AdPopEnabler.WatchVideotimeRemaining;
        Assert.False(AdPopEnabler.WatchVideotimerIsRunning);
        // 30 s is longer than the 20 s or less remaining, so a timer still running would have run
        // out.
        game.Host.StepSeconds(30f);
        Assert.Equal(left, AdPopEnabler.WatchVideotimeRemaining);
        game.G.leave();
        Assert.True(AdPopEnabler.WatchVideotimerIsRunning);
        // Leaving a level resumes the old countdown, whereas closing the pop-up begins a full
        // wait.
        Assert.Equal(left, AdPopEnabler.WatchVideotimeRemaining);
    }
}
