/*
 * Checks placing the ridden bike at a world marker, at two levels. Some tests call
 * WorldSpawn.MoveTo on a loaded TestHost, where null means the move was accepted and text is the
 * reason for refusal. The others run DesktopApp with --spawn and pass their own spawn step as the
 * last argument, noting in a local whether it was called. That note separates a refusal made once
 * the scene is up from one made before loading.
 */
using Twistgrip.Desktop.Cli;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Content;

/// <summary>--spawn: the ridden bike starts at a world marker, or the run stops with a usage error.</summary>
public class WorldSpawnTests
{
    [Fact]
    public void TheBikeStartsAtTheMarkerAndStaysOnTheGround()
    {
        using var host = new TestHost(scenes: GameScenes.CreateRegistry());
        // A later run: the director makes the bike on its first frame, and the move waits for it.
        host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
        host.Load(GameplayScene.Name);
        Assert.Null(WorldSpawn.MoveTo(host.Runtime, "airport"));
        // MoveTo has already answered null, though the bike only appears in this step. One frame
        // is enough to make and place it, and leaves it little time to roll, hence the tight 0.2
        // limit below.
        host.Step();
        var marker = WorldLayout.Create().Markers["airport"].Position;
        var bike = host.Scene.FindObjectOfType<BikeCamera>()!.target!.Transform;
        Assert.True(System.Numerics.Vector3.Distance(bike.Position, marker) < 0.2f, $"the bike is at {bike.Position}, the marker at {marker}");

        // A second of play shows whether the ground holds the bike. Height is checked by itself,
        // and the distance is then taken with both Y values set to zero, so settling on the wheels
        // does not count as drifting from the marker.
        host.StepSeconds(1f);
        Assert.InRange(bike.Position.Y - marker.Y, -0.5f, 1f);
        Assert.True(System.Numerics.Vector3.Distance(new(bike.Position.X, 0f, bike.Position.Z), new(marker.X, 0f, marker.Z)) < 2f);
    }

    [Fact]
    public void AnUnknownMarkerOrASceneWithoutABikeIsRefused()
    {
        using var host = new TestHost(scenes: GameScenes.CreateRegistry());
        host.Load(GameplayScene.Name);
        // No frame has been stepped since the load, so the name is turned down without waiting for
        // a bike.
        var error = WorldSpawn.MoveTo(host.Runtime, "moon");
        Assert.StartsWith("no marker \"moon\"", error);
        Assert.Contains("airport", error);

        // The marker asked for next is a known one, which leaves the scene as the only reason to
        // refuse.
        host.Load("0");
        Assert.Contains("no ridden bike", WorldSpawn.MoveTo(host.Runtime, "city"));
    }

    [Fact]
    public void ARefusedSpawnIsABadCommandLine()
    {
        var err = new StringWriter();
        string dir = Directory.CreateTempSubdirectory("twistgrip-spawn-").FullName;
        try
        {
            // Stays null unless the spawn step runs. Ending as "city" shows both that the step was
            // reached and that the marker came through unchanged; the text the step returns must
            // then turn up in the error output with the usage exit code.
            string? asked = null;
            // A known marker in a loaded scene the spawn step refuses.
            int code = DesktopApp.Run(["--headless", "--scene", "TestTrack", "--frames", "2", "--spawn", "city", "--data-dir", dir], new StringWriter(), err,
                _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"),
                (_, marker) => { asked = marker; return "scene has no ridden bike"; });
            Assert.Equal(DesktopApp.ExitUsage, code);
            Assert.Equal("city", asked);
            Assert.Contains("no ridden bike", err.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]             // the title, with the consent question
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    public void A_spawn_in_the_front_end_is_refused_before_anything_loads(string scene)
    {
        var err = new StringWriter();
        // Only a path is composed here, with a fresh GUID so that it cannot exist yet. Creating
        // the folder, as the test above does, would defeat the last assertion, which takes its
        // absence as proof that the run stopped early.
        string dir = Path.Combine(Path.GetTempPath(), "twistgrip-spawn-" + Guid.NewGuid().ToString("N"));
        // The spawn step below would accept by returning null, so a usage error can only come from
        // an earlier check.
        bool asked = false;
        int code = DesktopApp.Run(["--headless", "--scene", scene, "--frames", "2", "--spawn", "city", "--data-dir", dir], new StringWriter(), err,
            _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"),
            (_, _) => { asked = true; return null; });

        Assert.Equal(DesktopApp.ExitUsage, code);
        Assert.False(asked);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("has no ridden bike to place at a marker", lines[0]);
        Assert.False(Directory.Exists(dir));                       // no data folder made, no start recorded
    }

    [Theory]
    [InlineData("moon")]
    [InlineData("City")]          // markers are named exactly
    public void AnUnknownMarkerIsRefusedBeforeAnythingLoads(string marker)
    {
        var err = new StringWriter();
        string dir = Path.Combine(Path.GetTempPath(), "twistgrip-spawn-" + Guid.NewGuid().ToString("N"));
        bool asked = false;
        // Gameplay is a scene where a marker can be used, so the name alone causes the refusal.
        // "City" differs from the real "city" only in case, which pins a case-sensitive match.
        int code = DesktopApp.Run(["--headless", "--scene", "Gameplay", "--frames", "2", "--spawn", marker, "--data-dir", dir], new StringWriter(), err,
            _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"),
            (_, _) => { asked = true; return null; });

        Assert.Equal(DesktopApp.ExitUsage, code);
        Assert.False(asked);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);                                      // no "loaded" line: nothing loaded
        Assert.Contains($"no world marker \"{marker}\"", lines[0]);
        Assert.Contains("airport", lines[0]);                       // the markers there are
        Assert.False(Directory.Exists(dir));                       // no data folder made
    }
}
