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
        host.Step();
        var marker = WorldLayout.Create().Markers["airport"].Position;
        var bike = host.Scene.FindObjectOfType<BikeCamera>()!.target!.Transform;
        Assert.True(System.Numerics.Vector3.Distance(bike.Position, marker) < 0.2f, $"the bike is at {bike.Position}, the marker at {marker}");

        host.StepSeconds(1f);
        Assert.InRange(bike.Position.Y - marker.Y, -0.5f, 1f);
        Assert.True(System.Numerics.Vector3.Distance(new(bike.Position.X, 0f, bike.Position.Z), new(marker.X, 0f, marker.Z)) < 2f);
    }

    [Fact]
    public void AnUnknownMarkerOrASceneWithoutABikeIsRefused()
    {
        using var host = new TestHost(scenes: GameScenes.CreateRegistry());
        host.Load(GameplayScene.Name);
        var error = WorldSpawn.MoveTo(host.Runtime, "moon");
        Assert.StartsWith("no marker \"moon\"", error);
        Assert.Contains("airport", error);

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
            string? asked = null;
            int code = DesktopApp.Run(["--headless", "--frames", "2", "--spawn", "moon", "--data-dir", dir], new StringWriter(), err,
                _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"),
                (_, marker) => { asked = marker; return "no marker \"moon\""; });
            Assert.Equal(DesktopApp.ExitUsage, code);
            Assert.Equal("moon", asked);
            Assert.Contains("no marker \"moon\"", err.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
