using System.Globalization;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The settings screen's graphics row: each button steps its setting to the next value the game offers (round
/// again after the last) and says the value it holds. The window and the renderer follow the settings store.
/// </summary>
public static class SettingsChoices
{
    public const string DisplayCaption = "Display", FrameRateCaption = "Frame rate", QualityCaption = "Quality", TextSizeCaption = "Text size";

    /// <summary>The value after <paramref name="current"/> among <paramref name="offered"/>; one not offered steps to the first.</summary>
    public static T Next<T>(T current, T[] offered) => offered[(Array.IndexOf(offered, current) + 1) % offered.Length];

    public static string DisplayMode(string mode) => mode switch
    {
        GameSettings.Borderless => "Borderless",
        GameSettings.Exclusive => "Exclusive",
        _ => "Windowed",
    };

    public static string FpsCap(int cap) => cap switch
    {
        GameSettings.FpsCapDisplayRate => "Display rate",
        GameSettings.FpsCapUnlimited => "Unlimited",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " fps",
    };

    public static string Quality(string quality) => quality switch
    {
        GameSettings.Low => "Low",
        GameSettings.High => "High",
        GameSettings.Medium => "Medium",
        _ => "Auto",
    };

    public static string TextScale(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>Steps one of the row's settings; returns the caption its button shows next.</summary>
    public static string Step(GameSettings settings, string which)
    {
        switch (which)
        {
            case DisplayCaption:
                settings.DisplayMode = Next(settings.DisplayMode, GameSettings.DisplayModes);
                return DisplayMode(settings.DisplayMode);
            case FrameRateCaption:
                settings.FpsCap = Next(settings.FpsCap, GameSettings.FpsCaps);
                return FpsCap(settings.FpsCap);
            case QualityCaption:
                settings.Quality = Next(settings.Quality, GameSettings.Qualities);
                return Quality(settings.Quality);
            case TextSizeCaption:
                settings.TextScale = Next(settings.TextScale, GameSettings.TextScales);
                return TextScale(settings.TextScale);
            default:
                throw new ArgumentOutOfRangeException(nameof(which), which, "not a setting of the graphics row");
        }
    }

    /// <summary>What a button of the row shows for the setting's current value.</summary>
    public static string Shown(GameSettings settings, string which) => which switch
    {
        DisplayCaption => DisplayMode(settings.DisplayMode),
        FrameRateCaption => FpsCap(settings.FpsCap),
        QualityCaption => Quality(settings.Quality),
        TextSizeCaption => TextScale(settings.TextScale),
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, "not a setting of the graphics row"),
    };
}
