using System.Numerics;
using Raylib_cs;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Core;
using RlMaterial = Raylib_cs.Material;

namespace Twistgrip.BareDraw;

/// <summary>
/// The yardstick: every mesh of the scene drawn from the game's camera with Raylib's own camera and
/// default material, each tinted by its material's colour. No culling, lighting, fog, sky, shadows or
/// display: what a plain Raylib program pays to put the same triangles on the screen.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    private readonly GpuCache _cache;
    private RlMaterial _material;

    public BareRenderer(GpuCache cache)
    {
        _cache = cache;
        _material = Raylib.LoadMaterialDefault();
    }

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public void Draw(Runtime runtime)
    {
        DrawCalls = Triangles = 0;
        _cache.BeginFrame();
        Raylib.BeginDrawing();
        var cam = runtime.Render.MainCamera;
        Raylib.ClearBackground(cam != null ? WorldRenderer.ToRl(cam.ClearColor) : Color.Black);
        if (cam != null)
        {
            // The engine's frame is left-handed; mirroring x, in the camera and in every model, gives the
            // same picture in OpenGL's right-handed one with front faces where Raylib expects them.
            var pos = cam.Transform.Position;
            var rot = cam.Transform.Rotation;
            var camera = new Camera3D
            {
                Position = M(pos),
                Target = M(pos + Vector3.Transform(Vector3.UnitZ, rot)),
                Up = M(Vector3.Transform(Vector3.UnitY, rot)),
                FovY = cam.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginMode3D(camera);
            var renderers = runtime.Render.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.Mesh == null || r.SharedMaterial == null) continue;
                var gpu = _cache.Get(r.Mesh);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = WorldRenderer.ToRl(r.SharedMaterial.Color);
                var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld * Mirror);
                for (int c = 0; c < gpu.Chunks.Length; c++)
                {
                    Raylib.DrawMesh(gpu.Chunks[c], _material, transform);
                    DrawCalls++;
                    Triangles += gpu.Chunks[c].TriangleCount;
                }
            }
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose() => _cache.Dispose();
}
