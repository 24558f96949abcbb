/*
 * Build assembles the whole scene in one pass from plain objects and keeps no state of its own. It
 * needs Runtime.Current to be set, since fog and ambient light go into that runtime's render
 * settings before the camera reads the fog colour back from them. Shape makes each solid and
 * returns it, so Build can turn the box and attach the spinner to the ring. After Build returns,
 * the click handler lives on and holds the message label it rewrites.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content;

/// <summary>
/// A small scene that shows the platform layer working: a lit ground with four coloured shapes (the
/// yellow ring spins), a message and a button that changes it. As the first scene it also creates the
/// persistent sound manager and plays the menu theme.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string Greeting = "Hello from the sandbox";
    /// <summary>
    /// The colour tag wraps one word, so the label showing this must read rich text or the tag
    /// appears as plain characters.
    /// </summary>
    public const string Answer = "<color=#FFD200>Button</color> clicked";
    /// <summary>
    /// Degrees per second: 360 / 45 gives a full turn every 8 seconds.
    /// </summary>
    public const float RingSpeed = 45f;

    public static void Build(Scene scene)
    {
        var sounds = SoundManagerObject.Ensure();
        sounds.StartBGMusics(sounds.MainMenuclip);

        var settings = Runtime.Current.Render.Settings;
        settings.AmbientColor = new Color(0.35f, 0.38f, 0.45f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.62f, 0.74f, 0.88f);
        // The coloured shapes stand about 12 to 13 units from the camera, well short of this
        // start, so fog touches only the ground further out.
        settings.FogStart = 30f;
        settings.FogEnd = 120f;

        var camera = new GameObject("Main Camera") { Tag = WorldTags.MainCamera };
        camera.Transform.LocalPosition = new Vector3(0, 4, -11);
        camera.Transform.LookAt(new Vector3(0, 1, 0));
        // Clearing to the fog colour lets distant ground fade into the background without a
        // visible edge.
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.ClearColor = settings.FogColor; });

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1f; });

        Shape("Ground", Primitives.Plane(60, 60, divisions: 4), new Vector3(0, 0, 0), new Color(0.36f, 0.42f, 0.33f));
        Shape("Red Box", Primitives.Box(new Vector3(1.5f, 1.5f, 1.5f)), new Vector3(-4.5f, 0.75f, 0), Color.Red).Transform.LocalRotation = MathX.Euler(0, 20, 0);
        Shape("Green Sphere", Primitives.Sphere(1f, 24, 16), new Vector3(-1.5f, 1f, 1.5f), Color.Green);
        Shape("Blue Cylinder", Primitives.Cylinder(0.7f, 2f, 24), new Vector3(1.5f, 1f, 1.5f), Color.Blue);
        // The ring's axis points along Z, towards the camera, so spinning about Y shows it face-on
        // and edge-on in turn.
        var ring = Shape("Yellow Ring", Primitives.Torus(1f, 0.3f, 32, 12, Vector3.UnitZ), new Vector3(4.5f, 1.4f, 0), Color.Yellow);
        ring.AddComponent<Spinner>(s => { s.axis = Vector3.UnitY; s.degreesPerSecond = RingSpeed; });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var message = new GameObject("Message");
        message.Transform.SetParent(canvas.Transform, false);
        // Anchored at 0 with a positive offset, while the button is anchored at 1 with a negative
        // one, so both sit inward from opposite edges.
        message.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(900, 60)));
        var label = message.AddComponent<Label>(l => { l.Text = Greeting; l.FontSize = 40; l.Color = Color.White; });

        var button = new GameObject("Change Button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(280, 70)));
        var image = button.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.16f, 0.24f, 0.9f));
        var b = button.AddComponent<Button>(x => x.TargetImage = image);
        // Further clicks set the same text again; the sound is skipped when there is no manager
        // instance.
        b.Clicked += () =>
        {
            label.Text = Answer;
            SoundManager.Instance?.ButtonSound();
        };

        var caption = new GameObject("Caption");
        caption.Transform.SetParent(button.Transform, false);
        caption.AddComponent<UiRect>(r => r.Stretch());
        b.Caption = caption.AddComponent<Label>(l => { l.Text = "Change the text"; l.FontSize = 28; });
    }

    /// <summary>
    /// Each call makes its own material, so recolouring one shape leaves the others alone. With no
    /// parent set, the local position is also the world position.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material(name, color); });
        return go;
    }
}
