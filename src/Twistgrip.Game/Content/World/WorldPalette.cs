/*
 * Holds the scenery's fixed colours as shared constants, plus two lists of variants for facades
 * and cars. Shade derives further tones by multiplying red, green and blue by one factor, with no
 * clamp of its own: White at 1.2 gives a red of 1.116.
 */
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>The colours of each section: a short list, so the world keeps one look.</summary>
internal static class WorldPalette
{
    public static readonly Color Meadow = new(0.36f, 0.55f, 0.25f);
    public static readonly Color MeadowDark = new(0.3f, 0.48f, 0.22f);
    public static readonly Color Lawn = new(0.4f, 0.58f, 0.3f);
    public static readonly Color AirfieldGrass = new(0.52f, 0.6f, 0.32f);
    public static readonly Color Rock = new(0.5f, 0.47f, 0.43f);
    public static readonly Color RockDark = new(0.4f, 0.37f, 0.34f);
    public static readonly Color QuarrySand = new(0.7f, 0.62f, 0.48f);
    public static readonly Color DirtEdge = new(0.45f, 0.34f, 0.23f);
    public static readonly Color Concrete = new(0.72f, 0.71f, 0.68f);
    public static readonly Color Pavement = new(0.66f, 0.64f, 0.6f);
    public static readonly Color Kerb = new(0.55f, 0.54f, 0.52f);
    public static readonly Color Wood = new(0.58f, 0.42f, 0.25f);
    public static readonly Color Stone = new(0.52f, 0.5f, 0.47f);
    public static readonly Color White = new(0.93f, 0.93f, 0.9f);
    public static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    public static readonly Color Metal = new(0.3f, 0.32f, 0.35f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);

    /// <summary>The colour darkened (or lightened) by <paramref name="k"/>, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Only the array reference is readonly; writing to an element would change the colour for
    /// every user of the list. Code that picks by index should take the length from the array, so
    /// tones can be added.
    /// </summary>
    public static readonly Color[] Facades =
    [
        new(0.78f, 0.72f, 0.62f), new(0.62f, 0.66f, 0.72f), new(0.72f, 0.5f, 0.42f),
        new(0.85f, 0.82f, 0.75f), new(0.5f, 0.55f, 0.6f), new(0.68f, 0.6f, 0.5f),
    ];

    /// <summary>
    /// The same rule holds here: treat the elements as constants and index by the array's own
    /// length.
    /// </summary>
    public static readonly Color[] CarPaints =
    [
        new(0.75f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.65f), new(0.9f, 0.9f, 0.88f), new(0.15f, 0.15f, 0.17f),
        new(0.85f, 0.7f, 0.15f), new(0.3f, 0.55f, 0.35f), new(0.6f, 0.62f, 0.65f),
    ];
}
