using System.Globalization;
using Twistgrip.Engine.Prefs;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Replays;

/// <summary>
/// The player's best result of every level of every mode, on the level's clock: the time to the last target
/// (checkpoint, parking) or to the goal (drift, destruction). Kept in the preference store, one float a level.
/// </summary>
public static class BestTimes
{
    public const string ProbeKey = "bestTimes";
    public const string BestFormat = "Best {0}";
    public const string NewBestText = "New best!";

    /// <summary>The best time of the level, or null before its first completion.</summary>
    public static float? Get(PreferenceStore prefs, string mode, int level)
    {
        string key = PrefKeys.BestTime(mode, level);
        if (!prefs.HasKey(key)) return null;
        float t = prefs.GetFloat(key, float.NaN);
        return float.IsFinite(t) && t > 0f ? t : null;
    }

    /// <summary>Keeps <paramref name="seconds"/> as the level's best if it beats the one saved; returns that earlier best (null for none).</summary>
    public static float? Offer(PreferenceStore prefs, string mode, int level, float seconds, out bool isBest)
    {
        var before = Get(prefs, mode, level);
        isBest = float.IsFinite(seconds) && seconds > 0f && (before == null || seconds < before.Value);
        if (isBest) prefs.SetFloat(PrefKeys.BestTime(mode, level), seconds);
        return before;
    }

    /// <summary>Minutes, seconds and thousandths of elapsed time: 00:22:500.</summary>
    public static string Format(float seconds)
    {
        long ms = (long)Math.Round(Math.Max(seconds, 0f) * 1000.0, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 60000:00}:{ms / 1000 % 60:00}:{ms % 1000:000}");
    }

    /// <summary>A difference in seconds with its sign: "−1.200", "+0.800" (the minus sign is the typographic one).</summary>
    public static string Gain(float seconds, int decimals = 3)
    {
        string digits = Math.Abs(seconds).ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return (seconds < 0f ? "\u2212" : "+") + digits;
    }

    /// <summary>The briefing pop-up's line: "Best 00:22:500", or nothing before a first completion.</summary>
    public static string BriefingLine(PreferenceStore prefs, string mode, int level) =>
        Get(prefs, mode, level) is { } best ? string.Format(CultureInfo.InvariantCulture, BestFormat, Format(best)) : "";

    /// <summary>Every saved best time by "mode/level", for the report.</summary>
    public static Dictionary<string, object?> Read(PreferenceStore prefs)
    {
        var all = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var mode in ModeNames.Challenges)
            for (int level = 0; level <= PrefKeys.LastLevel; level++)
                if (Get(prefs, mode, level) is { } t) all[mode + "/" + level.ToString(CultureInfo.InvariantCulture)] = (double)t;
        return all;
    }
}
