namespace Twistgrip.Engine.Core;

/// <summary>
/// Named readers of game state for the headless report's "probe" object. Values are plain data:
/// numbers, strings, booleans, arrays and string-keyed dictionaries.
/// </summary>
public sealed class ProbeRegistry
{
    private readonly Dictionary<string, Func<object?>> _readers = new(StringComparer.Ordinal);

    public void Set(string key, Func<object?> reader) => _readers[key] = reader;
    public void Remove(string key) => _readers.Remove(key);

    public Dictionary<string, object?> Read()
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var kv in _readers) result[kv.Key] = kv.Value();
        return result;
    }
}
