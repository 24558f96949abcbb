using Twistgrip.Engine.Audio;
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The rider's shouts for a stunt, spoken by a small formant voice: a glottal pulse through three
/// resonances that glide from vowel to vowel, with breath noise on the "h" and "w" onsets.
/// </summary>
public static class VoiceSounds
{
    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel A = new(730, 1090, 2440), E = new(530, 1840, 2480), I = new(300, 2250, 3000),
        O = new(570, 840, 2410), U = new(320, 800, 2240);

    /// <summary>One syllable: when, how long, pitch from and to (Hz), vowel from and to, breathy onset.</summary>
    private readonly record struct Syllable(float Start, float Length, float PitchFrom, float PitchTo, Vowel From, Vowel To, bool Breath);

    private static readonly (string Name, Syllable[] Syllables)[] Shouts =
    [
        ("whoa", [new(0f, 0.75f, 170f, 140f, U, A, true)]),
        ("yeah", [new(0f, 0.6f, 190f, 150f, I, A, false)]),
        ("woohoo", [new(0f, 0.3f, 220f, 260f, U, O, true), new(0.32f, 0.5f, 300f, 230f, U, O, true)]),
        ("hey", [new(0f, 0.35f, 210f, 230f, E, I, true)]),
        ("yeehaw", [new(0f, 0.3f, 240f, 280f, I, I, false), new(0.33f, 0.55f, 260f, 180f, A, O, true)]),
    ];

    public static int Count => Shouts.Length;

    /// <summary>Shout <paramref name="variant"/> (wrapped into the list).</summary>
    public static AudioClip Shout(int variant)
    {
        var (name, syllables) = Shouts[((variant % Count) + Count) % Count];
        return Cached("shout-" + name, Frames(syllables), n => Speak(syllables, n, (uint)name.Length * 97u));
    }

    public static AudioClip[] All()
    {
        var all = new AudioClip[Count];
        for (int i = 0; i < Count; i++) all[i] = Shout(i);
        return all;
    }

    private static int Frames(Syllable[] syllables)
    {
        var last = syllables[^1];
        return (int)((last.Start + last.Length + 0.05f) * Rate);
    }

    private static float[] Speak(Syllable[] syllables, int frames, uint seed)
    {
        var s = new float[frames];
        var noise = new Noise(seed);
        foreach (var syl in syllables)
        {
            var r1 = new Resonator(); var r2 = new Resonator(); var r3 = new Resonator();
            int at = (int)(syl.Start * Rate), n = (int)(syl.Length * Rate);
            double phase = 0;
            for (int i = 0; i < n && at + i < s.Length; i++)
            {
                float u = (float)i / n;
                float glide = u * u * (3f - 2f * u);
                float hz = syl.PitchFrom + (syl.PitchTo - syl.PitchFrom) * u;
                // A little natural wobble in the voice.
                hz *= 1f + 0.02f * MathF.Sin(MathF.Tau * 6f * u * syl.Length);
                phase += hz / Rate;
                float p = (float)(phase - Math.Floor(phase));
                // A glottal pulse: a quick opening and a sharp close each period.
                float pulse = p < 0.6f ? MathF.Sin(MathF.PI * p / 0.6f) : 0f;
                float breath = noise.Next() * (syl.Breath ? 0.6f * MathF.Exp(-u * 12f) + 0.04f : 0.04f);
                float source = (pulse - 0.38f) * MathF.Min(1f, u * 15f) + breath;
                float f1 = Lerp(syl.From.F1, syl.To.F1, glide), f2 = Lerp(syl.From.F2, syl.To.F2, glide), f3 = Lerp(syl.From.F3, syl.To.F3, glide);
                float v = r1.Step(source, f1, 90f) + 0.6f * r2.Step(source, f2, 110f) + 0.3f * r3.Step(source, f3, 160f);
                float env = MathF.Min(1f, u * 20f) * MathF.Min(1f, (1f - u) * 6f);
                s[at + i] += env * v;
            }
        }
        return Normalise(s, 0.75f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A two-pole resonance at a moving frequency, normalised to about unit gain at its peak.</summary>
    private struct Resonator
    {
        private float _y1, _y2;

        public float Step(float x, float hz, float bandwidth)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / Rate);
            float b1 = 2f * r * MathF.Cos(MathF.Tau * hz / Rate), b2 = -r * r;
            float y = (1f - r) * x + b1 * _y1 + b2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
