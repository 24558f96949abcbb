using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Bench;

/// <summary>Counts the gates the bike rides through, so the benchmark's contact messages have a listener.</summary>
public sealed class GateCounter : Behaviour
{
    public int Entered, Exited;

    protected internal override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag("CheckPoint")) Entered++;
    }

    protected internal override void OnTriggerExited(Collider other)
    {
        if (other.CompareTag("CheckPoint")) Exited++;
    }
}
