using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Routes the pointer (mouse button 0, or the first touch) to widgets, once a frame right after input is
/// sampled. A press goes to the topmost widget under the pointer: canvases by sort order, then later in
/// the hierarchy above earlier. The hit object's nearest <see cref="Selectable"/> (itself or an ancestor)
/// takes the press, and a release over it is a click. Images (and labels marked as raycast targets)
/// block what lies under them. Scroll views clip their content for hits too.
/// </summary>
public sealed class UiEvents
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private bool _wasDown;
    private Selectable? _captured;
    private Selectable? _dragParent;
    private Vector2 _origin;
    private Vector2 _last;

    // Hit-test scratch, reused so a press allocates nothing.
    private GameObject? _hit;

    internal UiEvents(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The widget holding the pointer right now, if any.</summary>
    public Selectable? Captured => _captured;

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void Forget(Selectable s)
    {
        if (_captured == s) _captured = null;
        if (_dragParent == s) _dragParent = null;
    }

    /// <summary>Canvases in drawing order (low sort order first; ties keep the order they were shown in).</summary>
    public void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// One frame of pointer routing. A fault in a widget's listener is reported like a fault in a
    /// behaviour step (rethrown under test); the pointer state still moves on to this frame's.
    /// </summary>
    internal void Process(InputState input)
    {
        try
        {
            Route(input);
        }
        catch (Exception e)
        {
            _wasDown = PointerDown(input);
            _runtime.ReportException(e, _captured);
        }
    }

    private void Route(InputState input)
    {
        bool down = PointerDown(input);
        var pos = input.TouchCount > 0 ? input.Touches[0].Position : input.MousePosition;

        if (down && !_wasDown) Press(pos);
        else if (down && _captured != null) Drag(pos);
        else if (!down && _wasDown && _captured != null)
        {
            var c = _captured;
            _captured = null;
            _dragParent = null;
            c.IsPressed = false;
            if (c.CanInteract) c.PointerUp(pos, c.Box.Contains(pos));
        }

        float wheel = input.Wheel;
        if (wheel != 0)
        {
            var hit = HitTest(pos);
            for (var t = hit?.Transform; t != null; t = t.Parent)
            {
                var sv = t.GameObject.GetComponent<ScrollView>();
                if (sv != null && sv.CanInteract)
                {
                    sv.Wheel(wheel);
                    break;
                }
            }
        }

        _wasDown = down;
        _last = pos;
    }

    // A finger that has just lifted reports one last touch with the phase Ended: it is up already.
    private static bool PointerDown(InputState input) =>
        input.GetMouseButton(0) || (input.TouchCount > 0 && input.Touches[0].Phase != TouchPhase.Ended);

    private void Press(Vector2 pos)
    {
        _captured = null;
        _dragParent = null;
        var hit = HitTest(pos);
        if (hit == null) return;
        var s = hit.GetComponentInParent<Selectable>();
        if (s == null || !s.CanInteract) return;
        _captured = s;
        _origin = pos;
        s.IsPressed = true;
        for (var t = s.Transform.Parent; t != null && !s.TakesDrags; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<Selectable>();
            if (p != null && p.TakesDrags && p.CanInteract) { _dragParent = p; break; }
        }
        s.PointerDown(pos);
    }

    private void Drag(Vector2 pos)
    {
        var c = _captured!;
        if (!c.CanInteract)
        {
            c.IsPressed = false;
            _captured = null;
            return;
        }
        // A press on a button inside a scroll view that moves far enough is the start of a scroll:
        // the button gets no click. Sliders keep their own drags.
        if (_dragParent is ScrollView sv && c is not Slider && Vector2.Distance(pos, _origin) > sv.DragThreshold)
        {
            c.IsPressed = false;
            c = _captured = sv;
            _dragParent = null;
            c.IsPressed = true;
            c.PointerDrag(pos, pos - _origin);
            return;
        }
        var delta = pos - _last;
        if (delta != Vector2.Zero) c.PointerDrag(pos, delta);
    }

    /// <summary>The topmost object under <paramref name="pos"/> that catches the pointer, if any.</summary>
    public GameObject? HitTest(Vector2 pos)
    {
        SortCanvases();
        _hit = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.GameObject.Transform, pos, Canvas.ReferenceBox);
        }
        return _hit;
    }

    private void Walk(Transform t, Vector2 pos, UiBox clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var box = UiRect.BoxOf(go);
        if (CatchesPointer(go) && clip.Contains(pos) && box.Contains(pos)) _hit = go;
        var sv = go.GetComponent<ScrollView>();
        if (sv != null && sv.IsActiveAndEnabled) clip = clip.Intersect(box);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Canvas>() != null) continue; // walked as its own canvas
            Walk(child, pos, clip);
        }
    }

    private static bool CatchesPointer(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Selectable) return true;
            if (c is Image img && img.RaycastTarget) return true;
            if (c is Label l && l.RaycastTarget) return true;
        }
        return false;
    }
}
