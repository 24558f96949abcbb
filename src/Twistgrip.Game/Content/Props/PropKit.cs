using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Props;

/// <summary>
/// Builds the world's smashable props from primitives: scoring props of the destruction levels,
/// breakables that shatter into chunks laid inside them, barrels that burn and burst, and props that
/// vanish after a touch. Meshes and materials are shared between copies.
/// </summary>
public static class PropKit
{
    /// <summary>Chunks per side: a breakable falls into this cubed pieces.</summary>
    public const int ChunkSplit = 2;
    public const int StaveCount = 6;
    public static readonly Vector3 ScoringReach = new(0.8f, 0.5f, 0.8f);
    public const float ChunkMassShare = 0.8f;
    public const int BurstParticles = 24;
    public const float ExplosionIntensity = 8f;
    public const float ExplosionRange = 12f;
    /// <summary>A barrel's burst throws its chunks hard enough to reach the next barrel of its group.</summary>
    public const float BarrelBlast = 600f;
    /// <summary>Impact speed a barrel takes before bursting: settling on the ground at the start is not a hit.</summary>
    public const float BarrelStrength = 3f;
    public static readonly Color WrongPropColor = new(0.85f, 0.1f, 0.1f);

    private static readonly Dictionary<(PropKind, bool), Material> Paints = new();

    private static Material Paint(PropKind kind, bool wrong)
    {
        lock (Paints)
        {
            if (Paints.TryGetValue((kind, wrong), out var m)) return m;
            var color = wrong ? WrongPropColor : PropShape.Of(kind).Color;
            m = new Material($"{kind} paint{(wrong ? " (wrong)" : "")}", color) { EmissionColor = wrong ? color * 0.3f : Color.Black };
            Paints[(kind, wrong)] = m;
            return m;
        }
    }

    private static Mesh ModelMesh(PropKind kind)
    {
        var s = PropShape.Of(kind).Size;
        return ContentCache.Mesh("Prop " + kind, () => kind switch
        {
            PropKind.Cone => Primitives.Cone(s.X / 2f, s.Y, 10),
            PropKind.Barrel or PropKind.Bollard => Primitives.Cylinder(s.X / 2f, s.Y, 12),
            _ => Primitives.Box(s),
        });
    }

    /// <summary>A scoring prop: the bike riding into it scores (or, when <paramref name="wrong"/>, costs) <paramref name="points"/>.</summary>
    public static GameObject Scoring(GameObject parent, PropKind kind, Vector3 at, float yaw, float points, bool wrong = false)
    {
        var shape = PropShape.Of(kind);
        var go = Place(parent, $"Scoring {kind}", at, yaw);
        // A little wider than the model: a glancing ride past still smashes it.
        go.AddComponent<BoxCollider>(c => { c.Size = shape.Size + ScoringReach; c.Center = new Vector3(0f, shape.Size.Y / 2f, 0f); c.IsTrigger = true; });
        var model = Model(go, kind, wrong);
        var burst = Burst(go, "Burst", shape.Color, shape.Size.Y / 2f);
        go.AddComponent<destructionobject>(d =>
        {
            d.disableobject = model;
            d.particle = burst;
            d.points = points;
            d.pointbox = !wrong;
            d.destructionClip = EffectSounds.Destruction();
        });
        return go;
    }

    /// <summary>A breakable: struck harder than its strength it shatters into its chunks.</summary>
    public static GameObject Breakable(GameObject parent, PropKind kind, Vector3 at, float yaw)
    {
        var go = Body(parent, kind, at, yaw, "Breakable");
        var chunks = Chunks(go, kind);
        var fx = Burst(go, "Splinters", PropShape.Of(kind).Color, PropShape.Of(kind).Size.Y / 2f);
        go.AddComponent<destruction>(d => { d.Chunks = chunks; d.FX = fx; });
        return go;
    }

    /// <summary>A barrel: bursts when struck and catches fire when a chunk of another barrel hits it.</summary>
    public static GameObject Barrel(GameObject parent, Vector3 at, float yaw = 0f)
    {
        var go = Body(parent, PropKind.Barrel, at, yaw, "Barrel");
        var chunks = Staves(go);
        var fire = Fire(go);
        var lightObject = new GameObject("Explosion light");
        lightObject.Transform.SetParent(go.Transform, false);
        lightObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var light = lightObject.AddComponent<Light>(l => { l.Color = new Color(1f, 0.6f, 0.2f); l.Intensity = ExplosionIntensity; l.Range = ExplosionRange; });
        lightObject.SetActive(false);
        go.AddComponent<MetalBarrel>(b => { b.Chunks = chunks; b.FireFX = fire; b.ExpLight = light; b.ExplosionForce = BarrelBlast; b.strength = BarrelStrength; });
        return go;
    }

    /// <summary>A light prop that is gone a while after the bike touches it.</summary>
    public static GameObject Vanishing(GameObject parent, PropKind kind, Vector3 at, float yaw, float after)
    {
        var go = Body(parent, kind, at, yaw, "Loose");
        go.AddComponent<ObjectOff>(o => o.DestroyAfter = after);
        return go;
    }

    private static GameObject Place(GameObject parent, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return go;
    }

    private static GameObject Body(GameObject parent, PropKind kind, Vector3 at, float yaw, string role)
    {
        var shape = PropShape.Of(kind);
        var go = Place(parent, $"{role} {kind}", at, yaw);
        go.AddComponent<RigidBody>(b => b.Mass = shape.Mass);
        go.AddComponent<BoxCollider>(c => { c.Size = shape.Size; c.Center = new Vector3(0f, shape.Size.Y / 2f, 0f); });
        go.AddComponent<MeshRenderer>(r => { r.Mesh = ModelMesh(kind); r.SharedMaterial = Paint(kind, false); });
        return go;
    }

    private static GameObject Model(GameObject parent, PropKind kind, bool wrong)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(parent.Transform, false);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = ModelMesh(kind); r.SharedMaterial = Paint(kind, wrong); });
        return model;
    }

    /// <summary>The object's box cut into equal pieces, each facing the middle so that a push back along its forward throws it outward.</summary>
    private static List<GameObject> Chunks(GameObject parent, PropKind kind)
    {
        var shape = PropShape.Of(kind);
        var piece = shape.Size / ChunkSplit;
        float mass = shape.Mass * ChunkMassShare / (ChunkSplit * ChunkSplit * ChunkSplit);
        var mesh = ContentCache.Mesh("Chunk " + kind, () => Primitives.Box(piece * 0.95f));
        var centre = new Vector3(0f, shape.Size.Y / 2f, 0f);
        var chunks = new List<GameObject>(ChunkSplit * ChunkSplit * ChunkSplit);
        for (int x = 0; x < ChunkSplit; x++)
            for (int y = 0; y < ChunkSplit; y++)
                for (int z = 0; z < ChunkSplit; z++)
                {
                    var local = new Vector3((x + 0.5f) * piece.X - shape.Size.X / 2f, (y + 0.5f) * piece.Y, (z + 0.5f) * piece.Z - shape.Size.Z / 2f);
                    var chunk = new GameObject($"Chunk {chunks.Count}");
                    chunk.Transform.SetParent(parent.Transform, false);
                    chunk.Transform.LocalPosition = local;
                    var inward = centre - local;
                    chunk.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(inward), Vector3.UnitY);
                    chunk.AddComponent<RigidBody>(b => b.Mass = mass);
                    chunk.AddComponent<BoxCollider>(c => c.Size = piece * 0.95f);
                    chunk.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Paint(kind, false); });
                    chunk.SetActive(false);
                    chunks.Add(chunk);
                }
        return chunks;
    }

    /// <summary>
    /// A barrel comes apart in staves round its axis, each facing the axis, so the burst throws them out
    /// flat; the first faces along the barrel's forward, where the next barrel of a group stands.
    /// </summary>
    private static List<GameObject> Staves(GameObject parent)
    {
        var shape = PropShape.Of(PropKind.Barrel);
        float radius = shape.Size.X / 2f;
        var size = new Vector3(MathF.Tau * radius / StaveCount, shape.Size.Y * 0.9f, 0.08f);
        float mass = shape.Mass * ChunkMassShare / StaveCount;
        var mesh = ContentCache.Mesh("Barrel stave", () => Primitives.Box(size));
        var staves = new List<GameObject>(StaveCount);
        for (int k = 0; k < StaveCount; k++)
        {
            float angle = k * MathF.Tau / StaveCount;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var stave = new GameObject($"Stave {k}") { Tag = WorldTags.BarrelChunk };
            stave.Transform.SetParent(parent.Transform, false);
            stave.Transform.LocalPosition = outward * (radius - size.Z) + new Vector3(0f, shape.Size.Y / 2f, 0f);
            stave.Transform.LocalRotation = MathX.LookRotation(-outward, Vector3.UnitY);
            stave.AddComponent<RigidBody>(b => b.Mass = mass);
            stave.AddComponent<BoxCollider>(c => c.Size = size);
            stave.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Paint(PropKind.Barrel, false); });
            stave.SetActive(false);
            staves.Add(stave);
        }
        return staves;
    }

    /// <summary>A one-shot burst of bits, fired when shown; its pool holds one burst.</summary>
    private static GameObject Burst(GameObject parent, string name, Color color, float height)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        go.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        go.AddComponent<ParticleEmitter>(p =>
        {
            p.MaxParticles = BurstParticles;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
            p.StartSpeed = 5f;
            p.ConeAngle = 70f;
            p.GravityModifier = 1f;
            p.Lifetime = 1.2f;
            p.StartSize = 0.25f;
            p.EndSize = 0.1f;
        });
        go.SetActive(false);
        return go;
    }

    private static GameObject Fire(GameObject parent)
    {
        var go = new GameObject("Fire");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, PropShape.Of(PropKind.Barrel).Size.Y, 0f);
        go.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        go.AddComponent<ParticleEmitter>(p =>
        {
            p.MaxParticles = 40;
            p.EmissionRate = 30f;
            p.StartColor = new Color(1f, 0.75f, 0.2f, 0.9f);
            p.EndColor = new Color(0.3f, 0.05f, 0f, 0f);
            p.StartSpeed = 1.5f;
            p.ConeAngle = 15f;
            p.GravityModifier = -0.2f;
            p.Lifetime = 0.8f;
            p.StartSize = 0.35f;
            p.EndSize = 0.1f;
            p.Play();
        });
        go.SetActive(false);
        return go;
    }
}
