using Twistgrip.Engine.Audio;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The game's music: the menu theme, one theme per challenge mode and the free-riding tracks. Each is
/// composed by <see cref="Sequencer"/> from its <see cref="Song"/> the first time it plays and then kept
/// for the rest of the run.
/// </summary>
public static class Music
{
    public static readonly Song Menu = new()
    {
        Name = "Garage Lights", Bpm = 100, Root = 43, Mode = Song.Major, Form = "IABAB",
        Progressions = [[0, 5, 3, 4], [3, 4, 0, 5]],
        Drums = DrumStyle.HalfTime, Bass = BassStyle.Walking, Lead = LeadStyle.Bell,
        Swing = 0.12f, Brightness = 0.35f, MelodyDensity = 4, Seed = 11,
    };

    /// <summary>Drift levels: driving, hypnotic.</summary>
    public static readonly Song Drift = new()
    {
        Name = "Sideways", Bpm = 126, Root = 45, Mode = Song.Minor, Form = "IAABDAB",
        Progressions = [[0, 5, 2, 6], [3, 0, 4, 4]],
        Drums = DrumStyle.FourOnTheFloor, Bass = BassStyle.Offbeat, Lead = LeadStyle.Saw, Arpeggio = true,
        Brightness = 0.6f, MelodyDensity = 5, Seed = 23,
    };

    /// <summary>Destruction levels: loud and fast.</summary>
    public static readonly Song Destruction = new()
    {
        Name = "Demolition Derby", Bpm = 150, Root = 40, Mode = Song.Minor, Form = "IAABABAB",
        Progressions = [[0, 0, 5, 6], [3, 5, 6, 4]],
        Drums = DrumStyle.Rock, Bass = BassStyle.Eighths, Lead = LeadStyle.Saw,
        Brightness = 0.8f, MelodyDensity = 8, Seed = 37,
    };

    /// <summary>Parking levels: unhurried, a little funky.</summary>
    public static readonly Song Parking = new()
    {
        Name = "Tight Spot", Bpm = 96, Root = 50, Mode = Song.Dorian, Form = "IABAD",
        Progressions = [[0, 3, 0, 3], [6, 3, 4, 0]],
        Drums = DrumStyle.Funk, Bass = BassStyle.Syncopated, Lead = LeadStyle.Pulse,
        Swing = 0.18f, Brightness = 0.45f, MelodyDensity = 5, Seed = 41,
    };

    /// <summary>Checkpoint runs: urgent breakbeat.</summary>
    public static readonly Song Checkpoint = new()
    {
        Name = "Against the Clock", Bpm = 140, Root = 42, Mode = Song.Minor, Form = "IAABABAB",
        Progressions = [[0, 6, 5, 6], [5, 3, 0, 4]],
        Drums = DrumStyle.Breakbeat, Bass = BassStyle.Syncopated, Lead = LeadStyle.Pulse, Arpeggio = true,
        Brightness = 0.7f, MelodyDensity = 7, Seed = 53,
    };

    /// <summary>Free riding, in the music selector's order.</summary>
    public static readonly Song[] FreeRide =
    [
        new()
        {
            Name = "Open Road", Bpm = 116, Root = 45, Mode = Song.Major, Form = "IABABA",
            Progressions = [[0, 4, 5, 3], [3, 0, 3, 4]],
            Drums = DrumStyle.Rock, Bass = BassStyle.Eighths, Lead = LeadStyle.Pulse,
            Brightness = 0.55f, MelodyDensity = 6, Seed = 61,
        },
        new()
        {
            Name = "Night Circuit", Bpm = 124, Root = 44, Mode = Song.Minor, Form = "IAABDAB",
            Progressions = [[0, 5, 3, 4], [5, 6, 0, 0], [3, 4, 5, 5]],
            Drums = DrumStyle.FourOnTheFloor, Bass = BassStyle.Offbeat, Lead = LeadStyle.Bell, Arpeggio = true,
            Brightness = 0.5f, MelodyDensity = 5, Seed = 67,
        },
        new()
        {
            Name = "Dust Trail", Bpm = 104, Root = 40, Mode = Song.Mixolydian, Form = "IABCAB",
            Progressions = [[0, 6, 3, 0], [3, 3, 0, 6], [4, 3, 6, 0]],
            Drums = DrumStyle.Funk, Bass = BassStyle.Walking, Lead = LeadStyle.Saw,
            Swing = 0.1f, Brightness = 0.4f, MelodyDensity = 6, Seed = 71,
        },
    ];

    public static IEnumerable<Song> All => [Menu, Drift, Destruction, Parking, Checkpoint, .. FreeRide];

    /// <summary>The track as a clip, made when it first plays.</summary>
    public static AudioClip Clip(Song song) =>
        SoundSynth.Deferred(song.Name, Sequencer.Frames(song), () => Sequencer.Render(song));
}
