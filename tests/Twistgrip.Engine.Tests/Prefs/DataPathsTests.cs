/*
 * Checks how DataPaths chooses the data folder and the config folder from an option, an
 * environment variable, the matching XDG variable and the home folder. Each table row goes through
 * a dictionary that stands in for the environment, so the process's real variables play no part.
 * The chosen folder is then handed to PreferencesFile or SettingsFile to check the file name
 * placed under it.
 */
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

public class DataPathsTests
{
    /// <summary>
    /// An empty string counts as not given, and a relative XDG path is passed over for the home
    /// folder. The option and the variable are used as they stand, while XDG and home get a
    /// "twistgrip" subfolder: "/xdg" becomes "/xdg/twistgrip".
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Precedence => new()
    {
        // option, TWISTGRIP_DATA_DIR, XDG_DATA_HOME, expected
        { "/opt/option", "/env/dir", "/xdg", "/opt/option" },
        { null, "/env/dir", "/xdg", "/env/dir" },
        { "", "/env/dir", "/xdg", "/env/dir" },
        { null, null, "/xdg", "/xdg/twistgrip" },
        { null, "", "/xdg", "/xdg/twistgrip" },
        { null, null, null, "/home/rider/.local/share/twistgrip" },
        { null, null, "", "/home/rider/.local/share/twistgrip" },
        { null, null, "relative/xdg", "/home/rider/.local/share/twistgrip" },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void The_data_folder_follows_option_then_variable_then_xdg_then_home(string? option, string? dataDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["TWISTGRIP_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        string folder = DataPaths.ResolveDataFolder(option, name => env.GetValueOrDefault(name), "/home/rider");
        Assert.Equal(expected, folder);
        Assert.Equal(Path.Combine(expected, "prefs.json"), DataPaths.PreferencesFile(folder));
    }

    /// <summary>
    /// An isolated run ranks below the option and the variable but above XDG. With neither given,
    /// the "/data" passed by the test yields "/data/config", even though XDG is set.
    /// </summary>
    public static TheoryData<string?, string?, bool, string?, string> ConfigPrecedence => new()
    {
        // option, TWISTGRIP_CONFIG_DIR, isolated run, XDG_CONFIG_HOME, expected
        { "/opt/conf", "/env/conf", true, "/xdg", "/opt/conf" },
        { null, "/env/conf", true, "/xdg", "/env/conf" },
        { "", "/env/conf", false, "/xdg", "/env/conf" },
        // Headless or a named data folder: never the player's own settings.
        { null, null, true, "/xdg", "/data/config" },
        { null, "", true, null, "/data/config" },
        { null, null, false, "/xdg", "/xdg/twistgrip" },
        { null, null, false, null, "/home/rider/.config/twistgrip" },
        { null, null, false, "", "/home/rider/.config/twistgrip" },
        { null, null, false, "relative/xdg", "/home/rider/.config/twistgrip" },
    };

    [Theory]
    [MemberData(nameof(ConfigPrecedence))]
    public void The_config_folder_follows_option_then_variable_then_the_isolated_data_folder_then_xdg_then_home(
        string? option, string? configDir, bool isolated, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["TWISTGRIP_CONFIG_DIR"] = configDir, ["XDG_CONFIG_HOME"] = xdg };
        string folder = DataPaths.ResolveConfigFolder(option, isolated, "/data", name => env.GetValueOrDefault(name), "/home/rider");
        Assert.Equal(expected, folder);
        Assert.Equal(Path.Combine(expected, "settings.json"), DataPaths.SettingsFile(folder));
    }

    /// <summary>
    /// The lookup answers to TWISTGRIP_DATA_DIR alone, so asking for another variable would get
    /// null and fail the last row.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("/d", null, true)]
    [InlineData(null, "/d", true)]
    public void A_data_folder_counts_as_named_when_the_option_or_the_variable_gives_it(string? option, string? variable, bool named) =>
        Assert.Equal(named, DataPaths.DataFolderNamed(option, name => name == "TWISTGRIP_DATA_DIR" ? variable : null));
}
