namespace Wingwheel.Platform.Desktop;

/// <summary>
/// How the window runs. The app fills it from its command line, which checks every value first.
/// </summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>--width or --height was given (it wins over the stored window size).</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Where to write a PNG screenshot, or null.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Real seconds after start at which the screenshot is taken (default: at the end, or 3 s).</summary>
    public float? At { get; set; }

    /// <summary>Draws the frame-time overlay.</summary>
    public bool Fps { get; set; }

    /// <summary>Side-by-side stereo for head-mounted viewers.</summary>
    public bool Stereo { get; set; }

    /// <summary>Closes the window after this many real seconds; null runs until closed.</summary>
    public float? Seconds { get; set; }

    /// <summary>Graphics quality level to start with; null keeps the engine's.</summary>
    public int? Quality { get; set; }

    /// <summary>No sound device is opened (sources still keep time).</summary>
    public bool Mute { get; set; }

    /// <summary>The mouse may be captured for head look (in scenes without an interface); off when a script drives the run.</summary>
    public bool CaptureMouse { get; set; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Folder holding the interface font files (DejaVuSans.ttf, DejaVuSans-Bold.ttf).</summary>
    public string FontFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    /// <summary>When the screenshot is due: --at, else the end of a timed run, else 3 s.</summary>
    public float ScreenshotTime => At ?? Seconds ?? 3f;
}
