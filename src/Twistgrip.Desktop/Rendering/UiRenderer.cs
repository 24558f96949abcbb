using System.Numerics;
using Raylib_cs;
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using EngineColor = Twistgrip.Engine.Rendering.Color;
using Image = Twistgrip.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using Transform = Twistgrip.Engine.Core.Transform;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, lowest sort order first, each depth first in hierarchy order:
/// images (tinted by their button, fill amount, rotation), slider and toggle looks, labels with their
/// coloured runs, and scroll views clipped to their box.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly RlColor TrackColor = new(40, 40, 40, 200);
    private static readonly RlColor FillColor = new(240, 170, 30, 255);
    private static readonly RlColor HandleColor = new(250, 250, 250, 255);

    private readonly FontSet _fonts;
    private readonly GpuCache _cache;
    /// <summary>
    /// Holds the centre plus steps + 1 rim points of a radial fill; DrawRadial's clamp on steps is
    /// tied to this length.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[80];
    /// <summary>
    /// Shared by all labels and valid only from one Flatten to the next. _runOf[i] is the run of
    /// _plain[i], so the two arrays must keep the same length.
    /// </summary>
    private char[] _plain = new char[256];
    private int[] _runOf = new int[256];
    private ScreenFit _fit;

    private readonly RenderStats _stats;
    private readonly TextureRuns _runs = new();
    private uint _shapes;
    private Camera2D _camera;
    /// <summary>
    /// The pictures of the cached views: the target each is drawn into, the plain texture shown, and when it was
    /// drawn (stopwatch ticks).
    /// </summary>
    private readonly Dictionary<CachedView, CachedPicture> _cached = new();
    private readonly List<CachedView> _gone = new();
    private bool _capturing;

    public UiRenderer(FontSet fonts, GpuCache cache, RenderStats stats)
    {
        _fonts = fonts;
        _cache = cache;
        _stats = stats;
    }

    public void Draw(Runtime runtime, ScreenFit fit)
    {
        _fit = fit;
        _textScale = new Game.Shared.GameSettings(runtime.Settings).TextScale / 100f;
        var ui = runtime.Ui;
        ui.SortCanvases();
        _runs.Clear();
        _shapes = Raylib.GetShapesTexture().Id;
        _camera = new Camera2D { Offset = fit.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = fit.Scale };
        Raylib.BeginMode2D(_camera);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.GameObject.Transform, Canvas.ReferenceBox, clipped: false);
        }
        Raylib.EndMode2D();
        _stats.Add(_runs.Calls, _runs.Triangles);
        _stats.UiDrawCalls = _runs.Calls;
        ForgetGoneViews();
    }

    /// <summary>
    /// A cached view: its picture, redrawn when it is due (or its size on screen changed), drawn as one quad.
    /// The picture holds premultiplied colour, so what is translucent in it blends once, as it would drawn directly.
    /// </summary>
    private void DrawCached(CachedView view, Transform t, UiBox box, UiBox clip, bool clipped)
    {
        var (_, _, w, h) = _fit.ToWindowPixels(box);
        if (w <= 0 || h <= 0) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        bool have = _cached.TryGetValue(view, out var entry);
        if (have && (entry.Target.Texture.Width != w || entry.Target.Texture.Height != h))
        {
            entry.Unload();
            have = false;
        }
        long due = (long)(view.RefreshSeconds * System.Diagnostics.Stopwatch.Frequency);
        if (!have || view.Stale || now - entry.Drawn >= due)
        {
            var target = have ? entry.Target : Raylib.LoadRenderTexture(w, h);
            _runs.Cut();
            Raylib.EndMode2D();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            // Straight colour blended over the picture, alpha added up as coverage: premultiplied colour in the end.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.BeginMode2D(new Camera2D { Offset = Vector2.Zero, Target = new Vector2(box.X, box.Y), Rotation = 0, Zoom = w / box.Width });
            _capturing = true;
            WalkInside(t, box, clip, clipped);
            _capturing = false;
            Raylib.EndMode2D();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Raylib.BeginMode2D(_camera);
            _runs.Cut();
            var shown = have ? entry.Shown : default;
            CopyToPlain(target, ref shown);
            _cached[view] = entry = new CachedPicture(target, shown, now);
            view.Stale = false;
        }
        // Render targets are stored bottom-up: the source rectangle's negative height turns it the right way.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _runs.Use(entry.Shown.Id, 2);
        Raylib.DrawTexturePro(entry.Shown, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The drawn picture copied into a plain texture, the one shown. On a software rasteriser a texture once drawn
    /// into costs a wait for the whole frame drawn so far each time it is read, about a millisecond a frame at
    /// 1280 x 720 whatever its size on screen; a plain texture costs nothing of the kind. The copy is the same
    /// bytes, so the picture is unchanged, and it is made only when the picture is redrawn. Raylib's read-back
    /// takes native memory for the copy and frees it here: nothing on the managed heap.
    /// </summary>
    private static unsafe void CopyToPlain(RenderTexture2D target, ref Texture2D shown)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (shown.Id == 0) shown = Raylib.LoadTextureFromImage(image);
        else Raylib.UpdateTexture(shown, image.Data);
        Raylib.UnloadImage(image);
    }

    private readonly record struct CachedPicture(RenderTexture2D Target, Texture2D Shown, long Drawn)
    {
        public void Unload()
        {
            Raylib.UnloadRenderTexture(Target);
            if (Shown.Id != 0) Raylib.UnloadTexture(Shown);
        }
    }

    /// <summary>Lets go of the pictures of views no longer in the UI (their scene ended).</summary>
    private void ForgetGoneViews()
    {
        if (_cached.Count == 0) return;
        foreach (var view in _cached.Keys)
            if (view.IsDestroyed) _gone.Add(view);
        if (_gone.Count == 0) return;
        foreach (var view in _gone)
        {
            _cached[view].Unload();
            _cached.Remove(view);
        }
        _gone.Clear();
    }

    /// <summary>Frees every cached picture (the window is closing).</summary>
    public void Unload()
    {
        foreach (var picture in _cached.Values) picture.Unload();
        _cached.Clear();
    }

    private void Walk(Transform t, UiBox clip, bool clipped)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var box = UiRect.BoxOf(go);
        if (!_capturing && go.GetComponent<CachedView>() is { Enabled: true } cached)
        {
            DrawCached(cached, t, box, clip, clipped);
            return;
        }
        WalkInside(t, box, clip, clipped);
    }

    private void WalkInside(Transform t, UiBox box, UiBox clip, bool clipped)
    {
        var go = t.GameObject;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || comp.IsDestroyed) continue;
            switch (comp)
            {
                case Image img: DrawImage(img, box); break;
                case Slider s: DrawSlider(s, box); break;
                case Toggle tg when tg.Checkmark == null: DrawToggle(tg, box); break;
                case Label l: DrawLabel(l, box); break;
            }
        }
        var sv = go.GetComponent<ScrollView>();
        // In a cached view's picture the picture's own edges clip (see CachedView).
        bool clipsHere = !_capturing && sv != null && sv.IsActiveAndEnabled;
        var inner = clipsHere ? clip.Intersect(box) : clip;
        if (clipsHere) Scissor(inner);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Canvas>() != null) continue;
            Walk(child, inner, clipped || clipsHere);
        }
        if (clipsHere)
        {
            if (clipped) Scissor(clip);
            else Raylib.EndScissorMode();
            _runs.Cut();
        }
    }

    private void Scissor(UiBox box)
    {
        // The scissor ignores the 2D camera, so the box is converted to window pixels by hand.
        var (x, y, w, h) = _fit.ToWindowPixels(box);
        Raylib.BeginScissorMode(x, y, w, h);
        _runs.Cut();
    }

    private static EngineColor TintOf(Image img)
    {
        var go = img.GameObject;
        var b = go.GetComponent<Button>();
        // A button on the same object tints this image if it names no target or names this one.
        // Otherwise only the direct parent's button is tried, and it must name this image
        // explicitly.
        if (b == null || (b.TargetImage != null && b.TargetImage != img))
        {
            var parent = go.Transform.Parent?.GameObject.GetComponent<Button>();
            b = parent != null && parent.TargetImage == img ? parent : null;
        }
        return b == null ? EngineColor.White : b.Tint;
    }

    private static bool HiddenCheckmark(Image img)
    {
        for (var t = img.Transform; t != null; t = t.Parent)
        {
            var tg = t.GameObject.GetComponent<Toggle>();
            // The nearest toggle upwards decides, and the search stops there even if this image is
            // not its checkmark.
            if (tg != null) return tg.Checkmark == img && !tg.IsOn;
        }
        return false;
    }

    private void DrawImage(Image img, UiBox box)
    {
        // The size test also keeps the divisions by box.Width and box.Height below from dividing
        // by zero.
        if (box.Width <= 0 || box.Height <= 0 || HiddenCheckmark(img)) return;
        var col = WorldRenderer.ToRl(img.Color * TintOf(img));
        if (col.A == 0) return;
        float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0) return;
        // A full radial fill falls through to the plain quad below.
        if (img.Fill == FillMethod.Radial && fill < 1f)
        {
            DrawRadial(box, fill, col);
            return;
        }
        // Horizontal fills from the left, vertical from the bottom.
        var shown = img.Fill switch
        {
            FillMethod.Horizontal => new UiBox(box.X, box.Y, box.Width * fill, box.Height),
            FillMethod.Vertical => new UiBox(box.X, box.Bottom - box.Height * fill, box.Width, box.Height * fill),
            _ => box,
        };
        var pivot = img.GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Raylib turns positive angles clockwise on screen, so a positive DrawnRotation turns the
        // image counter-clockwise.
        float rotation = -img.DrawnRotation;
        if (img.Texture != null)
        {
            var tex = _cache.Get(img.Texture);
            // Crops the texture to the filled part instead of squeezing it: a vertical fill of
            // 0.25 gives v0 = 0.75, the bottom quarter.
            float u0 = (shown.X - box.X) / box.Width, v0 = (shown.Y - box.Y) / box.Height;
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, shown.Width / box.Width * tex.Width, shown.Height / box.Height * tex.Height);
            var (dest, origin) = PivotRect(shown, pivot, box);
            _runs.Use(tex.Id, 2);
            Raylib.DrawTexturePro(tex, src, dest, origin, rotation, col);
        }
        else
        {
            var (dest, origin) = PivotRect(shown, pivot, box);
            _runs.Use(_shapes, 2);
            Raylib.DrawRectanglePro(dest, origin, rotation, col);
        }
    }

    // Raylib rotates about dest's position minus origin: place dest at the pivot, origin the pivot's offset in the shown part.
    private static (Rectangle Dest, Vector2 Origin) PivotRect(UiBox shown, Vector2 pivot, UiBox box)
    {
        // The pivot is taken from the full box, so a bar turns about the same point at any fill.
        // With box X 100, width 200, pivot 0.5 and a quarter filled, p.X is 200 and the origin
        // 100, beyond the 50-wide part.
        var p = new Vector2(box.X + box.Width * pivot.X, box.Y + box.Height * pivot.Y);
        return (new Rectangle(p.X, p.Y, shown.Width, shown.Height), new Vector2(p.X - shown.X, p.Y - shown.Y));
    }

    /// <summary>A clockwise wedge from the top, clipped to the box.</summary>
    private void DrawRadial(UiBox box, float fill, RlColor col)
    {
        var c = box.Center;
        // About one step per 5 degrees: a fill of 0.25 gives 18 steps over 90 degrees.
        int steps = Math.Clamp((int)(fill * 72), 2, _fan.Length - 2);
        _fan[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = fill * MathF.Tau * i / steps;
            // Angle 0 points up because Y grows downwards; a quarter turn gives (1, 0), to the
            // right.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Out from the centre to the box edge.
            float tx = dir.X != 0 ? box.Width * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
            float ty = dir.Y != 0 ? box.Height * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
            // The nearer of the two crossings is where the ray leaves the box. In a 100 × 40 box
            // at 45 degrees, tx is about 70.7 and ty about 28.3, so the point lies on the top
            // edge.
            _fan[i + 1] = c + dir * MathF.Min(tx, ty);
        }
        // Raylib's fan wants counter-clockwise points on screen; walk the wedge backwards.
        _runs.Use(_shapes, steps);
        for (int i = 1; i < steps + 1; i++)
            Raylib.DrawTriangle(_fan[0], _fan[i + 1], _fan[i], col);
    }

    private void DrawSlider(Slider s, UiBox box)
    {
        _runs.Use(_shapes, 40);
        float h = box.Height;
        var track = new Rectangle(box.X, box.Y + h * 0.35f, box.Width, h * 0.3f);
        Raylib.DrawRectangleRec(track, TrackColor);
        // The fill's end is also the handle's centre, so at value 0 half the handle sticks out
        // left of the box.
        float fx = box.Width * s.NormalizedValue;
        Raylib.DrawRectangleRec(new Rectangle(box.X, track.Y, fx, track.Height), FillColor);
        var handle = s.IsPressed ? new RlColor(200, 200, 200, 255) : HandleColor;
        Raylib.DrawCircleV(new Vector2(box.X + fx, box.Y + h * 0.5f), h * 0.5f, handle);
    }

    private void DrawToggle(Toggle t, UiBox box)
    {
        _runs.Use(_shapes, 14);
        // The toggle is a square at the box's left edge, centred vertically. With side 40 the mark
        // is inset by 10 and is 20 wide.
        float side = MathF.Min(box.Width, box.Height);
        var outer = new Rectangle(box.X, box.Y + (box.Height - side) * 0.5f, side, side);
        Raylib.DrawRectangleRec(outer, TrackColor);
        Raylib.DrawRectangleLinesEx(outer, MathF.Max(1, side * 0.08f), HandleColor);
        if (t.IsOn)
        {
            float inset = side * 0.25f;
            Raylib.DrawRectangleRec(new Rectangle(outer.X + inset, outer.Y + inset, side - 2 * inset, side - 2 * inset), FillColor);
        }
    }

    private float _textScale = 1f;

    private void DrawLabel(Label l, UiBox box)
    {
        int n = Flatten(l);
        if (n == 0) return;
        bool wrap = l.WordWrap;
        float size = TextSize(l, box, n, wrap);
        float lineH = size * l.LineSpacing;

        int lines = 0;
        for (int s = 0; s < n;)
        {
            NextLine(s, n, size, wrap, box.Width, out _, out _, out int next);
            lines++;
            s = next;
        }
        int row = (int)l.Alignment / 3, col = (int)l.Alignment % 3;
        float total = lines * lineH - (lineH - size);
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) * 0.5f, _ => box.Bottom - total };

        var runs = l.Runs;
        for (int s = 0; s < n;)
        {
            NextLine(s, n, size, wrap, box.Width, out int end, out float width, out int next);
            float x = col switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.Right - width };
            if (l.Backing.A > 0f && width > 0f)
            {
                float pad = l.BackingPad;
                _runs.Use(_shapes, 2);
                Raylib.DrawRectangleRec(new Rectangle(x - pad, y - pad * 0.5f, width + 2f * pad, size + pad), WorldRenderer.ToRl(l.Backing));
            }
            // One piece per stretch of a single run, in that run's colour.
            for (int i = s; i < end;)
            {
                int run = _runOf[i];
                int j = i + 1;
                while (j < end && _runOf[j] == run) j++;
                var piece = _plain.AsSpan(i, j - i);
                _runs.Use(_fonts.Font.Texture.Id, 2 * piece.Length);
                _fonts.Draw(piece, new Vector2(x, y), size, WorldRenderer.ToRl(runs[run].Color));
                x += _fonts.Measure(piece, size);
                i = j;
            }
            y += lineH;
            s = next;
        }
    }

    /// <summary>Room a grown line leaves at each end of its box, at most: a caption never touches its button's edges.</summary>
    private const float GrownMargin = 10f;

    /// <summary>
    /// The label's size at the player's text size: larger by the chosen share, as far as its box allows (a line
    /// that would come closer than a small margin to its box's ends or run out of its height, or wrapped lines that
    /// would overflow it, come back toward the laid-out size, never below it), so a larger text never runs into its
    /// neighbours.
    /// </summary>
    private float TextSize(Label l, UiBox box, int n, bool wrap)
    {
        float size = l.FontSize * _textScale;
        if (_textScale <= 1f) return size;
        if (!wrap)
        {
            float widest = 0f;
            int lines = 0;
            for (int s = 0; s < n;)
            {
                NextLine(s, n, size, false, box.Width, out _, out float width, out int next);
                widest = MathF.Max(widest, width);
                lines++;
                s = next;
            }
            float room = box.Width - 2f * MathF.Min(GrownMargin, box.Width * 0.06f);
            if (widest > room && widest > 0f) size = MathF.Max(l.FontSize, size * room / widest);
            float tall = lines * size * l.LineSpacing - size * (l.LineSpacing - 1f);
            if (tall > box.Height && tall > 0f) size = MathF.Max(l.FontSize, size * box.Height / tall);
            return size;
        }
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int lines = 0;
            for (int s = 0; s < n;)
            {
                NextLine(s, n, size, true, box.Width, out _, out _, out int next);
                lines++;
                s = next;
            }
            float total = lines * size * l.LineSpacing - size * (l.LineSpacing - 1f);
            if (total <= box.Height || size <= l.FontSize) break;
            size = MathF.Max(l.FontSize, size * MathF.Sqrt(box.Height / total));
        }
        return size;
    }

    /// <summary>The label's shown characters into a reused buffer, each with the index of its run.</summary>
    private int Flatten(Label l)
    {
        var runs = l.Runs;
        var text = l.Chars;
        int n = 0;
        for (int r = 0; r < runs.Count; r++) n += runs[r].Length;
        // Old contents need not be kept, as both arrays are refilled below. Characters beyond n
        // may be left from an earlier label, so readers must stop at n.
        if (_plain.Length < n)
        {
            _plain = new char[Math.Max(n, _plain.Length * 2)];
            _runOf = new int[_plain.Length];
        }
        int k = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            text.Slice(runs[r].Start, runs[r].Length).CopyTo(_plain.AsSpan(k));
            Array.Fill(_runOf, r, k, runs[r].Length);
            k += runs[r].Length;
        }
        return n;
    }

    /// <summary>
    /// The line that starts at <paramref name="start"/>: its characters end at <paramref name="end"/>, it is
    /// <paramref name="width"/> wide, and the next line starts at <paramref name="next"/>. Lines break at
    /// new lines and, when wrapping, before a word that would overflow the box (a word wider than the box
    /// gets a line of its own).
    /// </summary>
    private void NextLine(int start, int n, float size, bool wrap, float boxWidth, out int end, out float width, out int next)
    {
        width = 0;
        int i = start;
        while (i < n)
        {
            // A line break is consumed but not drawn; two in a row yield an empty line of width 0.
            if (_plain[i] == '\n')
            {
                end = i;
                next = i + 1;
                return;
            }
            int j = i;
            while (j < n && _plain[j] == ' ') j++;
            int k = j;
            while (k < n && _plain[k] != ' ' && _plain[k] != '\n') k++;
            // width is still 0 for the line's first word, which is thus accepted however wide, so
            // each call moves forward. Trailing spaces alone (k == j) never cause a break.
            if (wrap && width > 0 && k > j)
            {
                // Measures from the line's start so the gaps between words count too. If five
                // characters fit, "aa bb cc" ends at 5 and continues at 6, dropping the space
                // between.
                float w = _fonts.Measure(_plain.AsSpan(start, k - start), size);
                if (w > boxWidth)
                {
                    end = i;
                    next = j;
                    return;
                }
            }
            i = k;
            width = _fonts.Measure(_plain.AsSpan(start, i - start), size);
        }
        end = n;
        next = n;
    }
}
