namespace Wingwheel.Game.Controls;

/// <summary>An action of the desktop control scheme: one row of the binding table.</summary>
public enum ControlAction
{
    Throttle,
    Wings,
    Forward,
    View,
    Reset,
    Pause,
    Siren,
    LookLeft,
    LookRight,
    LookUp,
    LookDown,
    SwipeDown,
    SwipeLeft,
    SwipeRight,
    TiltLeft,
    TiltRight,
    TiltUp,
    TiltDown,
    Help,
    Cameras,
    Brake,
}
