using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A coloured, optionally textured rectangle: panels, icons, bars (by fill amount), needles (by rotation).
/// </summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>The shown part of a filled image, 0 … 1 (left to right, bottom to top, or clockwise from the top).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
    private float _fill = 1f;
    /// <summary>Degrees about the pivot, positive turns counter-clockwise on screen; the object's own z angle adds to it.</summary>
    public float Rotation { get; set; }
    /// <summary>Catches the pointer, so widgets under it get no presses.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Rotation as drawn: this image's own plus its transform's z angle.</summary>
    public float DrawnRotation => Rotation + MathX.ToEuler(Transform.Rotation).Z;
}
