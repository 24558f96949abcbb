using System.Numerics;
using Raylib_cs;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// The sky behind the world: one screen-filling quad at the far end of the depth range, drawn after the
/// opaque world so only the pixels nothing covers are shaded. Each pixel's view ray picks its colour from
/// the horizon to the top colour by height, fades into the fog colour just above the horizon (where the
/// fogged ground meets it) and shows the sun as a disc with a glow.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec3 ray;
        void main()
        {
            // The view ray through each corner; across the flat quad it varies linearly, so per pixel it
            // only needs normalising.
            vec4 a = inverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 ray;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec4 fogColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(ray);
            float e = dir.y;
            vec3 sky = mix(horizonColor, topColor, smoothstep(0.0, 0.55, e));
            sky = mix(sky, fogColor.rgb, fogColor.a * (1.0 - smoothstep(-0.01, 0.12, e)));
            float s = max(dot(dir, -sunDirection), 0.0);
            sky += sunColor * (smoothstep(0.9994, 0.9997, s) + 0.18 * pow(s, 16.0)) * smoothstep(-0.02, 0.02, e);
            finalColor = vec4(sky, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _inverse, _top, _horizon, _fog, _sunDirection, _sunColor;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _top = Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _fog = Raylib.GetShaderLocation(_shader, "fogColor");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>Draws the sky for a view-projection (row-vector convention, the renderer's mirror included).</summary>
    public void Draw(in Matrix4x4 viewProjection, Vector3 top, Vector3 horizon, Vector4 fog, Vector3 sunDirection, Vector3 sunColor)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        Raylib.SetShaderValueMatrix(_shader, _inverse, Matrix4x4.Transpose(inverse));
        Set3(_top, top);
        Set3(_horizon, horizon);
        Raylib.SetShaderValue(_shader, _fog, &fog, ShaderUniformDataType.Vec4);
        Set3(_sunDirection, sunDirection);
        Set3(_sunColor, sunColor);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
