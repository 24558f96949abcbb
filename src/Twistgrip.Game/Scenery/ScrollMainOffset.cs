using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scenery;

/// <summary>Scrolls its renderer's own main texture across (water, drifting light), by game time since the program started.</summary>
public sealed class ScrollMainOffset : Behaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnFirstFrame() => rend = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (rend?.Material is { } m) m.SetTextureOffset(Material.MainTexProperty, new Vector2(Time.GameTime * scrollSpeed, 0f));
    }
}
