using System.Numerics;
using Raylib_cs;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;
using EngineColor = Twistgrip.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Draws the world of the active scene from its main camera: the opaque meshes it sees with the lit
/// shader (its lamp variant where point and spot lights reach), nearest first, the shadows of moving
/// bodies, the sky, polylines, then the transparent meshes and the particles together, farthest first. The engine's frame is left-handed; the view mirrors x
/// into OpenGL's right-handed frame, which keeps right on the right of the screen and turns front faces
/// (clockwise in the engine) clockwise on screen, so front faces are the clockwise ones here.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    /// <summary>The sky dome's size; any will do, as it is drawn on the far plane.</summary>
    private const float SkyRadius = 100f;

    private readonly LitShader _shader;
    /// <summary>The lamp variants by the number of lamps they add (index 0 unused).</summary>
    private readonly LitShader[] _lampShaders = new LitShader[SceneLights.MaxPerMesh + 1];
    private readonly SceneLights _lights = new();
    private readonly int[] _chosen = new int[SceneLights.MaxPerMesh];
    private readonly BackToFront _blended = new();
    private float[] _particleKeys = new float[64];
    private int[] _particleOrder = new int[64];
    private readonly GpuCache _cache;
    private readonly ContactShadows _shadows;
    private float _particleShare = 1f;
    private readonly SkyPass _sky;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private readonly Texture2D _puff;
    private Bounds[] _bounds = new Bounds[256];
    private int[] _opaque = new int[256];
    private float[] _opaqueDistance = new float[256];
    private Matrix4x4[] _models = new Matrix4x4[256];

    public WorldRenderer(GpuCache cache, RenderStats stats)
    {
        _cache = cache;
        Stats = stats;
        _shader = new LitShader();
        for (int n = 1; n <= SceneLights.MaxPerMesh; n++) _lampShaders[n] = new LitShader(lamps: n);
        _shadows = new ContactShadows();
        _sky = new SkyPass();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        var puff = Raylib.GenImageGradientRadial(32, 32, 0.25f, RlColor.White, new RlColor(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(puff);
        Raylib.UnloadImage(puff);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public RenderStats Stats { get; }

    /// <summary>The clear colour of the drawing camera (or a neutral sky without one).</summary>
    public static RlColor ClearColor(Runtime runtime)
    {
        var cam = runtime.Render.MainCamera;
        var settings = runtime.Render.Settings;
        if (cam != null && settings.FogEnabled) return ToRl(settings.FogColor);
        return ToRl(cam?.ClearColor ?? new EngineColor(0.2f, 0.22f, 0.25f));
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        Stats.Clear();
        var world = runtime.Render;
        var cam = world.MainCamera;
        if (cam == null) return;

        float aspect = width / (float)Math.Max(1, height);
        // Moving bodies (and a camera carried by one) are drawn between their last two physics steps.
        RenderPose.Get(cam.Transform, out var camPos, out var camRot);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var view = Mirror * Matrix4x4.CreateLookAt(Mirror3(camPos), Mirror3(camPos + forward), Mirror3(up));
        var proj = Perspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.Near, cam.Far);
        var viewProj = view * proj;
        var frustum = Frustum.From(viewProj);

        var settings = world.Settings;
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fog = settings.FogEnabled ? new Vector4(Rgb(settings.FogColor), 1f) : Vector4.Zero;
        var quality = GraphicsQuality.For(new GameSettings(runtime.Settings).Quality);
        _particleShare = quality.ParticleShare;
        float drawDistance = Visibility.DrawDistance(cam.Far, settings) * quality.DrawDistance;
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _shader.SetScene(sunDir, sunColor, Rgb(settings.AmbientColor), camPos, fog, fogRange);
        for (int n = 1; n <= SceneLights.MaxPerMesh; n++) _lampShaders[n].SetScene(sunDir, sunColor, Rgb(settings.AmbientColor), camPos, fog, fogRange);
        var daylight = Rgb(settings.AmbientColor) + sunColor * MathF.Max(-sunDir.Y, 0f);
        _lights.Gather(world.Lights, in frustum, camPos, drawDistance, MathF.Max(daylight.X, MathF.Max(daylight.Y, daylight.Z)));

        var renderers = world.Renderers;
        MeasureBounds(renderers);

        var dummy = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull the counter-clockwise (back) faces

        int opaque = CollectVisible(renderers, cam, in frustum, camPos, drawDistance);
        // The meshes lamps reach first (they lie around the camera's bike), then the rest, so the shader
        // changes a few times a frame, not at every other mesh; each kind keeps its nearest-first order.
        for (int k = 0; k < opaque; k++) DrawRenderer(renderers, _opaque[k], LampPass.LitOnly);
        for (int k = 0; k < opaque; k++) DrawRenderer(renderers, _opaque[k], LampPass.PlainOnly);

        if (quality.Shadows && sun != null && sunDir.Y < 0f)
        {
            _shadows.Gather(runtime, renderers, _bounds.AsSpan(0, renderers.Count), _models.AsSpan(0, renderers.Count), camPos);
            _shadows.Draw(runtime.Physics, camPos, settings, Stats);
            Stats.ShadowCasters = _shadows.Drawn;
        }

        if (settings.FogEnabled)
        {
            _sky.Draw(camPos, SkyRadius, Rgb(settings.SkyTopColor), Rgb(settings.SkyHorizonColor), fog, sunDir, sunColor);
            Stats.Add(1, 2);
        }

        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        DrawPolylines(world, camPos);
        // Immediate-mode shapes wait in Raylib's batch; draw them before the state they need changes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var particleLight = Vector3.Min(Rgb(settings.AmbientColor) + sunColor * MathF.Max(-sunDir.Y, 0f) * 0.6f, Vector3.One);
        DrawBlended(world, renderers, camPos, camRot, particleLight);

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sorts the renderers the camera sees into the opaque ones (returned in <c>_opaque</c>, nearest
    /// first, their count returned) and the transparent ones (queued in <c>_blended</c> by their centre's
    /// distance); counts the culled ones.
    /// </summary>
    private int CollectVisible(IReadOnlyList<MeshRenderer> renderers, Twistgrip.Engine.Rendering.Camera cam, in Frustum frustum, Vector3 camPos, float drawDistance)
    {
        _blended.Clear();
        int opaque = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.SharedMaterial;
            if (r.Mesh == null || mat == null || !cam.SeesLayer(r.GameObject.Layer)) continue;
            if (!Visibility.Sees(in frustum, in _bounds[i], camPos, drawDistance))
            {
                Stats.MeshesCulled++;
                continue;
            }
            if (mat.Transparent) { _blended.Add(i, Vector3.Distance(_bounds[i].Center, camPos)); continue; }
            _opaque[opaque] = i;
            _opaqueDistance[opaque++] = Visibility.NearestDistance(in _bounds[i], camPos);
        }
        // Nearest first: what stands behind a near building then fails the depth test before it is shaded.
        _opaqueDistance.AsSpan(0, opaque).Sort(_opaque.AsSpan(0, opaque));
        return opaque;
    }

    /// <summary>
    /// The transparent meshes and the particle emitters, farthest first (an emitter at the middle of its
    /// live particles), each blending over what lies behind it; the depth buffer is read, not written.
    /// </summary>
    private void DrawBlended(RenderWorld world, IReadOnlyList<MeshRenderer> renderers, Vector3 camPos, Quaternion camRot, Vector3 particleLight)
    {
        var emitters = world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var ps = emitters[i].Particles;
            if (ps.Length == 0) continue;
            var centre = Vector3.Zero;
            for (int k = 0; k < ps.Length; k++) centre += ps[k].Position;
            _blended.Add(~i, Vector3.Distance(centre / ps.Length, camPos));
        }
        if (_blended.Count == 0) return;
        _blended.Sort();
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DisableDepthMask();
        var items = _blended.Items;
        for (int k = 0; k < items.Length; k++)
        {
            if (items[k] >= 0) DrawRenderer(renderers, items[k], LampPass.Any);
            else DrawParticles(emitters[~items[k]], camPos, right, up, particleLight);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Model matrix and world bounds of every renderer at the pose it is drawn at this frame (shared by the
    /// shadow and camera passes); every mesh stays on the GPU.
    /// </summary>
    private void MeasureBounds(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_bounds.Length < renderers.Count)
        {
            _bounds = new Bounds[Math.Max(renderers.Count, _bounds.Length * 2)];
            _opaque = new int[_bounds.Length];
            _opaqueDistance = new float[_bounds.Length];
            _models = new Matrix4x4[_bounds.Length];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null) { _bounds[i] = default; continue; }
            _models[i] = RenderPose.LocalToWorld(r.Transform);
            _bounds[i] = r.Mesh.Bounds.Transformed(_models[i]);
            _cache.Keep(r.Mesh);
            if (r.SharedMaterial?.MainTexture is { } texture) _cache.Keep(texture);
        }
    }

    private enum LampPass { Any, LitOnly, PlainOnly }

    private void DrawRenderer(IReadOnlyList<MeshRenderer> renderers, int index, LampPass pass)
    {
        var r = renderers[index];
        ref readonly var model = ref _models[index];
        var mat = r.SharedMaterial!;
        // Only lit meshes that a lamp reaches pay for the lamp variant's per-pixel work.
        int lamps = mat.Unlit || _lights.Count == 0 ? 0 : _lights.Pick(in _bounds[index], _chosen);
        if ((pass == LampPass.LitOnly && lamps == 0) || (pass == LampPass.PlainOnly && lamps > 0)) return;
        var gpu = _cache.Get(r.Mesh!);
        if (gpu.Chunks.Length == 0) return;
        var tex = mat.MainTexture != null ? _cache.Get(mat.MainTexture) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        var scale = mat.MainTextureScale;
        var offset = mat.MainTextureOffset;
        var shader = lamps > 0 ? _lampShaders[lamps] : _shader;
        _material.Shader = shader.Shader;
        if (lamps > 0)
        {
            shader.SetLights(_lights.Lights, _chosen.AsSpan(0, lamps));
            Stats.LampLitMeshes++;
        }
        shader.SetMaterial(Rgba(mat.Color), Rgba(mat.EmissionColor), mat.Unlit ? 1f : 0f, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        var transform = Matrix4x4.Transpose(model);
        for (int c = 0; c < gpu.Chunks.Length; c++)
        {
            Raylib.DrawMesh(gpu.Chunks[c], _material, transform);
            Stats.Add(1, gpu.Chunks[c].TriangleCount);
        }
        Stats.MeshesDrawn++;
    }

    private static void DrawPolylines(RenderWorld world, Vector3 camPos)
    {
        var lines = world.Polylines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pts = line.Points;
            if (pts.Length < 2) continue;
            var col = ToRl(line.Color);
            float half = line.Width * 0.5f;
            var lift = new Vector3(0, line.Lift, 0);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            for (int k = 0; k + 1 < pts.Length; k++)
            {
                var a = pts[k] + lift;
                var b = pts[k + 1] + lift;
                var dir = b - a;
                if (dir.LengthSquared() < 1e-10f) continue;
                var across = line.FlatOnGround ? Vector3.Cross(Vector3.UnitY, dir) : Vector3.Cross(camPos - a, dir);
                if (across.LengthSquared() < 1e-10f) continue;
                across = Vector3.Normalize(across) * half;
                Quad(a - across, a + across, b + across, b - across);
            }
            Rlgl.End();
        }
    }

    /// <summary>
    /// One emitter's particles as camera-facing quads with a soft round edge, farthest first. Smoke and
    /// dust take the scene's light (dark at night); glowing ones (flames, sparks) add their colour.
    /// </summary>
    private void DrawParticles(ParticleEmitter e, Vector3 camPos, Vector3 right, Vector3 up, Vector3 light)
    {
        var ps = e.Particles;
        if (_particleKeys.Length < ps.Length)
        {
            _particleKeys = new float[Math.Max(ps.Length, _particleKeys.Length * 2)];
            _particleOrder = new int[_particleKeys.Length];
        }
        for (int k = 0; k < ps.Length; k++)
        {
            _particleKeys[k] = -Vector3.DistanceSquared(ps[k].Position, camPos);
            _particleOrder[k] = k;
        }
        _particleKeys.AsSpan(0, ps.Length).Sort(_particleOrder.AsSpan(0, ps.Length));
        var tint = e.Additive ? Vector3.One : light;

        Rlgl.DisableBackfaceCulling();
        if (e.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        for (int k = 0; k < ps.Length; k++)
        {
            // A lower quality draws an even share of them, always the same ones.
            if (!GraphicsQuality.DrawsParticle(_particleOrder[k], _particleShare)) continue;
            drawn++;
            ref readonly var p = ref ps[_particleOrder[k]];
            var c = e.ColorOf(in p);
            float h = e.SizeOf(in p) * 0.5f;
            var at = p.Position;
            Rlgl.Color4f(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, c.A);
            Corner(0, 0, at - right * h - up * h);
            Corner(0, 1, at - right * h + up * h);
            Corner(1, 1, at + right * h + up * h);
            Corner(1, 0, at + right * h - up * h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (e.Additive) Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Stats.Particles += drawn;
    }

    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>An OpenGL perspective (clip depth −1 … 1) in the row-vector convention.</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    private static Vector3 Mirror3(Vector3 v) => new(-v.X, v.Y, v.Z);
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);
    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _shader.Dispose();
        for (int n = 1; n <= SceneLights.MaxPerMesh; n++) _lampShaders[n].Dispose();
        _sky.Dispose();
        _shadows.Dispose();
        Raylib.UnloadTexture(_puff);
    }
}
