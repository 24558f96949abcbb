using System.Reflection;
using System.Runtime.InteropServices;

namespace Twistgrip.Desktop.Diagnostics;

/// <summary>Which build this is: the project's version and the commit stamped in at build time.</summary>
public static class BuildInfo
{
    private static readonly Assembly Self = typeof(BuildInfo).Assembly;

    /// <summary>The project's version property (e.g. "0.9.0").</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The commit the build was made from, shortened to 12 digits, or "unknown" for a build without git.</summary>
    public static string Commit { get; } = ReadCommit();

    /// <summary>The line --version prints.</summary>
    public static string VersionLine => $"Twistgrip {Version} (commit {Commit})";

    /// <summary>The system the game runs on, for crash reports and the log's first line.</summary>
    public static string System => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";

    private static string ReadVersion()
    {
        string? v = Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return Self.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    private static string ReadCommit()
    {
        string? c = Self.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value;
        if (string.IsNullOrWhiteSpace(c)) return "unknown";
        c = c.Trim();
        return c.Length > 12 && c.All(Uri.IsHexDigit) ? c[..12] : c;
    }
}
