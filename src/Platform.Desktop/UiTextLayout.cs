using Raylib_cs;

namespace Wingwheel.Platform.Desktop;

/// <summary>Text in a font: line widths and glyph advances (the interface's layout breaks the lines).</summary>
internal static unsafe class UiTextLayout
{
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
}
