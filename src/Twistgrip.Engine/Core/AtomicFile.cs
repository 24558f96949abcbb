using System.Security.Cryptography;

namespace Twistgrip.Engine.Core;

/// <summary>
/// Replaces small files whole, so a crash leaves the old or the new contents and never a torn file: a
/// temporary file beside the target is written, synced to disk and renamed over it. A link is written
/// through: the file it leads to is replaced, and the link stays a link. A damaged file is moved aside,
/// never deleted.
/// </summary>
/// <remarks>
/// The temporary file has a name of its own for every write (<c>NAME.tmp-XXXXXXXXXXXX</c>) and is created
/// exclusively, so nothing already in the folder (a folder, a pipe or a link under that name) is ever opened
/// or written through. Saved data is the player's alone: new files are owner-only (0600) and new folders
/// 0700; a file that is replaced keeps the permissions it had.
/// </remarks>
public static class AtomicFile
{
    /// <summary>The name older versions wrote every temporary file under; a leftover one is cleared away.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>What comes between the target's name and the random part of a temporary file's name.</summary>
    public const string TempInfix = ".tmp-";

    /// <summary>Owner read and write: the mode of every file the game creates for its saves.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>Owner only: the mode of every folder the game creates for its saves.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const int NameAttempts = 100;
    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);

    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string full = WriteTarget(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
        ClearLeftovers(full);
        UnixFileMode mode = ModeToKeep(full);
        var (temp, stream) = CreateTemporary(full, mode);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Makes <paramref name="folder"/> and any missing folders above it, owner-only; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode);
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
            if (RegularFile.EntryKindOf(aside) != FileKind.Missing) continue;
            if (RegularFile.EntryKindOf(path) == FileKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        throw new IOException("there is no free name to set it aside");
    }

    // The permissions of the file being replaced, so a player's chmod survives the next save.
    private static UnixFileMode ModeToKeep(string full)
    {
        if (OperatingSystem.IsWindows()) return FileMode;
        try
        {
            if (RegularFile.KindOf(full) == FileKind.Regular) return File.GetUnixFileMode(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unknown: owner-only is never wrong for a save.
        }
        return FileMode;
    }

    private static (string Path, FileStream Stream) CreateTemporary(string full, UnixFileMode mode)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = full + TempInfix + RandomNumberGenerator.GetHexString(12, lowercase: true);
            var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            try
            {
                var stream = new FileStream(temp, options);
                // The creation mode passes through the process's umask; the kept mode is set as it was.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, mode);
                return (temp, stream);
            }
            catch (IOException) when (attempt < NameAttempts && RegularFile.EntryKindOf(temp) != FileKind.Missing)
            {
                // Someone holds that name already: draw another.
            }
        }
    }

    /// <summary>
    /// Clears what an earlier write left beside <paramref name="full"/>: the temporary under its old fixed name,
    /// whatever it is (a file, a link, a pipe, a folder), and, once per run, the temporaries of writes that were
    /// cut off. Links are removed, never followed; a folder that is not empty is moved aside, not emptied.
    /// </summary>
    private static void ClearLeftovers(string full)
    {
        ClearEntry(full + TempSuffix);
        lock (Swept)
        {
            if (!Swept.Add(full)) return;
        }
        string? dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(dir, Path.GetFileName(full) + TempInfix + "*"))
                if (RegularFile.EntryKindOf(entry) is FileKind.Regular or FileKind.Link) TryDelete(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost a little disk space; they never stand in the way of a write.
        }
    }

    private static void ClearEntry(string entry)
    {
        try
        {
            switch (RegularFile.EntryKindOf(entry))
            {
                case FileKind.Missing:
                    return;
                case FileKind.Folder:
                    try
                    {
                        Directory.Delete(entry, recursive: false);
                    }
                    catch (IOException)
                    {
                        MoveAside(entry);
                    }
                    return;
                default:
                    File.Delete(entry);
                    return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The fresh temporary never uses this name, so what cannot be cleared does no harm.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next run clears it.
        }
    }
}
