using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Draws the minimap guidance line: the line's points in map pixels as a chain of thin bars from a fixed
/// pool, laid out again only when the line changes. The line component holds the points; the bars are
/// shown while the line's object is.
/// </summary>
public sealed class MinimapRoute : Behaviour
{
    public const int MaxBars = 64;
    public const float Thickness = 4f;
    /// <summary>Points nearer than this on the map are merged into one bar.</summary>
    public const float MinBarPixels = 3f;

    public Polyline line = null!;
    public MapProjection data = null!;
    public UiRect[] bars = [];

    private int _seenVersion = -1;
    private bool _shown;

    public int BarsShown { get; private set; }

    /// <summary>Makes the pool of bars under <paramref name="map"/> (the map image), all hidden.</summary>
    public static UiRect[] MakeBars(GameObject map, Color color)
    {
        var result = new UiRect[MaxBars];
        for (int i = 0; i < MaxBars; i++)
        {
            var go = new GameObject("Route bar");
            go.Transform.SetParent(map.Transform, false);
            result[i] = go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(1f, Thickness), new Vector2(0.5f, 0.5f)));
            go.AddComponent<Image>(im => { im.Color = color; im.RaycastTarget = false; });
            go.SetActive(false);
        }
        return result;
    }

    protected override void OnLateFrame()
    {
        bool shown = line.GameObject.ActiveInHierarchy;
        if (shown == _shown && line.Version == _seenVersion) return;
        _shown = shown;
        _seenVersion = line.Version;
        Layout(shown ? line.Points : ReadOnlySpan<Vector3>.Empty);
    }

    private void Layout(ReadOnlySpan<Vector3> pts)
    {
        int used = 0;
        if (pts.Length >= 2)
        {
            // Long routes keep every step-th point so the whole of them fits the pool.
            int step = Math.Max(1, (int)MathF.Ceiling((pts.Length - 1) / (float)MaxBars));
            var from = data.ToMap(pts[0]);
            for (int k = step; used < bars.Length; k += step)
            {
                int i = Math.Min(k, pts.Length - 1);
                var to = data.ToMap(pts[i]);
                var d = to - from;
                float length = d.Length();
                if (length >= MinBarPixels || i == pts.Length - 1)
                {
                    Place(bars[used++], from, to, length);
                    from = to;
                }
                if (i == pts.Length - 1) break;
            }
        }
        for (int i = 0; i < bars.Length; i++)
        {
            bool on = i < used;
            if (bars[i].GameObject.ActiveSelf != on) bars[i].GameObject.SetActive(on);
        }
        BarsShown = used;
    }

    private static void Place(UiRect bar, Vector2 from, Vector2 to, float length)
    {
        bar.AnchoredPosition = (from + to) * 0.5f;
        bar.Size = new Vector2(length + Thickness * 0.5f, Thickness);
        // Map y runs down and the image turns counter-clockwise for a positive angle.
        bar.GetComponent<Image>()!.Rotation = -MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathX.Rad2Deg;
    }
}
