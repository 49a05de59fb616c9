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

    [Fact]
    public void Spacing_sits_between_glyphs()
    {
        // Four glyphs of 20 at size 20 with 2 between them: 4 × 20 + 3 × 2.
        Assert.Equal(86f, UiTextLayout.Width(_font, "abcd", 20f, 2f));
    }

    [Fact]
    public void A_surrogate_pair_is_one_glyph()
    {
        // Outside the font the pair falls back to one glyph, not two.
        Assert.Equal(UiTextLayout.Width(_font, "a?", 10f, 0f), UiTextLayout.Width(_font, "a\U0001F697", 10f, 0f));
    }
}
