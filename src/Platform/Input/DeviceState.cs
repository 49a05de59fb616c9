using System.Numerics;

namespace Wingwheel.Platform.Input;

/// <summary>The device: tilt sensor, system language, screen size.</summary>
public sealed class DeviceState
{
    /// <summary>Acceleration in g; lying flat, screen up, reads (0, 0, −1).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>The system language's English name ("English", "Turkish", …).</summary>
    public string SystemLanguage { get; set; } = "English";

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The game asks for a fullscreen window; the desktop backend follows it.</summary>
    public bool Fullscreen { get; set; }
}
