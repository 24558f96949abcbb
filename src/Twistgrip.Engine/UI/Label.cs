using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Text in its object's rectangle. With <see cref="RichText"/> on, colour tags split it into coloured
/// runs; the runs are parsed again only when the text or the colour changes.
/// </summary>
/// <remarks>
/// Text that changes every frame (a clock, a counter) is written with <see cref="SetText"/> from characters
/// formatted into a buffer of the caller's: the label keeps its own copy, and makes the string of
/// <see cref="Text"/> only when someone asks for it, so drawing such a label allocates nothing.
/// </remarks>
public sealed class Label : Component
{
    /// <summary>The text as a string; null while the characters set since are not made into one.</summary>
    private string? _text = "";
    private char[] _chars = [];
    private int _length;
    private Color _color = Color.White;
    private readonly List<TextRun> _runs = new();
    private bool _dirty = true;
    private bool _rich = true;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text != null ? ReferenceEquals(value, _text) || value == _text : value.AsSpan().SequenceEqual(Chars)) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters; the same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        _dirty = true;
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; _dirty = true; } }
    }

    /// <summary>Pixel height of a line on the reference canvas.</summary>
    public float FontSize { get; set; } = 24f;
    /// <summary>
    /// A box drawn behind each line of text, as wide as the line plus <see cref="BackingPad"/> each side, so the
    /// text reads over any background; fully clear (the default) draws none.
    /// </summary>
    public Color Backing { get; set; } = new(0f, 0f, 0f, 0f);
    /// <summary>How far the backing reaches past the text on the left and right, pixels; half as far above and below.</summary>
    public float BackingPad { get; set; } = 8f;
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
                var chars = Chars;
                if (_rich) UI.RichText.Parse(chars, _color, _runs);
                else
                {
                    _runs.Clear();
                    if (chars.Length > 0) _runs.Add(new TextRun(0, chars.Length, _color));
                }
                _dirty = false;
            }
            return _runs;
        }
    }

    /// <summary>The text as shown, without tags.</summary>
    public string PlainText => _rich ? UI.RichText.Strip(Text) : Text;
}
