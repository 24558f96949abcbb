namespace Twistgrip.Engine.Core;

/// <summary>
/// Where a path really leads: every link on the way followed, as the system follows them. The part of the
/// path that does not exist yet is kept as written, so a file about to be created can be compared too.
/// </summary>
public static class RealPath
{
    private const int MaxLinks = 40;

    public static string Of(string path)
    {
        int links = 0;
        return Resolve(Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path), ref links);
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies anywhere inside it (both taken as they really lead).</summary>
    public static bool IsInside(string path, string folder)
    {
        string p = Of(path), f = Of(folder).TrimEnd(Path.DirectorySeparatorChar);
        var compare = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(p, f, compare)
            || p.StartsWith(f + Path.DirectorySeparatorChar, compare)
            || (f.Length == 0 && p.StartsWith(Path.DirectorySeparatorChar));
    }

    private static string Resolve(string rooted, ref int links)
    {
        string root = Path.GetPathRoot(rooted)!;
        string current = root;
        var separators = new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };
        foreach (string part in rooted[root.Length..].Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            // ".." leaves the folder the links so far have led to, which is what the system does.
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = null;
            if (links < MaxLinks)
            {
                try
                {
                    target = new FileInfo(next).LinkTarget;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Not readable as a link: taken as it is.
                }
            }
            if (target != null)
            {
                links++;
                next = Resolve(Path.IsPathRooted(target) ? target : Path.Combine(current, target), ref links);
            }
            current = next;
        }
        return current;
    }
}
