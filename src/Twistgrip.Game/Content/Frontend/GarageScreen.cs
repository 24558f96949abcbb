using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The garage screen: cash, the shown bike's name and price, buy or drive, the arrows, the close-up and the thumbnail strip.</summary>
public static class GarageScreen
{
    public const int VideoReward = 500;
    private const float ThumbWidth = GarageArt.FrameWidth, ThumbHeight = GarageArt.FrameHeight, ThumbGap = 12f, PictureHeight = 90f, PictureInset = 10f;
    private const float StripWidth = 1000f;
    /// <summary>The bottom rows stand this far up, clear of the banner strip along the bottom edge once ads run.</summary>
    private const float BannerClearance = 68f;
    /// <summary>Buy and drive stand to the right of the turntable, so the raised row never hides the bike.</summary>
    private const float GetRowX = 385f;
    /// <summary>A thumbnail's size at the strip's left edge, and how far in it reaches full size.</summary>
    public const float SmallestScale = 0.72f, GrowPixels = 400f;

    public static MenuScreen Build(GameObject canvas, GameObject host, GameObject[] models, GameObject garageCam, GameObject viewCam, out Garage garage)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.Garage, "");
        FrontendKit.BackButton(screen.GameObject);
        // Everything but the back button sits in one full-window group the close-up view hides.
        var go = PanelKit.Widget(screen.GameObject, "Shop", MenuKit.TopLeft, Vector2.Zero, Engine.UI.Canvas.ReferenceSize);
        // While the player drags the bike round, the view closes in a little and eases back out after; only
        // in the garage view, which this group is shown with (the close-up keeps its own lens).
        go.AddComponent<RotateCamers>();

        var cashBox = PanelKit.Box(go, "Cash", MenuKit.TopRight, new Vector2(-20f, 20f), new Vector2(260f, 56f));
        PanelKit.Text(cashBox, "Sign", "$", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 50f), 34f, PanelKit.Good);
        var cash = PanelKit.Text(cashBox, "Amount", "0", MenuKit.Centre, new Vector2(16f, 0f), new Vector2(200f, 50f), 34f, Color.White);

        var name = PanelKit.Text(go, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 64f), 50f, PanelKit.Accent);
        Garage? built = null;
        PanelKit.Button(go, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(70f, -40f), new Vector2(80f, 110f), () => built?.PreviewNext(-1)).Caption!.FontSize = 56f;
        PanelKit.Button(go, "Next", ">", new Vector2(1f, 0.5f), new Vector2(-70f, -40f), new Vector2(80f, 110f), () => built?.PreviewNext(1)).Caption!.FontSize = 56f;
        PanelKit.Button(go, "Close-up", "Close-up", MenuKit.TopRight, new Vector2(-20f, 90f), new Vector2(260f, 50f), () => built?.CamShifter(true));

        // Buy: the price on the button's left; drive replaces both.
        var get = PanelKit.Widget(go, "Get", new Vector2(0.5f, 1f), new Vector2(GetRowX, -190f - BannerClearance), new Vector2(460f, 70f));
        var priceBox = PanelKit.Box(get, "Price box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220f, 66f));
        var price = PanelKit.Text(priceBox, "Price", "", MenuKit.Centre, Vector2.Zero, new Vector2(210f, 60f), 34f, PanelKit.Good);
        var buy = PanelKit.Button(get, "Buy", "Buy", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 66f), () => built?.OnClickGet());
        buy.Caption!.FontSize = 32f;
        buy.TargetImage!.Color = new Color(0.1f, 0.5f, 0.2f, 0.95f);
        buy.GameObject.AddComponent<FocusDefault>();
        var drive = MenuKit.Big(go, "Drive", "Drive", new Vector2(0.5f, 1f), new Vector2(GetRowX, -190f - BannerClearance), () => built?.Drive(), 300f);
        drive.TargetImage!.Color = new Color(0.85f, 0.4f, 0.05f, 0.95f);
        drive.GameObject.AddComponent<FocusDefault>();

        var video = PanelKit.Button(go, "Watch video", "Watch a video: +" + VideoReward, new Vector2(0f, 1f), new Vector2(20f, -200f - BannerClearance), new Vector2(300f, 50f), () => { });
        video.Caption!.FontSize = 22f;
        video.GameObject.AddComponent<WatchVideo>(w => { w.WatchVideoButton = video; w.RewadFunction = () => built?.AddVideoReward(VideoReward); });

        var strip = Strip(go, models, out var frames, out var locks, out var scroll, id => built?.Preview(id), () => built);
        var congrats = Congratulations(go);

        var vehicles = new Vehicles[models.Length];
        for (int i = 0; i < models.Length; i++)
            vehicles[i] = new Vehicles { VehicleModel = models[i], VehiclName = BikeCatalogue.Names[i], Price = BikeCatalogue.Bikes[i].Price, dailyPrize = BikeCatalogue.Bikes[i].DailyPrize, previwbtn = frames[i], lockOverlay = locks[i] };
        // The garage outlives its screen being hidden: the turntable shows the chosen bike behind every screen.
        garage = host.AddComponent<Garage>(g =>
        {
            g._Vehicles = vehicles;
            g.garagecam = garageCam;
            g.vehicleviewCam = viewCam;
            g.garagecam_defaultRot = viewCam.Transform.LocalEulerAngles;
            g.scrollrect = scroll;
            g.Name = name;
            g.Price = price;
            g.TotalCoins = cash;
            g.Get = get;
            g.Driveit = drive.GameObject;
            g.congrats = congrats;
            g.shopControls = go;
            g.loading = congrats; // replaced by the menu's loading screen
            g.Select = GarageArt.Select();
            g.Unselect = GarageArt.Unselect();
        });
        built = garage;
        _ = strip;
        return screen;
    }

    /// <summary>
    /// The thumbnail strip: a horizontal scroll view of the bikes' portraits in their frames, each with its
    /// lock overlay (child 1) and name, and the arrow that jumps it from one end to the other. Each
    /// thumbnail grows as it moves in from the strip's left edge, to full size by <see cref="GrowPixels"/>.
    /// </summary>
    private static GameObject Strip(GameObject screen, GameObject[] models, out Image[] frames, out GameObject[] locks, out ScrollView scroll, Action<int> preview, Func<Garage?> garage)
    {
        int count = models.Length;
        var view = PanelKit.Box(screen, "Strip", new Vector2(0.5f, 1f), new Vector2(-30f, -12f - BannerClearance), new Vector2(StripWidth, ThumbHeight + 16f));
        scroll = view.AddComponent<ScrollView>(s => { s.Horizontal = true; s.Vertical = false; });
        var content = PanelKit.Widget(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(count * (ThumbWidth + ThumbGap) + ThumbGap, ThumbHeight + 8f), new Vector2(0f, 0.5f));
        scroll.Content = content.GetComponent<UiRect>();
        var pivot = PanelKit.Widget(view, "Strip pivot", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.One);
        frames = new Image[count];
        locks = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            int id = i;
            float x = ThumbGap + i * (ThumbWidth + ThumbGap) + ThumbWidth / 2f;
            var thumb = PanelKit.Widget(content, "Thumb " + (i + 1), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(ThumbWidth, ThumbHeight), MenuKit.Centre);
            frames[i] = thumb.AddComponent<Image>(img => img.Texture = GarageArt.Unselect());
            thumb.AddComponent<Button>(b => b.Clicked += () => preview(id));
            thumb.AddComponent<Scalaeable>(s =>
            {
                s.centrePivot = pivot;
                s.inverseFrequency = GrowPixels;
                s.defaultScale = new Vector3(SmallestScale, SmallestScale, 1f);
                s.scaleMagnitude = 1f - SmallestScale;
            });
            var picture = Inset(PanelKit.Widget(thumb, "Picture", MenuKit.Centre, Vector2.Zero, Vector2.Zero), PictureInset, PictureInset, PictureInset, ThumbHeight - PictureInset - PictureHeight);
            picture.AddComponent<Image>(img => { img.Texture = GarageArt.Portrait(id, models[id]); img.RaycastTarget = false; });
            var lockObject = Inset(PanelKit.Box(thumb, "Lock", MenuKit.Centre, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f)), PictureInset, PictureInset, PictureInset, ThumbHeight - PictureInset - PictureHeight);
            PanelKit.Widget(lockObject, "Padlock", MenuKit.Centre, new Vector2(0f, -10f), new Vector2(34f, 41f))
                .AddComponent<Image>(img => { img.Texture = GarageArt.Padlock(); img.RaycastTarget = false; });
            PanelKit.Text(lockObject, "Price", "$" + BikeCatalogue.Bikes[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuKit.Centre, new Vector2(0f, 28f), new Vector2(ThumbWidth - 16f, 26f), 20f, PanelKit.Accent);
            Inset(PanelKit.Text(thumb, "Label", BikeCatalogue.Names[i], MenuKit.Centre, Vector2.Zero, Vector2.Zero, 18f, Color.White).GameObject, 8f, PictureInset + PictureHeight, 8f, 6f);
            locks[i] = lockObject;
        }

        var arrow = PanelKit.Button(screen, "Strip arrow", StripArrow.ToRight, new Vector2(0.5f, 1f), new Vector2(StripWidth / 2f - 30f + 40f, -12f - BannerClearance - (ThumbHeight + 16f) / 2f + 40f), new Vector2(60f, 80f), () => garage()?.next());
        arrow.Caption!.FontSize = 30f;
        arrow.GameObject.AddComponent<StripArrow>(a => a.caption = arrow.Caption);
        return view;
    }

    /// <summary>
    /// Lays <paramref name="go"/> out by its insets from the thumbnail's edges, as shares of its size, so it
    /// shrinks and grows with the thumbnail (a fixed size would not follow the thumbnail's scale).
    /// </summary>
    private static GameObject Inset(GameObject go, float left, float top, float right, float bottom)
    {
        var r = go.GetComponent<UiRect>()!;
        r.AnchorMin = new Vector2(left / ThumbWidth, top / ThumbHeight);
        r.AnchorMax = new Vector2(1f - right / ThumbWidth, 1f - bottom / ThumbHeight);
        r.Pivot = MenuKit.Centre;
        r.AnchoredPosition = Vector2.Zero;
        r.Size = Vector2.Zero;
        return go;
    }

    private static GameObject Congratulations(GameObject screen)
    {
        var panel = PanelKit.Screen(screen, "Congratulations", new Color(0f, 0f, 0f, 0.55f));
        var box = PanelKit.Box(panel, "Box", MenuKit.Centre, Vector2.Zero, new Vector2(560f, 260f));
        PanelKit.Text(box, "Title", "Congratulations!", MenuKit.Centre, new Vector2(0f, -70f), new Vector2(520f, 60f), 46f, PanelKit.Accent);
        PanelKit.Text(box, "Text", "The bike is yours. Press Drive to ride it.", MenuKit.Centre, new Vector2(0f, 0f), new Vector2(520f, 40f), 26f, Color.White);
        PanelKit.Button(box, "OK", "OK", MenuKit.Centre, new Vector2(0f, 80f), new Vector2(200f, 56f), () => panel.SetActive(false));
        panel.AddComponent<FocusScope>();
        panel.SetActive(false);
        return panel;
    }
}
