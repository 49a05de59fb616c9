using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Replays;

/// <summary>
/// Reads a replay file and checks it: <see cref="Load"/> reads every line once, in order, so that a bad line
/// is an <see cref="OptionException"/> naming the file and line before the run; the run then reads the
/// frames again one at a time (<see cref="Replay.Next"/>), so a long recording is never held whole.
/// </summary>
public static class ReplayReader
{
    /// <summary>Replays above this size are refused before they are read.</summary>
    public const long MaxBytes = 256L << 20;

    public static Replay Load(string path)
    {
        using var lines = ReplayLines.Open(path);
        if (!lines.TryRead(out var first) || first.Span.Trim((byte)' ').IsEmpty)
        {
            throw new OptionException($"{path}: the replay is empty");
        }
        var replay = new Replay { Header = Header(path, first), Source = path };
        var carry = new RecognisedInput();
        var haveInput = false;
        var frames = 0;
        while (lines.TryRead(out var line))
        {
            if (line.IsEmpty)
            {
                continue;
            }
            var frame = Frame(path, lines.Number, line, carry, ref haveInput);
            replay.Ghosts.AddRange(frame.Ghosts);
            frames++;
        }
        replay.FrameCount = frames;
        return replay;
    }

    /// <summary>The frames after the header, read again in order for the run.</summary>
    internal static IEnumerator<ReplayFrame> Frames(string path)
    {
        using var lines = ReplayLines.Open(path);
        lines.TryRead(out _);
        var carry = new RecognisedInput();
        var haveInput = false;
        while (lines.TryRead(out var line))
        {
            if (!line.IsEmpty)
            {
                yield return Frame(path, lines.Number, line, carry, ref haveInput);
            }
        }
    }

    private static ReplayHeader Header(string path, ReadOnlyMemory<byte> line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("wingwheel-replay", out var format))
            {
                throw new OptionException($"{path}:1: not a Wingwheel replay");
            }
            if (format.GetInt32() != ReplayHeader.Format)
            {
                throw new OptionException($"{path}:1: replay format {format.GetInt32()} is not the format {ReplayHeader.Format} this build reads");
            }
            var prefs = new List<KeyValuePair<string, PrefValue>>();
            foreach (var p in o.GetProperty("prefs").EnumerateArray())
            {
                var key = p[0].GetString() ?? throw new OptionException($"{path}:1: a preference without a key");
                var value = p[1].GetString() switch
                {
                    "int" => PrefValue.Of(p[2].GetInt32()),
                    "float" => PrefValue.Of(Finite(path, 1, $"preference '{key}'", p[2].GetSingle())),
                    "text" => PrefValue.Of(p[2].GetString() ?? ""),
                    var kind => throw new OptionException($"{path}:1: preference '{key}' has an unknown kind '{kind}'"),
                };
                prefs.Add(new(key, value));
            }
            var level = o.GetProperty("level");
            return new ReplayHeader
            {
                Version = o.GetProperty("version").GetString() ?? "",
                Seed = o.GetProperty("seed").GetInt32(),
                Scene = o.GetProperty("scene").GetInt32(),
                Level = level.ValueKind == JsonValueKind.Null ? null : (int)InRange(path, 1, "level", level.GetInt32(), PlayCommandLine.MinLevel, PlayCommandLine.MaxLevel),
                // The command line's own range: a tiny step would stall the run in physics steps.
                PhysicsDt = InRange(path, 1, "physicsDt", o.GetProperty("physicsDt").GetSingle(), PlayCommandLine.MinPhysicsDt, PlayCommandLine.MaxPhysicsDt),
                Prefs = prefs,
                Script = o.TryGetProperty("script", out var s) ? s.GetString() : null,
                ScriptSource = o.TryGetProperty("scriptSource", out var src) ? src.GetString() : null,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new OptionException($"{path}:1: the replay header is not readable ({OneLine(e.Message)})");
        }
    }

    private static ReplayFrame Frame(string path, int lineNumber, ReadOnlyMemory<byte> line, RecognisedInput carry, ref bool haveInput)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            var f = new ReplayFrame
            {
                Dt = InRange(path, lineNumber, "dt", o.GetProperty("dt").GetSingle(), PlayCommandLine.MinDt, PlayCommandLine.MaxDt),
                ScaledDt = InRange(path, lineNumber, "s", o.GetProperty("s").GetSingle(), 0f, float.MaxValue),
            };
            if (o.TryGetProperty("c", out var commands))
            {
                foreach (var c in commands.EnumerateArray())
                {
                    f.Commands.Add(c.GetInt32());
                }
            }
            if (o.TryGetProperty("g", out var ghosts))
            {
                foreach (var g in ghosts.EnumerateArray())
                {
                    f.Ghosts.Add(GhostTrack.Read(g));
                }
            }
            if (Input(path, lineNumber, o, carry, ref haveInput) is { } input)
            {
                f.Input = input;
            }
            return f;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new OptionException($"{path}:{lineNumber}: the frame is not readable ({OneLine(e.Message)})");
        }
    }

    private static RecognisedInput? Input(string path, int line, JsonElement o, RecognisedInput carry, ref bool haveInput)
    {
        var any = false;
        foreach (var p in o.EnumerateObject())
        {
            if (p.Name is "k" or "v" or "l" or "p" or "t" or "cap" or "w" or "rel")
            {
                any = true;
                break;
            }
        }
        if (!any && !haveInput)
        {
            return null;
        }
        // Lasting values carry over from the frame that last wrote them.
        var input = new RecognisedInput
        {
            Tilt = carry.Tilt,
            Captured = carry.Captured,
            ScreenWidth = carry.ScreenWidth,
            ScreenHeight = carry.ScreenHeight,
        };
        input.ReleasedAll = o.TryGetProperty("rel", out var released) && released.GetBoolean();
        if (o.TryGetProperty("k", out var keys))
        {
            foreach (var k in keys.EnumerateArray())
            {
                var name = k[0].GetString();
                if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key))
                {
                    throw new OptionException($"{path}:{line}: unknown key '{name}'");
                }
                input.Keys.Add((key, k[1].GetBoolean()));
            }
        }
        if (o.TryGetProperty("v", out var viewer))
        {
            foreach (var v in viewer.EnumerateArray())
            {
                var name = v.GetString();
                if (!Enum.TryParse<ViewerSignal>(name, ignoreCase: false, out var signal) || !Enum.IsDefined(signal))
                {
                    throw new OptionException($"{path}:{line}: unknown viewer event '{name}'");
                }
                input.Viewer.Add(signal);
            }
        }
        if (o.TryGetProperty("l", out var look))
        {
            input.Look = new Vector2(Finite(path, line, "l", look[0].GetSingle()), Finite(path, line, "l", look[1].GetSingle()));
        }
        if (o.TryGetProperty("p", out var pointer))
        {
            input.SendPointer = true;
            input.Pointer = new Vector2(Finite(path, line, "p", pointer[0].GetSingle()), Finite(path, line, "p", pointer[1].GetSingle()));
            input.PointerDown = pointer[2].GetBoolean();
        }
        if (o.TryGetProperty("t", out var tilt))
        {
            input.Tilt = new Vector3(Finite(path, line, "t", tilt[0].GetSingle()), Finite(path, line, "t", tilt[1].GetSingle()), Finite(path, line, "t", tilt[2].GetSingle()));
        }
        if (o.TryGetProperty("cap", out var captured))
        {
            input.Captured = captured.GetBoolean();
        }
        if (o.TryGetProperty("w", out var screen))
        {
            input.ScreenWidth = (int)InRange(path, line, "w", screen[0].GetSingle(), 0f, 1 << 16);
            input.ScreenHeight = (int)InRange(path, line, "w", screen[1].GetSingle(), 0f, 1 << 16);
        }
        carry.Tilt = input.Tilt;
        carry.Captured = input.Captured;
        carry.ScreenWidth = input.ScreenWidth;
        carry.ScreenHeight = input.ScreenHeight;
        haveInput = true;
        return input;
    }

    private static float InRange(string path, int line, string field, float value, float min, float max) =>
        value >= min && value <= max ? value
        : throw new OptionException($"{path}:{line}: {field} is from {Text(min)} to {Text(max)}, not {Text(value)}");

    private static float Finite(string path, int line, string field, float value) =>
        float.IsFinite(value) ? value : throw new OptionException($"{path}:{line}: {field} holds {Text(value)}, which is not a finite number");

    private static string Text(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private static string OneLine(string message)
    {
        var newline = message.IndexOf('\n');
        return newline < 0 ? message : message[..newline];
    }
}
