namespace Twistgrip.Engine.Input;

/// <summary>Keyboard keys the game reads; <see cref="KeyNames"/> reads and lists their names.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown, Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// The names scripts and the desktop write keys by: each key's own name ("PageUp", "W", "Digit7", "F11"),
/// and the digits also as "0" … "9". Nothing else: no numbers standing for keys, no lists of keys.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = BuildNames();

    /// <summary>The names there are, in short, for messages that list them.</summary>
    public static readonly string Listed = string.Join(", ",
        ["A-Z", "0-9", "Digit0-Digit9", .. Enum.GetNames<Key>()[(int)Key.Space..(int)Key.F1], "F1-F12"]);

    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        for (var k = Key.None + 1; k < Key.Count; k++) names.Add(k.ToString(), k);
        for (int d = 0; d <= 9; d++) names.Add(((char)('0' + d)).ToString(), Key.Digit0 + d);
        return names;
    }
}
