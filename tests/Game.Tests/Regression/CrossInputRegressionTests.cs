/*
 * Checks what asking CrossInput about an unknown button does on the very first frame: the answer
 * is false, and the question itself adds an unpressed entry.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Tests.Regression;

[Trait("Guarantee", "Regression")]
public sealed class CrossInputRegressionTests
{
    [Fact]
    public void GetButtonDown_on_a_name_never_seen_is_false_in_frame_one_and_creates_it_unpressed()
    {
        var host = HeadlessHost.Create();
        host.Frame();
        Assert.Equal(1, host.Runtime.Clock.FrameCount);
        Assert.False(CrossInput.GetButtonDown("never-seen"));
        Assert.False(CrossInput.button["never-seen"].down);
        // The new entry keeps frame 0 while the clock already stands at 1.
        Assert.Equal(0, CrossInput.button["never-seen"].frame);
    }
}
