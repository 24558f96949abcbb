using System.Numerics;
using Raylib_cs;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Color = Raylib_cs.Color;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Soft shadows under every moving body near the camera (the bike, knocked-over props): each body's
/// drawn parts are boxed in the body's own frame, a ray finds the ground below it, and one soft blob per
/// body is laid on that ground (see <see cref="ContactShadow"/>). All of them go out in one batch. A
/// full shadow map costs a software rasteriser a flushed pass of its own each frame; these cost a ray
/// and a quad per body.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    /// <summary>Bodies farther than this from the camera cast none: their shadow would be a few pixels.</summary>
    public const float MaxDistance = 70f;
    /// <summary>How far below a body the ground is looked for.</summary>
    private const float RayLength = ContactShadow.FadeHeight + 2f;
    /// <summary>
    /// The ray starts this far above the body's lowest drawn point (tyres pressed into the road reach
    /// below it), or at the body's centre if that is lower.
    /// </summary>
    private const float RayStartAbove = 0.5f;
    /// <summary>How far beside the body's box the second ray looks when the body's own collider is under the first.</summary>
    private const float AsideMargin = 0.2f;
    private const int TextureSize = 64;

    private struct Body
    {
        public RigidBody Rigid;
        public Matrix4x4 ToWorld, WorldToLocal;
        public Vector3 Min, Max;
        public float LowestY;
    }

    private readonly Dictionary<MeshRenderer, RigidBody?> _bodyOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBody, RigidBody?> _carrierOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBody, int> _slot = new(ReferenceEqualityComparer.Instance);
    private Body[] _bodies = new Body[32];
    private int _count;
    private Scene? _scene;
    private Texture2D? _texture;

    /// <summary>The blob's soft round texture, made at the first draw (gathering needs no graphics device).</summary>
    private static Texture2D MakeTexture()
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, new Color(0, 0, 0, 0));
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize * 2f - 1f, v = (y + 0.5f) / TextureSize * 2f - 1f;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(0, 0, 0, (int)MathF.Round(255f * ContactShadow.Falloff(MathF.Sqrt(u * u + v * v)))));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public int Drawn { get; private set; }

    /// <summary>How many bodies the last <see cref="Gather"/> found, each to cast one shadow.</summary>
    internal int Gathered => _count;

    /// <summary>Collects the moving bodies among the renderers (their drawn world bounds and model matrices, by index).</summary>
    public void Gather(Runtime runtime, IReadOnlyList<MeshRenderer> renderers, ReadOnlySpan<Bounds> bounds, ReadOnlySpan<Matrix4x4> models, Vector3 camera)
    {
        if (!ReferenceEquals(_scene, runtime.Scene) || _bodyOf.Count > 4 * renderers.Count + 64)
        {
            // Another scene (or much churn): renderers of the old one are gone.
            _bodyOf.Clear();
            _carrierOf.Clear();
            _scene = runtime.Scene;
        }
        _slot.Clear();
        _count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.SharedMaterial is not { Transparent: false }) continue;
            if (!_bodyOf.TryGetValue(r, out var rigid)) _bodyOf[r] = rigid = r.GetComponentInParent<RigidBody>();
            if (rigid == null || Vector3.Distance(bounds[i].Center, camera) > MaxDistance) continue;
            rigid = Carrier(rigid);
            if (!_slot.TryGetValue(rigid, out int s))
            {
                s = _count++;
                if (s == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
                _slot[rigid] = s;
                var toWorld = RenderPose.LocalToWorld(rigid.Transform);
                Matrix4x4.Invert(toWorld, out var inverse);
                _bodies[s] = new Body { Rigid = rigid, ToWorld = toWorld, WorldToLocal = inverse, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), LowestY = float.MaxValue };
            }
            ref var b = ref _bodies[s];
            var local = r.Mesh.Bounds.Transformed(models[i] * b.WorldToLocal);
            b.Min = Vector3.Min(b.Min, local.Min);
            b.Max = Vector3.Max(b.Max, local.Max);
            b.LowestY = MathF.Min(b.LowestY, bounds[i].Min.Y);
        }
    }

    /// <summary>
    /// The body whose shadow <paramref name="rigid"/>'s parts join: a kinematic body carried by a moving one above it
    /// (the seated rider's ragdoll bones on his bike) is part of that body's blob, so a rider's hands and boots lay
    /// no dark spots of their own around the bike; a body that moves by itself (a thrown rider's limbs, a prop)
    /// casts its own.
    /// </summary>
    private RigidBody Carrier(RigidBody rigid)
    {
        while (rigid.IsKinematic)
        {
            if (!_carrierOf.TryGetValue(rigid, out var above))
                _carrierOf[rigid] = above = rigid.Transform.Parent?.GameObject.GetComponentInParent<RigidBody>();
            if (above == null) break;
            rigid = above;
        }
        return rigid;
    }

    /// <summary>Lays the gathered bodies' shadows; call inside the 3D view, after the opaque world.</summary>
    public void Draw(PhysicsWorld physics, Vector3 camera, RenderSettings settings, RenderStats stats)
    {
        Drawn = 0;
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _texture ??= MakeTexture();
        Rlgl.SetTexture(_texture.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < _count; k++)
        {
            ref var b = ref _bodies[k];
            if (Shadow(physics, in b) is not { } s) continue;
            float opacity = s.Opacity * (1f - FogAt(settings, Vector3.Distance(s.Centre, camera)));
            if (opacity <= 0.004f) continue;
            Rlgl.Color4ub(0, 0, 0, (byte)(opacity * 255f));
            var side = Vector3.Cross(s.Normal, s.Along) * s.HalfWidth;
            var along = s.Along * s.HalfLength;
            Corner(0, 0, s.Centre - along - side);
            Corner(0, 1, s.Centre + along - side);
            Corner(1, 1, s.Centre + along + side);
            Corner(1, 0, s.Centre - along + side);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _slot.Clear();
        for (int k = 0; k < _count; k++) _bodies[k].Rigid = null!;
        if (Drawn > 0) stats.Add(1, 2 * Drawn);
    }

    private static ContactShadow? Shadow(PhysicsWorld physics, in Body b) => Shadow(physics, b.Rigid, b.ToWorld, b.Min, b.Max, b.LowestY);

    /// <summary>
    /// The shadow of <paramref name="rigid"/>'s drawn box (<paramref name="min"/> … <paramref name="max"/> in the space
    /// <paramref name="toWorld"/> takes to the world; its lowest drawn point at <paramref name="lowestY"/>) on the ground
    /// straight under the box's centre. Where the body's own collider hides the ground under its centre, the ground
    /// found just beside the body gives the surface, and the shadow is laid on that surface under the centre, not
    /// beside the body where the ray found it.
    /// </summary>
    internal static ContactShadow? Shadow(PhysicsWorld physics, RigidBody rigid, Matrix4x4 toWorld, Vector3 min, Vector3 max, float lowestY)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, toWorld);
        var half = (max - min) * 0.5f;
        var right = Vector3.TransformNormal(Vector3.UnitX, toWorld);
        var origin = new Vector3(centre.X, MathF.Min(centre.Y, lowestY + RayStartAbove), centre.Z);
        if (!Ground(physics, rigid, origin, out var hit))
        {
            // The body's own collider is in the way: the ground just beside it is as good.
            var aside = new Vector3(right.X, 0f, right.Z);
            aside = aside.LengthSquared() > 1e-6f ? Vector3.Normalize(aside) * (half.X * right.Length() + AsideMargin) : new Vector3(AsideMargin, 0f, 0f);
            if (!Ground(physics, rigid, origin + aside, out hit) && !Ground(physics, rigid, origin - aside, out hit)) return null;
        }
        var ground = ContactShadow.Below(origin, hit.Point, hit.Normal);
        var forward = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        return ContactShadow.Place(ground, hit.Normal, lowestY - ground.Y, forward, half.Z * forward.Length(), half.X * right.Length());
    }

    /// <summary>The first surface below <paramref name="origin"/> that is not the body's own; false when there is none in reach.</summary>
    private static bool Ground(PhysicsWorld physics, RigidBody rigid, Vector3 origin, out RaycastHit hit) =>
        physics.Raycast(origin, -Vector3.UnitY, out hit, RayLength) && !ReferenceEquals(hit.Collider.AttachedRigidBody, rigid);

    private static float FogAt(RenderSettings settings, float distance) =>
        settings.FogEnabled ? Math.Clamp((distance - settings.FogStart) / MathF.Max(settings.FogEnd - settings.FogStart, 0.001f), 0f, 1f) : 0f;

    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_texture is { } t) Raylib.UnloadTexture(t);
        _texture = null;
    }
}
