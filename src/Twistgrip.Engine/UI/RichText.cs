using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.UI;

/// <summary>A stretch of a label's text in one colour: <see cref="Length"/> characters from <see cref="Start"/> of the source text.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or <c>&lt;color=name&gt;</c> … <c>&lt;/color&gt;</c>
/// tags into coloured runs (tags may nest). A tag that is not well formed, names an unknown colour, or has no
/// partner is kept as literal text, so a typo shows on screen instead of swallowing the rest of the line.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    [ThreadStatic] private static List<(int Start, int End, Color Color, int Partner)>? _tags;
    [ThreadStatic] private static List<int>? _stack;
    [ThreadStatic] private static List<Color>? _colors;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the text's coloured runs; text outside any tag has <paramref name="baseColor"/>.</summary>
    public static void Parse(ReadOnlySpan<char> text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var tags = _tags ??= new();
        var stack = _stack ??= new();
        var colors = _colors ??= new();
        tags.Clear();
        stack.Clear();
        colors.Clear();

        // Pass 1: find tags and pair them; unpaired ones stay literal.
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            if (text[i..].StartsWith(Open, StringComparison.Ordinal))
            {
                int end = text[(i + Open.Length)..].IndexOf('>');
                if (end < 0) continue;
                end += i + Open.Length;
                var value = text.Slice(i + Open.Length, end - i - Open.Length);
                if (value.Length > 1 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                if (!Color.TryParse(value, out var c)) continue;
                tags.Add((i, end + 1, c, -1));
                stack.Add(tags.Count - 1);
                i = end;
            }
            else if (text[i..].StartsWith(Close, StringComparison.Ordinal))
            {
                if (stack.Count == 0) continue;
                int open = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                tags.Add((i, i + Close.Length, default, open));
                var o = tags[open];
                tags[open] = (o.Start, o.End, o.Color, tags.Count - 1);
                i += Close.Length - 1;
            }
        }

        // Pass 2: walk the paired tags, emitting the text between them.
        int pos = 0;
        colors.Add(baseColor);
        for (int k = 0; k < tags.Count; k++)
        {
            var tag = tags[k];
            if (tag.Partner < 0) continue; // an opening tag that never closed
            Emit(runs, pos, tag.Start - pos, colors[^1]);
            pos = tag.End;
            bool isOpen = tag.Partner > k;
            if (isOpen) colors.Add(tag.Color);
            else colors.RemoveAt(colors.Count - 1);
        }
        Emit(runs, pos, text.Length - pos, colors[^1]);
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private static void Emit(List<TextRun> runs, int start, int length, Color c)
    {
        if (length <= 0) return;
        // Neighbouring runs of one colour are one run.
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Color == c && last.Start + last.Length == start)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new TextRun(start, length, c));
    }
}
