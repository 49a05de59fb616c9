
namespace Wingwheel.Platform.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Window_options_are_read_and_the_rest_is_left_for_the_app()
    {
        var o = DesktopOptions.Parse(["--width", "800", "--script", "s.txt", "--height", "600", "--fullscreen", "--screenshot", "shot.png", "--at", "15", "--fps", "--stereo", "--seconds", "20", "--quality", "1", "--mute", "--trace", "t.jsonl"]);
        Assert.Equal(800, o.Width);
        Assert.Equal(600, o.Height);
        Assert.True(o.Fullscreen && o.Fps && o.Stereo && o.Mute);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(15f, o.At);
        Assert.Equal(20f, o.Seconds);
        Assert.Equal(1, o.Quality);
        Assert.Equal(["--script", "s.txt", "--trace", "t.jsonl"], o.Remaining);
    }

    [Theory]
    [InlineData(null, null, 3f)]
    [InlineData(null, 20f, 20f)]
    [InlineData(5f, 20f, 5f)]
    public void The_screenshot_is_due_at_the_given_time_else_at_the_end(float? at, float? seconds, float due)
    {
        var o = new DesktopOptions { Screenshot = "x.png", At = at, Seconds = seconds };
        Assert.Equal(due, o.ScreenshotTime);
    }

    [Theory]
    [InlineData("--width", "--width needs a value.")]
    [InlineData("--width x", "--width takes a whole number from 64 to 16384, not 'x'.")]
    [InlineData("--height 10", "--height takes a whole number from 64 to 16384, not '10'.")]
    [InlineData("--seconds -1", "--seconds takes seconds (a number of at least 0), not '-1'.")]
    [InlineData("--at 3", "--at needs --screenshot FILE.")]
    [InlineData("--screenshot --fps", "--screenshot needs a value.")]
    public void Bad_options_name_the_option_and_what_is_wrong(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
