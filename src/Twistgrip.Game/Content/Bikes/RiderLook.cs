using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using static Twistgrip.Game.Content.Bikes.RiderSkeleton;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// The rider's clothes, one mesh per bone in that bone's frame, in colours picked to stand apart from the
/// bike's paint: the model's own jacket and helmet where they contrast with the paint, else the palette
/// colours farthest from it.
/// </summary>
internal sealed class RiderLook
{
    /// <summary>
    /// Order settles ties, since Pick replaces its choice only for a strictly higher score. White
    /// and black are about 1.44 apart, so no suit lies within 0.5 of both and the helmet pick has
    /// at least one colour free of the penalty.
    /// </summary>
    private static readonly Color[] Suits =
    [
        new(0.1f, 0.12f, 0.2f),   // navy
        new(0.85f, 0.45f, 0.08f), // orange
        new(0.92f, 0.92f, 0.9f),  // white
        new(0.75f, 0.08f, 0.1f),  // red
        new(0.95f, 0.8f, 0.1f),   // yellow
        new(0.1f, 0.45f, 0.8f),   // blue
        new(0.08f, 0.08f, 0.09f), // black
    ];

    private static readonly Color Skin = new(0.85f, 0.68f, 0.55f);
    private static readonly Color Glove = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Boot = new(0.14f, 0.12f, 0.11f);
    private static readonly Color Trousers = new(0.3f, 0.32f, 0.4f);
    private static readonly Color Visor = new(0.06f, 0.08f, 0.12f);
    private static readonly Color Sole = new(0.05f, 0.05f, 0.05f);

    public RiderLook(BikeModel model)
    {
        var (suit, helmet) = Colours(model);
        Suit = suit;
        Helmet = helmet;
        // White, as the colours are given to the mesh parts; one material then serves every bone.
        Material = new Material(model.Name + " rider", Color.White);
        Meshes = new Mesh[BoneCount];
        for (int i = 0; i < BoneCount; i++) Meshes[i] = Part(i).Merge(model.Name + " rider " + Names[i]);
    }

    public Color Suit { get; }
    public Color Helmet { get; }
    public Material Material { get; }
    public Mesh[] Meshes { get; }

    /// <summary>
    /// These limits are straight-line RGB distances, on which black to white is about 1.73.
    /// </summary>
    public const float SuitApart = 0.5f;
    public const float HelmetApart = 0.4f;
    public const float SuitHelmetApart = 0.5f;

    public static (Color suit, Color helmet) Colours(BikeModel model)
    {
        // The accent counts less than the paint: its 0.15 bonus lets a jacket pass the 0.5 limit
        // at 0.35 from the accent.
        float Apart(Color c) => MathF.Min(Distance(c, model.Paint), Distance(c, model.Accent) + 0.15f);
        Color Pick(Color? not)
        {
            Color best = default;
            float bestScore = -1f;
            foreach (var c in Suits)
            {
                // Taking off 10 outweighs any distance between colours with channels from 0 to 1
                // and falls below the starting -1, so a colour too near the suit cannot win.
                float score = Apart(c) - (not is { } n && Distance(c, n) < SuitHelmetApart ? 10f : 0f);
                if (score > bestScore) { bestScore = score; best = c; }
            }
            return best;
        }
        var suit = Apart(model.Jacket) >= SuitApart ? model.Jacket : Pick(null);
        // The suit must be settled before this, as the helmet is judged against it too. The
        // commuter's helmet is 0.07 from the accent, scores 0.22 and fails; orange and red score
        // higher than yellow's 0.96 but sit too near the brown jacket, so yellow wins.
        var helmet = Apart(model.Helmet) >= HelmetApart && Distance(model.Helmet, suit) >= SuitHelmetApart ? model.Helmet : Pick(suit);
        return (suit, helmet);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    // Where the sole meets the peg, in the foot's frame: the ankle sits 8 cm above and 7 cm behind the peg
    // (see the bike's mounts), whose bar is 1.5 cm thick, so the sole rests on its top.
    private const float SoleBottom = -0.066f;

    /// <summary>
    /// One bone's part of a low-poly rider: faceted tapering bars from joint to joint with a faceted ball at
    /// each joint as wide as the bars meeting there, so a bent elbow or knee stays closed; a helmet with a
    /// dark visor and chin bar, a jacket with a stripe in the helmet's colour, gauntlet gloves and tall
    /// boots whose soles rest on the pegs.
    /// </summary>
    private MeshParts Part(int bone)
    {
        var p = new MeshParts();
        var stripe = Helmet;
        switch (bone)
        {
            case Hips:
                p.Taper(new Vector3(0f, -0.08f, -0.01f), new Vector3(0f, 0.08f, -0.01f), 0.17f, 0.15f, Trousers, depth: 0.7f);
                // The jacket's hem over the belt.
                p.Taper(new Vector3(0f, 0.05f, -0.01f), new Vector3(0f, 0.11f, -0.01f), 0.155f, 0.15f, Suit, depth: 0.72f);
                break;
            case Spine:
                p.Taper(new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.24f, 0f), 0.15f, 0.165f, Suit, depth: 0.66f);
                break;
            case Chest:
                p.Taper(new Vector3(0f, -0.04f, 0f), new Vector3(0f, 0.2f, 0f), 0.165f, 0.2f, Suit, depth: 0.6f);
                p.Box(new Vector3(0f, 0.08f, 0.105f), new Vector3(0.06f, 0.24f, 0.03f), stripe);
                // The back protector's hump with the stripe down it: what the chase camera sees most.
                p.Box(new Vector3(0f, 0.09f, -0.1f), new Vector3(0.2f, 0.24f, 0.05f), Shade(Suit, 0.55f));
                p.Box(new Vector3(0f, 0.09f, -0.125f), new Vector3(0.05f, 0.24f, 0.01f), stripe);
                // Shoulders rounded over the arms' joints, the collar standing up to the neck.
                p.Facets(new Vector3(-0.19f, 0.19f, 0f), new Vector3(0.07f), Suit);
                p.Facets(new Vector3(0.19f, 0.19f, 0f), new Vector3(0.07f), Suit);
                p.Taper(new Vector3(0f, 0.18f, -0.01f), new Vector3(0f, 0.27f, -0.01f), 0.085f, 0.07f, Suit, depth: 0.9f);
                break;
            case Head:
                p.Taper(Vector3.Zero, new Vector3(0f, 0.08f, 0f), 0.055f, 0.05f, Glove);
                p.Facets(new Vector3(0f, 0.165f, 0f), new Vector3(0.135f, 0.14f, 0.15f), Helmet);
                // A stripe over the crown, front to back.
                p.Facets(new Vector3(0f, 0.168f, -0.003f), new Vector3(0.035f, 0.142f, 0.152f), Suit);
                // The visor across the face and the chin bar under it.
                p.Box(new Vector3(0f, 0.175f, 0.1f), new Vector3(0.2f, 0.075f, 0.1f), Visor, MathX.Euler(-8f, 0f, 0f));
                p.Box(new Vector3(0f, 0.09f, 0.095f), new Vector3(0.15f, 0.06f, 0.09f), Helmet, MathX.Euler(20f, 0f, 0f));
                break;
            case UpperArmL:
            case UpperArmR:
                p.Taper(Vector3.Zero, new Vector3(0f, -UpperArm, 0f), 0.062f, 0.05f, Suit);
                p.Facets(new Vector3(0f, -UpperArm, 0f), new Vector3(0.05f), Suit);
                break;
            case LowerArmL:
            case LowerArmR:
                p.Taper(Vector3.Zero, new Vector3(0f, -Forearm * 0.78f, 0f), 0.05f, 0.044f, Suit);
                // The glove's gauntlet over the jacket's cuff.
                p.Taper(new Vector3(0f, -Forearm * 0.68f, 0f), new Vector3(0f, -Forearm, 0f), 0.056f, 0.044f, Glove);
                break;
            case HandL:
            case HandR:
                p.Facets(Vector3.Zero, new Vector3(0.043f), Glove);
                p.Box(new Vector3(0f, -0.05f, 0f), new Vector3(0.08f, 0.09f, 0.045f), Glove);
                p.Box(new Vector3(0f, -0.1f, 0.012f), new Vector3(0.075f, 0.035f, 0.055f), Glove);
                break;
            case UpperLegL:
            case UpperLegR:
                p.Facets(Vector3.Zero, new Vector3(0.085f), Trousers);
                p.Taper(Vector3.Zero, new Vector3(0f, -Thigh, 0f), 0.085f, 0.063f, Trousers);
                p.Facets(new Vector3(0f, -Thigh, 0f), new Vector3(0.062f), Trousers);
                break;
            case LowerLegL:
            case LowerLegR:
                // A knee guard, then the boot's tall shaft up the shin with its cuff.
                p.Facets(new Vector3(0f, -0.03f, 0.045f), new Vector3(0.055f, 0.075f, 0.035f), Boot);
                p.Taper(Vector3.Zero, new Vector3(0f, -Shin * 0.5f, 0f), 0.06f, 0.054f, Trousers);
                p.Taper(new Vector3(0f, -Shin * 0.42f, 0f), new Vector3(0f, -Shin * 0.47f, 0f), 0.068f, 0.066f, stripe);
                p.Taper(new Vector3(0f, -Shin * 0.46f, 0f), new Vector3(0f, -Shin, 0f), 0.064f, 0.058f, Boot);
                break;
            default: // feet: the ankle, the boot's foot and its sole, the ball of the foot over the peg
                p.Facets(Vector3.Zero, new Vector3(0.058f), Boot);
                p.Box(new Vector3(0f, (SoleBottom + 0.015f + 0.03f) / 2f, 0.05f), new Vector3(0.1f, 0.03f - SoleBottom - 0.015f, 0.22f), Boot);
                p.Box(new Vector3(0f, SoleBottom + 0.0075f, 0.05f), new Vector3(0.105f, 0.015f, 0.25f), Sole);
                break;
        }
        return p;
    }
}
