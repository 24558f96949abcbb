namespace Twistgrip.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: the start or the goal is not near the mesh.</summary>
    Invalid,
    /// <summary>The goal cannot be reached; the corners lead to the reachable point nearest to it.</summary>
    Partial,
    /// <summary>The corners lead from the start to the goal.</summary>
    Complete,
}
