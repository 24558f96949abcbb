/*
 * Drives mouse, touch and wheel input through a TestHost and checks which widget reacts and how.
 * Input comes either from an InputScript, whose clicks are keyed by frame number, or from device
 * state set on Host.Input; widgets see it only when Host.Step runs a frame, so the tests step
 * between changing input and asserting. Screen and List3 build the two shared scenes, a lone
 * button and a scrolling list, and each owns a host that the test must dispose. Expected numbers
 * follow from each widget's centre and size, with y growing downwards.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Widgets are placed by their centre, so the same point both positions a widget and hits it as
    /// a pointer position.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// One 200 by 80 button round Centre, covering x 540 to 740 and y 320 to 400, with a running
    /// count of its clicks.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly TestHost Host = new();
        public GameObject Canvas = null!;
        public Button Button = null!;
        public int Clicks;

        public Screen()
        {
            Host.Load(_ =>
            {
                Canvas = UiFixture.Canvas();
                var go = UiFixture.Widget(Canvas, "Play", Centre, new Vector2(200, 80));
                go.AddComponent<Image>();
                Button = go.AddComponent<Button>();
            });
            // Subscribed after Load, because Button is null until the load callback has built it.
            Button.Clicked += () => Clicks++;
        }

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Each of these helpers changes the device state and then runs one frame, so the button
        /// stays held from Press until Release.
        /// </summary>
        public void Press(Vector2 p) { Host.Input.MousePosition = p; Host.Input.SetMouseButton(0, true); Host.Step(); }
        public void Move(Vector2 p) { Host.Input.MousePosition = p; Host.Step(); }
        public void Release() { Host.Input.SetMouseButton(0, false); Host.Step(); }
    }

    [Fact]
    public void A_scripted_click_on_a_button_invokes_it_once()
    {
        using var s = new Screen();
        // Frames count from 0: the first two steps see no input, the third presses, and the
        // release comes after it. The point is off centre but still inside the button.
        s.Host.Script = new InputScript().Click(2, 700, 380);
        s.Host.Step(2);
        Assert.Equal(0, s.Clicks);
        s.Host.Step(1);
        Assert.True(s.Button.IsPressed);
        Assert.Equal(0, s.Clicks); // a click completes on release
        s.Host.Step(5);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Button.IsPressed);
    }

    [Fact]
    public void A_tap_clicks_when_the_finger_lifts()
    {
        using var s = new Screen();
        // One finger goes through Began, Stationary and Ended, one phase a frame, and only the
        // Ended frame may click.
        s.Host.Input.SetTouches([new Touch(0, Centre, TouchPhase.Began)]);
        s.Host.Step();
        s.Host.Input.SetTouches([new Touch(0, Centre, TouchPhase.Stationary)]);
        s.Host.Step();
        Assert.Equal(0, s.Clicks);
        s.Host.Input.SetTouches([new Touch(0, Centre, TouchPhase.Ended)]);
        s.Host.Step();
        Assert.Equal(1, s.Clicks);
        // With the finger gone, further frames must not turn the finished tap into a second click.
        s.Host.Input.SetTouches([]);
        s.Host.Step(2);
        Assert.Equal(1, s.Clicks);
    }

    /// <summary>
    /// Each name picks one obstacle in the test below. A name without a branch there would click
    /// the plain button and fail the zero-click assertion.
    /// </summary>
    public static TheoryData<string> Blocked => new() { "hidden", "hidden canvas", "not interactable", "disabled", "outside", "covered", "released elsewhere" };

    [Theory, MemberData(nameof(Blocked))]
    public void A_click_that_cannot_reach_the_button_does_nothing(string how)
    {
        using var s = new Screen();
        var at = Centre;
        switch (how)
        {
            case "hidden": s.Button.GameObject.SetActive(false); break;
            case "hidden canvas": s.Canvas.SetActive(false); break;
            case "not interactable": s.Button.Interactable = false; break;
            case "disabled": s.Button.Enabled = false; break;
            // The button's left edge is at x 540, so x 400 misses it.
            case "outside": at = new Vector2(400, 360); break;
            case "covered":
                // Built after the button on the same canvas, the overlay lies on top of it, and
                // its Image takes the click.
                s.Host.Build(() => UiFixture.Widget(s.Canvas, "Overlay", Centre, new Vector2(1280, 720)).AddComponent<Image>());
                break;
        }
        // A scripted Click presses at one given point, so this case sets the mouse by hand: press
        // on the button, move off it while held, then release.
        if (how == "released elsewhere")
        {
            s.Press(Centre);
            s.Move(new Vector2(100, 100));
            s.Release();
        }
        else
        {
            s.Host.Script = new InputScript().Click(0, at.X, at.Y);
            s.Host.Step(3);
        }
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_faulty_click_listener_is_reported_and_the_pointer_keeps_working()
    {
        using var host = new TestHost(rethrowExceptions: false);
        Button button = null!;
        host.Load(_ => button = UiFixture.Widget(UiFixture.Canvas(), "Bad", Centre, new Vector2(100, 100)).AddComponent<Button>());
        int calls = 0;
        // Only the first call throws, so two calls with one recorded exception show that the
        // second click still got through.
        button.Clicked += () => { calls++; if (calls == 1) throw new InvalidOperationException("listener fault"); };
        host.Script = new InputScript().Click(0, 640, 360).Click(4, 640, 360);
        host.Step(8);
        Assert.Equal(2, calls);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        Assert.Contains("listener fault", host.Runtime.Exceptions[0].Message);

        // Screen's host leaves rethrowExceptions at its default, and there the listener's fault
        // comes out of Step itself. The first step only presses; the second releases, clicks and
        // throws.
        using var strict = new Screen();
        strict.Button.Clicked += () => throw new InvalidOperationException("loud");
        strict.Host.Script = new InputScript().Click(0, 640, 360);
        strict.Host.Step();
        Assert.Throws<InvalidOperationException>(() => strict.Host.Step());
    }

    [Fact]
    public void Topmost_widget_takes_the_click_by_canvas_order_then_hierarchy()
    {
        using var host = new TestHost();
        Button lower = null!, upper = null!, later = null!;
        host.Load(_ =>
        {
            var high = UiFixture.Canvas("High", sortOrder: 10);
            var low = UiFixture.Canvas("Low", sortOrder: 0); // shown after, but sorts below
            lower = UiFixture.Widget(low, "Lower", Centre, new Vector2(100, 100)).AddComponent<Button>();
            upper = UiFixture.Widget(high, "Upper", Centre, new Vector2(100, 100)).AddComponent<Button>();
            // A and B share one spot on one canvas, so sort order cannot separate them and the
            // later sibling, B, must win.
            UiFixture.Widget(low, "A", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
            later = UiFixture.Widget(low, "B", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
        });
        host.Script = new InputScript().Click(0, 640, 360).Click(5, 100, 100);
        host.Step(10);
        Assert.Equal(0, lower.ClickCount);
        Assert.Equal(1, upper.ClickCount);
        Assert.Equal(1, later.ClickCount);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_it()
    {
        using var s = new Screen();
        s.Host.Build(() =>
        {
            // The caption is placed in the button's own space, where (100, 40) is the middle, so
            // it covers the button completely. With RaycastTarget on, the label itself is hit and
            // the click has to pass up to its parent.
            var caption = UiFixture.Widget(s.Button.GameObject, "Caption", new Vector2(100, 40), new Vector2(200, 80));
            return caption.AddComponent<Label>(l => { l.Text = "PLAY"; l.RaycastTarget = true; });
        });
        s.Host.Script = new InputScript().Click(0, 640, 360);
        s.Host.Step(3);
        Assert.Equal(1, s.Clicks);
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 5f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(-1f, 1f, -5f, -1f)]
    public void Slider_value_stays_within_its_range(float min, float max, float set, float expected)
    {
        var slider = new Slider { MinValue = min, MaxValue = max };
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        // ValueChanged reports the clamped value, not the one set: 12 in a range of 0 to 10 is
        // seen as 10. When -3 clamps to 0 no event is expected, as the value has not moved from 0.
        Assert.Equal(expected == 0 ? [] : new[] { expected }, seen);
    }

    [Fact]
    public void Slider_follows_a_drag_and_clamps_at_its_ends()
    {
        using var host = new TestHost();
        Slider slider = null!;
        GameObject go = null!;
        host.Load(_ =>
        {
            var canvas = UiFixture.Canvas();
            go = UiFixture.Widget(canvas, "Volume", Centre, new Vector2(400, 40)); // x 440 … 840
            slider = go.AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 100; s.WholeNumbers = true; });
        });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        host.Input.MousePosition = new Vector2(540, 360);
        host.Input.SetMouseButton(0, true);
        host.Step();
        // The pointer is 100 along a bar 400 wide, a quarter of the range 0 to 100.
        Assert.Equal(25, slider.Value);
        host.Input.MousePosition = new Vector2(741, 600); // off the bar vertically still drags
        host.Step();
        // (741 - 440) / 400 gives 75.25, which WholeNumbers rounds to 75.
        Assert.Equal(75, slider.Value);
        host.Input.MousePosition = new Vector2(2000, 360);
        host.Step();
        Assert.Equal(100, slider.Value);
        host.Input.MousePosition = new Vector2(-50, 360);
        host.Step();
        Assert.Equal(0, slider.Value);
        host.Input.SetMouseButton(0, false);
        host.Step();
        // This is the bar's right end, so a drag that had outlived the release would set 100 here.
        host.Input.MousePosition = new Vector2(840, 360);
        host.Step();
        Assert.Equal(0, slider.Value); // moving without a press changes nothing
        Assert.Equal([25f, 75f, 100f, 0f], seen);
    }

    [Fact]
    public void Toggle_flips_on_each_click()
    {
        using var host = new TestHost();
        Toggle toggle = null!;
        host.Load(_ => toggle = UiFixture.Widget(UiFixture.Canvas(), "Sound", new Vector2(100, 100), new Vector2(40, 40)).AddComponent<Toggle>());
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        // The box spans 80 to 120 both ways, so both points hit it. The toggle starts off, hence
        // true and then false.
        host.Script = new InputScript().Click(0, 100, 100).Click(4, 110, 110);
        host.Step(8);
        Assert.Equal([true, false], seen);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// A 200 high view over 500 high content, so the offset runs from 0 to 300. The item fills the
    /// content's top 100, which is y 260 to 360 on screen while the offset is zero.
    /// </summary>
    private sealed class List3 : IDisposable
    {
        public readonly TestHost Host = new();
        public ScrollView View = null!;
        public Button Item = null!;

        public List3()
        {
            Host.Load(_ =>
            {
                var canvas = UiFixture.Canvas();
                var view = UiFixture.Widget(canvas, "View", new Vector2(640, 360), new Vector2(300, 200)); // y 260 … 460
                var content = new GameObject("Content");
                content.Transform.SetParent(view.Transform, false);
                var rect = content.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 500)));
                Item = UiFixture.Widget(content, "Item", new Vector2(150, 50), new Vector2(300, 100)).AddComponent<Button>();
                View = view.AddComponent<ScrollView>(s => s.Content = rect);
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_within_its_content()
    {
        using var l = new List3();
        var input = l.Host.Input;
        input.MousePosition = new Vector2(640, 360);
        input.AddWheel(-2);
        l.Host.Step();
        // One wheel unit scrolls by 40 and a negative one goes down the content, so -2 gives 80
        // and lifts the item by as much.
        Assert.Equal(new Vector2(0, 80), l.View.Offset);
        Assert.Equal(260 - 80, l.Item.Box.Y);
        input.AddWheel(-100);
        l.Host.Step();
        Assert.Equal(new Vector2(0, 300), l.View.Offset); // content 500 in a 200 view
        input.AddWheel(100);
        l.Host.Step();
        Assert.Equal(Vector2.Zero, l.View.Offset);

        // A wheel outside the view does nothing.
        input.MousePosition = new Vector2(100, 100);
        input.AddWheel(-1);
        l.Host.Step();
        Assert.Equal(Vector2.Zero, l.View.Offset);

        // Dragging up scrolls down, clamped; the drag began on the item, which gets no click.
        input.MousePosition = new Vector2(640, 300);
        input.SetMouseButton(0, true);
        l.Host.Step();
        Assert.True(l.Item.IsPressed);
        input.MousePosition = new Vector2(640, 250);
        l.Host.Step();
        Assert.False(l.Item.IsPressed);
        // The content follows the pointer one to one: up from 300 to 250 is an offset of 50.
        Assert.Equal(new Vector2(0, 50), l.View.Offset);
        input.MousePosition = new Vector2(640, -1000);
        l.Host.Step();
        Assert.Equal(new Vector2(0, 300), l.View.Offset);
        input.SetMouseButton(0, false);
        l.Host.Step();
        Assert.Equal(0, l.Item.ClickCount);
    }

    [Fact]
    public void Scrolled_out_content_cannot_be_clicked()
    {
        using var l = new List3();
        l.View.Offset = new Vector2(0, 300); // the item (content y 0 … 100) now sits above the view
        Assert.True(l.Item.Box.Bottom < 260);
        // Taken while scrolled out, this centre is at y 10, above the view's top edge at 260, so
        // only clipping by the view keeps the click from the item.
        var p = l.Item.Box.Center;
        l.Host.Script = new InputScript().Click(0, p.X, p.Y).Click(4, 640, 360);
        l.Host.Step(3);
        Assert.Equal(0, l.Item.ClickCount);
        // Three frames have run, so the item is back in place before the click of frame 4. That
        // click at y 360 falls exactly on the item's bottom edge, which must count as inside.
        l.View.Offset = Vector2.Zero;
        l.Host.Step(5);
        Assert.Equal(1, l.Item.ClickCount);
    }
}
