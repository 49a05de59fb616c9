using System.Text;
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Sections;

/// <summary>
/// Writes the trace: one JSON object per line with the clock, scene, pause state, input axes, the player
/// and the log lines since the previous object; the last object also holds the whole preference store.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly TextWriter? _out;
    private readonly List<ITraceSection> _sections;
    private readonly List<string> _logScratch = [];
    private readonly MemoryStream _buffer = new();
    private readonly Utf8JsonWriter _json;
    private System.Numerics.Vector3 _lastPos;
    private GameObject? _lastPlayer;
    private float _lastTime;
    private long _flushedAt;

    public TraceWriter(TextWriter? output, IEnumerable<ITraceSection> sections, bool keepLines)
    {
        _out = output;
        _sections = [.. sections];
        KeepLines = keepLines;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = false });
    }

    public bool KeepLines { get; }

    /// <summary>
    /// Opens a trace file for writing, creating its folder; a path that cannot be written is bad input,
    /// reported with the path rather than as a crash.
    /// </summary>
    public static StreamWriter OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
            CheckedFile.CheckWritable(path);
            return new StreamWriter(path, append: false) { AutoFlush = false };
        }
        catch (FileRefusedException e)
        {
            throw new OptionException($"{e.Path}: cannot write the trace: {e.Problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionException($"{path}: cannot write the trace: {FileProblem.Describe(e)}");
        }
    }

    /// <summary>Every line written, when <see cref="KeepLines"/> is set (tests read them).</summary>
    public List<string> Lines { get; } = [];

    /// <summary>
    /// The first fault met while writing (a number in the game's state that is not finite, which JSON cannot
    /// hold), in words; null while there is none. Each object it spoils is written as a fault object instead.
    /// </summary>
    public string? Fault { get; private set; }

    public void Write(EngineRuntime rt, bool last)
    {
        try
        {
            WriteObject(rt, last);
        }
        catch (ArgumentException e)
        {
            // A NaN or infinity in the state: say so where it happened rather than stop the game or carry it on unseen.
            var problem = $"frame {rt.Clock.FrameCount}: the game's state holds a number that is not finite ({e.Message.ReplaceLineEndings(" ")})";
            if (Fault is null)
            {
                Fault = problem;
                rt.Log.Write("fault: " + problem);
            }
            WriteFault(rt, problem);
        }
        Emit();
    }

    private void WriteFault(EngineRuntime rt, string problem)
    {
        _buffer.SetLength(0);
        _json.Reset(_buffer);
        var w = _json;
        var c = rt.Clock;
        w.WriteStartObject();
        w.WriteNumber("t", Finite(Round(c.Time)));
        w.WriteNumber("unscaled", Finite(Round(c.UnscaledTime)));
        w.WriteNumber("frame", c.FrameCount);
        w.WriteNumber("scene", rt.ActiveSceneIndex);
        w.WriteString("fault", problem);
        WriteLog(w, rt);
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>The log lines written since the last line of the trace.</summary>
    private void WriteLog(Utf8JsonWriter w, EngineRuntime rt)
    {
        _logScratch.Clear();
        rt.Log.DrainPending(_logScratch);
        w.WriteStartArray("log");
        foreach (var line in _logScratch)
        {
            w.WriteStringValue(line);
        }
        w.WriteEndArray();
    }

    private static double Finite(double v) => double.IsFinite(v) ? v : 0;

    private void WriteObject(EngineRuntime rt, bool last)
    {
        _buffer.SetLength(0);
        _json.Reset(_buffer);
        var w = _json;
        var c = rt.Clock;
        w.WriteStartObject();
        w.WriteNumber("t", Round(c.Time));
        w.WriteNumber("unscaled", Round(c.UnscaledTime));
        w.WriteNumber("frame", c.FrameCount);
        w.WriteNumber("scene", rt.ActiveSceneIndex);
        w.WriteNumber("timeScale", c.TimeScale);
        var gm = GameManager.instance;
        w.WriteBoolean("paused", gm is not null && !gm.IsDestroyed && gm.paused);
        w.WriteBoolean("audioPaused", AudioListener.Pause);
        w.WriteStartObject("axes");
        w.WriteNumber("Vertical", CrossInput.GetAxis(CrossInput.Axis.Vertical));
        w.WriteNumber("Horizontal", CrossInput.GetAxis(CrossInput.Axis.Horizontal));
        w.WriteNumber("Pitch", CrossInput.GetAxis(CrossInput.Axis.Pitch));
        w.WriteEndObject();
        w.WriteStartObject("named");
        foreach (var kv in CrossInput.axis)
        {
            w.WriteNumber(kv.Key, kv.Value);
        }
        w.WriteEndObject();
        WritePlayer(w, gm, c.Time - _lastTime);
        _lastTime = c.Time;
        foreach (var s in _sections)
        {
            s.WriteTop(w);
        }
        WriteLog(w, rt);
        if (last)
        {
            WritePrefs(w, rt.Prefs);
        }
        w.WriteEndObject();
        w.Flush();
    }

    private void Emit()
    {
        var text = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        try
        {
            _out?.WriteLine(text);
            // A few times a second, so that a trace can be followed while the game runs (a driver that
            // plays by reading it), without a write per frame in fast headless runs.
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_out is not null && System.Diagnostics.Stopwatch.GetElapsedTime(_flushedAt, now).TotalMilliseconds >= 40)
            {
                _out.Flush();
                _flushedAt = now;
            }
        }
        catch (IOException e)
        {
            throw new TraceWriteException(e);
        }
        if (KeepLines)
        {
            Lines.Add(text);
        }
    }

    private void WritePlayer(Utf8JsonWriter w, GameManager? gm, float elapsed)
    {
        var player = gm is not null && !gm.IsDestroyed ? gm.player : null;
        if (player is null || player.IsDestroyed)
        {
            w.WriteNull("player");
            _lastPlayer = null;
            return;
        }
        var t = player.Transform;
        var pos = t.Position;
        // A new player (another vehicle, a reloaded scene) has no previous position of its own.
        var vel = PlayerVelocity.Of(player, pos, player == _lastPlayer ? _lastPos : pos, elapsed);
        _lastPos = pos;
        _lastPlayer = player;
        w.WriteStartObject("player");
        WriteVector(w, "pos", pos);
        WriteVector(w, "rot", t.EulerAngles);
        WriteVector(w, "vel", vel);
        w.WriteNumber("speed", Round(vel.Length() * 3.6f));
        foreach (var s in _sections)
        {
            s.WritePlayer(w, player);
        }
        w.WriteEndObject();
    }

    private static void WritePrefs(Utf8JsonWriter w, PreferenceStore prefs)
    {
        w.WriteStartObject("prefs");
        foreach (var kv in prefs.Values)
        {
            switch (kv.Value.Kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(kv.Key, kv.Value.Int);
                    break;
                case PrefKind.Float:
                    w.WriteNumber(kv.Key, kv.Value.Float);
                    break;
                default:
                    w.WriteString(kv.Key, kv.Value.Text);
                    break;
            }
        }
        w.WriteEndObject();
    }

    internal static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>Six decimals: enough to follow motion, short enough to read, and stable across runs.</summary>
    internal static double Round(float v) => Math.Round((double)v, 6);

    /// <summary>Pushes what is buffered to the output; throws <see cref="TraceWriteException"/> when it cannot.</summary>
    public void Flush()
    {
        try
        {
            _out?.Flush();
        }
        catch (IOException e)
        {
            throw new TraceWriteException(e);
        }
    }

    public void Dispose()
    {
        _json.Dispose();
        try
        {
            _out?.Flush();
        }
        catch (IOException)
        {
            // Reported by the flush that ends a run; a dispose after a failure must not throw again.
        }
    }
}
