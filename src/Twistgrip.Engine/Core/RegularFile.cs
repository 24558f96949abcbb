using System.Runtime.InteropServices;

namespace Twistgrip.Engine.Core;

/// <summary>
/// What sits at a path, links followed. <see cref="Unknown"/>: the system would not say (no search permission on
/// a folder on the way, a loop of links). <see cref="Link"/> comes only from <see cref="RegularFile.EntryKindOf"/>,
/// which looks at the entry itself.
/// </summary>
public enum FileKind { Missing, Regular, Folder, Other, Unknown, Link }

/// <summary>Why a whole-file read gave no bytes, or <see cref="Read"/> when it gave them.</summary>
public enum FileReadOutcome { Read, Missing, Folder, NotRegular, TooLarge, Unreadable }

/// <summary>The bytes of a file, or what stood in the way and the system's words for it.</summary>
public readonly record struct FileReadResult(FileReadOutcome Outcome, byte[]? Bytes, string Detail);

/// <summary>
/// Reads files the game was pointed at without trusting what they are: only a regular file is opened,
/// and no more than a given number of bytes is read. A named pipe would block the open until a writer
/// came, and a link to a device such as <c>/dev/zero</c> never ends, so both are refused before opening.
/// </summary>
public static class RegularFile
{
    /// <summary>What is at <paramref name="path"/>, following links; <see cref="FileKind.Missing"/> also for a dangling link.</summary>
    public static FileKind KindOf(string path) => Inspect(path).Kind;

    /// <summary>What the entry at <paramref name="path"/> itself is: a link is <see cref="FileKind.Link"/>, wherever it leads.</summary>
    public static FileKind EntryKindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxStat.TryStat(path, out var stat, followLinks: false)) return stat.Item1;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Folder;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it (owner-only) when missing. Only a regular file is
    /// opened, links followed: a pipe would block the open until a reader came, and a device is no log.
    /// Throws <see cref="IOException"/> with the reason otherwise.
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        switch (KindOf(path))
        {
            case FileKind.Folder: throw new IOException($"{path}: it is a folder");
            case FileKind.Other: throw new IOException($"{path}: it is not a regular file");
        }
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.FileMode;
        return new FileStream(path, options);
    }

    /// <summary>The whole of <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileReadResult TryRead(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var (kind, size, why) = Inspect(path);
        switch (kind)
        {
            case FileKind.Missing: return new(FileReadOutcome.Missing, null, why ?? "it does not exist");
            case FileKind.Folder: return new(FileReadOutcome.Folder, null, "it is a folder");
            case FileKind.Other: return new(FileReadOutcome.NotRegular, null, "it is not a regular file");
        }
        // Unknown goes on: opening it gives the system's own words for what is in the way.
        if (size > maxBytes) return TooLarge(maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            return ReadBounded(stream, size, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(FileReadOutcome.Missing, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileReadOutcome.Unreadable, null, e.Message);
        }
    }

    private static FileReadResult TooLarge(int maxBytes) =>
        new(FileReadOutcome.TooLarge, null, $"it is larger than {maxBytes} bytes");

    // The size seen before opening is only a hint: the file may grow meanwhile, so the cap holds while reading.
    private static FileReadResult ReadBounded(Stream stream, long sizeHint, int maxBytes)
    {
        int cap = maxBytes + 1;
        var buffer = new byte[(int)Math.Min(Math.Max(sizeHint, 0) + 1, cap)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length >= cap) return TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return new(FileReadOutcome.Read, buffer, "");
    }

    private static (FileKind Kind, long Size, string? Why) Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxStat.TryStat(path, out var stat)) return stat;
        // Elsewhere the runtime tells folders from files but not pipes or devices from files; the read cap still holds.
        if (Directory.Exists(path)) return (FileKind.Folder, 0, null);
        var info = new FileInfo(path);
        return info.Exists ? (FileKind.Regular, info.Length, null) : (FileKind.Missing, 0, null);
    }

    /// <summary>statx(2): one layout on every Linux architecture, unlike stat(2).</summary>
    private static class LinuxStat
    {
        private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
        private const uint StatxType = 0x1, StatxSize = 0x200;
        private const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;
        private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeFolder = 0x4000, TypeLink = 0xA000;
        private const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;
        private static bool _unavailable;

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        public static bool TryStat(string path, out (FileKind, long, string?) result, bool followLinks = true)
        {
            result = default;
            if (_unavailable) return false;
            var buffer = new byte[StatxBytes];
            int rc;
            try
            {
                rc = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                return false;
            }
            if (rc != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENOSYS)
                {
                    _unavailable = true;
                    return false;
                }
                result = errno is ENOENT or ENOTDIR ? (FileKind.Missing, 0, Marshal.GetPInvokeErrorMessage(errno)) : (FileKind.Unknown, 0, null);
                return true;
            }
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            long size = (long)BitConverter.ToUInt64(buffer, SizeOffset);
            FileKind kind = type switch { TypeRegular => FileKind.Regular, TypeFolder => FileKind.Folder, TypeLink => FileKind.Link, _ => FileKind.Other };
            result = (kind, size, null);
            return true;
        }
    }
}
