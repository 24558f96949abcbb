using System.Diagnostics;
using System.Numerics;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Desktop.Window;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using EngineMesh = Twistgrip.Engine.Rendering.Mesh;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>What a window's start does to be up sooner and leaner, and that none of it changes the world.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_world_made_on_a_worker_is_the_one_made_here()
    {
        // Made afresh on both threads, not taken from the shared copies: a thread-bound state in the making (a shared
        // random, a scratch buffer) would show as a difference.
        var here = WorldLayout.BuildNew();
        var there = await Task.Run(WorldLayout.BuildNew);
        Assert.Equal(here.Markers.Keys.Order(StringComparer.Ordinal), there.Markers.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, marker) in here.Markers) Assert.Equal(marker.Position, there.Markers[name].Position);
        for (float x = -480f; x <= 480f; x += 37f)
            for (float z = -480f; z <= 480f; z += 41f)
                Assert.Equal(here.GroundHeight(x, z), there.GroundHeight(x, z));

        var picture = new MinimapData(here, GameplayScene.MapWorldSize).Draw();
        var painted = await Task.Run(() => new MinimapData(there, GameplayScene.MapWorldSize).Draw());
        Assert.True(picture.Pixels.SequenceEqual(painted.Pixels), "the minimap's picture painted on a worker differs");

        var mesh = WorldNavigation.Build(here);
        var built = await Task.Run(() => WorldNavigation.Build(there));
        Assert.Equal(mesh.PolygonCount, built.PolygonCount);
        Assert.Equal(mesh.VertexCount, built.VertexCount);
        var from = here.Markers["city"].Position;
        var to = here.Markers["offroad"].Position;
        List<Vector3> path = [], path2 = [];
        Assert.Equal(mesh.CalculatePath(from, to, path), built.CalculatePath(from, to, path2));
        Assert.NotEmpty(path);
        Assert.Equal(path, path2);
    }

    [Fact]
    public async Task Preparing_the_world_leaves_the_shared_copies_the_scene_builds_from()
    {
        await GameplayScene.Prepare();
        var layout = WorldLayout.Create();
        var navigation = WorldNavigation.Mesh;
        // Asked for again (as the scene's build does), each is the one the worker made, not a second build.
        await GameplayScene.Prepare();
        Assert.Same(layout, WorldLayout.Create());
        Assert.Same(navigation, WorldNavigation.Mesh);
    }

    [DisplayFact]
    public void The_first_window_frame_counts_one_frame_not_the_load_before_it()
    {
        // Loading the track takes far longer than a frame; counted as the first frame's time it spent up to a third of
        // a second of physics steps before anything was shown, and the ride began with a jump.
        string report = Path.Combine(_dir, "first.json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Twistgrip.dll"), "--scene", "TestTrack", "--frames", "1", "--max-fps", "0", "--report", report, "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not exit");
        Assert.True(p.ExitCode == 0, stderr.Result);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1.0 / 60.0, doc.RootElement.GetProperty("gameTime").GetDouble(), 6);
        // The load itself still took what it took: the first frame came later than one frame after the start.
        Assert.True(doc.RootElement.GetProperty("firstFrameSeconds").GetDouble() > 1.0 / 60.0);
    }

    [DisplayFact]
    public void A_mesh_lets_its_vertex_copies_go_once_uploaded_and_keeps_them_once_it_changes()
    {
        using var window = new RaylibPresenter();
        using var cache = new GpuCache();
        EngineMesh Grid(string name, int side, float height)
        {
            var positions = new Vector3[side * side];
            var normals = new Vector3[positions.Length];
            var uvs = new Vector2[positions.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] = new Vector3(i % side, height, i / side);
                normals[i] = Vector3.UnitY;
            }
            var indices = new List<int>();
            for (int z = 0; z + 1 < side; z++)
                for (int x = 0; x + 1 < side; x++)
                {
                    int a = z * side + x;
                    indices.AddRange([a, a + side, a + 1, a + 1, a + side, a + side + 1]);
                }
            var m = new EngineMesh(name);
            m.Set(positions, normals, uvs, indices.ToArray());
            return m;
        }

        // One chunk, and one too large for 16-bit indices, which goes up in several.
        foreach (var (mesh, chunks) in new[] { (Grid("small", 10, 0f), 1), (Grid("large", 300, 0f), 2) })
        {
            var g = cache.Get(mesh);
            Assert.True(g.Chunks.Length >= chunks);
            Assert.Equal((false, true), g.CopiesHeld());
            Assert.All(g.Chunks, c => Assert.NotEqual(0u, c.VaoId));

            // Changed: uploaded again, and from now on refreshed in place, which needs the arrays.
            var moved = Grid(mesh.Name, mesh.Name == "small" ? 10 : 300, 1f);
            mesh.SetPositions(moved.Positions);
            g = cache.Get(mesh);
            Assert.Equal((true, true), g.CopiesHeld());
            int uploads = g.Uploads;
            var refreshed = g.Chunks;
            mesh.SetPositions(Grid(mesh.Name, mesh.Name == "small" ? 10 : 300, 2f).Positions);
            g = cache.Get(mesh);
            Assert.Equal(uploads + 1, g.Uploads);
            Assert.Equal((true, true), g.CopiesHeld());
            // The one-chunk mesh is refreshed in its buffers, not uploaded anew.
            if (chunks == 1) Assert.Same(refreshed, g.Chunks);
        }
    }
}
