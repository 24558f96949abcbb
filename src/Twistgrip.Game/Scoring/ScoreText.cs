using System.Globalization;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// Whole numbers with digit grouping in the player's locale ("N0"), halves rounded away from zero. A
/// culture that cannot be read falls back to the invariant one.
/// </summary>
public static class ScoreText
{
    public static CultureInfo Culture()
    {
        try
        {
            return CultureInfo.CurrentCulture ?? CultureInfo.InvariantCulture;
        }
        catch (Exception)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    public static double Round(double value) =>
        // Adding 0 turns a rounded −0 into 0, so −0.4 reads "0" and not "-0".
        Math.Round(value, MidpointRounding.AwayFromZero) + 0.0;

    public static string N0(double value) => N0(value, Culture());

    public static string N0(double value, CultureInfo culture) => Round(value).ToString("N0", culture);
}

/// <summary>
/// A label's number text, written again only when the rounded number changes: a score that grows every
/// frame makes a new string a few times a second instead of every frame.
/// </summary>
public sealed class NumberText
{
    private readonly string _prefix;
    private readonly string _suffix;
    private double _last = double.NaN;
    private string _text = "";

    public NumberText(string prefix, string suffix)
    {
        _prefix = prefix;
        _suffix = suffix;
    }

    public string Of(double value)
    {
        double rounded = ScoreText.Round(value);
        if (rounded == _last) return _text;
        _last = rounded;
        _text = _prefix + ScoreText.N0(rounded) + _suffix;
        return _text;
    }
}

/// <summary>The multiplier's text, "x 3"; below x 2 nothing is shown. Strings are made once per step.</summary>
public static class MultiplierText
{
    private static readonly string[] Cache = new string[16];

    public static string Of(int multiplier)
    {
        if (multiplier < 2) return "";
        if (multiplier >= Cache.Length) return "x " + multiplier.ToString(CultureInfo.InvariantCulture);
        return Cache[multiplier] ??= "x " + multiplier.ToString(CultureInfo.InvariantCulture);
    }
}
