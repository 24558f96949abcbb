using Raylib_cs;
using EngineMesh = Twistgrip.Engine.Rendering.Mesh;
using EngineTexture = Twistgrip.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, kept by instance and uploaded again when the version moves
/// on. Raylib meshes index with 16 bits, so a larger engine mesh is split into chunks. Entries unused for
/// a while (their scene is gone) are released.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which fits the ushort Fill casts to.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    /// <summary>
    /// Both the frames between sweeps and the idle time allowed, so an entry goes 601 to 1200
    /// frames after its last use: last used at frame 599 it goes at 1200, at frame 600 only at
    /// 1800.
    /// </summary>
    private const long SweepEvery = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    /// <summary>
    /// Scratch for SplitUpload: maps an engine vertex to its index in the chunk being built, -1
    /// while it is not in it. It only grows.
    /// </summary>
    private int[] _remap = [];
    private long _frame;

    public sealed class GpuMesh
    {
        /// <summary>
        /// Empty for a mesh without triangles. A later Get can free or overwrite these chunks, so
        /// fetch them again for each draw instead of keeping them.
        /// </summary>
        public RlMesh[] Chunks = [];
        /// <summary>Kept for a mesh of one chunk, so uploading it again at another size allocates nothing.</summary>
        public RlMesh[]? Single;
        public int Version = -1;
        public long LastUsed;
        /// <summary>
        /// Stays zero while the mesh has had no triangles; once above zero, rebuilt buffers are
        /// created as dynamic.
        /// </summary>
        public int Uploads;

        /// <summary>Whether every chunk still holds its vertex arrays here, and its indices (which drawing needs).</summary>
        public (bool Vertices, bool Indices) CopiesHeld()
        {
            bool vertices = Chunks.Length > 0, indices = Chunks.Length > 0;
            foreach (var c in Chunks)
            {
                vertices &= c.Vertices != null && c.Normals != null && c.TexCoords != null;
                indices &= c.Indices != null;
            }
            return (vertices, indices);
        }
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version = -1;
        public long LastUsed;
    }

    public int MeshCount => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            _meshes[mesh] = g;
        }
        g.LastUsed = _frame;
        if (g.Version != mesh.Version)
        {
            Upload(mesh, g);
            g.Version = mesh.Version;
        }
        return g;
    }

    /// <summary>
    /// Keeps a live renderer's mesh on the GPU whether or not it is drawn this frame: uploaded the first
    /// time it is seen (so a part of the world coming into view costs no upload, no allocation and no
    /// hitch), never swept while its renderer lives. A changed mesh is uploaded again only when drawn.
    /// </summary>
    public void Keep(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g)) g.LastUsed = _frame;
        else Get(mesh);
    }

    /// <summary>The same for a live renderer's texture.</summary>
    public void Keep(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var g)) g.LastUsed = _frame;
        else Get(texture);
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture();
            _textures[texture] = g;
        }
        g.LastUsed = _frame;
        if (g.Version == texture.Version) return g.Texture;
        // The image below only borrows the pinned pixels: the upload must finish inside this
        // block, and the image must not be unloaded, since Raylib would free managed memory.
        fixed (byte* p = texture.Pixels)
        {
            if (g.Texture.Id != 0 && g.Texture.Width == texture.Width && g.Texture.Height == texture.Height)
            {
                Raylib.UpdateTexture(g.Texture, p);
            }
            else
            {
                if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        // Filter and wrap are applied only after an upload, so changing them on the engine texture
        // shows once its version changes too.
        Raylib.SetTextureFilter(g.Texture, texture.Filter == Twistgrip.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.Texture, texture.Wrap == Twistgrip.Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        g.Version = texture.Version;
        return g.Texture;
    }

    private void Upload(EngineMesh mesh, GpuMesh g)
    {
        // Same size, one chunk: refresh the buffers in place (a mesh that changes every frame).
        if (g.Chunks.Length == 1 && g.Chunks[0].Vertices != null && g.Chunks[0].VertexCount == mesh.VertexCount && g.Chunks[0].TriangleCount == mesh.TriangleCount
            && mesh.VertexCount <= MaxChunkVertices && (g.Chunks[0].Colors != null) == mesh.HasColors)
        {
            ref var c = ref g.Chunks[0];
            Fill(ref c, mesh, null, 0, mesh.TriangleCount);
            int n = c.VertexCount;
            Raylib.UpdateMeshBuffer(c, 0, c.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(c, 1, c.TexCoords, n * 8, 0);
            Raylib.UpdateMeshBuffer(c, 2, c.Normals, n * 12, 0);
            if (c.Colors != null) Raylib.UpdateMeshBuffer(c, 3, c.Colors, n * 4, 0);
            Raylib.UpdateMeshBuffer(c, 6, c.Indices, c.TriangleCount * 6, 0);
            g.Uploads++;
            return;
        }
        Release(g);
        if (mesh.TriangleCount == 0) { g.Chunks = []; return; }
        bool dynamic = g.Uploads > 0;
        if (mesh.VertexCount <= MaxChunkVertices)
        {
            var c = Alloc(mesh.VertexCount, mesh.TriangleCount, mesh.HasColors);
            Fill(ref c, mesh, null, 0, mesh.TriangleCount);
            Raylib.UploadMesh(ref c, dynamic);
            if (!dynamic) DropVertexCopies(ref c);
            g.Single ??= new RlMesh[1];
            g.Single[0] = c;
            g.Chunks = g.Single;
        }
        else
        {
            g.Chunks = SplitUpload(mesh, dynamic);
        }
        g.Uploads++;
    }

    private RlMesh[] SplitUpload(EngineMesh mesh, bool dynamic)
    {
        var chunks = new List<RlMesh>();
        var idx = mesh.Indices;
        if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
        Array.Fill(_remap, -1, 0, mesh.VertexCount);
        int firstTri = 0;
        while (firstTri < mesh.TriangleCount)
        {
            // Take triangles while their vertices fit in one chunk.
            int used = 0, tri = firstTri;
            for (; tri < mesh.TriangleCount; tri++)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (_remap[idx[tri * 3 + k]] < 0) fresh++;
                if (used + fresh > MaxChunkVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[tri * 3 + k];
                    if (_remap[v] < 0) _remap[v] = used++;
                }
            }
            var c = Alloc(used, tri - firstTri, mesh.HasColors);
            Fill(ref c, mesh, _remap, firstTri, tri - firstTri);
            Raylib.UploadMesh(ref c, dynamic);
            if (!dynamic) DropVertexCopies(ref c);
            chunks.Add(c);
            for (int t = firstTri * 3; t < tri * 3; t++) _remap[idx[t]] = -1;
            firstTri = tri;
        }
        return chunks.ToArray();
    }

    /// <summary>
    /// A mesh's first upload is of one that has not changed yet, and most never do: the vertex arrays handed to the
    /// GPU are let go at once rather than kept as a second copy of the engine's own (a software rasteriser keeps its
    /// buffers in memory too, so that would be three). The indices stay: drawing asks whether a mesh has them. A mesh
    /// that changes after all is uploaded afresh, and from then on keeps its arrays to refresh them in place.
    /// </summary>
    private static void DropVertexCopies(ref RlMesh c)
    {
        Raylib.MemFree(c.Vertices); c.Vertices = null;
        Raylib.MemFree(c.TexCoords); c.TexCoords = null;
        Raylib.MemFree(c.Normals); c.Normals = null;
        if (c.Colors != null) { Raylib.MemFree(c.Colors); c.Colors = null; }
    }

    private static RlMesh Alloc(int vertices, int triangles, bool colors)
    {
        var m = new RlMesh { VertexCount = vertices, TriangleCount = triangles };
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        if (colors) m.AllocColors();
        m.AllocIndices();
        return m;
    }

    /// <summary>Writes triangles [first, first + count) into the chunk; with a remap, vertices are renumbered.</summary>
    private static void Fill(ref RlMesh c, EngineMesh mesh, int[]? remap, int first, int count)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        float* vp = c.Vertices, tp = c.TexCoords, np = c.Normals;
        byte* cp = c.Colors;
        ushort* ip = c.Indices;
        if (remap == null)
        {
            // Without a remap all vertices are copied in engine order, so the chunk must have been
            // allocated for the mesh's full vertex count.
            for (int i = 0; i < pos.Length; i++) WriteVertex(vp, np, tp, cp, i, pos[i], nrm[i], uv[i], cp != null ? col[i] : default);
            for (int t = 0; t < count * 3; t++) ip[t] = (ushort)idx[first * 3 + t];
            return;
        }
        // A vertex shared by several triangles is written once per use, with the same values to
        // the same place.
        for (int t = 0; t < count * 3; t++)
        {
            int v = idx[first * 3 + t];
            int local = remap[v];
            ip[t] = (ushort)local;
            WriteVertex(vp, np, tp, cp, local, pos[v], nrm[v], uv[v], cp != null ? col[v] : default);
        }
    }

    private static void WriteVertex(float* vp, float* np, float* tp, byte* cp, int dst, System.Numerics.Vector3 p, System.Numerics.Vector3 n, System.Numerics.Vector2 uv, Twistgrip.Engine.Rendering.Color k)
    {
        vp[dst * 3] = p.X; vp[dst * 3 + 1] = p.Y; vp[dst * 3 + 2] = p.Z;
        np[dst * 3] = n.X; np[dst * 3 + 1] = n.Y; np[dst * 3 + 2] = n.Z;
        tp[dst * 2] = uv.X; tp[dst * 2 + 1] = uv.Y;
        if (cp == null) return;
        cp[dst * 4] = k.R8; cp[dst * 4 + 1] = k.G8; cp[dst * 4 + 2] = k.B8; cp[dst * 4 + 3] = k.A8;
    }

    private static void Release(GpuMesh g)
    {
        foreach (var c in g.Chunks) Raylib.UnloadMesh(c);
        g.Chunks = [];
    }

    private void Sweep()
    {
        // Stale keys are collected first, so the dictionary is not changed while it is enumerated;
        // clearing the list afterwards lets go of the engine objects.
        foreach (var kv in _meshes) if (_frame - kv.Value.LastUsed > SweepEvery) _staleMeshes.Add(kv.Key);
        foreach (var m in _staleMeshes) { Release(_meshes[m]); _meshes.Remove(m); }
        _staleMeshes.Clear();
        foreach (var kv in _textures) if (_frame - kv.Value.LastUsed > SweepEvery) _staleTextures.Add(kv.Key);
        foreach (var t in _staleTextures) { Raylib.UnloadTexture(_textures[t].Texture); _textures.Remove(t); }
        _staleTextures.Clear();
    }

    /// <summary>
    /// Call it while the window's graphics context still exists, because unloading issues OpenGL
    /// calls.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in _meshes.Values) Release(g);
        foreach (var t in _textures.Values) if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
