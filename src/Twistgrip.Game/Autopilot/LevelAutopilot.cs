using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// Plays a level as a player would: rides into the mode's briefing zone, presses the pop-up's start
/// button, then follows the level's targets one by one (through the gates, stopping inside the bays)
/// and stops when the complete panel comes up. In a drift level it slides the bends and, the gates
/// passed, laps them again until the drift goal is met; in a destruction level it rams the props
/// (<see cref="PropRammer"/>). It rides through an <see cref="AutopilotRider"/>.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    public const string ProbeKey = "levelAutopilot";
    public const string Goal = "level";
    /// <summary>Stop within this distance of a briefing zone's middle, and of a bay's.</summary>
    public const float ZoneRadius = 2.5f, BayRadius = 0.8f;
    /// <summary>Aim for a gate's middle; any point of it counts, so the rider need not hit it exactly.</summary>
    public const float GateRadius = 4f;
    /// <summary>Speed (m/s) a drift level's right-angle bends are entered at: the slide itself scrubs off the rest.</summary>
    public const float DriftCornerSpeed = 11f;
    /// <summary>Within this of a gate already passed, the drift lap turns for the next one.</summary>
    public const float LapRadius = 8f;

    public enum Phase { Waiting, ToZone, Starting, Riding, Complete }

    public string mode = ModeNames.Checkpoint;
    public Phase phase;
    public AutopilotRider? rider;
    public int target = -1;
    /// <summary>Game seconds from the start button to the complete panel.</summary>
    public float levelSeconds;
    /// <summary>
    /// The share of the level's time the ride used, as the level's own clock counts it (the start's roll and
    /// countdown not included): 1 less the time left over the time given, taken when the level completes; NaN before.
    /// </summary>
    public float timeShare = float.NaN;
    private float _startedAt;
    private float _levelTime;
    private readonly PropRammer _rammer = new();
    private int _lap = -1;

    protected override void OnCreated() => Runtime.Probes.Set(ProbeKey, () => new Dictionary<string, object?>
    {
        ["mode"] = mode,
        ["phase"] = phase.ToString(),
        ["target"] = target,
        ["levelSeconds"] = levelSeconds,
        ["timeShare"] = float.IsNaN(timeShare) ? null : timeShare,
    });

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    protected override void OnFrame()
    {
        var g = GameManager.instance;
        if (g == null || g.CurrentPlayer == null || g.ActiveBikeControl == null) return;
        switch (phase)
        {
            case Phase.Waiting: RideToZone(g); break;
            case Phase.ToZone: PressStartWhenBriefed(g); break;
            case Phase.Starting:
                if (g.timerIsRunning) BeginRiding(g.timeRemaining);
                break;
            case Phase.Riding: FollowTargets(g); break;
        }
    }

    private void RideToZone(GameManager g)
    {
        var zone = Zone(g, mode);
        if (zone == null)
        {
            Runtime.Log.Write(LogLevel.Warning, $"level autopilot: no briefing zone for {mode}");
            Enabled = false;
            return;
        }
        var go = new GameObject("Autopilot");
        rider = go.AddComponent<AutopilotRider>(a =>
        {
            a.bike = g.ActiveBikeControl;
            a.mesh = WorldNavigation.Mesh;
            a.goalName = zone.Name;
            a.goal = zone.Transform.Position;
            a.arriveRadius = ZoneRadius;
        });
        phase = Phase.ToZone;
    }

    private void BeginRiding(float levelTime)
    {
        phase = Phase.Riding;
        _levelTime = levelTime;
        target = -1;
        _lap = -1;
        // A mode with a drift goal is played sliding the bends.
        if (ChallengeModes.Find(mode)?.Goals.HasFlag(ModeGoals.DriftPoints) != true) return;
        rider!.drift = true;
        rider.cornerSpeed = DriftCornerSpeed;
    }

    private void PressStartWhenBriefed(GameManager g)
    {
        var popUp = PopUp(g, mode);
        if (!rider!.reached || !popUp.ActiveInHierarchy) return;
        var start = popUp.GetComponentsInChildren<Button>();
        if (start.Length == 0) return;
        start[0].Click();
        _startedAt = Time.LevelTime;
        phase = Phase.Starting;
    }

    private void FollowTargets(GameManager g)
    {
        levelSeconds = Time.LevelTime - _startedAt;
        if (g.CompletePanel.ActiveSelf || g.CompleteMessage.ActiveSelf)
        {
            phase = Phase.Complete;
            timeShare = _levelTime > 0f ? g.LevelSecondsUsed / _levelTime : float.NaN;
            var here = g.CurrentPlayer.Transform.Position;
            rider!.SetGoal("stop", here, 1000f, through: false);
            return;
        }
        // Destruction levels have no targets to pass: the rider rams the props instead.
        var row = ChallengeModes.Find(mode);
        if (row?.Targets == ModeTargets.Props)
        {
            _rammer.Ride(rider!, g.CurrentPlayer.Transform.Position);
            return;
        }
        if (row != null && row.Goals.HasFlag(ModeGoals.DriftPoints)) BankDriftsNearTheGoal(g);
        var handler = checkpointhandler.instance;
        int next = g.currnetchk;
        if (handler == null) return;
        // Every gate of a drift level passed and the drift goal still ahead: lap the gates again, sliding the bends.
        if (row != null && row.Goals.HasFlag(ModeGoals.DriftPoints) && next >= handler.checkpoints.Count)
        {
            LapTheGates(handler, g.CurrentPlayer.Transform.Position);
            return;
        }
        if (next == target || next >= handler.checkpoints.Count) return;
        target = next;
        var t = handler.checkpoints[next];
        bool bay = t.Tag == WorldTags.ParkingBay;
        rider!.SetGoal(t.Name, t.Transform.Position, bay ? BayRadius : GateRadius, through: !bay);
    }

    /// <summary>
    /// A drift's points join the total only once it has closed, seconds after the slide ends; slides chained
    /// closer than that never close. With the goal in hand the rider stops sliding, so the drift closes.
    /// </summary>
    private void BankDriftsNearTheGoal(GameManager g)
    {
        if (DriftPointController.Instance is not { } drift || g.currentLevel >= g._driftlevels.Length) return;
        float goal = g._driftlevels[g.currentLevel].leveldata.TotalDriftPoints;
        rider!.drift = drift.totalDriftPoints + drift.currentDriftPoints < goal;
    }

    private void LapTheGates(checkpointhandler handler, System.Numerics.Vector3 at)
    {
        var gates = handler.checkpoints;
        if (gates.Count == 0) return;
        if (_lap >= 0)
        {
            var p = gates[_lap].Transform.Position;
            if (new System.Numerics.Vector2(p.X - at.X, p.Z - at.Z).Length() > LapRadius) return;
        }
        // Round again from the first gate, the bike standing in the last one.
        _lap = (_lap + 1) % gates.Count;
        var t = gates[_lap];
        rider!.SetGoal(t.Name, t.Transform.Position, GateRadius, through: true);
    }

    /// <summary>The briefing zone of <paramref name="levelMode"/> under the director's zone group.</summary>
    public static GameObject? Zone(GameManager g, string levelMode) => g.BriefingZone(levelMode);

    /// <summary>The briefing pop-up of <paramref name="levelMode"/>; any other text gets the checkpoint mode's.</summary>
    public static GameObject PopUp(GameManager g, string levelMode) => (ChallengeModes.Find(levelMode) ?? ChallengeModes.Checkpoint).PopUp(g);
}
