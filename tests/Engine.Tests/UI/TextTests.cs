/*
 * Checks how Text measures, wraps, shrinks and aligns its value. Tests that need exact widths put
 * FixedMetrics into the static TextMeasurer.Metrics and restore the estimate in a finally block,
 * since the setting would otherwise outlive the test and change what later ones measure.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Ten units per character whatever the size: easy numbers.</summary>
    sealed class FixedMetrics : ITextMetrics
    {
        /// <summary>
        /// Half the font size per character: 10 units at size 20, 20 at size 40. The auto-size test
        /// relies on the width shrinking with the size.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize / 2f;
        public float LineHeight(float fontSize) => fontSize;
    }

    static Text NewText(string value, float fontSize = 20f)
    {
        // Built only for what its constructor sets up; the result is not kept.
        new UiFixture();
        var t = SceneObject.CreateUi("t").AddComponent<Text>();
        t.Value = value; t.FontSize = fontSize;
        return t;
    }

    [Fact]
    public void Headless_measure_estimates_from_the_character_count()
    {
        var t = NewText("Level 12\nGo", 40f);
        // The width is that of the longest line, the 8 characters of "Level 12", and the height
        // counts both lines. Bold is on until the test turns it off.
        Assert.Equal(8 * 40 * ApproximateTextMetrics.BoldGlyphWidth, t.PreferredWidth, 3);
        Assert.Equal(2 * 40 * ApproximateTextMetrics.LineSpacing, t.PreferredHeight, 3);
        t.Bold = false;
        Assert.Equal(8 * 40 * ApproximateTextMetrics.GlyphWidth, t.PreferredWidth, 3);
    }

    [Fact]
    public void Real_metrics_replace_the_estimate_and_cached_lines_are_redone()
    {
        var t = NewText("abcd");
        var rect = new Rect(0, 0, 500, 100);
        // Asks for the lines once under the estimate, so that the same call with the same
        // rectangle has an earlier result to replace.
        float before = t.GetLines(rect, out _)[0].Width;
        TextMeasurer.Metrics = new FixedMetrics();
        try
        {
            Assert.Equal(40f, t.GetLines(rect, out _)[0].Width);
            Assert.Equal(40f, t.PreferredWidth);
            Assert.NotEqual(40f, before);
        }
        finally { TextMeasurer.UseApproximate(); }
    }

    /// <summary>
    /// At size 20 a character is 10 wide, so "one two" fills 70 exactly and still fits, and a width
    /// of 40 cuts the long word after four letters.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]   // a word too long is cut
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]               // blank lines kept
    [InlineData("hi   there", 50f, new[] { "hi", "there" })]           // spaces at the break dropped
    [InlineData("", 100f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_inside_long_words(string value, float width, string[] expected)
    {
        var t = NewText(value, 20f);
        t.Wrap = true;
        TextMeasurer.Metrics = new FixedMetrics();
        try
        {
            var lines = t.GetLines(new Rect(0, 0, width, 1000), out _);
            // Lines are ranges into the value, not copies; cutting them out shows which spaces
            // were dropped.
            Assert.Equal(expected, lines.Select(l => value.Substring(l.Start, l.Length)).ToArray());
            Assert.All(lines, l => Assert.True(l.Width <= width));
        }
        finally { TextMeasurer.UseApproximate(); }
    }

    [Fact]
    public void Auto_size_shrinks_until_it_fits_but_not_below_the_minimum()
    {
        var t = NewText("12345678", 40f);
        t.AutoSize = true; t.MinFontSize = 10f;
        TextMeasurer.Metrics = new FixedMetrics();
        try
        {
            t.GetLines(new Rect(0, 0, 400, 100), out float roomy);
            Assert.Equal(40f, roomy);
            t.GetLines(new Rect(0, 0, 100, 100), out float fitted); // 8 chars × size/2 ≤ 100 → 25
            Assert.Equal(25f, fitted);
            // Fitting 8 units would need size 2, so the minimum of 10 wins and the text overflows.
            t.GetLines(new Rect(0, 0, 8, 100), out float floor);
            Assert.Equal(10f, floor);
        }
        finally { TextMeasurer.UseApproximate(); }
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]
    [InlineData(TextAlignment.UpperRight, 1f, 0f)]
    public void Alignment_maps_to_fractions(TextAlignment a, float h, float v)
    {
        var t = NewText("x");
        t.Alignment = a;
        // Fractions run from left to right and from top to bottom, so an upper alignment is 0
        // vertically.
        Assert.Equal((h, v), (t.HorizontalAlign, t.VerticalAlign));
    }
}
