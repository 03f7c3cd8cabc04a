/*
 * Checks line breaking and anchoring of text with a made-up measure in place of a real font, so
 * the expected widths and positions can be worked out by hand.
 */
using Wreckyard.Engine.Desktop.Interface;
using Wreckyard.Engine.Gui;

namespace Wreckyard.Engine.Desktop.Tests.Interface;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// 100 pixels hold ten characters. "crash the" takes 90; with " red" it would take 130, so
    /// "red" starts the next line. The space at the break belongs to neither line.
    /// </summary>
    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_every_line_within_the_width()
    {
        var lines = TextLayout.Layout("crash the red car into the wall", new Rect(0, 0, 100, 200), 10, TextAnchor.UpperLeft, true, Measure);

        Assert.Equal(["crash the", "red car", "into the", "wall"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= 100));
    }

    /// <summary>
    /// Five characters fit. The long word starts on a line of its own and its 18 letters are cut
    /// into 5 + 5 + 5 + 3.
    /// </summary>
    [Fact]
    public void A_word_wider_than_the_rect_is_cut_where_it_overflows()
    {
        var lines = TextLayout.Layout("go wreckyardwreckyard", new Rect(0, 0, 50, 200), 10, TextAnchor.UpperLeft, true, Measure);

        Assert.Equal(["go", "wreck", "yardw", "recky", "ard"], lines.Select(l => l.Text));
    }

    /// <summary>
    /// The first line is 210 pixels wide in a rect of 20 and still stays whole. "\r\n" counts as
    /// one break and leaves no "\r" in the text.
    /// </summary>
    [Fact]
    public void Without_wrapping_only_line_breaks_start_new_lines()
    {
        var lines = TextLayout.Layout("one long line of text\r\nsecond", new Rect(0, 0, 20, 200), 10, TextAnchor.UpperLeft, false, Measure);

        Assert.Equal(["one long line of text", "second"], lines.Select(l => l.Text));
        Assert.Equal(12f, lines[1].Position.Y); // one line advance: 1.2 × the font size
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperRight, 80f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 45f)]
    [InlineData(TextAnchor.LowerLeft, 10f, 70f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 70f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 45f)]
    public void The_anchor_places_the_block_inside_the_rect(TextAnchor anchor, float x, float y)
    {
        // A 30 × 10 line in a 100 × 60 rect at (10, 20).
        var line = Assert.Single(TextLayout.Layout("abc", new Rect(10, 20, 100, 60), 10, anchor, false, Measure));

        // Centred: x = 10 + (100 − 30) / 2 = 45 and y = 20 + (60 − 10) / 2 = 45. At the far edges:
        // x = 10 + 100 − 30 = 80 and y = 20 + 60 − 10 = 70.
        Assert.Equal(x, line.Position.X);
        Assert.Equal(y, line.Position.Y);
    }

    [Fact]
    public void Several_lines_are_centred_as_a_block()
    {
        // The last line adds only its font size of 10, not the full advance of 12. The second line
        // follows one advance after the first: 39 + 12 = 51.
        var lines = TextLayout.Layout("ab\ncd", new Rect(0, 0, 100, 100), 10, TextAnchor.MiddleCenter, false, Measure);

        // Block height: 12 + 10 = 22, so it starts at (100 − 22) / 2.
        Assert.Equal([39f, 51f], lines.Select(l => l.Position.Y));
    }
}
