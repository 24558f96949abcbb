/*
 * Checks how colour-tagged text is split into runs, first through the parser alone and then
 * through a label that owns its text. The parser fills a caller's list with runs that point into
 * the source string, so tags are left out by skipping their characters. The label tests set text
 * as a string or as characters, then read the runs, the plain text and the characters back. The
 * last test repeats that cycle under an allocation count.
 */
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Tests.UI;

public class RichTextTests
{
    // Runs written as "text|colour" pairs joined by ";", colour "base" for the label's own.
    [Theory]
    [InlineData("plain", "plain|base")]
    [InlineData("07 / <color=white>12</color>", "07 / |base;12|#FFFFFF")]
    [InlineData("<color=#FF0000>red</color> and <color=#00FF0080>half</color>", "red|#FF0000; and |base;half|#00FF0080")]
    [InlineData("a<color=red>b<color=blue>c</color>d</color>e", "a|base;b|#FF0000;c|#0000FF;d|#FF0000;e|base")]
    [InlineData("<color=\"yellow\">y</color>", "y|#FFEB04")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|base")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>|base")]
    [InlineData("open <color=red>never closed", "open <color=red>never closed|base")]
    [InlineData("stray </color> close", "stray </color> close|base")]
    [InlineData("<color=red", "<color=red|base")]
    [InlineData("<color=red>x</color></color>", "x|#FF0000;</color>|base")]
    [InlineData("<color=red></color>", "")]
    public void Splits_text_into_coloured_runs(string text, string expected)
    {
        var baseColor = new Color(0.1f, 0.2f, 0.3f);
        var runs = new List<TextRun>();
        RichText.Parse(text, baseColor, runs);
        // Start and Length index the tagged source, so each run is cut from text itself. An empty
        // run list joins to an empty string, which is what the tag pair with nothing inside
        // expects.
        string actual = string.Join(";", runs.Select(r => text.Substring(r.Start, r.Length) + "|" + (r.Color == baseColor ? "base" : Hex(r.Color))));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Label_reparses_when_its_text_changes()
    {
        var label = new Label { Text = "<color=red>1</color>" };
        Assert.Single(label.Runs);
        Assert.Equal(Color.Red, label.Runs[0].Color);
        label.Text = "2 <color=blue>3</color>";
        Assert.Equal(2, label.Runs.Count);
        Assert.Equal("2 3", label.PlainText);
        // Switching the markup off must renew the runs although the text is not assigned again;
        // the tags then count as ordinary characters.
        label.RichText = false;
        Assert.Equal("2 <color=blue>3</color>", label.PlainText);
        Assert.Single(label.Runs);
    }

    [Fact]
    public void Label_set_from_characters_reads_as_that_text_and_parses_alike()
    {
        var label = new Label { Text = "old" };
        label.SetText("<color=red>0</color>:59".AsSpan());
        Assert.Equal("<color=red>0</color>:59", label.Text);
        Assert.Equal("0:59", label.PlainText);
        Assert.Equal(2, label.Runs.Count);
        Assert.Equal(Color.Red, label.Runs[0].Color);

        // The same characters again leave the runs as they were; other characters, set either way, replace them.
        var runs = label.Runs;
        label.SetText("<color=red>0</color>:59".AsSpan());
        Assert.Same(runs, label.Runs);
        Assert.Equal(2, runs.Count);
        label.SetText("a longer text than any before it".AsSpan());
        Assert.Equal("a longer text than any before it", label.Chars.ToString());
        Assert.Single(label.Runs);
        label.Text = "b";
        Assert.Equal("b", label.Chars.ToString());
        label.SetText("c".AsSpan());
        Assert.Equal("c", label.Text);
    }

    [Fact]
    public void A_label_rewritten_from_characters_every_frame_allocates_nothing_once_warm()
    {
        var label = new Label();
        int frame = 0;
        void Frames()
        {
            // Eight characters are ample, since the modulo keeps the number at three digits or
            // fewer.
            Span<char> text = stackalloc char[8];
            for (int i = 0; i < 200; i++)
            {
                (frame++ % 1000).TryFormat(text, out int n);
                label.SetText(text[..n]);
                _ = label.Runs;
                _ = label.Chars;
            }
        }
        // This first pass writes 0 to 199, so one-, two- and three-digit texts have all been
        // stored before allocations are counted.
        Frames();
        Assert.Equal(0, Twistgrip.Engine.Testing.Allocations.InSteadyState(Frames));
        // The counter has already moved past the last number written, hence the minus one before
        // the modulo.
        Assert.Equal(((frame - 1) % 1000).ToString(), label.Text);
    }

    /// <summary>
    /// Alpha is written only when it is below 255, so an opaque colour gives six digits and a
    /// half-clear one eight, as in #00FF0080.
    /// </summary>
    private static string Hex(Color c) => c.A8 == 255 ? $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}" : $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
}
