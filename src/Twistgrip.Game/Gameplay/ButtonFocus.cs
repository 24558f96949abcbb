using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Keyboard and pad reach for the panels' buttons: of the panels listed, the first one shown takes the
/// focus; the arrow keys (the pad's D-pad) move it along that panel's buttons and Enter (the pad's south
/// button) presses the focused one. The focused button is lit in the accent colour.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    public static readonly Color FocusColor = new(0.95f, 0.5f, 0.05f, 0.95f);

    public readonly List<(GameObject Panel, Button[] Buttons)> panels = new();
    public GameObject? focusedPanel;
    public int focused;
    private Button? _lit;
    private Color _litColor;

    protected override void OnFrame()
    {
        // A full-screen ad over the panels has the keys: Enter must not press a button hidden under it.
        if (Ads.AdsController.FullScreenAdShowing) return;
        var input = Runtime.Input;
        Button[]? buttons = null;
        GameObject? panel = null;
        foreach (var (p, b) in panels)
            if (p.ActiveInHierarchy) { panel = p; buttons = b; break; }
        if (panel != focusedPanel)
        {
            focusedPanel = panel;
            focused = 0;
        }
        if (buttons == null || buttons.Length == 0)
        {
            Light(null);
            return;
        }
        int step = 0;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down)) step = 1;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up)) step = -1;
        focused = NextUsable(buttons, focused, step);
        var current = buttons[focused];
        Light(current.CanInteract ? current : null);
        if (input.GetKeyDown(Key.Enter) && current.CanInteract) current.Click();
    }

    /// <summary>The usable button <paramref name="step"/> places on from <paramref name="from"/>, wrapping; usable buttons only.</summary>
    public static int NextUsable(Button[] buttons, int from, int step)
    {
        int n = buttons.Length;
        int i = ((from % n) + n) % n;
        if (step == 0 && buttons[i].CanInteract) return i;
        int dir = step < 0 ? -1 : 1;
        for (int k = 0; k < n; k++)
        {
            i = ((i + dir) % n + n) % n;
            if (buttons[i].CanInteract) return i;
        }
        return ((from % n) + n) % n;
    }

    private void Light(Button? button)
    {
        if (button == _lit) return;
        if (_lit?.TargetImage != null) _lit.TargetImage.Color = _litColor;
        _lit = button;
        if (button?.TargetImage == null) return;
        _litColor = button.TargetImage.Color;
        button.TargetImage.Color = FocusColor;
    }
}
