using System.Collections;

namespace Twistgrip.Engine.Core;

/// <summary>A running timed routine; yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body;
    internal WaitKind Kind;
    internal double WakeAt;
    internal long YieldFrame;
    internal Routine? WaitingFor;
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { NextFrame, Scaled, Real, Routine }
