namespace Twistgrip.Engine.Prefs;

/// <summary>Where the game keeps its data: the folder, and the preferences file inside it.</summary>
public static class DataPaths
{
    public const string DataDirVariable = "TWISTGRIP_DATA_DIR";
    public const string AppFolderName = "twistgrip";
    public const string PreferencesFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string ConsentFileName = "consent.json";
    public const string ConfigDirVariable = "TWISTGRIP_CONFIG_DIR";
    public const string SettingsFileName = "settings.json";
    /// <summary>The config folder's name inside the data folder, for runs that keep clear of the player's own.</summary>
    public const string IsolatedConfigFolderName = "config";
    /// <summary>The older half of the analytics log, once the log has reached its size and been rotated.</summary>
    public static string RotatedAnalyticsFileName => Path.GetFileName(Core.RotatingLog.RotatedName(AnalyticsFileName));

    /// <summary>
    /// The data folder: the <c>--data-dir</c> value if given, else <c>TWISTGRIP_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/twistgrip</c>, else <c>~/.local/share/twistgrip</c>. Empty values count as unset,
    /// and a relative XDG data home is ignored, as the XDG rules ask.
    /// </summary>
    /// <param name="dataDirOption">The command-line value, or null.</param>
    /// <param name="environment">Looks up an environment variable (null when unset).</param>
    /// <param name="homeFolder">The user's home folder.</param>
    public static string ResolveDataFolder(string? dataDirOption, Func<string, string?> environment, string homeFolder)
    {
        if (!string.IsNullOrEmpty(dataDirOption)) return Path.GetFullPath(dataDirOption);
        string? fromEnv = environment(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    /// <summary>The data folder of this process: real environment and home folder.</summary>
    public static string ResolveDataFolder(string? dataDirOption) =>
        ResolveDataFolder(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The config folder, where the settings live apart from progress: the <c>--config-dir</c> value if given,
    /// else <c>TWISTGRIP_CONFIG_DIR</c>; else, for an isolated run, <c>config</c> inside the data folder; else
    /// <c>$XDG_CONFIG_HOME/twistgrip</c>, else <c>~/.config/twistgrip</c>. A run is isolated when it is headless
    /// or its data folder was named (by <c>--data-dir</c> or <c>TWISTGRIP_DATA_DIR</c>): tests, CI and a second
    /// profile then never read or write the player's own settings, and a named profile carries its settings with it.
    /// </summary>
    /// <param name="configDirOption">The command-line value, or null.</param>
    /// <param name="isolated">Headless, or the data folder was named.</param>
    /// <param name="dataFolder">The resolved data folder.</param>
    /// <param name="environment">Looks up an environment variable (null when unset).</param>
    /// <param name="homeFolder">The user's home folder.</param>
    public static string ResolveConfigFolder(string? configDirOption, bool isolated, string dataFolder, Func<string, string?> environment, string homeFolder)
    {
        if (!string.IsNullOrEmpty(configDirOption)) return Path.GetFullPath(configDirOption);
        string? fromEnv = environment(ConfigDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        if (isolated) return Path.Combine(dataFolder, IsolatedConfigFolderName);
        string? xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(homeFolder, ".config", AppFolderName);
    }

    /// <summary>Whether the data folder was named by the option or the environment rather than found by the XDG rules.</summary>
    public static bool DataFolderNamed(string? dataDirOption, Func<string, string?> environment) =>
        !string.IsNullOrEmpty(dataDirOption) || !string.IsNullOrEmpty(environment(DataDirVariable));

    public static string SettingsFile(string configFolder) => Path.Combine(configFolder, SettingsFileName);

    public static string PreferencesFile(string dataFolder) => Path.Combine(dataFolder, PreferencesFileName);

    /// <summary>The analytics event log beside the preferences file, or null when the store keeps no file.</summary>
    public static string? AnalyticsFile(string? preferencesPath)
    {
        if (string.IsNullOrEmpty(preferencesPath)) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(preferencesPath));
        return folder == null ? null : Path.Combine(folder, AnalyticsFileName);
    }

    /// <summary>The player's ad-consent answer beside the preferences file, or null when the store keeps no file.</summary>
    public static string? ConsentFile(string? preferencesPath)
    {
        if (string.IsNullOrEmpty(preferencesPath)) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(preferencesPath));
        return folder == null ? null : Path.Combine(folder, ConsentFileName);
    }

    /// <summary>Makes the data folder, owner-only when new (an existing folder keeps its mode).</summary>
    public static void CreateFolder(string dataFolder) => Core.AtomicFile.CreateFolder(dataFolder);

    /// <summary>
    /// Whether writing <paramref name="path"/> would write over something the game keeps: anything inside the data
    /// folder, or one of its files wherever a link in the folder leads. Links are followed on both sides.
    /// </summary>
    public static bool IsKeptFile(string path, string dataFolder)
    {
        if (Core.RealPath.IsInside(path, dataFolder)) return true;
        string real = Core.RealPath.Of(path);
        var compare = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        foreach (string name in new[] { PreferencesFileName, ConsentFileName, AnalyticsFileName, RotatedAnalyticsFileName })
            if (string.Equals(real, Core.RealPath.Of(Path.Combine(dataFolder, name)), compare)) return true;
        // A log behind a link is rotated beside its target.
        return string.Equals(real, Core.RotatingLog.RotatedName(Core.RealPath.Of(Path.Combine(dataFolder, AnalyticsFileName))), compare);
    }
}
