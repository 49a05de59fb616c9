using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>
/// A short message to the player over every screen for a few seconds of real time, kept across a scene
/// load: it tells what went wrong when the game has to go back (a level that does not exist, progress that
/// could not be read). It sits centred in the band above the screens' titles (the level list's starts 60 px
/// down at 720), right of the save notice while that shows; a long message is set smaller, and past that on
/// two lines.
/// </summary>
public sealed class ScreenMessage : Behaviour
{
    public const float DefaultSeconds = 6f;

    /// <summary>Letter height at 720 pixels; a message too wide for the screen shrinks down to <see cref="MinFontSize"/>.</summary>
    public const float FontSize = 22f;

    public const float MinFontSize = 15f;

    private const float Top = 0.012f;

    /// <summary>The widest a line may be, as a fraction of the screen, leaving room for its box.</summary>
    private const float MaxWidth = 0.94f;

    private ScreenLabel? _notice;
    private string _laidOutNotice = "";
    private ScreenLabel? _first;
    private ScreenLabel? _second;
    private string _text = "";
    private float _until;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private ITextMeasurer? _laidOutMeasurer;

    /// <summary>The message shown now; empty when none is.</summary>
    public string Text => _text;

    /// <summary>The labels that draw it: one line, or two for a message too long for one.</summary>
    public ScreenLabel? FirstLine => _first;

    public ScreenLabel? SecondLine => _second;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, replacing any message shown.</summary>
    public static ScreenMessage Show(string text, float seconds = DefaultSeconds)
    {
        var message = GameObject.FindObjectOfType<ScreenMessage>();
        if (message is null || message.IsDestroyed)
        {
            var go = new GameObject("ScreenMessage");
            DontDestroyOnLoad(go);
            var first = go.AddComponent<ScreenLabel>();
            var second = go.AddComponent<ScreenLabel>();
            message = go.AddComponent<ScreenMessage>();
            message._first = first;
            message._second = second;
        }
        message._notice = GameObject.FindObjectOfType<SaveNotice>()?.GetComponent<ScreenLabel>();
        message._text = text;
        message._until = Clock.UnscaledTime + seconds;
        message.Layout();
        return message;
    }

    protected override void Update()
    {
        if (_text.Length == 0)
        {
            return;
        }
        if (Clock.UnscaledTime >= _until)
        {
            _text = "";
            _first!.Text = "";
            _second!.Text = "";
            return;
        }
        var device = EngineRuntime.Current.Device;
        // The window's own font measures differently from the headless metric a message shown at start met.
        if (device.ScreenWidth != _laidOutWidth || device.ScreenHeight != _laidOutHeight
            || !ReferenceEquals(NoticeText(), _laidOutNotice) || !ReferenceEquals(EngineRuntime.Current.Ui.TextMeasurer, _laidOutMeasurer))
        {
            Layout();
        }
    }

    /// <summary>Sizes and centres the lines for the screen as it is now (again only when it changes).</summary>
    private void Layout()
    {
        var device = EngineRuntime.Current.Device;
        _laidOutWidth = device.ScreenWidth;
        _laidOutHeight = device.ScreenHeight;
        float w = Math.Max(1, device.ScreenWidth);
        var scale = Math.Max(1, device.ScreenHeight) / 720f;
        var measurer = _laidOutMeasurer = EngineRuntime.Current.Ui.TextMeasurer;
        float Width(string line, float size) => measurer.MeasureWidth(line, size * scale);

        // The span left free: the whole width, or what lies right of the save notice while it shows.
        _laidOutNotice = NoticeText();
        var left = 0f;
        if (_laidOutNotice.Length > 0)
        {
            var n = _notice!;
            left = n.Position.X * w + measurer.MeasureWidth(_laidOutNotice, n.FontSize * scale) + n.FontSize * scale;
        }
        var top = Top;
        if (w - left < 0.35f * w)
        {
            // No room beside a long notice: the row below it.
            top = _notice!.Position.Y + _notice.FontSize * 1.5f / 720f;
            left = 0f;
        }
        var span = w - left;
        var limit = MaxWidth * span;
        var size = FontSize;
        var width = Width(_text, size);
        if (width > limit)
        {
            size = Math.Max(MinFontSize, size * limit / width);
            width = Width(_text, size);
        }
        if (width <= limit || _text.IndexOf(' ', StringComparison.Ordinal) < 0)
        {
            Place(_first!, _text, size, Math.Min(width, span), top, left, span, w);
            _second!.Text = "";
            return;
        }
        // Two lines, broken at the blank that leaves the longer line shortest.
        var best = -1;
        var bestWidth = float.MaxValue;
        for (var i = _text.IndexOf(' ', StringComparison.Ordinal); i >= 0; i = _text.IndexOf(' ', i + 1))
        {
            var longer = Math.Max(Width(_text[..i], size), Width(_text[(i + 1)..], size));
            if (longer < bestWidth)
            {
                bestWidth = longer;
                best = i;
            }
        }
        var a = _text[..best];
        var b = _text[(best + 1)..];
        Place(_first!, a, size, Math.Min(Width(a, size), span), top, left, span, w);
        Place(_second!, b, size, Math.Min(Width(b, size), span), top + size * 1.5f / 720f, left, span, w);
    }

    private string NoticeText() => _notice is { IsDestroyed: false } n ? n.Text : "";

    private static void Place(ScreenLabel label, string line, float size, float width, float top, float left, float span, float screenWidth)
    {
        label.Text = line;
        label.FontSize = size;
        label.Position = new Vector2((left + (span - width) * 0.5f) / screenWidth, top);
    }
}
