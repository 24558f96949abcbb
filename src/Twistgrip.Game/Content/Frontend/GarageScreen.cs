using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The garage screen: cash, the shown bike's name and price, buy or drive, the arrows, the close-up and the thumbnail strip.</summary>
public static class GarageScreen
{
    public const int VideoReward = 500;
    /// <summary>Prices in catalogue order: the first bike free, the others rising.</summary>
    public static readonly int[] Prices = [0, 1000, 2500, 4500, 7000, 10000, 15000];
    private const float ThumbWidth = 170f, ThumbGap = 14f;

    public static MenuScreen Build(GameObject canvas, GameObject host, GameObject[] models, GameObject garageCam, GameObject viewCam, out Garage garage)
    {
        var screen = MenuKit.Screen(canvas, ScreenType.Garage, "");
        MenuKit.BackButton(screen.GameObject);
        // Everything but the back button sits in one full-window group the close-up view hides.
        var go = PanelKit.Widget(screen.GameObject, "Shop", MenuKit.TopLeft, Vector2.Zero, Engine.UI.Canvas.ReferenceSize);

        var cashBox = PanelKit.Box(go, "Cash", MenuKit.TopRight, new Vector2(-20f, 20f), new Vector2(260f, 56f));
        PanelKit.Text(cashBox, "Sign", "$", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 50f), 34f, PanelKit.Good);
        var cash = PanelKit.Text(cashBox, "Amount", "0", MenuKit.Centre, new Vector2(16f, 0f), new Vector2(200f, 50f), 34f, Color.White);

        var name = PanelKit.Text(go, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 64f), 50f, PanelKit.Accent);
        Garage? built = null;
        PanelKit.Button(go, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(70f, -40f), new Vector2(80f, 110f), () => built?.PreviewNext(-1)).Caption!.FontSize = 56f;
        PanelKit.Button(go, "Next", ">", new Vector2(1f, 0.5f), new Vector2(-70f, -40f), new Vector2(80f, 110f), () => built?.PreviewNext(1)).Caption!.FontSize = 56f;
        PanelKit.Button(go, "Close-up", "Close-up", MenuKit.TopRight, new Vector2(-20f, 90f), new Vector2(260f, 50f), () => built?.CamShifter(true));

        // Buy: the price on the button's left; drive replaces both.
        var get = PanelKit.Widget(go, "Get", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(460f, 70f));
        var priceBox = PanelKit.Box(get, "Price box", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 66f));
        var price = PanelKit.Text(priceBox, "Price", "", MenuKit.Centre, Vector2.Zero, new Vector2(210f, 60f), 34f, PanelKit.Good);
        var buy = PanelKit.Button(get, "Buy", "Buy", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(220f, 66f), () => built?.OnClickGet());
        buy.Caption!.FontSize = 32f;
        buy.TargetImage!.Color = new Color(0.1f, 0.5f, 0.2f, 0.95f);
        buy.GameObject.AddComponent<FocusDefault>();
        var drive = MenuKit.Big(go, "Drive", "Drive", new Vector2(0.5f, 1f), new Vector2(0f, -190f), () => built?.Drive(), 300f);
        drive.TargetImage!.Color = new Color(0.85f, 0.4f, 0.05f, 0.95f);
        drive.GameObject.AddComponent<FocusDefault>();

        var video = PanelKit.Button(go, "Watch video", "Watch a video: +" + VideoReward, new Vector2(0f, 1f), new Vector2(20f, -200f), new Vector2(300f, 50f), () => { });
        video.Caption!.FontSize = 22f;
        video.GameObject.AddComponent<WatchVideo>(w => { w.WatchVideoButton = video; w.RewadFunction = () => built?.AddVideoReward(VideoReward); });

        var strip = Strip(go, models.Length, out var frames, out var locks, out var scroll, id => built?.Preview(id));
        var congrats = Congratulations(go);

        var vehicles = new Vehicles[models.Length];
        for (int i = 0; i < models.Length; i++)
            vehicles[i] = new Vehicles { VehicleModel = models[i], VehiclName = BikeCatalogue.Names[i], Price = Prices[i], previwbtn = frames[i], lockOverlay = locks[i] };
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
        });
        built = garage;
        _ = strip;
        return screen;
    }

    private static GameObject Strip(GameObject screen, int count, out Image[] frames, out GameObject[] locks, out ScrollView scroll, Action<int> preview)
    {
        var view = PanelKit.Box(screen, "Strip", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1000f, 150f));
        scroll = view.AddComponent<ScrollView>(s => { s.Horizontal = true; s.Vertical = false; });
        var content = PanelKit.Widget(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(count * (ThumbWidth + ThumbGap) + ThumbGap, 140f), new Vector2(0f, 0.5f));
        scroll.Content = content.GetComponent<UiRect>();
        frames = new Image[count];
        locks = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            int id = i;
            float x = ThumbGap + i * (ThumbWidth + ThumbGap);
            var thumb = PanelKit.Widget(content, "Thumb " + (i + 1), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(ThumbWidth, 124f));
            frames[i] = thumb.AddComponent<Image>(img => img.Color = new Color(0.2f, 0.24f, 0.32f));
            thumb.AddComponent<Button>(b => b.Clicked += () => preview(id));
            PanelKit.Box(thumb, "Picture", MenuKit.Centre, new Vector2(0f, -14f), new Vector2(ThumbWidth - 10f, 84f), BikeSwatch(id));
            PanelKit.Text(thumb, "Label", BikeCatalogue.Names[i], MenuKit.Centre, new Vector2(0f, 42f), new Vector2(ThumbWidth - 8f, 30f), 18f, Color.White);
            var lockObject = PanelKit.Box(thumb, "Lock", MenuKit.Centre, new Vector2(0f, -14f), new Vector2(ThumbWidth - 10f, 84f), new Color(0f, 0f, 0f, 0.6f));
            PanelKit.Text(lockObject, "Price", "LOCKED  $" + Prices[i], MenuKit.Centre, Vector2.Zero, new Vector2(ThumbWidth - 12f, 40f), 18f, PanelKit.Accent);
            locks[i] = lockObject;
        }
        return view;
    }

    /// <summary>The thumbnail's backdrop: the bike's own paint, so each one is told apart at a glance.</summary>
    private static Color BikeSwatch(int id)
    {
        var c = BikeCatalogue.Bikes[id].Model.Paint;
        return new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f);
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
