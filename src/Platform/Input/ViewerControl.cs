namespace Wingwheel.Platform.Input;

/// <summary>What a bound key does to the viewer and the device, besides being a key of its own.</summary>
public enum ViewerControl
{
    /// <summary>Held: the touchpad is held (the throttle).</summary>
    Touch,
    SwipeUp,
    SwipeDown,
    SwipeLeft,
    SwipeRight,

    /// <summary>One press is a double tap.</summary>
    DoubleTap,

    /// <summary>Two presses in quick succession are a double tap (a gamepad's A twice).</summary>
    DoublePress,

    /// <summary>Held: the head turns at a fixed rate (for players without a mouse).</summary>
    LookUp,
    LookDown,
    LookLeft,
    LookRight,

    /// <summary>Held: the device tilts that way.</summary>
    TiltUp,
    TiltDown,
    TiltLeft,
    TiltRight,
}
