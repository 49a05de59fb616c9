using System.Globalization;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// An aircraft's throttle, speed and height as on-screen read-outs. A text changes only when its shown number
/// does, and the texts of numbers already shown are kept, so a steady flight builds no strings.
/// </summary>
public sealed class FlylayReadout : Behaviour
{
    public Flylay? plane;

    /// <summary>Throttle in percent.</summary>
    public Text? throttle;

    /// <summary>Forward speed in km/h.</summary>
    public Text? speed;

    /// <summary>Altitude in metres.</summary>
    public Text? altitude;

    private const int Cached = 4096;

    private readonly string?[] _throttleTexts = new string?[Cached];
    private readonly string?[] _speedTexts = new string?[Cached];
    private readonly string?[] _altitudeTexts = new string?[Cached];
    private int _throttle = int.MinValue;
    private int _speed = int.MinValue;
    private int _altitude = int.MinValue;

    protected override void LateUpdate()
    {
        if (plane is null || plane.IsDestroyed)
        {
            return;
        }
        Show(throttle, plane.Throttle * 100f, ref _throttle, _throttleTexts, "{0} %");
        Show(speed, plane.ForwardSpeed * 3.6f, ref _speed, _speedTexts, "{0} km/h");
        Show(altitude, plane.Altitude, ref _altitude, _altitudeTexts, "{0} m");
    }

    private static void Show(Text? text, float value, ref int shown, string?[] texts, string format)
    {
        var n = float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value, -1e6f, 1e6f)) : 0;
        if (text is null || n == shown)
        {
            return;
        }
        shown = n;
        if ((uint)n < (uint)texts.Length)
        {
            text.Content = texts[n] ??= string.Format(CultureInfo.InvariantCulture, format, n);
            return;
        }
        text.Content = string.Format(CultureInfo.InvariantCulture, format, n);
    }
}
