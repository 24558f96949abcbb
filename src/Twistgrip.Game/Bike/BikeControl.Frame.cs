using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

// Per frame the simulation becomes the rider's view: handlebar, lean, wheelie, and a body kept upright.
public sealed partial class BikeControl
{
    private readonly List<ParticleEmitter> _pickupEmitters = new(4);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var s = bikeSetting;

        if (activeControl && !s.automaticGear)
        {
            if (GameControls.Down(GameAction.GearUp)) ShiftUp();
            if (GameControls.Down(GameAction.GearDown)) ShiftDown();
        }

        steer2 = MathX.LerpAngle(steer2, -steer * s.maxSteerAngle, dt * 10f);
        // The lean grows with speed up to 100.
        MotorRotation = MathX.LerpAngle(MotorRotation, steer2 * s.maxTurn * MathF.Min(1f, speed / 100f), dt * 2f);

        if (s.bikeSteer != null)
            s.bikeSteer.Transform.LocalRotation = SteerRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[0].collider.SteerAngle * MathX.Deg2Rad);

        if (crash)
        {
            s.MainBody.Transform.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        // The roll is read from the rotation the body takes at the next step: a rotation already asked for
        // (a reset, or this step's own correction on a frame without a physics step) is built on, not undone.
        var heading = myRigidbody.Rotation;
        float worldRoll = MathX.ToEuler(heading).Z;
        flipRotate = worldRoll > 90f && worldRoll < 270f ? 180f : 0f;

        // Limited before the rise, so one frame's lift may overshoot until the next frame.
        Wheelie = MathX.Clamp(Wheelie, 0f, s.maxWheelie);
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = MathX.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);

        var parent = Transform.Parent;
        float roll = MathX.ToEuler(parent == null ? heading : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * heading)).Z;
        deltaRotation1 = MathX.Euler(-Wheelie, 0f, flipRotate - roll + MotorRotation * 1.2f);
        deltaRotation2 = MathX.Euler(0f, 0f, flipRotate - roll);

        // Brings the roll to exactly 0, or 180 when upside down; the visible body leans instead.
        myRigidbody.MoveRotation(heading * deltaRotation2);
        s.MainBody.Transform.LocalRotation = deltaRotation1;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        switch (other.Tag)
        {
            case WorldTags.Stunt:
            {
                stunt_number = other.GameObject.GetComponent<Stunt>()!.stunt_number;
                stunt = true;
                BikeCamera.Instance!.Switch = RideFacts.StuntView;
                var sm = SoundManager.Instance;
                if (sm != null && sm.stuntvoice.Length > 0)
                    sm.sfxplay(sm.stuntvoice[GameRandom.Range(0, sm.stuntvoice.Length)]);
                break;
            }
            case WorldTags.Complete:
            case WorldTags.Fail:
            case WorldTags.CheckPointVolume:
                // The rider's trigger dispatcher handles these.
                break;
            case WorldTags.Boost:
            {
                boost = true;
                var pickup = bikeParticles.power_pickup.Transform;
                for (int i = 0; i < pickup.ChildCount; i++)
                {
                    _pickupEmitters.Clear();
                    pickup.GetChild(i).GameObject.GetComponents(_pickupEmitters);
                    foreach (var emitter in _pickupEmitters) emitter.Play();
                }
                var sm = SoundManager.Instance;
                if (sm != null) sm.sfxplay(sm.boost);
                break;
            }
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        // Overlapping boost volumes are not counted: leaving either ends the boost.
        if (other.Tag == WorldTags.Boost) boost = false;
    }

    protected override void OnImpact(Collision collision) => bikeSounds.lowCrash.Play();
}
