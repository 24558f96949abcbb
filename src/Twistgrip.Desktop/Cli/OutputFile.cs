using Twistgrip.Engine.Core;

namespace Twistgrip.Desktop.Cli;

/// <summary>
/// Checks, before the first frame, that a file the run writes at its end (the report, the screenshot)
/// can be written, so a long run does not end in nothing. It leaves no trace: an existing file is opened
/// for writing without being changed, and a new one is created and removed at once.
/// </summary>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can.</summary>
    public static string? WhyNotWritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return e.Message;
        }
        switch (RegularFile.KindOf(full))
        {
            case FileKind.Folder: return "it is a folder";
            // A pipe would block the check itself, and a device is no place for a file.
            case FileKind.Other: return "it is not a regular file";
            case FileKind.Regular or FileKind.Unknown: return Try(() => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1));
        }

        // A new file: its folders are made at the end, so the first missing one is what this run creates.
        string probe = full;
        string? parent = Path.GetDirectoryName(full);
        while (parent != null && RegularFile.KindOf(parent) == FileKind.Missing)
        {
            probe = parent;
            parent = Path.GetDirectoryName(parent);
        }
        if (parent != null && RegularFile.KindOf(parent) is FileKind.Regular or FileKind.Other) return $"{parent} is not a folder";
        return Try(() => new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose));
    }

    private static string? Try(Func<FileStream> open)
    {
        try
        {
            open().Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
