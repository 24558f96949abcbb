/*
 * Builds the main menu: a lit showroom with a turntable and three cameras, a copy of each
 * catalogue bike on the turntable, and one canvas of overlaid screens. Build drives it in
 * dependency order: the room gives the parent for the bikes, the bikes and cameras go into the
 * garage screen, and the finished screens go to MenuScreensController. Buttons hold no reference
 * to the screen they lead to; they call Open, which finds it by type when clicked. Riding and
 * quitting go through Garage.Instance in the same late way, so a screen can be built before the
 * objects its buttons use.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// The menu scene ("MainMenu", build index 1): the showroom with its turntable and lights behind a stack
/// of screens — main menu, mode selection, garage, settings, daily rewards, more games, exit and loading.
/// </summary>
public static class MenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = SceneIndex.Menu;
    /// <summary>
    /// At 18 degrees a second a full turn takes 360 / 18 = 20 s.
    /// </summary>
    public const float TurntableDegreesPerSecond = 18f;
    /// <summary>Radians per real second of the menu camera's sway: one swing in about 40 s.</summary>
    public const float SwaySpeed = 0.16f;

    /// <summary>
    /// Creates the objects in the order they need one another. The scene argument is not read:
    /// objects are made with plain constructors and reach each other through locals, out parameters
    /// and component fields.
    /// </summary>
    public static void Build(Scene scene)
    {
        Sounds.SoundManagerObject.Ensure();
        new GameObject("InitializeAds").AddComponent<Ads.InitializeAds>();
        // The showroom comes first because its display spot is the bikes' parent and two of its
        // cameras are handed to the garage screen.
        var spot = Showroom(out var garageCam, out var viewCam, out var menuCam);
        var models = new GameObject[BikeCatalogue.Count];
        for (int i = 0; i < models.Length; i++)
        {
            // The index here is the bike's id: the garage screen uses the same index for the name,
            // price, thumbnail and portrait, so this array must keep the catalogue's order. The
            // models must also exist before that screen is built, as portraits not yet cached are
            // painted from them.
            models[i] = ShowroomModel.Copy(BikeCatalogue.Bikes[i].Template, spot.Transform);
            // The bikes share one spot, so they all start hidden rather than standing inside one
            // another.
            models[i].SetActive(false);
        }

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<FocusNavigator>();
        var controllerObject = new GameObject("Menu");
        // Made ahead of the screens because both the daily reward screen and the probe below take
        // this same component.
        var rewards = controllerObject.AddComponent<DailyRewards>(d => d.day7BikeName = BikeCatalogue.DailyPrize.Name);

        var main = MainMenuScreen(canvasObject);
        var modes = ModeScreen(canvasObject);
        // The Garage component goes on an object of its own outside the canvas, so hiding the
        // garage screen does not switch it off.
        var garageScreen = GarageScreen.Build(canvasObject, new GameObject("Garage"), models, garageCam, viewCam, out var garage);
        var settings = SettingsScreen.Build(canvasObject);
        var controls = ControlsScreen(canvasObject);
        var daily = DailyRewardScreen.Build(canvasObject, rewards);
        var more = MoreGamesScreen(canvasObject);
        var exit = ExitScreen(canvasObject);
        var loading = FrontendKit.LoadingPanel(canvasObject, "Loading screen", "Loading the world...").AddComponent<MenuScreen>(s => s._ScreenType = ScreenType.Loading);
        // GarageScreen.Build had no loading screen to give and put its congratulations panel in
        // this field. Without this line the garage would keep that panel as its loading screen.
        garage.loading = loading.GameObject;
        loading.GameObject.AddComponent<Ads.OpenAppChecker>();
        // The offers hang under the main screen's object, so they are hidden along with it.
        OfferPopup(main.GameObject);

        // Open searches this list, so a new screen must be added here as well as built; one left
        // out is also not hidden by the loop below.
        MenuScreen[] screens = [main, modes, garageScreen, settings, controls, daily, more, exit, loading];
        // Screens are built active. Hiding them all, the main one included, before the controller
        // is added lets it start with none showing.
        foreach (var s in screens) s.GameObject.SetActive(false);
        controllerObject.AddComponent<MenuScreensController>(c => { c._Screens = screens; c.defaultScreen = main; });
        controllerObject.AddComponent<MenuProbe>(p => p.dailyRewards = rewards);
        controllerObject.AddComponent<MenuCameraSwitch>(c => c.menuCamera = menuCam);
    }

    /// <summary>The Controls screen, reached from the settings; its Back and Esc go back to them.</summary>
    private static MenuScreen ControlsScreen(GameObject canvas)
    {
        // Passing a backdrop does more than dim the room: it makes the full-window root a raycast
        // target, so the pointer meets it before what lies behind. The empty heading creates no
        // text object.
        var screen = FrontendKit.Screen(canvas, ScreenType.Controls, "", new Color(0f, 0f, 0f, 0.6f));
        ControlsPanel.Build(screen.GameObject, () => MenuScreensController.Instance?.Back());
        return screen;
    }

    /// <summary>The room, the turntable with the display spot, the studio lights and the two cameras.</summary>
    private static GameObject Showroom(out GameObject garageCam, out GameObject viewCam, out GameObject menuCam)
    {
        // These settings belong to the running renderer, not to an object of this scene, so
        // ambient light and fog are set here explicitly.
        var settings = Runtime.Current.Render.Settings;
        settings.AmbientColor = new Color(0.42f, 0.42f, 0.48f);
        settings.FogEnabled = false;
        var dark = new Color(0.09f, 0.09f, 0.11f);

        var sun = new GameObject("Key light");
        sun.Transform.LocalRotation = MathX.Euler(50f, 25f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.97f, 0.92f); l.Intensity = 1.1f; });

        Solid("Floor", Primitives.Plane(40f, 40f, 4), Vector3.Zero, new Color(0.16f, 0.16f, 0.19f));
        // Walls are 12 high and centred at y = 6, so they stand on the floor at y = 0. This one is
        // 0.5 deep, which puts its front face at z = 9 - 0.25 = 8.75.
        Solid("Back wall", Primitives.Box(new Vector3(40f, 12f, 0.5f)), new Vector3(0f, 6f, 9f), dark);
        Solid("Left wall", Primitives.Box(new Vector3(0.5f, 12f, 30f)), new Vector3(-12f, 6f, 0f), dark);
        Solid("Right wall", Primitives.Box(new Vector3(0.5f, 12f, 30f)), new Vector3(12f, 6f, 0f), dark);
        // Studio lights: glowing panels over the turntable and strips along the back wall.
        for (int i = -1; i <= 1; i++)
        {
            // The loop index gives both number and place: -1, 0 and 1 become lights 1, 2 and 3 at
            // x = -2.6, 0 and 2.6.
            var lamp = Solid("Studio light " + (i + 2), Primitives.Box(new Vector3(2.4f, 0.08f, 0.6f)), new Vector3(i * 2.6f, 5.2f, 0.5f), Color.White);
            lamp.GetComponent<MeshRenderer>()!.Material!.EmissionColor = new Color(1f, 0.96f, 0.88f);
        }
        for (int i = -3; i <= 3; i++)
        {
            // Seven strips stand from x = -9 to 9, 3 apart. With a depth of 0.1 at z = 8.7 their
            // backs reach 8.75, flush with the back wall's face.
            var strip = Solid("Wall strip", Primitives.Box(new Vector3(0.08f, 5f, 0.1f)), new Vector3(i * 3f, 3.5f, 8.7f), new Color(0.2f, 0.1f, 0.02f));
            strip.GetComponent<MeshRenderer>()!.Material!.EmissionColor = new Color(0.8f, 0.4f, 0.08f);
        }

        var turntable = Solid("Turntable", Primitives.Cylinder(2.6f, 0.2f, 48), new Vector3(0f, 0.1f, 0f), new Color(0.3f, 0.31f, 0.35f));
        var ring = Solid("Turntable ring", Primitives.Torus(2.6f, 0.06f, 48, 8), new Vector3(0f, 0.2f, 0f), Color.White);
        ring.GetComponent<MeshRenderer>()!.Material!.EmissionColor = new Color(1f, 0.55f, 0.05f);
        turntable.AddComponent<Spinner>(s => s.degreesPerSecond = TurntableDegreesPerSecond);
        var spot = new GameObject("Display spot");
        // Bikes are parented to the spot and the spot to the turntable, so turning the table
        // carries them round. The spot's height adds up to 0.1 + 0.1 = 0.2, level with the ring.
        spot.Transform.SetParent(turntable.Transform, false);
        spot.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // The point the cameras aim at is kept off the turntable, so it stays still while the
        // bikes turn.
        var centre = new GameObject("Orbit centre");
        centre.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);

        garageCam = new GameObject("Garage camera") { Tag = WorldTags.MainCamera };
        garageCam.Transform.LocalPosition = new Vector3(-1.5f, 2.2f, -6f);
        // The aim is worked out from the current position, so the position has to be set first.
        garageCam.Transform.LookAt(centre.Transform.Position);
        // At rest the garage view is at the wide end of its drag zoom (see the garage screen's RotateCamers).
        garageCam.AddComponent<Camera>(c => { c.FieldOfView = RotateCamers.ZoomedOut; c.ClearColor = dark; c.Far = 200f; });
        garageCam.AddComponent<CameraMove>(m =>
        {
            m.target = centre;
            m.isGarage = true;
            m.canDrag = true;
            // The starting distance has to lie between the two limits that follow: 3.6 is within 3
            // to 7.
            m.distance = 3.6f;
            m.minDistance = 3f;
            m.maxDistance = 7f;
            m.yMinLimit = 5;
            m.yMaxLimit = 40;
            m.newXValue = -15f;
            m.x = -15f;
            m.y = 12f;
        });

        viewCam = new GameObject("Vehicle view camera");
        viewCam.Transform.LocalPosition = new Vector3(2.5f, 1.3f, -2.5f);
        // The garage screen later copies this camera's rotation as its default close-up angle, so
        // the aim must be final before GarageScreen.Build runs.
        viewCam.Transform.LookAt(centre.Transform.Position);
        viewCam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.ClearColor = dark; c.Far = 200f; c.Depth = 1f; });
        var holder = viewCam.AddComponent<CameraHolder>(h => { h.Holder = centre; h.currDistance = 3.4f; });
        _ = holder;
        // Starts switched off, leaving the close-up to be turned on from the garage, which
        // receives this object.
        viewCam.SetActive(false);
        menuCam = MenuCamera(centre, dark);
        return spot;
    }

    /// <summary>
    /// The camera behind the menu's screens: it sways slowly about a point off the bike's front quarter,
    /// on real time, looking at a point just left of the bike so the bike stands clear of the menu's column.
    /// </summary>
    private static GameObject MenuCamera(GameObject centre, Color clear)
    {
        // The anchor holds the resting place and the camera sits under it with a local position of
        // zero, so moving the view means moving the anchor.
        var anchor = new GameObject("Menu camera anchor");
        anchor.Transform.LocalPosition = new Vector3(2.6f, 1.9f, -4.6f);
        var look = new GameObject("Menu camera target");
        // With the orbit centre at (0, 0.75, 0) the target lands at (-0.9, 0.75, 0).
        look.Transform.LocalPosition = centre.Transform.LocalPosition + new Vector3(-0.9f, 0f, 0f);
        var cam = new GameObject("Menu camera");
        cam.Transform.SetParent(anchor.Transform, false);
        // Parenting comes before aiming: only under the anchor does the camera stand at (2.6, 1.9,
        // -4.6), the place the angle is meant for.
        cam.Transform.LookAt(look.Transform.Position);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.ClearColor = clear; c.Far = 200f; c.Depth = 2f; });
        cam.AddComponent<CameraAnimation>(a =>
        {
            a.lookatTarget = look;
            a.speed = SwaySpeed;
            a.xAmplitude = 0.9f;
            a.yAmplitude = 0.35f;
            a.zAmplitude = 0.6f;
        });
        return cam;
    }

    /// <summary>
    /// Makes one coloured mesh object with no parent, so the position given is also its world
    /// position.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        // A new material for each object lets the callers set a glow on one lamp, strip or ring
        // without lighting up the others.
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(name, color); });
        return go;
    }

    private static MenuScreen MainMenuScreen(GameObject canvas)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.MainMenu, "");
        var go = screen.GameObject;
        var side = PanelKit.Box(go, "Side", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 720f));
        PanelKit.Text(side, "Title", SplashScene.Title, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 80f), 64f, PanelKit.Accent);
        (string Caption, Action Click)[] buttons =
        [
            ("Play", () => Open(ScreenType.ModeSelction)),
            ("Garage", () => Open(ScreenType.Garage)),
            ("Settings", () => Open(ScreenType.Setting)),
            ("Daily rewards", () => Open(ScreenType.Dailyreward)),
            ("More to ride", () => Open(ScreenType.MoreGames)),
            ("Exit", () => Open(ScreenType.Exit)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Rows are 82 apart and buttons 64 tall, which leaves 18 between them. The sixth sits
            // at 190 + 5 * 82 = 600 in a 720-tall column, so a further row would be at 682 and
            // hardly fit.
            var b = MenuKit.Big(side, buttons[i].Caption, buttons[i].Caption, new Vector2(0.5f, 0f), new Vector2(0f, 190f + i * 82f), buttons[i].Click);
            if (i == 0) b.GameObject.AddComponent<FocusDefault>();
        }
        // Above the banner strip that sits along the bottom edge once ads run.
        ControlHint.On(PanelKit.Text(go, "Hint", "", MenuKit.BottomCentre, new Vector2(210f, -70f), new Vector2(800f, 30f), 20f, PanelKit.Soft),
            "Arrows or the pad choose, {MenuConfirm} presses   ·   {MenuBack} goes back");
        return screen;
    }

    /// <summary>
    /// Opens the first listed screen of the given type. With no controller, or no screen of that
    /// type, the click does nothing.
    /// </summary>
    private static void Open(ScreenType type)
    {
        // Looked up at each call because the buttons are made before Build adds the controller.
        var menu = MenuScreensController.Instance;
        if (menu == null) return;
        foreach (var s in menu._Screens)
            if (s._ScreenType == type) { menu.OpenScreens(s); return; }
    }

    private static MenuScreen ModeScreen(GameObject canvas)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.ModeSelction, "Choose how to ride", new Color(0f, 0f, 0f, 0.45f));
        var go = screen.GameObject;
        FrontendKit.BackButton(go);
        // Card returns its Ride button so that the focus default can be put on it; only one of the
        // two cards gets it.
        Card(go, "Free ride", "Roam the city, the hills and the airport. Jumps, drifts and cash pickups pay as you go.", -240f, PrefKeys.FreeModeOn)
            .GameObject.AddComponent<FocusDefault>();
        Card(go, "Challenge", "Checkpoint runs, parking, drifting and destruction, five levels each against the clock.", 240f, PrefKeys.ChallengeModeOn);
        return screen;
    }

    /// <summary>
    /// Builds one mode card and returns its button. The cards are 420 wide, so offsets of -240 and
    /// 240 leave a gap of 2 * (240 - 210) = 60 between them.
    /// </summary>
    private static Button Card(GameObject screen, string caption, string text, float x, int mode)
    {
        var card = PanelKit.Box(screen, caption + " card", MenuKit.Centre, new Vector2(x, 20f), new Vector2(420f, 360f));
        PanelKit.Text(card, "Name", caption, MenuKit.Centre, new Vector2(0f, -130f), new Vector2(380f, 60f), 44f, PanelKit.Accent);
        var body = PanelKit.Text(card, "About", text, MenuKit.Centre, new Vector2(0f, -20f), new Vector2(360f, 130f), 24f, PanelKit.Soft);
        body.WordWrap = true;
        // The mode value is kept by the click handler and passed to the garage, which is looked up
        // on the click; if there is none, nothing happens.
        return MenuKit.Big(card, caption, "Ride", MenuKit.Centre, new Vector2(0f, 120f), () => Garage.Instance?.freemode(mode), 240f);
    }

    private static MenuScreen MoreGamesScreen(GameObject canvas)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.MoreGames, "More to ride", new Color(0f, 0f, 0f, 0.6f));
        FrontendKit.BackButton(screen.GameObject);
        PromoPanels.MoreGames(screen.GameObject);
        return screen;
    }

    private static MenuScreen ExitScreen(GameObject canvas)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.Exit, "", new Color(0f, 0f, 0f, 0.6f));
        var box = PanelKit.Box(screen.GameObject, "Box", MenuKit.Centre, Vector2.Zero, new Vector2(600f, 300f));
        PanelKit.Text(box, "Question", "Leave Twistgrip?", MenuKit.Centre, new Vector2(0f, -80f), new Vector2(560f, 70f), 48f, Color.White);
        MenuKit.Big(box, "Quit", "Quit", MenuKit.Centre, new Vector2(-140f, 70f), () => Garage.Instance?.Quit(), 240f);
        // Staying is the safe default for a key pressed by mistake.
        MenuKit.Big(box, "Stay", "Keep riding", MenuKit.Centre, new Vector2(140f, 70f), () => MenuScreensController.Instance?.Back(), 240f)
            .GameObject.AddComponent<FocusDefault>();
        return screen;
    }

    /// <summary>The offer pop-up: one of four panels a second after the menu opens, once per menu visit.</summary>
    private static void OfferPopup(GameObject mainScreen)
    {
        // The host is only a 1 by 1 anchor: the panels centre on it, so its offset of 200 shifts
        // them all right. It stays active while the panels are switched on and off, and carries
        // the component that holds them.
        var host = PanelKit.Widget(mainScreen, "Offers", MenuKit.Centre, new Vector2(200f, 0f), new Vector2(1f, 1f));
        (string Title, string Text, string Button, Action Go)[] offers =
        [
            ("Daily rewards", "A reward waits for you every day. Seven days in a row win the Superbike.", "See rewards", () => Open(ScreenType.Dailyreward)),
            ("New bikes", "Seven bikes stand in the garage. Cash from jumps, drifts and levels buys them.", "To the garage", () => Open(ScreenType.Garage)),
            ("Challenge", "Twenty levels in four modes, each paying cash and opening the next.", "Ride a challenge", () => Open(ScreenType.ModeSelction)),
            ("Free ride", "The airport runway has boost strips. The hills have jumps.", "Let's ride", () => Open(ScreenType.ModeSelction)),
        ];
        var panels = new GameObject[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            var panel = PanelKit.Box(host, "Offer " + (i + 1), MenuKit.Centre, new Vector2(0f, 0f), new Vector2(520f, 300f));
            panel.GetComponent<Image>()!.Color = new Color(0.08f, 0.09f, 0.14f, 0.96f);
            PanelKit.Text(panel, "Title", offers[i].Title, MenuKit.Centre, new Vector2(0f, -105f), new Vector2(480f, 50f), 40f, PanelKit.Accent);
            var text = PanelKit.Text(panel, "Text", offers[i].Text, MenuKit.Centre, new Vector2(0f, -20f), new Vector2(460f, 100f), 24f, PanelKit.Soft);
            text.WordWrap = true;
            var self = panel;
            // Copied out of the array because the handler runs after the loop. Reading offers[i]
            // inside it would use the shared i, by then 4, and run past the end of the four
            // offers.
            var go = offers[i].Go;
            // The panel is hidden before the jump. Left active under the main screen, it would be
            // showing again when the player came back.
            PanelKit.Button(panel, "Go", offers[i].Button, MenuKit.Centre, new Vector2(-110f, 95f), new Vector2(220f, 56f), () => { self.SetActive(false); go(); })
                .GameObject.AddComponent<FocusDefault>();
            PanelKit.Button(panel, "Close", "Close", MenuKit.Centre, new Vector2(130f, 95f), new Vector2(180f, 56f), () => self.SetActive(false));
            panel.AddComponent<FocusScope>();
            // All four start hidden; OfferPanel below receives them in the order of the offers
            // array.
            panel.SetActive(false);
            panels[i] = panel;
        }
        host.AddComponent<OfferPanel>(o => o.offerPanel = panels);
    }
}
