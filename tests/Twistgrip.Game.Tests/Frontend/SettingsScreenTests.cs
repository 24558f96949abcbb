/*
 * Works the settings screen inside the running menu and checks that each control reaches what it
 * governs. Volumes and the control type are read back from the progress prefs, full screen from
 * the display, and the graphics choices from the separate settings store. Both tests go through
 * scene "0" before the menu and open the screen with its main menu button, so the controls are
 * live when they are used.
 */
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The settings screen's controls reach the saved levels, the control type and the display.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void Sliders_buttons_and_the_full_screen_toggle_do_what_they_say()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("0");
        f.Host.Runtime.LoadSceneNow("1");
        f.Host.Step();
        f.Click("Settings", "MainMenu screen");
        var screen = f.Scene.Find("Setting screen")!;
        // Finds a slider by its object's name; a missing or duplicate name throws.
        Slider Bar(string name) => screen.GetComponentsInChildren<Slider>().Single(s => s.Name == name);

        // Effects acts as a group control: it writes the effects, button and bike levels together
        // and moves the Buttons slider to match.
        Bar("Effects").Value = 0.5f;
        foreach (var key in new[] { PrefKeys.SfxVol, PrefKeys.btnVol, PrefKeys.bikeVol }) Assert.Equal(0.5f, f.Prefs.GetFloat(key));
        Assert.Equal(0.5f, Bar("Buttons").Value);
        // The bike level can then be set on its own: 0.2 is saved for it while the button level
        // stays at 0.5.
        Bar("Bike").Value = 0.2f;
        Assert.Equal(0.2f, f.Prefs.GetFloat(PrefKeys.bikeVol));
        Assert.Equal(0.5f, f.Prefs.GetFloat(PrefKeys.btnVol));
        Bar("Music").Value = 0.7f;
        Assert.Equal(0.7f, f.Prefs.GetFloat(PrefKeys.MusicVol));
        Bar("Music").Value = 0f; // the slider's floor stays above silence's infinite attenuation
        Assert.Equal(Game.Content.Frontend.SettingsScreen.LowestLevel, f.Prefs.GetFloat(PrefKeys.MusicVol));

        // The desktop's names over the values saved since the first version: keyboard 1, gamepad 2, touch 0.
        foreach (var (caption, saved) in new[] { ("Keyboard", ControlScheme.Tilt), ("Gamepad", ControlScheme.SteeringWheel), ("Touch", ControlScheme.Buttons) })
        {
            f.Click(caption);
            Assert.Equal(saved, f.Prefs.GetInt(PrefKeys.ControlType));
            // The chosen button is disabled, so it cannot be chosen twice, and exactly the other
            // two stay usable. Since each round picks another one, this also proves that the
            // previous choice is enabled again.
            Assert.False(f.FindButton(caption)!.Interactable);
            Assert.Equal(2, new[] { "Keyboard", "Gamepad", "Touch" }.Count(c => f.FindButton(c)!.Interactable));
            // The chosen one reads as chosen: its caption in the accent colour, the others' white.
            foreach (var other in new[] { "Keyboard", "Gamepad", "Touch" })
                Assert.Equal(other == caption ? Twistgrip.Game.Ui.PanelKit.Accent : Twistgrip.Engine.Rendering.Color.White, f.FindButton(other)!.Caption!.Color);
        }

        var toggle = screen.GetComponentsInChildren<Toggle>().Single(t => t.GameObject.Name == "Full screen");
        Assert.False(f.Display.IsFullScreen);
        toggle.IsOn = true;
        Assert.True(f.Display.IsFullScreen);
        // Going full screen keeps the display's full size.
        Assert.Equal((1920, 1080), (f.Display.Width, f.Display.Height));
        toggle.IsOn = false;
        Assert.False(f.Display.IsFullScreen);
    }

    [Fact]
    public void The_graphics_row_steps_each_setting_round_its_values_saves_it_and_says_it()
    {
        using var f = new FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"));
        f.Load("0");
        f.Host.Runtime.LoadSceneNow("1");
        f.Host.Step();
        f.Click("Settings", "MainMenu screen");
        // A second view over the same store, so it reads what the screen has saved and not what
        // its buttons hold in memory.
        var settings = new GameSettings(f.Host.Runtime.Settings);
        string Shown(string name) => f.FindButton(name)!.Caption!.Text;

        (string Button, string[] Captions, Func<object> Saved, object[] Values)[] rows =
        [
            (SettingsChoices.DisplayCaption, ["Borderless", "Exclusive", "Windowed"], () => settings.DisplayMode,
                [GameSettings.Borderless, GameSettings.Exclusive, GameSettings.Windowed]),
            (SettingsChoices.FrameRateCaption, ["30 fps", "60 fps", "120 fps", "144 fps", "Unlimited", "Display rate"], () => settings.FpsCap,
                [30, 60, 120, 144, GameSettings.FpsCapUnlimited, GameSettings.FpsCapDisplayRate]),
            (SettingsChoices.QualityCaption, ["Low", "Medium", "High", "Low"], () => settings.Quality,
                [GameSettings.Low, GameSettings.Medium, GameSettings.High, GameSettings.Low]),
            (SettingsChoices.TextSizeCaption, ["125 %", "150 %", "100 %"], () => settings.TextScale, [125, 150, 100]),
        ];
        // The captions before any click. Each row above begins with the value after these: the
        // display mode starts at Windowed, so its first click wraps round to Borderless and its
        // third comes back to Windowed.
        Assert.Equal(["Windowed", "Display rate", "Auto", "100 %"], rows.Select(r => Shown(r.Button)));
        foreach (var (button, captions, saved, values) in rows)
            for (int i = 0; i < captions.Length; i++)
            {
                // One click moves one value on. Quality starts at Auto and takes four clicks, Low,
                // Medium, High, Low, which shows that the round does not pass through Auto again.
                f.Click(button);
                Assert.Equal(captions[i], Shown(button));
                // The caption and the saved value are checked after each click, so a setting that
                // is shown but not stored fails at that step.
                Assert.Equal(values[i], saved());
            }
        // Into the settings store, not the progress file.
        Assert.True(f.Host.Runtime.Settings.HasKey(GameSettings.TextScaleKey));
        Assert.False(f.Prefs.HasKey(GameSettings.TextScaleKey));
    }
}
