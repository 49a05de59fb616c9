/*
 * Checks how the host turns frames, seconds and waits into runtime steps, first on a fixed frame
 * time, then on an injected clock. Each test drives a host and compares the frames or steps
 * counted. With RealClock set, steps come from successive readings, so the fixed time serves only
 * the first frame.
 */
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Tests.Engine;

public sealed class HeadlessHostTests
{
    [Fact]
    public void A_fixed_host_steps_whole_frames_of_its_frame_time()
    {
        var host = HeadlessHost.Create(dt: 0.02f);
        host.Seconds(1f);
        Assert.Equal(50, host.FramesRun);
        Assert.Equal(1f, host.Runtime.Clock.UnscaledTime, 4);
        // Until stops as soon as the condition holds, here 10 frames on, or gives up once its time
        // is spent, 0.5 / 0.02 = 25 frames: 50 + 10 + 25 = 85.
        Assert.True(host.Until(() => host.FramesRun == 60, 1f));
        Assert.False(host.Until(static () => false, 0.5f));
        Assert.Equal(85, host.FramesRun);
    }

    [Theory]
    // Real frame lengths as the clock gives them; a still clock moves on a little, a stall is capped.
    [InlineData(new[] { 0.0, 0.016, 0.05, 0.05, 2.05 }, new[] { 0.02f, 0.016f, 0.034f, 0.0001f, 0.1f })]
    [InlineData(new[] { 10.0, 10.01, 10.03 }, new[] { 0.02f, 0.01f, 0.02f })]
    public void A_real_clock_host_steps_the_time_since_the_last_frame(double[] readings, float[] expected)
    {
        var i = 0;
        var steps = new List<float>();
        var rt = EngineRuntime.Create();
        // Each frame must read the clock exactly once: a second reading would shift the steps and
        // run past the array.
        var host = new HeadlessHost(rt, 0.02f, dt => { steps.Add(dt); rt.Frame(dt); }) { RealClock = () => readings[i++] };
        host.Frames(readings.Length);
        Assert.Equal(expected.Length, steps.Count);
        for (var k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k], steps[k], 4);
        }
        Assert.Equal(expected.Sum(), host.SecondsRun, 4);
    }

    [Fact]
    public void On_a_real_clock_seconds_and_waits_count_the_time_stepped()
    {
        var now = 0.0;
        var host = new HeadlessHost(EngineRuntime.Create(), 0.02f) { RealClock = () => now += 0.05 };
        // The first frame, with no frame before it, lasts the fixed frame time: 0.02 + 20 × 0.05 s.
        host.Seconds(1f);
        Assert.Equal(21, host.FramesRun);
        Assert.False(host.Until(static () => false, 0.5f));
        Assert.Equal(31, host.FramesRun);
    }
}
