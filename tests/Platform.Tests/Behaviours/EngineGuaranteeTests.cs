using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Behaviours;

/// <summary>Guarantees of the frame loop and input that every game system leans on.</summary>
[Trait("Guarantee", "Behaviour")]
public sealed class EngineGuaranteeTests
{
    private sealed class StepCounter : Platform.Scene.Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    // A stall at normal speed: the frame is capped at 1/3 s, 16 whole steps; the part step left is kept.
    [InlineData(1f, 5f, 16)]
    // At double speed the capped frame owes 0.667 s; 17 steps are run and the rest is dropped.
    [InlineData(2f, 5f, 17)]
    [InlineData(4f, 0.5f, 17)]
    public void Time_owed_beyond_the_catch_up_cap_is_dropped_not_carried(float timeScale, float stall, int stepsInStall)
    {
        var host = HeadlessHost.Create();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Frame();
        counter.Steps = 0;
        host.Runtime.Clock.TimeScale = timeScale;

        host.Runtime.Frame(stall);
        Assert.Equal(stepsInStall, counter.Steps);

        // Frames after the stall run only their own steps: nothing owed comes back as a burst.
        counter.Steps = 0;
        host.Runtime.Clock.TimeScale = 1f;
        host.Frames(3);
        Assert.InRange(counter.Steps, 3, 4);
    }

    [Fact]
    public void A_repeated_touchpad_press_raises_one_press_event_until_released()
    {
        var host = HeadlessHost.Create();
        var viewer = host.Runtime.Viewer;
        var presses = 0;
        var releases = 0;
        viewer.Pressed += () => presses++;
        viewer.Released += () => releases++;

        viewer.QueuePress();
        viewer.QueuePress();
        host.Frame();
        viewer.QueuePress();
        host.Frame();
        Assert.Equal((1, 0), (presses, releases));
        Assert.True(viewer.TouchPressed);

        viewer.QueueRelease();
        viewer.QueueRelease();
        host.Frame();
        viewer.QueuePress();
        host.Frame();
        Assert.Equal((2, 1), (presses, releases));
    }

    [Fact]
    public void A_repeated_key_down_is_one_key_press()
    {
        var host = HeadlessHost.Create();
        var input = host.Runtime.Input;
        input.QueueKey(Key.Space, true);
        input.QueueKey(Key.Space, true);
        host.Frame();
        Assert.True(input.GetKeyDown(Key.Space));
        // The keyboard's auto-repeat sends more downs while the key is held: none is a new press.
        input.QueueKey(Key.Space, true);
        host.Frame();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
    }
}
