using System.Numerics;
using Raylib_cs;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// The sky behind the world, drawn after the opaque world at the far end of the depth range so only the pixels
/// nothing covers are filled: a dome of rings around the camera whose corners carry the colours (the horizon
/// colour to the top colour by height, fading into the fog colour just above the horizon, where the fogged ground
/// meets it), filled by plain interpolation, and the sun as one small quad with a disc and its glow. A software
/// rasteriser pays for every instruction a pixel runs, and a gradient needs none: worked out per pixel, the same
/// sky cost 7–9 % of a city frame.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // On the far plane whatever the dome's size: behind everything the world draws.
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Heights (the sine of the elevation) of the dome's rings; closer where the colour turns fastest.</summary>
    private static readonly float[] Rings = [-1f, -0.1f, -0.01f, 0.03f, 0.08f, 0.12f, 0.2f, 0.3f, 0.42f, 0.55f, 0.75f, 1f];
    private const int Segments = 24;
    /// <summary>The sun's quad reaches this far from its centre (radians): the glow is faint beyond it.</summary>
    private const float SunReach = 0.5f;
    private const int SunSize = 128;

    private readonly Shader _shader;
    private readonly Texture2D _sun;
    private readonly Vector3[] _ring = new Vector3[Segments + 1];

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _sun = MakeSun();
        for (int s = 0; s <= Segments; s++)
        {
            float a = MathF.Tau * s / Segments;
            _ring[s] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    /// <summary>The colour of the sky along a view ray of height <paramref name="e"/> (sine of its elevation).</summary>
    internal static Vector3 ColorAt(float e, Vector3 top, Vector3 horizon, Vector4 fog)
    {
        var sky = Vector3.Lerp(horizon, top, SmoothStep(0f, 0.55f, e));
        return Vector3.Lerp(sky, new Vector3(fog.X, fog.Y, fog.Z), fog.W * (1f - SmoothStep(-0.01f, 0.12f, e)));
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The sun's disc and glow around it, by the angle from its centre: the disc's rim at about 1.4°, the glow
    /// falling as the 16th power of the cosine.
    /// </summary>
    private static Texture2D MakeSun()
    {
        var image = Raylib.GenImageColor(SunSize, SunSize, Color.Black);
        for (int y = 0; y < SunSize; y++)
            for (int x = 0; x < SunSize; x++)
            {
                float u = (x + 0.5f) / SunSize * 2f - 1f, v = (y + 0.5f) / SunSize * 2f - 1f;
                float angle = MathF.Sqrt(u * u + v * v) * SunReach;
                float s = MathF.Cos(MathF.Min(angle, MathF.PI / 2f));
                float glow = SmoothStep(0.9994f, 0.9997f, s) + 0.18f * MathF.Pow(s, 16f);
                // The glow is gone at the quad's edge, so its square never shows.
                glow *= 1f - SmoothStep(0.8f, 1f, angle / SunReach);
                byte b = (byte)Math.Clamp(MathF.Round(glow * 255f), 0f, 255f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(b, b, b, (byte)255));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Draws the sky around <paramref name="camPos"/> (engine space; the current model-view is the renderer's, mirror
    /// included) and the sun in the direction it shines from.
    /// </summary>
    public void Draw(Vector3 camPos, float radius, Vector3 top, Vector3 horizon, Vector4 fog, Vector3 sunDirection, Vector3 sunColor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (int r = 0; r + 1 < Rings.Length; r++)
        {
            float e0 = Rings[r], e1 = Rings[r + 1];
            var c0 = ColorAt(e0, top, horizon, fog);
            var c1 = ColorAt(e1, top, horizon, fog);
            float w0 = MathF.Sqrt(1f - e0 * e0) * radius, w1 = MathF.Sqrt(1f - e1 * e1) * radius;
            for (int s = 0; s < Segments; s++)
            {
                var a0 = camPos + new Vector3(_ring[s].X * w0, e0 * radius, _ring[s].Z * w0);
                var b0 = camPos + new Vector3(_ring[s + 1].X * w0, e0 * radius, _ring[s + 1].Z * w0);
                var a1 = camPos + new Vector3(_ring[s].X * w1, e1 * radius, _ring[s].Z * w1);
                var b1 = camPos + new Vector3(_ring[s + 1].X * w1, e1 * radius, _ring[s + 1].Z * w1);
                Vertex(a0, c0); Vertex(b0, c0); Vertex(b1, c1);
                Vertex(a0, c0); Vertex(b1, c1); Vertex(a1, c1);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        var toSun = -Vector3.Normalize(sunDirection);
        if (sunColor != Vector3.Zero && toSun.Y > -0.02f)
        {
            // A quad facing the camera across the sun's direction, added over the sky.
            var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, toSun));
            var up = Vector3.Cross(toSun, side);
            float half = MathF.Tan(SunReach) * radius;
            var centre = camPos + toSun * radius;
            // Fades in as the sun rises over the horizon.
            float rise = SmoothStep(-0.02f, 0.02f, toSun.Y);
            var c = Vector3.Min(sunColor * rise, Vector3.One);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_sun.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4f(c.X, c.Y, c.Z, 1f);
            Rlgl.TexCoord2f(0, 0); V(centre - side * half - up * half);
            Rlgl.TexCoord2f(0, 1); V(centre - side * half + up * half);
            Rlgl.TexCoord2f(1, 1); V(centre + side * half + up * half);
            Rlgl.TexCoord2f(1, 0); V(centre + side * half - up * half);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, Vector3 c)
    {
        Rlgl.Color4f(c.X, c.Y, c.Z, 1f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_sun);
    }
}
