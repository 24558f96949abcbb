using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;
using static Twistgrip.Game.Frontend.ScreenType;
using GarageBehaviour = Twistgrip.Game.Frontend.Garage;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The menu's screen stack: opening, the back action at every depth, and the screen the menu opens with.</summary>
public sealed class MenuStackTests
{
    private static MenuScreensController Menu => MenuScreensController.Instance!;

    /// <summary>
    /// Returns an array, not a single value, so that a state with no screen showing, or with two at
    /// once, can be compared as well.
    /// </summary>
    private static ScreenType[] Visible() => Menu._Screens.Where(s => s.GameObject.ActiveSelf).Select(s => s._ScreenType).ToArray();

    /// <summary>
    /// ScreenType.Garage is written out in full because the Garage class is in scope under the same
    /// short name; the other types come from the static using.
    /// </summary>
    [Theory]
    // opened from the main menu in turn, then backs; the stack after, then what shows
    [InlineData(new[] { ScreenType.Garage }, 0, new[] { MainMenu, ScreenType.Garage }, ScreenType.Garage)]
    [InlineData(new[] { ScreenType.Garage, ModeSelction }, 1, new[] { MainMenu, ScreenType.Garage }, ScreenType.Garage)]           // drive, then back
    [InlineData(new[] { ScreenType.Garage, ModeSelction }, 2, new[] { MainMenu }, MainMenu)]
    [InlineData(new[] { ScreenType.Garage, ModeSelction }, 3, new[] { Exit }, Exit)]                         // the bottom offers the exit
    [InlineData(new[] { ScreenType.Garage, ModeSelction }, 4, new ScreenType[0], Exit)]                     // back on [exit] leaves it shown, the stack empty
    [InlineData(new[] { ScreenType.Garage, ModeSelction }, 5, new[] { Exit }, Exit)]                         // and the next back pushes it again
    [InlineData(new[] { Exit }, 1, new[] { MainMenu }, MainMenu)]                                // [main, exit]: back shows the main menu
    [InlineData(new[] { ScreenType.Garage, MainMenu }, 0, new[] { MainMenu, ScreenType.Garage }, MainMenu)]             // a screen on the stack is shown, not pushed again
    [InlineData(new[] { LevelSelection }, 0, new[] { MainMenu }, null)]                          // a type no screen has hides all, stack unchanged
    public void Opening_and_going_back_keep_the_stack(ScreenType[] open, int backs, ScreenType[] stack, ScreenType? shown)
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        // The loaded menu has already pushed MainMenu, so the opened types go on top of it.
        // Opening Garage and ModeSelction gives [MainMenu, Garage, ModeSelction], and two backs
        // leave [MainMenu].
        foreach (var type in open) Menu.OpenScreens(type);
        for (int i = 0; i < backs; i++) Menu.CloseScreen();
        Assert.Equal(stack, Menu.StackTypes());
        // A null expectation means that no screen is active, so it becomes an empty array.
        Assert.Equal(shown is { } s ? new[] { s } : [], Visible());
    }

    [Theory]
    [InlineData(null, new[] { MainMenu })]              // key absent
    [InlineData("Home", new[] { MainMenu })]
    [InlineData("Garage", new[] { MainMenu, ScreenType.Garage })]
    [InlineData("Shop", new[] { MainMenu, ScreenType.Garage })]    // any value but "Home"
    public void The_menu_opens_on_the_garage_when_the_ride_asked_for_anything_but_home(string? screen, ScreenType[] stack)
    {
        using var f = new FrontendHost(p =>
        {
            p.SetString(PrefKeys.Policy, "yes");
            if (screen != null) p.SetString(PrefKeys.Screen, screen);
        });
        f.Load("1");
        Assert.Equal(stack, Menu.StackTypes());
        Assert.Equal([stack[^1]], Visible());
        // Opening the menu is not news: the log says which scene loaded, and nothing about the screens' own start.
        Assert.DoesNotContain(f.Host.Log.Recent, l => l.Contains("screen controller", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Escape_goes_back_leaving_the_close_up_view_first_and_back_to_the_main_menu_previews_the_chosen_bike()
    {
        using var f = new FrontendHost(p =>
        {
            p.SetString(PrefKeys.Policy, "yes");
            // Bike 2 is the saved choice and bike 3 is only previewed later, so the final checks
            // can tell the two apart.
            p.SetInt(PrefKeys.SelectedPlayer, 2);
        });
        f.Load("1");
        f.Click("Garage", "MainMenu screen");
        var garage = Game.Frontend.Garage.Instance!;
        Assert.Equal(2, garage.CurrentVehicle);
        garage.Preview(3);
        f.Click("Close-up");
        Assert.True(garage.InVehicleView);
        Assert.False(garage.shopControls!.ActiveSelf); // the close-up shows the bike alone
        Assert.True(garage.vehicleviewCam.ActiveSelf);
        // The first Escape is used up by the close-up: it returns to the garage camera and the
        // stack keeps both screens. Only the second Escape pops the garage.
        f.Press(Key.Escape);
        Assert.False(garage.InVehicleView);
        Assert.True(garage.shopControls.ActiveSelf);
        Assert.True(garage.garagecam.ActiveSelf);
        Assert.Equal([MainMenu, ScreenType.Garage], Menu.StackTypes());
        f.Press(Key.Escape);
        Assert.Equal([MainMenu], Menu.StackTypes());
        // Leaving the garage drops the preview of bike 3: the saved bike is current again and its
        // model is the one shown.
        Assert.Equal(2, garage.CurrentVehicle);
        Assert.True(garage._Vehicles[2].VehicleModel.ActiveSelf);
        Assert.False(garage._Vehicles[3].VehicleModel.ActiveSelf);
        f.Press(Key.Escape);
        Assert.Equal([Exit], Visible());
    }

    [Fact]
    public void Every_main_menu_button_opens_its_screen_and_every_back_button_returns()
    {
        (string Button, ScreenType Screen)[] rows =
        [
            ("Play", ModeSelction), ("Garage", ScreenType.Garage), ("Settings", Setting),
            ("Daily rewards", Dailyreward), ("More to ride", MoreGames), ("Exit", Exit),
        ];
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        foreach (var (button, screen) in rows)
        {
            f.Click(button, "MainMenu screen");
            Assert.Equal([screen], Visible());
            if (screen == Exit) f.Click("Stay");
            else f.Click("Back", screen + " screen");
            Assert.Equal([MainMenu], Visible());
            Assert.Equal([MainMenu], Menu.StackTypes());
        }
    }

    [Fact]
    public void Quit_on_the_exit_screen_closes_the_game_after_reporting_it()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        f.Click("Exit", "MainMenu screen");
        f.Click("Quit");
        Assert.True(f.Display.QuitRequested);
        Assert.Contains("Exit", Game.Telemetry.Analytics.Sent(f.Host.Runtime));
    }
}
