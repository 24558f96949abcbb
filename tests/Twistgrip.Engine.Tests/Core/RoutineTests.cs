/*
 * Checks routines, delayed calls and the clocks they depend on. Each test starts work on a
 * behaviour, advances a fixed number of frames and compares counters or logs with numbers worked
 * out from frame time, time scale and delay. StartRoutine runs a routine up to its first yield at
 * once, so the counts here include one tick made before any Step.
 */
using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Behaviour { }

    private static (TestHost, Owner) Host(float frameTime = 0.01f)
    {
        var host = new TestHost(frameTime: frameTime);
        host.Load(_ => { });
        var owner = new GameObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Logs once before the wait and once after it, so a count of 2 means that the wait has ended.
    /// A null wait means the next frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait)
    {
        log.Add("first");
        yield return wait;
        log.Add("second");
    }

    [Fact]
    public void The_first_step_runs_inside_the_caller_and_the_rest_next_frame()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, null));
        log.Add("caller continues");
        Assert.Equal(["first", "caller continues"], log);
        host.Step();
        Assert.Equal(["first", "caller continues", "second"], log);
    }

    [Theory]
    // scale, scaled wait ends after (frames), real wait ends after (frames); frame = 0.01 s, wait = 0.3 s
    [InlineData(1.0f, 30, 30)]
    [InlineData(0.3f, 100, 30)]
    [InlineData(0.0f, -1, 30)]
    public void Scaled_waits_stretch_with_the_time_scale_and_real_waits_do_not(float scale, int scaledFrames, int realFrames)
    {
        var (host, owner) = Host();
        using var _ = host;
        host.Time.TimeScale = scale;
        var scaled = new List<string>();
        var real = new List<string>();
        owner.StartRoutine(Steps(scaled, new WaitSeconds(0.3f)));
        owner.StartRoutine(Steps(real, new WaitRealSeconds(0.3f)));
        int? scaledDone = null, realDone = null;
        for (int f = 1; f <= 200; f++)
        {
            host.Step();
            // The null check keeps the first frame at which the wait was seen to be over.
            if (scaledDone == null && scaled.Count == 2) scaledDone = f;
            if (realDone == null && real.Count == 2) realDone = f;
        }
        if (scaledFrames < 0) Assert.Null(scaledDone);
        else Assert.InRange(scaledDone!.Value, scaledFrames - 1, scaledFrames + 1);
        Assert.InRange(realDone!.Value, realFrames - 1, realFrames + 1);
    }

    [Theory]
    [InlineData(1.0f, 50)]
    [InlineData(0.3f, 15)]
    [InlineData(0.0f, 0)]
    public void Physics_steps_per_real_second_follow_the_time_scale(float scale, int expected)
    {
        using var host = new TestHost(frameTime: 1f / 60f);
        host.Load(_ => { });
        host.Time.TimeScale = scale;
        // Sixty frames of 1/60 s make one real second. With 0.02 s physics steps that gives 1 /
        // 0.02 = 50 steps at full speed and 0.3 / 0.02 = 15 at scale 0.3.
        host.Step(60);
        Assert.Equal(expected, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_hidden_and_does_not_resume_on_showing()
    {
        var (host, owner) = Host();
        using var _ = host;
        int ticks = 0;
        owner.StartRoutine(Forever(() => ticks++));
        host.Step(2);
        owner.GameObject.SetActive(false);
        host.Step(2);
        owner.GameObject.SetActive(true);
        host.Step(2);
        // One tick at the start and two from the first two frames. The later frames, hidden and
        // then shown, add none.
        Assert.Equal(3, ticks);
        // An empty list shows that the routine was dropped, not merely paused.
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Stop_one_or_all_and_waiting_on_another_routine()
    {
        var (host, owner) = Host();
        using var _ = host;
        int a = 0, b = 0;
        var ra = owner.StartRoutine(Forever(() => a++));
        owner.StartRoutine(Forever(() => b++));
        host.Step();
        owner.StopRoutine(ra);
        host.Step();
        // Both counters reach 2 after the start and one frame; then only b runs for another frame.
        Assert.Equal((2, 3), (a, b));
        owner.StopAllRoutines();
        host.Step();
        Assert.Equal(3, b);

        var log = new List<string>();
        var inner = owner.StartRoutine(Steps(log, new WaitSeconds(0.05f)));
        owner.StartRoutine(WaitFor(inner, log));
        // The 0.05 s wait needs about five frames of 0.01 s, so four are too few. The three after
        // that leave room for the wait to end and for the outer routine to notice it.
        host.Step(4);
        Assert.Equal(["first"], log);
        host.Step(3);
        Assert.Equal(["first", "second", "after inner"], log);
    }

    /// <summary>
    /// Yielding a Routine holds this one back until the other has finished.
    /// </summary>
    private static IEnumerator WaitFor(Routine other, List<string> log)
    {
        yield return other;
        log.Add("after inner");
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Caller : Behaviour
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_survive_hiding_and_can_be_cancelled()
    {
        using var host = new TestHost(frameTime: 0.1f);
        host.Load(_ => { });
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.5f);
        // Hiding would end a routine, but the delayed call stays pending and still fires on the
        // hidden object.
        c.GameObject.SetActive(false);
        // Four frames give 0.4 s, short of the 0.5 s delay; two more take the clock past it.
        host.Step(4);
        Assert.Equal(0, c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        host.Step(2);
        Assert.Equal(1, c.Calls);

        c.Invoke(nameof(Caller.Ping), 0.2f);
        c.CancelInvoke(nameof(Caller.Ping));
        host.Step(5);
        Assert.Equal(1, c.Calls);

        c.Invoke(nameof(Caller.Ping), 0.2f);
        // The object goes at the end of the next frame, before the 0.2 s are up, and its pending
        // call goes with it.
        GameObject.Destroy(c.GameObject);
        host.Step(5);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Level_game_and_real_clocks_and_the_frame_cap()
    {
        using var host = new TestHost(frameTime: 0.5f);
        host.Runtime.Scenes.Register("a", _ => { });
        host.Load("a");
        host.Time.TimeScale = 2f;
        host.Step(3); // each frame capped to 1/3 s of real time
        Assert.Equal(1.0, host.Time.RealTime, 5);
        // One real second at scale 2 gives two seconds of game time.
        Assert.Equal(2.0, host.Time.GameTime, 5);
        host.Load("a");
        host.Step();
        // Loading again restarts level time but keeps the time scale: one capped frame gives 1/3 ×
        // 2 = 2/3 s.
        Assert.Equal(2f / 3f, host.Time.LevelTime, 4);
    }
}
