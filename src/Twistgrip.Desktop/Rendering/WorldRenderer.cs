using System.Numerics;
using Raylib_cs;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using EngineColor = Twistgrip.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Draws the world of the active scene from its main camera: the opaque meshes it sees with the lit
/// shader, nearest first, the shadows of moving bodies, the sky, the transparent meshes, polylines, then
/// particles. The engine's frame is left-handed; the view mirrors x
/// into OpenGL's right-handed frame, which keeps right on the right of the screen and turns front faces
/// (clockwise in the engine) clockwise on screen, so front faces are the clockwise ones here.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    private readonly LitShader _shader;
    private readonly GpuCache _cache;
    private readonly ContactShadows _shadows;
    private readonly SkyPass _sky;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private readonly Texture2D _puff;
    private readonly List<int> _transparent = new();
    private Bounds[] _bounds = new Bounds[256];
    private int[] _opaque = new int[256];
    private float[] _opaqueDistance = new float[256];
    private Matrix4x4[] _models = new Matrix4x4[256];

    public WorldRenderer(GpuCache cache, RenderStats stats)
    {
        _cache = cache;
        Stats = stats;
        _shader = new LitShader();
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
        float drawDistance = Visibility.DrawDistance(cam.Far, settings);
        _shader.SetScene(sunDir, sunColor, Rgb(settings.AmbientColor), camPos, fog, new Vector2(settings.FogStart, settings.FogEnd));

        var renderers = world.Renderers;
        MeasureBounds(renderers);

        var dummy = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull the counter-clockwise (back) faces

        int opaque = CollectVisible(renderers, cam, in frustum, camPos, drawDistance);
        for (int k = 0; k < opaque; k++) DrawRenderer(renderers[_opaque[k]], in _models[_opaque[k]]);

        if (sun != null && sunDir.Y < 0f)
        {
            _shadows.Gather(runtime, renderers, _bounds.AsSpan(0, renderers.Count), _models.AsSpan(0, renderers.Count), camPos);
            _shadows.Draw(runtime.Physics, camPos, sunDir, settings, Stats);
            Stats.ShadowCasters = _shadows.Drawn;
        }

        if (settings.FogEnabled)
        {
            _sky.Draw(in viewProj, Rgb(settings.SkyTopColor), Rgb(settings.SkyHorizonColor), fog, sunDir, sunColor);
            Stats.Add(1, 2);
        }

        DrawTransparent(renderers);

        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        DrawPolylines(world, camPos);
        DrawParticles(world, camPos, camRot);
        // Immediate-mode shapes wait in Raylib's batch; draw them before the state they need changes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sorts the renderers the camera sees into the opaque ones (returned in <c>_opaque</c>, nearest
    /// first, their count returned) and the transparent ones (<c>_transparent</c>); counts the culled ones.
    /// </summary>
    private int CollectVisible(IReadOnlyList<MeshRenderer> renderers, Twistgrip.Engine.Rendering.Camera cam, in Frustum frustum, Vector3 camPos, float drawDistance)
    {
        _transparent.Clear();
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
            if (mat.Transparent) { _transparent.Add(i); continue; }
            _opaque[opaque] = i;
            _opaqueDistance[opaque++] = Visibility.NearestDistance(in _bounds[i], camPos);
        }
        // Nearest first: what stands behind a near building then fails the depth test before it is shaded.
        _opaqueDistance.AsSpan(0, opaque).Sort(_opaque.AsSpan(0, opaque));
        return opaque;
    }

    private void DrawTransparent(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(renderers[_transparent[i]], in _models[_transparent[i]]);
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

    private void DrawRenderer(MeshRenderer r, in Matrix4x4 model)
    {
        var mat = r.SharedMaterial!;
        var gpu = _cache.Get(r.Mesh!);
        if (gpu.Chunks.Length == 0) return;
        var tex = mat.MainTexture != null ? _cache.Get(mat.MainTexture) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        var scale = mat.MainTextureScale;
        var offset = mat.MainTextureOffset;
        _shader.SetMaterial(Rgba(mat.Color), Rgba(mat.EmissionColor), mat.Unlit ? 1f : 0f, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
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

    private void DrawParticles(RenderWorld world, Vector3 camPos, Quaternion camRot)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            var ps = e.Particles;
            if (ps.Length == 0) continue;
            // Soft round puffs: each particle is a quad with a round, fading texture.
            Rlgl.SetTexture(_puff.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < ps.Length; k++)
            {
                var col = ToRl(e.ColorOf(ps[k]));
                float h = e.SizeOf(ps[k]) * 0.5f;
                var p = ps[k].Position;
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Corner(0, 0, p - right * h - up * h);
                Corner(0, 1, p - right * h + up * h);
                Corner(1, 1, p + right * h + up * h);
                Corner(1, 0, p + right * h - up * h);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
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
        _sky.Dispose();
        _shadows.Dispose();
        Raylib.UnloadTexture(_puff);
    }
}
