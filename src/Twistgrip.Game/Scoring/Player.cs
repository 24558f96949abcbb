using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// The ridden bike's dispatcher of tagged world volumes: briefing zones open and close a mode's
/// briefing, targets of a running level count toward it, reset markers move the reset pose.
/// </summary>
public sealed class Player : Behaviour
{
    public static Player? instance;

    public RigidBody rb = null!;
    public float slowmotime;

    protected override void OnCreated()
    {
        instance = this;
        rb = GetComponent<RigidBody>()!;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var director = GameManager.instance;
        if (director == null) return;
        var volume = other.GameObject;
        switch (volume.Tag)
        {
            case LevelTags.DriftZone:
                StartRoutine(SlowMoCoroutine());
                director.DriftInfoloader(true);
                CopyPose(volume, director.PlayerSpawnPos);
                Chime();
                break;
            case LevelTags.ParkingZone:
            case LevelTags.DestructionZone:
            case LevelTags.CheckpointZone:
                StartRoutine(SlowMoCoroutine());
                Chime();
                if (volume.Tag == LevelTags.ParkingZone) director.ParkingInfoloader(true);
                else if (volume.Tag == LevelTags.DestructionZone) director.DestructionInfoloader(true);
                else director.CheckpointsInfoloader(true);
                CopyPose(volume, director.PlayerSpawnPos);
                director.StartRoutine(director.SlowMoCoroutine());
                break;
            case LevelTags.Gate:
                Chime();
                volume.SetActive(false);
                director.currnetchk++;
                CopyPose(volume, director.ResetPosition);
                director.checkpointinfo();
                break;
            case LevelTags.Bay:
                Chime();
                volume.SetActive(false);
                director.currnetchk++;
                rb.IsKinematic = true;
                CopyPose(volume, director.ResetPosition);
                director.checkpointinfo();
                break;
            case LevelTags.Reset:
                CopyPose(volume, director.ResetPosition);
                break;
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        var director = GameManager.instance;
        if (director == null) return;
        switch (other.GameObject.Tag)
        {
            case LevelTags.DriftZone: director.DriftInfoloader(false); break;
            case LevelTags.ParkingZone: director.ParkingInfoloader(false); break;
            case LevelTags.DestructionZone: director.DestructionInfoloader(false); break;
            case LevelTags.CheckpointZone: director.CheckpointsInfoloader(false); break;
        }
    }

    public IEnumerator SlowMoCoroutine()
    {
        slowmotime = 1f;
        do
        {
            slowmotime -= GameManager.SlowMotionStep;
            Time.TimeScale = slowmotime;
        } while (slowmotime > GameManager.SlowMotionScale);
        yield return new WaitRealSeconds(GameManager.SlowMotionSeconds);
        do
        {
            slowmotime += GameManager.SlowMotionStep;
            Time.TimeScale = slowmotime;
        } while (slowmotime < 1f - GameManager.SlowMotionStep / 2f);
        slowmotime = 1f;
        Time.TimeScale = 1f;
    }

    private static void CopyPose(GameObject volume, Transform marker)
    {
        marker.Position = volume.Transform.Position;
        marker.Rotation = volume.Transform.Rotation;
    }

    private static void Chime()
    {
        var sounds = SoundManager.Instance;
        if (sounds?.checkpoint != null) sounds.sfxplay(sounds.checkpoint);
    }
}
