using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Prefs;

/// <summary>
/// The persistent key-value store: whole numbers, floats and strings under case-sensitive keys.
/// Writes are visible at once and reach the disk at the end of the frame in which they happened.
/// </summary>
public sealed class PreferenceStore
{
    // PLACEHOLDER: in memory only until the durable file backend lands.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly LogBook _log;

    public PreferenceStore(string? path, LogBook log)
    {
        Path = path;
        _log = log;
    }

    public string? Path { get; }
    public bool Changed { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) { _values[key] = value; Changed = true; }
    public void SetFloat(string key, float value) { _values[key] = value; Changed = true; }
    public void SetString(string key, string value) { _values[key] = value; Changed = true; }
    public void DeleteKey(string key) { if (_values.Remove(key)) Changed = true; }

    internal void FlushIfChanged() => Changed = false;
}
