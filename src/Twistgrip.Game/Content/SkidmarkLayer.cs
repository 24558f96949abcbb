using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Content;

/// <summary>The one object per scene that holds every tyre mark, drawn dark and see-through just above the road.</summary>
public static class SkidmarkLayer
{
    /// <summary>How dark the darkest mark gets: the marks' own opacity is scaled by this.</summary>
    public const float MaxOpacity = 0.9f;

    public static Skidmarks Build()
    {
        var marks = new GameObject("Skidmarks");
        marks.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Skid marks", Color.White.WithAlpha(MaxOpacity)) { Transparent = true });
        return marks.AddComponent<Skidmarks>();
    }
}
