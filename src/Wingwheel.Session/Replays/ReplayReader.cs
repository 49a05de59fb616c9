using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Session.Replays;

/// <summary>Reads a replay file whole and checks it; a bad line is an <see cref="OptionException"/> naming the file and line.</summary>
public static class ReplayReader
{
    /// <summary>Replays above this size are refused before they are read.</summary>
    public const long MaxBytes = 256L << 20;

    public static Replay Load(string path)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new OptionException($"there is no replay file '{path}'");
            }
            if (info.Length > MaxBytes)
            {
                throw new OptionException($"{path}: a replay of {info.Length} bytes is larger than the {MaxBytes}-byte limit");
            }
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"cannot read the replay '{path}': {e.Message}");
        }
        if (lines.Length == 0)
        {
            throw new OptionException($"{path}: the replay is empty");
        }
        var replay = new Replay { Header = Header(path, lines[0]), Source = path };
        var carry = new RecognisedInput();
        var haveInput = false;
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            replay.Frames.Add(Frame(path, i + 1, lines[i], replay.Header, carry, ref haveInput));
        }
        return replay;
    }

    private static ReplayHeader Header(string path, string line)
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
                    "float" => PrefValue.Of(p[2].GetSingle()),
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
                Level = level.ValueKind == JsonValueKind.Null ? null : level.GetInt32(),
                PhysicsDt = Positive(path, 1, "physicsDt", o.GetProperty("physicsDt").GetSingle()),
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

    private static ReplayFrame Frame(string path, int lineNumber, string line, ReplayHeader header, RecognisedInput carry, ref bool haveInput)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            var f = new ReplayFrame
            {
                Dt = Positive(path, lineNumber, "dt", o.GetProperty("dt").GetSingle()),
                ScaledDt = o.GetProperty("s").GetSingle(),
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
            input.Look = new Vector2(look[0].GetSingle(), look[1].GetSingle());
        }
        if (o.TryGetProperty("p", out var pointer))
        {
            input.SendPointer = true;
            input.Pointer = new Vector2(pointer[0].GetSingle(), pointer[1].GetSingle());
            input.PointerDown = pointer[2].GetBoolean();
        }
        if (o.TryGetProperty("t", out var tilt))
        {
            input.Tilt = new Vector3(tilt[0].GetSingle(), tilt[1].GetSingle(), tilt[2].GetSingle());
        }
        if (o.TryGetProperty("cap", out var captured))
        {
            input.Captured = captured.GetBoolean();
        }
        if (o.TryGetProperty("w", out var screen))
        {
            input.ScreenWidth = (int)screen[0].GetSingle();
            input.ScreenHeight = (int)screen[1].GetSingle();
        }
        carry.Tilt = input.Tilt;
        carry.Captured = input.Captured;
        carry.ScreenWidth = input.ScreenWidth;
        carry.ScreenHeight = input.ScreenHeight;
        haveInput = true;
        return input;
    }

    private static float Positive(string path, int line, string field, float value) =>
        value > 0f && float.IsFinite(value) ? value : throw new OptionException($"{path}:{line}: {field} must be a positive number, not {value}");

    private static string OneLine(string message)
    {
        var newline = message.IndexOf('\n');
        return newline < 0 ? message : message[..newline];
    }
}
