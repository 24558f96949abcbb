using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Every tyre mark in the scene as one mesh: a ring of sections that the wheels' emitters add to, rebuilt
/// into quads between consecutive sections of a strip at most once a frame, and only when marks were laid.
/// The mesh is kept at its full size (unused quads collapse to a point), so rebuilding allocates nothing and
/// the renderer refreshes its buffers in place.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public int numMarks;
    public markSection[] skidmarks = [];
    public bool updated;
    public bool skidmake;

    private Mesh _mesh = null!;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    public Mesh Mesh => _mesh;
    /// <summary>Quads drawn by the last rebuild; the rest of the mesh is collapsed.</summary>
    public int QuadCount { get; private set; }
    /// <summary>Per vertex: the strip's sideways direction and 1, as laid (the mesh itself has no tangent channel).</summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents.AsSpan(0, QuadCount * 4);

    protected override void OnCreated()
    {
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();
        var holder = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        holder.Mesh ??= new Mesh("Skidmarks");
        _mesh = holder.Mesh;
        int vertices = maxMarks * 4;
        _vertices = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _tangents = new Vector4[vertices];
        _colors = new Color[vertices];
        _uvs = new Vector2[vertices];
        _triangles = new int[maxMarks * 6];
    }

    protected override void OnFirstFrame()
    {
        // The sections are laid in world coordinates.
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds a section; returns its running index, or −1 for a negative intensity (nothing added).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f) return -1;
        var curr = skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % maxMarks];
            var side = Vector3.Cross(curr.pos - last.pos, normal);
            float length = side.Length();
            side = length > 0.00001f ? side / length : Vector3.Zero;
            float half = markWidth * 0.5f;
            curr.posl = curr.pos + side * half;
            curr.posr = curr.pos - side * half;
            curr.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                // A strip's first quad has no area: its start takes the edges of the second section.
                last.tangent = curr.tangent;
                last.posl = curr.pos + side * half;
                last.posr = curr.pos - side * half;
            }
        }
        int index = numMarks;
        numMarks++;
        updated = true;
        return index;
    }

    protected override void OnLateFrame()
    {
        if (!skidmake)
        {
            // The wheels there are now get an emitter; a wheel made later gets none.
            foreach (var wheel in GameObject.Scene.FindObjectsOfType<WheelCollider>())
                if (wheel.IsActiveAndEnabled) wheel.GameObject.AddComponent<WheelSkidmarks>();
            skidmake = true;
        }
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    /// <summary>Writes the quads of every section whose predecessor is still in the ring.</summary>
    public void Rebuild()
    {
        int k = 0;
        int slots = Math.Min(numMarks, maxMarks);
        for (int j = 0; j < slots; j++)
        {
            var curr = skidmarks[j];
            if (curr.lastIndex == -1 || curr.lastIndex <= numMarks - maxMarks) continue;
            var last = skidmarks[curr.lastIndex % maxMarks];
            int v = k * 4;
            _vertices[v] = last.posl;
            _vertices[v + 1] = last.posr;
            _vertices[v + 2] = curr.posl;
            _vertices[v + 3] = curr.posr;
            _normals[v] = _normals[v + 1] = last.normal;
            _normals[v + 2] = _normals[v + 3] = curr.normal;
            _tangents[v] = _tangents[v + 1] = last.tangent;
            _tangents[v + 2] = _tangents[v + 3] = curr.tangent;
            _colors[v] = _colors[v + 1] = new Color(0f, 0f, 0f, last.intensity);
            _colors[v + 2] = _colors[v + 3] = new Color(0f, 0f, 0f, curr.intensity);
            _uvs[v] = new Vector2(0f, 0f);
            _uvs[v + 1] = new Vector2(1f, 0f);
            _uvs[v + 2] = new Vector2(0f, 1f);
            _uvs[v + 3] = new Vector2(1f, 1f);
            int t = k * 6;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
            k++;
        }
        QuadCount = k;
        // The unused rest collapses onto the first vertex, adding nothing to the bounds and drawing nothing.
        var rest = k > 0 ? _vertices[0] : Vector3.Zero;
        _vertices.AsSpan(k * 4).Fill(rest);
        _normals.AsSpan(k * 4).Fill(Vector3.UnitY);
        _colors.AsSpan(k * 4).Fill(default);
        _uvs.AsSpan(k * 4).Fill(default);
        _triangles.AsSpan(k * 6).Fill(0);
        _mesh.Set(_vertices, _normals, _uvs, _triangles, _colors);
    }
}
