using System.Globalization;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Play;

/// <summary>
/// Command-line options of a run. Unknown options are errors; window options are kept for the desktop host.
/// </summary>
public sealed class PlayOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    public float Dt { get; set; } = 0.02f;
    public float PhysicsDt { get; set; } = 0.02f;
    public int Seed { get; set; } = 1;
    public string? ScriptPath { get; set; }
    public string? TracePath { get; set; }
    public int TraceEvery { get; set; } = 1;
    public string? PrefsDirectory { get; set; }

    /// <summary>Preferences written before the first scene loads (<c>--pref KEY=VALUE</c>), in the order given.</summary>
    public List<KeyValuePair<string, PrefValue>> Prefs { get; } = [];

    /// <summary>Options for the window (width, height, fullscreen, screenshot, fps, stereo), passed through as given.</summary>
    public List<string> WindowArgs { get; } = [];

    public static readonly string Usage =
        "usage: Wingwheel [--headless] [--scene N|NAME] [--level N] [--seconds S | --frames N] [--dt 0.02] [--physics-dt 0.02]\n" +
        "                 [--seed N] [--script FILE] [--trace FILE] [--trace-every K] [--prefs DIR] [--pref KEY=VALUE]...\n" +
        "                 [--width W] [--height H] [--fullscreen] [--screenshot FILE --at S] [--fps] [--stereo] [--quality N] [--mute]";

    private static readonly HashSet<string> s_windowFlags = new(StringComparer.Ordinal) { "--fullscreen", "--fps", "--stereo", "--mute" };
    private static readonly HashSet<string> s_windowValues = new(StringComparer.Ordinal) { "--width", "--height", "--screenshot", "--at", "--quality" };

    /// <summary>Parses the command line; throws <see cref="OptionException"/> with a one-line message.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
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
                case "--pref": o.Prefs.Add(ParsePref(a, Next())); break;
                case "--help" or "-h": throw new OptionException(Usage);
                default:
                    if (s_windowFlags.Contains(a))
                    {
                        o.WindowArgs.Add(a);
                    }
                    else if (s_windowValues.Contains(a))
                    {
                        o.WindowArgs.Add(a);
                        o.WindowArgs.Add(Next());
                    }
                    else
                    {
                        throw new OptionException($"unknown option '{a}' (--help lists the options)");
                    }
                    break;
            }
        }
        if (o.Seconds is not null && o.Frames is not null)
        {
            throw new OptionException("give --seconds or --frames, not both");
        }
        return o;
    }

    /// <summary>KEY=VALUE: an integer when VALUE is one, a float when it has a decimal point, text otherwise.</summary>
    internal static KeyValuePair<string, PrefValue> ParsePref(string option, string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            throw new OptionException($"option {option} takes KEY=VALUE with a key before the '=', not '{text}'");
        }
        var key = text[..eq];
        var value = text[(eq + 1)..];
        if (key.Trim().Length != key.Length || key.IndexOfAny(['\n', '\r']) >= 0)
        {
            throw new OptionException($"option {option}: the key '{key}' has blanks at its ends or a line break");
        }
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return new(key, PrefValue.Of(i));
        }
        if (value.Contains('.', StringComparison.Ordinal)
            && float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var f)
            && float.IsFinite(f))
        {
            return new(key, PrefValue.Of(f));
        }
        return new(key, PrefValue.Of(value));
    }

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
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f || (!allowZero && v == 0f))
        {
            throw new OptionException($"option {option} takes a {(allowZero ? "non-negative" : "positive")} number, not '{text}'");
        }
        return v;
    }
}
