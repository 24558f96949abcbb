using Twistgrip.Engine.Core;
using Twistgrip.Game.Platform;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// What the game lets a button open: a web page (http or https) or the privacy-policy page shipped
/// beside the game. Anything else (other schemes, other local files, text that is not a link) is refused
/// and logged; a refused or failed open changes nothing else.
/// </summary>
public static class LinkOpener
{
    public const string PolicyFileName = "privacy-policy.html";

    /// <summary>The shipped privacy-policy page, beside the game's files.</summary>
    public static string PolicyPath => Path.Combine(AppContext.BaseDirectory, PolicyFileName);

    /// <summary>The link the opener gets for <paramref name="link"/>, or null when it may not be opened.</summary>
    public static string? Vet(string? link, string policyPath)
    {
        if (string.IsNullOrWhiteSpace(link) || link.Length > 2048) return null;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is "http" or "https") return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;
        if (uri.IsFile && Path.GetFullPath(uri.LocalPath) == Path.GetFullPath(policyPath)) return uri.AbsoluteUri;
        return null;
    }

    /// <summary>Opens <paramref name="link"/> if it is allowed; returns whether the opener was started.</summary>
    public static bool Open(string? link)
    {
        var runtime = Runtime.Current;
        string? vetted = Vet(link, PolicyPath);
        if (vetted == null)
        {
            runtime.Log.Write(LogLevel.Warning, $"Refused to open the link \"{link}\": only web pages and the privacy policy open.");
            return false;
        }
        var launcher = runtime.Services.Get<IUrlLauncher>();
        if (launcher == null || !launcher.Launch(vetted))
        {
            runtime.Log.Write(LogLevel.Warning, $"Could not open the link \"{vetted}\".");
            return false;
        }
        return true;
    }
}
