using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// On the ridden bike: reacts to the tagged volumes of the world by their tag — briefing zones, level
/// targets, reset markers, one-time cut-scene zones, push volumes and coins. Progress and panels belong to
/// the director; this only calls it.
/// </summary>
public sealed class Player : Behaviour
{
    public const float BoostFactor = 1.2f;
    public const float DoubleBoostFactor = 1.5f;
    public const float BoostDrag = 0.5f;
    public const float NormalDrag = 0.05f;
    public const float BoostSeconds = 1.5f;
    public const float SlowMotionScale = 0.3f;
    public const float SlowMotionRealSeconds = 1f;
    public const float BrakeLightThreshold = 0.1f;

    public static Player? instance;

    public Material? brakeemission;
    public RigidBody rb = null!;
    public float slowmotime;

    private readonly WaitRealSeconds _slowWait = new(SlowMotionRealSeconds);
    // Several of the bike's shapes can enter one volume in the same step; the volume counts once.
    private readonly List<Collider> _enteredThisStep = new(8);
    private long _enteredStep = -1;

    private Bike.BikeControl? _bike;

    protected override void OnCreated()
    {
        instance = this;
        rb = GetComponent<RigidBody>()!;
        _bike = GetComponent<Bike.BikeControl>();
    }

    // The bike lights its own lamps; a scene may give an extra material (a trailer's, a sign's) to follow the brake.
    protected override void OnFrame()
    {
        if (brakeemission != null && _bike != null) SetBrakeLight(_bike.brake ? 1f : 0f);
    }

    /// <summary>The brake light follows the brake: red from a tenth of full brake, dark below.</summary>
    public void SetBrakeLight(float brakeInput)
    {
        if (brakeemission == null) return;
        brakeemission.EmissionColor = brakeInput >= BrakeLightThreshold ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 0f, 1f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // Bikes ride in scenes without a director too (the test track): there is nothing to dispatch to.
        if (GameManager.instance == null) return;
        long step = Runtime.Time.PhysicsStepCount;
        if (step != _enteredStep)
        {
            _enteredThisStep.Clear();
            _enteredStep = step;
        }
        if (_enteredThisStep.Contains(other)) return;
        _enteredThisStep.Add(other);
        Entered(other.GameObject);
    }

    private void Entered(GameObject volume)
    {
        var director = GameManager.instance;
        if (ChallengeModes.ByZoneTag(volume.Tag) is { } briefed)
        {
            Briefing(volume, director, briefed);
            return;
        }
        switch (volume.Tag)
        {
            case WorldTags.WatchVideoZone:
                StartRoutine(SlowMoCoroutine());
                Chime();
                director.WatchvideoInfo(true);
                CopyPose(volume, director.PlayerSpawnPos);
                break;
            case WorldTags.CheckpointGate:
                Chime();
                volume.SetActive(false);
                director.currnetchk += 1;
                CopyPose(volume, director.ResetPosition);
                director.checkpointinfo();
                break;
            case WorldTags.ParkingBay:
                Chime();
                volume.SetActive(false);
                director.currnetchk += 1;
                rb.IsKinematic = true;
                CopyPose(volume, director.ResetPosition);
                director.checkpointinfo();
                break;
            case WorldTags.AirportCutscene:
                // Seen once already: the section still appears as the bike rides in, or its scenery would never come back.
                if (Runtime.Prefs.HasKey(PrefKeys.AirPortCutscene)) { director.Airport.SetActive(true); break; }
                Runtime.Prefs.SetInt(PrefKeys.AirPortCutscene, 1);
                volume.SetActive(false);
                director.startcutscene();
                Chime();
                break;
            case WorldTags.OffroadCutscene:
                if (Runtime.Prefs.HasKey(PrefKeys.OffRoadCutscene)) { director.Offroad.SetActive(true); break; }
                Runtime.Prefs.SetInt(PrefKeys.OffRoadCutscene, 1);
                volume.SetActive(false);
                director.Ostartcutscene();
                Chime();
                break;
            case WorldTags.ResetMarker:
                CopyPose(volume, director.ResetPosition);
                break;
            case WorldTags.AddForce:
                StartRoutine(AddingForce());
                break;
            case WorldTags.AddForceDouble:
                StartRoutine(AddForceDouble());
                break;
            case WorldTags.Coin:
                volume.SetActive(false);
                SoundManager.Instance?.ButtonSound();
                break;
        }
    }

    private void Briefing(GameObject volume, GameManager director, ChallengeMode briefed)
    {
        StartRoutine(SlowMoCoroutine());
        Chime();
        director.Brief(briefed, true);
        CopyPose(volume, director.PlayerSpawnPos);
        director.StartRoutine(director.SlowMoCoroutine());
    }

    protected override void OnTriggerExited(Collider other)
    {
        var director = GameManager.instance;
        if (director == null) return;
        if (ChallengeModes.ByZoneTag(other.Tag) is { } briefed) director.Brief(briefed, false);
    }

    private static void CopyPose(GameObject volume, Transform marker) =>
        marker.SetPositionAndRotation(volume.Transform.Position, volume.Transform.Rotation);

    private static void Chime()
    {
        var sounds = SoundManager.Instance;
        sounds?.sfxplay(sounds.checkpoint);
    }

    /// <summary>A second of real time at 0.3 of the game's speed, in steps of a tenth taken within one frame.</summary>
    public IEnumerator SlowMoCoroutine()
    {
        slowmotime = 1.0f;
        while (slowmotime > SlowMotionScale)
        {
            slowmotime -= 0.1f;
            Time.TimeScale = slowmotime;
        }
        yield return _slowWait;
        // Half a step of slack: a rounding shortfall must not add an eighth step past the normal speed.
        while (slowmotime < 1.0f - 0.05f)
        {
            slowmotime += 0.1f;
            Time.TimeScale = slowmotime;
        }
        slowmotime = 1.0f;
        Time.TimeScale = 1.0f;
    }

    public IEnumerator AddingForce() => Boost(BoostFactor);

    public IEnumerator AddForceDouble() => Boost(DoubleBoostFactor);

    private IEnumerator Boost(float factor)
    {
        rb.Velocity *= factor;
        rb.Drag = BoostDrag;
        yield return new WaitSeconds(BoostSeconds);
        rb.Drag = NormalDrag;
    }
}
