/*
 * Drives components through created, enabled, first-frame, per-frame, disabled and destroyed
 * steps. Added works out which steps a type overrides, then Refresh creates and enables the
 * component, at once or when the open construction scope closes. Creation also registers it in the
 * step lists that the Run methods walk. Destruction is queued and carried out by FlushDestroyed,
 * the point where destroyed components leave the step lists. Steps run through the runtime's Guard
 * and may re-enter this class, so state flags are set before the step they describe.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Twistgrip.Engine.Core;

/// <summary>
/// Keeps every component's created/enabled state in step with its object's activity, runs the
/// per-frame step lists in creation order, and removes destroyed objects at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// What a type overrides cannot change while it is loaded, so the reflection is done once per
    /// type and shared by all instances.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, StepMask> MaskCache = new();

    private readonly Runtime _runtime;
    private readonly List<Component> _firstFrame = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _pendingConstruction = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private int _constructionDepth;
    private long _nextOrder;
    private bool _needsCompaction;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    public int ComponentCount { get; private set; }

    /// <summary>While a construction scope is open, new components wait for it to close before their steps run.</summary>
    public IDisposable Construct()
    {
        // Scopes nest by counting: with two open, closing the inner one takes the depth from 2 to
        // 1 and releases nothing; closing the outer one reaches 0 and refreshes the waiting
        // components.
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope(Lifecycle owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or an enclosing scope would end
            // early.
            if (_done) return;
            _done = true;
            owner.EndConstruction();
        }
    }

    private void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Components added while flushing (in a created step) join the same pass.
        for (int i = 0; i < _pendingConstruction.Count; i++) Refresh(_pendingConstruction[i]);
        _pendingConstruction.Clear();
    }

    internal void Added(Component c)
    {
        c.Steps = MaskOf(c.GetType());
        ComponentCount++;
        if (_constructionDepth > 0) _pendingConstruction.Add(c);
        else Refresh(c);
    }

    internal void RefreshTree(GameObject go)
    {
        if (_constructionDepth > 0) return;
        RefreshTreeNow(go);
    }

    private void RefreshTreeNow(GameObject go)
    {
        var comps = go.Components;
        // Count is read on each turn because a step may add components while the loop runs.
        // Parents are handled before their children.
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        if (!go.ActiveInHierarchy) _runtime.Routines.StopAllOn(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshTreeNow(t.GetChild(i).GameObject);
    }

    /// <summary>Brings one component's created and enabled state in line with its object.</summary>
    internal void Refresh(Component c)
    {
        if (_constructionDepth > 0 || c.IsDestroyed) return;
        var go = c.GameObject;
        bool active = go.ActiveInHierarchy && !go.IsDestroyed;
        if (!c.Created)
        {
            // A component on a hidden object stays uncreated until a later refresh finds the
            // object active.
            if (!active) return;
            // Set before the step, so a refresh triggered from inside OnCreated cannot create the
            // component twice.
            c.Created = true;
            c.CreationOrder = _nextOrder++;
            Register(c);
            _runtime.Guard(c, static x => x.OnCreated());
            // The created step may have hidden the object, in which case enabling waits for the
            // refresh that comes when it is shown.
            if (c.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        // Enabled is read after the created step, so a component that disables itself there gets
        // no OnEnabled.
        bool shouldBeEnabled = active && c.Enabled;
        if (shouldBeEnabled && !c.InEnabledState)
        {
            c.InEnabledState = true;
            _runtime.Guard(c, static x => x.OnEnabled());
        }
        else if (!shouldBeEnabled && c.InEnabledState)
        {
            c.InEnabledState = false;
            _runtime.Guard(c, static x => x.OnDisabled());
        }
    }

    private void Register(Component c)
    {
        // A type that overrides only OnFrame is listed here too, because OnFrame waits for
        // FirstFrameDone and only this list's pass sets it.
        if ((c.Steps & StepMask.FirstFrame) != 0 || (c.Steps & StepMask.Frame) != 0) _firstFrame.Add(c);
        if ((c.Steps & StepMask.Frame) != 0) _frame.Add(c);
        if ((c.Steps & StepMask.LateFrame) != 0) _late.Add(c);
        if ((c.Steps & StepMask.Physics) != 0) _physics.Add(c);
    }

    internal void RunPhysicsSteps()
    {
        // The count is taken up front, so components created by a step wait for the next pass.
        // FirstFrameDone is not checked, so a physics step can come before the first frame step.
        int n = _physics.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _physics[i];
            if (c.InEnabledState && !c.IsDestroyed) _runtime.Guard(c, static x => x.OnPhysicsStep());
        }
    }

    internal void RunFirstFrameAndFrameSteps()
    {
        int n = _firstFrame.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _firstFrame[i];
            // Entries stay listed after their first frame, and the flag skips them. One that is
            // not enabled yet is passed over and gets its turn in a later frame.
            if (c.FirstFrameDone || !c.InEnabledState || c.IsDestroyed) continue;
            c.FirstFrameDone = true;
            _runtime.Guard(c, static x => x.OnFirstFrame());
        }
        // This count can include components created during the loop above. They have not had their
        // first frame step, so the FirstFrameDone test holds them back until the next frame.
        n = _frame.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frame[i];
            if (c.InEnabledState && !c.IsDestroyed && c.FirstFrameDone) _runtime.Guard(c, static x => x.OnFrame());
        }
    }

    internal void RunLateSteps()
    {
        int n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _late[i];
            if (c.InEnabledState && !c.IsDestroyed) _runtime.Guard(c, static x => x.OnLateFrame());
        }
    }

    internal void QueueDestroy(GameObject go)
    {
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    /// <summary>
    /// The same component may be queued twice; the flush skips it once it is destroyed.
    /// </summary>
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Removes what was destroyed this frame: "disabled" then "destroyed" steps, then the object is gone.</summary>
    internal void FlushDestroyed()
    {
        // Count is read on each turn, so a component queued by a step in this loop goes in the
        // same flush. One queued while the objects below are destroyed waits for the next flush.
        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.GameObject.RemoveComponent(c);
        }
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        if (_needsCompaction)
        {
            _needsCompaction = false;
            Compact(_firstFrame);
            Compact(_frame);
            Compact(_late);
            Compact(_physics);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        // Children go before their parent, last one first, so a child leaving the list does not
        // shift those still to visit.
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        // Set after the components' steps, which therefore still see the object as not destroyed.
        go.IsDestroyed = true;
        _runtime.Routines.StopAllOn(go);
        _runtime.DelayedCalls.CancelAllOn(go);
        if (t.Parent != null) t.DetachForDestroy();
        else go.Scene.RemoveRoot(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.InEnabledState)
        {
            c.InEnabledState = false;
            _runtime.Guard(c, static x => x.OnDisabled());
        }
        // A component whose object was never active had no created step, so it gets no destroyed
        // step either.
        if (c.Created) _runtime.Guard(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        ComponentCount--;
        if (c is Behaviour b)
        {
            _runtime.Routines.StopAll(b);
            // A null operation cancels all of the behaviour's delayed calls.
            _runtime.DelayedCalls.Cancel(b, null);
        }
        // The step lists may be in use by a running loop, so removal is left to FlushDestroyed.
        _needsCompaction = true;
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c.IsDestroyed);

    internal void Clear()
    {
        _firstFrame.Clear();
        _frame.Clear();
        _late.Clear();
        _physics.Clear();
    }

    private static StepMask MaskOf(Type t) => MaskCache.GetOrAdd(t, static type =>
    {
        var mask = StepMask.None;
        if (Overrides(type, nameof(Component.OnFirstFrame))) mask |= StepMask.FirstFrame;
        if (Overrides(type, nameof(Component.OnFrame))) mask |= StepMask.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) mask |= StepMask.LateFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= StepMask.Physics;
        if (Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerExited)) || Overrides(type, nameof(Component.OnImpact)))
            mask |= StepMask.Contacts;
        return mask;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition must be Component's own virtual, which rules out an unrelated method
        // that merely hides the name. The declaring type must be another class, which also accepts
        // an override inherited from an intermediate base.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
