using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// A cash pickup: riding through pays 10 into the saved cash and hides the marker for 4 s of game time;
/// the volume itself stays live, so every entry pays. At a middle distance the pickup turns to face the bike.
/// </summary>
public sealed class CashCheckpoint : Behaviour
{
    public const int Pay = 10;
    public const float ReturnSeconds = 4f;
    public const float FaceNearest = 10f;
    public const float FaceFarthest = 60f;
    public const string PickupLogLine = "Cash pickup";

    public GameObject chk = null!;

    protected override void OnFrame()
    {
        var bike = GameManager.RiddenBike();
        if (bike == null) return;
        var target = bike.Transform.Position;
        float d = System.Numerics.Vector3.Distance(Transform.Position, target);
        if (d > FaceNearest && d < FaceFarthest) Transform.LookAt(target);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(WorldTags.Player)) return;
        Runtime.Log.Write(LogLevel.Info, PickupLogLine);
        var sounds = SoundManager.Instance;
        sounds?.sfxplay(sounds.checkpoint);
        Runtime.Prefs.SetInt(PrefKeys.Cash, Runtime.Prefs.GetInt(PrefKeys.Cash) + Pay);
        chk.SetActive(false);
        Invoke(nameof(ReEnable), ReturnSeconds);
    }

    public void ReEnable() => chk.SetActive(true);
}
