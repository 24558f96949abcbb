/*
 * Checks small scenery behaviours one at a time: each test builds its objects inside Load, moves
 * the clock on in 0.02 s frames, and reads what the behaviour did to its object, material or
 * camera. StepTo takes a point in game time, not a length, and does nothing when that point has
 * passed. Body and Renderer build the objects several checks need. Some behaviours keep static
 * state, so Dispose resets it after every test.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Scenery;

namespace Twistgrip.Game.Tests.Scenery;

/// <summary>The small scene behaviours, each on a bare scene stepped at 50 frames a second.</summary>
public sealed class SceneBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so every case has its own host
    /// and starts its clock afresh.
    /// </summary>
    private readonly TestHost _host = new(seed: 1, frameTime: 0.02f);

    /// <summary>
    /// The host goes first, so anything its teardown leaves in the statics is wiped by the reset.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>Steps until game time reaches <paramref name="seconds"/> (a hair past it, so a wait due then has run).</summary>
    private void StepTo(float seconds)
    {
        while (_host.Time.GameTime < seconds - 1e-4) _host.Step();
    }

    [Theory]
    // Shown at 0: hides itself at 2.
    [InlineData(-1f, -1f, 2f)]
    // Hidden early at 1 and shown again at 1.5: the first wait is dropped, it hides at 3.5.
    [InlineData(1f, 1.5f, 3.5f)]
    public void AutoDisable_hides_its_object_delay_seconds_after_the_last_show(float hideAt, float showAgainAt, float hidesAt)
    {
        GameObject message = null!;
        _host.Load(_ =>
        {
            message = new GameObject("Message");
            message.AddComponent<AutoDisable>();
        });
        // A negative hideAt marks the case with no early hide, where the message simply stays up
        // from the load.
        if (hideAt >= 0f)
        {
            StepTo(hideAt);
            message.SetActive(false);
            StepTo(showAgainAt);
            message.SetActive(true);
        }
        // The two checks bracket the hide within a few frames: for a hide due at 2, the message
        // must be up at 1.95 and gone by 2.03.
        StepTo(hidesAt - 0.05f);
        Assert.True(message.ActiveSelf, $"hidden before {hidesAt}");
        StepTo(hidesAt + 0.03f);
        Assert.False(message.ActiveSelf, $"still shown after {hidesAt}");
        // Nothing stays pending: shown again, it lasts its full delay.
        message.SetActive(true);
        // Shown again just after hidesAt, it is due to hide about 2 s later, so at 1.9 s it must
        // still be up; a leftover earlier wait would have hidden it sooner.
        StepTo(hidesAt + 1.9f);
        Assert.True(message.ActiveSelf);
    }

    [Fact]
    public void GeneralScript_fires_its_lists_after_their_waits_for_the_player_only()
    {
        int enabled = 0, entered = 0, exited = 0, disabled = 0;
        GeneralScript script = null!;
        GameObject player = null!, crate = null!;
        _host.Load(_ =>
        {
            // The zone is centred on the origin and reaches 2 units each way, so the bodies parked
            // at z = 30 start well outside it.
            var zone = new GameObject("Zone");
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
            script = zone.AddComponent<GeneralScript>(g =>
            {
                g.enableWait = 0.5f; g.enableEvents = () => enabled++;
                g.enterWait = 1f; g.enterEvents = () => entered++;
                g.exitWait = 0.2f; g.exitEvents = () => exited++;
                g.disableWait = 0.3f; g.disableEvents = () => disabled++;
            });
            player = Body("Bike", GeneralScript.PlayerTag, new Vector3(0f, 0f, 30f));
            crate = Body("Crate", "Untagged", new Vector3(0f, 0f, 30f));
        });
        // The enable wait is 0.5 s: nothing may have fired at 0.45, and exactly one call by 0.55.
        StepTo(0.45f);
        Assert.Equal(0, enabled);
        StepTo(0.55f);
        Assert.Equal(1, enabled);

        // A crate in the zone does nothing; the bike fires the enter list a second later, and only then.
        crate.Transform.Position = Vector3.Zero;
        // Both bodies enter on the same step, so a count of one shows the crate was ignored; had
        // it counted, the total would be 2.
        player.Transform.Position = Vector3.Zero;
        _host.Step();
        // The mark is a LevelTime while StepTo compares GameTime, so this relies on the two clocks
        // running level in the single scene loaded here.
        float inAt = _host.Time.LevelTime;
        StepTo(inAt + 0.9f);
        Assert.Equal(0, entered);
        StepTo(inAt + 1.05f);
        Assert.Equal(1, entered);

        // Out and in again quickly: every crossing fires once, none is cancelled by the next.
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        // The steps between the moves let the physics see the bike outside. Without them it would
        // be back at the origin before any exit was noticed.
        _host.Step(2);
        player.Transform.Position = Vector3.Zero;
        _host.Step(2);
        // Long enough for both the 1 s enter wait and the 0.2 s exit wait to run out.
        StepTo(_host.Time.LevelTime + 1.1f);
        Assert.Equal(2, entered);
        Assert.Equal(1, exited);

        // The disable list is due 0.3 s after the object is switched off, so its wait has to
        // outlive the object being inactive.
        script.GameObject.SetActive(false);
        StepTo(_host.Time.LevelTime + 0.35f);
        Assert.Equal(1, disabled);
    }

    /// <summary>
    /// Kinematic and without gravity, so the body stays put until a test sets its position. The tag
    /// is the difference that matters between bike and crate.
    /// </summary>
    private static GameObject Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return go;
    }

    [Fact]
    public void The_texture_scrollers_move_their_own_material_by_time_times_speed()
    {
        // One material is given to all three renderers, so a scroller that wrote to the shared one
        // would move the others too and fail the last two checks.
        var shared = new Material("Sign", Color.White);
        MeshRenderer a = null!, b = null!, c = null!;
        _host.Load(_ =>
        {
            a = Renderer("Water", shared); a.GameObject.AddComponent<ScrollMainOffset>(s => s.scrollSpeed = 0.5f);
            b = Renderer("Board", shared); b.GameObject.AddComponent<MoveTexture>();
            c = Renderer("Strip", shared); c.GameObject.AddComponent<move_texture_uv>(s => s.scrollSpeed = 2f);
        });
        foreach (float t in new[] { 0.5f, 3f, 11f })
        {
            StepTo(t);
            // The expected offsets come from the clock as it stands, since StepTo stops on a frame
            // and need not land exactly on t.
            float now = (float)_host.Time.GameTime;
            Assert.Equal(new Vector2(now * 0.5f, 0f), a.Material!.MainTextureOffset);
            // No speed is set for this one, so 0.75 is its own. The offset is not wrapped: at 11 s
            // it is 8.25.
            Assert.Equal(new Vector2(now * 0.75f, 0f), b.Material!.MainTextureOffset);
            // This scroller moves a separate texture property, with X fixed at 0.27 and only Y
            // growing with time.
            var decal = c.Material!.GetTextureOffset(move_texture_uv.DecalTexProperty);
            Assert.Equal(0.27f, decal.X);
            Assert.Equal(now * 2f, decal.Y, 4);
        }
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.False(shared.HasProperty(move_texture_uv.DecalTexProperty));
    }

    private static MeshRenderer Renderer(string name, Material material)
    {
        var go = new GameObject(name);
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cube(); r.SharedMaterial = material; });
    }

    [Fact]
    public void Emissionsetter_fades_within_0_and_1_and_reverses_from_where_it_is()
    {
        var glow = new Material("Night glow", Color.White);
        Emissionsetter fader = null!;
        // A static flag, set before the load so that the fader starts out in night mode and its
        // glow rises.
        Emissionsetter.isday = false;
        _host.Load(_ => fader = new GameObject("Lights").AddComponent<Emissionsetter>(e => e.mat = glow));
        Assert.Same(fader, Emissionsetter.instance);
        // The fade runs at 1 per second, so half a second gives about 0.5; the check rounds to one
        // decimal.
        StepTo(0.5f);
        Assert.Equal(0.5f, fader.currentEmissionFrequency, 1);
        float g = Color.LinearToGamma(fader.currentEmissionFrequency);
        Assert.Equal(new Color(g, g, g, g), glow.EmissionColor);

        // Day breaks half-way up: the glow turns back down from there, not from full.
        float reached = fader.currentEmissionFrequency;
        Emissionsetter.ShiftToDayMode(true);
        // Ten frames of 0.02 s take off 0.2, from about 0.5 to 0.3. A fade restarted from full
        // would read 0.8.
        _host.Step(10);
        Assert.Equal(reached - 10 * 0.02f, fader.currentEmissionFrequency, 3);
        // Far longer than the fade needs, so the value must have stopped at exactly 0 and not run
        // below it.
        StepTo(3f);
        Assert.Equal(0f, fader.currentEmissionFrequency);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), glow.EmissionColor);

        Emissionsetter.ShiftToDayMode(false);
        StepTo(6f);
        Assert.Equal(1f, fader.currentEmissionFrequency);
        Assert.Equal(1f, glow.EmissionColor.R, 4);
        Assert.Equal(1f, glow.EmissionColor.A, 4);
    }

    /// <summary>
    /// The scales fit 1 + 0.0375 per metre up to 20 m: 10 m gives 1.375, and 20 m or more gives
    /// 1.75.
    /// </summary>
    [Theory]
    // Metres right of the pivot, then where it moves next, and the scale it shows there.
    [InlineData(0f, 10f, 1.375f)]   // half-way to the limit
    [InlineData(10f, 20f, 1.75f)]   // at the limit
    [InlineData(10f, 45f, 1.75f)]   // beyond it the growth stops
    [InlineData(10f, -5f, 1.375f)]  // crossed to the left: keeps the scale it had
    [InlineData(45f, -30f, 1.75f)]
    public void Scalaeable_grows_right_of_its_pivot_and_keeps_its_scale_left_of_it(float first, float then, float expected)
    {
        GameObject item = null!;
        _host.Load(_ =>
        {
            var pivot = new GameObject("Pivot");
            pivot.Transform.Position = new Vector3(100f, 0f, 0f);
            item = new GameObject("Item");
            item.AddComponent<Scalaeable>(s => s.centrePivot = pivot);
        });
        // The step at the first position matters: it sets the scale that the cases crossing to the
        // left must keep. From 45 m that is already the full 1.75.
        item.Transform.Position = new Vector3(100f + first, 0f, 0f);
        _host.Step();
        item.Transform.Position = new Vector3(100f + then, 0f, 0f);
        _host.Step();
        Assert.Equal(new Vector3(expected), item.Transform.LocalScale);
    }

    [Fact]
    public void RotateCamers_zooms_in_while_one_finger_drags_and_back_out_without_a_drag()
    {
        Camera camera = null!;
        _host.Load(_ =>
        {
            var go = new GameObject("Main Camera");
            camera = go.AddComponent<Camera>(c => c.FieldOfView = 70f);
            go.AddComponent<RotateCamers>();
        });
        var finger = new Vector2(600f, 300f);
        // The bounds are checked after each of the 200 drag steps, so overshooting on the way
        // fails as well as a wrong end value.
        for (int i = 0; i < 200; i++)
        {
            finger.X += 3f;
            _host.Input.SetTouches([new Touch(1, finger, TouchPhase.Moved)]);
            _host.Step();
            Assert.InRange(camera.FieldOfView, RotateCamers.ZoomedIn, RotateCamers.ZoomedOut);
        }
        Assert.True(camera.FieldOfView < 52f, $"field of view {camera.FieldOfView}");

        // A finger held still changes nothing.
        float held = camera.FieldOfView;
        _host.Input.SetTouches([new Touch(1, finger, TouchPhase.Stationary)]);
        _host.Step(20);
        Assert.Equal(held, camera.FieldOfView);

        // Lifted, it eases back toward 60.
        _host.Input.SetTouches([]);
        // An easing approach only nears its goal, so half a degree short is accepted, but nothing
        // above 60.
        _host.Step(300);
        Assert.InRange(camera.FieldOfView, 59.5f, 60f);
    }

    [Fact]
    public void CameraAnimation_sways_on_real_time_while_the_game_is_paused()
    {
        GameObject cam = null!, target = null!;
        _host.Load(_ =>
        {
            target = new GameObject("Target");
            target.Transform.Position = new Vector3(0f, 0f, 20f);
            cam = new GameObject("Scenic camera");
            cam.AddComponent<CameraAnimation>(a => { a.lookatTarget = target; a.speed = 1f; a.xAmplitude = 3f; a.yAmplitude = 1f; a.zAmplitude = 2f; });
        });
        // At a time scale of 0 game time stands still, so only movement driven by real time can
        // shift the camera.
        _host.Time.TimeScale = 0f;
        var before = cam.Transform.Position;
        _host.Step(60);
        var p = cam.Transform.Position;
        Assert.NotEqual(before, p);
        // The limits are the amplitudes set above: X swings 3 to either side of zero, while Z
        // stays between 0 and 2.
        Assert.InRange(p.X, -3f, 3f);
        Assert.InRange(p.Z, 0f, 2f);
        var toTarget = Vector3.Normalize(target.Transform.Position - p);
        // For unit vectors a dot product above 0.999 means the camera points within about 2.6
        // degrees of the target.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
    }
}
