using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>A screen label's backdrop: black, mostly see-through.</summary>
    private static readonly Color32 s_backdrop = new(0, 0, 0, 110);

    private readonly List<ScreenLabel> _screenLabels = [];

    internal void AddScreenLabel(ScreenLabel label) => _screenLabels.Add(label);

    /// <summary>
    /// Lays the screen labels out over everything else, scaled with the screen's height (their sizes are for
    /// 720 pixels): a backdrop box and the text, one run each, so what a window shows is in the draw list.
    /// </summary>
    private void DrawScreenLabels()
    {
        var w = DrawList.ScreenWidth;
        var h = DrawList.ScreenHeight;
        var scale = h / 720f;
        for (var i = _screenLabels.Count - 1; i >= 0; i--)
        {
            if (_screenLabels[i].IsDestroyed)
            {
                _screenLabels.RemoveAt(i);
            }
        }
        foreach (var l in _screenLabels)
        {
            if (!l.IsActiveAndEnabled || l.Text.Length == 0)
            {
                continue;
            }
            // Whole pixels, as a window draws text crisp at its own size.
            var size = (float)Math.Max(8, (int)(l.FontSize * scale));
            var x = (float)(int)(l.Position.X * w);
            var y = (float)(int)(l.Position.Y * h);
            var width = MathF.Ceiling(TextMeasurer.MeasureWidth(l.Text, size));
            if (l.Backdrop)
            {
                var s = (int)size;
                DrawList.AddRect(new Rect(x - s / 3, y - s / 5, width + s * 2 / 3, s + s * 2 / 5), s_backdrop);
            }
            DrawList.AddScreenText(l.Text, new Rect(x, y, width, size), size, l.Color, TextAnchor.UpperLeft, TextMeasurer, wrap: false);
        }
    }
}
