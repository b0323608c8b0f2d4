/*
 * Checks the line breaking and measuring of TextPainter with a fake font whose characters are all
 * as wide as the font size, so at size 10 a width of 60 holds six characters. Layout fills the
 * painter's Lines with index ranges into the text and returns their count; the tests cut the text
 * by those ranges to compare it.
 */
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every character ten pixels wide at size 10, so widths are easy to count.</summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float AdvanceOf(int codepoint, float size) => size;
    }

    static readonly Monospace mono = new();

    /// <summary>
    /// At width 60, "to a" fits, but "longword" needs 80, so it starts a new line and is cut after
    /// six characters into "longwo" and "rd".
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 100f, true, "the quick|brown fox")]
    [InlineData("the quick brown fox", 1000f, true, "the quick brown fox")]
    [InlineData("the quick brown fox", 50f, false, "the quick brown fox")]
    [InlineData("abcdefghijklmnop", 50f, true, "abcde|fghij|klmno|p")]
    [InlineData("to a longword", 60f, true, "to a|longwo|rd")]
    [InlineData("one\ntwo three", 1000f, false, "one|two three")]
    [InlineData("one\ntwo three", 50f, true, "one|two|three")]
    [InlineData("", 100f, true, "")]
    [InlineData("Zoë 👍 bus", 40f, true, "Zoë|👍|bus")]
    public void Lines_break_at_spaces_and_never_run_past_the_width(string text, float width, bool wrap, string expected)
    {
        var painter = new TextPainter();
        int count = painter.Layout(mono, text, 10f, width, wrap);
        var lines = new List<string>();
        foreach (var (a, b) in painter.Lines) lines.Add(text[a..b]);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.Equal(lines.Count, count);
        if (wrap)
            foreach (var (a, b) in painter.Lines)
                Assert.True(TextPainter.Measure(mono, text, a, b, 10f) <= width, $"'{text[a..b]}' is wider than {width}");
    }

    [Fact]
    public void A_surrogate_pair_is_one_character()
    {
        // The string has four UTF-16 units but three characters, so the width is 30 and not 40.
        Assert.Equal(30f, TextPainter.Measure(mono, "a👍b", 0, 4, 10f));
        Assert.Equal(0x1F44D, TextPainter.CodepointAt("a👍b", 1, out int n));
        Assert.Equal(2, n);
    }
}
