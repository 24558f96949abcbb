/*
 * Follows house promotions through the real menu and ride scenes and checks where the player ends
 * up. A test sets the saved preferences, taps a promotion in the menu or during a ride, and hands
 * the entry's destination to Arrived, which waits for the right scene and checks the garage,
 * briefing or runway there. A ride with a running level is the exception: it must be paused and
 * stay where it is. The recording launcher must remain empty throughout, and the last test checks
 * the promotion table itself against the game's modes, bikes and markers.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Frontend;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>
/// The house promotions lead to their places in the game, never to a browser: a challenge to its mode's next
/// level, the Superbike to the garage, the runway to a free ride there; and during the ride a running level is
/// paused, not left.
/// </summary>
public sealed class HousePromotionTests
{
    /// <summary>The level every mode is saved at, so "the next level" is not just the first.</summary>
    private const int SavedLevel = 2;

    /// <summary>
    /// The preferences are written in the host's callback, before a test loads a scene. LevelKey
    /// must know every name in ModeNames.Challenges, since its result is used as non-null.
    /// </summary>
    private static FrontendHost Host()
    {
        var f = new FrontendHost(p =>
        {
            p.SetString(PrefKeys.Policy, "yes");
            p.SetInt(PrefKeys.StartLoading, 1);
            foreach (var mode in ModeNames.Challenges) p.SetInt(ChallengeModes.LevelKey(mode)!, SavedLevel);
        });
        return f;
    }

    /// <summary>
    /// One case per entry of the table, so a promotion added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Packages() => new(HousePromotions.Entries.Select(e => e.Package));

    [Theory]
    [MemberData(nameof(Packages))]
    public void A_tap_on_a_promotion_in_the_menu_goes_to_its_place_in_the_game_and_no_browser_opens(string package)
    {
        using var f = Host();
        var entry = HousePromotions.Find(package)!;
        f.Load("1");
        f.Click("More to ride", "MainMenu screen");
        var script = f.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<CrossAdsScript>()).Single();
        // The showcase panels must stand in the same order as the table, as the index is used for
        // both. The caption check below catches a mismatch.
        int index = Array.IndexOf(HousePromotions.Entries, entry);
        // Panels take turns of four game seconds, so index 3 comes up after about 12 s. Thirty
        // seconds is the limit for the wait.
        Assert.True(f.Host.StepUntil(() => script.ads[index].ActiveSelf, (int)(30f * FrontendHost.Fps)));
        // The button is looked up by name within this panel, so that another panel's button is not
        // taken for it.
        var go = f.FindButton("Go", script.ads[index].Name)!;
        Assert.Equal(entry.Caption, go.Caption!.Text);
        f.Click("Go", script.ads[index].Name);

        Arrived(f, entry.Destination, selectedBefore: 0);
        Assert.Empty(f.Links.Opened);
    }

    /// <summary>The game is where <paramref name="to"/> leads.</summary>
    private static void Arrived(FrontendHost f, Destination to, int selectedBefore)
    {
        // A new kind of destination needs its own case here; without one, only the check on the
        // pending arrival would run.
        switch (to.Kind)
        {
            case DestinationKind.Garage:
                // A tap in the menu stays in this scene, while a tap during the ride first has to
                // travel back to it.
                if (f.Scene.BuildIndex != SceneIndex.Menu) f.SecondsUntilScene(SceneIndex.Menu, 10f);
                Assert.Equal(ScreenType.Garage, MenuScreensController.Instance!.currentScreen!._ScreenType);
                Assert.True(MenuScreensController.Instance.currentScreen.GameObject.ActiveSelf);
                Assert.Equal(Array.IndexOf(BikeCatalogue.Names, to.Name), Garage.Instance!.CurrentVehicle);
                Assert.Equal(to.Name, Garage.Instance.Name.Text);
                // Shown, not chosen: the ridden bike is still the saved one.
                Assert.Equal(selectedBefore, f.Prefs.GetInt(PrefKeys.SelectedPlayer));
                break;
            case DestinationKind.Challenge:
            {
                Assert.Equal(PrefKeys.ChallengeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
                var g = Riding(f);
                var popUp = LevelAutopilot.PopUp(g, to.Name);
                Assert.True(f.Host.StepUntil(() => popUp.ActiveSelf, (int)(3f * FrontendHost.Fps)), $"no {to.Name} briefing");
                // The saved level, not the first one, must be the one briefed.
                Assert.Equal(SavedLevel, g.currentLevel);
                // Briefed, as riding into the ring briefs: the player starts the level from the briefing.
                Assert.Equal(ModeNames.None, g.mode);
                // The bike must stand within three units of this mode's own briefing zone, so a
                // pop-up opened from afar does not pass.
                var zone = g.BriefingZone(to.Name)!;
                Assert.True(Vector3.Distance(zone.Transform.Position, g.CurrentPlayer.Transform.Position) < 3f);
                break;
            }
            case DestinationKind.FreeRide:
            {
                Assert.Equal(PrefKeys.FreeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
                var g = Riding(f);
                // The marker is read from a freshly created layout, independent of the running
                // scene, and the bike must be within three units of it.
                var marker = WorldLayout.Create().Markers[to.Name];
                f.Host.Step(5);
                Assert.True(Vector3.Distance(marker.Position, g.CurrentPlayer.Transform.Position) < 3f,
                    $"the bike is at {g.CurrentPlayer.Transform.Position}, the {to.Name} at {marker.Position}");
                Assert.True(g.Airport.ActiveSelf);
                break;
            }
        }
        // The arrival has been used up, so it cannot send the player there a second time.
        Assert.Null(Arrival.Pending);
    }

    /// <summary>
    /// The manager is read only after the gameplay scene is up, and is returned once a bike is
    /// under control. Callers use the instance to tell one ride from the next.
    /// </summary>
    private static GameManager Riding(FrontendHost f)
    {
        f.SecondsUntilScene(SceneIndex.Gameplay, 10f);
        var g = GameManager.instance;
        Assert.True(f.Host.StepUntil(() => g.ActiveBikeControl != null, (int)(5f * FrontendHost.Fps)));
        f.Host.Step();
        return g;
    }

    /// <summary>
    /// Free has no level started, Failed has its fail panel up, and Running has the level's clock
    /// counting.
    /// </summary>
    public enum RideState { Free, Failed, Running }

    [Theory]
    // where the ride is when the promotion is tapped, and which promotion
    [InlineData(RideState.Free, "org.twistgrip.superbike")]
    [InlineData(RideState.Free, "org.twistgrip.sideways")]
    [InlineData(RideState.Failed, "org.twistgrip.runway")]
    [InlineData(RideState.Failed, "org.twistgrip.tightspot")]
    [InlineData(RideState.Running, "org.twistgrip.superbike")]
    [InlineData(RideState.Running, "org.twistgrip.demolition")]
    public void During_the_ride_a_tap_leaves_only_when_no_level_is_running_and_a_running_one_is_paused(RideState state, string package)
    {
        using var f = Host();
        var entry = HousePromotions.Find(package)!;
        f.Prefs.SetInt(PrefKeys.Freemode, PrefKeys.ChallengeModeOn);
        // Bike 1 is saved so that Arrived can show that the garage displays the promoted bike
        // without overwriting the choice.
        f.Prefs.SetInt(PrefKeys.SelectedPlayer, 1);
        f.Load("2");
        var g = Riding(f);
        // Failed and Running both begin with a checkpoint level whose clock has started; Failed
        // then goes on to lose it.
        if (state != RideState.Free)
        {
            g.StartCheckpoints();
            Assert.True(f.Host.StepUntil(() => g.timerIsRunning, (int)(12f * FrontendHost.Fps)));
        }
        if (state == RideState.Failed)
        {
            // Leaves 0.05 s on the clock, so the level fails by the game's own timeout and not by
            // a direct call.
            g.timeRemaining = 0.05f;
            Assert.True(f.Host.StepUntil(() => g.FailPanel.ActiveSelf, (int)(10f * FrontendHost.Fps)));
        }

        if (state == RideState.Failed)
        {
            // Through the large panel over the fail panel, showing this promotion.
            var ads = AdsController.Instance;
            Assert.True(f.Host.StepUntil(() => ads._CPNativeAd!.ActiveSelf, (int)(2f * FrontendHost.Fps)), "no promotion over the fail panel");
            var native = ads._CPNativeAd!.GetComponentInChildren<BannerNativeCp>()!;
            // Narrowing the list to this promotion leaves ChoosePicture only the wanted one to
            // choose, whatever it would otherwise pick.
            native.Ads = [.. HousePromotions.LargePictures().Where(p => p.ADPackageName == package)];
            native.ChoosePicture();
            Assert.Equal(entry.Caption, ads._CPNativeAd.Transform.Find("Hint")!.GameObject.GetComponent<Label>()!.Text);
            var centre = ads._CPNativeAd.GetComponent<Button>()!.Box.Center;
            f.Host.Script = new InputScript().Click(f.Host.Frame, centre.X, centre.Y);
            f.Host.Step(2);
        }
        else Assert.Equal(state == RideState.Free, PromotionRoutes.Follow(package));

        // Follow has returned false here: the tap paused the level and left no arrival waiting.
        if (state == RideState.Running)
        {
            Assert.True(g.PausePanel.ActiveSelf);
            Assert.False(g.timerIsRunning);
            Assert.Null(Arrival.Pending);
            // Five more seconds would expose a delayed departure. The manager must be the same
            // instance, still in its checkpoint level, with no loading screen.
            f.Host.StepSeconds(5f);
            Assert.Same(g, GameManager.instance);
            Assert.Equal(ModeNames.Checkpoint, g.mode);
            Assert.False(g.loading.ActiveSelf);
        }
        else
        {
            // Out through HOME's own way: its loading screen, then the new scene.
            if (entry.Destination.Kind != DestinationKind.Garage)
            {
                // These destinations load the gameplay scene again, so the scene index alone
                // cannot show that the ride has changed. A new manager instance does, and without
                // this wait Arrived could inspect the old ride. The garage is in another scene, so
                // Arrived waits for it by index.
                Assert.True(f.Host.StepUntil(() => GameManager.instance != g, (int)(10f * FrontendHost.Fps)), "the ride was not started afresh");
                f.Host.Step();
            }
            Arrived(f, entry.Destination, selectedBefore: 1);
        }
        Assert.Empty(f.Links.Opened);
    }

    [Fact]
    public void Every_house_promotion_leads_somewhere_the_game_has()
    {
        var markers = WorldLayout.Create().Markers;
        var modes = HousePromotions.Entries.Where(e => e.Destination.Kind == DestinationKind.Challenge).Select(e => e.Destination.Name);
        // Compares both lists in sorted order, so a challenge without a promotion fails, and so
        // does one with two.
        Assert.Equal(ModeNames.Challenges.Order(), modes.Order());
        foreach (var e in HousePromotions.Entries)
        {
            Assert.True(StoreLinks.IsPackageName(e.Package), e.Package);
            Assert.DoesNotContain("store", e.Caption, StringComparison.OrdinalIgnoreCase);
            switch (e.Destination.Kind)
            {
                case DestinationKind.Garage: Assert.Contains(e.Destination.Name, BikeCatalogue.Names); break;
                // A free ride may have an empty name, meaning no particular marker; any other name
                // must be a marker in the layout.
                case DestinationKind.FreeRide: Assert.True(e.Destination.Name.Length == 0 || markers.ContainsKey(e.Destination.Name), e.Destination.Name); break;
            }
        }
        // Packages must be unique because HousePromotions.Find looks an entry up by package alone.
        Assert.Equal(HousePromotions.Entries.Length, HousePromotions.Entries.Select(e => e.Package).Distinct().Count());
    }
}
