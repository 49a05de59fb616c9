namespace Wingwheel.Game.Play.CommandLine;

/// <summary>The window's options from the command line; the app hands them to the desktop host.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string? Screenshot { get; set; }
    public float? At { get; set; }
    public bool Fps { get; set; }
    public bool Stereo { get; set; }
    public int? Quality { get; set; }
    public bool Mute { get; set; }
}
