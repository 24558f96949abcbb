/*
 * Drives timed routines, which are enumerators that yield what they wait for. Starting one runs it
 * at once up to its first yield, and the frame loop then calls ResumeDue to move on those whose
 * wait is over. Both go through Advance, which runs one segment and records the next wait on the
 * routine. Stopping only marks a routine; the sweep at the end of ResumeDue removes it, so indexes
 * hold while bodies start and stop others.
 */
using System.Collections;

namespace Twistgrip.Engine.Core;

/// <summary>Resumes routines that are due, once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private bool _anyStopped;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Nothing runs on a hidden object.
            r.IsRunning = false;
            return r;
        }
        // Added before it runs, so an outer routine sits ahead of those it starts: when a nested
        // one ends during the pass of frame 10, the outer was already checked and resumes in frame
        // 11.
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _anyStopped = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.GameObject == go) Stop(_running[i]);
    }

    internal void ResumeDue()
    {
        long frame = _runtime.Time.FrameCount;
        double game = _runtime.Time.GameTime;
        double real = _runtime.Time.RealTime;
        // The count is fixed here, so routines started during this pass are left for a later one.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            // A routine that yielded in frame 5 is not resumed before frame 6, even after a wait
            // of zero seconds.
            if (!r.IsRunning || r.YieldFrame >= frame) continue;
            bool due = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => game >= r.WakeAt,
                WaitKind.Real => real >= r.WakeAt,
                WaitKind.Routine => !r.WaitingFor!.IsRunning,
                _ => true,
            };
            if (due) Advance(r);
        }
        if (_anyStopped)
        {
            _anyStopped = false;
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // A body that throws is ended like one that finished.
            more = false;
            _runtime.ReportException(e, r.Owner);
        }
        if (!r.IsRunning) return; // stopped from inside itself
        if (!more)
        {
            Stop(r);
            return;
        }
        r.YieldFrame = _runtime.Time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Kind = WaitKind.Scaled;
                // At game time 2.0 a wait of 0.5 wakes at 2.5; a time scale of zero holds it.
                r.WakeAt = _runtime.Time.GameTime + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = WaitKind.Real;
                r.WakeAt = _runtime.Time.RealTime + s.Seconds;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Routine;
                // The nested routine shares the owner, so StopAll ends both. If it ends or is
                // stopped at once, the outer still resumes next frame.
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    internal void Clear() => _running.Clear();
}
