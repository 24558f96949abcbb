using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Prefs;

/// <summary>
/// The persistent key-value store: whole numbers, floats and strings under case-sensitive keys.
/// Writes are visible at once and reach the disk at the end of the frame in which they happened.
/// </summary>
/// <remarks>
/// A key holds one kind at a time: writing it with another kind replaces the old value, and reading it
/// with a kind it does not hold returns the caller's default. The file is replaced whole by writing a
/// temporary file beside it and renaming it over the old one, so a crash leaves the old or the new state.
/// A file that does not load is renamed aside (never deleted) and the store starts empty. A file that
/// cannot be read (permissions, or a folder in its place) is left alone and the store keeps its values in
/// memory for that run. A link is read and written through, so the link stays a link.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly LogBook _log;
    private bool _writeFailing;
    private bool _fileLocked;

    private readonly StoreKind _kind;

    public PreferenceStore(string? path, LogBook log) : this(path, log, StoreKind.Preferences)
    {
    }

    /// <summary>A store of <paramref name="kind"/>: the same file and the same care, under its own format name and in its own words in the log.</summary>
    public PreferenceStore(string? path, LogBook log, StoreKind kind)
    {
        Path = path;
        _log = log;
        _kind = kind;
        if (path != null) Load(path);
    }

    /// <summary>What the store holds: the preferences, or the settings.</summary>
    public StoreKind Kind => _kind;

    /// <summary>The file the store lives in; null keeps it in memory only.</summary>
    public string? Path { get; }

    /// <summary>Something changed since the last successful write (or the last failed attempt).</summary>
    public bool Changed { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed = true;
    }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Rewriting the same value is common (scene start-ups restate keys); it costs no disk write.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        Changed = true;
    }

    /// <summary>Writes the file if anything changed; called by the runtime at the end of every frame.</summary>
    internal void FlushIfChanged()
    {
        if (!Changed) return;
        Changed = false;
        if (Path == null || _fileLocked) return;
        try
        {
            PrefFile.WriteAtomically(Path, _values, _kind.Format);
            if (_writeFailing) _log.Write(LogLevel.Info, $"{_kind.Noun} saved to \"{Path}\" again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The values stay in memory and the previous file stays as it was; the next change tries again.
            if (!_writeFailing) _log.Write(LogLevel.Warning, $"{_kind.Noun} could not be saved to \"{Path}\": {e.Message}");
            _writeFailing = true;
        }
    }

    private void Load(string path)
    {
        var read = RegularFile.TryRead(path, PrefFile.MaxFileBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.Folder:
            case FileReadOutcome.Unreadable:
                // Not damage: whatever is there may be fine once the folder or the permissions are put right,
                // so it stays as it is and this run writes nothing over it.
                _fileLocked = true;
                _log.Write(LogLevel.Warning, $"{_kind.Noun} file \"{path}\" could not be read: {read.Detail.TrimEnd('.')}. It is left as it is; starting from defaults, and changes are kept in memory only.");
                return;
            case FileReadOutcome.NotRegular:
                // Moves the link or the pipe itself out of the way, never the device a link leads to.
                SetAside(path, read.Detail);
                return;
            case FileReadOutcome.TooLarge:
                SetAside(PrefFile.WriteTarget(path), read.Detail);
                return;
        }
        string? fault = PrefFile.TryParse(read.Bytes!, _values, _kind.Format);
        if (fault == null) return;
        _values.Clear();
        // A damaged file behind a link is set aside beside itself, so the link keeps leading to the saves.
        SetAside(PrefFile.WriteTarget(path), fault);
    }

    private void SetAside(string path, string reason)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                _log.Write(LogLevel.Warning, $"{_kind.Noun} file \"{path}\" was set aside as \"{aside}\": {reason}. Starting from defaults.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keep the file out of harm's way: this run does not write over what it could not move.
                _fileLocked = true;
                _log.Write(LogLevel.Warning, $"{_kind.Noun} file \"{path}\" does not load ({reason}) and could not be set aside ({e.Message}). Starting from defaults; changes are kept in memory only.");
                return;
            }
        }
        _fileLocked = true;
        _log.Write(LogLevel.Warning, $"{_kind.Noun} file \"{path}\" does not load ({reason}) and there is no free name to set it aside. Starting from defaults; changes are kept in memory only.");
    }
}
