/*
 * Plays one continuous session through the real scenes and checks the saved preferences and the
 * stack of open screens at each stop. Scene 0 is the splash, 1 the menu and 2 the ride, and the
 * steps build on each other: the cash set here buys the bike, the bought bike is the one ridden,
 * and the level's reward shows up in the menu. Clicks drive the menus, while an autopilot
 * component rides the level. Order matters throughout, as each stage relies on the state left by
 * the one before.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The whole loop a new player rides, by clicks: start-up, menu, garage, a purchase, a level and back.</summary>
public sealed class FrontendFlowTests
{
    [Fact]
    public void From_the_splash_through_the_garage_and_a_checkpoint_level_back_to_the_menu()
    {
        using var f = new FrontendHost();
        f.Load("0");
        // Nothing has been clicked yet, so the splash's loading alone has stored this answer.
        Assert.Equal("yes", f.Prefs.GetString(PrefKeys.Policy));

        f.Click("Play");
        // Ten seconds is a limit, not a wait: stepping stops once the scene is there, and the
        // assertion fails after 600 frames without it.
        f.SecondsUntilScene(1, 10f);
        Assert.Equal([ScreenType.MainMenu], MenuScreensController.Instance!.StackTypes());

        // The cash is written before the garage opens; at a price of 1000 it leaves the 200
        // checked below.
        f.Prefs.SetInt(PrefKeys.Cash, 1200);
        f.Click("Garage", "MainMenu screen");
        // Thumbnail names count from one, so this is catalogue index 1.
        f.Click("Thumb 2");
        f.Click("Buy");
        string scooter = BikeCatalogue.Names[1];
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Owned(scooter)));
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.Cash));
        f.Click("OK");
        f.Click("Drive");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal([ScreenType.MainMenu, ScreenType.Garage, ScreenType.ModeSelction], MenuScreensController.Instance!.StackTypes());
        f.Click("Challenge");
        Assert.Equal(PrefKeys.ChallengeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
        f.SecondsUntilScene(2, 5f);

        var game = GameManager.instance;
        // A first ride shows the first-run loading screen before the bike is out.
        Assert.True(f.Host.StepUntil(() => game.ActiveBikeControl != null, (int)(20f * FrontendHost.Fps)));
        Assert.Equal(scooter, game.ActiveBikeControl.GameObject.Name.Replace("(Clone)", "").Trim());
        // The new object is not told which runtime it belongs to, so this host's is made current
        // first.
        f.Host.Runtime.MakeCurrent();
        var pilot = new GameObject("Level autopilot").AddComponent<LevelAutopilot>(l => l.mode = ModeNames.Checkpoint);
        Assert.True(f.Host.StepUntil(() => pilot.phase == LevelAutopilot.Phase.Complete, (int)(300f * FrontendHost.Fps)), $"the level was not completed: {pilot.phase}, scene {f.Scene.Name}, frame {f.Host.Frame}, destroyed {pilot.IsDestroyed}");
        // Waits for the button as well as the panel, because a click on a button that is not yet
        // active throws.
        Assert.True(f.Host.StepUntil(() => game.CompletePanel.ActiveSelf && f.FindButton("HomeButton", game.CompletePanel.Name) != null, (int)(20f * FrontendHost.Fps)));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.CurrentCheckpointLevel));

        f.Click("HomeButton", game.CompletePanel.Name);
        f.SecondsUntilScene(1, 10f);
        Assert.Equal(PrefKeys.HomeScreen, f.Prefs.GetString(PrefKeys.Screen));
        Assert.Equal([ScreenType.MainMenu], MenuScreensController.Instance!.StackTypes());
        Assert.Equal(1, Garage.Instance!.CurrentVehicle);
        // The level's reward is in the saved cash, and the menu shows it.
        int cashAfterLevel = f.Prefs.GetInt(PrefKeys.Cash);
        // The purchase left exactly 200, so anything above it was earned in the level.
        Assert.True(cashAfterLevel > 200, $"cash {cashAfterLevel}");
        Assert.Equal(cashAfterLevel.ToString(), Garage.Instance.TotalCoins.Text);

        // A ride that ends asking for the garage (the free-bike offer's claim) opens it on top of the main menu.
        f.Click("Play", "MainMenu screen");
        f.Click("Free ride");
        f.SecondsUntilScene(2, 5f);
        f.Host.Step();
        // The ride is ended by a direct call naming the screen to return to, so the offer itself
        // need not appear.
        GameManager.instance.home(PrefKeys.GarageScreen);
        f.SecondsUntilScene(1, 10f);
        Assert.Equal([ScreenType.MainMenu, ScreenType.Garage], MenuScreensController.Instance!.StackTypes());
        Assert.Equal(PrefKeys.FreeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
    }
}
