/*
 * Builds the start-up scene in one pass: helper objects and camera first, then a canvas with three
 * panels and a title picture, then the components that drive them. GameScenes wraps Build so that
 * the control bindings are loaded and the run's start is reported before it runs. One
 * StartupActions instance ties the scene together: the buttons call its methods, and it shares the
 * splash picture with the SplashScreen component, which also gets the progress panel and its
 * label.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// The start-up scene (build index 0): the title art with a "Play" button, the timed splash with its
/// progress lines, the loading panel the start action shows, and the privacy-policy panel.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// GameScenes registers the scene under this name, together with SceneIndex.Splash.
    /// </summary>
    public const string Name = "Splash";
    public const string Title = "TWISTGRIP";
    public const string PlayCaption = "Play";

    /// <summary>
    /// An anchor as a fraction of the parent, with y growing downward: offsets from it with a
    /// negative y lie above the middle, and (1, 1) is the bottom right corner.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        Sounds.SoundManagerObject.Ensure();
        new GameObject("ResolutionScaler").AddComponent<ResolutionScaler>();
        new GameObject("InitializeAds").AddComponent<Ads.InitializeAds>();
        var camera = new GameObject("Main Camera") { Tag = WorldTags.MainCamera };
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.04f, 0.03f, 0.08f));

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<FocusNavigator>();
        // Created before the panels because their buttons bind to this instance's methods; its own
        // panel fields can only be filled once those panels exist.
        var startObject = new GameObject("Start actions");
        var actions = startObject.AddComponent<StartupActions>();

        var progress = ProgressPanel(canvasObject, out var progressText);
        var splash = SplashPicture(canvasObject, actions);
        var loading = FrontendKit.LoadingPanel(canvasObject, "Loading screen", "Loading the garage...");
        loading.SetActive(false);
        var policy = PolicyPanel(canvasObject, actions);
        policy.SetActive(false);
        actions.SplashScreen = splash;
        actions.LoadingScreen = loading;
        actions.PolicyPannel = policy;

        // Added last, when the picture, the progress label and the filled-in actions are all there
        // to hand over.
        startObject.AddComponent<SplashScreen>(s =>
        {
            s._SplashScreen = splash;
            s._Loading = progress;
            s._LoadingText = progressText;
            s.startActions = actions;
        });
    }

    private static GameObject SplashPicture(GameObject canvas, StartupActions actions)
    {
        var splash = PanelKit.Screen(canvas, "Splash picture", Color.White);
        splash.GetComponent<Image>()!.Texture = Artwork.Title();
        // Made before the title and set 6 right and 6 lower (y -214 against -220), so the same
        // text shows as a drop shadow.
        PanelKit.Text(splash, "Title shadow", Title, Centre, new Vector2(6f, -214f), new Vector2(1000f, 150f), 132f, new Color(0f, 0f, 0f, 0.6f));
        PanelKit.Text(splash, "Title", Title, Centre, new Vector2(0f, -220f), new Vector2(1000f, 150f), 132f, PanelKit.Accent);
        PanelKit.Text(splash, "Tagline", "Ride the city, the hills and the airport", Centre, new Vector2(0f, -125f), new Vector2(900f, 40f), 30f, Color.White);
        var play = PanelKit.Button(splash, "Play", PlayCaption, Centre, new Vector2(0f, 190f), new Vector2(280f, 76f), actions.StartGame);
        play.Caption!.FontSize = 40f;
        play.TargetImage!.Color = new Color(0.85f, 0.4f, 0.05f, 0.95f);
        play.GameObject.AddComponent<FocusDefault>();
        PanelKit.Text(splash, "Hint", "Press any key to start", Centre, new Vector2(0f, 255f), new Vector2(600f, 30f), 22f, Color.White);
        PanelKit.Button(splash, "Privacy policy", "Privacy policy", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 40f), actions.OpenPolicy)
            .Caption!.FontSize = 20f;
        return splash;
    }

    private static GameObject ProgressPanel(GameObject canvas, out Label text)
    {
        var panel = FrontendKit.LoadingPanel(canvas, "Progress panel", "");
        // The label is looked up inside the finished panel, inactive objects included, so the
        // panel must hold one even though its caption starts empty.
        text = panel.GetComponentInChildren<Label>(true)!;
        return panel;
    }

    /// <summary>
    /// Returns the panel active; Build hides it. Its Read button and the splash picture's privacy
    /// button both call OpenPolicy.
    /// </summary>
    private static GameObject PolicyPanel(GameObject canvas, StartupActions actions)
    {
        var panel = PanelKit.Screen(canvas, "Policy panel", new Color(0f, 0f, 0f, 0.75f));
        var box = PanelKit.Box(panel, "Box", Centre, Vector2.Zero, new Vector2(720f, 380f));
        PanelKit.Text(box, "Heading", "Privacy policy", Centre, new Vector2(0f, -140f), new Vector2(600f, 50f), 40f, PanelKit.Accent);
        var body = PanelKit.Text(box, "Body",
            "Twistgrip keeps your progress and settings on this computer and writes a local log of game events. "
            + "Nothing is sent anywhere. Accept to start riding.",
            Centre, new Vector2(0f, -40f), new Vector2(620f, 120f), 24f, PanelKit.Soft);
        body.WordWrap = true;
        PanelKit.Button(box, "Read", "Read the policy", Centre, new Vector2(-150f, 110f), new Vector2(260f, 60f), actions.OpenPolicy);
        // Acceptance goes first, so StartGame runs with it already recorded by the actions.
        PanelKit.Button(box, "Accept", "Accept", Centre, new Vector2(150f, 110f), new Vector2(260f, 60f), () =>
        {
            actions.Accept();
            actions.StartGame();
        }).GameObject.AddComponent<FocusDefault>();
        return panel;
    }
}
