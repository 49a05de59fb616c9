namespace Wingwheel.Platform.UI;

/// <summary>One laid-out line of a text run: where it starts in the text and how many characters it takes.</summary>
public readonly record struct TextLine(int Start, int Length)
{
    public Range Range => new(Start, Start + Length);
}
