using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Input;

public sealed class ViewerInputTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    [Fact]
    public void Relays_the_touchpad_while_enabled_only()
    {
        var input = new GameObject("Viewer").AddComponent<ViewerInput>();
        var seen = new List<string>();
        input.Pressed += () => seen.Add("press");
        input.Released += () => seen.Add("release");
        input.DoubleTapped += () => seen.Add("double");
        input.Swiped += d => seen.Add("swipe " + d);
        _rt.Viewer.QueuePress();
        _rt.Viewer.QueueRelease();
        _rt.Viewer.QueueDoubleTap();
        _rt.Viewer.QueueSwipe(SwipeDirection.Left);
        _rt.Frame(0.02f);
        Assert.Equal(["press", "release", "double", "swipe Left"], seen);

        input.Enabled = false;
        _rt.Viewer.QueueDoubleTap();
        _rt.Frame(0.02f);
        Assert.Equal(4, seen.Count);

        input.Enabled = true;
        _rt.Viewer.QueueDoubleTap();
        _rt.Frame(0.02f);
        Assert.Equal(5, seen.Count);

        EngineObject.Destroy(input.GameObject);
        _rt.Frame(0.02f);
        _rt.Viewer.QueueDoubleTap();
        _rt.Frame(0.02f);
        Assert.Equal(5, seen.Count);
    }
}
