using Twistgrip.Engine.Audio;
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>The scoring effects: the bonus pay-out and a prop bursting.</summary>
public static class ScoringSounds
{
    /// <summary>A rising three-note arpeggio, quick and bright.</summary>
    public static AudioClip BonusAdd() => Cached("bonus-add", () =>
    {
        int n = (int)(Rate * 0.45f);
        var s = new float[n];
        float[] notes = [660f, 880f, 1320f];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float start = k * 0.08f;
                if (t < start) continue;
                float u = t - start;
                v += MathF.Sin(MathF.Tau * notes[k] * u) * MathF.Exp(-u * 9f);
            }
            s[i] = v;
        }
        return Normalise(s, 0.6f);
    });

    /// <summary>A thud and a crackle of splinters: low-passed noise over a falling tone.</summary>
    public static AudioClip Smash() => Cached("prop-smash", () =>
    {
        int n = (int)(Rate * 0.5f);
        var s = new float[n];
        var noise = new Noise(7);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float thud = MathF.Sin(MathF.Tau * (90f - 60f * t) * t) * MathF.Exp(-t * 10f);
            float crackle = LowPass(ref low, noise.Next(), 0.35f) * MathF.Exp(-t * 6f);
            s[i] = thud + 0.8f * crackle;
        }
        return Normalise(s, 0.7f);
    });
}
