using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Text in its object's rectangle. With <see cref="RichText"/> on, colour tags split it into coloured
/// runs; the runs are parsed again only when the text or the colour changes.
/// </summary>
public sealed class Label : Component
{
    private string _text = "";
    private Color _color = Color.White;
    private readonly List<TextRun> _runs = new();
    private bool _dirty = true;
    private bool _rich = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; _dirty = true; } }
    }

    /// <summary>Pixel height of a line on the reference canvas.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines between words so that the text stays within the rectangle's width.</summary>
    public bool WordWrap { get; set; }
    /// <summary>Distance between baselines, in font sizes.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    public bool RichText
    {
        get => _rich;
        set { if (_rich != value) { _rich = value; _dirty = true; } }
    }
    /// <summary>Labels let the pointer through to what lies under them unless this is set.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The coloured runs of <see cref="Text"/> (start and length index the source text).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_dirty)
            {
                if (_rich) UI.RichText.Parse(_text, _color, _runs);
                else
                {
                    _runs.Clear();
                    if (_text.Length > 0) _runs.Add(new TextRun(0, _text.Length, _color));
                }
                _dirty = false;
            }
            return _runs;
        }
    }

    /// <summary>The text as shown, without tags.</summary>
    public string PlainText => _rich ? UI.RichText.Strip(_text) : _text;
}
