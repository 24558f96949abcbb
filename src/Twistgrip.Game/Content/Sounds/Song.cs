namespace Twistgrip.Game.Content.Sounds;

public enum DrumStyle { FourOnTheFloor, Rock, Breakbeat, HalfTime, Funk }

public enum BassStyle { Eighths, Offbeat, Syncopated, Walking }

public enum LeadStyle { Pulse, Saw, Bell }

/// <summary>
/// One piece of the game's music, as data: tempo, key and mode, chord progressions by scale degree,
/// the form, and the character of drums, bass and lead. <see cref="Sequencer"/> turns it into samples.
/// </summary>
public sealed record Song
{
    /// <summary>The name players see (the music selector shows the free-riding tracks' names).</summary>
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    /// <summary>MIDI note of the key's tonic in the bass octave (45 = A2).</summary>
    public required int Root { get; init; }
    /// <summary>Semitones of the mode's seven degrees above the tonic.</summary>
    public required int[] Mode { get; init; }
    /// <summary>Progressions of one chord per bar (scale degrees 0 … 6); the form's letters A, B, C pick them.</summary>
    public required int[][] Progressions { get; init; }
    /// <summary>
    /// Sections in order: I intro (pad, hats, bass), A/B/C full band on progression 0/1/2, D a drumless
    /// break on progression 1. Each letter is <see cref="SectionBars"/> bars, the intro half that.
    /// </summary>
    public required string Form { get; init; }
    public int SectionBars { get; init; } = 8;
    public DrumStyle Drums { get; init; }
    public BassStyle Bass { get; init; }
    public LeadStyle Lead { get; init; }
    /// <summary>Sixteenth-note arpeggios over the chords.</summary>
    public bool Arpeggio { get; init; }
    /// <summary>0 straight … 0.3 heavy shuffle: how late the off sixteenths fall.</summary>
    public float Swing { get; init; }
    /// <summary>0 dark … 1 bright: filter opening of bass and lead.</summary>
    public float Brightness { get; init; } = 0.5f;
    /// <summary>Notes per bar the melody aims for.</summary>
    public int MelodyDensity { get; init; } = 6;
    public uint Seed { get; init; } = 1;

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
}
