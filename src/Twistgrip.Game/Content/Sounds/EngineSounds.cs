using Twistgrip.Engine.Audio;
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The bikes' engine layers and effects, made from a few harmonics of the firing frequency, a pulse
/// for the combustion beats and filtered noise for the intake and exhaust. The controller bends the
/// pitch of the low and high layers with the engine speed, so each loop holds one steady note.
/// </summary>
public static class EngineSounds
{
    /// <summary>What gives one engine its voice.</summary>
    public readonly record struct Voice(string Name, float FiringHz, float Roughness, float Brightness, int Cylinders);

    public static AudioClip Idle(Voice v) => Loop(v, "idle", v.FiringHz * 0.5f, 0.6f);
    public static AudioClip Low(Voice v) => Loop(v, "low", v.FiringHz, 0.8f);
    public static AudioClip High(Voice v) => Loop(v, "high", v.FiringHz * 1.6f, 1f);

    private static AudioClip Loop(Voice v, string layer, float hz, float level) =>
        Cached($"{v.Name}-{layer}", () =>
        {
            int n = Rate + Rate / 10;
            var s = new float[n];
            var noise = new Noise((uint)(hz * 100f) + (uint)v.Cylinders);
            float lp = 0f, beat = 0f;
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                phase += hz / Rate;
                float p = (float)(phase - Math.Floor(phase));
                float tone = 0f;
                for (int h = 1; h <= 6; h++)
                    tone += MathF.Sin(MathF.Tau * (float)(phase * h)) * MathF.Pow(v.Brightness, h - 1) / h;
                // The combustion beat: a sharp pulse once per firing, uneven for engines with few cylinders.
                float pulse = MathF.Exp(-p * (6f + v.Cylinders * 2f));
                float wobble = 1f + 0.15f * MathF.Sin(MathF.Tau * hz / v.Cylinders * t);
                beat = pulse * wobble;
                float rumble = LowPass(ref lp, noise.Next(), 0.08f + v.Brightness * 0.1f);
                s[i] = level * (0.55f * tone + 0.35f * beat + v.Roughness * rumble * (0.4f + beat));
            }
            return Normalise(LoopSeam(s, Rate / 10), 0.7f * level);
        });

    /// <summary>A dull thump with a rattle, for the body hitting something.</summary>
    public static AudioClip Crash() => Cached("crash", () =>
    {
        int n = Rate / 2;
        var s = new float[n];
        var noise = new Noise(7);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 12f);
            s[i] = env * (0.7f * MathF.Sin(MathF.Tau * (70f - 40f * t) * t) + 0.6f * LowPass(ref lp, noise.Next(), 0.25f));
        }
        return Normalise(s, 0.9f);
    });

    /// <summary>The power shift's hiss, looped while it runs.</summary>
    public static AudioClip Nitro() => Cached("nitro", () =>
    {
        int n = Rate + Rate / 10;
        var s = new float[n];
        var noise = new Noise(11);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = noise.Next();
            float low = LowPass(ref lp, white, 0.5f);
            // A band of hiss: bright noise minus its darkest part.
            s[i] = low - LowPass(ref lp2, low, 0.05f);
        }
        return Normalise(LoopSeam(s, Rate / 10), 0.6f);
    });

    /// <summary>A short mechanical clunk for a gear change.</summary>
    public static AudioClip Gear() => Cached("gear", () =>
    {
        int n = Rate / 8;
        var s = new float[n];
        var noise = new Noise(13);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Exp(-t * 60f) * (MathF.Sin(MathF.Tau * 180f * t) + 0.5f * noise.Next());
        }
        return Normalise(s, 0.8f);
    });

    /// <summary>A tyre squeal (street) or a gravel scrape (loose ground).</summary>
    public static AudioClip Skid(bool loose) => Cached(loose ? "skid-loose" : "skid-street", () =>
    {
        int n = Rate + Rate / 10;
        var s = new float[n];
        var noise = new Noise(loose ? 17u : 19u);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float grit = LowPass(ref lp, noise.Next(), loose ? 0.3f : 0.7f);
            s[i] = loose
                ? grit * (0.6f + 0.4f * MathF.Abs(MathF.Sin(MathF.Tau * 13f * t)))
                : 0.6f * MathF.Sin(MathF.Tau * (1400f + 60f * MathF.Sin(MathF.Tau * 5f * t)) * t) + 0.3f * grit;
        }
        return Normalise(LoopSeam(s, Rate / 10), 0.5f);
    });

    /// <summary>The rolling rumble of a tyre on a surface; rougher surfaces are darker and louder.</summary>
    public static AudioClip Roll(string surface, float darkness) => Cached("roll-" + surface, () =>
    {
        int n = Rate + Rate / 10;
        var s = new float[n];
        var noise = new Noise((uint)surface.Length * 31u + 3u);
        float lp = 0f;
        for (int i = 0; i < n; i++) s[i] = LowPass(ref lp, noise.Next(), 0.3f - 0.25f * darkness);
        return Normalise(LoopSeam(s, Rate / 10), 0.4f + 0.2f * darkness);
    });

    /// <summary>A siren sweeping between two notes; a fast sweep makes the yelp.</summary>
    public static AudioClip Siren(bool yelp) => Cached(yelp ? "siren-yelp" : "siren-wail", () =>
    {
        float period = yelp ? 0.25f : 2f;
        int n = (int)(Rate * period * (yelp ? 8 : 2));
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float sweep = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / period);
            float hz = 650f + 700f * sweep;
            phase += hz / Rate;
            float x = (float)(phase - Math.Floor(phase));
            // A softened square: the siren's horn.
            s[i] = MathF.Tanh(3f * MathF.Sin(MathF.Tau * x));
        }
        return Normalise(s, 0.5f);
    });

    /// <summary>The whoosh of a boost strip.</summary>
    public static AudioClip Boost() => Cached("boost", () =>
    {
        int n = Rate;
        var s = new float[n];
        var noise = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Sin(MathF.PI * t);
            s[i] = env * LowPass(ref lp, noise.Next(), 0.05f + 0.5f * t);
        }
        return Normalise(s, 0.8f);
    });

    /// <summary>A rising vocal "whoa": a voiced tone through two moving vowel resonances.</summary>
    public static AudioClip StuntVoice(int variant) => Cached("stunt-voice-" + variant, () =>
    {
        int n = (int)(Rate * 0.8f);
        var s = new float[n];
        double phase = 0;
        float basePitch = 150f + 40f * variant;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float hz = basePitch * (1f + 0.5f * t - 0.6f * t * t);
            phase += hz / Rate;
            float env = MathF.Sin(MathF.PI * t);
            float voice = 0f;
            // Harmonics weighted by an "o" that opens into an "a".
            float f1 = 500f + 300f * t, f2 = 900f + 400f * t;
            for (int h = 1; h <= 12; h++)
            {
                float f = hz * h;
                float w = MathF.Exp(-MathF.Pow((f - f1) / 150f, 2)) + 0.6f * MathF.Exp(-MathF.Pow((f - f2) / 200f, 2));
                voice += w * MathF.Sin(MathF.Tau * (float)(phase * h));
            }
            s[i] = env * voice;
        }
        return Normalise(s, 0.7f);
    });
}
