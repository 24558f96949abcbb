using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The front end's widgets over the game's panel look: loading panels, screens, headings, sliders.</summary>
public static class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);

    /// <summary>A full-window loading panel: the loading pictures changing every 0.4 s and a line of text under them.</summary>
    public static GameObject LoadingPanel(GameObject parent, string name, string text)
    {
        var panel = PanelKit.Screen(parent, name, new Color(0.02f, 0.02f, 0.04f));
        var picture = PanelKit.Widget(panel, "Picture", Centre, new Vector2(0f, -30f), new Vector2(960f, 540f));
        var image = picture.AddComponent<Image>(i => i.RaycastTarget = false);
        panel.AddComponent<LoadingScreenRandom>(l => { l._sprites = Artwork.Loading(); l._image = image; });
        PanelKit.Text(panel, "Text", text, BottomCentre, new Vector2(0f, -50f), new Vector2(900f, 44f), 32f, Color.White);
        return panel;
    }

    /// <summary>A menu screen's root: a clear full-window object with its type and a heading.</summary>
    public static MenuScreen Screen(GameObject canvas, ScreenType type, string heading, Color? backdrop = null)
    {
        var root = PanelKit.Screen(canvas, type + " screen", backdrop ?? Color.Clear);
        root.GetComponent<Image>()!.RaycastTarget = backdrop != null;
        if (heading.Length > 0)
            PanelKit.Text(root, "Heading", heading, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 70f), 52f, PanelKit.Accent);
        return root.AddComponent<MenuScreen>(s => s._ScreenType = type);
    }

    /// <summary>The top-left back button every screen but the main menu has.</summary>
    public static Button BackButton(GameObject screen) =>
        PanelKit.Button(screen, "Back", "< Back", TopLeft, new Vector2(20f, 20f), new Vector2(160f, 56f),
            () => MenuScreensController.Instance?.Back());

    public static Button Big(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action clicked, float width = 320f)
    {
        var b = PanelKit.Button(parent, name, caption, anchor, position, new Vector2(width, 64f), clicked);
        b.Caption!.FontSize = 30f;
        return b;
    }

    /// <summary>A slider the mouse drags: a dark track with an accent fill.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float value)
    {
        var track = PanelKit.Widget(parent, name, anchor, position, size);
        track.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
        var fillObject = PanelKit.Widget(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, size, new Vector2(0f, 0.5f));
        var fill = fillObject.AddComponent<Image>(i => { i.Color = PanelKit.Accent; i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
        var slider = track.AddComponent<Slider>(s => { s.MinValue = min; s.MaxValue = 1f; s.SetValueWithoutNotify(value); });
        track.AddComponent<SliderFill>(f => { f.slider = slider; f.fill = fill; });
        fill.FillAmount = slider.NormalizedValue;
        return slider;
    }
}
