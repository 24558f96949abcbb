using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. <see cref="SharedMaterial"/> may be used by many
/// renderers; the first read of <see cref="Material"/> gives this renderer its own copy, so a change to
/// it (a scrolling texture offset, say) shows on this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private Material? _instance;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material? Material
    {
        get
        {
            if (_instance == null && _shared != null) _instance = _shared.Clone();
            return _instance;
        }
        set { _instance = value; }
    }

    /// <summary>The mesh bounds in world space at the object's current pose.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnabled() => RenderWorld.Of(this).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(this).Remove(this);
}
