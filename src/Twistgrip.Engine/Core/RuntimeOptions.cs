namespace Twistgrip.Engine.Core;

public sealed class RuntimeOptions
{
    public int Seed { get; init; }
    /// <summary>Where the preference store keeps its file; null keeps it in memory only.</summary>
    public string? PreferencesPath { get; init; }
    /// <summary>Where the settings store (controls, display, graphics, text size) keeps its file; null keeps it in memory only.</summary>
    public string? SettingsPath { get; init; }
    /// <summary>Tests rethrow a behaviour's exception; the shipped game logs it and keeps running.</summary>
    public bool RethrowExceptions { get; init; }
    public SceneRegistry Scenes { get; init; } = new();
}
