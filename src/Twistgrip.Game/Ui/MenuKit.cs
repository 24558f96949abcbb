/*
 * Builds menu controls from PanelKit's widgets and names the common anchors. Anchors are fractions
 * of the parent with y down, so (0.5, 1) is the middle of the bottom edge. The slider is a track
 * object that holds the Slider and a SliderFill, which copies the value to a child image on each
 * frame.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ui;

/// <summary>Menu widgets over the game's panel look: anchors, big buttons and sliders.</summary>
public static class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);

    public static Button Big(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action clicked, float width = 320f)
    {
        var b = PanelKit.Button(parent, name, caption, anchor, position, new Vector2(width, 64f), clicked);
        // PanelKit.Button has always set Caption by now; only its font size is raised, from 26 to
        // 30.
        b.Caption!.FontSize = 30f;
        return b;
    }

    /// <summary>A slider the mouse drags: a dark track with an accent fill.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float value)
    {
        var track = PanelKit.Widget(parent, name, anchor, position, size);
        track.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
        var fillObject = PanelKit.Widget(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, size, new Vector2(0f, 0.5f));
        // The fill takes no raycasts, so a drag that starts on it reaches the track, where the
        // Slider sits.
        var fill = fillObject.AddComponent<Image>(i => { i.Color = PanelKit.Accent; i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
        var slider = track.AddComponent<Slider>(s => { s.MinValue = min; s.MaxValue = 1f; s.SetValueWithoutNotify(value); });
        track.AddComponent<SliderFill>(f => { f.slider = slider; f.fill = fill; });
        // SliderFill only writes in a frame step, so the starting value is shown here first.
        fill.FillAmount = slider.NormalizedValue;
        return slider;
    }
}
