using Raylib_cs;

namespace Wingwheel.Platform.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Seconds between looks at the display's size: each look costs round trips to the display server.</summary>
    private const float DisplayCheckSeconds = 0.5f;

    private bool _fullscreenAsked;
    private int _askedWidth;
    private int _askedHeight;
    private float _displayCheckIn;

    /// <summary>
    /// Follows what the game asks of the display (fullscreen, window size) once per change, and tells it the
    /// display's size, looked up twice a second (a window moved to another monitor is seen within half a second).
    /// </summary>
    private void SyncDisplay(float dt)
    {
        var device = _runtime.Device;
        _displayCheckIn -= dt;
        if (_displayCheckIn <= 0f || device.DisplayWidth <= 0)
        {
            _displayCheckIn = DisplayCheckSeconds;
            var monitor = Raylib.GetCurrentMonitor();
            device.DisplayWidth = Raylib.GetMonitorWidth(monitor);
            device.DisplayHeight = Raylib.GetMonitorHeight(monitor);
        }
        if (device.Fullscreen != _fullscreenAsked)
        {
            _fullscreenAsked = device.Fullscreen;
            if (Raylib.IsWindowFullscreen() != device.Fullscreen)
            {
                Raylib.ToggleFullscreen();
            }
        }
        if ((device.WindowWidth != _askedWidth || device.WindowHeight != _askedHeight) && device.WindowWidth > 0 && device.WindowHeight > 0)
        {
            _askedWidth = device.WindowWidth;
            _askedHeight = device.WindowHeight;
            if (!Raylib.IsWindowFullscreen())
            {
                Raylib.SetWindowSize(_askedWidth, _askedHeight);
            }
        }
    }

    /// <summary>The game's fullscreen and window size as they stand when the window opens (the stored settings).</summary>
    private void TakeDisplayRequests(DesktopOptions options)
    {
        var device = _runtime.Device;
        // The command line wins over the stored settings.
        _fullscreenAsked = device.Fullscreen = device.Fullscreen || options.Fullscreen;
        if (!options.SizeGiven && device.WindowWidth > 0 && device.WindowHeight > 0)
        {
            options.Width = device.WindowWidth;
            options.Height = device.WindowHeight;
        }
        _askedWidth = device.WindowWidth = options.Width;
        _askedHeight = device.WindowHeight = options.Height;
    }
}
