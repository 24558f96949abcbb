using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Game.Shared;

/// <summary>
/// How the game is set up on this machine (display, frame-rate cap, graphics quality, text size and the
/// control bindings), typed over the settings store (<see cref="Runtime.Settings"/>, <c>settings.json</c> in the
/// config folder). Progress and the sound and ads switches stay in the preference store. A value read back
/// that is not one the game offers reads as its default, so a hand-edited file cannot put the game in a state
/// no menu leads to. Writes reach the disk at the end of the frame, as the preferences' do.
/// </summary>
/// <remarks>
/// The keys below are saved on players' machines: never rename one. A wrapper, not a copy: two of them over
/// one store see the same values, and making one costs nothing.
/// </remarks>
public readonly struct GameSettings
{
    public const string DisplayModeKey = "displayMode";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string WindowXKey = "windowX";
    public const string WindowYKey = "windowY";
    public const string FpsCapKey = "fpsCap";
    public const string QualityKey = "quality";
    public const string TextScaleKey = "textScale";
    /// <summary>0: the ghost of the best run is switched off (missing or 1: on).</summary>
    public const string GhostKey = "ghost";
    /// <summary>A binding's key: this prefix, the action's name, a dot and the slot ("bind.throttle.key", "bind.throttle.pad").</summary>
    public const string BindingPrefix = "bind.";

    public const string Windowed = "windowed", Borderless = "borderless", Exclusive = "exclusive";
    public static readonly string[] DisplayModes = [Windowed, Borderless, Exclusive];

    /// <summary>Frame-rate caps: the display's own rate, none, or frames per second.</summary>
    public const int FpsCapDisplayRate = -1, FpsCapUnlimited = 0;
    public static readonly int[] FpsCaps = [FpsCapDisplayRate, 30, 60, 120, 144, FpsCapUnlimited];

    /// <summary>Graphics quality; <see cref="QualityUnchosen"/> until the first start has measured the machine.</summary>
    public const string QualityUnchosen = "", Low = "low", Medium = "medium", High = "high";
    public static readonly string[] Qualities = [Low, Medium, High];

    public static readonly int[] TextScales = [100, 125, 150];

    private readonly PreferenceStore _store;

    public GameSettings(PreferenceStore store) => _store = store;

    /// <summary>The settings of the current runtime.</summary>
    public static GameSettings Current => new(Runtime.Current.Settings);

    public PreferenceStore Store => _store;

    public string DisplayMode
    {
        get => OneOf(_store.GetString(DisplayModeKey, Windowed), DisplayModes, Windowed);
        set => _store.SetString(DisplayModeKey, OneOf(value, DisplayModes, Windowed));
    }

    /// <summary>The window's size in pixels when last windowed; 0 while never saved.</summary>
    public int WindowWidth
    {
        get => Math.Max(0, _store.GetInt(WindowWidthKey));
        set => _store.SetInt(WindowWidthKey, Math.Max(0, value));
    }

    public int WindowHeight
    {
        get => Math.Max(0, _store.GetInt(WindowHeightKey));
        set => _store.SetInt(WindowHeightKey, Math.Max(0, value));
    }

    /// <summary>Whether a window position was saved (positions may be negative on a multi-monitor desktop).</summary>
    public bool HasWindowPosition => _store.HasKey(WindowXKey) && _store.HasKey(WindowYKey);

    public int WindowX
    {
        get => _store.GetInt(WindowXKey);
        set => _store.SetInt(WindowXKey, value);
    }

    public int WindowY
    {
        get => _store.GetInt(WindowYKey);
        set => _store.SetInt(WindowYKey, value);
    }

    public int FpsCap
    {
        get => OneOf(_store.GetInt(FpsCapKey, FpsCapDisplayRate), FpsCaps, FpsCapDisplayRate);
        set => _store.SetInt(FpsCapKey, OneOf(value, FpsCaps, FpsCapDisplayRate));
    }

    public string Quality
    {
        get => OneOf(_store.GetString(QualityKey, QualityUnchosen), Qualities, QualityUnchosen);
        set => _store.SetString(QualityKey, OneOf(value, Qualities, QualityUnchosen));
    }

    /// <summary>Whether the ghost of the level's best run rides along (the settings' "Ghost" switch).</summary>
    public bool Ghost
    {
        get => _store.GetInt(GhostKey, 1) != 0;
        set => _store.SetInt(GhostKey, value ? 1 : 0);
    }

    /// <summary>The text size in per cent: 100, 125 or 150.</summary>
    public int TextScale
    {
        get => OneOf(_store.GetInt(TextScaleKey, 100), TextScales, 100);
        set => _store.SetInt(TextScaleKey, OneOf(value, TextScales, 100));
    }

    /// <summary>The saved name of the control bound to <paramref name="action"/> in <paramref name="slot"/>, or null when the default holds.</summary>
    public string? GetBinding(string action, BindingSlot slot) =>
        _store.HasKey(BindingKey(action, slot)) ? _store.GetString(BindingKey(action, slot)) : null;

    /// <summary>Saves a binding by its control's name ("" for one left unbound).</summary>
    public void SetBinding(string action, BindingSlot slot, string control) => _store.SetString(BindingKey(action, slot), control);

    /// <summary>Forgets a binding, so the default holds again.</summary>
    public void ClearBinding(string action, BindingSlot slot) => _store.DeleteKey(BindingKey(action, slot));

    public static string BindingKey(string action, BindingSlot slot) =>
        BindingPrefix + action + (slot == BindingSlot.Key ? ".key" : ".pad");

    private static T OneOf<T>(T value, T[] allowed, T fallback) => Array.IndexOf(allowed, value) >= 0 ? value : fallback;
}

/// <summary>The two bindings every action has: one on the keyboard, one on the gamepad.</summary>
public enum BindingSlot
{
    Key,
    Pad,
}
