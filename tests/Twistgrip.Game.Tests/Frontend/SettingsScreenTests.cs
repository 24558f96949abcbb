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
        Slider Bar(string name) => screen.GetComponentsInChildren<Slider>().Single(s => s.Name == name);

        Bar("Effects").Value = 0.5f;
        foreach (var key in new[] { PrefKeys.SfxVol, PrefKeys.btnVol, PrefKeys.bikeVol }) Assert.Equal(0.5f, f.Prefs.GetFloat(key));
        Assert.Equal(0.5f, Bar("Buttons").Value);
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
            Assert.False(f.FindButton(caption)!.Interactable);
            Assert.Equal(2, new[] { "Keyboard", "Gamepad", "Touch" }.Count(c => f.FindButton(c)!.Interactable));
        }

        var toggle = screen.GetComponentsInChildren<Toggle>().Single(t => t.GameObject.Name == "Full screen");
        Assert.False(f.Display.IsFullScreen);
        toggle.IsOn = true;
        Assert.True(f.Display.IsFullScreen);
        Assert.Equal((1920, 1080), (f.Display.Width, f.Display.Height));
        toggle.IsOn = false;
        Assert.False(f.Display.IsFullScreen);
    }
}
