using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Tests.UI;

/// <summary>The keyboard and pad focus: where each arrow leads, and the navigator over a live canvas.</summary>
public class FocusTests
{
    // A B C   in a row at y 100
    // D   E   D at y 200, E a little lower (still overlapping D's row)
    // F       alone at y 300
    private static readonly UiBox[] Layout =
    [
        new(50, 80, 100, 40), new(250, 80, 100, 40), new(450, 80, 100, 40),
        new(50, 180, 100, 40), new(250, 200, 100, 40),
        new(50, 280, 100, 40),
    ];
    private const int A = 0, B = 1, C = 2, D = 3, E = 4, F = 5;

    [Theory]
    [InlineData(A, FocusDirection.Right, B)] // along the row
    [InlineData(C, FocusDirection.Right, A)] // past the row's end: round to its start
    [InlineData(A, FocusDirection.Down, D)]  // down the column
    [InlineData(F, FocusDirection.Down, A)]  // past the column's foot: round to its top
    [InlineData(A, FocusDirection.Up, F)]    // and the other way round
    [InlineData(D, FocusDirection.Up, A)]    // in line beats an equally near box off to the side (B)
    [InlineData(D, FocusDirection.Right, E)] // E overlaps D's row though it sits lower
    [InlineData(E, FocusDirection.Left, D)]
    [InlineData(E, FocusDirection.Down, F)]  // nothing in line below: the nearest below, off to the side
    [InlineData(C, FocusDirection.Up, C)]    // nothing above and nothing in its column: it stays
    [InlineData(B, FocusDirection.None, B)]
    public void An_arrow_leads_to_the_nearest_widget_that_way(int from, FocusDirection direction, int expected) =>
        Assert.Equal(expected, FocusMove.Pick(Layout, from, direction));

    /// <summary>A canvas with a column of three buttons, a slider beside the second, and a click count per button.</summary>
    private sealed class Menu : IDisposable
    {
        public readonly TestHost Host = new();
        public GameObject Canvas = null!;
        public FocusNavigator Focus = null!;
        public Button[] Buttons = new Button[3];
        public Slider Slider = null!;
        public readonly int[] Clicks = new int[3];

        public Menu(int defaultButton = -1, bool wholeCanvas = true)
        {
            Host.Load(_ =>
            {
                Canvas = UiFixture.Canvas();
                Focus = Canvas.AddComponent<FocusNavigator>(f => f.WholeCanvas = wholeCanvas);
                for (int i = 0; i < 3; i++)
                {
                    var go = UiFixture.Widget(Canvas, "Button " + i, new Vector2(300, 200 + i * 100), new Vector2(200, 60));
                    go.AddComponent<Image>();
                    Buttons[i] = go.AddComponent<Button>();
                    if (i == defaultButton) go.AddComponent<FocusDefault>();
                }
                var track = UiFixture.Widget(Canvas, "Volume", new Vector2(700, 300), new Vector2(300, 30));
                track.AddComponent<Image>();
                Slider = track.AddComponent<Slider>(s => s.SetValueWithoutNotify(0.5f));
            });
            for (int i = 0; i < 3; i++)
            {
                int k = i;
                Buttons[i].Clicked += () => Clicks[k]++;
            }
            Host.Step();
        }

        public void Tap(Key key)
        {
            Host.Input.SetKey(key, true);
            Host.Step();
            Host.Input.SetKey(key, false);
            Host.Step();
        }

        public GameObject Frame => Canvas.Transform.Find("Focus frame")!.GameObject;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_arrows_walk_the_widgets_by_position_and_Enter_presses_the_focused_button()
    {
        using var m = new Menu();
        Assert.Same(m.Buttons[0], m.Focus.Focused); // the first built, with no default marked
        Assert.True(m.Frame.ActiveSelf);
        // The frame lies round the focused button, just outside it.
        var frame = m.Frame.GetComponent<UiRect>()!.Box;
        var box = m.Buttons[0].Box;
        Assert.True(frame.X < box.X && frame.Right > box.Right && frame.Y < box.Y && frame.Bottom > box.Bottom);

        m.Tap(Key.Down);
        Assert.Same(m.Buttons[1], m.Focus.Focused);
        m.Tap(Key.Right);
        Assert.Same(m.Slider, m.Focus.Focused);
        m.Tap(Key.Left); // left and right now move the slider, not the focus
        Assert.Same(m.Slider, m.Focus.Focused);
        Assert.Equal(0.45f, m.Slider.Value, 4);
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        Assert.Equal(0.55f, m.Slider.Value, 4);

        m.Tap(Key.Down); // nothing in line below the slider: the nearest widget below, off to the side
        Assert.Same(m.Buttons[2], m.Focus.Focused);
        var focus = m.Focus;
        focus.Move(FocusDirection.Up); // what the arrows do, asked for directly
        Assert.Same(m.Buttons[1], focus.Focused);
        m.Tap(Key.Down);
        m.Tap(Key.Down); // past the foot of the column: back to its top
        Assert.Same(m.Buttons[0], m.Focus.Focused);
        m.Tap(Key.Enter);
        Assert.Equal([1, 0, 0], m.Clicks);
    }

    [Fact]
    public void A_held_arrow_or_stick_repeats_after_a_pause()
    {
        using var m = new Menu();
        m.Host.Input.SetKey(Key.Down, true);
        m.Host.Step(); // the press moves at once
        Assert.Same(m.Buttons[1], m.Focus.Focused);
        m.Host.StepSeconds(FocusNavigator.RepeatDelay - 0.05f);
        Assert.Same(m.Buttons[1], m.Focus.Focused);
        m.Host.StepSeconds(0.1f); // the first repeat
        Assert.Same(m.Buttons[2], m.Focus.Focused);
        m.Host.StepSeconds(FocusNavigator.RepeatInterval);
        Assert.Same(m.Buttons[0], m.Focus.Focused);
        m.Host.Input.SetKey(Key.Down, false);
        m.Host.Step();

        // The pad's stick: up is positive; a light touch inside the threshold does nothing.
        m.Host.Input.SetAxis(FocusNavigator.NavigateY, -0.3f);
        m.Host.Step(3);
        Assert.Same(m.Buttons[0], m.Focus.Focused);
        m.Host.Input.SetAxis(FocusNavigator.NavigateY, -0.9f);
        m.Host.Step(3);
        Assert.Same(m.Buttons[1], m.Focus.Focused);
        m.Host.Input.SetAxis(FocusNavigator.NavigateY, 0f);
        m.Host.Step();
        m.Host.Input.SetAxis(FocusNavigator.NavigateY, 0.9f);
        m.Host.Step();
        Assert.Same(m.Buttons[0], m.Focus.Focused);
    }

    [Fact]
    public void A_covered_widget_is_skipped_and_a_shown_scope_holds_the_focus_until_it_hides()
    {
        using var m = new Menu(defaultButton: 1);
        Assert.Same(m.Buttons[1], m.Focus.Focused);
        // A box over the third button takes its clicks, so the focus cannot reach it either.
        m.Host.Build(() => UiFixture.Widget(m.Canvas, "Cover", new Vector2(300, 400), new Vector2(260, 90)).AddComponent<Image>());
        m.Tap(Key.Down);
        Assert.Same(m.Buttons[0], m.Focus.Focused); // round past the covered one to the top

        // A pop-up with its own two buttons: the focus goes in and stays in.
        Button ok = null!, cancel = null!;
        var popup = m.Host.Build(() =>
        {
            var panel = UiFixture.Widget(m.Canvas, "Popup", new Vector2(900, 550), new Vector2(400, 200));
            panel.AddComponent<Image>();
            ok = UiFixture.Widget(panel, "OK", new Vector2(100, 150), new Vector2(120, 50)).AddComponent<Button>();
            cancel = UiFixture.Widget(panel, "Cancel", new Vector2(300, 150), new Vector2(120, 50)).AddComponent<Button>();
            cancel.GameObject.AddComponent<FocusDefault>();
            panel.AddComponent<FocusScope>();
            return panel;
        });
        m.Host.Step();
        Assert.Same(cancel, m.Focus.Focused);
        m.Tap(Key.Right);
        Assert.Same(ok, m.Focus.Focused); // round the pop-up's row, never out to the column
        m.Tap(Key.Up);
        Assert.Same(ok, m.Focus.Focused);
        popup.SetActive(false);
        m.Host.Step();
        Assert.Same(m.Buttons[1], m.Focus.Focused); // back to the screen's default
    }

    [Fact]
    public void The_pointer_hides_the_frame_and_moves_the_focus_the_next_arrow_shows_it_where_it_is()
    {
        using var m = new Menu();
        var c = m.Buttons[2].Box.Center;
        m.Host.Script = new InputScript().Click(m.Host.Frame, c.X, c.Y);
        m.Host.Step(3);
        Assert.Equal(1, m.Clicks[2]);
        Assert.Same(m.Buttons[2], m.Focus.Focused);
        Assert.False(m.Focus.Shown);
        Assert.False(m.Frame.ActiveSelf);
        m.Tap(Key.Up); // shows the frame, does not move
        Assert.Same(m.Buttons[2], m.Focus.Focused);
        Assert.True(m.Frame.ActiveSelf);
        m.Tap(Key.Up);
        Assert.Same(m.Buttons[1], m.Focus.Focused);
    }

    [Fact]
    public void Without_a_scope_a_canvas_closed_to_the_keys_focuses_nothing_and_Enter_presses_nothing()
    {
        using var m = new Menu(wholeCanvas: false);
        m.Tap(Key.Down);
        m.Tap(Key.Enter);
        Assert.Null(m.Focus.Focused);
        Assert.Equal([0, 0, 0], m.Clicks);
        Assert.False(m.Frame.ActiveSelf);
    }

    [Fact]
    public void Focusing_an_item_outside_a_scroll_view_scrolls_it_into_view()
    {
        using var host = new TestHost();
        FocusNavigator focus = null!;
        ScrollView scroll = null!;
        var items = new Button[6];
        host.Load(_ =>
        {
            var canvas = UiFixture.Canvas();
            focus = canvas.AddComponent<FocusNavigator>();
            var view = UiFixture.Widget(canvas, "Strip", new Vector2(640, 600), new Vector2(600, 120));
            view.AddComponent<Image>();
            scroll = view.AddComponent<ScrollView>(s => { s.Horizontal = true; s.Vertical = false; });
            var content = UiFixture.Widget(view, "Content", new Vector2(600, 60), new Vector2(1200, 120));
            scroll.Content = content.GetComponent<UiRect>();
            scroll.ContentHome = scroll.Content!.AnchoredPosition;
            for (int i = 0; i < items.Length; i++)
            {
                var go = UiFixture.Widget(content, "Item " + i, new Vector2(100 + i * 200, 60), new Vector2(180, 100));
                go.AddComponent<Image>();
                items[i] = go.AddComponent<Button>();
            }
        });
        host.Step();
        Assert.Same(items[0], focus.Focused);
        for (int i = 1; i < items.Length; i++)
        {
            focus.Move(FocusDirection.Right);
            Assert.Same(items[i], focus.Focused);
            var v = scroll.Box;
            var b = items[i].Box;
            Assert.True(b.X >= v.X && b.Right <= v.Right, $"item {i} at {b.X} … {b.Right} outside the view {v.X} … {v.Right}");
        }
        Assert.True(scroll.Offset.X > 500f);
        focus.Move(FocusDirection.Right); // round to the first, scrolled back
        Assert.Same(items[0], focus.Focused);
        Assert.True(items[0].Box.X >= scroll.Box.X && scroll.Offset.X < 20f);
    }

    [Fact]
    public void Holding_and_moving_the_focus_allocates_nothing_once_warm()
    {
        using var m = new Menu();
        void Walk()
        {
            for (int i = 0; i < 6; i++) m.Tap(i % 3 == 2 ? Key.Right : Key.Down);
            m.Host.Step(30);
        }
        Walk();
        Walk();
        Assert.Equal(0, Allocations.InSteadyState(Walk));
    }

    [Fact]
    public void A_panel_over_everything_leaves_nothing_focused_until_it_goes()
    {
        using var m = new Menu(defaultButton: 2);
        var cover = m.Host.Build(() =>
        {
            var go = UiFixture.Widget(m.Canvas, "Loading", new Vector2(640, 360), new Vector2(1280, 720));
            go.AddComponent<Image>();
            return go;
        });
        m.Host.Step();
        Assert.Null(m.Focus.Focused);
        Assert.False(m.Frame.ActiveSelf);
        m.Tap(Key.Enter);
        m.Tap(Key.Down);
        Assert.Equal([0, 0, 0], m.Clicks);
        cover.SetActive(false);
        m.Host.Step(12); // looked for again within a sixth of a second
        Assert.Same(m.Buttons[2], m.Focus.Focused);
    }
}
