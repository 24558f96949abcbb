/*
 * Publishes a live snapshot of the scoring state under one probe key for as long as this behaviour
 * exists. Creation registers the method Read itself, not its result, so the values are gathered
 * whenever the probe is called, and destruction takes the key out again. Each call builds new
 * dictionaries from the current static instances.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Scoring;

/// <summary>What the report's probe tells of scoring: the jump and drift scorers, the destruction score and the debris out.</summary>
public sealed class ScoringProbe : Behaviour
{
    public const string ProbeKey = "scoring";

    protected override void OnCreated() => Runtime.Probes.Set(ProbeKey, Read);

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    public static Dictionary<string, object?> Read()
    {
        // Looked up afresh on each call, since a scorer may be absent: its entry is then null, as
        // are the points without a director, while the two debris counts fall back to 0.
        var jump = JumpPointHandler.Instance;
        var drift = DriftPointController.Instance;
        var debris = DebrisBudget.instance;
        return new()
        {
            ["jump"] = jump == null ? null : new Dictionary<string, object?>
            {
                ["currentjumpPoints"] = jump.currentjumpPoints,
                ["jumpMultiplier"] = jump.jumpMultiplier,
                ["jumpbonuspoints"] = jump.jumpbonuspoints,
                ["countedLastJump"] = jump.countedLastJump,
            },
            ["drift"] = drift == null ? null : new Dictionary<string, object?>
            {
                ["currentDriftPoints"] = drift.currentDriftPoints,
                ["driftMultiplier"] = drift.driftMultiplier,
                ["bonuspoints"] = drift.bonuspoints,
                ["totalDriftPoints"] = drift.totalDriftPoints,
                ["drifting"] = drift.drifting,
            },
            ["points"] = GameManager.instance?.points,
            ["liveChunks"] = debris?.LiveChunks ?? 0,
            ["liveParticles"] = debris?.LiveParticles ?? 0,
        };
    }
}
