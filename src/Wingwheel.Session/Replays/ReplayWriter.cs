using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Session.Replays;

/// <summary>
/// Writes a replay as JSON Lines while the session runs: a header, then one object per frame. Values that
/// last (tilt, the mouse capture, the screen size) are written when they change, events every time. The
/// file is flushed every second of frames, so a crash leaves all but the last moments.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private const int FlushEvery = 60;

    /// <summary>A recording stops growing here, below what <see cref="ReplayReader"/> takes.</summary>
    public const long MaxBytes = ReplayReader.MaxBytes - (1 << 20);

    private readonly Stream _file;
    private readonly Utf8JsonWriter _json;
    private readonly RecognisedInput _last = new() { ScreenWidth = -1 };
    private bool _haveLast;
    private int _frames;
    private bool _closed;

    public ReplayWriter(string path, ReplayHeader header)
        : this(OpenFile(path), path, header)
    {
    }

    /// <summary>Writes to <paramref name="stream"/>, which the writer owns from here on.</summary>
    public ReplayWriter(Stream stream, string path, ReplayHeader header)
    {
        Path = path;
        _file = stream;
        _json = new Utf8JsonWriter(_file);
        try
        {
            WriteHeader(header);
        }
        catch (IOException)
        {
            Dispose();
            throw;
        }
    }

    public string Path { get; }

    public int Frames => _frames;

    /// <summary>Bytes written so far.</summary>
    public long Length => _file.CanSeek ? _file.Position : 0;

    /// <summary>Why the last bytes could not be written when the writer was closed (the file ends short); null when they were.</summary>
    public IOException? CloseFailure { get; private set; }

    private static FileStream OpenFile(string path)
    {
        CheckedFile.CheckWritable(path);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
    }

    public void WriteFrame(float dt, float scaledDt, IReadOnlyList<int> commands, RecognisedInput? input, IReadOnlyList<GhostTrack>? ghosts = null)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("dt", dt);
        w.WriteNumber("s", scaledDt);
        if (commands.Count > 0)
        {
            w.WriteStartArray("c");
            for (var i = 0; i < commands.Count; i++)
            {
                w.WriteNumberValue(commands[i]);
            }
            w.WriteEndArray();
        }
        if (input is not null)
        {
            WriteInput(w, input);
        }
        if (ghosts is { Count: > 0 })
        {
            w.WriteStartArray("g");
            foreach (var g in ghosts)
            {
                g.Write(w);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        EndLine();
        if (++_frames % FlushEvery == 0)
        {
            _file.Flush();
        }
    }

    /// <summary>
    /// Writes what is left and closes the file. Never throws: a disk that filled up leaves the file short
    /// (<see cref="CloseFailure"/>), and the file is closed all the same.
    /// </summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        try
        {
            _json.Dispose();
        }
        catch (IOException e)
        {
            CloseFailure = e;
        }
        try
        {
            _file.Dispose();
        }
        catch (IOException e)
        {
            // The stream's own buffer could not go out; its handle is released all the same.
            CloseFailure ??= e;
        }
    }

    private void WriteInput(Utf8JsonWriter w, RecognisedInput input)
    {
        if (input.ReleasedAll)
        {
            w.WriteBoolean("rel", true);
        }
        if (input.Keys.Count > 0)
        {
            w.WriteStartArray("k");
            foreach (var (key, down) in input.Keys)
            {
                w.WriteStartArray();
                w.WriteStringValue(key.ToString());
                w.WriteBooleanValue(down);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        if (input.Viewer.Count > 0)
        {
            w.WriteStartArray("v");
            foreach (var s in input.Viewer)
            {
                w.WriteStringValue(s.ToString());
            }
            w.WriteEndArray();
        }
        if (input.Look != default)
        {
            Pair(w, "l", input.Look.X, input.Look.Y);
        }
        if (input.SendPointer)
        {
            w.WriteStartArray("p");
            w.WriteNumberValue(input.Pointer.X);
            w.WriteNumberValue(input.Pointer.Y);
            w.WriteBooleanValue(input.PointerDown);
            w.WriteEndArray();
        }
        // Lasting values only when they change (the first frame writes them all).
        if (!_haveLast || input.Tilt != _last.Tilt)
        {
            w.WriteStartArray("t");
            w.WriteNumberValue(input.Tilt.X);
            w.WriteNumberValue(input.Tilt.Y);
            w.WriteNumberValue(input.Tilt.Z);
            w.WriteEndArray();
        }
        if (!_haveLast || input.Captured != _last.Captured)
        {
            w.WriteBoolean("cap", input.Captured);
        }
        if (!_haveLast || input.ScreenWidth != _last.ScreenWidth || input.ScreenHeight != _last.ScreenHeight)
        {
            Pair(w, "w", input.ScreenWidth, input.ScreenHeight);
        }
        _last.Tilt = input.Tilt;
        _last.Captured = input.Captured;
        _last.ScreenWidth = input.ScreenWidth;
        _last.ScreenHeight = input.ScreenHeight;
        _haveLast = true;
    }

    private static void Pair(Utf8JsonWriter w, string name, float a, float b)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteEndArray();
    }

    private void WriteHeader(ReplayHeader h)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("wingwheel-replay", ReplayHeader.Format);
        w.WriteString("version", h.Version);
        w.WriteNumber("seed", h.Seed);
        w.WriteNumber("scene", h.Scene);
        if (h.Level is int level)
        {
            w.WriteNumber("level", level);
        }
        else
        {
            w.WriteNull("level");
        }
        w.WriteNumber("physicsDt", h.PhysicsDt);
        w.WriteStartArray("prefs");
        foreach (var (key, value) in h.Prefs)
        {
            w.WriteStartArray();
            w.WriteStringValue(key);
            switch (value.Kind)
            {
                case PrefKind.Int:
                    w.WriteStringValue("int");
                    w.WriteNumberValue(value.Int);
                    break;
                case PrefKind.Float:
                    w.WriteStringValue("float");
                    w.WriteNumberValue(value.Float);
                    break;
                default:
                    w.WriteStringValue("text");
                    w.WriteStringValue(value.Text);
                    break;
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        if (h.Script is not null)
        {
            w.WriteString("script", h.Script);
            w.WriteString("scriptSource", h.ScriptSource);
        }
        w.WriteEndObject();
        EndLine();
        _file.Flush();
    }

    private void EndLine()
    {
        _json.Flush();
        _file.WriteByte((byte)'\n');
        _json.Reset();
    }
}
