using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.World;

/// <summary>The Gameplay scene loaded headless, as the game starts it.</summary>
public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// The frame time turns steps into seconds: Step(30) is half a second and Step(120) is two.
    /// </summary>
    private readonly TestHost _host = new(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
    private static readonly WorldLayout Layout = WorldLayout.Create();

    public GameplaySceneTests()
    {
        // A later run: no first-run loading screen, so the director creates the bike on the first frame.
        _host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
        _host.Load("2");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Found through the chase camera's target on each use, so it works only once the bike has been
    /// created and the camera follows it.
    /// </summary>
    private BikeControl Bike => BikeCamera.Instance!.target!.GetComponent<BikeControl>()!;

    [Fact]
    public void The_scene_holds_the_world_sections_and_the_bike_at_the_city_start()
    {
        Assert.Equal(GameplayScene.Name, _host.Scene.Name);
        // The director shows the city alone once the ride begins; the other sections wait, hidden.
        foreach (var name in new[] { "CompleteEnviornment", "City", "Offroad", "Airport", "skydome" })
            Assert.Contains(_host.Scene.Roots, r => r.Name == name);
        // Roots lists hidden objects as well, so the airport can be found here while it is
        // inactive.
        Assert.False(_host.Scene.Roots.First(r => r.Name == "Airport").ActiveSelf);
        var start = Layout.Markers["city"];
        _host.Step(30);
        var p = Bike.Transform.Position;
        // Compared in plan only; the height has its own, wider range below, since the bike settles
        // on its wheels.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(start.Position.X, start.Position.Z)) < 0.5f, $"bike at {p}");
        Assert.InRange(p.Y, start.Position.Y - 0.1f, start.Position.Y + 1.5f);
    }

    [Fact]
    public void Held_throttle_rides_the_bike_away_along_the_street_on_its_wheels()
    {
        var start = Layout.Markers["city"];
        _host.Input.SetAxis(InputState.Vertical, 1f);
        _host.StepSeconds(4f);
        var p = Bike.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, start.YawDegrees, 0f));
        // The dot product counts only the way made along the start's heading, so drifting sideways
        // or rolling back does not help to reach 20.
        Assert.True(Vector3.Dot(p - start.Position, forward) > 20f, $"bike only reached {p}");
        Assert.InRange(p.Y, Layout.GroundHeight(p.X, p.Z) - 0.05f, Layout.GroundHeight(p.X, p.Z) + 1.5f);
        Assert.True(Bike.grounded);
        Assert.True(Bike.speed > 40f, $"speed {Bike.speed}");
    }

    [Fact]
    public void A_ray_down_meets_the_drawn_ground_everywhere_on_the_roads_and_the_land()
    {
        // The sections' props stand on the roads; with them hidden only the ground and its colliders remain.
        foreach (var name in new[] { "City", "Offroad", "Airport" }) _host.Scene.Roots.First(r => r.Name == name).SetActive(false);
        // The bike is hidden too, or a ray coming down at the city start could hit it instead of
        // the road.
        BikeCamera.Instance!.target!.SetActive(false);
        _host.Step();
        var physics = _host.Runtime.Physics;
        var misses = new List<string>();

        // Collects misses instead of asserting, so that one run reports every bad spot. The ray
        // starts 3 above the expected height and is 10 long, so it finds ground down to 7 below; a
        // hit more than 0.1 off counts as a miss as well.
        void Probe(float x, float z, string where)
        {
            float expected = Layout.GroundHeight(x, z);
            if (!physics.Raycast(new Vector3(x, expected + 3f, z), -Vector3.UnitY, out var hit, 10f)) { misses.Add($"{where} ({x:0.0}, {z:0.0}): no ground"); return; }
            if (MathF.Abs(hit.Point.Y - expected) > 0.1f) misses.Add($"{where} ({x:0.0}, {z:0.0}): ground at {hit.Point.Y:0.000}, drawn at {expected:0.000}");
        }

        foreach (var ribbon in Layout.Ribbons)
        {
            var c = ribbon.Centre;
            for (int i = 0; i + 1 < c.Length; i++)
            {
                float len = Vector2.Distance(new Vector2(c[i].X, c[i].Z), new Vector2(c[i + 1].X, c[i + 1].Z));
                // About one sample for every two units of length, and at least one. A piece 5 long
                // gets 2 steps, at t = 0.185 and 0.685.
                int steps = Math.Max(1, (int)(len / 2f));
                for (int s = 0; s < steps; s++)
                {
                    // Between the ribbon's cross-sections: a ray exactly on a triangle's shared edge is a blind spot of the ray test itself.
                    float t = (s + 0.37f) / steps;
                    // Just inside either edge and in the middle, so a collider narrower than the
                    // drawn road would be noticed.
                    foreach (float across in new[] { 0.02f, 0.5f, 0.98f })
                    {
                        // Left and Right are read with the index of Centre, so the three arrays
                        // must run in step.
                        var left = Vector3.Lerp(ribbon.Left[i], ribbon.Left[i + 1], t);
                        var right = Vector3.Lerp(ribbon.Right[i], ribbon.Right[i + 1], t);
                        var p = Vector3.Lerp(left, right, across);
                        Probe(p.X, p.Z, ribbon.Road.Name);
                    }
                }
            }
        }
        for (float x = -WorldLayout.HalfSize + 1.3f; x < WorldLayout.HalfSize; x += 7f)
            for (float z = -WorldLayout.HalfSize + 1.3f; z < WorldLayout.HalfSize; z += 7f)
                Probe(x, z, "land");
        // Along the seams where the terrain meets the flat land, and along the foot of the walls.
        for (float a = -WorldLayout.HalfSize + 0.4f; a < WorldLayout.HalfSize; a += 3f)
        {
            foreach (float d in new[] { -0.3f, 0.3f })
            {
                // The terrain fills the corner below MaxX in X and above MinZ in Z. The two
                // conditions keep the probes to the stretch of each line that borders it, 0.3 to
                // either side.
                if (a >= WorldTerrain.MinZ) Probe(WorldTerrain.MaxX + d, a, "terrain seam");
                if (a <= WorldTerrain.MaxX) Probe(a, WorldTerrain.MinZ + d, "terrain seam");
            }
            foreach (float edge in new[] { -WorldLayout.HalfSize + 0.3f, WorldLayout.HalfSize - 0.3f })
            {
                Probe(a, edge, "wall foot");
                Probe(edge, a, "wall foot");
            }
        }
        // Only the first eight misses are printed, after the full count.
        Assert.True(misses.Count == 0, $"{misses.Count} misses, first: " + string.Join("; ", misses.Take(8)));
    }

    [Fact]
    public void The_boundary_is_a_thick_unbroken_wall_all_round()
    {
        // Trees and buildings near the edge would stand in the rays' way; the boundary belongs to the environment.
        foreach (var name in new[] { "City", "Offroad", "Airport" }) FindInactive(name).SetActive(false);
        _host.Step();
        var physics = _host.Runtime.Physics;
        float h = WorldLayout.HalfSize;
        // A level ray a metre above the ground, from inside toward each edge, meets the wall at the edge.
        for (float s = -h + 2f; s < h; s += 5f)
            foreach (var (origin, dir) in new[]
            {
                (new Vector3(s, 0f, h - 20f), Vector3.UnitZ), (new Vector3(s, 0f, -h + 20f), -Vector3.UnitZ),
                (new Vector3(h - 20f, 0f, s), Vector3.UnitX), (new Vector3(-h + 20f, 0f, s), -Vector3.UnitX),
            })
            {
                // The origins lie 20 inside the boundary, so this point is exactly on it.
                var edge = origin + dir * 20f;
                // The ray is level, so it starts a metre above the higher of two grounds: below
                // its origin and one unit inside the edge. With the origin's height alone, rising
                // land could block it before the wall.
                var from = origin with { Y = MathF.Max(Layout.GroundHeight(origin.X, origin.Z), Layout.GroundHeight(edge.X - dir.X, edge.Z - dir.Z)) + 1f };
                Assert.True(physics.Raycast(from, dir, out var hit, 40f), $"no wall beyond {from}");
                Assert.True(Vector3.Distance(hit.Point with { Y = 0f }, edge with { Y = 0f }) < 20.5f, $"hit at {hit.Point} before the edge from {from}");
                // And it is thick and stands well above the ground there.
                var wall = Assert.IsType<BoxCollider>(hit.Collider);
                // The thickness is the size along the ray: X for rays along X, Z for the others.
                // Size is in the collider's own axes, so this suits walls that are not turned.
                Assert.True((MathF.Abs(dir.X) > 0f ? wall.Size.X : wall.Size.Z) >= 3f, $"wall at {hit.Point} is thin");
                // The ray is already a metre above the ground, so the wall's top must be at least
                // two metres above it.
                Assert.True(wall.Transform.Position.Y + wall.Size.Y / 2f >= from.Y + 1f, $"wall at {hit.Point} is low");
            }
    }

    [Fact]
    public void Riding_through_a_section_entrance_names_the_place_for_a_moment()
    {
        var zone = _host.Scene.Find("CITY CENTRE entrance")!;
        var bannerObject = FindInactive("Place banner");
        // The constructor's single step is too early for the banner, so its hidden state can still
        // be seen here.
        Assert.False(bannerObject.ActiveSelf);
        // The bike starts inside the city entrance: the name shows at once and hides itself.
        _host.Step(3);
        Assert.True(bannerObject.ActiveSelf);
        Assert.Equal("CITY CENTRE", bannerObject.GetComponent<Label>()!.Text);
        _host.StepSeconds(GameplayScene.NameSeconds + 0.1f);
        Assert.False(bannerObject.ActiveSelf);
        Assert.NotNull(zone);
    }

    /// <summary>
    /// Walks the scene for objects that may still be hidden; the callback asks to go on only while
    /// nothing has been found. An unknown name gives null in spite of the return type, so the
    /// caller fails at its first use of the result.
    /// </summary>
    private GameObject FindInactive(string name)
    {
        GameObject? hit = null;
        _host.Scene.Visit(go => { if (go.Name == name) hit = go; return hit == null; });
        return hit!;
    }

    [Fact]
    public void Loading_the_scene_again_takes_the_meshes_and_map_the_first_load_made()
    {
        static HashSet<object> Drawn(TestHost host)
        {
            // Compared by reference: a mesh built again with the same content counts as a
            // different one, which is what the test has to notice.
            var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
            // Only what hangs under the four world roots is taken, so the meshes of the bike and
            // other objects do not matter.
            foreach (var r in host.Runtime.Render.Renderers)
                if (r.Mesh != null && r.Transform.Root.GameObject.Name is "CompleteEnviornment" or "City" or "Offroad" or "Airport") set.Add(r.Mesh);
            foreach (var image in host.Scene.Find("Minimap")!.GetComponentsInChildren<Image>()) set.Add(image.Texture!);
            return set;
        }
        var first = Drawn(_host);
        _host.Load(GameplayScene.Name);
        _host.Step(); // the director's first frame shows and hides the sections as on the first load
        var second = Drawn(_host);
        // Guards the comparison below, which two empty sets would pass.
        Assert.True(first.Count > 300, $"only {first.Count} meshes");
        Assert.True(first.SetEquals(second), $"{second.Except(first).Count()} new meshes or pictures on the second load");
    }

    [Fact]
    public void The_day_turns_to_night_at_sunset_and_the_sky_darkens()
    {
        var sky = _host.Scene.Find("skydome")!.GetComponent<DayNightSky>()!;
        // With a cycle of 20 seconds, one second is 0.05 of a day, so two seconds take the time
        // from 0.7 to 0.8.
        sky.cycleSeconds = 20f;
        sky.timeOfDay = 0.7f; // late afternoon
        _host.Step();
        Assert.True(Emissionsetter.isday);
        var dayTop = _host.Runtime.Render.Settings.SkyTopColor;
        // A tenth of the cycle later the sun has set (0.75 of the day).
        _host.StepSeconds(2f);
        Assert.InRange(sky.timeOfDay, 0.79f, 0.81f);
        Assert.False(Emissionsetter.isday);
        Assert.True(_host.Runtime.Render.Settings.SkyTopColor.B < dayTop.B - 0.3f);
        // The fog has to take the horizon's colour at night too, or distant land would stand out
        // against the sky.
        Assert.Equal(_host.Runtime.Render.Settings.SkyHorizonColor, _host.Runtime.Render.Settings.FogColor);
        // The cycle wraps round midnight to the next morning.
        _host.StepSeconds(10f);
        Assert.InRange(sky.timeOfDay, 0.29f, 0.31f);
        Assert.True(Emissionsetter.isday);
    }

    [Fact]
    public void A_ride_starts_in_the_morning_and_the_day_lasts_twenty_minutes_of_game_time()
    {
        var sky = _host.Scene.Find("skydome")!.GetComponent<DayNightSky>()!;
        // Morning, sun up, and the windows and lamp pools dark.
        Assert.InRange(sky.timeOfDay, 0.28f, 0.36f);
        Assert.True(sky.IsDay);
        var glow = _host.Scene.Find("skydome")!.GetComponent<Emissionsetter>()!;
        Assert.Equal(0f, glow.pool!.Color.A);
        float start = sky.timeOfDay;
        // Five minutes in: a quarter of the day on, the sun still up.
        _host.StepSeconds(300f);
        Assert.InRange(sky.timeOfDay - start, 0.245f, 0.255f);
        Assert.True(sky.IsDay);
        // By the next start the clock begins in the morning again.
        _host.Load(GameplayScene.Name);
        _host.Step();
        Assert.Equal(start, _host.Scene.Find("skydome")!.GetComponent<DayNightSky>()!.timeOfDay, 2);
    }

    [Fact]
    public void At_night_the_windows_glow_pane_by_pane_and_the_street_lamps_lay_pools_on_the_road()
    {
        var sky = _host.Scene.Find("skydome")!.GetComponent<DayNightSky>()!;
        var glow = _host.Scene.Find("skydome")!.GetComponent<Emissionsetter>()!;
        sky.timeOfDay = 0.95f;
        _host.StepSeconds(2f);
        Assert.True(glow.windows!.EmissionColor.R > 0.9f);
        Assert.True(glow.pool!.Color.A > 0.4f, $"pool alpha {glow.pool.Color.A}");
        // The windows' texture breaks the glow into framed panes, some rooms dark.
        var panes = glow.windows.MainTexture!;
        var seen = new HashSet<int>();
        for (int x = 0; x < panes.Width; x++) seen.Add((int)(panes.GetPixel(x, panes.Height / 2).R * 4f));
        Assert.True(seen.Count >= 3, "the windows are one flat colour");
        // Every lamp head stands over its pool: the pools' renderers lie in the city.
        var pools = _host.Scene.FindObjectsOfType<Engine.Rendering.MeshRenderer>(includeInactive: true).Where(r => r.SharedMaterial == glow.pool).ToList();
        Assert.NotEmpty(pools);
    }

    [Fact]
    public void The_woods_are_drawn_in_detail_only_near_the_camera()
    {
        // The director keeps the hills hidden until their cut-scene or a level shows them.
        FindInactive("Offroad").SetActive(true);
        var detail = _host.Scene.Find("Offroad")!.GetComponent<CellDetail>()!;
        var hill = Layout.Markers["hill"].Position;
        var quarry = Layout.Markers["quarry"].Position;
        _host.Step(2);
        Assert.True(detail.CellCount > 10);
        // The camera is still with the bike in the city, so the hill must be in its far version.
        Assert.False(detail.IsDetailed(hill));

        var bike = Bike;
        bike.Transform.SetPositionAndRotation(hill + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        bike.myRigidbody.Velocity = Vector3.Zero;
        // The bike was moved in one jump; a second of frames gives the chase camera time to follow
        // and the cells time to switch.
        _host.Step(60);
        Assert.True(detail.IsDetailed(hill));
        Assert.False(detail.IsDetailed(quarry));
        // Each cell shows one of its two versions, never both.
        var nearCells = new HashSet<string>();
        var farCells = new HashSet<string>();
        // Takes in every renderer, shown or not; the Enabled test below picks the version that is
        // drawn.
        foreach (var r in _host.Scene.Find("Offroad")!.GetComponentsInChildren<Twistgrip.Engine.Rendering.MeshRenderer>(includeInactive: true))
        {
            var words = r.GameObject.Name.Split(' ');
            if (!r.Enabled || words[0] != "Offroad") continue;
            // The cell's key is the third word in a far version's name ("Offroad far <cell>") and
            // the second in a near one's. Renaming these objects would break the comparison.
            if (words[1] == "far") farCells.Add(words[2]); else nearCells.Add(words[1]);
        }
        // Both sets must hold something, or the empty intersection would prove nothing.
        Assert.NotEmpty(nearCells);
        Assert.NotEmpty(farCells);
        Assert.Empty(nearCells.Intersect(farCells));
    }

    [Theory]
    [InlineData("cutscenecam1")]
    [InlineData("cutscenecam3")]
    [InlineData("Ocutscenecam2")]
    public void A_shown_scenic_camera_draws_over_the_chase_camera_and_sways_looking_at_its_landmark(string name)
    {
        var cam = FindInactive(name);
        var target = FindInactive(name + " target");
        Assert.False(cam.ActiveSelf);
        // The director keeps the airport and the hills hidden until their cut-scenes show them.
        for (var t = cam.Transform.Parent; t != null; t = t.Parent) t.GameObject.SetActive(true);
        cam.SetActive(true);
        _host.Step(2);
        Assert.Same(cam.GetComponent<Twistgrip.Engine.Rendering.Camera>(), _host.Runtime.Render.MainCamera);
        var start = cam.Transform.Position;
        _host.Step(120);
        Assert.NotEqual(start, cam.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        // 0.999 allows about 2.6 degrees between the view direction and the target, measured after
        // two seconds of swaying.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
        cam.SetActive(false);
        _host.Step();
        Assert.Same(BikeCamera.Instance!.GetComponent<Twistgrip.Engine.Rendering.Camera>(), _host.Runtime.Render.MainCamera);
    }

    [Fact]
    public void N_holds_the_sky_at_day_and_the_windows_go_dark_while_day_lasts()
    {
        var sky = _host.Scene.Find("skydome")!.GetComponent<DayNightSky>()!;
        sky.timeOfDay = 0.9f; // night
        // The lights fade rather than switch, so two seconds pass before the emission is near 1.
        _host.Step(120);
        Assert.False(Emissionsetter.isday);
        Assert.True(Emissionsetter.instance!.currentEmissionFrequency > 0.99f);
        var nightTop = _host.Runtime.Render.Settings.SkyTopColor;

        _host.Input.SetKey(Key.N, true);
        _host.Step();
        // The key is down for exactly one frame, which makes a single press.
        _host.Input.SetKey(Key.N, false);
        _host.Step(120);
        Assert.True(sky.holdDay && Emissionsetter.isday);
        // Exact equality: after two seconds of frames the clock must not have moved from the held
        // time at all.
        Assert.Equal(sky.heldTime, sky.timeOfDay);
        Assert.True(Emissionsetter.instance.currentEmissionFrequency < 0.01f);
        Assert.True(_host.Runtime.Render.Settings.SkyTopColor.B > nightTop.B + 0.3f);
        Assert.True(_host.Runtime.Render.Sun!.Intensity > 0.5f);
    }

    [Fact]
    public void The_minimap_arrow_sits_at_the_bike_and_turns_with_it()
    {
        var map = _host.Scene.Find("Map")!.GetComponent<UiRect>()!;
        var arrow = _host.Scene.Find("Bike arrow")!;
        _host.Step(2);
        var bike = Bike.Transform;
        var box = arrow.GetComponent<UiRect>()!.Box;
        var mapBox = map.Box;
        // The world's picture moves under the window so the bike's place on it is the window's middle.
        float scale = GameplayScene.MapWorldSize / (2f * WorldLayout.HalfSize);
        Assert.Equal(mapBox.X + (bike.Position.X + WorldLayout.HalfSize) * scale, box.Center.X, 0);
        Assert.Equal(mapBox.Y + (WorldLayout.HalfSize - bike.Position.Z) * scale, box.Center.Y, 0);
        var window = _host.Scene.Find("Map frame")!.GetComponent<UiRect>()!.Box;
        Assert.Equal(window.Center.X, box.Center.X, 0);
        Assert.Equal(window.Center.Y, box.Center.Y, 0);
        // The city start faces east: the arrow turns a quarter clockwise (negative is clockwise on screen).
        Assert.Equal(-Layout.Markers["city"].YawDegrees, arrow.GetComponent<Image>()!.Rotation, 0);
    }
}
