using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// Shows a section's detailed cells near the camera and their plain stand-ins further off. A cell turns
/// plain beyond <see cref="FarFrom"/> and detailed again inside <see cref="NearWithin"/>, so it does not
/// flicker at one distance. It checks each cell's square once a frame and allocates nothing.
/// </summary>
public sealed class CellDetail : Behaviour
{
    public const float NearWithin = 170f;
    public const float FarFrom = 190f;

    private readonly List<Cell> _cells = new();

    private sealed class Cell
    {
        public required Vector2 Min;
        public required Vector2 Max;
        public readonly List<MeshRenderer> Near = new();
        public readonly List<MeshRenderer> Far = new();
        public bool Detailed = true;
    }

    public int CellCount => _cells.Count;

    public void SetCells(List<((int X, int Z) Cell, MeshRenderer Renderer)> near, List<((int X, int Z) Cell, MeshRenderer Renderer)> far)
    {
        var byKey = new Dictionary<(int, int), Cell>();
        Cell Of((int X, int Z) k)
        {
            if (!byKey.TryGetValue(k, out var c))
            {
                var min = new Vector2(k.X, k.Z) * CellMeshes.CellSize;
                byKey[k] = c = new Cell { Min = min, Max = min + new Vector2(CellMeshes.CellSize) };
                _cells.Add(c);
            }
            return c;
        }
        foreach (var (k, r) in near) Of(k).Near.Add(r);
        foreach (var (k, r) in far) { Of(k).Far.Add(r); r.Enabled = false; }
    }

    /// <summary>Whether the cell holding <paramref name="point"/> is drawn in detail now.</summary>
    public bool IsDetailed(Vector3 point)
    {
        foreach (var c in _cells)
            if (point.X >= c.Min.X && point.X < c.Max.X && point.Z >= c.Min.Y && point.Z < c.Max.Y) return c.Detailed;
        return false;
    }

    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.Transform.Position;
        var eye = new Vector2(p.X, p.Z);
        foreach (var c in _cells)
        {
            float d = Vector2.Distance(eye, Vector2.Clamp(eye, c.Min, c.Max));
            bool detailed = c.Detailed ? d <= FarFrom : d < NearWithin;
            if (detailed == c.Detailed) continue;
            c.Detailed = detailed;
            foreach (var r in c.Near) r.Enabled = detailed;
            foreach (var r in c.Far) r.Enabled = !detailed;
        }
    }
}
