using System.Numerics;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// One road or track: its centre line at the ridden surface's height, its full width and the surface
/// tag its collider carries. Roads that meet share a centre point exactly.
/// </summary>
public sealed record RoadPath(string Name, Vector3[] Centre, float Width, string Surface);

/// <summary>A named place in the world: where a bike is put, facing <see cref="YawDegrees"/> (0 faces +z).</summary>
public sealed record WorldMarker(string Name, Vector3 Position, float YawDegrees);

/// <summary>
/// A jump: a board rising from <see cref="Foot"/> along <see cref="YawDegrees"/>, <see cref="Length"/> long
/// along its slope, tilted <see cref="PitchDegrees"/> from the level. A stunt ramp carries a stunt volume over its lip.
/// </summary>
public sealed record JumpRamp(string Name, Vector3 Foot, float YawDegrees, float Length, float PitchDegrees, float Width, bool Stunt)
{
    public Vector3 Forward => new(MathF.Sin(YawDegrees * MathF.PI / 180f), 0f, MathF.Cos(YawDegrees * MathF.PI / 180f));

    /// <summary>Horizontal reach of the board from its foot.</summary>
    public float Reach => Length * MathF.Cos(PitchDegrees * MathF.PI / 180f);

    public Vector3 Lip => Foot + Forward * Reach + new Vector3(0f, Length * MathF.Sin(PitchDegrees * MathF.PI / 180f), 0f);

    /// <summary>The board's top at (x, z), or NaN off the board.</summary>
    public float TopAt(float x, float z)
    {
        var f = Forward;
        float dx = x - Foot.X, dz = z - Foot.Z;
        float along = dx * f.X + dz * f.Z;
        float across = dx * f.Z - dz * f.X;
        if (along < 0f || along > Reach || MathF.Abs(across) > Width / 2f) return float.NaN;
        return Foot.Y + along * MathF.Tan(PitchDegrees * MathF.PI / 180f);
    }
}
