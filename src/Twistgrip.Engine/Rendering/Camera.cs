using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>A perspective view from its object's pose, looking along the object's forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.45f, 0.62f, 0.85f);
    /// <summary>The enabled camera with the highest depth draws the scene.</summary>
    public float Depth { get; set; }
    /// <summary>Bit per object layer; a renderer is drawn when its object's layer bit is set.</summary>
    public int CullingMask { get; set; } = -1;

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The drawing camera of the current runtime, or none.</summary>
    public static Camera? Main => Runtime.Current.Render.MainCamera;

    /// <summary>
    /// A world point on the reference canvas (1280 × 720, origin top left) for an aspect of 16:9;
    /// z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width = 1280f, float height = 720f)
    {
        var local = Transform.InverseTransformPoint(world);
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = width / height;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X * f / aspect / local.Z;
        float ny = local.Y * f / local.Z;
        return new Vector3((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height, local.Z);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(this).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(this).Remove(this);
}
