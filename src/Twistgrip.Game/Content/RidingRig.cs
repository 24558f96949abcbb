using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Content;

/// <summary>What every riding scene sets up round its bikes: the effects player, the chase camera with its display, and the stunt and probe helpers.</summary>
public static class RidingRig
{
    public static void SoundManager(Runtime runtime)
    {
        var sounds = new GameObject("SoundManager");
        var sfx = sounds.AddComponent<AudioSource>(s => s.Output = GameMixer.Group(runtime.Audio, AudioGroups.SFX));
        sounds.AddComponent<SoundManager>(m =>
        {
            m.sfx = sfx;
            m.boost = EngineSounds.Boost();
            m.checkpoint = GameSounds.Chime();
            m.stuntvoice = [EngineSounds.StuntVoice(0), EngineSounds.StuntVoice(1), EngineSounds.StuntVoice(2)];
        });
    }

    /// <summary>The chase camera behind <paramref name="bike"/>, standing at <paramref name="start"/>, with the riding display.</summary>
    public static BikeCamera ChaseCamera(GameObject? bike, Vector3 start, Vector3 lookAt, Color sky, float far)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = start;
        cameraObject.Transform.LookAt(lookAt);
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = sky; c.Far = far; });
        var camera = cameraObject.AddComponent<BikeCamera>(c => c.target = bike);
        BikeHud.Build(camera);
        return camera;
    }

    /// <summary>The stunt ender and the report probe, on the scene's director object.</summary>
    public static void Helpers(GameObject director, BikeCamera camera)
    {
        director.AddComponent<StuntLanding>(s => s.bikeCamera = camera);
        director.AddComponent<BikeProbe>(p => p.bikeCamera = camera);
    }
}
