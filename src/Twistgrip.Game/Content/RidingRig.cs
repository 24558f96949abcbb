using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Content.Track;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content;

/// <summary>What every riding scene sets up round its bikes: the effects player, the chase camera with its display, the probe and the tyre marks.</summary>
public static class RidingRig
{
    /// <summary>The persistent sound manager (made here when the scene is started straight from the command line) playing the saved free-ride track.</summary>
    public static void SoundManager(Runtime runtime)
    {
        var sounds = SoundManagerObject.Ensure();
        sounds.StartGamePlaySound(Math.Clamp(runtime.Prefs.GetInt("ClipID"), 0, sounds.Gameplayclip.Length - 1));
    }

    /// <summary>The chase camera behind <paramref name="bike"/>, standing at <paramref name="start"/>, with the riding display.</summary>
    public static BikeCamera ChaseCamera(GameObject? bike, Vector3 start, Vector3 lookAt, Color sky, float far) =>
        ChaseCamera(bike, start, lookAt, sky, far, out _);

    /// <summary>As above, giving the riding display's canvas too.</summary>
    public static BikeCamera ChaseCamera(GameObject? bike, Vector3 start, Vector3 lookAt, Color sky, float far, out GameObject hud)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = WorldTags.MainCamera };
        cameraObject.Transform.Position = start;
        cameraObject.Transform.LookAt(lookAt);
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = sky; c.Far = far; });
        var camera = cameraObject.AddComponent<BikeCamera>(c => c.target = bike);
        hud = BikeHud.Build(camera);
        return camera;
    }

    /// <summary>The report probe, on the scene's director object, and the scene's tyre-mark layer.</summary>
    public static void Helpers(GameObject director, BikeCamera camera)
    {
        director.AddComponent<BikeProbe>(p => p.bikeCamera = camera);
        SkidmarkLayer.Build();
        Panels.RestartPanel.Build();
    }
}
