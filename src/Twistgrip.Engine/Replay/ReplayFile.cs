using System.Text.Json;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Replay;

/// <summary>What started a recorded run: enough to build the same runtime again.</summary>
public sealed record ReplayStart
{
    /// <summary>The scene the run started in, by name.</summary>
    public string Scene { get; init; } = "0";
    public int Seed { get; init; }
    /// <summary>The world marker the bike was put at, if any.</summary>
    public string? Spawn { get; init; }
    /// <summary>The autopilot's goal (a marker, or "level"), if it rode.</summary>
    public string? Autopilot { get; init; }
    public string? Mode { get; init; }
    public bool NoAds { get; init; }
    /// <summary>The time of day the sky was held at (0 midnight, 0.5 noon), if it was.</summary>
    public float? TimeOfDay { get; init; }
    /// <summary>Whether a window showed it (a player could answer dialogs), or it ran headless.</summary>
    public bool Windowed { get; init; }
    /// <summary>The saved-state files as they were when the run started (null: there was none).</summary>
    public byte[]? Preferences { get; init; }
    public byte[]? Consent { get; init; }
    /// <summary>The settings file (display, quality, control bindings) as it was when the run started.</summary>
    public byte[]? Settings { get; init; }
}

/// <summary>One recorded run: how it started, its input log, the state it ended in and the level run it holds.</summary>
public sealed record ReplayData
{
    public required ReplayStart Start { get; init; }
    /// <summary>Frames from the start of the run to its end.</summary>
    public long Frames { get; init; }
    /// <summary>The input log, deflated (<see cref="InputRecorder"/>); null when the run's input was not logged.</summary>
    public byte[]? Input { get; init; }
    /// <summary><see cref="EndState.Digest"/> after the last frame.</summary>
    public string EndDigest { get; init; } = "";
    /// <summary>The level run that ended the recording (null for a ride that ended without one).</summary>
    public string? LevelMode { get; init; }
    public int Level { get; init; }
    public bool Completed { get; init; }
    /// <summary>Seconds on the level's clock at its end.</summary>
    public float Seconds { get; init; }
    /// <summary>The pose track for watching and ghosts, in the game's own format, deflated.</summary>
    public byte[]? Poses { get; init; }
}

/// <summary>
/// A replay file: the saved files' envelope (<see cref="SealedJson"/>: format, version, body, length, SHA-256)
/// around the run. Binary parts (the input log, the pose track, the saved state at the start) are deflated
/// and written in base64. A file is read only if it is exactly what this writes.
/// </summary>
public static class ReplayFile
{
    public const string Format = "twistgrip-replay";
    public const int Version = 1;
    public const string Extension = ".replay";
    /// <summary>Larger files are neither written nor read: a 10-minute ride takes well under 1 MB.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public static byte[] Serialize(ReplayData data)
    {
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            var s = data.Start;
            w.WriteStartObject("start");
            w.WriteString("scene", s.Scene);
            w.WriteNumber("seed", s.Seed);
            Text(w, "spawn", s.Spawn);
            Text(w, "autopilot", s.Autopilot);
            Text(w, "mode", s.Mode);
            w.WriteBoolean("noAds", s.NoAds);
            if (s.TimeOfDay is float t) w.WriteString("timeOfDay", BitConverter.SingleToUInt32Bits(t).ToString("X8", System.Globalization.CultureInfo.InvariantCulture));
            else w.WriteNull("timeOfDay");
            w.WriteBoolean("windowed", s.Windowed);
            Bytes(w, "preferences", s.Preferences);
            Bytes(w, "consent", s.Consent);
            Bytes(w, "settings", s.Settings);
            w.WriteEndObject();
            w.WriteNumber("frames", data.Frames);
            Bytes(w, "input", data.Input);
            w.WriteString("endDigest", data.EndDigest);
            Text(w, "levelMode", data.LevelMode);
            w.WriteNumber("level", data.Level);
            w.WriteBoolean("completed", data.Completed);
            w.WriteString("seconds", BitConverter.SingleToUInt32Bits(data.Seconds).ToString("X8", System.Globalization.CultureInfo.InvariantCulture));
            Bytes(w, "poses", data.Poses);
            w.WriteEndObject();
        }
        return SealedJson.Wrap(Format, Version, "replay", body.ToArray());
    }

    /// <summary>The run in <paramref name="bytes"/>, or null with the reason it is not a replay file we wrote.</summary>
    public static ReplayData? TryParse(byte[] bytes, out string? fault)
    {
        fault = null;
        if (bytes.Length > MaxFileBytes)
        {
            fault = $"it is larger than {MaxFileBytes} bytes";
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (SealedJson.IsContentFault(e))
        {
            fault = "it is truncated or not a replay file";
            return null;
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement, out fault);
            }
            catch (Exception e) when (SealedJson.IsContentFault(e))
            {
                fault = "its contents are malformed";
                return null;
            }
        }
    }

    private static ReplayData? Read(JsonElement root, out string? fault)
    {
        fault = null;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
        {
            fault = "it is not a replay file";
            return null;
        }
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int ver) || ver != Version)
        {
            fault = "it has an unknown version";
            return null;
        }
        if (!root.TryGetProperty("replay", out var body) || body.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("length", out var length) || !root.TryGetProperty("sha256", out var hash))
        {
            fault = "parts of it are missing";
            return null;
        }
        if (!SealedJson.BodyMatches(body, length, hash))
        {
            fault = "its checksum does not match";
            return null;
        }
        var s = body.GetProperty("start");
        var start = new ReplayStart
        {
            Scene = s.GetProperty("scene").GetString()!,
            Seed = s.GetProperty("seed").GetInt32(),
            Spawn = OptionalText(s, "spawn"),
            Autopilot = OptionalText(s, "autopilot"),
            Mode = OptionalText(s, "mode"),
            NoAds = s.GetProperty("noAds").GetBoolean(),
            Windowed = s.GetProperty("windowed").GetBoolean(),
            Preferences = OptionalBytes(s, "preferences"),
            Consent = OptionalBytes(s, "consent"),
            Settings = OptionalBytes(s, "settings"),
            TimeOfDay = OptionalText(s, "timeOfDay") is { } tod
                ? BitConverter.UInt32BitsToSingle(uint.Parse(tod, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture))
                : null,
        };
        long frames = body.GetProperty("frames").GetInt64();
        if (frames < 1 || frames > InputRecorder.MaxFrames)
        {
            fault = "its frame count is out of range";
            return null;
        }
        uint secondsBits = uint.Parse(body.GetProperty("seconds").GetString()!, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture);
        return new ReplayData
        {
            Start = start,
            Frames = frames,
            Input = OptionalBytes(body, "input"),
            EndDigest = body.GetProperty("endDigest").GetString()!,
            LevelMode = OptionalText(body, "levelMode"),
            Level = body.GetProperty("level").GetInt32(),
            Completed = body.GetProperty("completed").GetBoolean(),
            Seconds = BitConverter.UInt32BitsToSingle(secondsBits),
            Poses = OptionalBytes(body, "poses"),
        };
    }

    private static void Text(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    private static void Bytes(Utf8JsonWriter w, string name, byte[]? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteBase64String(name, value);
    }

    private static string? OptionalText(JsonElement e, string name)
    {
        var v = e.GetProperty(name);
        return v.ValueKind == JsonValueKind.Null ? null : v.GetString() ?? throw new InvalidDataException(name);
    }

    private static byte[]? OptionalBytes(JsonElement e, string name)
    {
        var v = e.GetProperty(name);
        return v.ValueKind == JsonValueKind.Null ? null : v.GetBytesFromBase64();
    }
}
