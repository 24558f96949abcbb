using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The promotion panels: the banner strip and the large panel that stand in for ads (hidden until the ad
/// controller shows them), and the more-games screen's showcase and picture tile. A tap anywhere on a panel
/// leads to the place in the game of what it shows, and the panel's caption says where (<see cref="PromotionRoutes"/>).
/// </summary>
public static class PromoPanels
{
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.96f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>The banner strip: a title picture, the entry's name and three scenes, turning every 3 real seconds.</summary>
    public static GameObject Banner(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = Root(parent, name, anchor, position, size, pivot, out var button);
        var title = Picture(go, "Title picture", Left, new Vector2(4f, 0f), new Vector2(100f, 56f), Left);
        var label = PanelKit.Text(go, "Name", "", Left, new Vector2(110f, -10f), new Vector2(128f, 36f), 15f, PanelKit.Accent);
        label.WordWrap = true;
        var caption = PanelKit.Text(go, "Hint", "", Left, new Vector2(110f, 19f), new Vector2(128f, 18f), 13f, PanelKit.Soft);
        var shots = new Image[3];
        for (int i = 0; i < shots.Length; i++)
            shots[i] = Picture(go, "Screenshot " + (i + 1), Left, new Vector2(242f + i * 75f, 0f), new Vector2(70f, 40f), Left);
        var cp = go.AddComponent<BannerCp>(b =>
        {
            b.banner = HousePromotions.Banners();
            b.cptitle = title;
            b.Image1 = shots[0];
            b.Image2 = shots[1];
            b.Image3 = shots[2];
            b.cpname = label;
            b.cpcaption = caption;
        });
        button.Clicked += cp.GameOpenLink;
        go.SetActive(false);
        return go;
    }

    /// <summary>The large panel: one poster with its name, chosen at random and again every 3 real seconds.</summary>
    public static GameObject Native(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = Root(parent, name, anchor, position, size, pivot, out var button);
        var picture = PanelKit.Widget(go, "Poster", Top, new Vector2(0f, 8f), new Vector2(size.X - 16f, (size.X - 16f) * 9f / 16f), Top);
        picture.AddComponent<Image>(i => i.RaycastTarget = false);
        var title = PanelKit.Text(go, "Name", "", Top, new Vector2(0f, size.Y - 66f), new Vector2(size.X - 16f, 30f), 20f, PanelKit.Accent);
        var hint = PanelKit.Text(go, "Hint", "", Top, new Vector2(0f, size.Y - 34f), new Vector2(size.X - 16f, 24f), 16f, PanelKit.Soft);
        var native = picture.AddComponent<BannerNativeCp>(b => { b.Ads = HousePromotions.LargePictures(); b.randFlag = true; b.title = title; b.caption = hint; });
        button.Clicked += native.RateLinks;
        go.SetActive(false);
        return go;
    }

    /// <summary>The more-games screen: a showcase turning through the promotions every 4 s of game time, and a picture tile below.</summary>
    public static void MoreGames(GameObject screen)
    {
        var showcase = PanelKit.Widget(screen, "Showcase", MenuKit.Centre, new Vector2(0f, -30f), new Vector2(900f, 360f));
        var script = showcase.AddComponent<CrossAdsScript>();
        foreach (var entry in HousePromotions.Entries)
        {
            var panel = PanelKit.Box(showcase, entry.Title, MenuKit.Centre, Vector2.Zero, new Vector2(900f, 360f), PanelColor);
            Picture(panel, "Poster", Left, new Vector2(20f, 0f), new Vector2(480f, 270f), Left).Texture = entry.Poster();
            PanelKit.Text(panel, "Name", entry.Title, MenuKit.Centre, new Vector2(235f, -120f), new Vector2(380f, 60f), 28f, PanelKit.Accent).WordWrap = true;
            PanelKit.Text(panel, "About", entry.Text, MenuKit.Centre, new Vector2(235f, -20f), new Vector2(370f, 120f), 22f, PanelKit.Soft).WordWrap = true;
            PanelKit.Button(panel, "Go", entry.Caption, MenuKit.Centre, new Vector2(235f, 110f), new Vector2(320f, 56f), script.OpenLink);
            panel.SetActive(false);
            script.ads.Add(panel);
            script.adsLink.Add(entry.Package);
        }

        // Between the showcase and the banner strip along the bottom edge.
        var tile = Root(screen, "Picture tile", MenuKit.BottomCentre, new Vector2(0f, -68f), new Vector2(620f, 130f), MenuKit.BottomCentre, out var button);
        var picture = Picture(tile, "Poster", Left, new Vector2(6f, 0f), new Vector2(210f, 118f), Left);
        var title = PanelKit.Text(tile, "Name", "", MenuKit.Centre, new Vector2(110f, -22f), new Vector2(370f, 40f), 24f, PanelKit.Accent);
        var hint = PanelKit.Text(tile, "Hint", "", MenuKit.Centre, new Vector2(110f, 26f), new Vector2(370f, 30f), 18f, PanelKit.Soft);
        var random = picture.GameObject.AddComponent<BannerRandom>(b => { b.Ads = HousePromotions.Pictures(); b.randFlag = true; b.title = title; b.caption = hint; });
        button.Clicked += random.RateLinks;
    }

    // A panel that takes the tap: its own background is the button.
    private static GameObject Root(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, out Button button)
    {
        var go = PanelKit.Widget(parent, name, anchor, position, size, pivot);
        var image = go.AddComponent<Image>(i => i.Color = PanelColor);
        button = go.AddComponent<Button>(b => b.TargetImage = image);
        return go;
    }

    private static Image Picture(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) =>
        PanelKit.Widget(parent, name, anchor, position, size, pivot).AddComponent<Image>(i => i.RaycastTarget = false);
}
