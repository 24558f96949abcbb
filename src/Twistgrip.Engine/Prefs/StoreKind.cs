namespace Twistgrip.Engine.Prefs;

/// <summary>
/// Which of the game's two key-value files a <see cref="PreferenceStore"/> keeps: the player's progress and
/// switches (<see cref="Preferences"/>, in the data folder) or how the game is set up on this machine
/// (<see cref="Settings"/>: controls, display, graphics, text size, in the config folder). Each file carries its
/// own format name, so one put in the other's place is set aside as damaged rather than read as the wrong thing.
/// </summary>
/// <param name="Format">The file's format name, checked on every read.</param>
/// <param name="Noun">What the log calls it ("Preferences", "Settings").</param>
public sealed record StoreKind(string Format, string Noun)
{
    public static readonly StoreKind Preferences = new(PrefFile.Format, "Preferences");
    public static readonly StoreKind Settings = new("twistgrip-settings", "Settings");
}
