using Raylib_cs;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Lays text out in a font: widths and line breaks at line feeds and between words. Lines are kept as
/// character ranges in reused arrays, so laying out allocates nothing once they have grown to size.
/// </summary>
internal sealed unsafe class UiTextLayout
{
    private int[] _start = new int[32];
    private int[] _end = new int[32];

    /// <summary>Lines of the last <see cref="Break"/>.</summary>
    public int Count { get; private set; }

    public Range Line(int index) => _start[index].._end[index];

    /// <summary>
    /// Splits text into lines at line feeds and, where a line would be wider than <paramref name="maxWidth"/>,
    /// at the last space (which is dropped) or inside a word wider than the whole width. Returns the line count.
    /// </summary>
    public int Break(Font font, ReadOnlySpan<char> text, float fontSize, float spacing, float maxWidth)
    {
        Count = 0;
        var scale = fontSize / font.BaseSize;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                Add(start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var at = i;
            var cp = Codepoint(text, ref i);
            var advance = Advance(font, Raylib.GetGlyphIndex(font, cp)) * scale;
            if (cp != ' ' && width + advance > maxWidth + 0.5f && at > start)
            {
                if (lastSpace > start)
                {
                    // Break at the last space and carry the word begun after it.
                    Add(start, lastSpace);
                    start = lastSpace + 1;
                    width = at > start ? Width(font, text[start..at], fontSize, spacing) + spacing : 0f;
                }
                else
                {
                    // One word wider than the rectangle: break inside it.
                    Add(start, at);
                    start = at;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
            }
            width += advance + spacing;
        }
        return Count;
    }

    /// <summary>Width of one line of text in pixels.</summary>
    public static float Width(Font font, ReadOnlySpan<char> line, float fontSize, float spacing)
    {
        if (line.IsEmpty)
        {
            return 0f;
        }
        var scale = fontSize / font.BaseSize;
        var width = 0f;
        var glyphs = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var cp = Codepoint(line, ref i);
            width += Advance(font, Raylib.GetGlyphIndex(font, cp)) * scale;
            glyphs++;
        }
        return width + (glyphs - 1) * spacing;
    }

    /// <summary>A glyph's advance at the font's own size (raylib falls back to the glyph's width).</summary>
    public static float Advance(Font font, int glyph) =>
        font.Glyphs[glyph].AdvanceX != 0 ? font.Glyphs[glyph].AdvanceX : font.Recs[glyph].Width;

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        var ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(ch, s[++i]);
        }
        return ch;
    }

    private void Add(int start, int end)
    {
        if (Count == _start.Length)
        {
            Array.Resize(ref _start, Count * 2);
            Array.Resize(ref _end, Count * 2);
        }
        _start[Count] = start;
        _end[Count] = end;
        Count++;
    }
}
