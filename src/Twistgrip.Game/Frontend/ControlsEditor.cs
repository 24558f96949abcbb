using System.Text;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The Controls screen's behaviour, in the menu and over the pause panel alike: every action's key and pad
/// button as two buttons; pressing one waits for the new control ("Press a key, Esc to cancel"), a clash with
/// another action is swapped and said, "Reset to defaults" puts every control back, and the picture shows
/// the bindings on a drawn keyboard and pad. Changes are saved in the settings and take effect at once.
/// While it is open it holds the keyboard for its own panel, so the Esc that closes it (or cancels a wait)
/// neither pauses the ride nor goes back a second screen.
/// </summary>
public sealed class ControlsEditor : Behaviour
{
    public const string IdleText = "Select a control to change it.";
    public const string WaitingKeyText = "Press a key, Esc to cancel";
    public const string WaitingPadText = "Press a pad button, Esc or Start to cancel";
    public const string ResetText = "Every control is back to its default.";
    public static readonly Color WaitingColor = new(0.75f, 0.4f, 0.05f, 0.95f);

    /// <summary>The key and the pad buttons, by action.</summary>
    public Button[] keyButtons = [];
    public Button[] padButtons = [];
    public Label status = null!;
    /// <summary>The list of rows, and the picture shown in its place.</summary>
    public GameObject list = null!;
    public GameObject picture = null!;
    /// <summary>The picture's key caps by <see cref="Key"/>: the cap's image and its action line.</summary>
    public Image?[] keyCaps = [];
    public Label?[] keyCapActions = [];
    /// <summary>The picture's pad lines by <see cref="PadControl"/>: what each control does.</summary>
    public Label?[] padLines = [];
    /// <summary>The panel's focus scope, which holds the keyboard while the screen is open.</summary>
    public FocusScope scope = null!;
    /// <summary>The caption of the button that switches between the list and the picture.</summary>
    public Label? pictureCaption;
    /// <summary>Closes the screen: the menu's back, or the pause panel's return.</summary>
    public Action close = () => { };

    private int _shownVersion = -1;
    private long _waitFrom;
    private long _scopeAgainAt = -1;
    private Color _buttonColor;

    /// <summary>The binding being waited for, if any.</summary>
    public GameAction? Waiting { get; private set; }
    public BindingSlot WaitingSlot { get; private set; }

    protected override void OnCreated() => _buttonColor = keyButtons.Length > 0 ? keyButtons[0].TargetImage!.Color : PanelKit.ButtonColor;

    protected override void OnEnabled()
    {
        Waiting = null;
        status.Text = IdleText;
        list.SetActive(true);
        picture.SetActive(false);
        if (pictureCaption != null) pictureCaption.Text = "Picture";
        _shownVersion = -1;
        Runtime.Input.KeyboardHolder = scope;
    }

    protected override void OnDisabled()
    {
        Waiting = null;
        var input = Runtime.Input;
        if (input.KeyboardHolder == scope || input.KeyboardHolder == this) input.ReleaseKeyboardAtFrameEnd(input.KeyboardHolder);
    }

    /// <summary>Starts waiting for a new control of <paramref name="action"/> in <paramref name="slot"/>.</summary>
    public void Begin(GameAction action, BindingSlot slot)
    {
        MenuSounds.ButtonSound();
        if (slot == BindingSlot.Pad && action == GameAction.Pause)
        {
            status.Text = "The pad's Start always pauses, and does nothing else.";
            return;
        }
        Waiting = action;
        WaitingSlot = slot;
        _waitFrom = Time.FrameCount;
        _scopeAgainAt = -1;
        Runtime.Input.KeyboardHolder = this;
        status.Text = slot == BindingSlot.Key ? WaitingKeyText : WaitingPadText;
        _shownVersion = -1;
    }

    public void ResetToDefaults()
    {
        MenuSounds.ButtonSound();
        Stop();
        GameControls.ResetToDefaults(GameControls.For(Runtime), new GameSettings(Runtime.Settings));
        status.Text = ResetText;
    }

    /// <summary>Shows the picture in place of the list, or the list again.</summary>
    public void TogglePicture()
    {
        MenuSounds.ButtonSound();
        Stop();
        bool show = !picture.ActiveSelf;
        picture.SetActive(show);
        list.SetActive(!show);
        status.Text = show ? "The controls as they are bound now." : IdleText;
        if (pictureCaption != null) pictureCaption.Text = show ? "List" : "Picture";
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (_scopeAgainAt >= 0 && Time.FrameCount >= _scopeAgainAt)
        {
            _scopeAgainAt = -1;
            if (input.KeyboardHolder == this) input.KeyboardHolder = scope;
        }
        if (Waiting is { } action)
        {
            // The press that chose the row is no answer to it.
            if (Time.FrameCount > _waitFrom) Capture(input, action);
        }
        else if (input.KeyboardHolder == scope && input.BackDown(scope))
        {
            MenuSounds.ButtonSound();
            if (picture.ActiveSelf) TogglePicture();
            else close();
        }
        Show();
    }

    private void Capture(InputState input, GameAction action)
    {
        var table = GameControls.For(Runtime);
        var settings = new GameSettings(Runtime.Settings);
        var info = GameControls.Info(action);
        if (WaitingSlot == BindingSlot.Key)
        {
            Key key = input.FirstKeyDown();
            if (key == Key.None) return;
            if (key == Key.Escape)
            {
                Stop();
                status.Text = IdleText;
                return;
            }
            if (GameControls.Reserved(key))
            {
                status.Text = $"{GameControls.KeyName(key)} is kept for the menus and the window. Press another key, Esc to cancel";
                return;
            }
            Key old = table.KeyOf((int)action);
            var other = GameControls.RebindKey(table, settings, action, key);
            Stop();
            status.Text = other is { } o
                ? $"{info.Label}: {GameControls.KeyName(key)}. It was on {GameControls.Info(o).Label}, which takes {GameControls.KeyName(old)}."
                : $"{info.Label}: {GameControls.KeyName(key)}.";
        }
        else
        {
            PadControl pad = input.FirstPadDown();
            if (input.FirstKeyDown() == Key.Escape || pad == PadControl.Start)
            {
                Stop();
                status.Text = IdleText;
                return;
            }
            if (pad == PadControl.None) return;
            PadControl old = table.PadOf((int)action);
            var other = GameControls.RebindPad(table, settings, action, pad);
            Stop();
            status.Text = other is { } o
                ? $"{info.Label}: {GameControls.PadName(pad)}. It was on {GameControls.Info(o).Label}, which takes {GameControls.PadName(old)}."
                : $"{info.Label}: {GameControls.PadName(pad)}.";
        }
    }

    /// <summary>Stops waiting; the panel takes the keyboard back next frame, once the answering press is past.</summary>
    private void Stop()
    {
        if (Waiting == null) return;
        Waiting = null;
        _scopeAgainAt = Time.FrameCount + 1;
        _shownVersion = -1;
    }

    /// <summary>Writes the captions and the picture when a binding or the wait changed; nothing otherwise.</summary>
    private void Show()
    {
        var table = GameControls.For(Runtime);
        if (table.Version == _shownVersion) return;
        _shownVersion = table.Version;
        for (int i = 0; i < keyButtons.Length; i++)
        {
            bool waitKey = Waiting == (GameAction)i && WaitingSlot == BindingSlot.Key;
            bool waitPad = Waiting == (GameAction)i && WaitingSlot == BindingSlot.Pad;
            keyButtons[i].Caption!.Text = waitKey ? "..." : GameControls.KeyName(table.KeyOf(i));
            padButtons[i].Caption!.Text = waitPad ? "..." : GameControls.PadName(table.PadOf(i));
            keyButtons[i].TargetImage!.Color = waitKey ? WaitingColor : _buttonColor;
            padButtons[i].TargetImage!.Color = waitPad ? WaitingColor : _buttonColor;
        }
        for (int k = 0; k < keyCaps.Length; k++)
        {
            if (keyCaps[k] is not { } cap) continue;
            string? word = null;
            for (int a = 0; a < table.Count; a++)
                if (table.KeyOf(a) == (Key)k) word = word == null ? GameControls.Info((GameAction)a).Short : word + " / " + GameControls.Info((GameAction)a).Short;
            cap.Color = word != null ? KeyCapLit : KeyCapDim;
            if (keyCapActions[k] is { } line) line.Text = word ?? "";
        }
        var sb = new StringBuilder();
        for (int c = 0; c < padLines.Length; c++)
        {
            if (padLines[c] is not { } line) continue;
            sb.Clear();
            for (int a = 0; a < table.Count; a++)
                if (table.PadOf(a) == (PadControl)c) sb.Append(sb.Length == 0 ? "" : ", ").Append(GameControls.Info((GameAction)a).Label);
            line.Text = GameControls.PadName((PadControl)c) + ":  " + (sb.Length == 0 ? "-" : sb.ToString());
        }
    }

    public static readonly Color KeyCapLit = new(0.22f, 0.3f, 0.45f, 0.98f);
    public static readonly Color KeyCapDim = new(0.1f, 0.11f, 0.14f, 0.9f);
}
