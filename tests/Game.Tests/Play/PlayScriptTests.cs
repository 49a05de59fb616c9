/*
 * Checks PlayScript.Parse, which turns text with one timed command per line into a list of
 * commands; no command is run here. One test reads a long script and looks at order and typed
 * values, one feeds in bad lines and checks the place and wording of the exception, and one covers
 * a drag through several points. The tests share no state, as each parses its own text.
 */
using System.Numerics;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

public sealed class PlayScriptTests
{
    [Fact]
    public void Parses_every_command_with_comments_and_keeps_file_order_for_equal_times()
    {
        // The release at 2.0 stands before the lines at 1.0, so file order alone gives the wrong
        // list. Press and swipe share the time 1.0, so they keep their order only if the sort by
        // time is stable.
        var s = PlayScript.Parse("""
            # a comment line
            2.0 release
            1.0 press        # held
            1.0 swipe left
            1.5 doubletap
            1.5 key Escape down
            1.5 look 90 -10
            1.5 tilt 0.1 0 -1
            1.5 axis Vertical 1
            1.5 named Throttle 0.5
            1.5 call setwings true
            1.5 call matcolor carcolor 1,0,0.5
            1.5 tap /Menu/Play
            1.5 drag /Pad 10 20 30 40 0.5
            1.5 load playground
            3 quit
            """);
        var kinds = s.Commands.Select(static c => c.Kind).ToArray();
        Assert.Equal(ScriptCommandKind.Press, kinds[0]);
        Assert.Equal(ScriptCommandKind.Swipe, kinds[1]);
        Assert.Equal(ScriptCommandKind.Quit, kinds[^1]);
        Assert.Equal(SwipeDirection.Left, s.Commands[1].Swipe);
        var key = s.Commands.Single(static c => c.Kind == ScriptCommandKind.Key);
        Assert.Equal((Key.Escape, true), (key.Key, key.Down));
        var calls = s.Commands.Where(static c => c.Kind == ScriptCommandKind.Call).ToArray();
        Assert.Equal("setwings", calls[0].Name);
        Assert.Equal([true], calls[0].Arguments);
        // Each argument arrives as the type its action takes: the colour as a colour.
        Assert.Equal(["carcolor", new Color(1f, 0f, 0.5f, 1f)], calls[1].Arguments);
        // The four numbers after the path become the start and end points, and the number after
        // them becomes Value.
        var drag = s.Commands.Single(static c => c.Kind == ScriptCommandKind.Drag);
        Assert.Equal(new Vector4(10, 20, 30, 40), drag.DragPoints);
        Assert.Equal(0.5f, drag.Value);
    }

    [Theory]
    [InlineData("x press", 1, "time")]
    [InlineData("1.0", 1, "missing")]
    [InlineData("1.0 fly", 1, "unknown command 'fly'")]
    [InlineData("\n\n1.0 key Esc down", 3, "unknown key 'Esc'")]
    [InlineData("1.0 key 12 down", 1, "unknown key '12'")]
    [InlineData("1.0 key A,B down", 1, "unknown key 'A,B'")]
    [InlineData("1.0 key None down", 1, "unknown key 'None'")]
    [InlineData("1.0 key Escape sideways", 1, "down or up")]
    [InlineData("1.0 swipe north", 1, "swipe")]
    [InlineData("1.0 axis Roll 1", 1, "Vertical, Horizontal and Pitch")]
    [InlineData("1.0 look 90", 1, "usage")]
    [InlineData("1.0 tilt a b c", 1, "not a number")]
    [InlineData("1.0 press now", 1, "usage")]
    [InlineData("-1 press", 1, "time")]
    [InlineData("1.0 call", 1, "usage")]
    [InlineData("1.0 drag /Wheel 0 0 10 1", 1, "usage")]
    [InlineData("1.0 drag /Wheel 0 0 10 10 20 1", 1, "usage")]
    [InlineData("1.0 drag /Wheel 0 0 10 10 -1", 1, "non-negative")]
    public void Bad_lines_are_errors_naming_the_file_and_line(string text, int line, string fragment)
    {
        var e = Assert.Throws<OptionException>(() => PlayScript.Parse(text, "s.txt"));
        Assert.StartsWith($"s.txt:{line}: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_drag_may_go_through_more_than_two_points()
    {
        // Nine numbers make four points and the value 2. DragPath holds all four, while DragPoints
        // holds just the first and the last, (0, 100) and (-100, 0).
        var drag = PlayScript.Parse("1.0 drag /Wheel 0 100 100 0 0 -100 -100 0 2", "s.txt").Commands.Single();
        Assert.Equal([new(0, 100), new(100, 0), new(0, -100), new(-100, 0)], drag.DragPath);
        Assert.Equal(new Vector4(0, 100, -100, 0), drag.DragPoints);
        Assert.Equal(2f, drag.Value);
    }
}
