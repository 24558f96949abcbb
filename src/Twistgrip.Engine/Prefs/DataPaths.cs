namespace Twistgrip.Engine.Prefs;

/// <summary>Where the player's saved state lives.</summary>
public static class DataPaths
{
    public const string StoreFileName = "prefs.json";

    /// <summary>
    /// The data folder: the command-line value if given, else TWISTGRIP_DATA_DIR, else $XDG_DATA_HOME/twistgrip,
    /// else ~/.local/share/twistgrip.
    /// </summary>
    public static string ResolveFolder(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = environment("TWISTGRIP_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "twistgrip");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "twistgrip");
    }

    public static string StoreFile(string folder) => Path.Combine(folder, StoreFileName);
}
