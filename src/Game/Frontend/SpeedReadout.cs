using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Shows the named value "speed" (km/h) in its object's <see cref="ScreenLabel"/>, ten times a second.
/// A plain stand-in until the bound widgets show it.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    private const int Cached = 1000;
    public string key = "speed";
    public string unit = "km/h";

    private readonly string?[] _texts = new string?[Cached];
    private ScreenLabel? _label;
    private float _next;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        _label = GetComponent<ScreenLabel>() ?? GameObject.AddComponent<ScreenLabel>();
        _label.Text = "";
    }

    protected override void Update()
    {
        var now = Platform.Timing.Clock.UnscaledTime;
        if (now < _next || _label is null)
        {
            return;
        }
        _next = now + 0.1f;
        var v = GameGUI.Get(key);
        if (v is string text)
        {
            // The vehicles give their read-out as text already ("79 kmh").
            _label.Text = text;
            return;
        }
        var value = v switch
        {
            float f => (int)MathF.Round(MathF.Abs(f)),
            double d => (int)Math.Round(Math.Abs(d)),
            int i => Math.Abs(i),
            _ => -1,
        };
        if (value == _shown)
        {
            return;
        }
        _shown = value;
        _label.Text = value < 0 ? "" : Text(value);
    }

    private string Text(int value)
    {
        if (value >= Cached)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{value} {unit}");
        }
        // The read-out changes every few frames; its texts are made once each.
        return _texts[value] ??= string.Create(CultureInfo.InvariantCulture, $"{value} {unit}");
    }
}
