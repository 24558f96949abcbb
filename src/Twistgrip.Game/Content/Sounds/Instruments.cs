/*
 * Mixes notes into one shared looping buffer, each public method playing a single note, hit or
 * chord from sample index at. They compute one sample at a time and pass it to Add, which wraps
 * the index and sums it onto what is already there, so instruments can be layered in separate
 * calls. Nothing here limits the sum, so levels are up to the caller. Oscillator and filter state
 * is local to each note; only the buffer and the noise generator are shared. The drums draw on
 * that generator in turn, so changing the order of hits changes their noise.
 */
using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The band: drums from swept sines and filtered noise, a filtered-saw bass, a detuned-saw pad, a lead
/// and a pluck. Each note is added into a looping buffer: a note that runs past the end carries on at
/// the start, so a track's loop point sounds like any other bar line.
/// </summary>
internal sealed class Instruments(float[] buffer, uint seed)
{
    private Noise _noise = new(seed);
    private readonly int _length = buffer.Length;

    /// <summary>Filter sweeps are recomputed every this many samples; finer steps are not heard.</summary>
    private const int SweepStep = 16;

    /// <summary>
    /// The unsigned compare catches negative and too-large indexes in one test, so the remainders
    /// are only worked out when needed. With 1000 samples, 1005 lands on 5 and -3 on 997. The
    /// buffer must not be empty, or the remainder divides by zero.
    /// </summary>
    private void Add(int at, float value)
    {
        if ((uint)at >= (uint)_length) at = (at % _length + _length) % _length;
        buffer[at] += value;
    }

    public void Kick(int at, float amp)
    {
        int n = (int)(0.4f * Rate);
        float phase = 0f, inc = 0f, env = 0f;
        int clickFrames = Rate / 300;
        for (int i = 0; i < n; i++)
        {
            if (i % SweepStep == 0)
            {
                float t = (float)i / Rate;
                // The pitch drops from 168 Hz towards 48 Hz and is about 55 Hz after 0.1 s. Adding
                // up the phase, instead of computing it from the time, keeps the wave unbroken as
                // the pitch moves.
                inc = (48f + 120f * MathF.Exp(-t * 28f)) / Rate;
                env = MathF.Exp(-t * 7f);
            }
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            // A noise tick over the first 1/300 s, ramped down to zero so that it ends without a
            // step.
            float click = i < clickFrames ? 0.4f * _noise.Next() * (1f - (float)i / clickFrames) : 0f;
            Add(at + i, amp * (MathF.Sin(MathF.Tau * phase) * env + click));
        }
    }

    public void Snare(int at, float amp)
    {
        int n = (int)(0.25f * Rate);
        float hp = 0f, toneEnv = 0.5f * amp, rattleEnv = amp;
        // Multiplying by a fixed factor per sample gives an exponential decay without calling Exp
        // in the loop. After 0.1 s the tone is at 3% of its start and the rattle at 20%, so the
        // noise outlasts the note.
        float toneFall = MathF.Exp(-35f / Rate), rattleFall = MathF.Exp(-16f / Rate);
        for (int i = 0; i < n; i++)
        {
            float tone = MathF.Sin(MathF.Tau * 190f * i / Rate) * toneEnv;
            float rattle = HighPass(ref hp, _noise.Next(), 0.25f) * rattleEnv;
            Add(at + i, tone + rattle);
            toneEnv *= toneFall;
            rattleEnv *= rattleFall;
        }
    }

    public void Hat(int at, float amp, bool open)
    {
        int n = (int)((open ? 0.3f : 0.06f) * Rate);
        float a = 0f, b = 0f, env = amp;
        // The decay rate goes with the length chosen above: an open hat has fallen to about 4%
        // when it is cut off, a closed one to under 2%, which keeps the cut quiet.
        float fall = MathF.Exp(-(open ? 11f : 70f) / Rate);
        for (int i = 0; i < n; i++)
        {
            float metal = HighPass(ref b, HighPass(ref a, _noise.Next(), 0.5f), 0.5f);
            Add(at + i, metal * env);
            env *= fall;
        }
    }

    /// <summary>A cymbal swell-down marking a new section.</summary>
    public void Crash(int at, float amp)
    {
        int n = (int)(1.6f * Rate);
        // Full level at the first sample, then down to under 2% by 1.6 s.
        float a = 0f, env = amp, fall = MathF.Exp(-2.6f / Rate);
        for (int i = 0; i < n; i++)
        {
            Add(at + i, HighPass(ref a, _noise.Next(), 0.35f) * env);
            env *= fall;
        }
    }

    public void Bass(int at, int frames, float note, float amp, float brightness)
    {
        float hz = NoteHz(note);
        int release = Rate / 40;
        float phase = 0f, inc = hz / Rate;
        float lp = 0f, lp2 = 0f, k = 0f;
        // The release runs on for 1/40 s after frames, so a bass note overlaps whatever follows
        // it.
        for (int i = 0; i < frames + release; i++)
        {
            // The filter opens at the attack and closes quickly. Adding hz lifts the cutoff with
            // the note, so high notes are not muffled: at 55 Hz and brightness 0.5 it falls from
            // 935 Hz towards 235 Hz.
            if (i % SweepStep == 0) k = Cutoff(180f + brightness * 1400f * MathF.Exp(-(float)i / Rate * 9f) + hz);
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            // The saw and the sub below read the same phase, so both sound at the note's own
            // pitch.
            float saw = 2f * phase - 1f;
            // A parabola for the sub: close enough to a sine an octave below hearing's fine detail.
            float sub = phase < 0.5f ? 16f * phase * (0.5f - phase) : -16f * (phase - 0.5f) * (1f - phase);
            float body = LowPass(ref lp2, LowPass(ref lp, saw, k), k);
            float env = MathF.Min(1f, i / (0.004f * Rate)) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            Add(at + i, amp * env * (0.7f * body + 0.5f * sub));
        }
    }

    /// <summary>A sustained chord: two slightly detuned saws per note, darkened, with slow attack and release.</summary>
    public void Pad(int at, int frames, ReadOnlySpan<float> notes, float amp)
    {
        int attack = (int)(0.3f * Rate), release = (int)(0.4f * Rate);
        // Each note is added at full amp, so a bigger chord is louder.
        foreach (float note in notes)
        {
            float hz = NoteHz(note);
            // Wrapped phases in single precision: cheap, and a chord bar is far too short to drift.
            float p1 = 0.13f * note % 1f, p2 = 0.57f * note % 1f;
            // The two saws sit 0.35% either side of the note; at 440 Hz they are about 3 Hz apart,
            // which gives a slow beating.
            float d1 = hz * 0.9965f / Rate, d2 = hz * 1.0035f / Rate;
            float lp = 0f, lp2 = 0f;
            float k = Cutoff(900f + hz);
            for (int i = 0; i < frames + release; i++)
            {
                p1 += d1;
                if (p1 >= 1f) p1 -= 1f;
                p2 += d2;
                if (p2 >= 1f) p2 -= 1f;
                // The average of two saws, (2 * p1 - 1 + 2 * p2 - 1) / 2, so it stays between -1
                // and 1.
                float saw = p1 + p2 - 1f;
                float v = LowPass(ref lp2, LowPass(ref lp, saw, k), k);
                // The attack is tested first, so frames should cover at least its 0.3 s; otherwise
                // the level steps where the release takes over.
                float env = i < attack ? (float)i / attack : i < frames ? 1f : 1f - (float)(i - frames) / release;
                Add(at + i, amp * env * v);
            }
        }
    }

    public void Lead(int at, int frames, float note, float amp, LeadStyle style, float brightness)
    {
        float hz = NoteHz(note);
        int release = (int)(0.08f * Rate);
        float phase = 0f, overtone = 0f, inc = hz / Rate, env = 0f, ring = 0f;
        float lp = 0f;
        float k = Cutoff(1200f + 3000f * brightness);
        for (int i = 0; i < frames + release; i++)
        {
            if (i % SweepStep == 0)
            {
                float t = (float)i / Rate;
                // Vibrato comes in once the note has sounded a little while.
                float vib = t > 0.15f ? 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) : 0f;
                inc = hz * (1f + vib) / Rate;
                env = MathF.Min(1f, i / (0.006f * Rate));
                // A bell keeps dying away, while the other styles settle at 65% and hold until the
                // release.
                env *= style == LeadStyle.Bell ? MathF.Exp(-t * 3f) : 0.65f + 0.35f * MathF.Exp(-t * 8f);
                if (i >= frames) env *= 1f - (float)(i - frames) / release;
                ring = 0.3f * MathF.Exp(-t * 6f);
            }
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            float wave;
            switch (style)
            {
                // High for 30% of the cycle at 1 and low for 70% at -0.43, which averages out near
                // zero, so the uneven pulse adds almost no constant offset.
                case LeadStyle.Pulse: wave = phase < 0.3f ? 1f : -0.43f; break;
                case LeadStyle.Saw: wave = 2f * phase - 1f; break;
                default:
                    // The overtone keeps its own phase at three times the pitch, so it follows the
                    // vibrato too. Its level, ring, fades faster than the bell itself.
                    overtone += 3f * inc;
                    if (overtone >= 1f) overtone -= 1f;
                    wave = MathF.Sin(MathF.Tau * phase) + ring * MathF.Sin(MathF.Tau * overtone);
                    break;
            }
            Add(at + i, amp * env * LowPass(ref lp, wave, k));
        }
    }

    public void Pluck(int at, float note, float amp)
    {
        float hz = NoteHz(note);
        int n = (int)(0.3f * Rate);
        double phase = 0;
        float lp = 0f, k = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += hz / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float tri = 4f * MathF.Abs(p - 0.5f) - 1f;
            // The cutoff falls from 4600 Hz towards 600 Hz, reaching about 2070 Hz after 0.05 s,
            // so the bright start dulls faster than the note fades.
            if (i % SweepStep == 0) k = Cutoff(600f + 4000f * MathF.Exp(-t * 20f));
            Add(at + i, amp * MathF.Exp(-t * 12f) * LowPass(ref lp, tri + 0.4f * (2f * p - 1f), k));
        }
    }
}
