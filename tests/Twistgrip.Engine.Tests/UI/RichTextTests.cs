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
        label.RichText = false;
        Assert.Equal("2 <color=blue>3</color>", label.PlainText);
        Assert.Single(label.Runs);
    }

    private static string Hex(Color c) => c.A8 == 255 ? $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}" : $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
}
