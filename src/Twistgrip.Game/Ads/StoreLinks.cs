using System.Text.RegularExpressions;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Frontend;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The checks a promotion's target passes. The desktop game has no store, so a package name is never turned
/// into a page: <see cref="House.PromotionRoutes"/> leads one of ours to its place in the game and refuses any
/// other. A web link is handed to the front end's opener (web pages only, an argument list, no shell) and only
/// if it is a web page whose text holds none of the characters a shell gives meaning to: no link of ours needs
/// them, so one that has them is not ours. A refused link is logged and nothing opens.
/// </summary>
public static class StoreLinks
{
    /// <summary>Characters no promotion link has: what a shell reads as commands, quoting, expansion or redirection.</summary>
    public const string ShellCharacters = ";|&$`<>(){}[]\\\"'*!^~";

    private static readonly Regex PackageName = new(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant);

    /// <summary>Whether <paramref name="text"/> is a package name: letters, digits and underscores in two or more dotted parts, each starting with a letter.</summary>
    public static bool IsPackageName(string? text) => text != null && text.Length <= 255 && PackageName.IsMatch(text);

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
