using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Red and blue flashers with a siren: red, dark, red, dark, blue, dark, blue, dark, then a longer
/// dark spell, twelve phases in all.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    public bool activeLight = true;
    /// <summary>Flash phases per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = [];
    public List<Light> RedLights = new();
    public List<Light> BlueLights = new();
    /// <summary>What is left of the current phase, 1 → 0.</summary>
    public float timer;
    /// <summary>Current phase, 1 … 12.</summary>
    public int lightNum;

    protected override void OnCreated()
    {
        if (policeAudioClips.Length == 0) return;
        policeAudioSource!.Clip = RandomClip();
        policeAudioSource.Play();
    }

    protected override void OnFrame()
    {
        if (activeLight)
        {
            timer = MathX.MoveTowards(timer, 0f, Time.DeltaTime * time);
            if (timer == 0f)
            {
                timer = 1f;
                lightNum = lightNum >= 12 ? 1 : lightNum + 1;
            }

            if (policeAudioSource != null)
            {
                policeAudioSource.Mute = false;
                if (!policeAudioSource.IsPlaying) policeAudioSource.Play();
            }

            switch (lightNum)
            {
                case 1:
                case 3:
                    Switch(RedLights, true);
                    Switch(BlueLights, false);
                    break;
                case 5:
                case 7:
                    Switch(BlueLights, true);
                    Switch(RedLights, false);
                    break;
                case 2:
                case 4:
                case 6:
                case 8:
                    Switch(RedLights, false);
                    Switch(BlueLights, false);
                    break;
            }
        }
        else
        {
            var siren = policeAudioSource!;
            if (!siren.Mute)
            {
                // Next time the lights come on, the siren starts with another sound.
                if (policeAudioClips.Length > 0) siren.Clip = RandomClip();
                siren.Mute = true;
            }
            Switch(RedLights, false);
            Switch(BlueLights, false);
        }
    }

    private AudioClip RandomClip() => policeAudioClips[GameRandom.Range(0, policeAudioClips.Length)];

    private static void Switch(List<Light> lights, bool on)
    {
        for (int i = 0; i < lights.Count; i++) lights[i].Enabled = on;
    }
}
