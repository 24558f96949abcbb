/*
 * Checks the ghost against a best run whose path is known in advance. Host saves a made-up replay
 * into a temporary folder, with a pose track from BestRun, and the tests then ride checkpoint
 * level 0 and compare the Ghost object, the GhostSplit label and the probe with that track. The
 * level is started only after Host returns, when the best run is already on disk. The last test
 * leaves the ride aside and works the menu's switch.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Replay;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Replays;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Replays;

/// <summary>The ghost of the best run: where it rides, what it never does, the splits and the switch.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and cannot see
    /// another's best run.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-ghost-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The checkpoint level's gameplay, with a replay folder in <paramref name="dir"/> holding a best run made by <see cref="BestRun"/>.</summary>
    internal static GameplayHost Host(string dir, bool ghostOn = true, float[]? splits = null)
    {
        var folder = new ReplayFolder(Path.Combine(dir, "replays"), new LogBook());
        var game = new GameplayHost(
            services: r =>
            {
                // The switch is written while the services are being set up, so it is already off
                // when the level starts.
                if (!ghostOn) new GameSettings(r.Settings).Ghost = false;
                r.Services.Set(new ReplaySession { Start = new ReplayStart(), Folder = folder });
            });
        // The track needs one pose for each part of the bike being ridden, so the parts are
        // counted on the live bike, inactive ones included. That is why the replay is saved after
        // the host is built.
        var parts = game.G.CurrentPlayer.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        folder.Save(new ReplayData
        {
            Start = new ReplayStart(),
            Frames = 1,
            LevelMode = ModeNames.Checkpoint,
            Level = 0,
            Completed = true,
            Seconds = 30f,
            Poses = BestRun(parts.Length, splits ?? [1f, 2f, 3f]),
        }, best: true);
        return game;
    }

    /// <summary>A straight run along +x at 10 m/s from (0, 5, 0), released 2 s after START, every part shown at the bike's middle.</summary>
    internal static byte[] BestRun(int parts, float[] splits)
    {
        // Bike 0, with every part at scale 1.
        var w = new PoseTrack.Writer(0, Enumerable.Repeat(Vector3.One, parts).ToArray());
        var p = new Vector3[parts];
        var q = Enumerable.Repeat(Quaternion.Identity, parts).ToArray();
        var shown = Enumerable.Repeat(true, parts).ToArray();
        // 1001 samples 0.04 s apart cover 40 s. The clock stays at 0 for the first 2 s and then
        // runs: sample 50 (t = 2) is still at x = 0, and sample 100 (t = 4) has clock 2 and x =
        // 20.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i * 0.04f, clock = MathF.Max(0f, t - 2f);
            w.Add(t, clock, new Vector3(clock * 10f, 5f, 0f), Quaternion.Identity, p, q, shown);
        }
        // Splits are clock times in the order of the targets; the first one is compared at the
        // first gate.
        foreach (var s in splits) w.Split(s);
        return w.Compressed();
    }

    private static GameObject? GhostObject(GameplayHost game) => game.Host.Scene.Find("Ghost");

    [Fact]
    public void The_ghost_rides_the_best_run_on_the_level_s_clock_and_touches_nothing()
    {
        using var game = Host(_dir);
        game.StartCheckpointLevel();
        var ghost = game.Host.Scene.Find("Ghost")!;
        Assert.NotNull(ghost);
        // No collider, no body: it cannot be hit, and the renderer gives only bodies a shadow.
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<RigidBody>(includeInactive: true));
        // The fade works through the material's alpha, which shows only on a transparent material.
        Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.SharedMaterial!.Transparent));
        game.Host.StepSeconds(3f);
        float clock = game.G.LevelClockSeconds;
        Assert.InRange(clock, 2.5f, 3.5f);
        // BestRun puts the parts at the bike's middle, so the first child stands exactly where the
        // bike does.
        var part = ghost.Transform.GetChild(0);
        // At 10 m/s a clock of 3 s puts the ghost at x = 30. The expected value comes from the
        // clock as read, not from the 3 s stepped, and 0.05 m allows only 5 ms of drift between
        // ghost and clock.
        Assert.Equal(clock * 10f, part.Position.X, 0.05f);
        Assert.Equal(5f, part.Position.Y, 0.01f);
        var probe = (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[Ghost.ProbeKey]!;
        Assert.Equal(true, probe["shown"]);
        Assert.Equal(ModeNames.Checkpoint, probe["mode"]);
        Assert.Equal(0, probe["level"]);
    }

    [Fact]
    public void The_ghost_fades_away_with_the_camera_inside_it()
    {
        using var game = Host(_dir);
        game.StartCheckpointLevel();
        var ghost = GhostObject(game)!;
        var camera = Game.Bike.BikeCamera.Instance!;
        // The follow camera is switched off so that it does not overwrite the positions set by
        // hand below.
        camera.Enabled = false;
        var material = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].SharedMaterial!;
        // 0.8 m above the bike's middle counts as inside the ghost; the 8 m along z used further
        // down is clear of it and must bring back the full opacity.
        camera.Transform.Position = ghost.Transform.GetChild(0).Position + new Vector3(0f, 0.8f, 0f);
        game.Host.Step();
        Assert.False(ghost.ActiveSelf);
        camera.Transform.Position = ghost.Transform.GetChild(0).Position + new Vector3(0f, 0.8f, -8f);
        game.Host.Step();
        Assert.True(ghost.ActiveSelf);
        Assert.Equal(Ghost.Opacity, material.Color.A, 0.02f);
    }

    [Theory]
    // the best run's clock at the first target; the split shown (the autopilot takes several seconds), its colour
    [InlineData(1f, '+', 1f, 0.3f)]
    [InlineData(900f, '\u2212', 0.3f, 0.95f)]
    public void At_a_target_the_HUD_shows_the_split_against_the_best_run_for_2_s(float bestAtFirst, char sign, float red, float green)
    {
        using var game = Host(_dir, splits: [bestAtFirst]);
        var pilot = new GameObject("pilot").AddComponent<Game.Autopilot.LevelAutopilot>(l => l.mode = ModeNames.Checkpoint);
        Assert.True(game.Host.StepUntil(() => game.G.currnetchk >= 1, 120 * 60), "the first gate was never reached");
        var split = game.Host.Scene.Find("GhostSplit")!;
        var label = split.GetComponent<Label>()!;
        Assert.True(split.ActiveSelf);
        // A best of 1 s leaves the run behind, hence plus and red; a best of 900 s leaves it
        // ahead, hence minus and green. The minus is U+2212, not the ASCII hyphen, so the number
        // is parsed from the second character on and compared without its sign.
        Assert.Equal(sign, label.Text[0]);
        float expected = MathF.Abs(game.G.LevelClockSeconds - bestAtFirst);
        Assert.Equal(expected, float.Parse(label.Text[1..], System.Globalization.CultureInfo.InvariantCulture), 0.15f);
        Assert.Equal(red, label.Color.R, 0.01f);
        Assert.Equal(green, label.Color.G, 0.01f);
        // 1.9 s and then 2.1 s bracket the 2 s display, so the test does not hang on the exact
        // frame.
        game.Host.StepSeconds(1.9f);
        Assert.True(split.ActiveSelf);
        game.Host.StepSeconds(0.2f);
        Assert.False(split.ActiveSelf);
    }

    [Fact]
    public void Switched_off_in_the_settings_there_is_no_ghost()
    {
        using var game = Host(_dir, ghostOn: false);
        game.StartCheckpointLevel();
        Assert.Null(GhostObject(game));
        // The probe is still reported with the ghost off, and says that nothing is shown.
        var probe = (Dictionary<string, object?>)game.Host.Runtime.Probes.Read()[Ghost.ProbeKey]!;
        Assert.Equal(false, probe["shown"]);
    }

    [Fact]
    public void The_settings_switch_is_saved()
    {
        using var menu = new Frontend.FrontendHost();
        menu.Load(Game.Content.Frontend.MenuScene.Name);
        var toggle = menu.Host.Scene.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == "Ghost");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        menu.Host.Step();
        Assert.False(new GameSettings(menu.Host.Runtime.Settings).Ghost);
        // The fallback is 1, so reading 0 proves that the key was really written. It must lie in
        // the settings and not among the player's preferences.
        Assert.Equal(0, menu.Host.Runtime.Settings.GetInt(GameSettings.GhostKey, 1));
        Assert.False(menu.Host.Runtime.Prefs.HasKey(GameSettings.GhostKey));
    }
}
