/*
 * Checks text measuring, wrapping and best fit against the real DejaVu Sans, and how missing or
 * broken font files are reported. The layout tests hand the shared font set to the UISystem, tick
 * the host once and then measure the resulting lines again with the same set. Tests that need the
 * installed font carry FontFact or FontTheory and are skipped without it; the last two run
 * anywhere.
 */
using System.Numerics;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests.UI;

public class FontMetricsTests
{
    /// <summary>
    /// Lazy, so the font is read on first use: loading it with the class would also fail the tests
    /// that must run where it is not installed.
    /// </summary>
    private static readonly Lazy<UIFontSet> Fonts = new(() => FontLibrary.LoadSystemFonts() ?? throw new InvalidOperationException("DejaVu Sans could not be read."));

    [FontTheory]
    [InlineData("i", "ii")]
    [InlineData("Bann", "Banner")]
    [InlineData("café", "cafés")]
    [InlineData("", "·")]
    [InlineData("il", "WM")]
    public void Longer_or_wider_text_measures_wider(string narrow, string wide)
    {
        var f = Fonts.Value;
        // A null font means the regular face. The pair "il" and "WM" has equal lengths, so a fixed
        // width per character would fail here.
        Assert.True(f.MeasureWidth(null, narrow, 24f) < f.MeasureWidth(null, wide, 24f));
    }

    [FontFact]
    public void Widths_scale_with_the_size_and_bold_is_wider_and_lines_are_taller_than_the_size()
    {
        var f = Fonts.Value;
        float at20 = f.MeasureWidth(null, "Shield wall", 20f);
        // Exact doubling rules out advances rounded to whole pixels.
        Assert.Equal(at20 * 2f, f.MeasureWidth(null, "Shield wall", 40f), 3);
        Assert.True(f.MeasureWidth(UIFont.Bold, "Shield wall", 20f) > at20);
        float line = f.LineHeight(null, 20f);
        Assert.InRange(line, 21f, 26f); // DejaVu Sans: ascent + descent is 1.164 em
        // A character outside the face (a Han ideograph) still advances: by its missing-glyph box.
        Assert.True(f.MeasureWidth(null, "\u4E2D", 20f) > 0f);
        // A pair of surrogates is one character.
        Assert.Equal(f.MeasureWidth(null, "\U0001F600", 20f), f.regular.AdvanceEm(0x1F600) * 20f, 3);
    }

    [FontFact]
    public void Wrapped_lines_fit_their_width_and_keep_every_word_in_order()
    {
        using var host = new GameHost(seed: 1);
        Screen.SetSize(1920, 1080);
        var ui = host.GetOrAddSystem<UISystem>();
        ui.fontMetrics = Fonts.Value;
        var canvas = UIFactory.CreateCanvas();
        const string story = "Armies of jointed soldiers fight with swords, shields, bows and bombs on procedurally dressed battlefields.";
        var text = UIFactory.CreateText("Story", canvas.transform, story, 20f, new Vector2(260f, 300f));
        host.Tick(1f / 60f);

        var lines = text.GetLines();
        Assert.True(lines.Count >= 3, $"only {lines.Count} lines");
        foreach (var l in lines)
        {
            Assert.True(l.width <= 260f + 0.01f, $"\"{l.text}\" is {l.width} wide");
            Assert.Equal(Fonts.Value.MeasureWidth(null, l.text, 20f), l.width, 3);
        }
        // Splitting the lines again must give back the story's words, so a word that was lost,
        // repeated, cut in two or followed by a stray space shows up.
        Assert.Equal(story.Split(' '), lines.SelectMany(l => l.text.Split(' ')));
        // Each line but the last would not have taken the next word.
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            string longer = lines[i].text + " " + lines[i + 1].text.Split(' ')[0];
            Assert.True(Fonts.Value.MeasureWidth(null, longer, 20f) > 260f, $"\"{longer}\" would have fitted");
        }
    }

    [FontFact]
    public void Best_fit_picks_the_largest_size_whose_lines_fit_the_box()
    {
        using var host = new GameHost(seed: 1);
        var ui = host.GetOrAddSystem<UISystem>();
        ui.fontMetrics = Fonts.Value;
        var canvas = UIFactory.CreateCanvas();
        var text = UIFactory.CreateText("Fit", canvas.transform, "Best fit fills its box", 20f, new Vector2(250f, 44f));
        text.wrapping = false;
        text.bestFit = true;
        text.bestFitMinSize = 8f;
        text.bestFitMaxSize = 80f;
        host.Tick(1f / 60f);
        float size = text.resolvedFontSize;
        var f = Fonts.Value;
        Assert.True(f.MeasureWidth(null, text.text, size) <= 250f && f.LineHeight(null, size) <= 44f);
        // One unit more must overflow in width or height, which makes the size the largest to
        // within one unit. The line height alone stops it near 37 (44 / 1.164 = 37.8), so the
        // maximum of 80 is not what limits it.
        Assert.True(f.MeasureWidth(null, text.text, size + 1) > 250f || f.LineHeight(null, size + 1) > 44f);
    }

    [Fact]
    public void Without_the_font_files_one_line_says_so_and_nothing_is_returned()
    {
        using var log = Log.Capture();
        var empty = Directory.CreateTempSubdirectory("bannerfall-fonts").FullName;
        try
        {
            Assert.Null(FontLibrary.LoadSystemFonts(new[] { empty }));
        }
        finally { Directory.Delete(empty, true); }
        // The whole log is compared, so a second entry would fail as well.
        Assert.Equal(new[] { "No DejaVuSans.ttf found (install fonts-dejavu-core); texts use the built-in font." }, log.Entries.Select(e => e.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public void A_file_that_is_not_a_font_is_refused_with_the_reason(int bytes)
    {
        // 0 and 8 bytes are shorter than the 12-byte header of a TrueType file; 40 bytes are
        // enough for one, so there the content has to be refused.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, Enumerable.Repeat((byte)7, bytes).ToArray());
            var e = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Load(path));
            Assert.StartsWith($"{path} is not a usable TrueType font: ", e.Message);
        }
        finally { File.Delete(path); }
    }
}
