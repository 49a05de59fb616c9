using System.Globalization;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Window options from the command line: --width N --height N --fullscreen --screenshot FILE --at S
/// --fps --stereo --seconds S --quality N --mute. Arguments it does not know are left in
/// <see cref="Remaining"/> for the app (--script, --trace, a scene name...).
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

    public List<string> Remaining { get; } = [];

    /// <summary>When the screenshot is due: --at, else the end of a timed run, else 3 s.</summary>
    public float ScreenshotTime => At ?? Seconds ?? 3f;

    /// <summary>Reads the window options; throws <see cref="ArgumentException"/> naming the option that is wrong.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--width":
                    o.Width = Int(args, ref i, 64, 16384);
                    o.SizeGiven = true;
                    break;
                case "--height":
                    o.Height = Int(args, ref i, 64, 16384);
                    o.SizeGiven = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--screenshot":
                    o.Screenshot = Value(args, ref i);
                    break;
                case "--at":
                    o.At = Duration(args, ref i);
                    break;
                case "--fps":
                    o.Fps = true;
                    break;
                case "--stereo":
                    o.Stereo = true;
                    break;
                case "--seconds":
                    o.Seconds = Duration(args, ref i);
                    break;
                case "--quality":
                    o.Quality = Int(args, ref i, 0, 64);
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                default:
                    o.Remaining.Add(a);
                    break;
            }
        }
        if (o.At is not null && o.Screenshot is null)
        {
            throw new ArgumentException("--at needs --screenshot FILE.");
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{name} needs a value.");
        }
        return args[++i];
    }

    private static int Int(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}, not '{text}'.");
        }
        return v;
    }

    private static float Duration(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0f) || float.IsInfinity(v))
        {
            throw new ArgumentException($"{name} takes seconds (a number of at least 0), not '{text}'.");
        }
        return v;
    }
}
