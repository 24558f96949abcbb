using System.Text;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Desktop.Cli;

/// <summary>The <c>--input</c> file: only a regular file, of a size a script can sensibly have, read whole before the run.</summary>
public static class ScriptFile
{
    /// <summary>About a million events; beyond this a file is more likely a mistake than a script.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>Reads and checks the script; on failure returns the one line that says what is wrong.</summary>
    public static string? TryRead(string path, out InputScript script)
    {
        script = new InputScript();
        var read = RegularFile.TryRead(path, MaxBytes);
        if (read.Outcome != FileReadOutcome.Read) return $"cannot read the input script {path}: {read.Detail}";
        try
        {
            script = InputScript.Parse(Decode(read.Bytes!));
            return null;
        }
        catch (DecoderFallbackException)
        {
            return $"cannot read the input script {path}: it is not UTF-8 text";
        }
        catch (FormatException e)
        {
            return $"input script {path}: {e.Message}";
        }
    }

    // UTF-8 unless a byte-order mark says UTF-16 or UTF-32; bytes that are not UTF-8 are refused, not guessed at.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
