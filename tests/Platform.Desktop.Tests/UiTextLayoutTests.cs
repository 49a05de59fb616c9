/*
 * Tests line breaking and width measuring with a font built by hand in native memory, so no font
 * file or window is needed. The constructor allocates the glyph tables and Dispose frees them;
 * xUnit makes a new instance for each test case, so each has its own pair.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wingwheel.Platform.Desktop.Tests;

public sealed unsafe class UiTextLayoutTests : IDisposable
{
    // A font of printable ASCII at size 10 in which every glyph advances 10 pixels, so widths are counts.
    private readonly Font _font;

    public UiTextLayoutTests()
    {
        // Codes 32 to 126, 95 glyphs in all; glyph i stands for code 32 + i, so 'a' (97) is at
        // index 65.
        const int count = 127 - 32;
        // Zeroed memory matters because only Value and AdvanceX are set below; the other fields
        // must not hold leftover bytes.
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            glyphs[i].Value = 32 + i;
            glyphs[i].AdvanceX = 10;
        }
        _font = new Font { BaseSize = 10, GlyphCount = count, Glyphs = glyphs, Recs = recs };
    }

    public void Dispose()
    {
        NativeMemory.Free(_font.Glyphs);
        NativeMemory.Free(_font.Recs);
    }

    /// <summary>
    /// At 10 per glyph, "aaa bbb" is 70 wide and fits in 75, while the whole text at 110 does not.
    /// A word wider than the line is cut wherever it fills up, so width 40 takes four letters at a
    /// time. Empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 35f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab abcdefgh", 40f, new[] { "ab", "abcd", "efgh" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("", 40f, new[] { "" })]
    public void Lines_break_at_line_feeds_and_between_words_that_would_overflow(string text, float width, string[] expected)
    {
        var layout = new UiTextLayout();
        var n = layout.Break(_font, text, 10f, 0f, width);
        var lines = new string[n];
        for (var i = 0; i < n; i++)
        {
            // Line gives a range into the source text, so the space or line feed at a break has to
            // lie outside it for the expected strings to match.
            lines[i] = text[layout.Line(i)];
        }
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Spacing_sits_between_glyphs_and_counts_when_breaking()
    {
        // Four glyphs of 20 at size 20 with 2 between them: 4 × 20 + 3 × 2.
        Assert.Equal(86f, UiTextLayout.Width(_font, "abcd", 20f, 2f));
        var layout = new UiTextLayout();
        // "ab cd" is 5 × 10 + 4 × 2 = 58 wide: it breaks at 57 and not at 58.
        Assert.Equal(2, layout.Break(_font, "ab cd", 10f, 2f, 57f - 0.6f));
        Assert.Equal(1, layout.Break(_font, "ab cd", 10f, 2f, 58f));
    }

    [Fact]
    public void A_surrogate_pair_is_one_glyph()
    {
        // Outside the font the pair falls back to one glyph, not two.
        Assert.Equal(UiTextLayout.Width(_font, "a?", 10f, 0f), UiTextLayout.Width(_font, "a\U0001F697", 10f, 0f));
    }
}
