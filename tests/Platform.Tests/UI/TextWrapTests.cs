/*
 * Checks how TextWrap.Break splits text into lines, using measurers whose widths can be worked out
 * by hand. Cases go through Lines, which turns the returned ranges back into strings, except the
 * last test, which calls Break directly to check the offsets and the running count.
 */
using Wingwheel.Platform.UI;

namespace Wingwheel.Platform.Tests.UI;

public sealed class TextWrapTests
{
    // Every character 10 wide at size 10, so widths are counts.
    private static readonly FixedAdvanceTextMeasurer s_tens = new() { Advance = 1f };

    /// <summary>Glyphs 10 wide with 2 between them, as the built-in pixel font is spaced.</summary>
    private sealed class Spaced : ITextMeasurer
    {
        /// <summary>
        /// Empty text needs its own case, since the formula would give it -2, one gap fewer than
        /// none.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? 0f : text.Length * fontSize + (text.Length - 1) * 2f;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Starts from an empty array, so Break has to grow it through the ref, and reads only the
    /// first n entries.
    /// </summary>
    private static string[] Lines(ITextMeasurer m, string text, float width)
    {
        var lines = Array.Empty<TextLine>();
        var n = TextWrap.Break(m, text, 10f, false, width, ref lines, 0);
        var result = new string[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = text[lines[i].Range];
        }
        return result;
    }

    /// <summary>
    /// At 75, "aaa bbb" (70) fits but adding " ccc" makes 110, so the break falls before "ccc". A
    /// word wider than the limit is split, and at width 1 each line still takes one character.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 35f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab abcdefgh", 40f, new[] { "ab", "abcd", "efgh" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("one two\nthree four", 55f, new[] { "one", "two", "three", "four" })]
    [InlineData("", 40f, new[] { "" })]
    [InlineData("a b", 1f, new[] { "a", "b" })]
    public void Lines_break_at_line_feeds_and_between_words_that_would_overflow(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(s_tens, text, width));

    [Fact]
    public void Spacing_between_glyphs_counts_when_breaking()
    {
        // "ab cd" is 5 × 10 + 4 × 2 = 58 wide: it breaks below 57.5 and not at 58.
        Assert.Equal(["ab", "cd"], Lines(new Spaced(), "ab cd", 57f - 0.6f));
        Assert.Equal(["ab cd"], Lines(new Spaced(), "ab cd", 58f));
    }

    [Fact]
    public void Lines_follow_on_after_those_already_laid_out()
    {
        var lines = new TextLine[1];
        var n = TextWrap.Break(s_tens, "aaa bbb", 10f, false, 35f, ref lines, 0);
        // Passing n back in appends at index 2. Offsets restart at 0 because they count within the
        // text of their own call.
        n = TextWrap.Break(s_tens, "cc", 10f, false, 35f, ref lines, n);
        Assert.Equal([new TextLine(0, 3), new TextLine(4, 3), new TextLine(0, 2)], lines[..n]);
    }
}
