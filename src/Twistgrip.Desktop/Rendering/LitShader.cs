using System.Numerics;
using Raylib_cs;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: base colour × texture × vertex colour, lit by the sun and the
/// ambient colour, plus emission × texture, faded into distance fog. Lighting and fog are worked out in the
/// engine's own world space (the renderer's mirror is in the view only). A mesh that lamps reach is drawn
/// with the lamp variant for as many lights as reach it (up to <see cref="SceneLights.MaxPerMesh"/>), which
/// adds point and spot lights per pixel (the road is made of large triangles, so per vertex a lamp's pool of light would vanish); every
/// other mesh keeps the cheaper plain one.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Sun and ambient light are worked out per vertex: the meshes are flat shaded (a normal per face), so
    // it is the same as per pixel, and a software rasteriser pays for every instruction of the pixel shader.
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
        #ifdef LAMPS
        out vec3 fragLight;
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 light = mix(ambientColor + sunColor * diffuse, vec3(1.0), unlit);
            vec4 albedo = baseColor * vertexColor;
        #ifdef LAMPS
            // The lamps are added per pixel, so the colour and the sun's light travel apart.
            fragColor = albedo;
            fragLight = light;
            fragNormal = n;
        #else
            fragColor = vec4(albedo.rgb * light, albedo.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifdef LAMPS
        in vec3 fragLight;
        // Interpolated: the bikes' lenses, tanks and riders are rounded, and a lamp close by shows it.
        in vec3 fragNormal;
        uniform vec4 lightPositionRange[4];
        uniform vec4 lightDirectionCone[4];
        uniform vec4 lightColorEdge[4];
        #endif
        uniform sampler2D texture0;
        uniform vec4 emissionColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 c = tex * fragColor;
        #ifdef LAMPS
            vec3 n = normalize(fragNormal);
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = lightPositionRange[i].xyz - fragPosition;
                float range = lightPositionRange[i].w;
                float dist2 = dot(d, d);
                // Most of a large mesh lies beyond a lamp's reach: those pixels skip the rest.
                if (dist2 >= range * range) continue;
                float inv = inversesqrt(max(dist2, 0.00000001));
                vec3 l = d * inv;
                float fade = 1.0 - dist2 * inv / range;
                float cone = clamp((dot(-l, lightDirectionCone[i].xyz) - lightDirectionCone[i].w) * lightColorEdge[i].w, 0.0, 1.0);
                // A lamp lights what it faces at most about half as brightly as the sun does: a head lamp set to reach along
                // the road at a grazing angle would otherwise burn a white disc into a wall or fence just ahead.
                vec3 lamp = lightColorEdge[i].rgb;
                float peak = max(lamp.r, max(lamp.g, lamp.b));
                lamps += lamp * min(max(dot(n, l), 0.0) * fade * fade * cone, LAMP_CAP / max(peak, 0.0001));
            }
            c.rgb *= fragLight + lamps;
        #endif
            // The glow follows the texture, so a band of windows lights pane by pane, not as one stripe.
            vec3 rgb = c.rgb + emissionColor.rgb * tex.rgb;
            float fog = fogColor.a * clamp((length(fragPosition - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), c.a);
        }
        """;

    public readonly Shader Shader;
    private readonly int _baseColor, _emission, _unlit, _uvTransform;
    /// <summary>The most light one lamp adds to a pixel that faces it: a little over half the noon sun's.</summary>
    internal const float LampCap = 0.6f;

    private readonly int _sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogRange;
    private readonly int _lightPositionRange, _lightDirectionCone, _lightColorEdge;
    private readonly Vector4[] _positionRange = new Vector4[SceneLights.MaxPerMesh];
    private readonly Vector4[] _directionCone = new Vector4[SceneLights.MaxPerMesh];
    private readonly Vector4[] _colorEdge = new Vector4[SceneLights.MaxPerMesh];

    /// <param name="lamps">How many point and spot lights this variant adds per pixel (0 … <see cref="SceneLights.MaxPerMesh"/>).</param>
    public LitShader(int lamps = 0)
    {
        // A fixed count lets the compiler unroll the lamps' loop; a loop bound by a uniform cost the
        // software rasteriser about 3 ms a frame in the city even with no lamp in it.
        Lamps = Math.Clamp(lamps, 0, SceneLights.MaxPerMesh);
        string defines = Lamps > 0 ? $"#define LAMPS {Lamps}\n#define LAMP_CAP {LampCap.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture)}\n" : "";
        Shader = Raylib.LoadShaderFromMemory(WithDefines(VertexSource, defines), WithDefines(FragmentSource, defines));
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emissionColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _lightPositionRange = Raylib.GetShaderLocation(Shader, "lightPositionRange");
        _lightDirectionCone = Raylib.GetShaderLocation(Shader, "lightDirectionCone");
        _lightColorEdge = Raylib.GetShaderLocation(Shader, "lightColorEdge");
    }

    /// <summary>The defines go after the version line, which must come first.</summary>
    private static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        return source[..(eol + 1)] + defines + source[(eol + 1)..];
    }

    public int Lamps { get; }

    public bool IsReady => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, Vector2 fogRange)
    {
        Set3(_sunDirection, sunDirection);
        Set3(_sunColor, sunColor);
        Set3(_ambient, ambient);
        Set3(_viewPosition, viewPosition);
        Set4(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetMaterial(Vector4 baseColor, Vector4 emission, float unlit, Vector4 uvTransform)
    {
        Set4(_baseColor, baseColor);
        Set4(_emission, emission);
        Raylib.SetShaderValue(Shader, _unlit, &unlit, ShaderUniformDataType.Float);
        Set4(_uvTransform, uvTransform);
    }

    /// <summary>The lights of the next draw, as many as the variant takes: <paramref name="chosen"/> indexes <paramref name="lights"/>.</summary>
    public void SetLights(ReadOnlySpan<LocalLight> lights, ReadOnlySpan<int> chosen)
    {
        int n = Math.Min(chosen.Length, Lamps);
        for (int k = 0; k < n; k++)
        {
            ref readonly var l = ref lights[chosen[k]];
            _positionRange[k] = new Vector4(l.Position, l.Range);
            _directionCone[k] = new Vector4(l.Direction, l.CosOuter);
            _colorEdge[k] = new Vector4(l.Color, l.EdgeSharpness);
        }
        if (n == 0) return;
        fixed (Vector4* p = _positionRange) Raylib.SetShaderValueV(Shader, _lightPositionRange, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = _directionCone) Raylib.SetShaderValueV(Shader, _lightDirectionCone, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = _colorEdge) Raylib.SetShaderValueV(Shader, _lightColorEdge, p, ShaderUniformDataType.Vec4, n);
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Set4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
