using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Wingwheel.Game.Missions;

/// <summary>
/// The path of a level's best run: the car's pose every <see cref="Interval"/> seconds of level time (game
/// time from the level's start), and the run's time. A ghost car follows it on later attempts.
/// </summary>
public sealed class GhostTrack
{
    public const float Interval = 0.1f;

    /// <summary>Tracks longer than this (an hour of level time) are refused as damaged.</summary>
    public const int MaxSamples = 36_000;

    /// <summary>No level is flown faster than this: a kept run below it is not a run.</summary>
    public const float MinRunTime = LevelRecords.MinRunTime;

    private readonly List<Vector3> _positions;
    private readonly List<Quaternion> _rotations;

    /// <param name="capacity">Samples room is made for at once: a run being recorded takes five minutes' worth, so sampling allocates nothing.</param>
    public GhostTrack(string key, int capacity = 0)
    {
        Key = key;
        _positions = new List<Vector3>(capacity);
        _rotations = new List<Quaternion>(capacity);
    }

    /// <summary>The level it belongs to: scene name, "lvl", level number.</summary>
    public string Key { get; }

    /// <summary>The run's completion time in level seconds.</summary>
    public float Time { get; set; }

    public int Count => _positions.Count;

    public static string KeyFor(string scene, int level) => scene + "lvl" + level.ToString(CultureInfo.InvariantCulture);

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (_positions.Count < MaxSamples)
        {
            _positions.Add(position);
            _rotations.Add(rotation);
        }
    }

    /// <summary>The pose at level time <paramref name="t"/>, between samples; the last sample after the end.</summary>
    public (Vector3 Position, Quaternion Rotation) At(float t)
    {
        if (_positions.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }
        var x = Math.Max(0f, t) / Interval;
        var i = (int)x;
        if (i >= _positions.Count - 1)
        {
            return (_positions[^1], _rotations[^1]);
        }
        var f = x - i;
        return (Vector3.Lerp(_positions[i], _positions[i + 1], f), Quaternion.Slerp(_rotations[i], _rotations[i + 1], f));
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("key", Key);
        w.WriteNumber("time", Time);
        w.WriteNumber("interval", Interval);
        w.WriteStartArray("samples");
        for (var i = 0; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var r = _rotations[i];
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteNumberValue(p.Z);
            w.WriteNumberValue(r.X);
            w.WriteNumberValue(r.Y);
            w.WriteNumberValue(r.Z);
            w.WriteNumberValue(r.W);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Reads a track; throws <see cref="FormatException"/> saying what is wrong with it, naming the field.</summary>
    public static GhostTrack Read(JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a ghost track is an object");
        }
        var keyField = Field(o, "key", JsonValueKind.String, "a text");
        var key = keyField.GetString();
        if (string.IsNullOrEmpty(key))
        {
            throw new FormatException("the track names no level");
        }
        if (Number(o, "interval") != Interval)
        {
            throw new FormatException($"the track's samples are not {Interval} s apart");
        }
        var track = new GhostTrack(key) { Time = Number(o, "time") };
        if (!(track.Time >= MinRunTime) || !float.IsFinite(track.Time))
        {
            // A run faster than any level can be flown would stand as the best for ever.
            throw new FormatException($"the run time {track.Time} s is not a time a level can be flown in (at least {MinRunTime} s)");
        }
        var samples = Field(o, "samples", JsonValueKind.Array, "a list of numbers");
        var n = samples.GetArrayLength();
        if (n % 7 != 0 || n / 7 > MaxSamples)
        {
            throw new FormatException($"{n} numbers are not whole poses of seven, at most {MaxSamples}");
        }
        Span<float> v = stackalloc float[7];
        var k = 0;
        foreach (var e in samples.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw new FormatException("a pose holds something other than a finite number");
            }
            v[k++] = f;
            if (k == 7)
            {
                var q = new Quaternion(v[3], v[4], v[5], v[6]);
                track.Add(new Vector3(v[0], v[1], v[2]), q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity);
                k = 0;
            }
        }
        return track;
    }

    private static JsonElement Field(JsonElement o, string name, JsonValueKind kind, string what) =>
        !o.TryGetProperty(name, out var v) ? throw new FormatException($"the track has no '{name}'")
        : v.ValueKind != kind ? throw new FormatException($"'{name}' of the track is not {what}")
        : v;

    private static float Number(JsonElement o, string name) =>
        Field(o, name, JsonValueKind.Number, "a number").TryGetSingle(out var f) ? f
        : throw new FormatException($"'{name}' of the track is past what a float holds");
}
