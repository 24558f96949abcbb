namespace Twistgrip.Engine.Core;

/// <summary>Scene builders by build index and name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, Entry> _byIndex = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);

    public sealed record Entry(int BuildIndex, string Name, Action<Scene> Build);

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        var e = new Entry(buildIndex, name, build);
        _byIndex[buildIndex] = e;
        _byName[name] = e;
    }

    /// <summary>Scenes reachable only by name (test tracks, tools) get an index past the build list.</summary>
    public void Register(string name, Action<Scene> build) => Register(1000 + _byName.Count, name, build);

    public Entry? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    public Entry? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Resolves a command-line scene argument: a build index or a name.</summary>
    public Entry? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? Get(i) : Get(indexOrName);

    public IEnumerable<Entry> All => _byIndex.Values.OrderBy(e => e.BuildIndex);
}
