namespace Twistgrip.Engine.Core;

/// <summary>
/// A log of lines that is only ever appended to, kept to a bounded size: once the next line would take the
/// file past <see cref="MaxBytes"/>, the file becomes <c>NAME.1.EXT</c> (replacing the older one) and a new
/// file is begun, so at most two files of about a megabyte each are kept. Only a regular file is opened
/// (links followed, and a link's target is rotated beside itself); the file and its folder are created owner-only.
/// A line appended after one a killed run cut off starts on a line of its own; the old bytes stay as they are.
/// </summary>
public static class RotatingLog
{
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The name the full file is moved to: <c>analytics.jsonl</c> becomes <c>analytics.1.jsonl</c>.</summary>
    public static string RotatedName(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        string ext = Path.GetExtension(path);
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + ".1" + ext);
    }

    /// <summary>Whether lines can be appended: the folder exists or can be made and the file opened for appending.</summary>
    public static bool CanWrite(string path)
    {
        try
        {
            MakeFolder(path);
            RegularFile.OpenForAppend(path).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/>, rotating first when it would not fit. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be written; a rotation that fails does not stop
    /// the line (the log grows past the bound rather than losing it), and is reported through <paramref name="rotationFailed"/>.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> line, Action<string>? rotationFailed = null)
    {
        MakeFolder(path);
        string target = AtomicFile.WriteTarget(path);
        bool cutOff = false;
        if (RegularFile.KindOf(target) == FileKind.Regular)
        {
            long size = new FileInfo(target).Length;
            if (size > 0 && size + line.Length > MaxBytes)
            {
                try
                {
                    File.Move(target, RotatedName(target), overwrite: true);
                    size = 0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    rotationFailed?.Invoke(e.Message);
                }
            }
            cutOff = size > 0 && !EndsWithNewLine(target, size);
        }
        using var stream = RegularFile.OpenForAppend(target);
        // A run killed mid-line (or an edit that dropped the last newline) leaves its bytes as they are; the new
        // line starts on a line of its own, so a reader loses only the cut-off one.
        if (cutOff) stream.WriteByte((byte)'\n');
        stream.Write(line);
        stream.Flush(flushToDisk: false);
    }

    private static bool EndsWithNewLine(string path, long size)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> last = stackalloc byte[1];
            return RandomAccess.Read(handle, last, size - 1) == 1 && last[0] == (byte)'\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;   // unreadable (a write-only file): append as before
        }
    }

    private static void MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) AtomicFile.CreateFolder(folder);
    }
}
