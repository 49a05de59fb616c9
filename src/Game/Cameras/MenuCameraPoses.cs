using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>Moves the menu's pose camera to the pose named after the screen shown ("Default" for one without its own).</summary>
public sealed class MenuCameraPoses : Behaviour
{
    private string? _shown;
    private bool _started;

    protected override void Update()
    {
        var name = NavigationManager.CurrentName;
        if (_started && string.Equals(name, _shown, StringComparison.Ordinal))
        {
            return;
        }
        if (StarterCam.instance is null)
        {
            return;
        }
        _started = true;
        _shown = name;
        StarterCam.SetCam(name ?? "Default");
    }
}
