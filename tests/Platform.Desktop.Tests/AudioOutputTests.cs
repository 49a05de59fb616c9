/*
 * Creates the output disabled; the using also runs Dispose, so a throw there fails the test.
 */
namespace Wingwheel.Platform.Desktop.Tests;

public sealed class AudioOutputTests
{
    [Fact]
    public void Without_a_device_the_output_does_nothing_and_closes_cleanly()
    {
        using var output = new AudioOutput(enable: false);
        Assert.False(output.Ready);
    }
}
