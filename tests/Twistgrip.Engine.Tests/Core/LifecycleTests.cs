/*
 * Checks the order and timing of the steps a behaviour receives, from creation to destruction, and
 * how objects and components are found along the way. Most tests build objects in an empty scene,
 * attach a Recorder that writes into a journal list, advance frames with host.Step and compare the
 * journal with an exact list of strings. Clearing the journal between phases matters, because each
 * comparison covers only what was written since the last clear. Two tests use a Thrower instead,
 * to see what an exception inside a frame does.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The frame time equals the 0.02 s physics step, so each host.Step gives one physics note per
    /// recorder. The empty scene is loaded first so that objects made afterwards have a scene to
    /// live in. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost host, List<string> journal) Host()
    {
        var host = new TestHost(frameTime: 0.02f);
        host.Load(_ => { });
        return (host, new List<string>());
    }

    [Fact]
    public void Objects_of_an_ended_run_read_as_destroyed_without_any_step_running()
    {
        var (host, journal) = Host();
        GameObject kept = null!, hidden = null!;
        Recorder recorder = null!;
        // Both objects are made while the scene loads. One is marked to survive loads and the
        // other is inactive beneath it, the two cases that a teardown walking only the active
        // objects of the current scene would miss.
        host.Load(_ =>
        {
            kept = new GameObject("survivor");
            kept.MarkSurvivesSceneLoad();
            recorder = kept.AddComponent<Recorder>(r => r.Journal = journal);
            hidden = new GameObject("hidden child");
            hidden.Transform.SetParent(kept.Transform, false);
            hidden.SetActive(false);
        });
        host.Step();
        // Taken after a full frame, so the count already includes the creation and frame notes.
        // Any disabled or destroyed note written by Dispose would raise it.
        int steps = journal.Count;
        host.Dispose();
        Assert.True(kept.IsDestroyed && hidden.IsDestroyed && recorder.IsDestroyed);
        Assert.Equal(steps, journal.Count);
    }

    [Fact]
    public void Creation_then_first_frame_then_frame_physics_and_late_in_frame_order()
    {
        var (host, journal) = Host();
        using var _ = host;
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => r.Journal = journal);
        // No Step has run yet, so AddComponent itself must have run both steps before returning.
        // The callback sets Journal before that, otherwise these two notes would land in the
        // recorder's own default list.
        Assert.Equal(["r.created", "r.enabled"], journal);
        journal.Clear();

        host.Step();
        // One physics step (0.02 s) comes before the per-frame steps of the same frame.
        Assert.Equal(["r.physics", "r.first", "r.frame", "r.late"], journal);
        journal.Clear();
        host.Step();
        // The first-frame note is gone on the second frame, as that step runs once per behaviour.
        Assert.Equal(["r.physics", "r.frame", "r.late"], journal);
    }

    [Fact]
    public void Hiding_and_showing_disable_and_enable_the_whole_subtree_without_creating_twice()
    {
        var (host, journal) = Host();
        using var _ = host;
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p"; });
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        // Drops the created and enabled notes of both recorders, so a second created note would
        // show up in the lists below.
        journal.Clear();

        parent.SetActive(false);
        // Only the parent was switched, yet the child is told too, and after its parent. Showing
        // follows the same parent-first order.
        Assert.Equal(["p.disabled", "c.disabled"], journal);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["p.enabled", "c.enabled"], journal);
    }

    [Fact]
    public void An_object_created_hidden_is_created_on_its_first_showing()
    {
        var (host, journal) = Host();
        using var _ = host;
        // The object is hidden before the recorder is added, so AddComponent finds it inactive and
        // the created step has to wait.
        var go = host.Build(() =>
        {
            var g = new GameObject("late");
            g.SetActive(false);
            g.AddComponent<Recorder>(r => r.Journal = journal);
            return g;
        });
        host.Step(3);
        Assert.Empty(journal);
        // Showing runs created and then enabled inside the SetActive call, with no Step in
        // between.
        go.SetActive(true);
        Assert.Equal(["r.created", "r.enabled"], journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_steps_while_its_routines_keep_running()
    {
        var (host, journal) = Host();
        using var _ = host;
        var go = new GameObject("a");
        var rec = go.AddComponent<Recorder>(r => r.Journal = journal);
        int ticks = 0;
        rec.StartRoutine(Counter(() => ticks++));
        rec.Enabled = false;
        // Removes what adding and disabling the recorder wrote, leaving only notes from the five
        // frames to be caught.
        journal.Clear();
        host.Step(5);
        Assert.Empty(journal);
        // StartRoutine ticks once at the call and each of the five frames ticks once more: 1 + 5 =
        // 6.
        Assert.Equal(6, ticks);
    }

    private static System.Collections.IEnumerator Counter(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Destroy_removes_at_frame_end_after_disabled_and_destroyed_steps()
    {
        var (host, journal) = Host();
        using var _ = host;
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => r.Journal = journal);
        // Uses up the first-frame step, so that it does not appear in the list for the frame of
        // destruction.
        host.Step();
        journal.Clear();

        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // still there until the frame ends
        host.Step();
        // The doomed object still gets its whole last frame, and the two closing steps come after
        // the late one.
        Assert.Equal(["r.physics", "r.frame", "r.late", "r.disabled", "r.destroyed"], journal);
        Assert.True(go.IsDestroyed);
        Assert.Null(host.Scene.Find("a"));
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Templates_wire_fields_before_created_runs()
    {
        var (host, _) = Host();
        using var __ = host;
        // The factory runs for each Instantiate call, and the created step is held back until it
        // has returned. Were created run inside AddComponent, the entry would read "r.created",
        // the default label.
        var template = new Template("t", () =>
        {
            var g = new GameObject("copy");
            var rec = g.AddComponent<Recorder>();
            rec.Label = "wired"; // set after AddComponent: must be seen by the created step
            return g;
        });
        var a = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = template.Instantiate();
        // Each copy keeps the journal list its own field made, so making b adds nothing to the
        // notes of a.
        Assert.Equal(["wired.created", "wired.enabled"], a.GetComponent<Recorder>()!.Journal);
        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void Find_by_tag_and_kind_skip_hidden_objects()
    {
        var (host, _) = Host();
        using var __ = host;
        // The hidden object is made first and shares tag and component kind with the shown one, so
        // a search that ignored visibility would be likely to return it.
        var hidden = new GameObject("h") { Tag = "Player" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var shown = new GameObject("s") { Tag = "Player" };
        shown.AddComponent<Recorder>();
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        Assert.Same(shown, GameObject.FindObjectOfType<Recorder>()!.GameObject);
        // With inactive objects included, index 0 is the hidden one, which pins the result to
        // creation order here.
        Assert.Same(hidden, host.Scene.FindObjectsOfType<Recorder>(includeInactive: true)[0].GameObject);
    }

    [Fact]
    public void Component_lookup_walks_children_and_parents()
    {
        var (host, _) = Host();
        using var __ = host;
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var rec = leaf.AddComponent<Recorder>();
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Null(root.GetComponent<Recorder>());
        // No object here carries a BoxOnly, so the walk runs past the root and must end in null.
        Assert.Null(leaf.GetComponentInParent<BoxOnly>());
        var top = root.AddComponent<Recorder>();
        Assert.Same(rec, leaf.GetComponentInParent<Recorder>()); // its own object first
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        Assert.Same(top, root.GetComponentInChildren<Recorder>());
        // Destroys the component alone and leaves root in place. Removal waits for the frame end,
        // hence the Step before the next lookups.
        GameObject.Destroy(top);
        host.Step();
        // The leaf itself stays switched on, but hiding its parent makes it inactive, so the
        // default search skips its recorder.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    private sealed class BoxOnly : Behaviour { }

    [Fact]
    public void Behaviour_exceptions_are_counted_and_the_frame_goes_on_when_not_rethrown()
    {
        // With rethrowing off, an exception from a behaviour is counted and logged, and Step
        // returns normally.
        using var host = new TestHost(rethrowExceptions: false);
        host.Load(_ => { });
        var go = new GameObject("bad");
        go.AddComponent<Thrower>();
        var journal = new List<string>();
        new GameObject("good").AddComponent<Recorder>(r => r.Journal = journal);
        host.Step(3);
        // One exception per frame over three frames, so the throwing behaviour is not switched off
        // after its first failure.
        Assert.Equal(3, host.Runtime.ExceptionCount);
        Assert.Contains("r.frame", journal);
        // A single log line must hold both the message and the name of the step that threw.
        Assert.Contains(host.Log.Recent, l => l.Contains("boom") && l.Contains(nameof(Thrower.OnFrame)));
    }

    [Fact]
    public void Behaviour_exceptions_fail_a_test_loudly_by_default()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        new GameObject("bad").AddComponent<Thrower>();
        // Assert.Throws wants this exact type, so the exception has to leave Step without being
        // wrapped in another.
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
