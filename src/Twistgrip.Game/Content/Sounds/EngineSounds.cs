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

    /// <summary>About how long one engine loop lasts; the exact length holds a whole number of firing patterns.</summary>
    private const float LoopSeconds = 1f;

    /// <summary>
    /// One steady note of the engine. The loop holds a whole number of full firing patterns (every
    /// cylinder twice), so the tone, the sub-beat of an uneven engine and the per-cylinder differences
    /// repeat exactly at the seam; only the breath noise is cross-faded there.
    /// </summary>
    /// <summary>
    /// The engine layers' level in the mix: a steady note heard all through a ride, so it sits about as loud as the
    /// menu's music (the MixLevelTests measure the ride against the menu) and a crash stands well above it.
    /// </summary>
    private const float EngineMix = 0.17f;

    private static AudioClip Loop(Voice v, string layer, float hz, float level)
    {
        int pattern = 2 * Math.Max(1, v.Cylinders);
        int cycles = Math.Max(pattern, (int)MathF.Round(LoopSeconds * hz / pattern) * pattern);
        int n = (int)Math.Round(cycles * (double)Rate / hz);
        int fade = Rate / 20;
        // The note is nudged so that exactly `cycles` firings fit in n samples.
        double exactHz = cycles * (double)Rate / n;
        return Deferred($"{v.Name}-{layer}", n, () => Normalise(LoopSeam(Render(v, exactHz, level, n + fade), fade), 0.7f * level * EngineMix));
    }

    private static float[] Render(Voice v, double hz, float level, int length)
    {
        const int Harmonics = 10;
        var weights = new float[Harmonics + 1];
        // Harmonics falling with brightness, lifted around an exhaust resonance a few times the firing note.
        float resonance = 3f + 4f * v.Brightness;
        for (int h = 1; h <= Harmonics; h++)
            weights[h] = MathF.Pow(v.Brightness, h - 1) / h + 0.35f * MathF.Exp(-MathF.Pow((h - resonance) / 1.5f, 2));
        // Each cylinder fires a little differently; big singles and twins lope with a strong half-speed beat.
        var cylinderGain = new float[Math.Max(1, v.Cylinders)];
        var spread = new Random(v.Cylinders * 31 + (int)v.FiringHz);
        for (int c = 0; c < cylinderGain.Length; c++) cylinderGain[c] = 1f - v.Roughness * 0.5f * (float)spread.NextDouble();
        float sub = v.Cylinders <= 2 ? 0.45f : v.Cylinders <= 4 ? 0.18f : 0.08f;

        var s = new float[length];
        var noise = new Noise((uint)(hz * 100.0) + (uint)v.Cylinders);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < length; i++)
        {
            double phase = i * hz / Rate;
            long cycle = (long)Math.Floor(phase);
            float p = (float)(phase - cycle);
            float fundamental = MathF.Tau * (float)(phase - Math.Floor(phase / FiringPattern(v)) * FiringPattern(v));
            float tone = 0f;
            for (int h = 1; h <= Harmonics; h++) tone += weights[h] * MathF.Sin(fundamental * h);
            float lope = sub * MathF.Sin(fundamental * 0.5f);
            // Glide from this cylinder's strength to the next one's over the cycle, so the level never steps.
            float gain = cylinderGain[cycle % cylinderGain.Length] * (1f - p) + cylinderGain[(cycle + 1) % cylinderGain.Length] * p;
            // The combustion beat: a pulse once per firing with a quick but smooth rise, so no firing clicks.
            const float Rise = 0.06f;
            float beat = gain * (p < Rise ? 0.5f - 0.5f * MathF.Cos(MathF.PI * p / Rise) : MathF.Exp(-(p - Rise) * (6f + v.Cylinders * 2f)));
            float breath = LowPass(ref lp2, LowPass(ref lp, noise.Next(), 0.1f + v.Brightness * 0.15f), 0.5f);
            float x = 0.5f * tone * gain + lope + 0.4f * beat + v.Roughness * 1.6f * breath * (0.3f + beat);
            // A little saturation: the rasp of a loud exhaust.
            s[i] = level * MathF.Tanh(1.4f * x);
        }
        return s;
    }

    /// <summary>Firing cycles after which the whole pattern repeats (every cylinder twice).</summary>
    private static int FiringPattern(Voice v) => 2 * Math.Max(1, v.Cylinders);

    /// <summary>A dull thump with a rattle, for the body hitting something.</summary>
    public static AudioClip Crash() => Cached("crash", Rate / 2, n =>
    {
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
    public static AudioClip Nitro() => Cached("nitro", Rate, frames =>
    {
        int fade = Rate / 10, n = frames + fade;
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
        return Normalise(LoopSeam(s, fade), 0.6f);
    });

    /// <summary>A short mechanical clunk for a gear change.</summary>
    public static AudioClip Gear() => Cached("gear", Rate / 8, n =>
    {
        var s = new float[n];
        var noise = new Noise(13);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Exp(-t * 60f) * (MathF.Sin(MathF.Tau * 180f * t) + 0.5f * noise.Next());
        }
        return Normalise(s, 0.8f);
    });

    /// <summary>
    /// Tyre sounds are restarted by the bike each time they end, so they are long (a short gap once every
    /// three seconds, not every second); their tones complete whole cycles, so only the noise is cross-faded.
    /// </summary>
    private const int WheelLoopSeconds = 3;

    /// <summary>A tyre squeal (street) or a gravel scrape (loose ground).</summary>
    public static AudioClip Skid(bool loose) => Cached(loose ? "skid-loose" : "skid-street", WheelLoopSeconds * Rate, frames =>
    {
        int fade = Rate / 10, n = frames + fade;
        var s = new float[n];
        var noise = new Noise(loose ? 17u : 19u);
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float grit = LowPass(ref lp, noise.Next(), loose ? 0.3f : 0.7f);
            // The squeal wavers 60 Hz about 1,400 Hz five times a second.
            phase += (1400.0 + 60.0 * Math.Sin(Math.Tau * 5.0 * t)) / Rate;
            s[i] = loose
                ? grit * (0.6f + 0.4f * MathF.Abs(MathF.Sin(MathF.Tau * 13f * t)))
                : 0.6f * (float)Math.Sin(Math.Tau * phase) + 0.3f * grit;
        }
        return Normalise(LoopSeam(s, fade), 0.5f);
    });

    /// <summary>The rolling rumble of a tyre on a surface; rougher surfaces are darker and louder.</summary>
    public static AudioClip Roll(string surface, float darkness) => Cached("roll-" + surface, WheelLoopSeconds * Rate, frames =>
    {
        int fade = Rate / 10, n = frames + fade;
        var s = new float[n];
        var noise = new Noise((uint)surface.Length * 31u + 3u);
        float lp = 0f;
        for (int i = 0; i < n; i++) s[i] = LowPass(ref lp, noise.Next(), 0.3f - 0.25f * darkness);
        return Normalise(LoopSeam(s, fade), 0.4f + 0.2f * darkness);
    });

    /// <summary>A siren sweeping between two notes; a fast sweep makes the yelp.</summary>
    public static AudioClip Siren(bool yelp) => Cached(yelp ? "siren-yelp" : "siren-wail", (int)(Rate * SirenPeriod(yelp) * (yelp ? 8 : 2)), n =>
    {
        float period = SirenPeriod(yelp);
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

    private static float SirenPeriod(bool yelp) => yelp ? 0.25f : 2f;

    /// <summary>The whoosh of a boost strip.</summary>
    public static AudioClip Boost() => Cached("boost", Rate, n =>
    {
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
}
