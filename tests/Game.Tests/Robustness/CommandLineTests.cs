/*
 * Pins what the command line parser accepts, what it fills in by default and the exact wording of
 * each refusal. Every test hands an argument array to PlayCommandLine.Parse and looks at either
 * the returned options or the message of the OptionException. The help test works from the
 * parser's own option list instead, so an option added there is checked without a change here.
 * Only the preference folder test with a real file touches the disk, and it removes that file
 * itself.
 */
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

[Trait("Guarantee", "Robustness")]
public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_the_run_and_window_options()
    {
        var o = PlayCommandLine.Parse(["--headless", "--scene", "free-flight", "--level", "3", "--seconds", "2.5", "--dt", "0.01",
            "--physics-dt", "0.005", "--seed", "-7", "--script", "s.txt", "--trace", "t.jsonl", "--trace-every", "4", "--prefs", "p",
            "--width", "800", "--height", "600", "--fullscreen", "--screenshot", "shot.png", "--at", "1.5", "--fps", "--stereo", "--quality", "1", "--mute"]);
        Assert.True(o.Headless);
        // The tuples compare by value, so one assertion covers six options. The seed -7 shows that
        // a value starting with a minus is still read as a value and not as the next option.
        Assert.Equal(("free-flight", 3, 2.5f, 0.01f, 0.005f, -7), (o.Scene, o.Level, o.Seconds, o.Dt, o.PhysicsDt, o.Seed));
        Assert.Equal(("s.txt", "t.jsonl", 4, "p"), (o.ScriptPath, o.TracePath, o.TraceEvery, o.PrefsDirectory));
        var w = o.Window;
        Assert.Equal((800, 600, "shot.png", 1.5f, 1), (w.Width, w.Height, w.Screenshot, w.At, w.Quality));
        Assert.True(w.Fullscreen && w.Fps && w.Stereo && w.Mute);
    }

    [Fact]
    public void Unset_options_keep_their_defaults()
    {
        var o = PlayCommandLine.Parse([]);
        // The casts give the nulls a type, which a tuple literal needs before it can be compared
        // with the nullable Scene and Level.
        Assert.Equal((false, (string?)null, (int?)null, 0.02f, 0.02f, 1, 1), (o.Headless, o.Scene, o.Level, o.Dt, o.PhysicsDt, o.Seed, o.TraceEvery));
        Assert.Equal((1280, 720, false), (o.Window.Width, o.Window.Height, o.Window.Mute));
    }

    /// <summary>
    /// The rows cover four kinds of fault: unreadable values, values out of range, missing values
    /// and options that clash or repeat. "1e-30" is a valid number but lies under the 0.001 limit,
    /// so it gets the same message as 0. In "--scene --headless" the second word is not swallowed
    /// as the scene's name, whereas "-2" after --level is read as a value and refused by its range.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "option --frames takes a whole number from 0 to 10000000, not 'x'")]
    [InlineData("--seconds 1 --frames 2", "give --seconds or --frames, not both")]
    [InlineData("--bogus", "unknown option '--bogus' (--help lists the options)")]
    [InlineData("stray", "unexpected argument 'stray' (--help lists the options)")]
    [InlineData("--dt 0", "option --dt takes a number from 0.001 to 1, not '0'")]
    [InlineData("--dt 1e-30", "option --dt takes a number from 0.001 to 1, not '1e-30'")]
    [InlineData("--dt NaN", "option --dt takes a number from 0.001 to 1, not 'NaN'")]
    [InlineData("--seconds 1e30", "option --seconds takes a number from 0 to 3600, not '1e30'")]
    [InlineData("--seconds -1", "option --seconds takes a number from 0 to 3600, not '-1'")]
    [InlineData("--level -2", "option --level takes a whole number from -1 to 9999, not '-2'")]
    [InlineData("--scene", "option --scene needs a value")]
    [InlineData("--scene --headless", "option --scene needs a value")]
    [InlineData("--level 1 --level 2", "option --level is given more than once")]
    [InlineData("--width 10", "option --width takes a whole number from 64 to 16384, not '10'")]
    [InlineData("--at 3", "--at needs --screenshot FILE")]
    [InlineData("@response.txt", "unexpected argument '@response.txt' (--help lists the options)")]
    public void A_bad_command_line_is_one_line_naming_the_option(string args, string message)
    {
        // Each space separates two arguments, so a row here cannot hold a value with a space in
        // it.
        var e = Assert.Throws<OptionException>(() => PlayCommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Option and value come separately, so the value reaches the parser exactly as written. The
    /// seed row expects the line break spelled as a backslash and an n, which keeps the message on
    /// one line.
    /// </summary>
    [Theory]
    [InlineData("--lang", "../../etc/passwd", "option --lang takes a language name such as English, Turkish, German, Spanish or Russian, not '../../etc/passwd'")]
    [InlineData("--lang", ".UTF-8", "option --lang takes a language name such as English, Turkish, German, Spanish or Russian, not '.UTF-8'")]
    [InlineData("--seed", "1\n2", "option --seed takes a whole number, not '1\\n2'")]
    [InlineData("--scene", "a\rb", "")]
    public void A_value_that_is_a_path_or_holds_a_line_break_is_refused_in_one_line(string option, string value, string message)
    {
        // An empty message marks a row that Parse must accept; the call passes by not throwing.
        if (message.Length == 0)
        {
            // Accepted here; a scene name with a line break is refused later, still in one line.
            PlayCommandLine.Parse([option, value]);
            return;
        }
        var e = Assert.Throws<OptionException>(() => PlayCommandLine.Parse([option, value]));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_given_as_the_preference_folder_is_refused()
    {
        // GetTempFileName also creates the file, so the path names an existing file when Parse
        // looks at it.
        var file = Path.GetTempFileName();
        try
        {
            var e = Assert.Throws<OptionException>(() => PlayCommandLine.Parse(["--prefs", file]));
            Assert.Equal($"option --prefs takes a folder, and '{file}' is a file", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_empty_preference_folder_is_refused()
    {
        // An empty argument is present in the array, yet it gets the same message as an option
        // with nothing after it.
        var e = Assert.Throws<OptionException>(() => PlayCommandLine.Parse(["--prefs", ""]));
        Assert.Equal("option --prefs needs a value", e.Message);
    }

    [Fact]
    public void The_help_lists_every_option_on_one_line_with_its_range_and_default()
    {
        Assert.True(PlayCommandLine.Parse(["--headless", "--help"]).Help);
        var lines = PlayCommandLine.Help().TrimEnd('\n').Split('\n');
        // One line per option plus a single further line. The trailing line break is trimmed
        // first, since Split would otherwise add an empty entry and upset the count.
        Assert.Equal(PlayCommandLine.Options.Count + 1, lines.Length);
        foreach (var option in PlayCommandLine.Options)
        {
            // The space after the name keeps "--trace" from also matching the line of
            // "--trace-every". Single fails both when an option has no line and when it has two.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.EndsWith(option.Description, line);
        }
        Assert.Contains(lines, l => l.Contains("--dt S", StringComparison.Ordinal) && l.Contains("from 0.001 to 1; default 0.02", StringComparison.Ordinal));
    }
}
