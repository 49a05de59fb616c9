/*
 * Turns one JSON line of a recording into a frame and refuses the line at its first fault. Read
 * walks the object's properties once: time steps, commands and ghost runs have branches of their
 * own, and any other name goes to Input. The helpers pass one reader along by reference, so their
 * calls must follow the order of the tokens. Bool, NumberHere and InRangeHere test the token the
 * reader stands on, while Start, End, Number and InRange move forward first. State lasts from line
 * to line, so an instance must be given the frames of a single file, from the first, in order.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Input;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Replays;

/// <summary>
/// Reads the frame lines of one replay file, in order, into one reused <see cref="ReplayFrame"/>: a replay
/// played back allocates nothing per frame. Lasting input values (tilt, mouse capture, screen size) carry
/// over from the frame that last wrote them. A fault is an <see cref="OptionException"/> naming the file, the
/// line and the field.
/// </summary>
internal sealed class ReplayFrameReader
{
    /// <summary>
    /// Both tables are built once and hold the names as UTF-8 bytes, so that Lookup compares them
    /// with the line's bytes without making a string. The names are those of the enum members:
    /// rename a member and recordings that hold its old name are refused.
    /// </summary>
    private static readonly (byte[] Name, Key Key)[] s_keys = Names<Key>();
    private static readonly (byte[] Name, ViewerSignal Signal)[] s_signals = Names<ViewerSignal>();

    private readonly string _path;
    private readonly ReplayFrame _frame = new();
    /// <summary>
    /// Handed out as the frame's Input and filled again by the next Read, so a caller must not hold
    /// on to it.
    /// </summary>
    private readonly RecognisedInput _input = new();
    /// <summary>
    /// Turns true at the first frame with a known input field and stays true for the rest of the
    /// file.
    /// </summary>
    private bool _haveInput;
    private int _line;

    public ReplayFrameReader(string path) => _path = path;

    /// <summary>
    /// Reads one frame line. Kept runs the frame loaded go to <paramref name="ghosts"/> when given (the check
    /// pass), and are skipped otherwise (the run flies the ones the check pass kept).
    /// </summary>
    public ReplayFrame Read(ReadOnlySpan<byte> line, int lineNumber, List<GhostTrack>? ghosts)
    {
        // Set before anything can fail, since Fault puts it in the message.
        _line = lineNumber;
        var f = _frame;
        // These lists belong to the frame already handed out, so from here on the caller's
        // previous frame is gone. Without the clearing, commands would pile up from line to line.
        f.Commands.Clear();
        f.Ghosts.Clear();
        f.Input = null;
        _input.Clear();
        // NaN stands for "not seen yet". A value that was read can't be NaN, because InRange
        // refuses it, so a NaN left after the loop means the field was missing.
        var dt = float.NaN;
        var scaled = float.NaN;
        var anyInput = false;
        var reader = new Utf8JsonReader(line);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw Fault("the frame is not a JSON object");
            }
            // Each branch must consume its whole value, so that the next token is a name or the
            // object's end. Fields may come in any order; a repeated 'dt' replaces the earlier
            // one, while a repeated 'c' adds to the list.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("dt"u8))
                {
                    dt = InRange(ref reader, "dt", PlayCommandLine.MinDt, PlayCommandLine.MaxDt);
                }
                else if (reader.ValueTextEquals("s"u8))
                {
                    // Zero is allowed. The upper bound turns away infinity, which an oversized
                    // number such as 1e39 can be read as.
                    scaled = InRange(ref reader, "s", 0f, float.MaxValue);
                }
                else if (reader.ValueTextEquals("c"u8))
                {
                    Commands(ref reader);
                }
                else if (reader.ValueTextEquals("g"u8))
                {
                    Ghosts(ref reader, line, ghosts);
                }
                else
                {
                    // The operator must not short-circuit: Input has to run even when anyInput is
                    // already true, or the field's value would stay unread and the loop would stop
                    // on it.
                    anyInput |= Input(ref reader);
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                throw Fault("the frame is not a JSON object");
            }
            // Anything after the object is not part of a frame.
            reader.Read();
        }
        catch (JsonException e)
        {
            // The position counts from zero and the message from one: a fault at the first byte is
            // shown as byte 1.
            throw Fault($"the frame is not readable (byte {e.BytePositionInLine + 1}: {Reason(e)})");
        }
        if (float.IsNaN(dt))
        {
            throw Fault("the frame has no 'dt' (its real time step)");
        }
        if (float.IsNaN(scaled))
        {
            throw Fault("the frame has no 's' (its scaled time step)");
        }
        f.Dt = dt;
        f.ScaledDt = scaled;
        // A frame without input fields still gets the input object once an earlier frame had some,
        // because lasting values hold on. If frame 1 has 't' and frame 2 only 'dt' and 's', frame
        // 2 reports the same tilt; frames before the first input keep null.
        if (anyInput || _haveInput)
        {
            _haveInput = true;
            f.Input = _input;
        }
        return f;
    }

    /// <summary>
    /// Adds the numbers in file order, which is the order the commands ran. Negative numbers,
    /// fractions and numbers past an int are refused; an empty list is fine.
    /// </summary>
    private void Commands(ref Utf8JsonReader reader)
    {
        Start(ref reader, JsonTokenType.StartArray, "c", "a list of script command numbers");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i) || i < 0)
            {
                throw Fault("'c' holds something other than a script command number");
            }
            _frame.Commands.Add(i);
        }
    }

    /// <summary>
    /// Checks that 'g' is a list, then either steps over it or reads its runs. Each track goes into
    /// the frame's own list, which the next Read clears, and into the caller's, which gathers those
    /// of the whole file.
    /// </summary>
    private void Ghosts(ref Utf8JsonReader reader, ReadOnlySpan<byte> line, List<GhostTrack>? ghosts)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Fault("'g' is not a list of ghost runs");
        }
        // Byte offset of the opening bracket; after Skip, BytesConsumed is just past the closing
        // one. In {"g":[1]} these are 5 and 8, which cuts out [1].
        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        if (ghosts is null)
        {
            return;
        }
        // The slice is copied because a JsonDocument needs memory it can hold, not a span. Only
        // the check pass pays for this; playback has already returned.
        using var doc = JsonDocument.Parse(line[start..(int)reader.BytesConsumed].ToArray());
        var n = 0;
        foreach (var g in doc.RootElement.EnumerateArray())
        {
            n++;
            try
            {
                var track = GhostTrack.Read(g);
                _frame.Ghosts.Add(track);
                ghosts.Add(track);
            }
            catch (FormatException e)
            {
                throw Fault($"ghost run {n} of 'g': {e.Message}");
            }
            catch (InvalidOperationException)
            {
                throw Fault($"ghost run {n} of 'g' holds a text that is not UTF-8");
            }
        }
    }

    /// <summary>Reads one input field; false for a field a frame does not have (left for newer builds).</summary>
    private bool Input(ref Utf8JsonReader reader)
    {
        var input = _input;
        if (reader.ValueTextEquals("k"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "k", "a list of [key name, true|false]");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Leaves the reader on the key name. The checks run left to right, so the inner
                // list is entered only once it is known to be one.
                if (reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.String)
                {
                    throw Fault("'k' holds something other than [key name, true|false]");
                }
                var key = Lookup(ref reader, s_keys, "key");
                reader.Read();
                var down = Bool(ref reader, "k");
                End(ref reader, "k", "[key name, true|false]");
                input.Keys.Add((key, down));
            }
            return true;
        }
        if (reader.ValueTextEquals("v"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "v", "a list of viewer event names");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.String)
                {
                    throw Fault("'v' holds something other than a viewer event name");
                }
                input.Viewer.Add(Lookup(ref reader, s_signals, "viewer event"));
            }
            return true;
        }
        if (reader.ValueTextEquals("l"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "l", "[yaw, pitch]");
            // x must be read before y: each call takes the next number of the list.
            var x = Number(ref reader, "l");
            var y = Number(ref reader, "l");
            End(ref reader, "l", "[yaw, pitch]");
            input.Look = new Vector2(x, y);
            return true;
        }
        if (reader.ValueTextEquals("p"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "p", "[x, y, down]");
            var x = Number(ref reader, "p");
            var y = Number(ref reader, "p");
            reader.Read();
            input.PointerDown = Bool(ref reader, "p");
            End(ref reader, "p", "[x, y, down]");
            input.SendPointer = true;
            input.Pointer = new Vector2(x, y);
            return true;
        }
        if (reader.ValueTextEquals("t"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "t", "[x, y, z]");
            var x = Number(ref reader, "t");
            var y = Number(ref reader, "t");
            var z = Number(ref reader, "t");
            End(ref reader, "t", "[x, y, z]");
            input.Tilt = new Vector3(x, y, z);
            return true;
        }
        if (reader.ValueTextEquals("w"u8))
        {
            Start(ref reader, JsonTokenType.StartArray, "w", "[width, height]");
            reader.Read();
            // The range is checked before the casts below, so they can't overflow. They drop any
            // fraction: 1279.5 becomes 1279.
            var width = InRangeHere(ref reader, "w", 0f, 1 << 16);
            reader.Read();
            var height = InRangeHere(ref reader, "w", 0f, 1 << 16);
            End(ref reader, "w", "[width, height]");
            input.ScreenWidth = (int)width;
            input.ScreenHeight = (int)height;
            return true;
        }
        if (reader.ValueTextEquals("cap"u8))
        {
            reader.Read();
            input.Captured = Bool(ref reader, "cap");
            return true;
        }
        if (reader.ValueTextEquals("rel"u8))
        {
            reader.Read();
            input.ReleasedAll = Bool(ref reader, "rel");
            return true;
        }
        // Moves from the name to its value, then past everything inside when that is a list or an
        // object.
        reader.Read();
        reader.Skip();
        return false;
    }

    private T Lookup<T>(ref Utf8JsonReader reader, (byte[] Name, T Value)[] names, string what)
    {
        // A plain scan for an exact, case-sensitive match, with JSON escapes in the line taken
        // into account.
        foreach (var (name, value) in names)
        {
            if (reader.ValueTextEquals(name))
            {
                return value;
            }
        }
        // As the bytes stand: a name that is not even UTF-8 is still named.
        throw Fault($"unknown {what} '{Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan)}'");
    }

    /// <summary>
    /// Moves to the next token and demands the given kind; shape is the wording for the message.
    /// </summary>
    private void Start(ref Utf8JsonReader reader, JsonTokenType token, string field, string shape)
    {
        if (!reader.Read() || reader.TokenType != token)
        {
            throw Fault($"'{field}' is not {shape}");
        }
    }

    /// <summary>
    /// Demands the closing bracket at once, so a list with an extra item is refused as well as one
    /// of the wrong kind.
    /// </summary>
    private void End(ref Utf8JsonReader reader, string field, string shape)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw Fault($"'{field}' is not {shape}");
        }
    }

    /// <summary>
    /// Tests the current token without moving, so the caller reads first.
    /// </summary>
    private bool Bool(ref Utf8JsonReader reader, string field) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Fault($"'{field}' holds something other than true or false where one is due"),
    };

    private float Number(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        var v = NumberHere(ref reader, field);
        // The parser may give infinity for a number too large for a float instead of failing, so
        // that is caught here.
        return float.IsFinite(v) ? v : throw Fault($"{field} holds {Text(v)}, which is not a finite number");
    }

    private float NumberHere(ref Utf8JsonReader reader, string field) =>
        reader.TokenType != JsonTokenType.Number ? throw Fault($"'{field}' holds something other than a number where one is due")
        : reader.TryGetSingle(out var v) ? v
        : throw Fault($"'{field}' holds a number past what a float holds");

    private float InRange(ref Utf8JsonReader reader, string field, float min, float max)
    {
        reader.Read();
        return InRangeHere(ref reader, field, min, max);
    }

    private float InRangeHere(ref Utf8JsonReader reader, string field, float min, float max)
    {
        var v = NumberHere(ref reader, field);
        // Both ends are allowed. NaN fails both comparisons and is refused too.
        return v >= min && v <= max ? v : throw Fault($"{field} is from {Text(min)} to {Text(max)}, not {Text(v)}");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so that it can stand inside an expression and
    /// the compiler sees that the path ends.
    /// </summary>
    private OptionException Fault(string problem) => new($"{_path}:{_line.ToString(CultureInfo.InvariantCulture)}: {problem}");

    internal static string Text(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The reader's own words without its position, which the message gives as a byte.</summary>
    internal static string Reason(JsonException e)
    {
        // Cuts the message at its position part, then drops the final full stop: "Bad value.
        // LineNumber: 0 | BytePositionInLine: 3." becomes "Bad value", ready to stand in brackets.
        var m = e.Message;
        var at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        m = (at < 0 ? m : m[..at]).ReplaceLineEndings(" ").Trim();
        return m.EndsWith('.') ? m[..^1] : m;
    }

    /// <summary>
    /// Pairs each enum value with the UTF-8 bytes of its name, for the tables above.
    /// </summary>
    private static (byte[], T)[] Names<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new (byte[], T)[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            names[i] = (Encoding.UTF8.GetBytes(values[i].ToString()), values[i]);
        }
        return names;
    }
}
