using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Track;
using Twistgrip.Game.Tests.Bike;

namespace Twistgrip.Game.Tests.Content;

/// <summary>Long random play on the test track, and restarts of it, measured in bytes.</summary>
public class TrackPlayTests
{
    /// <summary>Each ordinary action several times in every measured window: the seven bikes, the camera views, the reset.</summary>
    private static readonly RandomPlay.Taps[] Busy =
    [
        new(Key.Digit1, 200, 700), new(Key.Digit2, 200, 700), new(Key.Digit3, 200, 700), new(Key.Digit4, 200, 700),
        new(Key.Digit5, 200, 700), new(Key.Digit6, 200, 700), new(Key.Digit7, 200, 700),
        new(Key.C, 40, 160),
        new(Key.G, 40, 160),
    ];

    [Fact]
    public void Random_play_allocates_nothing_per_frame_once_every_bike_and_view_has_been_used()
    {
        const int warmUp = 6000, window = 900, windows = 4;
        using var run = new TrackRun(script: RandomPlay.Script(seed: 7, warmUp + window * windows, Busy));
        run.Step(warmUp);
        int resets = Resets(run);
        long framesBefore = run.Host.Frame;

        long allocated = Allocations.InSteadyState(() => run.Step(window), windows);

        Assert.Equal(0, allocated);
        // The measured frames were play, not a stalled scene.
        Assert.True(run.Host.Frame - framesBefore >= window);
        Assert.True(Resets(run) > resets, "no reset happened while measured");
    }

    [Fact]
    public void The_slow_motion_stunt_view_allocates_nothing_while_it_holds()
    {
        using var run = new TrackRun();
        run.Throttle(1f);
        run.Seconds(1f);
        // The view a take-off switches to; it slows time and asks every frame for time to run on a moment later.
        run.Camera.Switch = 9;
        run.Step(30);

        long allocated = Allocations.InSteadyState(() => run.Step(30));

        Assert.Equal(0, allocated);
        Assert.Equal(9, run.Camera.Switch);
    }

    [Fact]
    public void A_restart_builds_the_scene_anew_around_the_meshes_of_the_first_load()
    {
        using var run = new TrackRun();
        run.Throttle(1f);
        run.Seconds(1f);
        var meshes = BikeMeshes(run);

        // R asks first; Y answers, and the reload is the Y's.
        run.Host.Input.SetKey(Key.R, true);
        run.Step();
        run.Host.Input.SetKey(Key.R, false);
        run.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Input.SetKey(Key.Y, true);
        run.Step();
        run.Host.Input.SetKey(Key.Y, false);
        run.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotSame(run.Camera, BikeCamera.Instance);
        // Building the track and its seven bikes from nothing allocates about 20 MB.
        Assert.InRange(allocated, 1, 2_000_000);
        // The renderer keeps what it uploaded: the new bikes are drawn with the meshes of the old ones.
        var after = BikeMeshes(run);
        Assert.True(after.Count >= 7 * 7, $"only {after.Count} bike meshes");
        Assert.Subset(meshes, after);
    }

    private static int Resets(TrackRun run) => run.Host.Log.Recent.Count(l => l == BikeCamera.ResetLogLine);

    private static HashSet<Mesh> BikeMeshes(TrackRun run)
    {
        var bikes = run.Host.Scene.Find("TrackDirector")!.GetComponent<BikeSwitch>()!.Bikes;
        var renderers = new List<MeshRenderer>();
        foreach (var bike in bikes) bike.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Where(r => r.Mesh != null).Select(r => r.Mesh!).ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<Mesh>);
    }
}
