using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using EngineScene = Twistgrip.Engine.Core.Scene;

namespace Twistgrip.Game.Content;

/// <summary>
/// The two small scenes before the ride: the start scene (build index 0) and the menu scene ("MainMenu",
/// index 1), each the title over a dark sky and a "Ride" button; the button, Enter or any key loads the
/// gameplay scene. The menu scene also says which screen the gameplay scene asked it to open.
/// </summary>
public static class TitleScene
{
    public const string StartName = "Start";
    public const string MenuName = "MainMenu";
    public const int MenuIndex = 1;
    public const string Title = "TWISTGRIP";
    public const string RideCaption = "Ride";

    public static void BuildStart(EngineScene scene)
    {
        // The first scene makes the persistent sound manager, which plays the menu theme.
        var sounds = SoundManagerObject.Ensure();
        sounds.StartBGMusics(sounds.MainMenuclip);
        Build("Ride the city, the hills and the airport", scene);
    }

    public static void BuildMenu(EngineScene scene)
    {
        string screen = Runtime.Current.Prefs.GetString(PrefKeys.Screen, PrefKeys.HomeScreen);
        Build(screen == PrefKeys.HomeScreen ? "Menu" : "Menu: " + screen, scene);
    }

    private static void Build(string subtitle, EngineScene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.06f, 0.08f, 0.12f));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var centre = new Vector2(0.5f, 0.5f);
        PanelKit.Text(canvas, "Title", Title, centre, new Vector2(0f, -120f), new Vector2(900f, 130f), 120f, PanelKit.Accent);
        PanelKit.Text(canvas, "Subtitle", subtitle, centre, new Vector2(0f, -30f), new Vector2(900f, 40f), 30f, PanelKit.Soft);
        var ride = canvas.AddComponent<RideOnKey>(r => r.sceneIndex = GameplayScene.BuildIndex);
        var button = PanelKit.Button(canvas, "RideButton", RideCaption, centre, new Vector2(0f, 90f), new Vector2(260f, 70f), ride.Ride);
        button.Caption!.FontSize = 36f;
        PanelKit.Text(canvas, "Hint", "Enter or any key to ride", centre, new Vector2(0f, 160f), new Vector2(600f, 30f), 22f, PanelKit.Soft);
    }
}
