using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content.Levels;
using Twistgrip.Game.Content.Track;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>What a newcomer meets on a first free ride: the ring guide, the rings' beams and icons, the controls card, no pedals.</summary>
public class FreeRideTests
{
    // Four rings on a line east of the origin, 100 m apart, one per mode.
    private static readonly (string Mode, float X)[] Line =
        [(ModeNames.Checkpoint, 100f), (ModeNames.Parking, 200f), (ModeNames.Drift, 300f), (ModeNames.Destruction, 400f)];

    [Theory]
    // From the origin the checkpoint ring is nearest; distance is along the ground, height left out.
    [InlineData(0f, 0f, "", ModeNames.Checkpoint, 100f)]
    [InlineData(0f, 30f, "", ModeNames.Checkpoint, 100f)]
    // A completed mode's ring is passed over for the next one.
    [InlineData(0f, 0f, "checkpoint", ModeNames.Parking, 200f)]
    [InlineData(0f, 0f, "checkpoint parking drift", ModeNames.Destruction, 400f)]
    // Nearest, not first: standing by the drift ring, across the road from it.
    [InlineData(290f, 0f, "", ModeNames.Drift, 10f)]
    [InlineData(250f, 0f, "drift", ModeNames.Parking, 50f)]
    // Every mode done: nothing to point at.
    [InlineData(0f, 0f, "checkpoint parking drift destruction", null, 0f)]
    public void The_guide_points_to_the_nearest_ring_not_yet_completed(float x, float height, string completed, string? mode, float distance)
    {
        using var host = new TestHost();
        host.Runtime.MakeCurrent();
        var rings = Array.ConvertAll(Line, r =>
        {
            var zone = new GameObject(r.Mode + " zone");
            zone.Transform.Position = new Vector3(r.X, 0f, 0f);
            return new BriefingRing(r.Mode, zone.Transform);
        });
        var done = completed.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        int i = RingGuide.Nearest(rings, new Vector3(x, height, 0f), done, out float d);
        Assert.Equal(mode, i < 0 ? null : rings[i].Mode);
        Assert.Equal(distance, d, 3);
    }

    [Theory]
    [InlineData(ModeNames.Checkpoint, 137.4f, "Checkpoint · 140 m")]
    [InlineData(ModeNames.Drift, 4.9f, "Drift · 0 m")]
    [InlineData(ModeNames.Destruction, 1005f, "Destruction · 1010 m")]
    public void The_guide_names_the_mode_and_the_distance_to_ten_metres(string mode, float distance, string text)
    {
        Assert.Equal(text, RingGuide.Text(mode, RingGuide.ShownMetres(distance)));
    }

    [Theory]
    // Heading north: a ring due east is a quarter turn clockwise, which the screen turns counter-clockwise negative.
    [InlineData(90f, 0f, -90f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(180f, 270f, 90f)]
    public void The_arrow_turns_from_the_view_to_the_ring(float bearing, float heading, float rotation)
    {
        Assert.Equal(rotation, RingGuide.ArrowRotation(bearing, heading), 3);
    }

    [Fact]
    public void At_the_free_ride_start_the_guide_shows_the_checkpoint_ring_whose_beam_stands_in_view()
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.ControlsCardSeen, 1));
        game.Host.Step(5);
        var guide = game.Host.Scene.FindObjectOfType<RingGuide>()!;
        Assert.True(guide.box.ActiveInHierarchy, "the ring guide is shown");
        var bike = game.G.CurrentPlayer.Transform.Position;
        var zone = LevelAutopilot.Zone(game.G, ModeNames.Checkpoint)!.Transform.Position;
        float metres = new Vector2(zone.X - bike.X, zone.Z - bike.Z).Length();
        Assert.Equal(RingGuide.Text(ModeNames.Checkpoint, RingGuide.ShownMetres(metres)), guide.label.Text);

        var probe = Probe(game);
        var nearest = (Dictionary<string, object?>)probe["nearestRing"]!;
        Assert.Equal(ModeNames.Checkpoint, nearest["mode"]);
        Assert.Equal(0, nearest["level"]);
        Assert.Equal(metres, (double)nearest["distance"]!, 0);
        Assert.Equal(4, probe["ringsOnMinimap"]);
        Assert.Equal(false, probe["controlsCard"]);

        // The beam is in the chase camera's view, and nothing solid stands between the camera and it, above the ring.
        var camera = Camera.Main!;
        var top = zone + new Vector3(0f, 12f, 0f);
        var onScreen = camera.WorldToScreenPoint(top);
        Assert.True(onScreen.Z > 0f && onScreen.X is > 0f and < Canvas.ReferenceWidth && onScreen.Y is > 0f and < Canvas.ReferenceHeight, $"the beam at {onScreen} is off the screen");
        var eye = camera.Transform.Position;
        bool blocked = game.Host.Runtime.Physics.Raycast(eye, Vector3.Normalize(top - eye), out var hit, Vector3.Distance(eye, top));
        Assert.False(blocked, $"{hit.Collider?.GameObject.Name} hides the beam");

        // Once a checkpoint level is done this ride, the guide moves on to the next nearest ring.
        game.G.completedModes.Add(ModeNames.Checkpoint);
        game.Host.Step();
        Assert.NotEqual(ModeNames.Checkpoint, ((Dictionary<string, object?>)Probe(game)["nearestRing"]!)["mode"]);
        Assert.DoesNotContain("Checkpoint", guide.label.Text);
    }

    [Fact]
    public void Every_beam_stands_twice_as_high_as_anything_within_300_metres_of_its_ring()
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.ControlsCardSeen, 1));
        var g = game.G;
        g.Airport.SetActive(true);
        g.Offroad.SetActive(true);
        game.Host.Step();
        var physics = game.Host.Runtime.Physics;
        foreach (var ring in RingGuide.FindRings(g.LevelStartCheckpoints))
        {
            var at = ring.Zone.Position;
            for (float dx = -300f; dx <= 300f; dx += 10f)
                for (float dz = -300f; dz <= 300f; dz += 10f)
                {
                    if (dx * dx + dz * dz > 300f * 300f) continue;
                    var from = new Vector3(at.X + dx, BriefingZones.BeamHeight + 10f, at.Z + dz);
                    if (!physics.Raycast(from, -Vector3.UnitY, out var hit, BriefingZones.BeamHeight + 50f)) continue;
                    Assert.True(hit.Point.Y < BriefingZones.BeamHeight / 2f, $"{hit.Collider?.GameObject.Name} at {hit.Point} stands over half the {ring.Mode} beam");
                }
        }
    }

    [Fact]
    public void The_minimap_keeps_the_bike_in_the_middle_and_the_rings_inside_its_window()
    {
        using var game = new GameplayHost(prefs: p => p.SetInt(PrefKeys.ControlsCardSeen, 1));
        game.Host.Step(3);
        var map = game.Host.Scene.FindObjectOfType<Minimap>()!;
        var window = map.frame.Box;
        Assert.Equal(window.Center.X, map.arrow.Box.Center.X, 1);
        Assert.Equal(window.Center.Y, map.arrow.Box.Center.Y, 1);
        Assert.Equal(4, map.RingsShown);
        // Far off in the hills every ring lies beyond the window: each icon waits at its edge, whole.
        game.G.CurrentPlayer.Transform.Position = new Vector3(-150f, 40f, 320f);
        game.Host.Step(2);
        foreach (var icon in map.ringIcons)
        {
            var box = icon.Box;
            Assert.True(box.X >= window.X && box.Right <= window.Right && box.Y >= window.Y && box.Bottom <= window.Bottom, $"{icon.GameObject.Name} at {box} leaves the map {window}");
        }
        // ... and each one readable: none covers another.
        for (int a = 0; a < map.ringIcons.Length; a++)
            for (int b = 0; b < a; b++)
                Assert.False(Overlap(map.ringIcons[a].Box, map.ringIcons[b].Box), $"{map.ringIcons[a].GameObject.Name} {map.ringIcons[a].Box} covers {map.ringIcons[b].GameObject.Name} {map.ringIcons[b].Box}");
        // Inside the window an icon is where its ring is.
        var inside = Minimap.Place(new Vector2(100f, 60f), new Vector2(220f, 220f), new Vector2(22f, 22f));
        Assert.Equal(new Vector2(100f, 60f), inside);
        var beyond = Minimap.Place(new Vector2(110f, -500f), new Vector2(220f, 220f), new Vector2(22f, 22f));
        Assert.Equal(new Vector2(110f, 11f + Minimap.EdgeMargin), beyond);
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    // Icons (22 px) in a 220 px map, as "x,y" places in window pixels. Apart already: left where they are.
    [InlineData("60,60 120,60 60,120", "60,60 120,60 60,120")]
    // Piled on the left edge (x = 14): moved down the edge, one step (icon + gap) each.
    [InlineData("14,100 14,104 14,108", "14,100 14,124 14,148")]
    // Piled at the bottom edge: moved along it; one at the corner is moved back inside.
    [InlineData("100,206 104,206", "100,206 124,206")]
    [InlineData("200,206 196,206", "200,206 176,206")]
    // Two rings a few metres apart inside the map: side by side.
    [InlineData("100,100 101,101", "100,100 124,101")]
    public void Ring_icons_that_would_cover_one_another_are_moved_apart_inside_the_map(string before, string after)
    {
        static Vector2[] Read(string s) => s.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        var places = Read(before);
        Minimap.Spread(places, new Vector2(220f, 220f), new Vector2(22f, 22f));
        Assert.Equal(Read(after), places);
    }

    public static TheoryData<bool, string, bool> CardCases() => new()
    {
        // A first ride: the card stands until the first riding input, and never comes back by itself.
        { false, "", true },
        { false, "throttle", false },
        { false, "steer", false },
        { false, "handbrake", false },
        { false, "boost", false },
        // A click on the music selector is no riding input.
        { false, "music", true },
        // A later ride starts without it; the pause panel's CONTROLS opens the Controls page, not the card.
        { true, "", false },
        { true, "controls", false },
        { true, "controls throttle", false },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void The_controls_card_shows_on_a_first_ride_until_riding_input(bool seen, string actions, bool shown)
    {
        using var game = new GameplayHost(prefs: p => { if (seen) p.SetInt(PrefKeys.ControlsCardSeen, 1); });
        game.Host.Step(3);
        var card = game.G.controlsCard!;
        Assert.Equal(!seen, card.Shown);
        var input = game.Host.Input;
        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (action)
            {
                case "throttle": Hold(game, () => input.SetAxis(InputState.Vertical, 1f), () => input.SetAxis(InputState.Vertical, 0f)); break;
                case "steer": Hold(game, () => input.SetAxis(InputState.Horizontal, -1f), () => input.SetAxis(InputState.Horizontal, 0f)); break;
                case "handbrake": Hold(game, () => input.SetButton(InputState.Jump, true), () => input.SetButton(InputState.Jump, false)); break;
                case "boost": Hold(game, () => input.SetKey(Key.LeftShift, true), () => input.SetKey(Key.LeftShift, false)); break;
                case "music":
                    var next = game.G.Dashboard.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "NextTrack").Box.Center;
                    game.Host.Script = new InputScript().Click(game.Host.Frame, next.X, next.Y);
                    game.Host.Step(3);
                    break;
                case "controls":
                    game.G.pause();
                    game.Host.Step();
                    game.G.PausePanel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ControlsButton").Click();
                    game.Host.Step();
                    Assert.True(game.G.PausePanel.ActiveSelf, "the Controls page stands over the pause panel");
                    Assert.True(game.Host.Scene.Find(Twistgrip.Game.Content.Panels.DirectorPanels.ControlsPageName)!.ActiveSelf, "CONTROLS opened no Controls page");
                    break;
            }
        }
        Assert.Equal(shown, card.Shown);
        Assert.Equal(shown, (bool)Probe(game)["controlsCard"]!);
        if (!seen && !shown) Assert.Equal(1, game.Prefs.GetInt(PrefKeys.ControlsCardSeen));
    }

    [Fact]
    public void The_controls_card_leaves_the_place_name_the_ring_hint_the_guide_and_the_rides_buttons_uncovered()
    {
        using var game = new GameplayHost();
        game.Host.Step(3);
        var card = game.G.controlsCard!;
        Assert.True(card.Shown);
        var box = UiRect.BoxOf(card.card);
        // The first ride starts in the city's entrance, whose name shows at the same moment as the card.
        var banner = game.Host.Scene.Find("Place banner")!;
        Assert.True(banner.ActiveSelf, "the place name is not up at the start");
        var uncovered = new List<GameObject> { banner, game.G.HandPng, game.Host.Scene.FindObjectOfType<RingGuide>()!.box };
        uncovered.AddRange(game.Host.Scene.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy && !Under(b.Transform, card.card.Transform)).Select(b => b.GameObject));
        foreach (var other in uncovered)
            Assert.False(Overlap(box, UiRect.BoxOf(other)), $"the card {box} covers {other.Name} {UiRect.BoxOf(other)}");
    }

    [Fact]
    public void The_card_names_the_bound_keys_or_the_pads_buttons()
    {
        using var game = new GameplayHost();
        game.Host.Step(3);
        var card = game.G.controlsCard!;
        Assert.Equal(ControlNames.CardActions.Length, card.keys.Length);
        Assert.Equal(ControlNames.CardActions.Select(a => ControlNames.Bound(a, pad: false)), card.keys.Select(k => k.Text));
        // The pad's names once the pad is used (a push of a control bound to nothing).
        game.Host.Script = new InputScript().PadState(game.Host.Frame, PadControl.LeftStickUp, 1f).PadState(game.Host.Frame + 1, PadControl.LeftStickUp, 0f);
        game.Host.Step(2);
        Assert.Equal(ControlNames.CardActions.Select(a => ControlNames.Bound(a, pad: true)), card.keys.Select(k => k.Text));
        // Every action has a name for each, and the pad's differ from the keys'.
        Assert.All(ControlNames.CardActions, a => Assert.NotEqual(ControlNames.Bound(a, false), ControlNames.Bound(a, true)));
    }

    [Fact]
    public void A_first_ride_starts_without_the_touch_pedals_and_a_click_on_the_music_selector_leaves_them_away()
    {
        using var game = new GameplayHost(firstRun: false);
        game.Host.Step(3);
        var pedals = game.Host.Scene.Find("HUD")!.Transform.Find(BikeHud.RidingButtonsName)!.GameObject;
        Assert.False(pedals.ActiveSelf);
        var next = game.G.Dashboard.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "NextTrack").Box.Center;
        game.Host.Script = new InputScript().Click(game.Host.Frame, next.X, next.Y);
        game.Host.Step(3);
        Assert.False(pedals.ActiveSelf, "a click on a button is no touch of the screen");
    }

    private static void Hold(GameplayHost game, Action down, Action up)
    {
        down();
        game.Host.Step(2);
        up();
        game.Host.Step(2);
    }

    private static Dictionary<string, object?> Probe(GameplayHost game) =>
        (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[RingGuide.ProbeKey]!;
}
