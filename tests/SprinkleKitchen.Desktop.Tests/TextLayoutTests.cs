/*
 * Checks line breaking and alignment in TextLayout with made-up widths, so no font is needed.
 */
using System.Numerics;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// With 10 per character the widths can be counted by hand: "one two" is 70 and fits in 75, and
    /// "one" fills 30 exactly and still fits.
    /// </summary>
    private static float TenEach(string s) => s.Length * 10;

    /// <summary>
    /// A wrap width of 0 means no wrapping. A word wider than the box stays whole, a blank line is
    /// kept, and empty text is still one line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "three" })]
    [InlineData("tremendously big", 50f, new[] { "tremendously", "big" })]
    [InlineData("first\nsecond line", 0f, new[] { "first", "second line" })]
    [InlineData("a\r\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Text_breaks_at_its_own_line_breaks_and_at_the_wrap_width(string text, float wrap, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, wrap, TenEach));

    [Theory]
    [InlineData(TextAlign.Centre, 0f, -20f)]
    [InlineData(TextAlign.Left, 0f, 0f)]
    [InlineData(TextAlign.Right, 0f, -40f)]
    [InlineData(TextAlign.Centre, 300f, -20f)]
    [InlineData(TextAlign.Left, 300f, -150f)]
    [InlineData(TextAlign.Right, 300f, 110f)]
    public void Lines_align_on_the_position_or_in_the_wrap_box(TextAlign align, float wrap, float x)
    {
        // Two lines of height 20 are centred on y = 0, hence -20 and 0. In a box of 300 the edges
        // are at -150 and 150, so a right-aligned line of 40 starts at 110.
        var corners = TextLayout.LineCorners(new[] { 40f, 40f }, 20, align, wrap);
        Assert.Equal(new[] { new Vector2(x, -20), new Vector2(x, 0) }, corners);
    }
}
