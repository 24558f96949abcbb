namespace Twistgrip.Engine.Core;

/// <summary>
/// A log of lines that is only ever appended to, kept to a bounded size: once the next line would take the
/// file past <see cref="MaxBytes"/>, the file becomes <c>NAME.1.EXT</c> (replacing the older one) and a new
/// file is begun, so at most two files of about a megabyte each are kept. Only a regular file is opened
/// (links followed, and a link's target is rotated beside itself); the file and its folder are created owner-only.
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
        if (RegularFile.KindOf(target) == FileKind.Regular)
        {
            long size = new FileInfo(target).Length;
            if (size > 0 && size + line.Length > MaxBytes)
            {
                try
                {
                    File.Move(target, RotatedName(target), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    rotationFailed?.Invoke(e.Message);
                }
            }
        }
        using var stream = RegularFile.OpenForAppend(target);
        stream.Write(line);
        stream.Flush(flushToDisk: false);
    }

    private static void MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) AtomicFile.CreateFolder(folder);
    }
}
