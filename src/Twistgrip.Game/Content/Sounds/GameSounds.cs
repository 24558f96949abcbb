using Twistgrip.Engine.Audio;
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>The game's own effects, apart from the bikes'.</summary>
public static class GameSounds
{
    /// <summary>The checkpoint chime: two bell tones a fifth apart, each dying away.</summary>
    public static AudioClip Chime() => Cached("checkpoint-chime", () =>
    {
        int n = (int)(Rate * 0.7f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float first = MathF.Sin(MathF.Tau * 880f * t) * MathF.Exp(-t * 7f);
            float second = t < 0.12f ? 0f : MathF.Sin(MathF.Tau * 1320f * (t - 0.12f)) * MathF.Exp(-(t - 0.12f) * 6f);
            s[i] = 0.6f * first + 0.6f * second;
        }
        return Normalise(s, 0.7f);
    });
}
