/*
 * Chooses a rider's suit and helmet colours for one bike and builds a mesh for each bone. The
 * constructor settles the colours first, because Part reads them, then merges each bone's parts
 * into the array at that bone's number. RiderBuilder keeps one instance per model and shares its
 * meshes and single material among the riders built for it, so a change to either shows on them
 * all.
 */
using System.Numerics;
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
    private static readonly Color Visor = new(0.05f, 0.05f, 0.08f);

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

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Limbs start at the bone's origin, the joint, and hang down -y by the skeleton's own lengths,
    /// so they follow a change to those constants.
    /// </summary>
    private MeshParts Part(int bone)
    {
        var p = new MeshParts();
        var stripe = Helmet;
        switch (bone)
        {
            case Hips:
                p.Blob(new Vector3(0f, 0.02f, -0.01f), new Vector3(0.17f, 0.11f, 0.13f), Trousers);
                break;
            case Spine:
                p.Blob(new Vector3(0f, 0.1f, 0f), new Vector3(0.15f, 0.14f, 0.11f), Suit);
                break;
            case Chest:
                p.Blob(new Vector3(0f, 0.1f, 0f), new Vector3(0.19f, 0.17f, 0.12f), Suit);
                p.Box(new Vector3(0f, 0.1f, 0.105f), new Vector3(0.06f, 0.22f, 0.03f), stripe);
                p.Tube(new Vector3(-0.19f, 0.19f, 0f), new Vector3(0.19f, 0.19f, 0f), 0.06f, Suit);
                break;
            case Head:
                p.Tube(Vector3.Zero, new Vector3(0f, 0.08f, 0f), 0.05f, Skin);
                p.Blob(new Vector3(0f, 0.16f, 0f), new Vector3(0.13f, 0.14f, 0.15f), Helmet);
                // Reaches z = 0.165 where the helmet ends at 0.15, so the visor shows in front.
                p.Blob(new Vector3(0f, 0.17f, 0.065f), new Vector3(0.11f, 0.05f, 0.1f), Visor);
                p.Box(new Vector3(0f, 0.24f, -0.02f), new Vector3(0.03f, 0.05f, 0.2f), Suit);
                break;
            case UpperArmL:
            case UpperArmR:
                p.Tube(Vector3.Zero, new Vector3(0f, -UpperArm, 0f), 0.05f, Suit);
                p.Blob(Vector3.Zero, new Vector3(0.06f), Suit);
                break;
            case LowerArmL:
            case LowerArmR:
                p.Tube(Vector3.Zero, new Vector3(0f, -Forearm, 0f), 0.042f, Suit);
                // Slightly thicker than the sleeve (0.047 against 0.042), so it covers the
                // sleeve's last quarter instead of lying hidden inside.
                p.Tube(new Vector3(0f, -Forearm * 0.75f, 0f), new Vector3(0f, -Forearm, 0f), 0.047f, Glove);
                break;
            case HandL:
            case HandR:
                p.Blob(new Vector3(0f, -0.05f, 0f), new Vector3(0.04f, 0.06f, 0.03f), Glove);
                break;
            case UpperLegL:
            case UpperLegR:
                p.Tube(Vector3.Zero, new Vector3(0f, -Thigh, 0f), 0.075f, Trousers);
                break;
            case LowerLegL:
            case LowerLegR:
                p.Tube(Vector3.Zero, new Vector3(0f, -Shin * 0.55f, 0f), 0.058f, Trousers);
                p.Tube(new Vector3(0f, -Shin * 0.55f, 0f), new Vector3(0f, -Shin, 0f), 0.062f, Boot);
                break;
            // A bone without a case of its own also lands here and gets a boot, so a new bone
            // needs its own case.
            default: // feet
                p.Box(new Vector3(0f, -0.03f, 0.06f), new Vector3(0.09f, 0.08f, 0.22f), Boot);
                break;
        }
        return p;
    }
}
