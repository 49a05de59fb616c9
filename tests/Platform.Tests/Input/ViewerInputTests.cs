/*
 * Checks that ViewerInput hands the runtime's touchpad gestures on to its subscribers, and that
 * the viewer's fade follows frame time. Gestures are queued on the runtime's Viewer, and a Frame
 * is run before the recorded list is examined.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Input;

public sealed class ViewerInputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row starts with its own runtime.
    /// </summary>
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
        // Five and not six: the tap queued while disabled is dropped, not held back until now.
        Assert.Equal(5, seen.Count);

        EngineObject.Destroy(input.GameObject);
        _rt.Frame(0.02f);
        _rt.Viewer.QueueDoubleTap();
        _rt.Frame(0.02f);
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// A quarter second of a one-second fade gives 0.25. With zero seconds and a zero frame, a
    /// plain division would be 0/0, yet the fade must be 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0.02f, 1f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void A_fade_reaches_black_over_its_time_even_on_a_zero_length_frame(float seconds, float dt, float fade)
    {
        _rt.Viewer.FadeOut(seconds);
        _rt.Frame(dt);
        Assert.Equal(fade, _rt.Viewer.Fade, 5);
    }
}
