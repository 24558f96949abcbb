namespace Twistgrip.Desktop.Diagnostics;

/// <summary>
/// Where the game keeps what is about its runs rather than the player's progress: the log and crash reports,
/// in the XDG state folder (<c>$XDG_STATE_HOME/twistgrip</c>, else <c>~/.local/state/twistgrip</c>).
/// </summary>
public static class StatePaths
{
    public const string LogFileName = "twistgrip.log";

    /// <summary>
    /// The state folder from <paramref name="environment"/> alone, or null when it names neither a state home
    /// nor a home folder (then nothing is written): a relative XDG state home is ignored, as the XDG rules ask.
    /// </summary>
    public static string? ResolveStateFolder(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Engine.Prefs.DataPaths.AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "state", Engine.Prefs.DataPaths.AppFolderName);
    }

    /// <summary>
    /// The pictures folder screenshots go under: <c>$XDG_PICTURES_DIR</c>, else the PICTURES entry of
    /// <c>user-dirs.dirs</c> in the config folder (what <c>xdg-user-dir PICTURES</c> reads), else <c>~/Pictures</c>;
    /// null without a home folder.
    /// </summary>
    public static string? ResolvePicturesFolder(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        string? direct = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(direct) && Path.IsPathRooted(direct)) return direct;
        if (string.IsNullOrEmpty(home)) return null;
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        string dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs) && PicturesEntry(File.ReadLines(dirs), home) is { } fromFile) return fromFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file falls back like a missing one.
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The PICTURES line of a user-dirs.dirs file: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, absolute or under $HOME.</summary>
    public static string? PicturesEntry(IEnumerable<string> lines, string home)
    {
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            // "$HOME/" alone means the folder is switched off; screenshots then go to the default.
            if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
            return value;
        }
        return null;
    }
}
