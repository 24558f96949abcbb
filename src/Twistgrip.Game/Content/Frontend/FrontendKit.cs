using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The front end's own pieces over the menu kit: loading panels, menu screens and their back buttons.</summary>
public static class FrontendKit
{
    /// <summary>A full-window loading panel: the loading pictures changing every 0.4 s and a line of text under them.</summary>
    public static GameObject LoadingPanel(GameObject parent, string name, string text)
    {
        var panel = PanelKit.Screen(parent, name, new Color(0.02f, 0.02f, 0.04f));
        var picture = PanelKit.Widget(panel, "Picture", MenuKit.Centre, new Vector2(0f, -30f), new Vector2(960f, 540f));
        var image = picture.AddComponent<Image>(i => i.RaycastTarget = false);
        panel.AddComponent<LoadingScreenRandom>(l => { l._sprites = Artwork.Loading(); l._image = image; });
        PanelKit.Text(panel, "Text", text, MenuKit.BottomCentre, new Vector2(0f, -50f), new Vector2(900f, 44f), 32f, Color.White);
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
        PanelKit.Button(screen, "Back", "< Back", MenuKit.TopLeft, new Vector2(20f, 20f), new Vector2(160f, 56f),
            () => MenuScreensController.Instance?.Back());
}
