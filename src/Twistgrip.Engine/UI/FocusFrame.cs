using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>
/// The drawn focus: four bars round the focused widget's box, a little outside it, as the last child of
/// the canvas so they lie over everything on it; they let the pointer through.
/// </summary>
internal sealed class FocusFrame
{
    public const float Pad = 5f, Thickness = 4f;

    private readonly GameObject _root;
    private readonly UiRect _rect;
    private readonly Transform _canvas;
    private readonly Image[] _bars = new Image[4];

    public FocusFrame(Transform canvas)
    {
        _canvas = canvas;
        _root = new GameObject("Focus frame");
        _root.Transform.SetParent(canvas, false);
        _rect = _root.AddComponent<UiRect>();
        // Top, bottom, left, right: each stretched along its side.
        Bar(0, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Thickness));
        Bar(1, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, Thickness));
        Bar(2, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(Thickness, 0f));
        Bar(3, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(Thickness, 0f));
        _root.SetActive(false);
    }

    public bool Visible => _root.ActiveSelf;

    private void Bar(int i, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var go = new GameObject("Bar");
        go.Transform.SetParent(_root.Transform, false);
        go.AddComponent<UiRect>(r => { r.AnchorMin = min; r.AnchorMax = max; r.Pivot = pivot; r.Size = size; });
        _bars[i] = go.AddComponent<Image>(img => img.RaycastTarget = false);
    }

    public bool Owns(GameObject go) => go == _root || go.Transform.Parent?.GameObject == _root;

    /// <summary>Shows the frame round <paramref name="box"/> in <paramref name="color"/>, or hides it.</summary>
    public void Show(UiBox? box, Color color)
    {
        if (box is not { } b)
        {
            if (_root.ActiveSelf) _root.SetActive(false);
            return;
        }
        // Something added to the canvas after the frame would be drawn over it.
        if (_canvas.ChildCount > 0 && _canvas.GetChild(_canvas.ChildCount - 1) != _root.Transform)
        {
            _root.Transform.SetParent(null, false);
            _root.Transform.SetParent(_canvas, false);
        }
        _rect.Place(Vector2.Zero, new Vector2(b.X - Pad, b.Y - Pad), new Vector2(b.Width + 2 * Pad, b.Height + 2 * Pad));
        for (int i = 0; i < _bars.Length; i++) _bars[i].Color = color;
        if (!_root.ActiveSelf) _root.SetActive(true);
    }

    public void Destroy() => GameObject.Destroy(_root);
}
