namespace Wingwheel.Platform.UI;

/// <summary>
/// Shrinks a text's font until it fits its rectangle: one line (or its own line breaks) within the width,
/// or, when it wraps, every word within the width and the wrapped lines within the height. A text never
/// shrinks below <see cref="MinScale"/> of its size; one that still does not fit then is reported as overflowing.
/// </summary>
public static class TextFit
{
    public const float MinScale = 0.6f;

    private const float Step = 0.94f;

    // The bold face is wider than the measurer's regular one.
    private const float BoldWidening = 1.06f;

    /// <summary>The font size to draw at, and whether the text fits at it.</summary>
    public static float Fit(ITextMeasurer m, ReadOnlySpan<char> text, float size, bool wrap, bool bold, float width, float height, out bool fits)
    {
        fits = true;
        if (text.IsEmpty || size <= 0f || width <= 0f)
        {
            return size;
        }
        var floor = size * MinScale;
        for (var s = size; s >= floor; s *= Step)
        {
            if (Fits(m, text, s, wrap, bold ? BoldWidening : 1f, width, height))
            {
                return s;
            }
        }
        fits = Fits(m, text, floor, wrap, bold ? BoldWidening : 1f, width, height);
        return floor;
    }

    private static bool Fits(ITextMeasurer m, ReadOnlySpan<char> text, float size, bool wrap, float widen, float width, float height)
    {
        var lines = 0;
        var rest = text;
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (!wrap)
            {
                if (m.MeasureWidth(line, size) * widen > width + 0.5f)
                {
                    return false;
                }
                lines++;
            }
            else
            {
                var wrapped = WrappedLines(m, line, size, widen, width);
                if (wrapped < 0)
                {
                    return false;
                }
                lines += wrapped;
            }
            if (nl < 0)
            {
                break;
            }
            rest = rest[(nl + 1)..];
        }
        // One line may stand a little taller than its box (authored labels do); more lines must stack inside it.
        return lines <= 1 || (lines - 1) * m.LineHeight(size) + size <= height + 0.5f;
    }

    /// <summary>Lines of a greedy word wrap, or -1 when a word alone is wider than the width.</summary>
    private static int WrappedLines(ITextMeasurer m, ReadOnlySpan<char> line, float size, float widen, float width)
    {
        var lines = 1;
        var used = 0f;
        var space = m.MeasureWidth(" ", size) * widen;
        var rest = line;
        while (!rest.IsEmpty)
        {
            var blank = rest.IndexOf(' ');
            var word = blank < 0 ? rest : rest[..blank];
            rest = blank < 0 ? [] : rest[(blank + 1)..];
            if (word.IsEmpty)
            {
                continue;
            }
            var w = m.MeasureWidth(word, size) * widen;
            if (w > width + 0.5f)
            {
                return -1;
            }
            if (used > 0f && used + space + w > width + 0.5f)
            {
                lines++;
                used = w;
            }
            else
            {
                used += (used > 0f ? space : 0f) + w;
            }
        }
        return lines;
    }
}
