using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// A briefing zone's floating label: the number of its mode's current level (counted from 1), written each
/// time it is shown; at a middle distance it turns to face the bike.
/// </summary>
public sealed class lookat : Behaviour
{
    public const float FaceNearest = 10f;
    public const float FaceFarthest = 60f;

    public Label? currentlevel;
    public bool chk;
    public bool pk;
    public bool dif;
    public bool dest;

    protected override void OnEnabled()
    {
        string? key = chk ? PrefKeys.CurrentCheckpointLevel
            : pk ? PrefKeys.CurrentParkingLevel
            : dif ? PrefKeys.CurrentDriftLevel
            : dest ? PrefKeys.CurrentDestructionLevel
            : null;
        if (key == null || currentlevel == null) return;
        currentlevel.Text = "Level " + (Runtime.Prefs.GetInt(key) + 1);
    }

    protected override void OnFrame()
    {
        if (GameManager.instance is not { CurrentPlayer: { IsDestroyed: false } bike }) return;
        var target = bike.Transform.Position;
        float d = System.Numerics.Vector3.Distance(Transform.Position, target);
        if (d > FaceNearest && d < FaceFarthest) Transform.LookAt(target);
    }
}
