
/*
 * Checks that ScreenshotTime takes At first, then Seconds, then 3: with 5 and 20 it is 5.
 */
namespace Wingwheel.Platform.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData(null, null, 3f)]
    [InlineData(null, 20f, 20f)]
    [InlineData(5f, 20f, 5f)]
    public void The_screenshot_is_due_at_the_given_time_else_at_the_end(float? at, float? seconds, float due)
    {
        var o = new DesktopOptions { Screenshot = "x.png", At = at, Seconds = seconds };
        Assert.Equal(due, o.ScreenshotTime);
    }
}
