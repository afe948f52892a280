/*
 * Checks how UIText breaks, aligns, cuts and sizes its lines. Label installs MonoMetrics on the
 * fixture's UI system before creating a text, so that every expected number follows from simple
 * arithmetic instead of a real font. The tests then set options on the text and read its lines,
 * preferred size or resolved font size; the last test looks at the default metrics instead.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every character is half the font size wide; lines are the font size high.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        public float MeasureWidth(object? font, ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
        public float LineHeight(object? font, float fontSize) => fontSize;
    }

    private static UIText Label(UIFixture f, string text, Vector2 size, float fontSize = 20f)
    {
        f.ui.fontMetrics = new MonoMetrics();
        return UIFactory.CreateText("label", f.root, text, fontSize, size);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_long_words_break_between_letters()
    {
        using var f = new UIFixture();
        var t = Label(f, "gold coins\nx abcdefghijkl", new Vector2(100, 200)); // 10 characters a line
        var lines = t.GetLines().Select(l => l.text).ToArray();
        Assert.Equal(new[] { "gold coins", "x", "abcdefghij", "kl" }, lines);
        // The preferred width ignores wrapping: the longest paragraph has 14 characters of 10. The
        // preferred height does count it: four wrapped lines of 20 make 80.
        Assert.Equal(140f, t.preferredWidth, 2); // "x abcdefghijkl" unwrapped
        Assert.Equal(80f, t.preferredHeight, 2);
    }

    [Theory]
    [InlineData(UITextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(UITextAnchor.MiddleCenter, -30f, 10f)]
    [InlineData(UITextAnchor.LowerRight, -10f, -30f)]
    public void Alignment_places_the_lines_in_the_rectangle(UITextAnchor alignment, float x, float top)
    {
        using var f = new UIFixture();
        // The text is 60 x 20 in a rectangle running from -50 to 50 on both axes, +Y up. Centred,
        // it starts at x = -30 with its top at 10; at the lower right it starts at 50 - 60 = -10
        // with its top at -50 + 20 = -30.
        var t = Label(f, "123456", new Vector2(100, 100));
        t.alignment = alignment;
        var line = t.GetLines()[0];
        Assert.Equal(x, line.x, 2);
        Assert.Equal(top, line.y, 2);
    }

    [Theory]
    [InlineData(UITextOverflow.Overflow, 4, "kl")]
    [InlineData(UITextOverflow.Truncate, 2, "x")]
    [InlineData(UITextOverflow.Ellipsis, 2, "x...")]
    public void Overflow_decides_what_happens_to_lines_that_do_not_fit(UITextOverflow overflow, int count, string last)
    {
        using var f = new UIFixture();
        // A height of 45 holds two lines of 20, while a third would need 60. Overflow still
        // returns all four lines; the other modes stop at the second, and Ellipsis adds its dots
        // there to show that text is missing.
        var t = Label(f, "gold coins\nx abcdefghijkl", new Vector2(100, 45));
        t.overflow = overflow;
        var lines = t.GetLines();
        Assert.Equal(count, lines.Count);
        Assert.Equal(last, lines[^1].text);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        using var f = new UIFixture();
        var t = Label(f, "1250", new Vector2(100, 30));
        t.bestFit = true;
        t.bestFitMinSize = 8;
        // The width alone would allow size 50 for four characters, so it is the height that limits
        // the first result.
        t.bestFitMaxSize = 60;
        Assert.Equal(30f, t.resolvedFontSize); // 4 characters of 15 = 60 wide, 30 high fills the height
        t.text = "1250000000";
        Assert.Equal(20f, t.resolvedFontSize); // 10 characters of 10 fill the width
    }

    [Fact]
    public void Without_wrapping_a_long_line_ends_in_an_ellipsis_when_asked()
    {
        using var f = new UIFixture();
        var t = Label(f, "Longsword of the North", new Vector2(100, 30));
        t.wrapping = false;
        t.overflow = UITextOverflow.Ellipsis;
        // Ten characters fit in 100, and the three dots count among them, which leaves seven
        // letters.
        Assert.Equal("Longswo...", t.GetLines()[0].text);
        Assert.Equal(100f, t.GetLines()[0].width, 2);
    }

    [Fact]
    public void The_default_metrics_measure_narrow_letters_narrower_than_wide_ones()
    {
        var m = ApproximateFontMetrics.Instance;
        Assert.True(m.MeasureWidth(null, "iiii", 20) < m.MeasureWidth(null, "MMMM", 20));
        // The default line height is 1.2 times the font size.
        Assert.Equal(24f, m.LineHeight(null, 20), 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => new UIText().fontSize = 0);
    }
}
