/*
 * Builds the parts that the game's panels and menus are made of, in one set of colours. Widget
 * makes a named, parented and placed object, and Box, Text, Button and Bar add their components to
 * it; Screen makes its own object because it stretches instead of being placed. Settings are
 * passed as callbacks to AddComponent, and parts that refer to each other are created in order,
 * such as a button's image before the button.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ui;

/// <summary>The game's panel look: dark translucent boxes, an orange accent, white text, blue-grey buttons.</summary>
public static class PanelKit
{
    public static readonly Color Back = new(0.05f, 0.06f, 0.09f, 0.82f);
    public static readonly Color Accent = new(1f, 0.55f, 0.05f);
    public static readonly Color ButtonColor = new(0.12f, 0.16f, 0.24f, 0.92f);
    public static readonly Color Soft = new(0.8f, 0.85f, 0.92f);
    public static readonly Color Good = new(0.3f, 0.95f, 0.45f);

    /// <summary>
    /// The position is relative to the anchor; a null pivot is passed on and leaves the choice to
    /// UiRect.Place.
    /// </summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size, pivot));
        return go;
    }

    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Widget(parent, name, anchor, position, size);
        // Leaving out the colour does more than pick Back: only then does the box take raycasts. A
        // box given a colour, even Back itself, is decoration that lets clicks through.
        go.AddComponent<Image>(i => { i.Color = color ?? Back; i.RaycastTarget = color == null; });
        return go;
    }

    /// <summary>A full-window box that takes the clicks behind it.</summary>
    public static GameObject Screen(GameObject parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>(r => r.Stretch());
        go.AddComponent<Image>(i => i.Color = color);
        return go;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Widget(parent, name, anchor, position, size);
        return go.AddComponent<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color ?? Color.White; l.Alignment = align; });
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action clicked)
    {
        var go = Widget(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>(i => i.Color = ButtonColor);
        var button = go.AddComponent<Button>(b => b.TargetImage = image);
        // The caption is a child as large as the button and centred on it, so the label has the
        // whole face to align in.
        var text = Widget(go, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        button.Caption = text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 26f; l.Color = Color.White; });
        button.Clicked += clicked;
        return button;
    }

    /// <summary>A slider drawn as a bar: a dark track and an accent fill that follows the value.</summary>
    public static Slider Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var track = Widget(parent, name, anchor, position, size);
        track.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.6f); i.RaycastTarget = false; });
        // Anchor and pivot are both the middle of the left edge, which pins the fill's left end to
        // the track's while its amount changes.
        var fillObject = Widget(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, size, new Vector2(0f, 0.5f));
        // The amount starts at zero, so the bar is empty until SliderFill's first frame step
        // copies the slider's value.
        var fill = fillObject.AddComponent<Image>(i => { i.Color = fillColor; i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });
        // The player cannot move this slider: it is not interactable and neither image takes
        // raycasts, so its value comes from code through the returned Slider.
        var slider = track.AddComponent<Slider>(s => s.Interactable = false);
        track.AddComponent<SliderFill>(f => { f.slider = slider; f.fill = fill; });
        return slider;
    }
}
