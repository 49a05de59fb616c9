using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// The head-mounted viewer's touchpad as a scene component: re-raises the viewer's press, release,
/// double-tap and swipe events to its own subscribers while it is enabled.
/// </summary>
public sealed class ViewerInput : Behaviour
{
    private HeadMountedViewer? _viewer;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? DoubleTapped;
    public event Action<SwipeDirection>? Swiped;

    protected internal override void OnEnable()
    {
        _viewer = GameObject.Runtime.Viewer;
        _viewer.Pressed += OnPressed;
        _viewer.Released += OnReleased;
        _viewer.DoubleTapped += OnDoubleTapped;
        _viewer.Swiped += OnSwiped;
    }

    protected internal override void OnDisable()
    {
        if (_viewer is null)
        {
            return;
        }
        _viewer.Pressed -= OnPressed;
        _viewer.Released -= OnReleased;
        _viewer.DoubleTapped -= OnDoubleTapped;
        _viewer.Swiped -= OnSwiped;
        _viewer = null;
    }

    private void OnPressed() => Pressed?.Invoke();

    private void OnReleased() => Released?.Invoke();

    private void OnDoubleTapped() => DoubleTapped?.Invoke();

    private void OnSwiped(SwipeDirection direction) => Swiped?.Invoke(direction);
}
