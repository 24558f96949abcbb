using System.Text.RegularExpressions;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Frontend;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The store pages the promotion panels open: <c>https://HOST/store/apps/details?id=PACKAGE</c>, built from
/// a package name that is one (letters, digits and underscores in dotted parts) and escaped all the same. A
/// link is handed to the front end's opener (web pages only, an argument list, no shell) and only if it is
/// a web page whose text holds none of the characters a shell gives meaning to: no link of ours needs them,
/// so one that has them is not ours. A refused link is logged and nothing opens.
/// </summary>
public static class StoreLinks
{
    /// <summary>The store the house promotions point to; the game has no listing yet, so it is a host of our own.</summary>
    public const string StoreHost = "store.twistgrip.example";
    public const string PagePath = "/store/apps/details";
    public const string QueryKey = "id";
    /// <summary>Characters no promotion link has: what a shell reads as commands, quoting, expansion or redirection.</summary>
    public const string ShellCharacters = ";|&$`<>(){}[]\\\"'*!^~";

    private static readonly Regex PackageName = new(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant);

    /// <summary>The store page of <paramref name="package"/>, or null when it is not a package name.</summary>
    public static string? PageFor(string? package)
    {
        if (package == null || package.Length > 255 || !PackageName.IsMatch(package)) return null;
        var page = new UriBuilder(Uri.UriSchemeHttps, StoreHost) { Path = PagePath, Query = QueryKey + "=" + Uri.EscapeDataString(package) };
        return page.Uri.AbsoluteUri;
    }

    /// <summary>Opens the store page of <paramref name="package"/>; false (and logged) when there is none to open.</summary>
    public static bool OpenStorePage(string? package)
    {
        string? page = PageFor(package);
        if (page != null) return Open(page);
        Runtime.Current.Log.Write(LogLevel.Warning, $"Refused to open the store page of \"{package}\": it is not a package name.");
        return false;
    }

    /// <summary>Why <paramref name="link"/> may not be opened, or null when it may.</summary>
    public static string? Refusal(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "it is empty";
        foreach (char c in link)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "it holds a space or a control character";
            if (ShellCharacters.Contains(c)) return $"it holds \"{c}\", which no link of ours has";
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host))
            return "only web pages open";
        return null;
    }

    /// <summary>Opens <paramref name="link"/> through the front end's opener when it is allowed; false (and logged) when not.</summary>
    public static bool Open(string? link)
    {
        string? refusal = Refusal(link);
        if (refusal == null) return LinkOpener.Open(link);
        Runtime.Current.Log.Write(LogLevel.Warning, $"Refused to open the promotion link \"{link}\": {refusal}.");
        return false;
    }
}
