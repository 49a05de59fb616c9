/*
 * Turns the argument list into one options object that a session is built from. Parse reads the
 * arguments once from left to right, and its local Next consumes the argument after an option as
 * that option's value. The small parsers below it check numbers, languages and link modes. Bad
 * input and a request for help both end in an OptionException whose message is the text to show.
 */
using System.Globalization;
using Wingwheel.Platform.Input;

namespace Wingwheel.Game.Play;

/// <summary>
/// Command-line options of a run. Unknown options are errors; window options are kept for the desktop host.
/// </summary>
public sealed class PlayOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    /// <summary>
    /// Null means not given; Parse refuses a command line that sets both this and Frames.
    /// </summary>
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    /// <summary>
    /// Parse lets in only finite values above zero.
    /// </summary>
    public float Dt { get; set; } = 0.02f;
    public float PhysicsDt { get; set; } = 0.02f;
    public int Seed { get; set; } = 1;
    public string? ScriptPath { get; set; }
    public string? TracePath { get; set; }
    public int TraceEvery { get; set; } = 1;
    public string? PrefsDirectory { get; set; }

    /// <summary>The language to show instead of the system's (--lang NAME).</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Links are only written to the log, never opened (--links log).</summary>
    public bool LinksLog { get; set; }

    /// <summary>Options for the window (width, height, fullscreen, screenshot, fps, stereo), passed through as given.</summary>
    public List<string> WindowArgs { get; } = [];

    public static readonly string Usage =
        "usage: Wingwheel [--headless] [--scene N|NAME] [--level N] [--seconds S | --frames N] [--dt 0.02] [--physics-dt 0.02]\n" +
        "                 [--seed N] [--script FILE] [--trace FILE] [--trace-every K] [--prefs DIR] [--lang NAME] [--links open|log]\n" +
        "                 [--width W] [--height H] [--fullscreen] [--screenshot FILE --at S] [--fps] [--stereo] [--quality N] [--mute]";

    private static readonly HashSet<string> s_windowFlags = new(StringComparer.Ordinal) { "--fullscreen", "--fps", "--stereo", "--mute" };
    /// <summary>
    /// Each of these takes exactly one value, which is passed on unchecked; a name moved to the
    /// flag set would leave its value to be read as an option of its own.
    /// </summary>
    private static readonly HashSet<string> s_windowValues = new(StringComparer.Ordinal) { "--width", "--height", "--screenshot", "--at", "--quality" };

    /// <summary>Parses the command line; throws <see cref="OptionException"/> with a one-line message.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier value, while repeated window options are all
        // kept, in order.
        var o = new PlayOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new OptionException($"option {a} needs a value");
                }
                // Advancing the shared index makes the loop skip the value: for "--seed 7" it goes
                // from 0 to 1 here, and the loop resumes at 2. The value may start with a dash, so
                // "--level -1" works.
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--level": o.Level = ParseInt(a, Next(), int.MinValue); break;
                case "--seconds": o.Seconds = ParsePositive(a, Next(), allowZero: true); break;
                case "--frames": o.Frames = ParseInt(a, Next(), 0); break;
                case "--dt": o.Dt = ParsePositive(a, Next(), allowZero: false); break;
                case "--physics-dt": o.PhysicsDt = ParsePositive(a, Next(), allowZero: false); break;
                case "--seed": o.Seed = ParseInt(a, Next(), int.MinValue); break;
                case "--script": o.ScriptPath = Next(); break;
                case "--trace": o.TracePath = Next(); break;
                case "--trace-every": o.TraceEvery = ParseInt(a, Next(), 1); break;
                case "--prefs": o.PrefsDirectory = Next(); break;
                case "--lang": o.Language = ParseLanguage(a, Next()); break;
                case "--links": o.LinksLog = ParseLinks(a, Next()); break;
                // Leaves at once, so later arguments are not looked at.
                case "--help" or "-h": throw new OptionException(Usage);
                default:
                    if (s_windowFlags.Contains(a))
                    {
                        o.WindowArgs.Add(a);
                    }
                    else if (s_windowValues.Contains(a))
                    {
                        o.WindowArgs.Add(a);
                        // The value directly follows its name, keeping the pair together in the
                        // list.
                        o.WindowArgs.Add(Next());
                    }
                    else
                    {
                        throw new OptionException($"unknown option '{a}' (--help lists the options)");
                    }
                    break;
            }
        }
        // Checked after the loop so that the order of the two options does not matter; a given 0
        // counts too, since the test is for null.
        if (o.Seconds is not null && o.Frames is not null)
        {
            throw new OptionException("give --seconds or --frames, not both");
        }
        return o;
    }

    private static SystemLanguage ParseLanguage(string option, string text) =>
        SystemLocale.TryParse(text, out var language)
            ? language
            : throw new OptionException($"option {option} takes a language name such as English, Turkish, German, Spanish or Russian, not '{text}'");

    /// <summary>
    /// The match is exact, including case.
    /// </summary>
    private static bool ParseLinks(string option, string text) => text switch
    {
        "log" => true,
        "open" => false,
        _ => throw new OptionException($"option {option} takes 'open' or 'log', not '{text}'"),
    };

    /// <summary>
    /// A minimum of int.MinValue means no lower bound and also selects the shorter message. With a
    /// minimum of 1, "0" parses but is refused as below 1.
    /// </summary>
    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
        {
            throw new OptionException(min == int.MinValue
                ? $"option {option} takes a whole number, not '{text}'"
                : $"option {option} takes a whole number of at least {min}, not '{text}'");
        }
        return v;
    }

    private static float ParsePositive(string option, string text, bool allowZero)
    {
        // NaN passes both comparisons and infinity passes as positive, so the finite test is
        // needed. The invariant culture reads "0.02" alike on every system.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f || (!allowZero && v == 0f))
        {
            throw new OptionException($"option {option} takes a {(allowZero ? "non-negative" : "positive")} number, not '{text}'");
        }
        return v;
    }
}
