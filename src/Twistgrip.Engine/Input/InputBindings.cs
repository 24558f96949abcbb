namespace Twistgrip.Engine.Input;

/// <summary>
/// The table every reader of an action goes through: for each action (an index the game names), one key and
/// one pad control. The game fills it and rebinds in it; the engine's own readers (the focus navigator's
/// confirm, a dialog's back) find their actions by <see cref="ConfirmAction"/> and <see cref="BackAction"/>.
/// <see cref="Version"/> counts changes, so a hint can redraw only when a binding moved.
/// </summary>
public sealed class InputBindings
{
    private readonly Key[] _keys;
    private readonly PadControl[] _pads;

    public InputBindings(int count, int confirmAction = -1, int backAction = -1)
    {
        _keys = new Key[count];
        _pads = new PadControl[count];
        ConfirmAction = confirmAction;
        BackAction = backAction;
    }

    public int Count => _keys.Length;
    /// <summary>The action that presses a focused button; -1: Enter does.</summary>
    public int ConfirmAction { get; }
    /// <summary>The action that closes a dialog or goes back a screen; -1: Escape does.</summary>
    public int BackAction { get; }
    public int Version { get; private set; }

    public Key KeyOf(int action) => _keys[action];
    public PadControl PadOf(int action) => _pads[action];

    public void SetKey(int action, Key key)
    {
        if (_keys[action] == key) return;
        _keys[action] = key;
        Version++;
    }

    public void SetPad(int action, PadControl pad)
    {
        if (_pads[action] == pad) return;
        _pads[action] = pad;
        Version++;
    }
}
