using Twistgrip.Engine.Audio;
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The interface and game-event effects: clicks, chimes, the cash register, the wreck, the count-up
/// tick, countdown beeps and the end-of-level jingles. All short, so they are made when first asked for.
/// </summary>
public static class EffectSounds
{
    /// <summary>A short, dry tick of a button.</summary>
    public static AudioClip Click() => Cached("click", (int)(0.045f * Rate), n =>
    {
        var s = new float[n];
        var noise = new Noise(3);
        float hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Exp(-t * 160f) * (0.8f * MathF.Sin(MathF.Tau * 1850f * t) + 0.5f * HighPass(ref hp, noise.Next(), 0.6f))
                 + 0.4f * MathF.Exp(-t * 90f) * MathF.Sin(MathF.Tau * 620f * t);
        }
        return Normalise(s, 0.7f);
    });

    /// <summary>Two rising notes: go.</summary>
    public static AudioClip Play() => Cached("play", NotesFrames(2, 0.09f, 0.35f), _ => Notes([76, 83], 0.09f, 0.35f, 0.7f, bright: 0.5f));

    /// <summary>Two falling notes: back.</summary>
    public static AudioClip Back() => Cached("back", NotesFrames(2, 0.08f, 0.3f), _ => Notes([79, 72], 0.08f, 0.3f, 0.6f, bright: 0.3f));

    /// <summary>A bright bell arpeggio for a checkpoint or a pickup.</summary>
    public static AudioClip Checkpoint() => Cached("checkpoint", NotesFrames(3, 0.07f, 0.9f), _ => Bells([84, 88, 91], 0.07f, 0.9f, 0.75f));

    /// <summary>A sparkle rising up the scale, for a jump or drift bonus.</summary>
    public static AudioClip Bonus() => Cached("bonus", NotesFrames(5, 0.045f, 0.6f), _ => Bells([72, 76, 79, 84, 88], 0.045f, 0.6f, 0.7f));

    /// <summary>The reward count-up's tick.</summary>
    public static AudioClip Counting() => Cached("counting", (int)(0.035f * Rate), n =>
    {
        var s = new float[n];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Exp(-t * 140f) * (MathF.Sin(MathF.Tau * 2600f * t) + 0.4f * MathF.Sin(MathF.Tau * 5200f * t));
        }
        return Normalise(s, 0.5f);
    });

    /// <summary>A cash register: a metallic ping over a rattling drawer.</summary>
    public static AudioClip Buy() => Cached("buy", (int)(0.8f * Rate), n =>
    {
        var s = new float[n];
        var noise = new Noise(5);
        float hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float drawer = t < 0.12f ? HighPass(ref hp, noise.Next(), 0.4f) * MathF.Exp(-t * 25f) * (1f + MathF.Sin(MathF.Tau * 60f * t)) : 0f;
            float ping = t > 0.06f ? Bell(2093f, t - 0.06f, 3.5f) + 0.7f * Bell(2637f, t - 0.06f, 3f) : 0f;
            s[i] = 0.6f * drawer + ping;
        }
        return Normalise(s, 0.75f);
    });

    /// <summary>Something big breaking: a thump, a burst of noise and falling debris.</summary>
    public static AudioClip Destruction() => Cached("destruction", (int)(1.1f * Rate), n =>
    {
        var s = new float[n];
        var noise = new Noise(9);
        var random = new Random(9);
        float lp = 0f, hp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            phase += (40f + 60f * MathF.Exp(-t * 10f)) / Rate;
            float thump = MathF.Sin(MathF.Tau * (float)phase) * MathF.Exp(-t * 8f);
            float burst = LowPass(ref lp, noise.Next(), 0.3f) * MathF.Exp(-t * 6f);
            s[i] = 0.9f * thump + 0.8f * burst;
        }
        // Pieces landing: short bright knocks at random times.
        for (int k = 0; k < 14; k++)
        {
            int at = (int)((0.08 + random.NextDouble() * 0.8) * Rate);
            float hz = 700f + (float)random.NextDouble() * 2200f;
            float amp = 0.35f * (float)(1.0 - (at / (double)Rate));
            for (int i = 0; i < Rate / 20 && at + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                s[at + i] += amp * MathF.Exp(-t * 80f) * (MathF.Sin(MathF.Tau * hz * t) + 0.5f * HighPass(ref hp, noise.Next(), 0.5f));
            }
        }
        return Normalise(s, 0.9f);
    });

    /// <summary>A countdown beep: short for the counts, long and an octave up for the start.</summary>
    public static AudioClip Countdown(bool go) => Cached(go ? "countdown-go" : "countdown", NotesFrames(1, 0f, go ? 0.6f : 0.18f), _ =>
        Notes([go ? 84 : 72], 0f, go ? 0.6f : 0.18f, 0.6f, bright: 0.2f));

    /// <summary>A short rising fanfare for a completed level.</summary>
    public static AudioClip LevelComplete() => Cached("level-complete", NotesFrames(3, 0.12f, 0.3f) + NotesFrames(3, 0f, 1.0f) / 2, n =>
    {
        var a = Notes([72, 76, 79], 0.12f, 0.3f, 0.6f, bright: 0.4f);
        var b = Notes([84, 88, 91], 0f, 1.0f, 0.5f, bright: 0.4f);
        var s = new float[n];
        a.CopyTo(s, 0);
        int off = (int)(0.36f * Rate);
        for (int i = 0; i < b.Length && off + i < s.Length; i++) s[off + i] += b[i];
        return Normalise(s, 0.75f);
    });

    /// <summary>A sagging three-note phrase for a failed level.</summary>
    public static AudioClip LevelFailed() => Cached("level-failed", NotesFrames(3, 0.22f, 0.7f), _ => Notes([67, 66, 63], 0.22f, 0.7f, 0.6f, bright: 0.1f, bend: -1.5f));

    /// <summary>Length of <paramref name="count"/> notes <paramref name="gap"/> seconds apart, each ringing <paramref name="tail"/> seconds.</summary>
    private static int NotesFrames(int count, float gap, float tail) => (int)(gap * Rate) * (count - 1) + (int)(tail * Rate);

    /// <summary>Notes one after another, each a soft square with a falling filter.</summary>
    private static float[] Notes(int[] notes, float gap, float tail, float peak, float bright, float bend = 0f)
    {
        int gapFrames = (int)(gap * Rate), len = (int)(tail * Rate);
        var s = new float[NotesFrames(notes.Length, gap, tail)];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = NoteHz(notes[n]);
            double phase = 0;
            float lp = 0f;
            int at = n * gapFrames;
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / Rate;
                // The pitch slides by bend semitones over the note.
                phase += hz * MathF.Pow(2f, bend * t / tail / 12f) / Rate;
                float p = (float)(phase - Math.Floor(phase));
                float sq = p < 0.5f ? 1f : -1f;
                float env = MathF.Min(1f, i / (0.003f * Rate)) * MathF.Exp(-t * 4f / tail);
                s[at + i] += env * (0.6f * MathF.Sin(MathF.Tau * p) + 0.4f * LowPass(ref lp, sq, Cutoff(800f + 3000f * bright)));
            }
        }
        return Normalise(s, peak);
    }

    private static float[] Bells(int[] notes, float gap, float tail, float peak)
    {
        int gapFrames = (int)(gap * Rate), len = (int)(tail * Rate);
        var s = new float[NotesFrames(notes.Length, gap, tail)];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = NoteHz(notes[n]);
            for (int i = 0; i < len; i++) s[n * gapFrames + i] += Bell(hz, (float)i / Rate, 4f / tail);
        }
        return Normalise(s, peak);
    }

    /// <summary>A struck bell: a tone with an inharmonic partial that dies away faster.</summary>
    private static float Bell(float hz, float t, float decay)
    {
        float attack = MathF.Min(1f, t / 0.002f);
        return attack * MathF.Exp(-t * decay) * (MathF.Sin(MathF.Tau * hz * t) + 0.35f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * decay * 2f));
    }
}
