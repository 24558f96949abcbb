/*
 * Turns the callbacks of a behaviour into strings such as "r.frame", so that tests can compare
 * their order as a plain list. Each override only hands a step name to Note.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Engine.Tests.Core;

/// <summary>Writes every step it receives into a shared journal, tagged with its label.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list; tests replace it to merge several recorders into one order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    /// <summary>
    /// Label and Journal are read at each call, so changing them affects later notes only.
    /// </summary>
    private void Note(string step) => Journal.Add($"{Label}.{step}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnTriggerEntered(Collider other) => Note("trigger");
}
