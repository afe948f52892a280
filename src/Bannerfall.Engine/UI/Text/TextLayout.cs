/*
 * Turns a string into positioned lines for UIText, and measures it for layout groups and best fit.
 * Layout breaks the text, drops or shortens what does not fit, then aligns the remaining lines;
 * PreferredHeight runs the same breaking without placing anything. Break splits at line feeds,
 * BreakParagraph wraps each piece, and Add measures and stores a line. No state is kept here:
 * results go into the caller's list, which Layout and PreferredHeight clear first.
 */
namespace Bannerfall.Engine;

/// <summary>Breaks text into lines and places them in a rectangle (canvas units, Y up).</summary>
internal static class TextLayout
{
    public const string EllipsisMark = "...";

    public readonly record struct Settings(IFontMetrics metrics, object? font, float fontSize, float lineSpacing, bool wrap, UITextOverflow overflow, UITextAnchor alignment);

    /// <summary>Lays the text out into <paramref name="into"/>; returns the height of the lines kept.</summary>
    public static float Layout(string text, in Settings s, Rect rect, List<UITextLine> into)
    {
        into.Clear();
        Break(text, s, s.wrap ? rect.width : float.PositiveInfinity, into);
        float lh = s.metrics.LineHeight(s.font, s.fontSize);
        float step = lh * s.lineSpacing;
        if (s.overflow != UITextOverflow.Overflow && into.Count > 0)
        {
            // The first line needs its full height, each further one a step. Height 100 with line
            // height and step 24 gives 1 + floor(76 / 24) = 4. The 0.001 absorbs rounding, and the
            // lower bound on step avoids dividing by zero when line spacing is 0.
            int fit = rect.height + 0.001f < lh ? 0 : 1 + (int)MathF.Floor((rect.height - lh + 0.001f) / MathF.Max(step, 1e-6f));
            if (fit < into.Count)
            {
                into.RemoveRange(fit, into.Count - fit);
                if (s.overflow == UITextOverflow.Ellipsis && fit > 0)
                {
                    var last = into[fit - 1];
                    // Forced because text below was dropped, so the mark must appear even when
                    // this line fits by itself.
                    into[fit - 1] = WithEllipsis(last, s, rect.width, forced: true);
                }
            }
            if (s.overflow == UITextOverflow.Ellipsis && !s.wrap)
                for (int i = 0; i < into.Count; i++)
                    if (into[i].width > rect.width + 0.001f) into[i] = WithEllipsis(into[i], s, rect.width, forced: false);
        }
        float height = into.Count == 0 ? 0f : lh + (into.Count - 1) * step;
        // Y points up, so the first line starts at yMax and moves down by its share of the free
        // height. Text taller than the rectangle makes that share negative, and middle alignment
        // then spills equally at both ends.
        float top = rect.yMax - (rect.height - height) * s.alignment.FromTop();
        for (int i = 0; i < into.Count; i++)
        {
            var l = into[i];
            float x = rect.xMin + (rect.width - l.width) * s.alignment.Horizontal();
            into[i] = l with { x = x, y = top - i * step };
        }
        return height;
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public static float PreferredWidth(string text, in Settings s)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, s.metrics.MeasureWidth(s.font, text.AsSpan(start, i - start), s.fontSize));
            start = i + 1;
        }
        return widest;
    }

    /// <summary>The height of all lines when wrapped at a width (or not wrapped).</summary>
    public static float PreferredHeight(string text, in Settings s, float width, List<UITextLine> scratch)
    {
        scratch.Clear();
        Break(text, s, s.wrap ? width : float.PositiveInfinity, scratch);
        float lh = s.metrics.LineHeight(s.font, s.fontSize);
        // Same formula as in Layout, so a rectangle of this height holds all the lines.
        return scratch.Count == 0 ? 0f : lh + (scratch.Count - 1) * lh * s.lineSpacing;
    }

    /// <summary>The width of the widest line wrapped at a width.</summary>
    public static float WidestLine(List<UITextLine> lines)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return w;
    }

    private static void Break(string text, in Settings s, float maxWidth, List<UITextLine> into)
    {
        // Empty text gives no lines and so height 0, whereas "a\n" gives two when unwrapped, the
        // second one empty.
        if (text.Length == 0) return;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(text, start, end, s, maxWidth, into);
            start = i + 1;
        }
    }

    // Greedy word wrap of text[start..end); a word wider than the line is broken between characters.
    private static void BreakParagraph(string text, int start, int end, in Settings s, float maxWidth, List<UITextLine> into)
    {
        var m = s.metrics;
        if (float.IsPositiveInfinity(maxWidth) || m.MeasureWidth(s.font, text.AsSpan(start, end - start), s.fontSize) <= maxWidth)
        {
            Add(text, start, end, s, into);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                if (text[i] == ' ') lastBreak = i;
                float w = m.MeasureWidth(s.font, text.AsSpan(lineStart, i + 1 - lineStart), s.fontSize);
                // At least one character is taken per line, however narrow the width, or the outer
                // loop would not advance.
                if (w > maxWidth && i > lineStart) break;
            }
            if (i >= end)
            {
                Add(text, lineStart, end, s, into);
                return;
            }
            int lineEnd, next;
            // Breaks at the last space seen, which may be the character that overflowed. With
            // characters 1 wide and width 3, "ab cd" gives "ab" and "cd"; "abcdef" has no space
            // and gives "abc" and "def".
            if (lastBreak > lineStart) { lineEnd = lastBreak; next = lastBreak + 1; }
            else
            {
                lineEnd = i;
                // Moves a surrogate pair to the next line as a whole, but not if that would leave
                // this line empty, since next would then equal lineStart and the loop would never
                // end.
                if (char.IsLowSurrogate(text[lineEnd]) && lineEnd - 1 > lineStart) lineEnd--;
                next = lineEnd;
            }
            // The spaces after the break are skipped below, so the next line starts at a word and
            // trailing spaces add no empty line.
            Add(text, lineStart, lineEnd, s, into);
            while (next < end && text[next] == ' ') next++;
            lineStart = next;
        }
    }

    private static void Add(string text, int start, int end, in Settings s, List<UITextLine> into)
    {
        // Trailing spaces are trimmed before measuring so that they don't shift centred or
        // right-aligned lines. The position stays 0 until Layout fills it in; start remains an
        // index into the full text.
        var line = text.Substring(start, end - start).TrimEnd(' ');
        into.Add(new UITextLine(line, 0f, 0f, s.metrics.MeasureWidth(s.font, line, s.fontSize), start));
    }

    private static UITextLine WithEllipsis(UITextLine line, in Settings s, float maxWidth, bool forced)
    {
        var m = s.metrics;
        string t = line.text;
        if (!forced && m.MeasureWidth(s.font, t, s.fontSize) <= maxWidth) return line;
        // Cuts from the end until text and mark fit together: with characters 1 wide and width 6,
        // "abcdefgh" becomes "abc...". If nothing fits, the mark is left alone, even when it is
        // wider than maxWidth.
        int keep = t.Length;
        while (keep > 0 && m.MeasureWidth(s.font, string.Concat(t.AsSpan(0, keep).TrimEnd(' '), EllipsisMark), s.fontSize) > maxWidth) keep--;
        var shown = string.Concat(t.AsSpan(0, keep).TrimEnd(' '), EllipsisMark);
        return line with { text = shown, width = m.MeasureWidth(s.font, shown, s.fontSize) };
    }
}
