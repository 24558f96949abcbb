using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Keyboard and pad reach for a canvas's widgets. One widget holds the focus, drawn as a frame round it:
/// the arrow keys (the pad's D-pad) and the left stick (<see cref="NavigateX"/>, <see cref="NavigateY"/>)
/// move it to the nearest widget that way (<see cref="FocusMove"/>), held they repeat; left and right
/// move a focused slider instead; Enter (the pad's south button) clicks a focused button or flips a toggle.
/// The widgets it reaches are the ones the pointer could press now: active, interactable, and topmost under
/// their own centre (a scroll view's content counts while the view itself is reachable, and is scrolled to
/// show the focused one). The last shown <see cref="FocusScope"/> under the canvas holds the focus in;
/// without one the whole canvas is open, unless <see cref="WholeCanvas"/> is off. When the focus has
/// nowhere to be (a screen changed) it goes to the <see cref="FocusDefault"/> widget, else the first built.
/// A shown scope that holds the keyboard (<see cref="InputState.KeyboardHolder"/> is the scope) keeps its
/// navigation: the arrows and confirm reach the navigator as the scope's, and nothing beneath.
/// A pointer press or the wheel hides the frame and a press moves the focus to what it pressed; the next
/// arrow shows the frame again where the focus is, without moving it.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    /// <summary>The axes the desktop writes from the pad's left stick.</summary>
    public const string NavigateX = "Navigate X", NavigateY = "Navigate Y";
    public const float StickThreshold = 0.5f;
    /// <summary>Real seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;
    /// <summary>A slider moves by this share of its range per press (whole-number sliders by one).</summary>
    public const float SliderStep = 0.05f;
    public static readonly Color FocusColor = new(0.35f, 0.85f, 1f);

    /// <summary>Without a shown scope the whole canvas is navigable; off, the focus lives only in scopes.</summary>
    public bool WholeCanvas { get; set; } = true;

    public Selectable? Focused { get; private set; }
    /// <summary>Whether the frame is drawn (the last input was keys or pad, not the pointer).</summary>
    public bool Shown { get; private set; } = true;
    /// <summary>The shown scope holding the focus, if any.</summary>
    public FocusScope? Scope => _scopes.Count > 0 ? _scopes[^1] : null;

    private readonly List<FocusScope> _scopes = new();
    private readonly List<Selectable> _candidates = new();
    private readonly List<UiBox> _boxes = new();
    private FocusScope? _lastScope;
    private FocusFrame? _frame;
    private FocusDirection _held;
    private float _heldFor, _nextRepeat;
    private int _retryIn;
    private const int EmptyRetryFrames = 10;

    internal void Enter(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Leave(FocusScope scope) => _scopes.Remove(scope);

    protected internal override void OnFirstFrame() => _frame ??= new FocusFrame(Transform);

    protected internal override void OnDisabled() => _frame?.Show(null, FocusColor);

    protected internal override void OnDestroyed() => _frame?.Destroy();

    protected internal override void OnFrame()
    {
        var root = Scope?.GameObject ?? (WholeCanvas ? GameObject : null);
        if (root == null)
        {
            Focused = null;
            _frame?.Show(null, FocusColor);
            return;
        }
        var input = Runtime.Input;
        if (Scope != _lastScope)
        {
            _lastScope = Scope;
            Focused = null;
            _retryIn = 0;
        }
        FollowPointer(input, root);
        if (!IsUsable(Focused, root))
        {
            Focused = null;
            // Nothing to focus (a loading panel over everything): look again now and then, not every frame.
            if (_retryIn > 0) _retryIn--;
            else if ((Focused = Default(root)) == null) _retryIn = EmptyRetryFrames;
        }

        // A scope holding the keyboard reads the keys as its own; any other holder leaves the navigator deaf.
        object reader = input.KeyboardHolder != null && input.KeyboardHolder == Scope ? Scope : this;
        var direction = ReadDirection(input, reader);
        if (direction != FocusDirection.None)
        {
            if (Focused == null) Focused = Default(root);
            else if (!Shown) Shown = true;
            else if (Focused is Slider slider && direction is FocusDirection.Left or FocusDirection.Right) Nudge(slider, direction == FocusDirection.Right ? 1 : -1);
            else Move(root, direction);
        }
        if (input.ConfirmDown(reader) && Focused != null)
        {
            Shown = true;
            Activate(Focused);
            if (!IsUsable(Focused, root)) Focused = null;
        }
        if (Focused != null && Shown)
        {
            float pulse = 0.8f + 0.2f * MathF.Sin((float)Time.RealTime * 6f);
            _frame?.Show(Focused.Box, new Color(FocusColor.R, FocusColor.G, FocusColor.B, pulse));
        }
        else _frame?.Show(null, FocusColor);
    }

    /// <summary>Moves the focus from the focused widget one step that way, as the arrows do.</summary>
    public void Move(FocusDirection direction)
    {
        var root = Scope?.GameObject ?? (WholeCanvas ? GameObject : null);
        if (root != null) Move(root, direction);
    }

    private void Move(GameObject root, FocusDirection direction)
    {
        Gather(root);
        int from = Focused != null ? _candidates.IndexOf(Focused) : -1;
        if (from < 0)
        {
            Focused = _candidates.Count > 0 ? _candidates[0] : null;
            return;
        }
        _boxes.Clear();
        for (int i = 0; i < _candidates.Count; i++) _boxes.Add(_candidates[i].Box);
        Focused = _candidates[FocusMove.Pick(_boxes, from, direction)];
        ScrollIntoView(Focused);
    }

    private void FollowPointer(InputState input, GameObject root)
    {
        bool pressed = input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.Touches[0].Phase == TouchPhase.Began);
        // Only a press or the wheel: the pointer's position drifts on its own while a window settles.
        if (!pressed && input.Wheel == 0f) return;
        Shown = false;
        var captured = Runtime.Ui.Captured;
        if (pressed && captured != null && captured is not ScrollView && IsUsable(captured, root)) Focused = captured;
    }

    private FocusDirection ReadDirection(InputState input, object reader)
    {
        var now = HeldDirection(input, reader);
        if (now != _held)
        {
            _held = now;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return now;
        }
        if (now == FocusDirection.None) return now;
        _heldFor += Time.UnscaledDeltaTime;
        if (_heldFor < _nextRepeat) return FocusDirection.None;
        _nextRepeat += RepeatInterval;
        return now;
    }

    private static FocusDirection HeldDirection(InputState input, object reader)
    {
        if (input.GetKey(reader, Key.Up)) return FocusDirection.Up;
        if (input.GetKey(reader, Key.Down)) return FocusDirection.Down;
        if (input.GetKey(reader, Key.Left)) return FocusDirection.Left;
        if (input.GetKey(reader, Key.Right)) return FocusDirection.Right;
        float x = input.GetAxis(NavigateX), y = input.GetAxis(NavigateY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return FocusDirection.None;
        // The stick reads up as positive, the canvas's y grows downwards.
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? FocusDirection.Right : FocusDirection.Left;
        return y > 0 ? FocusDirection.Up : FocusDirection.Down;
    }

    private static void Nudge(Slider slider, int sign)
    {
        float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * SliderStep;
        slider.Value += sign * step;
    }

    private static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t when t.CanInteract: t.IsOn = !t.IsOn; break;
        }
    }

    private Selectable? Default(GameObject root)
    {
        Gather(root);
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].GetComponent<FocusDefault>() is { Enabled: true }) return _candidates[i];
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The widgets the focus can reach under <paramref name="root"/>, in hierarchy order.</summary>
    private void Gather(GameObject root)
    {
        _candidates.Clear();
        Walk(root.Transform, root);
    }

    private void Walk(Transform t, GameObject root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || (_frame != null && _frame.Owns(go))) return;
        var s = go.GetComponent<Selectable>();
        if (s != null && IsUsable(s, root)) _candidates.Add(s);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root);
    }

    private bool IsUsable(Selectable? s, GameObject root)
    {
        if (s == null || s is ScrollView || !s.CanInteract || !IsUnder(s.GameObject, root)) return false;
        var box = s.Box;
        if (box.Width <= 0 || box.Height <= 0) return false;
        return Reachable(s, box);
    }

    /// <summary>Whether the pointer could press <paramref name="s"/> now: nothing over its centre but itself.</summary>
    private bool Reachable(Selectable s, UiBox box)
    {
        var p = box.Center;
        var view = s.Transform.Parent?.GameObject.GetComponentInParent<ScrollView>();
        if (view != null && view.CanInteract)
        {
            // Content scrolled out of the view is reachable through the view: the focus scrolls it in.
            var v = view.Box.Intersect(Canvas.ReferenceBox);
            p = new Vector2(Math.Clamp(p.X, v.X + 1f, MathF.Max(v.X + 1f, v.Right - 1f)), Math.Clamp(p.Y, v.Y + 1f, MathF.Max(v.Y + 1f, v.Bottom - 1f)));
            var inView = Runtime.Ui.HitTest(p);
            return inView != null && IsUnder(inView, view.GameObject);
        }
        if (!Canvas.ReferenceBox.Contains(p)) return false;
        var hit = Runtime.Ui.HitTest(p);
        return hit != null && hit.GetComponentInParent<Selectable>() == s;
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static void ScrollIntoView(Selectable s)
    {
        var view = s.Transform.Parent?.GameObject.GetComponentInParent<ScrollView>();
        if (view?.Content == null) return;
        var v = view.Box;
        var b = s.Box;
        const float margin = 8f;
        float dx = b.X < v.X ? b.X - v.X - margin : b.Right > v.Right ? b.Right - v.Right + margin : 0f;
        float dy = b.Y < v.Y ? b.Y - v.Y - margin : b.Bottom > v.Bottom ? b.Bottom - v.Bottom + margin : 0f;
        view.Offset += new Vector2(view.Horizontal ? dx : 0f, view.Vertical ? dy : 0f);
    }
}
