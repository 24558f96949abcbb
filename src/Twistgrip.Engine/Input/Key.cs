namespace Twistgrip.Engine.Input;

/// <summary>Keyboard keys the game reads. Script names are these names; digits are also accepted as "0" … "9".</summary>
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

public static class KeyNames
{
    /// <summary>Parses a key name as scripts and the desktop write it ("PageUp", "W", "7", "Digit7").</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && name[0] >= '0' && name[0] <= '9')
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }
        if (Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && key != Key.Count) return true;
        key = Key.None;
        return false;
    }
}
