using System.Globalization;
using Twistgrip.Game.Scoring;

namespace Twistgrip.Game.Tests.Scoring;

public sealed class ScoreTextTests
{
    [Theory]
    // Halves go away from zero, not to the even neighbour.
    [InlineData(2.5, "en-US", "3")]
    [InlineData(3.5, "en-US", "4")]
    [InlineData(-2.5, "en-US", "-3")]
    // Just under a half rounds down.
    [InlineData(2.49, "en-US", "2")]
    // A small negative rounds to a plain zero, never "-0".
    [InlineData(-0.4, "en-US", "0")]
    // Thousands are grouped the locale's way.
    [InlineData(1234567.5, "en-US", "1,234,568")]
    [InlineData(1234.4, "de-DE", "1.234")]
    [InlineData(999.5, "en-US", "1,000")]
    // The invariant fallback groups with commas.
    [InlineData(12345.0, "", "12,345")]
    public void Whole_numbers_with_grouping(double value, string culture, string expected)
    {
        var c = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, ScoreText.N0(value, c));
    }

    [Fact]
    public void The_current_culture_is_used()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("Bonus  10.000  cash", new NumberText("Bonus  ", "  cash").Of(9999.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
