using System.Numerics;

namespace Wingwheel.Platform.Input;

/// <summary>The device: tilt sensor, system language, screen size.</summary>
public sealed class DeviceState
{
    /// <summary>Acceleration in g; lying flat, screen up, reads (0, 0, −1).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>The system language (the app sets it from the locale, or from --lang).</summary>
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The game asks for a fullscreen window; the desktop backend follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window size the game asks for (0 keeps the window's); the desktop backend follows it.</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>The display's own size in pixels, 0 when unknown (no window).</summary>
    public int DisplayWidth { get; set; }

    public int DisplayHeight { get; set; }

    /// <summary>The game asks for the frame-time overlay.</summary>
    public bool FrameTimeOverlay { get; set; }
}
