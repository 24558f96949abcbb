/*
 * Draws the runtime's world straight through Raylib, so that Program can time it against the
 * presenter's frame. Draw resets the counters, opens the frame and hands the main camera to
 * DrawWorld, which sets the per-frame uniforms, culls and sorts the renderers, then calls DrawOne
 * for each one kept. The sorted lists hold indices into both the renderer list and the model
 * matrices, so they are good only within one frame.
 */
using System.Numerics;
using Raylib_cs;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using EngineColor = Twistgrip.Engine.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Twistgrip.BareDraw;

/// <summary>
/// The yardstick: the same meshes from the same camera, as a plain Raylib program that does the same work would
/// draw them. The meshes the game's culling keeps (view volume, draw distance, camera layers), one lit shader of
/// its own with the same terms (the sun and the ambient light per vertex, the texture, emission, distance fog),
/// the opaque ones nearest first, then the transparent ones farthest first, blended. Nothing else: no lamps, sky,
/// shadows, particles, polylines or display, which are what our frame adds on top.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    /// <summary>
    /// Raylib's DrawMesh fills mvp, matModel and matNormal by these default names; the other
    /// uniforms are set by hand. sunDirection points the way the light travels, hence the minus: a
    /// normal of (0, 1, 0) under a sun of (0, -1, 0) gets ambient plus the full sun colour.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 baseColor;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = mix(ambientColor + sunColor * max(dot(n, -sunDirection), 0.0), vec3(1.0), unlit);
            vec4 albedo = baseColor * vertexColor;
            fragColor = vec4(albedo.rgb * light, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog grows linearly with distance from the camera: with a range of 10 to 50, a fragment 30
    /// away is half fog. The max avoids dividing by zero when both ends are equal. Emission is
    /// added after the light, so it shows in the dark, but fog still covers it.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 emissionColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float fog = fogColor.a * clamp((length(fragPosition - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb + emissionColor.rgb, fogColor.rgb, fog), c.a);
        }
        """;

    /// <summary>
    /// Flips X to take the engine's left-handed space (+Z forward, +X right) into the right-handed
    /// one CreateLookAt expects.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    private readonly GpuCache _cache;
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private readonly int _baseColor, _emission, _unlit, _uv, _sunDirection, _sunColor, _ambient, _view, _fogColor, _fogRange;
    private readonly List<(int Index, float Key)> _opaque = new(512), _blended = new(64);
    private Matrix4x4[] _models = new Matrix4x4[512];

    /// <summary>
    /// Needs an open window for its GL calls, and takes over the cache, which Dispose frees.
    /// </summary>
    public BareRenderer(GpuCache cache)
    {
        _cache = cache;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Raylib's own white texture: multiplying by it leaves the base colour as it is, and it is
        // not ours to unload.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
        _emission = Raylib.GetShaderLocation(_shader, "emissionColor");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _uv = Raylib.GetShaderLocation(_shader, "uvTransform");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _view = Raylib.GetShaderLocation(_shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>
    /// Clears and swaps even without a main camera, leaving both counters at 0. EndDrawing swaps
    /// the buffers, so timing this method includes the swap.
    /// </summary>
    public void Draw(Runtime runtime)
    {
        DrawCalls = Triangles = 0;
        _cache.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(WorldRenderer.ClearColor(runtime));
        var world = runtime.Render;
        var cam = world.MainCamera;
        if (cam != null) DrawWorld(world, cam);
        Raylib.EndDrawing();
    }

    private void DrawWorld(RenderWorld world, Twistgrip.Engine.Rendering.Camera cam)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        RenderPose.Get(cam.Transform, out var camPos, out var camRot);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        // For an unrotated camera at the origin, the point (1, 0, 5) is mirrored to (-1, 0, 5) and
        // comes out at (1, 0, -5) in view space, still on the right. With the mirror inside the
        // view, culling and lighting work in unmirrored world space.
        var view = Mirror * Matrix4x4.CreateLookAt(M(camPos), M(camPos + forward), M(up));
        var proj = WorldRenderer.Perspective(cam.FieldOfView * MathX.Deg2Rad, w / (float)Math.Max(1, h), cam.Near, cam.Far);
        var frustum = Frustum.From(view * proj);
        var settings = world.Settings;
        float drawDistance = Visibility.DrawDistance(cam.Far, settings);

        var sun = world.Sun;
        // Without a sun the direction is only a valid filler: the black sun colour cancels its
        // term.
        var sunDir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fog = settings.FogEnabled ? new Vector4(Rgb(settings.FogColor), 1f) : Vector4.Zero;
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        var ambient = Rgb(settings.AmbientColor);
        Raylib.SetShaderValue(_shader, _sunDirection, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _view, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, &fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);

        // The same meshes as ours: what the camera's layers, the view volume and the draw distance keep.
        var renderers = world.Renderers;
        // Slots match renderer indices, culled ones included: 600 renderers give 1200 places. The
        // old matrices can go, since each slot is written before it is read.
        if (_models.Length < renderers.Count) _models = new Matrix4x4[renderers.Count * 2];
        _opaque.Clear();
        _blended.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.SharedMaterial;
            // DrawOne relies on this check for its non-null mesh and material.
            if (r.Mesh == null || mat == null || !cam.SeesLayer(r.GameObject.Layer)) continue;
            _models[i] = RenderPose.LocalToWorld(r.Transform);
            var bounds = r.Mesh.Bounds.Transformed(_models[i]);
            if (!Visibility.Sees(in frustum, in bounds, camPos, drawDistance)) continue;
            // The negated distance lets the same ascending sort put the farthest first: centres 3
            // and 10 away give keys -3 and -10, and -10 comes first. Opaque meshes go nearest
            // first, so their depth can reject what lies behind.
            if (mat.Transparent) _blended.Add((i, -Vector3.Distance(bounds.Center, camPos)));
            else _opaque.Add((i, Visibility.NearestDistance(in bounds, camPos)));
        }
        _opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        _blended.Sort(static (a, b) => a.Key.CompareTo(b.Key));

        var dummy = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = CameraProjection.Perspective };
        // BeginMode3D turns on the depth test but also loads the dummy camera's matrices, so the
        // real ones must be set after it. They are transposed because System.Numerics keeps
        // translation in the last row and Raylib in the last column.
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        // 0 culls front faces, because the mirrored view reverses each triangle's winding on
        // screen. Back-face culling (1) is restored after drawing, as the presenter draws in the
        // same GL context.
        Rlgl.SetCullFace(0);
        foreach (var (i, _) in _opaque) DrawOne(renderers[i], in _models[i]);
        // Blended meshes are tested against the opaque depth but write none, so they do not hide
        // each other. The mask must be on again before the next clear, or the depth buffer would
        // keep its old contents.
        Rlgl.DisableDepthMask();
        foreach (var (i, _) in _blended) DrawOne(renderers[i], in _models[i]);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawOne(MeshRenderer r, in Matrix4x4 model)
    {
        var mat = r.SharedMaterial!;
        var gpu = _cache.Get(r.Mesh!);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture != null ? _cache.Get(mat.MainTexture) : _white;
        var baseColor = Rgba(mat.Color);
        var emission = Rgba(mat.EmissionColor);
        float unlit = mat.Unlit ? 1f : 0f;
        // Scale in xy, offset in zw: scale 2 and offset 0.5 take u = 0.25 to 1.
        var uv = new Vector4(mat.MainTextureScale.X, mat.MainTextureScale.Y, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        Raylib.SetShaderValue(_shader, _baseColor, &baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _emission, &emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _unlit, &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _uv, &uv, ShaderUniformDataType.Vec4);
        var transform = Matrix4x4.Transpose(model);
        for (int c = 0; c < gpu.Chunks.Length; c++)
        {
            Raylib.DrawMesh(gpu.Chunks[c], _material, transform);
            DrawCalls++;
            Triangles += gpu.Chunks[c].TriangleCount;
        }
    }

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Must run while the window is open; in Program the using order disposes this before the
    /// presenter.
    /// </summary>
    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadShader(_shader);
        _cache.Dispose();
    }
}
