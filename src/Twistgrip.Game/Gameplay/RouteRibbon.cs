using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Draws the world guidance line as a textured strip lying on the road: the line's corners, cut into short
/// pieces that follow the ground, a fixed number of vertices whatever the route (unused ones fold onto the
/// last point), so rewriting it at every refresh allocates nothing. The line component itself only holds
/// the points; the strip is what is seen, and its texture scrolls (<see cref="MoveTrailArrow"/>).
/// </summary>
public sealed class RouteRibbon : Behaviour
{
    public const int MaxSamples = 384;
    public const float PieceLength = 4f;
    /// <summary>Metres of road one repeat of the arrow texture covers.</summary>
    public const float TextureMetres = 3f;

    public Polyline line = null!;
    public float width = 2.2f;
    public float lift = 0.12f;
    /// <summary>The drawn ground's height at (x, z); the points' own heights when null.</summary>
    public Func<float, float, float>? ground;

    public Mesh Mesh { get; } = new("Route");

    private readonly Vector3[] _samples = new Vector3[MaxSamples];
    private readonly Vector3[] _positions = new Vector3[MaxSamples * 2];
    private readonly Vector3[] _normals = new Vector3[MaxSamples * 2];
    private readonly Vector2[] _uvs = new Vector2[MaxSamples * 2];
    private readonly int[] _indices = new int[(MaxSamples - 1) * 6];
    private int _seenVersion = -1;

    /// <summary>How many samples the strip used at its last rebuild.</summary>
    public int SampleCount { get; private set; }

    protected override void OnCreated()
    {
        for (int i = 0; i < MaxSamples - 1; i++)
        {
            int v = i * 2, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 2; _indices[k + 2] = v + 1;
            _indices[k + 3] = v + 1; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
        Array.Fill(_normals, Vector3.UnitY);
    }

    protected override void OnLateFrame()
    {
        if (line.Version == _seenVersion) return;
        _seenVersion = line.Version;
        Rebuild();
    }

    private void Rebuild()
    {
        var pts = line.Points;
        int n = Sample(pts);
        SampleCount = n;
        float along = 0f;
        for (int i = 0; i < MaxSamples; i++)
        {
            int s = Math.Min(i, Math.Max(n - 1, 0));
            var p = n == 0 ? Vector3.Zero : _samples[s];
            var dir = Direction(s, n);
            var across = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X)) * (width * 0.5f);
            if (i > 0 && i < n) along += Vector3.Distance(_samples[i - 1], _samples[i]);
            float u = along / TextureMetres;
            _positions[i * 2] = p - across + Vector3.UnitY * lift;
            _positions[i * 2 + 1] = p + across + Vector3.UnitY * lift;
            _uvs[i * 2] = new Vector2(u, 0f);
            _uvs[i * 2 + 1] = new Vector2(u, 1f);
        }
        Mesh.Set(_positions, _normals, _uvs, _indices);
    }

    private Vector3 Direction(int s, int n)
    {
        if (n < 2) return Vector3.UnitZ;
        var a = _samples[Math.Max(s - 1, 0)];
        var b = _samples[Math.Min(s + 1, n - 1)];
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : d;
    }

    /// <summary>The corners cut into pieces of about <see cref="PieceLength"/>, set on the ground; as many as fit.</summary>
    private int Sample(ReadOnlySpan<Vector3> pts)
    {
        int n = 0;
        for (int k = 0; k < pts.Length && n < MaxSamples; k++)
        {
            if (k == 0) { _samples[n++] = OnGround(pts[0]); continue; }
            var a = pts[k - 1];
            var b = pts[k];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / PieceLength));
            for (int j = 1; j <= pieces && n < MaxSamples; j++) _samples[n++] = OnGround(Vector3.Lerp(a, b, j / (float)pieces));
        }
        return n;
    }

    private Vector3 OnGround(Vector3 p) => ground == null ? p : new Vector3(p.X, ground(p.X, p.Z), p.Z);
}
