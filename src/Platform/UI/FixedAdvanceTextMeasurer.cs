using System.Globalization;

namespace Wingwheel.Platform.UI;

/// <summary>
/// A font-free metric: every character (text element, so a letter with its accents counts once) advances
/// half the font size; lines are 1.2 font sizes apart. Deterministic, for headless layout and tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float Advance { get; init; } = 0.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var count = 0;
        var i = 0;
        while (i < text.Length)
        {
            i += StringInfo.GetNextTextElementLength(text[i..]);
            count++;
        }
        return count * fontSize * Advance;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
