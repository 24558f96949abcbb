/*
 * Builds the triggers that mark where each mode's briefing opens in the city. Build walks
 * LevelPlan.Zones, stands a tagged trigger box on the ground at each entry and hangs a ring and a
 * beam under it. The two meshes are shared by the zones through ContentCache, while materials are
 * made per mode because their colour differs. That colour comes from one table, which ColourOf
 * also reads for callers outside.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Levels;

/// <summary>The four modes' briefing zones in the city: a trigger across the road marked by a glowing ring.</summary>
public static class BriefingZones
{
    /// <summary>
    /// The box reaches 7 m from its centre to each side, so it holds the whole ring of radius 6.
    /// </summary>
    public static readonly Vector3 ZoneSize = new(14f, 4f, 14f);
    public const float RingRadius = 6f;
    /// <summary>The beam of light over each ring: tall enough to stand over the city's towers from 300 m away.</summary>
    public const float BeamHeight = 160f, BeamBottomRadius = 1.4f, BeamTopRadius = 2.6f;
    public const float BeamAlpha = 0.5f;

    /// <summary>Each mode's ring colour (its beam's, its minimap icon's and its label's).</summary>
    public static Color ColourOf(string mode) => Colours[mode];

    /// <summary>
    /// A mode listed in LevelPlan.Zones needs an entry here, or the lookup in Build throws.
    /// </summary>
    private static readonly Dictionary<string, Color> Colours = new()
    {
        [ModeNames.Checkpoint] = new Color(1f, 0.55f, 0.05f),
        [ModeNames.Parking] = new Color(0.2f, 0.9f, 0.4f),
        [ModeNames.Drift] = new Color(0.3f, 0.6f, 1f),
        [ModeNames.Destruction] = new Color(1f, 0.25f, 0.25f),
    };

    /// <summary>The group <c>LevelStartCheckpoints</c> holding one zone per mode.</summary>
    public static GameObject Build(WorldLayout layout, GameObject parent)
    {
        var group = new GameObject("LevelStartCheckpoints");
        group.Transform.SetParent(parent.Transform, false);
        var ring = ContentCache.Mesh("Briefing ring", () => Primitives.Torus(RingRadius, 0.18f, 48, 8));
        var beam = ContentCache.Mesh("Briefing beam", () => Primitives.Merge("Briefing beam",
            [new MeshPart(Frustum(), Matrix4x4.CreateTranslation(0f, BeamHeight / 2f, 0f), Color.White)]));
        foreach (var (mode, at, yaw) in LevelPlan.Zones)
        {
            var zone = new GameObject(mode + " zone") { Tag = ChallengeModes.ZoneTag(mode) };
            zone.Transform.SetParent(group.Transform, false);
            // The plan point's Y is the world's z: (-200, -240) becomes x -200, z -240, with the
            // height read from the layout.
            zone.Transform.Position = new Vector3(at.X, layout.GroundHeight(at.X, at.Y), at.Y);
            zone.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            // Raised by half its height, so the box stands on the ground and reaches 4 m up.
            zone.AddComponent<BoxCollider>(c => { c.Size = ZoneSize; c.Center = new Vector3(0f, ZoneSize.Y / 2f, 0f); c.IsTrigger = true; });
            var mark = new GameObject("Ring");
            mark.Transform.SetParent(zone.Transform, false);
            mark.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            var colour = Colours[mode];
            mark.AddComponent<MeshRenderer>(r => { r.Mesh = ring; r.SharedMaterial = new Material(mode + " ring", colour) { EmissionColor = colour, Unlit = true }; });
            var light = new GameObject("Beam");
            light.Transform.SetParent(zone.Transform, false);
            // Only the base colour takes the beam's alpha; the emission below keeps the mode's
            // colour as it is.
            var glow = new Color(colour.R, colour.G, colour.B, BeamAlpha);
            light.AddComponent<MeshRenderer>(r => { r.Mesh = beam; r.SharedMaterial = new Material(mode + " beam", glow) { EmissionColor = colour, Unlit = true, Transparent = true }; });
        }
        return group;
    }

    private static Mesh Frustum()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, Vector3.UnitY, BeamBottomRadius, BeamTopRadius, BeamHeight, 12, caps: false);
        return b.ToMesh("Briefing beam part");
    }
}
