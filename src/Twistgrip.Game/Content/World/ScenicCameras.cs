using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Scenery;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The cameras that show a section off on the first visit: each stands on an anchor at a viewpoint and
/// sways slowly about it, looking at a landmark. They wait hidden until a cut-scene shows them, and then
/// draw over the chase camera.
/// </summary>
internal static class ScenicCameras
{
    /// <summary>Above the chase camera's depth, so a shown scenic camera is the one that draws.</summary>
    public const float Depth = 5f;

    public static void Build(GameObject section, string prefix, params (Vector3 At, Vector3 LookAt)[] views)
    {
        for (int i = 0; i < views.Length; i++)
        {
            var (at, look) = views[i];
            var anchor = WorldObjects.Child(section, $"{prefix}{i + 1} anchor");
            anchor.Transform.Position = at;
            var target = WorldObjects.Child(section, $"{prefix}{i + 1} target");
            target.Transform.Position = look;
            var cam = WorldObjects.Child(anchor, $"{prefix}{i + 1}");
            cam.AddComponent<Camera>(c => { c.Depth = Depth; c.FieldOfView = 55f; c.Far = 650f; });
            cam.AddComponent<CameraAnimation>(a => { a.lookatTarget = target; a.speed = 0.4f; a.xAmplitude = 3f; a.yAmplitude = 0.8f; a.zAmplitude = 2f; });
            cam.Transform.LookAt(look);
            cam.SetActive(false);
        }
    }
}
