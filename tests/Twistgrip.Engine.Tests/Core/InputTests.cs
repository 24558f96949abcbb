using Twistgrip.Engine.Core;
using System.Numerics;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class InputTests
{
    /// <summary>Reads input the way behaviours do: inside the frame.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            var i = Runtime.Input;
            var parts = new List<string>();
            if (i.GetAxis("Vertical") != 0) parts.Add("vertical");
            if (i.GetButtonDown("Jump")) parts.Add("jump down");
            else if (i.GetButton("Jump")) parts.Add("jump held");
            if (i.GetKeyDown(Key.PageUp)) parts.Add("pageup down");
            if (i.GetMouseButtonDown(0)) parts.Add($"click {i.MousePosition.X},{i.MousePosition.Y} touches {i.TouchCount}");
            if (i.GetKeyDown(Key.Digit7)) parts.Add("7 down");
            Seen.Add(string.Join("; ", parts));
        }
    }

    [Fact]
    public void Scripted_events_apply_from_their_frame_and_pressed_lasts_one_frame()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var reader = new Twistgrip.Engine.Core.GameObject("reader").AddComponent<Reader>();
        host.Script = InputScript.Parse("""
            {"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 2, "button": "Jump", "down": true},
                        {"frame": 2, "key": "PageUp", "down": true}, {"frame": 3, "click": [640, 360]},
                        {"frame": 5, "key": "7", "down": true}]}
            """);
        host.Step(6);
        Assert.Equal(
        [
            "vertical",
            "vertical",
            "vertical; jump down; pageup down",
            "vertical; jump held; click 640,360 touches 1",
            "vertical; jump held",
            "vertical; jump held; 7 down",
        ], reader.Seen);
        Assert.Equal(0, host.Input.TouchCount);
        Assert.Equal(new Vector2(640, 360), host.Input.MousePosition);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"events\": [{\"axis\": \"Vertical\", \"value\": 1}]}")]
    [InlineData("{\"events\": [{\"frame\": -1, \"axis\": \"Vertical\", \"value\": 1}]}")]
    [InlineData("{\"events\": [{\"frame\": 0, \"key\": \"Hyper\", \"down\": true}]}")]
    [InlineData("{\"events\": [{\"frame\": 0, \"button\": \"Jump\"}]}")]
    [InlineData("{\"events\": [{\"frame\": 0, \"click\": [1]}]}")]
    [InlineData("{\"events\": [{\"frame\": 0}]}")]
    public void Malformed_scripts_are_refused_with_a_reason(string json)
    {
        var e = Assert.ThrowsAny<Exception>(() => InputScript.Parse(json));
        Assert.True(e is FormatException or System.Text.Json.JsonException);
    }

    [Fact]
    public void Axes_are_clamped_and_mouse_motion_is_derived_per_frame()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        host.Input.SetAxis("Horizontal", 3f);
        host.Input.MousePosition = new Vector2(10, 10);
        host.Step();
        host.Input.MousePosition = new Vector2(15, 8);
        host.Input.AddWheel(1f);
        host.Step();
        Assert.Equal(1f, host.Input.GetAxis("Horizontal"));
        Assert.Equal(5f, host.Input.GetAxis("Mouse X"));
        Assert.Equal(-2f, host.Input.GetAxis("Mouse Y"));
        Assert.Equal(1f, host.Input.GetAxis("Mouse ScrollWheel"));
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Mouse ScrollWheel"));
    }
}
