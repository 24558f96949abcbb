/*
 * Checks the order in which the data folder is chosen. Each row of the table drives one run of the
 * theory, which resolves the folder and then checks the path of the preferences file built on it.
 */
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

public class DataPathsTests
{
    /// <summary>
    /// Empty text counts as absent at each level, and a relative XDG path is passed over in favour
    /// of the home default.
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
        // Variables come from this dictionary, so the real environment plays no part; null stands
        // for an unset one.
        var env = new Dictionary<string, string?> { ["TWISTGRIP_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        string folder = DataPaths.ResolveDataFolder(option, name => env.GetValueOrDefault(name), "/home/rider");
        Assert.Equal(expected, folder);
        Assert.Equal(Path.Combine(expected, "prefs.json"), DataPaths.PreferencesFile(folder));
    }
}
