using System.Globalization;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Vehicles;

/// <summary>An aircraft's throttle, speed and height as on-screen read-outs; a text changes only when its shown number does.</summary>
public sealed class FlylayReadout : Behaviour
{
    public Flylay? plane;

    /// <summary>Throttle in percent.</summary>
    public Text? throttle;

    /// <summary>Forward speed in km/h.</summary>
    public Text? speed;

    /// <summary>Altitude in metres.</summary>
    public Text? altitude;

    private int _throttle = int.MinValue;
    private int _speed = int.MinValue;
    private int _altitude = int.MinValue;

    protected override void LateUpdate()
    {
        if (plane is null || plane.IsDestroyed)
        {
            return;
        }
        Show(throttle, plane.Throttle * 100f, ref _throttle, "{0} %");
        Show(speed, plane.ForwardSpeed * 3.6f, ref _speed, "{0} km/h");
        Show(altitude, plane.Altitude, ref _altitude, "{0} m");
    }

    private static void Show(Text? text, float value, ref int shown, string format)
    {
        var n = float.IsFinite(value) ? (int)MathF.Round(value) : 0;
        if (text is null || n == shown)
        {
            return;
        }
        shown = n;
        text.Content = string.Format(CultureInfo.InvariantCulture, format, n);
    }
}
