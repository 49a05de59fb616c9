namespace Wingwheel.Platform.UI;

/// <summary>
/// Breaks text into lines for drawing: at line feeds and, where a line would be wider than the width, at the
/// last space before the word that overflows (the space is dropped), or inside a word wider than the whole
/// width. Widths come from the interface's text measurer, so the layout and what a window draws agree.
/// </summary>
public static class TextWrap
{
    /// <summary>A line may reach this far past the width (rounding in the measurer).</summary>
    private const float Slack = 0.5f;

    /// <summary>Appends the lines of <paramref name="text"/> to <paramref name="lines"/> from <paramref name="count"/> on; returns the new count.</summary>
    public static int Break(ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, bool bold, float maxWidth, ref TextLine[] lines, int count)
    {
        var start = 0;
        while (true)
        {
            var nl = text[start..].IndexOf('\n');
            var end = nl < 0 ? text.Length : start + nl;
            count = BreakLine(m, text, start, end, fontSize, bold, maxWidth, ref lines, count);
            if (nl < 0)
            {
                return count;
            }
            start = end + 1;
        }
    }

    private static int BreakLine(ITextMeasurer m, ReadOnlySpan<char> text, int start, int end, float size, bool bold, float maxWidth, ref TextLine[] lines, int count)
    {
        // Most lines fit whole: one measure.
        if (float.IsPositiveInfinity(maxWidth) || m.MeasureWidth(text[start..end], size, bold) <= maxWidth + Slack)
        {
            return Add(ref lines, count, start, end);
        }
        var i = start;
        while (i < end)
        {
            // The next word: [i, wordEnd) after any spaces.
            var wordStart = i;
            while (wordStart < end && text[wordStart] == ' ')
            {
                wordStart++;
            }
            if (wordStart == end)
            {
                break;
            }
            var wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }
            if (m.MeasureWidth(text[start..wordEnd], size, bold) <= maxWidth + Slack)
            {
                i = wordEnd;
                continue;
            }
            if (wordStart > start)
            {
                // Break at the last space before the word and carry the word to the next line.
                count = Add(ref lines, count, start, wordStart - 1);
                start = wordStart;
                i = wordStart;
                continue;
            }
            // One word wider than the width: as much of it as fits, at least one character.
            var cut = wordStart + 1;
            while (cut < wordEnd && m.MeasureWidth(text[start..(cut + 1)], size, bold) <= maxWidth + Slack)
            {
                cut++;
            }
            if (char.IsHighSurrogate(text[cut - 1]) && cut < wordEnd)
            {
                cut++;
            }
            if (cut == wordEnd)
            {
                // The whole word, if only just: the line breaks at the next space.
                i = wordEnd;
                continue;
            }
            count = Add(ref lines, count, start, cut);
            start = cut;
            i = cut;
        }
        return Add(ref lines, count, start, end);
    }

    private static int Add(ref TextLine[] lines, int count, int start, int end)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, Math.Max(8, lines.Length * 2));
        }
        lines[count] = new TextLine(start, end - start);
        return count + 1;
    }
}
