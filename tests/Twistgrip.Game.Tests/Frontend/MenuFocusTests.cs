/*
 * Drives the front end through key presses alone and checks which control holds the focus, which
 * screen shows and what reaches the prefs. A test loads a scene by name ("0" is the splash, "1"
 * the menu), then mixes presses with frame steps. The focus is read from the navigator on the
 * scene's "Canvas" and the visible screen from the static menu controller, so a scene has to be
 * loaded before the helpers are used.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The menu played with the keys alone, as a pad player would.</summary>
public sealed class MenuFocusTests
{
    private static MenuScreensController Menu => MenuScreensController.Instance!;
    /// <summary>
    /// Single throws when no screen or several are active, so each read also proves that exactly
    /// one screen is visible.
    /// </summary>
    private static ScreenType Shown => Menu._Screens.Single(s => s.GameObject.ActiveSelf)._ScreenType;

    private static FocusNavigator Focus(FrontendHost f) => f.Scene.Find("Canvas")!.GetComponent<FocusNavigator>()!;

    private static string? FocusedName(FrontendHost f) => Focus(f).Focused?.Name;

    [Fact]
    public void Keys_alone_reach_the_settings_a_volume_the_garage_and_a_ride()
    {
        // The music level is seeded so that the step down is measured from a known 0.5.
        using var f = new FrontendHost(p => { p.SetString(PrefKeys.Policy, "yes"); p.SetFloat(PrefKeys.MusicVol, 0.5f); });
        f.Load("1");
        Assert.Equal("Play", FocusedName(f));
        f.Press(Key.Down);
        f.Press(Key.Down);
        Assert.Equal("Settings", FocusedName(f));
        f.Press(Key.Enter);
        Assert.Equal(ScreenType.Setting, Shown);
        // The screen has already changed when the press returns, but the focus is only checked
        // after one more frame.
        f.Host.Step();
        Assert.Equal("Music", FocusedName(f)); // the screen's first slider, not its back button
        float before = f.Prefs.GetFloat(PrefKeys.MusicVol);
        f.Press(Key.Left);
        Assert.Equal(before - FocusNavigator.SliderStep, f.Prefs.GetFloat(PrefKeys.MusicVol), 3);
        f.Press(Key.Escape);
        Assert.Equal(ScreenType.MainMenu, Shown);
        f.Host.Step();
        Assert.Equal("Play", FocusedName(f));

        // Two presses reached Settings earlier, and one lands on the garage, so the column runs
        // Play, garage, Settings.
        f.Press(Key.Down);
        f.Press(Key.Enter);
        Assert.Equal(ScreenType.Garage, Shown);
        f.Host.Step();
        Assert.Equal("Drive", FocusedName(f)); // the first bike is free
        f.Press(Key.Enter);
        Assert.Equal(ScreenType.ModeSelction, Shown);
        f.Host.Step();
        Assert.Equal("Free ride", FocusedName(f));
        f.Press(Key.Right);
        Assert.Equal("Challenge", FocusedName(f));
        f.Press(Key.Enter);
        Assert.Equal(PrefKeys.ChallengeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
        f.SecondsUntilScene(2, 5f);
    }

    [Fact]
    public void The_offer_pop_up_takes_the_focus_when_it_shows_and_gives_it_back_when_closed()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("1");
        f.Host.StepSeconds(1.2f);
        // Kept in a local because the navigator's scope is null once the pop-up closes, and the
        // closed object still has to be checked.
        var offer = Focus(f).Scope;
        Assert.NotNull(offer);
        Assert.Equal("Go", FocusedName(f));
        f.Press(Key.Right);
        Assert.Equal("Close", FocusedName(f));
        f.Press(Key.Down); // the main menu's column is outside the pop-up: the focus stays in
        Assert.Equal("Close", FocusedName(f));
        f.Press(Key.Enter);
        Assert.False(offer!.GameObject.ActiveSelf);
        // The pop-up is hidden within the press; the scope and the focus are checked a frame
        // later.
        f.Host.Step();
        Assert.Null(Focus(f).Scope);
        Assert.Equal("Play", FocusedName(f));
    }

    [Fact]
    public void On_the_splash_the_policy_panel_takes_the_focus_on_Accept_and_Enter_accepts_and_starts()
    {
        using var f = new FrontendHost();
        f.Load("0");
        var focus = f.Scene.Find("Canvas")!.GetComponent<FocusNavigator>()!;
        Assert.Equal(Twistgrip.Game.Content.Frontend.SplashScene.PlayCaption, focus.Focused?.Name);
        // As if the policy had never been accepted: the start action shows the panel.
        f.Prefs.DeleteKey(PrefKeys.Policy);
        StartupActions.Instance!.StartGame();
        f.Host.Step();
        Assert.True(StartupActions.Instance.PolicyPannel!.ActiveSelf);
        Assert.Equal("Accept", focus.Focused?.Name); // the panel covers Play: the focus goes into it
        f.Press(Key.Left);
        Assert.Equal("Read", focus.Focused?.Name);
        // Right moves from Read back to Accept, so the Enter that follows accepts the policy.
        f.Press(Key.Right);
        f.Press(Key.Enter);
        Assert.True(f.Prefs.HasKey(PrefKeys.Policy));
        Assert.False(StartupActions.Instance.PolicyPannel.ActiveSelf);
        // StartGame is not called again: accepting must carry on to scene 1 by itself.
        Assert.True(f.SecondsUntilScene(1, 10f) > 0f);
    }
}
