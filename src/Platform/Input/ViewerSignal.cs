namespace Wingwheel.Platform.Input;

/// <summary>One viewer event as the recogniser reports it.</summary>
public enum ViewerSignal
{
    Press,
    Release,
    DoubleTap,
    SwipeUp,
    SwipeDown,
    SwipeLeft,
    SwipeRight,
}
