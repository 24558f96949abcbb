using System.Reflection;

namespace Twistgrip.Engine.Core;

/// <summary>Calls by operation name after a delay in scaled game time; they survive hiding.</summary>
public sealed class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new();

    private readonly Runtime _runtime;
    private readonly List<Pending> _pending = new();

    private sealed class Pending
    {
        public required Behaviour Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double DueAt;
        public bool Cancelled;
    }

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    internal void Schedule(Behaviour owner, string operation, float seconds)
    {
        var method = Lookup(owner.GetType(), operation);
        _pending.Add(new Pending { Owner = owner, Operation = operation, Method = method, DueAt = _runtime.Time.GameTime + seconds });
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
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || now < p.DueAt) continue;
            p.Cancelled = true;
            if (p.Owner.IsDestroyed) continue;
            try
            {
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                _runtime.ReportException(e.InnerException ?? e, p.Owner);
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }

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
