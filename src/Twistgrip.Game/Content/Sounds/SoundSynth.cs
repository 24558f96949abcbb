using Twistgrip.Engine.Audio;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// Small building blocks for generated sounds: seeded noise, one-pole filters and envelopes. Every clip
/// is made from fixed seeds, so a build of the game always sounds the same.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = 44100;

    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>
    /// Generated clips are immutable sample buffers, so one copy serves every bike and scene. Each is
    /// made the first time something plays it (see <see cref="AudioClip"/>): <paramref name="make"/>
    /// gets the clip's length in frames, which must be known without rendering.
    /// </summary>
    public static AudioClip Cached(string name, int frames, Func<int, float[]> make) => Deferred(name, frames, () => make(frames));

    /// <summary>A clip whose samples are made the first time something plays it, so start-up pays only for what is heard.</summary>
    public static AudioClip Deferred(string name, int frames, Func<float[]> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var clip))
            {
                clip = new AudioClip(name, frames, 1, Rate, make);
                Cache[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>A one-pole high-pass: what the low-pass with the same <paramref name="k"/> takes away.</summary>
    public static float HighPass(ref float state, float input, float k) => input - LowPass(ref state, input, k);

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float NoteHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The one-pole factor for a cut-off frequency.</summary>
    public static float Cutoff(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, Rate * 0.45f) / Rate);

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
