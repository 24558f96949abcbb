using System.Text.RegularExpressions;

namespace Twistgrip.Game.Tests;

/// <summary>
/// The game's folders stand on floors: the shared vocabulary at the bottom, the UI kit and the platform
/// interfaces over it, the behaviours over those, and the content and the autopilot (the tools that build and
/// ride the world) on top. A file may use its own floor and those below, never one above.
/// </summary>
public sealed partial class FloorTests
{
    private const int Bottom = 0, Kits = 1, Behaviours = 2, Top = 3;

    /// <summary>Every top-level folder of the game's project and its floor; a new folder must be placed here.</summary>
    private static readonly Dictionary<string, int> Floors = new()
    {
        ["Shared"] = Bottom,
        ["Ui"] = Kits,
        ["Platform"] = Kits,
        ["Audio"] = Behaviours,
        ["Bike"] = Behaviours,
        ["Scoring"] = Behaviours,
        ["Gameplay"] = Behaviours,
        ["Frontend"] = Behaviours,
        ["Scenery"] = Behaviours,
        ["Ads"] = Behaviours,
        ["Consent"] = Behaviours,
        ["Telemetry"] = Behaviours,
        ["Replays"] = Behaviours,
        ["Content"] = Top,
        ["Autopilot"] = Top,
    };

    private static string GameSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Twistgrip.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Twistgrip.Game");
    }

    /// <summary>Folders of the game that <paramref name="source"/>, a file in <paramref name="folder"/>, names: by a using directive or a qualified name.</summary>
    private static IEnumerable<string> FoldersUsed(string folder, string source)
    {
        string code = Comments().Replace(source, "");
        foreach (Match m in FullName().Matches(code)) yield return m.Groups[1].Value;
        // Inside a namespace of the game a name like Content.World.X reaches the game's folder without the prefix.
        foreach (Match m in RelativeName().Matches(code))
            if (Floors.ContainsKey(m.Groups[1].Value) && m.Groups[1].Value != folder) yield return m.Groups[1].Value;
    }

    /// <summary>The floor rule broken by <paramref name="source"/> in <paramref name="folder"/>, or null.</summary>
    private static string? Breach(string folder, string source)
    {
        int floor = Floors[folder];
        foreach (var used in FoldersUsed(folder, source))
        {
            if (used == folder || !Floors.TryGetValue(used, out int usedFloor)) continue;
            if (usedFloor > floor || (floor == Bottom && usedFloor != Bottom) || (usedFloor == floor && floor != Behaviours && floor != Top))
                return $"{folder} uses {used}";
        }
        return null;
    }

    [Fact]
    public void Every_folder_of_the_game_stands_on_a_floor()
    {
        var unplaced = Directory.GetDirectories(GameSource()).Select(d => Path.GetFileName(d))
            .Where(n => n is not ("bin" or "obj") && !Floors.ContainsKey(n)).ToList();
        Assert.Empty(unplaced);
    }

    [Fact]
    public void No_file_uses_a_floor_above_its_own()
    {
        string root = GameSource();
        var breaches = new List<string>();
        foreach (var (folder, _) in Floors)
        {
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                if (Breach(folder, File.ReadAllText(file)) is { } breach)
                    breaches.Add($"{Path.GetRelativePath(root, file)}: {breach}");
        }
        Assert.Empty(breaches);
    }

    [Theory]
    [InlineData("Scoring", "using Twistgrip.Game.Content.World;\nnamespace Twistgrip.Game.Scoring;", true)]
    [InlineData("Ads", "namespace Twistgrip.Game.Ads;\nclass A { object p = Content.Frontend.PromoPanels.Banner(); }", true)]
    [InlineData("Gameplay", "namespace Twistgrip.Game.Gameplay;\nclass A { object m = Twistgrip.Game.Autopilot.LevelAutopilot.Goal; }", true)]
    [InlineData("Shared", "using Twistgrip.Game.Gameplay;\nnamespace Twistgrip.Game.Shared;", true)]
    [InlineData("Shared", "using Twistgrip.Game.Ui;\nnamespace Twistgrip.Game.Shared;", true)]
    [InlineData("Ui", "using Twistgrip.Game.Frontend;\nnamespace Twistgrip.Game.Ui;", true)]
    [InlineData("Scoring", "using Twistgrip.Game.Shared;\nusing Twistgrip.Game.Bike;\nusing Twistgrip.Game.Ui;\nnamespace Twistgrip.Game.Scoring;", false)]
    [InlineData("Scoring", "// Content.World.WorldLayout places the barrels.\nnamespace Twistgrip.Game.Scoring;", false)]
    [InlineData("Content", "using Twistgrip.Game.Autopilot;\nusing Twistgrip.Game.Scoring;\nnamespace Twistgrip.Game.Content;", false)]
    public void The_check_tells_a_breach_from_a_lawful_use(string folder, string source, bool breach) =>
        Assert.Equal(breach, Breach(folder, source) != null);

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"\bTwistgrip\.Game\.(\w+)")]
    private static partial Regex FullName();

    [GeneratedRegex(@"(?<![\w.])(\w+)\.[A-Z]\w*\.")]
    private static partial Regex RelativeName();
}
