namespace Twistgrip.Engine.Core;

/// <summary>
/// Replaces small files whole, so a crash leaves the old or the new contents and never a torn file: a
/// temporary file beside the target is written, synced to disk and renamed over it. A link is written
/// through: the file it leads to is replaced, and the link stays a link. A damaged file is moved aside,
/// never deleted.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string full = WriteTarget(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The file a write of <paramref name="path"/> replaces: the path itself, or the end of the links it starts.</summary>
    public static string WriteTarget(string path)
    {
        string full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget == null) return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>
    /// Renames <paramref name="path"/> to the first free <c>PATH.corrupt-N</c> and returns that name. Throws
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            File.Move(path, aside);
            return aside;
        }
        throw new IOException("there is no free name to set it aside");
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
        }
    }
}
