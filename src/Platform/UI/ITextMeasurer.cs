namespace Wingwheel.Platform.UI;

/// <summary>Measures text for layout. The desktop backend plugs in its real font; headless runs use <see cref="FixedAdvanceTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in layout units of one line of text at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Width of one line in the bold face, where the measurer has one.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text, fontSize);

    /// <summary>Distance between baselines of consecutive lines at a font size.</summary>
    float LineHeight(float fontSize);
}
