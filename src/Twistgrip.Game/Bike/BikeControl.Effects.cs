/*
 * Turns each physics step's results into brake light, wheel motion, suspension travel, surface
 * particles and sound. The step first sets the brake lamps, then for each wheel records or holds
 * the spin angle, updates the nitro sound and exhaust, turns the wheel, and runs either the
 * ground-contact or the in-air methods. The engine layers come last, once the heard engine speed
 * is known. Most values ease from their current level towards a target, so the methods rely on
 * being called again every step.
 */
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Bike;

// What the physics step shows and sounds: brake lights, wheel spin, axles, surface effects,
// the power-shift exhaust and the three-layer engine.
public sealed partial class BikeControl
{
    /// <summary>The brake lamp's intensity when lit (stopped or braking); it eases there and back by a tenth a step.</summary>
    public const float BrakeLampFull = 2f;

    /// <summary>
    /// Runs before the reverse throttle is turned round, so backing up on a negative throttle
    /// lights the lamps too. The hand brake alone does not light them while the bike is moving.
    /// </summary>
    private void UpdateBrakeLights()
    {
        float target = accel < 0f || speed < 1f ? BrakeLampFull : 0f;
        var lights = bikeLights.brakeLights;
        for (int i = 0; i < lights.Count; i++)
            lights[i].Intensity = MathX.Lerp(lights[i].Intensity, target, 0.1f);
    }

    // The spin angle is shared by both wheels, so a braking wheel freezes at the last free-rolling angle.
    private void RecordSpin(WheelComponent w) => w_rotate = w.rotation;

    /// <summary>
    /// Must come before SpinWheel in the same wheel pass: the angle is put back first, then that
    /// step's rotation is added, so the turn never builds up from step to step.
    /// </summary>
    private void HoldSpin(WheelComponent w) => w.rotation = w_rotate;

    private void NitroOn(float dt)
    {
        var nitro = bikeSounds.nitro;
        nitro.Volume = MathX.Lerp(nitro.Volume, 1f, dt * 10f);
        if (!nitro.IsPlaying) nitro.Play();
    }

    /// <summary>
    /// Called once per wheel, so with two wheels a full volume fades out in a quarter of a second.
    /// The linear move lands exactly on 0, which the equality test before Stop needs.
    /// </summary>
    private void NitroOff(float dt)
    {
        var nitro = bikeSounds.nitro;
        nitro.Volume = MathX.MoveTowards(nitro.Volume, 0f, dt * 2f);
        if (nitro.Volume == 0f) nitro.Stop();
    }

    private void LerpExhaust(float target, float dt)
    {
        var p1 = bikeParticles.shiftParticle1;
        var p2 = bikeParticles.shiftParticle2;
        p1.EmissionRate = MathX.Lerp(p1.EmissionRate, target, dt * 10f);
        p2.EmissionRate = MathX.Lerp(p2.EmissionRate, target, dt * 10f);
    }

    private static void SpinWheel(WheelComponent w, float dt)
    {
        // Rpm times 360 / 60 gives degrees per second: 300 rpm over a 0.02 s step turns the wheel
        // 36 degrees.
        w.rotation = MathX.Wrap360(w.rotation + dt * w.collider.Rpm * 360f / 60f);
        w.wheel.Transform.LocalRotation = MathX.Euler(w.rotation, 0f, 0f);
    }

    private void SurfaceEffects(int i, WheelComponent w, in WheelHit hit, float dt)
    {
        var prefab = bikeParticles.brakeParticlePrefab;
        if (prefab == null) return;

        // Each wheel's effect is created on its first ground contact and reused from this slot
        // afterwards.
        var effect = Particle[i];
        if (effect == null)
        {
            effect = prefab.Instantiate(w.wheel.Transform.Position, Quaternion.Identity);
            effect.Name = "WheelParticle";
            effect.Transform.SetParent(Transform);
            // The wheel's rolling and skid sounds belong to the bike: its group, placed at the wheel.
            var engineVoice = bikeSounds.IdleEngine;
            effect.AddComponent<AudioSource>(a =>
            {
                a.Output = engineVoice.Output;
                a.SpatialBlend = engineVoice.SpatialBlend;
                a.MinDistance = engineVoice.MinDistance;
                a.MaxDistance = engineVoice.MaxDistance;
            });
            Particle[i] = effect;
        }
        var emitter = effect.GetComponent<ParticleEmitter>()!;
        var audio = effect.GetComponent<AudioSource>()!;

        float sideSlip = MathF.Abs(hit.SidewaysSlip);
        bool dust = false;
        string groundTag = hit.Collider.Tag;
        var table = bikeSetting.hitGround;
        // The loop runs on after a match, so the last entry with the tag decides the dust. A tag
        // not in the table leaves dust off and keeps the previous clip and colour.
        for (int k = 0; k < table.Length; k++)
        {
            var entry = table[k];
            if (entry.tag != groundTag) continue;
            dust = entry.grounded;
            // A skid clip replaces the current one at once, while a rolling clip waits until the
            // source has gone quiet.
            if ((brake || sideSlip > 0.5f) && speed > 1f) audio.Clip = entry.brakeSound;
            else if (audio.Clip != entry.groundSound && !audio.IsPlaying) audio.Clip = entry.groundSound;
            emitter.StartColor = entry.brakeColor;
        }

        // Dusty ground is tested first, so above speed 5 without the hand brake it keeps its
        // steady volume even in a sideways slide.
        if (dust && speed > 5f && !brake)
        {
            emitter.EmissionEnabled = true;
            audio.Volume = 0.5f;
            if (!audio.IsPlaying) audio.Play();
        }
        else if ((brake || sideSlip > 0.6f) && speed > 1f)
        {
            // A skidding front wheel only shows it under braking.
            if (accel < 0f || i == 1)
            {
                if (!audio.IsPlaying) audio.Play();
                emitter.EmissionEnabled = true;
                // Skid volume grows with speed: 0.5 at 30, full from 60 upwards.
                audio.Volume = MathF.Min(1f, speed / 60f);
            }
        }
        else
        {
            emitter.EmissionEnabled = false;
            audio.Volume = MathX.Lerp(audio.Volume, 0f, dt * 10f);
        }
    }

    private void AxleFollowsContact(WheelComponent w, in WheelHit hit)
    {
        var p = w.wheel.Transform.Position;
        // Gap between tyre and contact along the bike's up axis. With the wheel centre 0.35 above
        // the contact and a radius of 0.30, d is 0.05 and the axle drops by that much; a negative
        // gap raises it.
        float d = Vector3.Dot(p - hit.Point, Transform.Up) - w.collider.Radius;
        var axle = w.axle.Transform;
        var local = axle.LocalPosition;
        float travel = bikeWheels.setting.Distance;
        local.Y = MathX.Clamp(local.Y - d, w.startPos.Y - travel, w.startPos.Y + travel);
        axle.LocalPosition = local;
    }

    private void WheelInAir(int i, WheelComponent w)
    {
        var effect = Particle[i];
        if (effect != null) effect.GetComponent<ParticleEmitter>()!.EmissionEnabled = false;
        var axle = w.axle.Transform;
        var local = axle.LocalPosition;
        // With no contact the axle hangs at the lower end of the same travel range that
        // AxleFollowsContact clamps to.
        local.Y = w.startPos.Y - bikeWheels.setting.Distance;
        axle.LocalPosition = local;
    }

    private void EngineSound()
    {
        var s = bikeSetting;
        var sounds = bikeSounds;
        // Gives 1.2 at idle speed and 2.2 at the shift-up speed, so the two settings must differ.
        // The lower clamp returns exactly 1, which the equality test below relies on.
        Pitch = MathX.Clamp(1.2f + (engineRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM), 1f, 10f);
        shiftTime = MathX.MoveTowards(shiftTime, 0f, 0.1f);

        if (!activeControl)
        {
            LerpVolume(sounds.IdleEngine, 0f, 0.5f);
            LerpVolume(sounds.LowEngine, 0f, 0.5f);
            LerpVolume(sounds.HighEngine, 0f, 0.5f);
        }
        else if (Pitch == 1f || currentGear == 0)
        {
            LerpVolume(sounds.IdleEngine, 0.6f, 0.1f);
            LerpVolume(sounds.LowEngine, 0.3f, 0.1f);
            LerpVolume(sounds.HighEngine, 0f, 0.1f);
        }
        else
        {
            // The idle layer fades as pitch climbs: its target is 0.6 at pitch 1.2 and reaches
            // silence at 1.8.
            LerpVolume(sounds.IdleEngine, 1.8f - Pitch, 0.1f);
            // Accelerating with no gear change under way: the high layer takes over.
            if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
            {
                LerpVolume(sounds.LowEngine, 0f, 0.2f);
                LerpVolume(sounds.HighEngine, 0.6f, 0.2f);
            }
            else
            {
                LerpVolume(sounds.LowEngine, 0.6f, 0.2f);
                LerpVolume(sounds.HighEngine, 0f, 0.2f);
            }
            sounds.HighEngine.Pitch = Pitch;
            sounds.LowEngine.Pitch = Pitch;
            // Kept for the next step, where a higher pitch than this one counts as rising revs
            // even with the throttle closed.
            PitchDelay = Pitch;
        }
    }

    // The idle target 1.8 − pitch goes negative at high revs; a source's volume stays within 0 … 1.
    private static void LerpVolume(AudioSource source, float target, float t) =>
        source.Volume = MathX.Clamp01(MathX.Lerp(source.Volume, target, t));
}
