/*
 * Sets the tint on enabling, then works out the texture offset from total game time instead of
 * summing frames; both go to the renderer's shared material, so other renderers using it change
 * too.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Gameplay;

/// <summary>Tints a line's material and scrolls its texture, so the arrows on the route run toward the target.</summary>
public sealed class MoveTrailArrow : Behaviour
{
    public float scrollSpeed = 0.5f;
    public int direction = 1;
    public bool x = true;
    public bool y;
    public string shadername = "_TintColor";
    public Color color = Color.White;
    public MeshRenderer? rend;
    public float offset;

    protected override void OnEnabled()
    {
        rend = GetComponent<MeshRenderer>();
        rend?.SharedMaterial?.SetColor(shadername, color);
    }

    protected override void OnFrame()
    {
        offset = Time.GameTime * scrollSpeed;
        var material = rend?.SharedMaterial;
        if (material == null) return;
        // x wins when both flags are set; with the defaults, a GameTime of 3 gives an offset of
        // 1.5 along U.
        if (x) material.SetTextureOffset(Material.MainTexProperty, new Vector2(offset * direction, 0f));
        else if (y) material.SetTextureOffset(Material.MainTexProperty, new Vector2(0f, offset * direction));
    }
}
