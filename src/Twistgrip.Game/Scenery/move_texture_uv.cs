using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scenery;

/// <summary>Runs its renderer's own decal texture upward, keeping it at a fixed place across.</summary>
public sealed class move_texture_uv : Behaviour
{
    public const string DecalTexProperty = "_DecalTex";
    /// <summary>Where across the decal stays, whatever the time.</summary>
    public const float FixedU = 0.27f;

    public float scrollSpeed = 1f;
    public MeshRenderer? rend;

    protected override void OnFirstFrame() => rend = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (rend?.Material is { } m) m.SetTextureOffset(DecalTexProperty, new Vector2(FixedU, Time.GameTime * scrollSpeed));
    }
}
