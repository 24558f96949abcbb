/*
 * Queues parameterless methods to be called by name once the runtime's game time reaches a due
 * time. Schedule resolves the method by reflection and adds an entry; RunDue invokes what is due,
 * then compacts the list and recycles finished entries. Cancelling only flags an entry, so the
 * list keeps its order and indexes until RunDue compacts it.
 */
using System.Reflection;

namespace Twistgrip.Engine.Core;

/// <summary>Calls by operation name after a delay in scaled game time; they survive hiding.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all instances, which is why Lookup takes a lock around it.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new();

    private readonly Runtime _runtime;
    private readonly List<Pending> _pending = new();
    // Done calls are kept for the next ones, so a behaviour that schedules every frame allocates nothing.
    private readonly Stack<Pending> _spare = new();

    private sealed class Pending
    {
        public Behaviour Owner = null!;
        public string Operation = "";
        public MethodInfo Method = null!;
        public double DueAt;
        public bool Cancelled;
    }

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    internal void Schedule(Behaviour owner, string operation, float seconds)
    {
        var method = Lookup(owner.GetType(), operation);
        var p = _spare.Count > 0 ? _spare.Pop() : new Pending();
        p.Owner = owner;
        p.Operation = operation;
        p.Method = method;
        // At game time 10, a delay of 2 falls due at 12; a zero or negative delay is due on the
        // next pass.
        p.DueAt = _runtime.Time.GameTime + seconds;
        p.Cancelled = false;
        _pending.Add(p);
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && (operation == null || p.Operation == operation)) p.Cancelled = true;
    }

    internal void CancelAllOn(GameObject go)
    {
        foreach (var p in _pending)
            if (p.Owner.GameObject == go) p.Cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _runtime.Time.GameTime;
        // The count is fixed first, so a call scheduled by a running method waits for the next
        // pass, even with no delay.
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || now < p.DueAt) continue;
            // Flagged before the call, so the method sees itself as no longer pending and may
            // schedule itself again.
            p.Cancelled = true;
            if (p.Owner.IsDestroyed) continue;
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // reporting.
                _runtime.ReportException(e.InnerException ?? e, p.Owner);
            }
        }
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.Cancelled) _pending[kept++] = p;
            else
            {
                // A spare entry must not keep its last owner alive.
                p.Owner = null!;
                _spare.Push(p);
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>
    /// Throws to the caller of Schedule when no parameterless method has that name, not later when
    /// the call is due.
    /// </summary>
    private static MethodInfo Lookup(Type type, string operation)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, operation), out var m)) return m;
            m = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.Name, operation);
            Methods[(type, operation)] = m;
            return m;
        }
    }

    internal void Clear() => _pending.Clear();
}
