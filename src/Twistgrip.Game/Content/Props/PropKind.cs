using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Props;

/// <summary>The props the world is dressed with, each a box-shaped body of its size and weight.</summary>
public enum PropKind { Crate, Cone, Barrel, Fence, Bin, Sign, Bollard }

/// <summary>A prop's size (metres, standing on its base), weight and paint.</summary>
public readonly record struct PropShape(Vector3 Size, float Mass, Color Color)
{
    public static PropShape Of(PropKind kind) => kind switch
    {
        PropKind.Crate => new(new Vector3(1f, 1f, 1f), 15f, new Color(0.62f, 0.45f, 0.25f)),
        PropKind.Cone => new(new Vector3(0.5f, 0.75f, 0.5f), 3f, new Color(1f, 0.45f, 0.05f)),
        PropKind.Barrel => new(new Vector3(0.7f, 1f, 0.7f), 25f, new Color(0.75f, 0.12f, 0.08f)),
        PropKind.Fence => new(new Vector3(2f, 1f, 0.12f), 12f, new Color(0.85f, 0.85f, 0.8f)),
        PropKind.Bin => new(new Vector3(0.6f, 1.05f, 0.6f), 18f, new Color(0.2f, 0.42f, 0.28f)),
        PropKind.Sign => new(new Vector3(0.8f, 2f, 0.12f), 10f, new Color(0.15f, 0.35f, 0.85f)),
        PropKind.Bollard => new(new Vector3(0.25f, 0.9f, 0.25f), 20f, new Color(0.95f, 0.8f, 0.1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
