/*
 * Turns the drive state kept by the rest of the class into sound, brake-light glow, boost flames
 * and wheel dust. Nothing here decides how the bike moves; the methods read speed, accel, brake
 * and motorRPM and ease volumes, intensities and emission towards targets. Gear changes reach the
 * engine sound through shiftTime, which ShiftUpAt and ShiftDownAt set and EngineSound counts down.
 * Several easing factors are fixed amounts per call, so those fades depend on how often the method
 * runs.
 */
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Game.Bike;

public sealed partial class BikeControl
{
    /// <summary>Mutes the three engine layers (the finish line and the garage call it); nothing unmutes them.</summary>
    public void StopSound()
    {
        // Mute is set instead of Volume because EngineSound keeps rewriting the volumes, which
        // would bring the layers back.
        if (bikeSounds.IdleEngine is { } idle)
            idle.Mute = true;
        if (bikeSounds.LowEngine is { } low)
            low.Mute = true;
        if (bikeSounds.HighEngine is { } high)
            high.Mute = true;
    }

    protected override void OnCollisionEnter(Collision collision) => bikeSounds.lowCrash?.Play();

    private void PlayGearSound() => bikeSounds.switchGear?.Play();

    /// <summary>Brake lights glow while braking or reversing input is given and whenever the bike nearly stands.</summary>
    private void BrakeLights()
    {
        var target = accel < 0f || speed < 1f ? 8f : 0f;
        foreach (var light in bikeLights.brakeLights)
            light.Intensity = Mathf.Lerp(light.Intensity, target, 0.1f);
    }

    private void BoostEffects(bool boosting, float dt)
    {
        var nitro = bikeSounds.nitro;
        var p = bikeParticles;
        if (boosting)
        {
            if (nitro is not null)
            {
                nitro.Volume = Mathf.Lerp(nitro.Volume, 1f, dt * 10f);
                if (!nitro.IsPlaying)
                    nitro.Play();
            }
            // The flames die as soon as the reserve reaches 0, even in a step where BoostRun still
            // reports boosting.
            var rate = powerShift > 0f ? 50f : 0f;
            FadeEmission(p.shiftParticle1, rate, dt);
            FadeEmission(p.shiftParticle2, rate, dt);
            return;
        }
        if (nitro is not null)
        {
            // MoveTowards lands exactly on 0, so the equality test below can stop the player; from
            // full volume this takes half a second.
            nitro.Volume = Mathf.MoveTowards(nitro.Volume, 0f, 2f * dt);
            if (nitro.Volume == 0f)
                nitro.Stop();
        }
        FadeEmission(p.shiftParticle1, 0f, dt);
        FadeEmission(p.shiftParticle2, 0f, dt);
    }

    private static void FadeEmission(ParticleSystem? system, float rate, float dt)
    {
        if (system is not null)
            system.EmissionRate = Mathf.Lerp(system.EmissionRate, rate, dt * 10f);
    }

    /// <summary>Dust, spray and rolling or skid sound of one grounded wheel, chosen by the surface's tag.</summary>
    private void GroundEffects(int index, WheelComponent w, in WheelHit hit, float dt)
    {
        var prefab = bikeParticles.brakeParticlePrefab;
        if (prefab is null)
            return;
        var effect = Particle[index];
        if (effect is null)
        {
            effect = App.Instantiate(prefab, w.wheel.Position, System.Numerics.Quaternion.Identity);
            effect.Name = "WheelParticle";
            effect.Transform.SetParent(Transform, true);
            effect.AddComponent<AudioSource>().PlayOnAwake = false;
            Particle[index] = effect;
        }
        var system = effect.GetComponent<ParticleSystem>();
        var sound = effect.GetComponent<AudioSource>();
        if (system is null || sound is null)
            return;

        // Stays false when no entry matches the tag; with duplicate tags the last matching entry
        // wins.
        var flag = false;
        var sideSlip = MathF.Abs(hit.SidewaysSlip);
        var surface = hit.Collider.Tag;
        foreach (var h in bikeSetting.hitGround)
        {
            if (h.tag != surface)
                continue;
            flag = h.grounded;
            // A skid swaps the clip at once, while the rolling clip waits until the current sound
            // has ended.
            if ((brake || sideSlip > 0.5f) && speed > 1f)
                sound.Clip = h.brakeSound;
            else if (sound.Clip != h.groundSound && !sound.IsPlaying)
                sound.Clip = h.groundSound;
            system.StartColor = h.brakeColor;
        }

        if (flag && speed > 5f && !brake)
        {
            system.Play();
            sound.Volume = 0.5f;
            if (!sound.IsPlaying)
                sound.Play();
        }
        else if ((!brake && sideSlip <= 0.6f) || speed <= 1f)
        {
            system.Stop();
            sound.Volume = Mathf.Lerp(sound.Volume, 0f, dt * 10f);
        }
        else if (accel < 0f || index == 1)
        {
            // Reached only above speed 1 with the handbrake on or side slip over 0.6. The front
            // wheel joins in only under negative accel, since the handbrake alone holds just the
            // back wheel.
            if (!sound.IsPlaying)
                sound.Play();
            system.Play();
            // Skid volume grows with speed: 0.5 at speed 30, full from 60.
            sound.Volume = Mathf.Clamp(speed / 60f, 0f, 1f);
        }
    }

    /// <summary>Engine layers: idle fades out as the engine speeds up; low and high cross-fade with throttle and gear changes.</summary>
    internal void EngineSound()
    {
        var s = bikeSetting;
        var idle = bikeSounds.IdleEngine;
        var low = bikeSounds.LowEngine;
        var high = bikeSounds.HighEngine;
        Pitch = BikeRules.EnginePitch(motorRPM, s.idleRPM, s.shiftUpRPM);
        // An up-shift sets 1 and a down-shift 2, so the high layer is held back for about 10 or 20
        // calls.
        shiftTime = Mathf.MoveTowards(shiftTime, 0f, 0.1f);
        // Exact comparison works because EnginePitch clamps at 1; with the default settings that
        // means 40 rpm or less.
        if (Pitch == 1f || currentGear == 0)
        {
            Fade(idle, 1f, 0.1f);
            Fade(low, 0.5f, 0.1f);
            Fade(high, 0f, 0.1f);
            return;
        }
        // At idle pitch 1.2 the target is 0.6; from pitch 1.8 upwards it is silence.
        Fade(idle, 1.8f - Pitch, 0.1f);
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            Fade(low, 0f, 0.2f);
            Fade(high, 1f, 0.2f);
        }
        else
        {
            Fade(low, 1f, 0.2f);
            Fade(high, 0f, 0.2f);
        }
        if (high is not null)
            high.Pitch = Pitch;
        if (low is not null)
            low.Pitch = Pitch;
        // Must follow the comparison above, which uses the previous pitch to tell whether the
        // engine is speeding up.
        PitchDelay = Pitch;
    }

    // A volume target below 0 counts as 0.
    private static void Fade(AudioSource? source, float target, float t)
    {
        if (source is not null)
            source.Volume = Mathf.Lerp(source.Volume, MathF.Max(target, 0f), t);
    }
}
