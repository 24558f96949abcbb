using Twistgrip.Engine.Audio;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// Small building blocks for generated sounds: seeded noise, one-pole filters and envelopes. Every clip
/// is made from fixed seeds, so a build of the game always sounds the same.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = 22050;

    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>Generated clips are immutable sample buffers, so one copy serves every bike and scene.</summary>
    public static AudioClip Cached(string name, Func<float[]> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip))
            {
                clip = new AudioClip(name, make(), 1, Rate);
                Cache[name] = clip;
            }
            return clip;
        }
    }

    public struct Noise(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;

        /// <summary>White noise in −1 … 1.</summary>
        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A one-pole low-pass: <paramref name="k"/> near 0 is dark, near 1 lets everything through.</summary>
    public static float LowPass(ref float state, float input, float k) => state += (input - state) * k;

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Blends the last <paramref name="fade"/> samples into the first ones so that a loop has no click.</summary>
    public static float[] LoopSeam(float[] s, int fade)
    {
        int n = s.Length - fade;
        var looped = new float[n];
        Array.Copy(s, looped, n);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            looped[i] = s[i] * t + s[n + i] * (1f - t);
        }
        return looped;
    }
}
