using System.Collections;

namespace Twistgrip.Engine.Core;

/// <summary>
/// A game behaviour: a component with timed routines and delayed calls.
/// Routines end when the object is hidden or destroyed; delayed calls survive hiding.
/// </summary>
public abstract class Behaviour : Component
{
    protected static Runtime Runtime => Runtime.Current;

    /// <summary>Starts a routine; it runs at once up to its first wait, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) GameObject.Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation named <paramref name="operation"/> after <paramref name="seconds"/> of scaled game time.</summary>
    public void Invoke(string operation, float seconds) => GameObject.Runtime.DelayedCalls.Schedule(this, operation, seconds);

    public void CancelInvoke(string operation) => GameObject.Runtime.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => GameObject.Runtime.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string operation) => GameObject.Runtime.DelayedCalls.IsPending(this, operation);
}
