using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>A run of text in a rectangle: font size, alignment, colour and wrapping. Any Unicode text.</summary>
public sealed class Text : Graphic
{
    public const double MinFontSize = 1;
    public const double MaxFontSize = 1000;

    private string _content = "";

    /// <summary>The text shown; assigning an equal string changes nothing.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in layout units.</summary>
    [ContentRange(MinFontSize, MaxFontSize)]
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Bold face, where the font has one.</summary>
    public bool Bold { get; set; }

    /// <summary>The width of the text on one line, by the system's text measurer.</summary>
    public float PreferredWidth => Engine.EngineRuntime.Current.Ui.TextMeasurer.MeasureWidth(_content, FontSize);

    private string? _fitText;
    private float _fitSize;
    private Vector2 _fitBox;
    private float _fitted;

    /// <summary>The text did not fit its rectangle even at the smallest size, as of its last drawing.</summary>
    public bool Overflows { get; private set; }

    /// <summary>The font size it is drawn at: its own, or smaller where that is needed to fit its rectangle.</summary>
    public float DrawnFontSize { get; private set; }

    internal float FittedSize(ITextMeasurer measurer, Vector2 box)
    {
        // Worked out again only when the text, its size or its box changed.
        if (!ReferenceEquals(_fitText, _content) || _fitSize != FontSize || _fitBox != box)
        {
            _fitText = _content;
            _fitSize = FontSize;
            _fitBox = box;
            _fitted = TextFit.Fit(measurer, _content, FontSize, Wrap, Bold, box.X, box.Y, out var fits);
            Overflows = !fits;
        }
        DrawnFontSize = _fitted;
        return _fitted;
    }

    private TextLine[] _lines = new TextLine[2];
    private int _lineCount;
    private string? _linesText;
    private float _linesSize;
    private float _linesWidth;
    private bool _linesBold;
    private ITextMeasurer? _linesMeasurer;

    /// <summary>The lines it is drawn in at a font size and width, laid out again only when one of them or the text changed.</summary>
    internal ReadOnlySpan<TextLine> LinesAt(ITextMeasurer measurer, float fontSize, float width)
    {
        if (!ReferenceEquals(_linesText, _content) || _linesSize != fontSize || _linesWidth != width || _linesBold != Bold || !ReferenceEquals(_linesMeasurer, measurer))
        {
            _linesText = _content;
            _linesSize = fontSize;
            _linesWidth = width;
            _linesBold = Bold;
            _linesMeasurer = measurer;
            _lineCount = TextWrap.Break(measurer, _content, fontSize, Bold, width, ref _lines, 0);
        }
        return _lines.AsSpan(0, _lineCount);
    }

    protected internal override void PopulateMesh(UiMesh mesh, Rect rect)
    {
    }
}
