using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Keeps a screen label over a point in the world (a briefing zone's sign), shown while that point is
/// active, in front of the drawing camera and within reach. Its canvas lies under the ride's own, so the
/// screen's widgets are drawn over it; where it falls behind one of <see cref="cover"/> it fades away, so
/// its text never shows through and clutters the button standing over it. It never rises past the top of
/// the screen: a label whose point lies above it stands at the top, whole.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    /// <summary>What is left of the label's opacity while it lies behind a screen widget.</summary>
    public const float CoveredAlpha = 0f;
    /// <summary>The least gap between the label's top and the screen's, pixels.</summary>
    public const float TopMargin = 6f;

    public Transform anchor = null!;
    public UiRect label = null!;
    public float maxDistance = 150f;
    /// <summary>The screen widgets the label must not clutter (the ride's buttons).</summary>
    public UiRect[] cover = [];

    private Image[] _images = [];
    private Label[] _texts = [];
    private Color[] _imageColours = [], _textColours = [];
    private bool _faded;

    protected override void OnCreated()
    {
        _images = label.GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        _texts = label.GameObject.GetComponentsInChildren<Label>(includeInactive: true);
        _imageColours = Array.ConvertAll(_images, i => i.Color);
        _textColours = Array.ConvertAll(_texts, t => t.Color);
    }

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        bool show = false;
        if (camera != null && anchor.GameObject.ActiveInHierarchy)
        {
            var p = camera.WorldToScreenPoint(anchor.Position);
            show = p.Z > 0.5f && p.Z < maxDistance && p.X > -200f && p.X < Canvas.ReferenceWidth + 200f;
            if (show)
            {
                // The label hangs above its point (pivot at its bottom).
                float bottom = MathF.Max(p.Y, label.Size.Y * label.Pivot.Y + TopMargin);
                label.AnchoredPosition = new Vector2(p.X, bottom);
                Fade(Covered(label.Box));
            }
        }
        if (label.GameObject.ActiveSelf != show) label.GameObject.SetActive(show);
    }

    private bool Covered(UiBox box)
    {
        foreach (var widget in cover)
        {
            if (!widget.GameObject.ActiveInHierarchy) continue;
            var overlap = box.Intersect(widget.Box);
            if (overlap.Width > 0f && overlap.Height > 0f) return true;
        }
        return false;
    }

    private void Fade(bool faded)
    {
        if (faded == _faded) return;
        _faded = faded;
        float k = faded ? CoveredAlpha : 1f;
        for (int i = 0; i < _images.Length; i++) _images[i].Color = WithAlpha(_imageColours[i], k);
        for (int i = 0; i < _texts.Length; i++) _texts[i].Color = WithAlpha(_textColours[i], k);
    }

    private static Color WithAlpha(Color c, float k) => new(c.R, c.G, c.B, c.A * k);
}
