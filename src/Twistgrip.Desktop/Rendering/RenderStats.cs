namespace Twistgrip.Desktop.Rendering;

/// <summary>What the last frame cost the GPU: draw calls and triangles submitted, and meshes left out by culling.</summary>
internal sealed class RenderStats
{
    public const string ProbeKey = "render";

    public int DrawCalls;
    public int Triangles;
    public int MeshesDrawn;
    public int MeshesCulled;
    public int ShadowCasters;
    public int UiDrawCalls;
    /// <summary>Meshes drawn with point or spot lights on them.</summary>
    public int LampLitMeshes;
    public int Particles;

    public void Clear() => DrawCalls = Triangles = MeshesDrawn = MeshesCulled = ShadowCasters = UiDrawCalls = LampLitMeshes = Particles = 0;

    public void Add(int drawCalls, int triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }

    /// <summary>The report's "render" probe (read once at the end of a run, so its allocation is harmless).</summary>
    public Dictionary<string, object?> Probe(string? renderer, int samples) => new()
    {
        ["renderer"] = renderer,
        ["samples"] = samples,
        ["drawCalls"] = DrawCalls,
        ["triangles"] = Triangles,
        ["meshesCulled"] = MeshesCulled,
        ["meshesDrawn"] = MeshesDrawn,
        ["shadows"] = ShadowCasters,
        ["uiDrawCalls"] = UiDrawCalls,
        ["lampLitMeshes"] = LampLitMeshes,
        ["particles"] = Particles,
    };
}
