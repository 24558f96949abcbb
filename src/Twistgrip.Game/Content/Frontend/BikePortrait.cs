using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// A picture of a showroom bike for its thumbnail, drawn once by a small software rasteriser from the
/// same meshes the turntable shows: seen from its right side a little from the front and above, flat
/// lit from the upper front, fitted to the picture, drawn at twice the size and averaged down so the
/// edges are smooth, over a studio backdrop with a soft floor shadow. No window or GPU is needed, so the
/// headless game has the same pictures.
/// </summary>
public static class BikePortrait
{
    public const int Width = 240, Height = 136;
    private const int Super = 2;
    private const float YawDegrees = 28f, PitchDegrees = 12f, Margin = 0.08f;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.55f, 0.75f, 0.35f));
    private static readonly Color BackdropTop = new(0.2f, 0.22f, 0.27f), BackdropBottom = new(0.07f, 0.07f, 0.09f);

    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Color Color);

    /// <summary>Paints <paramref name="model"/> (its drawn parts under it, the root's own active flag ignored).</summary>
    public static Texture Paint(GameObject model, string name)
    {
        var tris = new List<Tri>();
        var toRoot = Matrix4x4.Invert(model.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var view = View();
        Collect(model.Transform, model.Transform, toRoot * view, tris);

        int w = Width * Super, h = Height * Super;
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.NegativeInfinity);
        Backdrop(color, w, h);
        if (tris.Count > 0)
        {
            var (scale, offset) = Fit(tris, w, h);
            Shadow(color, w, h, tris, scale, offset);
            foreach (var t in tris) Fill(t, scale, offset, color, depth, w, h);
        }
        var texture = new Texture(Width, Height, name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Super; sy++)
                    for (int sx = 0; sx < Super; sx++)
                    {
                        var c = color[(y * Super + sy) * w + x * Super + sx];
                        r += c.R; g += c.G; b += c.B;
                    }
                const float n = Super * Super;
                texture.SetPixel(x, y, new Color(r / n, g / n, b / n));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>Bike space into picture space: x to the right of the picture, y up, z towards the viewer.</summary>
    private static Matrix4x4 View()
    {
        // Turn the bike's nose (+z) a little towards the viewer on its right (+x), then look down a little.
        float yaw = YawDegrees * MathF.PI / 180f, pitch = PitchDegrees * MathF.PI / 180f;
        var turn = Matrix4x4.CreateRotationY(yaw);
        // Picture axes in the turned frame: right = +z, up = +y, towards the viewer = +x.
        var axes = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);
        var tilt = Matrix4x4.CreateRotationX(pitch);
        return turn * axes * tilt;
    }

    private static void Collect(Transform t, Transform root, Matrix4x4 toPicture, List<Tri> tris)
    {
        if (t != root && !t.GameObject.ActiveSelf) return;
        // A see-through part (the patrol bike's screen) is painted in its tint: the picture has no glass.
        if (t.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer && renderer.SharedMaterial is { } material)
        {
            var m = t.LocalToWorld * toPicture;
            var p = mesh.Positions;
            var cols = mesh.HasColors ? mesh.Colors : default;
            var idx = mesh.Indices;
            var tint = material.Color;
            var glow = material.EmissionColor;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(p[idx[i]], m);
                var b = Vector3.Transform(p[idx[i + 1]], m);
                var c = Vector3.Transform(p[idx[i + 2]], m);
                var vc = cols.Length > 0 ? cols[idx[i]] : Color.White;
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                // Seen from either side: light the face the viewer sees.
                if (n.Z < 0) n = -n;
                float light = 0.38f + 0.62f * MathF.Max(0f, Vector3.Dot(n, LightDirection));
                var baseColor = new Color(tint.R * vc.R, tint.G * vc.G, tint.B * vc.B);
                tris.Add(new Tri(a, b, c, new Color(
                    MathF.Min(1f, baseColor.R * light + glow.R),
                    MathF.Min(1f, baseColor.G * light + glow.G),
                    MathF.Min(1f, baseColor.B * light + glow.B))));
            }
        }
        foreach (var child in t.Children) Collect(child, root, toPicture, tris);
    }

    /// <summary>The scale and offset that fit the bike's outline into the picture, centred, with a margin.</summary>
    private static (float Scale, Vector2 Offset) Fit(List<Tri> tris, int w, int h)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tris)
        {
            foreach (var v in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
            {
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        float scale = MathF.Min(w * (1 - 2 * Margin) / size.X, h * (1 - 2 * Margin) / size.Y);
        var centre = (min + max) * 0.5f;
        // Picture y grows downwards.
        return (scale, new Vector2(w * 0.5f - centre.X * scale, h * 0.5f + centre.Y * scale));
    }

    private static Vector2 ToPixel(Vector3 v, float scale, Vector2 offset) => new(offset.X + v.X * scale, offset.Y - v.Y * scale);

    private static void Fill(Tri t, float scale, Vector2 offset, Color[] color, float[] depth, int w, int h)
    {
        var a = ToPixel(t.A, scale, offset);
        var b = ToPixel(t.B, scale, offset);
        var c = ToPixel(t.C, scale, offset);
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(b, c, p) / area, wb = Edge(c, a, p) / area, wc = Edge(a, b, p) / area;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                float z = wa * t.A.Z + wb * t.B.Z + wc * t.C.Z;
                int i = y * w + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = t.Color;
            }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static void Backdrop(Color[] color, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            float k = y / (float)(h - 1);
            var c = new Color(BackdropTop.R + (BackdropBottom.R - BackdropTop.R) * k, BackdropTop.G + (BackdropBottom.G - BackdropTop.G) * k, BackdropTop.B + (BackdropBottom.B - BackdropTop.B) * k);
            for (int x = 0; x < w; x++) color[y * w + x] = c;
        }
    }

    /// <summary>A soft dark ellipse on the floor under the wheels.</summary>
    private static void Shadow(Color[] color, int w, int h, List<Tri> tris, float scale, Vector2 offset)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var t in tris)
            foreach (var v in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
            {
                var p = ToPixel(v, scale, offset);
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                bottom = MathF.Max(bottom, p.Y);
            }
        float cx = (left + right) * 0.5f, rx = (right - left) * 0.55f, ry = h * 0.05f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x - cx) / rx, dy = (y - bottom) / ry;
                float d = dx * dx + dy * dy;
                if (d >= 1f) continue;
                float k = 0.6f * (1f - d);
                var c = color[y * w + x];
                color[y * w + x] = new Color(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k));
            }
    }
}
