/*
 * Loads the sandbox scene into a test host and checks the ring's spin, the button's reaction to a
 * click and the music that starts with the scene. Each test calls Load for a host of its own,
 * finds objects by their scene names and moves the scene on through the host's step calls.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content;

namespace Twistgrip.Game.Tests.Content;

public class SandboxSceneTests
{
    private static TestHost Load()
    {
        var host = new TestHost(scenes: GameScenes.CreateRegistry());
        host.Load(SandboxScene.Name);
        return host;
    }

    [Fact]
    public void The_ring_spins_at_its_rate()
    {
        using var host = Load();
        Assert.Equal("Sandbox", host.Scene.Name);
        var ring = host.Scene.Find("Yellow Ring")!.Transform;
        var start = ring.Rotation;
        host.StepSeconds(1f);
        // Exactly one second was stepped, so the angle between the two rotations is the rate
        // itself, compared to one decimal place.
        float turned = MathX.Angle(start, ring.Rotation);
        Assert.Equal(SandboxScene.RingSpeed, turned, 1);
        Assert.NotNull(host.Runtime.Render.MainCamera);
        Assert.NotNull(host.Runtime.Render.Sun);
    }

    [Fact]
    public void Clicking_the_button_changes_the_message()
    {
        using var host = Load();
        var label = host.Scene.Find("Message")!.GetComponent<Label>()!;
        var button = host.Scene.Find("Change Button")!.GetComponent<Button>()!;
        Assert.Equal(SandboxScene.Greeting, label.Text);

        var centre = button.Box.Center;
        Assert.Equal(640f, centre.X);
        Assert.Equal(720f - 40f - 35f, centre.Y);
        // A click beside the button does nothing; one on it changes the text.
        host.Script = new InputScript().Click(5, centre.X + 200, centre.Y).Click(10, centre.X, centre.Y);
        // Nine steps take in the miss at frame 5 and stop short of the hit at frame 10; the three
        // steps after the check reach it.
        host.Step(9);
        Assert.Equal(SandboxScene.Greeting, label.Text);
        host.Step(3);
        Assert.Equal(SandboxScene.Answer, label.Text);
        Assert.Equal("Button clicked", label.PlainText);
        Assert.Equal(1, SoundManager.Instance!.Button_source.OneShotsPlaying); // and it clicked
    }

    [Fact]
    public void The_first_scene_makes_the_sound_manager_and_plays_the_menu_theme()
    {
        using var host = Load();
        host.Step();
        var sounds = SoundManager.Instance!;
        // The instance is static and could outlive a host, so comparing runtimes shows that it
        // belongs to this one.
        Assert.Same(host.Runtime, sounds.GameObject.Runtime);
        Assert.Same(sounds.MainMenuclip, sounds.Music_source.Clip);
        Assert.True(sounds.Music_source.IsPlaying);
        Assert.Equal(Twistgrip.Game.Content.Sounds.Music.Menu.Name, sounds.MainMenuclip!.Name);
    }
}
