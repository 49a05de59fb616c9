/*
 * Checks that zero, negative, NaN and infinite seconds are refused by the clock's two setters and
 * by runtime creation.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Platform.Tests.Timing;

public sealed class GameClockTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_physics_step_or_frame_cap_that_is_not_a_positive_time_is_refused(float seconds)
    {
        var clock = new GameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumDeltaTime = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRuntime.Create(new EngineOptions { FixedDeltaTime = seconds }));
        // The refused assignments must leave the earlier step in place, here the 0.02 a new clock
        // starts with.
        Assert.Equal(0.02f, clock.FixedDeltaTime);
    }
}
