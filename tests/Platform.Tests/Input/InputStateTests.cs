/*
 * Drives one InputState by hand: QueueKey stores a change and the next BeginFrame makes it
 * visible, so each key assertion reads the frame opened just before it.
 */
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Key_edges_hold_for_exactly_the_frame_after_the_change_and_bad_keys_are_refused_at_once()
    {
        var input = new InputState();
        input.QueueKey(Key.Escape, true);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Escape));
        input.QueueKey(Key.Escape, false);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.Escape));
        // No BeginFrame follows, so the exception has to come from QueueKey itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.QueueKey((Key)999, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.QueueKey((Key)(-1), true));
    }
}
