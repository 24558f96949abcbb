/*
 * Tests single menu components in small scenes built by hand inside the host's Load callback. A
 * test sets a component's fields as it is added, steps frames or feeds mouse input through the
 * host, then reads the component's public state. Fake displays are registered as services before
 * the scene loads. Some of the components keep static state, so the statics are reset after each
 * test as well as the host being disposed.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Platform;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>Loading pictures, the resolution scaler, the orbit cameras and the menu offer pop-up.</summary>
public sealed class MenuPartsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a host
    /// or its clock.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose()
    {
        // The host goes first, then the statics: they belong to the process, so disposing the host
        // alone would not clear them.
        _host.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void Loading_pictures_change_every_0_4_real_seconds_never_repeating_and_restart_at_once_when_shown_again()
    {
        var pictures = Enumerable.Range(0, 4).Select(i => new Texture(2, 2, "p" + i)).ToArray();
        LoadingScreenRandom slides = null!;
        GameObject panel = null!;
        _host.Load(_ =>
        {
            panel = new GameObject("Loading");
            var image = panel.AddComponent<Image>();
            slides = panel.AddComponent<LoadingScreenRandom>(l => { l._sprites = pictures; l._image = image; });
        });
        _host.Runtime.Time.TimeScale = 0f; // real time drives it: a paused game still changes pictures
        var shown = new List<Texture>();
        var image = panel.GetComponent<Image>()!;
        // 240 steps are 4 s at 60 steps a second. A picture is recorded only when it differs from
        // the last one recorded.
        for (int i = 0; i < 240; i++)
        {
            if (shown.Count == 0 || shown[^1] != image.Texture) shown.Add(image.Texture!);
            _host.Step();
        }
        // 4 real seconds: the first picture and one change every 0.4 s.
        Assert.InRange(shown.Count, 10, 11);
        for (int i = 1; i < shown.Count; i++) Assert.NotSame(shown[i - 1], shown[i]);
        var before = image.Texture;
        // Hiding and showing must change the picture at once, with no frame stepped in between.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.NotSame(before, image.Texture);
        // One cycle only: changes still come 0.4 s apart.
        int changes = 0;
        var last = image.Texture;
        // 48 steps are 0.8 s, which is two intervals of 0.4 s. A cycle left running from before
        // the panel was hidden would add changes of its own and push the count past 2.
        for (int i = 0; i < 48; i++) { _host.Step(); if (image.Texture != last) { changes++; last = image.Texture; } }
        Assert.Equal(2, changes);
        // With a single picture the rule against repeats cannot hold, so the pick must fall back
        // to index 0.
        Assert.Equal(0, LoadingScreenRandom.PickNext(0, 1, new Random(1))); // one picture: always that one
    }

    [Theory]
    [InlineData(1920, 1080, 1440, 810)]
    [InlineData(1366, 768, 1024, 576)] // 1024.5 cut towards zero
    public void The_scaler_draws_the_view_at_three_quarters_leaves_the_frame_rate_to_the_cap_and_picks_full_screen_only_when_asked(int w, int h, int sw, int sh)
    {
        var display = new HeadlessDisplay(w, h);
        // Registered before the load, so the fake display is in place when the scaler starts.
        _host.Runtime.Services.Set<IDisplayHost>(display);
        ResolutionScaler scaler = null!;
        _host.Load(_ => scaler = new GameObject("Scaler").AddComponent<ResolutionScaler>());
        Assert.Equal((sw, sh), scaler.ScaledSize());
        // The scale is applied to rendering only; the display's own width and height stay at full
        // size, as the checks after full screen show.
        Assert.Equal(0.75f, display.RenderScale);
        // The frame rate is the settings' cap, which the window keeps: the start-up path no longer holds 60.
        Assert.Equal(0, display.TargetFrameRate);
        Assert.False(display.IsFullScreen);
        scaler.SetResolutionCustom(1);
        Assert.True(display.IsFullScreen);
        Assert.Equal((w, h), (display.Width, display.Height));
        scaler.SetResolutionCustom(0); // not a size
        Assert.Equal((w, h), (display.Width, display.Height));
        // A second scaler (the start scene loaded again) reads nothing again.
        var second = new GameObject("Scaler 2").AddComponent<ResolutionScaler>();
        _host.Step();
        Assert.Same(scaler, ResolutionScaler.instance);
        // The second scaler's default width is still 0 because it never read the display, and the
        // static instance remains the first one.
        Assert.Equal(0f, second.defaultResolutionWidth);
    }

    [Fact]
    public void A_scaler_left_over_from_a_finished_run_does_not_stand_in_for_this_runs()
    {
        // A finished session in the same process (a desktop run, a test) leaves its scaler in the static field.
        using (var earlier = new TestHost())
        {
            // A different size from this run's display. Leaving the block disposes the earlier
            // host but does not reset the statics, which is the situation under test.
            earlier.Runtime.Services.Set<IDisplayHost>(new HeadlessDisplay(800, 600));
            earlier.Load(_ => new GameObject("Scaler").AddComponent<ResolutionScaler>());
        }
        var display = new HeadlessDisplay(1920, 1080);
        _host.Runtime.Services.Set<IDisplayHost>(display);
        ResolutionScaler scaler = null!;
        _host.Load(_ => scaler = new GameObject("Scaler").AddComponent<ResolutionScaler>());
        Assert.Same(scaler, ResolutionScaler.instance);
        // Called through the static field on purpose: the full-screen request has to reach this
        // run's display, not the disposed one's.
        ResolutionScaler.instance!.SetResolutionCustom(1);
        Assert.True(display.IsFullScreen);
    }

    /// <summary>
    /// Loads a scene with a target away from the origin and a garage camera orbiting it at distance
    /// 4, with zoom limits of 2 and 6. The offset target makes a position worked out around the
    /// origin fail.
    /// </summary>
    private (CameraMove Move, GameObject Target) OrbitRig(bool canDrag)
    {
        CameraMove move = null!;
        GameObject target = null!;
        _host.Load(_ =>
        {
            target = new GameObject("Target");
            target.Transform.Position = new Vector3(1f, 0.5f, 2f);
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            move = cam.AddComponent<CameraMove>(m => { m.target = target; m.isGarage = true; m.canDrag = canDrag; m.distance = 4f; m.minDistance = 2f; m.maxDistance = 6f; });
        });
        _host.StepSeconds(0.5f); // past the start routine
        return (move, target);
    }

    /// <summary>
    /// Plays one drag of the left button: place, press, move, release, with a frame after each. The
    /// step before the press lets the jump to the starting point pass while no button is down, so
    /// only (dx, dy) counts, and it arrives in a single frame.
    /// </summary>
    private void Drag(float dx, float dy)
    {
        var from = new Vector2(600f, 400f);
        _host.Input.MousePosition = from;
        _host.Step();
        _host.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Input.MousePosition = from + new Vector2(dx, dy);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();
    }

    [Fact]
    public void A_ten_pixel_drag_turns_the_garage_camera_35_degrees_and_it_stands_exactly_where_it_should()
    {
        var (move, target) = OrbitRig(canDrag: true);
        Assert.Equal(-15f, move.x);
        Drag(10f, 0f);
        // 10 pixels at 3.5 degrees each add 35, taking the angle from −15 to 20.
        Assert.Equal(-15f + 35f, move.x, 3);
        var wanted = OrbitMath.Position(move.x, move.y, move.distance, target.Transform.Position);
        // The camera must already be at the computed orbit point when the drag ends, with no
        // easing still to come.
        Assert.True(Vector3.Distance(wanted, move.Transform.Position) < 1e-4f);
        // Large drags keep the pitch within 10 … 80 (dragging up lowers the camera, as a finger does).
        Drag(0f, -2000f);
        Assert.Equal(10f, move.y);
        Drag(0f, 4000f);
        Assert.Equal(80f, move.y);
        // The wheel zooms within the limits.
        for (int i = 0; i < 10; i++) { _host.Input.AddWheel(1f); _host.Step(); }
        // Ten notches, each in its own frame, push the distance up from 4 until it stops at the
        // maximum of 6.
        Assert.Equal(6f, move.distance);
    }

    [Fact]
    public void The_garage_camera_never_moves_while_dragging_is_off()
    {
        var (move, _) = OrbitRig(canDrag: false);
        var pose = move.Transform.Position;
        Drag(50f, 30f);
        _host.Input.AddWheel(3f);
        _host.Step();
        // Exact equality rather than a tolerance: neither the drag nor the wheel may touch the
        // position.
        Assert.Equal(pose, move.Transform.Position);
    }

    /// <summary>
    /// Within each dpi pair only x changes, so the pair straddles the corner's right edge. At 400
    /// dpi the edge is at 760: x = 700 with y = 450 is inside and ignored, x = 800 is outside and
    /// turns the camera.
    /// </summary>
    [Theory]
    [InlineData(96f, 300f, 200f, false)]  // in the corner: ignored
    [InlineData(96f, 500f, 200f, true)]
    [InlineData(400f, 700f, 450f, false)] // 400 dpi: the corner is 760 × 500
    [InlineData(400f, 800f, 450f, true)]
    public void The_close_up_camera_ignores_drags_in_the_top_left_corner(float dpi, float x, float y, bool turns)
    {
        CameraHolder holder = null!;
        _host.Load(_ =>
        {
            var centre = new GameObject("Centre");
            holder = new GameObject("View").AddComponent<CameraHolder>(h => { h.Holder = centre; h.dpi = dpi; });
        });
        _host.Step();
        float x0 = holder.x;
        _host.Input.MousePosition = new Vector2(x, y);
        _host.Step();
        // This camera is dragged with button 1, while the garage camera's drag uses button 0.
        _host.Input.SetMouseButton(1, true);
        _host.Step();
        // 4 pixels sideways are enough to show a turn, and 900 vertically are enough to run the
        // pitch into its limit.
        _host.Input.MousePosition = new Vector2(x + 4f, y - 900f);
        _host.Step();
        Assert.Equal(turns, holder.x != x0);
        if (turns) Assert.Equal(-20f, holder.y); // dragging up lowers the pitch, held within −20 … 80
    }

    [Fact]
    public void The_offer_pops_up_once_a_menu_visit_one_second_after_it_shows()
    {
        GameObject host = null!;
        GameObject[] panels = null!;
        _host.Load(_ =>
        {
            host = new GameObject("Offers");
            panels = Enumerable.Range(0, 4).Select(i => { var p = new GameObject("Offer " + i); p.SetActive(false); return p; }).ToArray();
            host.AddComponent<OfferPanel>(o => o.offerPanel = panels);
        });
        _host.StepSeconds(0.9f);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
        // Now 1.1 s in total, just past the one-second delay that the 0.9 s above stopped short
        // of.
        _host.StepSeconds(0.2f);
        // Exactly one of the four panels may show; which one is left open.
        Assert.Single(panels, p => p.ActiveSelf);
        foreach (var p in panels) p.SetActive(false);
        host.SetActive(false);
        // Showing the same object again without a new scene load is still the same visit, so even
        // 2 s later no panel may appear.
        host.SetActive(true);
        _host.StepSeconds(2f);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Shown_hidden_and_shown_again_within_the_second_the_offer_still_pops_up_once()
    {
        GameObject host = null!;
        GameObject[] panels = null!;
        _host.Load(_ =>
        {
            host = new GameObject("Offers");
            panels = Enumerable.Range(0, 4).Select(i => { var p = new GameObject("Offer " + i); p.SetActive(false); return p; }).ToArray();
            host.AddComponent<OfferPanel>(o => o.offerPanel = panels);
        });
        int offers = 0;
        new GameObject("Count").AddComponent<OfferCounter>(c => { c.Panels = panels; c.Seen = () => offers++; });
        // Settings opened at 0.2 s and left at 0.4 s: the menu (and the offer's object) hidden and shown.
        _host.StepSeconds(0.2f);
        host.SetActive(false);
        _host.StepSeconds(0.2f);
        host.SetActive(true);
        // Long enough for a wait begun at the first showing and for one begun again at 0.4 s, so
        // two offers would both be counted.
        _host.StepSeconds(2f);
        Assert.False(OfferPanel.showoffernow);
        Assert.Equal(1, offers);
    }

    /// <summary>Counts each offer panel that shows and puts it away again, so a second offer shows anew.</summary>
    private sealed class OfferCounter : Behaviour
    {
        public GameObject[] Panels = [];
        public Action Seen = () => { };

        protected override void OnFrame()
        {
            foreach (var p in Panels)
            {
                // Panels that are hidden are skipped, so an offer counts once per showing and not
                // once per frame.
                if (!p.ActiveSelf) continue;
                Seen();
                p.SetActive(false);
            }
        }
    }

    [Fact]
    public void The_switch_shows_the_menu_while_on_and_the_panel_while_off()
    {
        GameObject menu = null!, panel = null!;
        Toggle toggle = null!;
        _host.Load(_ =>
        {
            menu = new GameObject("Menu");
            panel = new GameObject("Panel");
            var go = new GameObject("Switch");
            toggle = go.AddComponent<Toggle>();
            go.AddComponent<SwitchPanels>(s => { s.Menu = menu; s.Panel = panel; });
        });
        // No frame is stepped between setting the toggle and checking, so the swap has to happen
        // inside the setter. Going back to true shows that it works in both directions.
        foreach (bool on in new[] { true, false, true })
        {
            toggle.IsOn = on;
            Assert.Equal(on, menu.ActiveSelf);
            Assert.Equal(!on, panel.ActiveSelf);
        }
    }
}
