using System.Globalization;
using System.Text.Json;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Consent;

/// <summary>The player's answer to the consent form: whether ads may be personalised, and when it was given.</summary>
public readonly record struct ConsentAnswer(bool Personalised, DateTime AnsweredUtc);

/// <summary>
/// Where the consent answer is kept: <c>consent.json</c> in the data folder, replaced whole like the
/// preferences (a temporary file synced and renamed over it; a link written through). The file holds the
/// answer, its length and its SHA-256, and is read only if it is exactly what the writer makes: anything else
/// is damage, never an answer. A damaged file is set aside as <c>consent.json.corrupt-N</c> (kept, never
/// deleted), so the form asks again; a file that may not be read, or a folder in its place, is left alone
/// and this run keeps its answer in memory only.
/// </summary>
public sealed class ConsentFile
{
    public const string Format = "twistgrip-consent";
    public const int Version = 1;
    /// <summary>The answer takes about two hundred bytes; anything much larger is not ours.</summary>
    public const int MaxFileBytes = 4096;
    /// <summary>The only status ever written: the file exists only once the player has answered.</summary>
    public const string AnsweredStatus = "Obtained";
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly LogBook _log;
    private bool _locked;
    private bool _writeFailing;

    /// <param name="path">The file, or null to keep the answer in memory only (tests, a store without a file).</param>
    /// <param name="log">Where a file that cannot be read, saved or trusted is reported, once each time it happens.</param>
    public ConsentFile(string? path, LogBook log)
    {
        Path = path;
        _log = log;
    }

    public string? Path { get; }

    /// <summary>The stored answer, or null when there is none that can be trusted.</summary>
    public ConsentAnswer? Load()
    {
        if (Path == null) return null;
        var read = RegularFile.TryRead(Path, MaxFileBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                return null;
            case FileReadOutcome.Folder:
            case FileReadOutcome.Unreadable:
                _locked = true;
                _log.Write(LogLevel.Warning, $"Consent file \"{Path}\" could not be read: {read.Detail.TrimEnd('.')}. It is left as it is; the consent form asks again and the answer is kept in memory only.");
                return null;
            case FileReadOutcome.NotRegular:
                SetAside(Path, read.Detail);
                return null;
            case FileReadOutcome.TooLarge:
                SetAside(AtomicFile.WriteTarget(Path), read.Detail);
                return null;
        }
        var answer = Parse(read.Bytes!, out string? fault);
        if (answer == null) SetAside(AtomicFile.WriteTarget(Path), fault!);
        return answer;
    }

    /// <summary>Writes <paramref name="answer"/>; false (and one warning) when it could not be kept on disk.</summary>
    public bool Save(ConsentAnswer answer)
    {
        if (Path == null || _locked) return false;
        try
        {
            AtomicFile.Replace(Path, Serialize(answer));
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_writeFailing) _log.Write(LogLevel.Warning, $"Consent answer could not be saved to \"{Path}\": {e.Message}. It holds for this run only.");
            _writeFailing = true;
            return false;
        }
    }

    /// <summary>Forgets the stored answer (the consent service's reset); a file this run may not touch stays.</summary>
    public void Delete()
    {
        if (Path == null || _locked) return;
        try
        {
            string target = AtomicFile.WriteTarget(Path);
            if (RegularFile.KindOf(target) == FileKind.Regular) File.Delete(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Consent file \"{Path}\" could not be removed: {e.Message}.");
        }
    }

    public static byte[] Serialize(ConsentAnswer answer)
    {
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            w.WriteString("status", AnsweredStatus);
            w.WriteBoolean("personalised", answer.Personalised);
            w.WriteString("answered", answer.AnsweredUtc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return SealedJson.Wrap(Format, Version, "answer", body.ToArray());
    }

    /// <summary>The answer in <paramref name="bytes"/>, or null with the reason it is not one.</summary>
    public static ConsentAnswer? Parse(byte[] bytes, out string? fault)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (SealedJson.IsContentFault(e))
        {
            fault = "it is truncated or not a consent file";
            return null;
        }
        using (doc)
        {
            ConsentAnswer answer;
            try
            {
                fault = Read(doc.RootElement, out answer);
            }
            catch (Exception e) when (SealedJson.IsContentFault(e))
            {
                // Text that is not UTF-8 passes the parse and fails only once it is read as a string.
                fault = "its answer is malformed";
                return null;
            }
            return fault == null ? answer : null;
        }
    }

    private static string? Read(JsonElement root, out ConsentAnswer answer)
    {
        answer = default;
        if (!HasExactly(root, "format", "version", "answer", "length", "sha256")) return "it is not a consent file";
        if (root.GetProperty("format").ValueKind != JsonValueKind.String || root.GetProperty("format").GetString() != Format) return "it is not a consent file";
        var version = root.GetProperty("version");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version) return "it has an unknown version";
        var body = root.GetProperty("answer");
        if (!SealedJson.BodyMatches(body, root.GetProperty("length"), root.GetProperty("sha256"))) return "its checksum does not match";
        if (!HasExactly(body, "status", "personalised", "answered")) return "its answer is malformed";
        var status = body.GetProperty("status");
        var personalised = body.GetProperty("personalised");
        var answered = body.GetProperty("answered");
        if (status.ValueKind != JsonValueKind.String || status.GetString() != AnsweredStatus
            || personalised.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || answered.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(answered.GetString(), TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
            return "its answer is malformed";
        answer = new ConsentAnswer(personalised.GetBoolean(), when);
        return null;
    }

    // Exactly these fields, each once: a field twice or one we never write means the file is not ours.
    private static bool HasExactly(JsonElement e, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(names, p.Name) < 0) return false;
            count++;
        }
        if (count != names.Length) return false;
        foreach (var name in names)
            if (!e.TryGetProperty(name, out _)) return false;
        return true;
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path);
            _log.Write(LogLevel.Warning, $"Consent file \"{path}\" was set aside as \"{aside}\": {reason}. The consent form asks again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is there is not overwritten: this run keeps its answer in memory.
            _locked = true;
            _log.Write(LogLevel.Warning, $"Consent file \"{path}\" does not load ({reason}) and could not be set aside ({e.Message}). The consent form asks again; the answer is kept in memory only.");
        }
    }
}
