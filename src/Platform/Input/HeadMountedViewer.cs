using System.Numerics;

namespace Wingwheel.Platform.Input;

/// <summary>
/// The head-mounted viewer: head orientation, the touchpad (press, release, swipe, double tap) and the
/// camera fader. Sources queue events; they are delivered at the start of the next frame, in order.
/// </summary>
public sealed class HeadMountedViewer
{
    private readonly Queue<ViewerEvent> _queued = new();

    /// <summary>Head orientation in the game's basis (forward +z).</summary>
    public Quaternion HeadRotation { get; set; } = Quaternion.Identity;

    /// <summary>The touchpad is held.</summary>
    public bool TouchPressed { get; private set; }

    /// <summary>Fade level of the camera fader, 0 clear to 1 black.</summary>
    public float Fade { get; private set; }

    private float _fadeRate;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? DoubleTapped;
    public event Action<SwipeDirection>? Swiped;

    public void QueuePress() => _queued.Enqueue(new ViewerEvent(ViewerEventKind.Press, default));

    public void QueueRelease() => _queued.Enqueue(new ViewerEvent(ViewerEventKind.Release, default));

    public void QueueDoubleTap() => _queued.Enqueue(new ViewerEvent(ViewerEventKind.DoubleTap, default));

    public void QueueSwipe(SwipeDirection direction) => _queued.Enqueue(new ViewerEvent(ViewerEventKind.Swipe, direction));

    /// <summary>
    /// Lets go of the touchpad without a release event (the context it was held in is gone), and drops queued
    /// presses and releases; queued swipes and double taps stay.
    /// </summary>
    public void ReleaseTouch()
    {
        TouchPressed = false;
        for (var n = _queued.Count; n > 0; n--)
        {
            var e = _queued.Dequeue();
            if (e.Kind is not (ViewerEventKind.Press or ViewerEventKind.Release))
            {
                _queued.Enqueue(e);
            }
        }
    }

    /// <summary>Starts fading the view to black over <paramref name="seconds"/> of real time.</summary>
    public void FadeOut(float seconds) => _fadeRate = seconds > 0f ? 1f / seconds : float.PositiveInfinity;

    /// <summary>Clears the view at once (a new scene starts visible).</summary>
    public void ClearFade()
    {
        _fadeRate = 0f;
        Fade = 0f;
    }

    internal void BeginFrame(float unscaledDt)
    {
        if (_fadeRate > 0f)
        {
            // An instant fade has an infinite rate; times a zero-length frame that would be NaN, not black.
            Fade = float.IsPositiveInfinity(_fadeRate) ? 1f : MathF.Min(1f, Fade + _fadeRate * unscaledDt);
        }
        while (_queued.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case ViewerEventKind.Press:
                    if (!TouchPressed)
                    {
                        TouchPressed = true;
                        Pressed?.Invoke();
                    }
                    break;
                case ViewerEventKind.Release:
                    if (TouchPressed)
                    {
                        TouchPressed = false;
                        Released?.Invoke();
                    }
                    break;
                case ViewerEventKind.DoubleTap:
                    DoubleTapped?.Invoke();
                    break;
                case ViewerEventKind.Swipe:
                    Swiped?.Invoke(e.Direction);
                    break;
            }
        }
    }

    private enum ViewerEventKind
    {
        Press,
        Release,
        DoubleTap,
        Swipe,
    }

    private readonly record struct ViewerEvent(ViewerEventKind Kind, SwipeDirection Direction);
}
