namespace Wingwheel.Session.CommandLine;

/// <summary>The window's options from the command line; the app hands them to the desktop host.</summary>
public sealed class WindowSettings
{
    private int _width = 1280;
    private int _height = 720;

    public int Width
    {
        get => _width;
        set
        {
            _width = value;
            SizeGiven = true;
        }
    }

    public int Height
    {
        get => _height;
        set
        {
            _height = value;
            SizeGiven = true;
        }
    }

    /// <summary>--width or --height was given; it wins over the size chosen in Options.</summary>
    public bool SizeGiven { get; private set; }
    public bool Fullscreen { get; set; }
    public string? Screenshot { get; set; }
    public float? At { get; set; }
    public bool Fps { get; set; }
    public bool Stereo { get; set; }
    public int? Quality { get; set; }
    public bool Mute { get; set; }
}
