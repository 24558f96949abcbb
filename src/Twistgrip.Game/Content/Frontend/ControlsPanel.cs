/*
 * Lays out the key and pad binding page and connects it to a ControlsEditor, which does the
 * rebinding. Build puts two overlapping pages in one box, the list of actions and the picture of
 * the devices, with a status line and buttons below that belong to both. Keyboard and Pad draw the
 * picture and return label arrays indexed by enum value, with null where a control has no label.
 * The editor component is added last because it needs all of these widgets, and the picture is
 * then hidden so that the list shows first.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// The Controls screen's panel: every action in two columns with its key and its pad button, a status line,
/// "Reset to defaults", "Picture" (the bindings drawn on a keyboard and a pad) and "Back". The same panel is
/// a menu screen (from the settings) and a page over the pause panel.
/// </summary>
public static class ControlsPanel
{
    public const string Heading = "CONTROLS";
    public const string ResetCaption = "Reset to defaults";
    public const string PictureCaption = "Picture";
    public const string ListCaption = "List";
    public const float BoxWidth = 1220f, BoxHeight = 636f;
    /// <summary>
    /// Two columns of twelve hold 24 actions. Index 24 would start a third column at x = 20 + 2 *
    /// 600 = 1220, which is already the box's right edge.
    /// </summary>
    public const int RowsPerColumn = 12;
    /// <summary>
    /// The twelfth row starts at 80 + 11 * 37 = 487 and ends at 520, just above the status line at
    /// 528. A larger step or more rows would run into it.
    /// </summary>
    private const float RowTop = 80f, RowStep = 37f, RowHeight = 33f;

    /// <summary>The panel inside <paramref name="root"/> (a full-window object); <paramref name="close"/> leaves it.</summary>
    public static ControlsEditor Build(GameObject root, Action close)
    {
        // Up from the middle, so the bottom row of buttons stays clear of a banner under it.
        // Nearly opaque: a page this full of text must not show the ride's panels through it.
        var box = PanelKit.Box(root, "ControlsBox", MenuKit.Centre, new Vector2(0f, -28f), new Vector2(BoxWidth, BoxHeight), new Color(0.05f, 0.06f, 0.09f, 0.97f));
        var scope = box.AddComponent<FocusScope>();
        PanelKit.Text(box, "Title", Heading, MenuKit.TopLeft, new Vector2(0f, 6f), new Vector2(BoxWidth, 44f), 38f, PanelKit.Accent);

        var list = PanelKit.Widget(box, "List", MenuKit.TopLeft, Vector2.Zero, new Vector2(BoxWidth, BoxHeight));
        int count = (int)GameAction.Count;
        var keys = new Button[count];
        var pads = new Button[count];
        // Declared before the buttons because their click handlers capture the variable, not its
        // value. It is null while the widgets are built and is assigned once the component exists,
        // so no handler may run before Build has finished.
        ControlsEditor? editor = null;
        for (int column = 0; column < 2; column++)
        {
            float x = 20f + column * 600f;
            PanelKit.Text(list, $"Action header {column}", "Action", MenuKit.TopLeft, new Vector2(x, 50f), new Vector2(240f, 26f), 20f, PanelKit.Soft, TextAnchor.MiddleLeft);
            PanelKit.Text(list, $"Key header {column}", "Keyboard", MenuKit.TopLeft, new Vector2(x + 250f, 50f), new Vector2(160f, 26f), 20f, PanelKit.Soft);
            PanelKit.Text(list, $"Pad header {column}", "Pad", MenuKit.TopLeft, new Vector2(x + 420f, 50f), new Vector2(160f, 26f), 20f, PanelKit.Soft);
        }
        for (int i = 0; i < count; i++)
        {
            // A fresh variable in each pass, so each row's handlers keep their own action;
            // capturing i would leave them all with its final value.
            var action = (GameAction)i;
            var info = GameControls.Info(action);
            // The integer division picks the column before the multiplication. Action 13 gives 13
            // / 12 = 1, so x = 620, and 13 % 12 = 1 puts it in the second row at y = 117.
            float x = 20f + i / RowsPerColumn * 600f;
            float y = RowTop + i % RowsPerColumn * RowStep;
            PanelKit.Text(list, info.Name + " label", info.Label, MenuKit.TopLeft, new Vector2(x, y), new Vector2(240f, RowHeight), 20f, Color.White, TextAnchor.MiddleLeft);
            keys[i] = PanelKit.Button(list, info.Name + " key", "", MenuKit.TopLeft, new Vector2(x + 250f, y), new Vector2(160f, RowHeight), () => editor!.Begin(action, BindingSlot.Key));
            pads[i] = PanelKit.Button(list, info.Name + " pad", "", MenuKit.TopLeft, new Vector2(x + 420f, y), new Vector2(160f, RowHeight), () => editor!.Begin(action, BindingSlot.Pad));
            keys[i].Caption!.FontSize = 19f;
            pads[i].Caption!.FontSize = 17f;
        }
        // Focus starts on the first action's key button, so there has to be at least one action.
        keys[0].GameObject.AddComponent<FocusDefault>();

        var picture = PanelKit.Widget(box, "Picture", MenuKit.TopLeft, Vector2.Zero, new Vector2(BoxWidth, BoxHeight));
        var (caps, capActions) = Keyboard(picture);
        var padLines = Pad(picture);

        var status = PanelKit.Text(box, "Status", ControlsEditor.IdleText, MenuKit.TopLeft, new Vector2(20f, 528f), new Vector2(BoxWidth - 40f, 34f), 22f, PanelKit.Accent);
        PanelKit.Button(box, ResetCaption, ResetCaption, MenuKit.TopLeft, new Vector2(130f, 570f), new Vector2(300f, 50f), () => editor!.ResetToDefaults());
        var pictureButton = PanelKit.Button(box, PictureCaption, PictureCaption, MenuKit.TopLeft, new Vector2(460f, 570f), new Vector2(300f, 50f), () => editor!.TogglePicture());
        PanelKit.Button(box, "ControlsBack", "Back", MenuKit.TopLeft, new Vector2(790f, 570f), new Vector2(300f, 50f), () => { MenuSounds.ButtonSound(); close(); });

        // The arrays passed here keep the order they were built in: the buttons by GameAction, the
        // caps and their texts by Key, the pad lines by PadControl. The editor can therefore index
        // them with the enum value.
        editor = root.AddComponent<ControlsEditor>(e =>
        {
            e.keyButtons = keys;
            e.padButtons = pads;
            e.status = status;
            e.list = list;
            e.picture = picture;
            e.keyCaps = caps;
            e.keyCapActions = capActions;
            e.padLines = padLines;
            e.scope = scope;
            e.pictureCaption = pictureButton.Caption!;
            e.close = close;
        });
        // Both pages fill the same area of the box, so one has to be off.
        picture.SetActive(false);
        return editor;
    }

    /// <summary>The rows of a keyboard with the keys the game can bind; bound caps are lit and say what they do.</summary>
    private static readonly (float X, float Y, Key[] Keys)[] KeyRows =
    [
        (30f, 54f, [Key.Escape, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.Backspace]),
        (70f, 108f, [Key.Tab, Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P, Key.Enter]),
        (90f, 162f, [Key.A, Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L]),
        (60f, 216f, [Key.LeftShift, Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M, Key.RightShift]),
        (40f, 270f, [Key.LeftControl, Key.LeftAlt, Key.Space, Key.RightAlt, Key.RightControl]),
    ];

    /// <summary>
    /// A cap and its gap make 54 units, which is the distance between the rows' y values in
    /// KeyRows. Change these together.
    /// </summary>
    private const float CapWidth = 70f, CapHeight = 50f, CapGap = 4f;

    private static (Image?[] Caps, Label?[] Actions) Keyboard(GameObject picture)
    {
        // Keys that get no cap stay null in both arrays, so a reader has to check before using an
        // entry.
        var caps = new Image?[(int)Key.Count];
        var actions = new Label?[(int)Key.Count];
        void Cap(Key key, float x, float y, float width)
        {
            var go = PanelKit.Widget(picture, "Cap " + key, MenuKit.TopLeft, new Vector2(x, y), new Vector2(width, CapHeight));
            caps[(int)key] = go.AddComponent<Image>(i => { i.Color = ControlsEditor.KeyCapDim; i.RaycastTarget = false; });
            PanelKit.Text(go, "Key", GameControls.KeyName(key), MenuKit.TopLeft, new Vector2(0f, 2f), new Vector2(width, 24f), 17f, Color.White);
            actions[(int)key] = PanelKit.Text(go, "Does", "", MenuKit.TopLeft, new Vector2(0f, 26f), new Vector2(width, 22f), 14f, PanelKit.Accent);
        }

        foreach (var (x0, y, row) in KeyRows)
        {
            float x = x0;
            foreach (var key in row)
            {
                // Widths are in units of one normal cap, and a wide key pushes the rest of its row
                // along. The top row is the longest: 30 + 112 + 4 + 10 * 74 + 112 = 998, which
                // leaves it just clear of the page keys at 1010.
                float width = key switch
                {
                    Key.Space => 5 * CapWidth,
                    Key.LeftShift or Key.RightShift or Key.Enter or Key.Backspace or Key.Escape => CapWidth * 1.6f,
                    Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt => CapWidth * 1.4f,
                    _ => CapWidth,
                };
                Cap(key, x, y, width);
                x += width + CapGap;
            }
        }
        // The page keys and the arrows, to the right.
        Cap(Key.PageUp, 1010f, 54f, CapWidth * 1.4f);
        Cap(Key.PageDown, 1010f, 108f, CapWidth * 1.4f);
        Cap(Key.Up, 1030f, 216f, CapWidth);
        Cap(Key.Left, 956f, 270f, CapWidth);
        Cap(Key.Down, 1030f, 270f, CapWidth);
        Cap(Key.Right, 1104f, 270f, CapWidth);
        // The arrows always ride and move the menus' focus; they have no row of their own.
        actions[(int)Key.Up] = null;
        // Only the text entry is cleared. The cap image stays in the other array, so an arrow key
        // has a cap but no label to fill.
        actions[(int)Key.Left] = null;
        actions[(int)Key.Down] = null;
        actions[(int)Key.Right] = null;
        PanelKit.Text(picture, "Arrows", "Arrows: ride and choose", MenuKit.TopLeft, new Vector2(930f, 166f), new Vector2(260f, 40f), 16f, PanelKit.Soft);
        return (caps, actions);
    }

    /// <summary>A pad drawn in the middle, its controls named on it, and what each one does listed either side.</summary>
    private static Label?[] Pad(GameObject picture)
    {
        // Indexed by PadControl; a control missing from both lists below stays null.
        var lines = new Label?[(int)PadControl.Count];
        const float top = 340f;
        var body = PanelKit.Widget(picture, "Pad body", MenuKit.TopLeft, new Vector2(470f, top + 20f), new Vector2(280f, 150f));
        body.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.22f, 0.27f); i.RaycastTarget = false; });
        // Draws a fixed name plate in the lit colour and keeps no reference to it. What a control
        // does is shown only by the lines at the sides.
        void Mark(string text, float x, float y, float w = 34f)
        {
            var go = PanelKit.Widget(picture, "Pad " + text, MenuKit.TopLeft, new Vector2(x, y), new Vector2(w, 26f));
            go.AddComponent<Image>(i => { i.Color = ControlsEditor.KeyCapLit; i.RaycastTarget = false; });
            PanelKit.Text(go, "Name", text, MenuKit.TopLeft, Vector2.Zero, new Vector2(w, 26f), 15f, Color.White);
        }
        Mark("LT", 480f, top - 14f, 50f);
        Mark("LB", 540f, top - 14f, 50f);
        Mark("RB", 630f, top - 14f, 50f);
        Mark("RT", 690f, top - 14f, 50f);
        Mark("D-pad", 490f, top + 90f, 60f);
        Mark("L", 500f, top + 40f);
        Mark("R", 640f, top + 100f);
        Mark("Back", 570f, top + 40f, 40f);
        Mark("Start", 614f, top + 40f, 44f);
        Mark("Y", 690f, top + 30f);
        Mark("X", 662f, top + 60f);
        Mark("B", 718f, top + 60f);
        Mark("A", 690f, top + 90f);

        // The order here is the order down the page. Twelve lines of 16 units run from 326 to 518,
        // so a thirteenth would overlap the status line at 528.
        PadControl[] left = [PadControl.LeftTrigger, PadControl.LeftBumper, PadControl.LeftStickLeft, PadControl.LeftStickRight, PadControl.LeftStickUp, PadControl.LeftStickDown,
            PadControl.LeftStickPress, PadControl.DPadUp, PadControl.DPadDown, PadControl.DPadLeft, PadControl.DPadRight, PadControl.Back];
        PadControl[] right = [PadControl.RightTrigger, PadControl.RightBumper, PadControl.North, PadControl.West, PadControl.East, PadControl.South,
            PadControl.RightStickLeft, PadControl.RightStickRight, PadControl.RightStickUp, PadControl.RightStickDown, PadControl.RightStickPress, PadControl.Start];
        for (int i = 0; i < left.Length; i++)
            lines[(int)left[i]] = PanelKit.Text(picture, "Pad line " + left[i], "", MenuKit.TopLeft, new Vector2(20f, top - 14f + i * 16f), new Vector2(440f, 16f), 15f, Color.White, TextAnchor.MiddleRight);
        // The right-hand list starts at 770 and reads away from the pad body, which ends at 750.
        // The left-hand one is right-aligned and ends at 460, just short of the body at 470.
        for (int i = 0; i < right.Length; i++)
            lines[(int)right[i]] = PanelKit.Text(picture, "Pad line " + right[i], "", MenuKit.TopLeft, new Vector2(770f, top - 14f + i * 16f), new Vector2(430f, 16f), 15f, Color.White, TextAnchor.MiddleLeft);
        return lines;
    }
}
