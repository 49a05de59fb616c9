/*
 * Turns the text of a play script into a checked list of timed commands that GameSession runs
 * frame by frame. Load reads the file and passes its text to Parse, which strips comments, hands
 * each remaining line to ParseLine and sorts the results by time. ParseLine checks the number and
 * form of the words and throws an OptionException with source and line at the first bad one, so a
 * caller gets a complete script or none. Objects and scenes stay as text here, because they are
 * looked up when the command runs. ParseArgument stands apart from that path: it gives a single
 * word its type.
 */
using System.Globalization;
using System.Numerics;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Input;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session;

/// <summary>
/// A play script: one command a line, "&lt;seconds&gt; &lt;command&gt; [arguments]", '#' starts a comment.
/// Times are unscaled seconds since start. The whole file is checked before anything runs.
/// </summary>
public sealed class PlayScript
{
    /// <summary>
    /// The list must already be in time order, since nothing after this sorts it; Parse is the one
    /// caller.
    /// </summary>
    private PlayScript(string source, List<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>The latest time a script or a run limit may name: an hour of play.</summary>
    public const float MaxTime = PlayOptions.MaxSeconds;

    /// <summary>
    /// The path given to Load, or the name given to Parse. It opens the messages made here and
    /// those GameSession throws when a command fails during the run.
    /// </summary>
    public string Source { get; }

    /// <summary>Commands in time order (lines with equal times keep file order).</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script read: far more lines than an hour of commands needs.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The text the script was read from (a recording keeps it).</summary>
    public string Text { get; private init; } = "";

    /// <summary>
    /// Problems with the file itself come out as OptionException, so the user sees one line. A null
    /// text means there is no such file; the exception thrown for it passes both catches, as
    /// OptionException derives directly from Exception.
    /// </summary>
    public static PlayScript Load(string path)
    {
        string text;
        try
        {
            text = CheckedFile.ReadAllText(path, MaxFileBytes, "a script")
                ?? throw new OptionException($"there is no script file '{path}'");
        }
        catch (FileRefusedException e)
        {
            throw new OptionException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"{path}: cannot read the script: {FileProblem.Describe(e)}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Text with nothing but blank lines and comments is valid and gives an empty command list.
    /// </summary>
    public static PlayScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            // The cut is made at the first '#' wherever it stands, even inside a word, so no
            // argument can contain one. Trim also removes the '\r' that splitting on '\n' leaves
            // in files with Windows line ends.
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // Any run of white space separates words and there is no quoting, so a name with a
            // space in it counts as two arguments. Line numbers start at 1 and include the skipped
            // lines, matching what an editor shows.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            commands.Add(ParseLine(words, i + 1, source));
        }
        // Stable: equal times keep their order in the file.
        var ordered = commands.OrderBy(static c => c.Time).ToList();
        // GameSession walks the list with an index that only moves forward and stops at the first
        // command not yet due. Unsorted, a 5 s line written above a 2 s line would hold the second
        // back until 5 s.
        return new PlayScript(source, ordered) { Text = text };
    }

    private static ScriptCommand ParseLine(string[] w, int line, string source)
    {
        // Builds the exception without throwing it, so that callers write the throw themselves and
        // the compiler knows the path ends there.
        OptionException Error(string message) => new($"{source}:{line}: {message}");

        // The finite test is needed because "NaN" parses as a float and is not below zero. The
        // invariant culture keeps "1.5" the same number on every machine.
        if (!float.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time) || time < 0f)
        {
            throw Error($"a line starts with its time in seconds, not '{w[0]}'");
        }
        if (time > MaxTime)
        {
            throw Error($"time {w[0]} is past the latest a script may name ({MaxTime:0} s)");
        }
        if (w.Length < 2)
        {
            throw Error("a command is missing after the time");
        }
        var name = w[1];
        // Counts the words after the time and the command name: "5 swipe up" has one. It has to
        // run before w[2] or later words are read, or a short line would fail with an index error
        // in place of the usage text.
        void Count(int min, int max, string usage)
        {
            var n = w.Length - 2;
            if (n < min || n > max)
            {
                throw Error($"usage: <seconds> {usage}");
            }
        }
        // The index counts from the start of the line, so a command's first argument is at 2.
        float Num(int index)
        {
            if (!float.TryParse(w[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                throw Error($"'{w[index]}' is not a number");
            }
            return v;
        }
        switch (name)
        {
            case "press":
                Count(0, 0, "press");
                return new ScriptCommand(time, ScriptCommandKind.Press, line);
            case "release":
                Count(0, 0, "release");
                return new ScriptCommand(time, ScriptCommandKind.Release, line);
            case "doubletap":
                Count(0, 0, "doubletap");
                return new ScriptCommand(time, ScriptCommandKind.DoubleTap, line);
            case "swipe":
                {
                    Count(1, 1, "swipe up|down|left|right");
                    SwipeDirection dir = w[2] switch
                    {
                        "up" => SwipeDirection.Up,
                        "down" => SwipeDirection.Down,
                        "left" => SwipeDirection.Left,
                        "right" => SwipeDirection.Right,
                        _ => throw Error($"a swipe goes up, down, left or right, not '{w[2]}'"),
                    };
                    return new ScriptCommand(time, ScriptCommandKind.Swipe, line) { Swipe = dir };
                }
            case "key":
                {
                    Count(2, 2, "key <Name> down|up");
                    // By exact name only: enum parsing also takes numbers and comma lists ("12" would press A).
                    if (w[2] == nameof(Key.None) || !Enum.IsDefined(typeof(Key), w[2]))
                    {
                        throw Error($"unknown key '{w[2]}' (for example Escape, Space, F, Up)");
                    }
                    // Cannot fail: the name was found defined just above, in its exact case.
                    var key = Enum.Parse<Key>(w[2]);
                    var down = w[3] switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw Error($"a key goes down or up, not '{w[3]}'"),
                    };
                    return new ScriptCommand(time, ScriptCommandKind.Key, line) { Key = key, Down = down };
                }
            case "look":
                Count(2, 2, "look <yaw> <pitch>");
                // X carries the yaw and Y the pitch, which GameSession negates when it turns the
                // head.
                return new ScriptCommand(time, ScriptCommandKind.Look, line) { Vector = new Vector3(Num(2), Num(3), 0f) };
            case "tilt":
                Count(3, 3, "tilt <x> <y> <z>");
                return new ScriptCommand(time, ScriptCommandKind.Tilt, line) { Vector = new Vector3(Num(2), Num(3), Num(4)) };
            case "axis":
                {
                    Count(2, 2, "axis <Vertical|Horizontal|Pitch> <value>");
                    // GameSession later parses this name as an enum value, so a wrong one is
                    // stopped here, where the message can give the line.
                    if (w[2] is not ("Vertical" or "Horizontal" or "Pitch"))
                    {
                        throw Error($"the indexed axes are Vertical, Horizontal and Pitch, not '{w[2]}'");
                    }
                    return new ScriptCommand(time, ScriptCommandKind.Axis, line) { Name = w[2], Value = Num(3) };
                }
            case "named":
                Count(2, 2, "named <name> <value>");
                return new ScriptCommand(time, ScriptCommandKind.Named, line) { Name = w[2], Value = Num(3) };
            case "call":
                {
                    if (w.Length < 3)
                    {
                        throw Error("usage: <seconds> call <action> [arguments]");
                    }
                    // With no arguments the span is empty, which is valid at the end of the array.
                    // Error goes along so that a refusal there can name this source and line.
                    var args = ScriptActions.Arguments(w[2], w.AsSpan(3), Error);
                    return new ScriptCommand(time, ScriptCommandKind.Call, line) { Name = w[2], Arguments = args };
                }
            case "tap":
                Count(1, 1, "tap <object path>");
                return new ScriptCommand(time, ScriptCommandKind.Tap, line) { Name = w[2] };
            case "drag":
                {
                    // Two points or more, each an x and a y, then the seconds.
                    var n = w.Length - 3;
                    // The count covers the coordinates and the seconds, so it is always odd: 5 for
                    // two points, 7 for three.
                    if (n < 5 || n % 2 == 0)
                    {
                        throw Error("usage: <seconds> drag <object path> <x0> <y0> <x1> <y1> [<x2> <y2> ...] <seconds>");
                    }
                    var seconds = Num(w.Length - 1);
                    if (seconds < 0f)
                    {
                        throw Error("a drag lasts a non-negative number of seconds");
                    }
                    // For "1 drag Stick 0 0 50 0 0.5" n is 5, giving two points: (0, 0) from words
                    // 3 and 4, and (50, 0) from words 5 and 6. Word 7 is the seconds.
                    var path = new Vector2[(n - 1) / 2];
                    for (var i = 0; i < path.Length; i++)
                    {
                        path[i] = new Vector2(Num(3 + 2 * i), Num(4 + 2 * i));
                    }
                    return new ScriptCommand(time, ScriptCommandKind.Drag, line)
                    {
                        Name = w[2],
                        DragPoints = new Vector4(path[0].X, path[0].Y, path[^1].X, path[^1].Y),
                        DragPath = path,
                        Value = seconds,
                    };
                }
            case "load":
                Count(1, 1, "load <scene index or name>");
                return new ScriptCommand(time, ScriptCommandKind.Load, line) { Name = w[2] };
            case "quit":
                Count(0, 0, "quit");
                return new ScriptCommand(time, ScriptCommandKind.Quit, line);
            default:
                throw Error($"unknown command '{name}'");
        }
    }

    /// <summary>true/false, numbers (whole numbers as int), r,g,b,a colours, else text.</summary>
    internal static object ParseArgument(string word)
    {
        if (word == "true")
        {
            return true;
        }
        if (word == "false")
        {
            return false;
        }
        // Tried before float, so "3" is an int and "3.0" a float. A whole number too big for int,
        // such as 3000000000, falls through and becomes a float.
        if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }
        // This number style takes no thousands separators, so "1,0,0" is not read as a number and
        // reaches the colour test. "NaN" and infinities end up as text.
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return f;
        }
        var parts = word.Split(',');
        if (parts.Length is 3 or 4)
        {
            // Alpha starts at 1 for the three-part form: "1,0.5,0" gives (1, 0.5, 0, 1). One part
            // that is not a finite number makes the whole word text.
            var c = new float[4] { 0f, 0f, 0f, 1f };
            var ok = true;
            for (var k = 0; k < parts.Length && ok; k++)
            {
                ok = float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out c[k]) && float.IsFinite(c[k]);
            }
            if (ok)
            {
                return ScriptColors.Make(c[0], c[1], c[2], c[3]);
            }
        }
        return word;
    }
}
