using static Twistgrip.Game.Content.Sounds.SoundSynth;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// Plays a <see cref="Song"/> into a mono buffer: sixteen steps a bar, one chord a bar, drums and bass
/// by style, a pad on every chord, a melody built from a two-bar motif that each section repeats and
/// varies, fills and a cymbal at section ends. Everything comes from the song's seed, so a track is
/// the same on every machine and every run.
/// </summary>
public static class Sequencer
{
    private const int StepsPerBar = 16;
    private const float Peak = 0.8f;
    /// <summary>
    /// Every track's loudness (RMS of the whole track): the same for all, so the menu's theme and a ride's track
    /// sit level with each other and a change of track does not jump; a track whose peaks would pass
    /// <see cref="Peak"/> at that loudness is held to it.
    /// </summary>
    private const float Loudness = 0.11f;

    public static int Bars(Song song)
    {
        int bars = 0;
        foreach (char c in song.Form) bars += c == 'I' ? song.SectionBars / 2 : song.SectionBars;
        return bars;
    }

    public static double StepFrames(Song song) => Rate * 60.0 / song.Bpm / 4.0;

    /// <summary>The track's length in frames, known without rendering it.</summary>
    public static int Frames(Song song) => (int)Math.Round(Bars(song) * StepsPerBar * StepFrames(song));

    public static float Seconds(Song song) => (float)Frames(song) / Rate;

    public static float[] Render(Song song)
    {
        var buffer = new float[Frames(song)];
        var band = new Instruments(buffer, song.Seed * 2654435761u);
        // The melody plays into its own buffer so that it alone gets the echo.
        var leadBuffer = new float[buffer.Length];
        var lead = new Instruments(leadBuffer, song.Seed * 40503u + 1u);
        var random = new Random((int)song.Seed);
        var motifs = new Motif[3];
        for (int i = 0; i < motifs.Length; i++) motifs[i] = Motif.Make(random, song.MelodyDensity);

        int bar = 0;
        for (int s = 0; s < song.Form.Length; s++)
        {
            char kind = song.Form[s];
            int bars = kind == 'I' ? song.SectionBars / 2 : song.SectionBars;
            int prog = kind switch { 'B' or 'D' => 1, 'C' => 2, _ => 0 } % song.Progressions.Length;
            for (int b = 0; b < bars; b++, bar++)
            {
                int degree = song.Progressions[prog][b % song.Progressions[prog].Length];
                var section = new SectionBar(kind, b, bars, degree);
                PlayBar(song, band, lead, bar, section, kind == 'I' || kind == 'D' ? null : motifs[prog % motifs.Length], random);
            }
            // A cymbal where the next section begins (after the last one, that is the loop's start).
            band.Crash(At(song, bar, 0), 0.12f);
        }
        Echo(leadBuffer, (int)Math.Round(3 * StepFrames(song)), EchoFeedback);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += leadBuffer[i];
        return Level(buffer);
    }

    private static float[] Level(float[] s)
    {
        double sum = 0;
        float max = 0f;
        foreach (var v in s)
        {
            sum += v * v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max == 0f) return s;
        float rms = (float)Math.Sqrt(sum / s.Length);
        float k = MathF.Min(Loudness / rms, Peak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    private const float EchoFeedback = 0.3f;

    /// <summary>
    /// A dotted-eighth echo that wraps around the loop: repeats of the last notes sound over the start,
    /// as they would when the track loops. Two passes let the wrapped repeats settle.
    /// </summary>
    private static void Echo(float[] s, int delay, float feedback)
    {
        var dry = (float[])s.Clone();
        int n = s.Length;
        delay %= n;
        for (int pass = 0; pass < 2; pass++)
            for (int at = 0, from = n - delay; at < n; at++, from++)
            {
                if (from == n) from = 0;
                s[at] = dry[at] + feedback * s[from];
            }
    }

    private readonly record struct SectionBar(char Kind, int Index, int Bars, int Degree)
    {
        public bool Last => Index == Bars - 1;
        public bool Drums => Kind != 'D';
        public bool FullDrums => Kind != 'I' && Kind != 'D';
    }

    private static int At(Song song, int bar, int step)
    {
        double steps = bar * StepsPerBar + step;
        double swing = step % 2 == 1 ? song.Swing * StepFrames(song) : 0;
        return (int)Math.Round(steps * StepFrames(song) + swing);
    }

    private static void PlayBar(Song song, Instruments band, Instruments lead, int bar, SectionBar s, Motif? motif, Random random)
    {
        int barFrames = (int)(StepsPerBar * StepFrames(song));
        Span<float> chord = stackalloc float[3];
        for (int i = 0; i < 3; i++) chord[i] = Note(song, s.Degree + 2 * i) + 12;
        band.Pad(At(song, bar, 0), barFrames, chord, s.Kind == 'D' ? 0.14f : 0.1f);

        if (s.Drums) Drums(song, band, bar, s);
        if (s.Kind != 'D') Bass(song, band, bar, s);
        if (song.Arpeggio && s.FullDrums)
            for (int step = 0; step < StepsPerBar; step++)
                band.Pluck(At(song, bar, step), chord[step % 3] + 12 + (step % 8 == 7 ? 12 : 0), 0.1f);
        if (motif != null || s.Kind == 'D') Melody(song, lead, bar, s, motif ?? Motif.Break, random);
    }

    private static void Drums(Song song, Instruments band, int bar, SectionBar s)
    {
        var (kicks, snares, hats, openHats) = Patterns(song.Drums);
        bool fill = s.Last && s.FullDrums;
        for (int step = 0; step < StepsPerBar; step++)
        {
            int at = At(song, bar, step);
            if (s.FullDrums || s.Index >= s.Bars - 2)
            {
                if (kicks[step] == 'x') band.Kick(at, 0.9f);
                if (snares[step] == 'x' && !(fill && step >= 12)) band.Snare(at, 0.55f);
                if (snares[step] == 'g') band.Snare(at, 0.15f);
            }
            if (hats[step] == 'x') band.Hat(at, step % 4 == 0 ? 0.2f : 0.13f, open: false);
            if (openHats[step] == 'x' && s.FullDrums) band.Hat(at, 0.14f, open: true);
            // A roll into the next section.
            if (fill && step >= 12) band.Snare(at, 0.3f + 0.08f * (step - 12));
        }
    }

    private static (string Kick, string Snare, string Hat, string Open) Patterns(DrumStyle style) => style switch
    {
        DrumStyle.FourOnTheFloor => ("x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.", "..x...x...x...x."),
        DrumStyle.Rock => ("x.....x.x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "..............x."),
        DrumStyle.Breakbeat => ("x.........x..x..", "....x..g.g..x..g", "xxxxxxxxxxxxxxxx", "......x........."),
        DrumStyle.HalfTime => ("x..........x....", "........x.......", "x.x.x.x.x.x.x.x.", "......x.......x."),
        _ => ("x..x......x.....", "....x..g....x.g.", "xxxxxxxxxxxxxxxx", "..............x."),
    };

    private static void Bass(Song song, Instruments band, int bar, SectionBar s)
    {
        float root = Note(song, s.Degree);
        float step = (float)StepFrames(song);
        switch (song.Bass)
        {
            case BassStyle.Eighths:
                for (int k = 0; k < 16; k += 2)
                    band.Bass(At(song, bar, k), (int)(step * 1.6f), root + (k == 6 || k == 14 ? 12 : 0), 0.45f, song.Brightness);
                break;
            case BassStyle.Offbeat:
                band.Bass(At(song, bar, 0), (int)(step * 1.5f), root, 0.5f, song.Brightness);
                for (int k = 2; k < 16; k += 4) band.Bass(At(song, bar, k), (int)(step * 1.5f), root + 12, 0.4f, song.Brightness);
                break;
            case BassStyle.Syncopated:
                int[] at = [0, 3, 6, 8, 11, 14];
                for (int i = 0; i < at.Length; i++)
                    band.Bass(At(song, bar, at[i]), (int)(step * 2.2f), root + (i == 2 || i == 5 ? 12 : 0), 0.5f, song.Brightness);
                break;
            default:
                // Quarter notes walking through the chord to the next bar.
                for (int k = 0; k < 4; k++)
                    band.Bass(At(song, bar, 4 * k), (int)(step * 3.6f), Note(song, s.Degree + 2 * k % 7), 0.5f, song.Brightness);
                break;
        }
    }

    private static void Melody(Song song, Instruments band, int bar, SectionBar s, Motif motif, Random random)
    {
        float step = (float)StepFrames(song);
        // Bars alternate the motif's halves; the second half of a section lifts it a third, the last bar resolves.
        int half = s.Index % 2;
        int lift = s.Index >= s.Bars / 2 && s.Index < s.Bars - 1 ? 2 : 0;
        foreach (var n in motif.Notes)
        {
            if (n.Step / StepsPerBar != half) continue;
            int local = n.Step % StepsPerBar;
            int degree = s.Degree + n.Degree + lift;
            // Strong beats sit on a chord tone.
            if (local % 4 == 0) degree = s.Degree + 2 * (int)Math.Round((degree - s.Degree) / 2.0);
            if (s.Last && local >= 8) degree = 7; // home on the tonic an octave up
            // An occasional neighbouring note keeps repeats from sounding mechanical.
            if (random.NextDouble() < 0.12) degree += random.Next(2) == 0 ? 1 : -1;
            float amp = s.Kind == 'D' ? 0.22f : 0.26f;
            band.Lead(At(song, bar, local), (int)(n.Length * step * 0.9f), Note(song, degree) + 24, amp, song.Lead, song.Brightness);
        }
    }

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (any integer) in the song's bass octave.</summary>
    private static float Note(Song song, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int d = degree - octave * 7;
        return song.Root + 12 * octave + song.Mode[d];
    }

    private readonly record struct MotifNote(int Step, int Length, int Degree);

    /// <summary>A two-bar rhythm and contour, in scale steps above the bar's chord root.</summary>
    private sealed record Motif(MotifNote[] Notes)
    {
        public static readonly Motif Break = new([new(0, 6, 4), new(8, 4, 2), new(12, 4, 1), new(16, 12, 0)]);

        public static Motif Make(Random random, int density)
        {
            var notes = new List<MotifNote>();
            int degree = random.Next(0, 5);
            for (int step = 0; step < 2 * StepsPerBar;)
            {
                int length = random.NextDouble() < density / 12.0 ? (random.Next(2) == 0 ? 2 : 1) : random.Next(3, 6);
                if (step % 4 != 0 && random.NextDouble() < 0.25) length = 1;
                bool rest = random.NextDouble() < 0.15 && step % 8 != 0;
                if (!rest) notes.Add(new MotifNote(step, length, degree));
                // Mostly stepwise, now and then a leap, kept within an octave and a half.
                int move = random.NextDouble() < 0.75 ? random.Next(-1, 2) : random.Next(-4, 5);
                degree = Math.Clamp(degree + move, -1, 9);
                step += length;
            }
            return new Motif(notes.ToArray());
        }
    }
}
