/*
 * Checks how TextLayout.Layout breaks a label's text into lines and places them in its rectangle.
 * Each test goes through the Layout helper, which builds a label command at font size 10, lays it
 * out with the fixed-width measurer and returns the filled list. The first test compares the
 * lines' text and the second their position and width, so a failure points to either breaking or
 * placing.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Rendering;

public sealed class TextLayoutTests
{
    // The fixed measurer makes each character 5 wide at size 10, lines 12 apart.
    [Theory]
    [InlineData("one two three", 30f, true, new[] { "one", "two", "three" })]
    [InlineData("one two three", 40f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 100f, true, new[] { "one two three" })]
    [InlineData("one two three", 40f, false, new[] { "one two three" })]
    [InlineData("first\nsecond line", 1000f, true, new[] { "first", "second line" })]
    [InlineData("unbreakableword ok", 30f, true, new[] { "unbreakableword", "ok" })]
    [InlineData("at /home/a/b/file.html now", 50f, true, new[] { "at", "/home/a/b/", "file.html", "now" })]
    [InlineData("C:\\dir\\sub\\x.txt", 45f, true, new[] { "C:\\dir\\", "sub\\x.txt" })]
    [InlineData("/a/b/c", 100f, true, new[] { "/a/b/c" })]
    [InlineData("/home/a/b/file.html", 50f, false, new[] { "/home/a/b/file.html" })]
    [InlineData("", 100f, true, new string[0])]
    public void Breaks_lines_at_blanks_and_line_breaks(string text, float width, bool wrap, string[] expected)
    {
        // "one two" is 7 x 5 = 35 wide and fits in 40. "/home/a/b/" is exactly 50 and still fits
        // in 50, so the limit is inclusive.
        var lines = Layout(text, width, 100f, TextAlignment.TopLeft, wrap);

        Assert.Equal(expected, lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 35f, 44f)]
    [InlineData(TextAlignment.BottomRight, 70f, 88f)]
    [InlineData(TextAlignment.Left, 0f, 44f)]
    [InlineData(TextAlignment.Top, 35f, 0f)]
    public void Places_the_block_by_its_alignment(TextAlignment alignment, float x, float y)
    {
        var line = Assert.Single(Layout("abcdef", 100f, 100f, alignment, wrap: false));

        Assert.Equal(x, line.Position.X, 3);
        Assert.Equal(y, line.Position.Y, 3);
        Assert.Equal(30f, line.Width, 3);
    }

    private static List<TextLine> Layout(string text, float width, float height, TextAlignment alignment, bool wrap)
    {
        var lines = new List<TextLine>();
        var command = DrawCommand.Label(new ScreenRect(0, 0, width, height), text, "font", 10f, Color.Black, alignment, wrap);
        TextLayout.Layout(new FixedWidthTextMeasurer(), command, lines);
        return lines;
    }
}
