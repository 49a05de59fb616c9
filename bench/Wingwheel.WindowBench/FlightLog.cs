using System.Globalization;
using System.Numerics;

namespace Wingwheel.WindowBench;

/// <summary>
/// Where the car was, frame by frame, and whether that was a flight over the city for the whole run: well above
/// the streets, covering ground, never at rest. Kept in preallocated lists, read once at the end.
/// </summary>
internal sealed class FlightLog(int capacity)
{
    /// <summary>A flight's median height, its least ground speed on average, and the longest it may crawl.</summary>
    public const float MinMedianHeight = 15f;

    public const float MinAverageSpeed = 8f;

    public const float MaxRestSeconds = 0.5f;

    /// <summary>Below this ground speed the car is taken to be at rest.</summary>
    private const float RestSpeed = 2f;

    private readonly List<float> _times = new(capacity);
    private readonly List<Vector3> _positions = new(capacity);

    public void Add(float time, Vector3 position)
    {
        _times.Add(time);
        _positions.Add(position);
    }

    /// <summary>Height, distance and rest after <paramref name="from"/> seconds; true when it was a flight.</summary>
    public bool Report(float from, out string line)
    {
        var heights = new List<float>();
        var distance = 0f;
        var rest = 0f;
        var longestRest = 0f;
        var first = -1;
        for (var i = 1; i < _times.Count; i++)
        {
            if (_times[i] < from)
            {
                continue;
            }
            first = first < 0 ? i : first;
            heights.Add(_positions[i].Y);
            var dt = _times[i] - _times[i - 1];
            var step = Vector2.Distance(new Vector2(_positions[i].X, _positions[i].Z), new Vector2(_positions[i - 1].X, _positions[i - 1].Z));
            distance += step;
            rest = dt > 0f && step / dt < RestSpeed ? rest + dt : 0f;
            longestRest = MathF.Max(longestRest, rest);
        }
        if (first < 0)
        {
            line = "no frames to judge";
            return false;
        }
        heights.Sort();
        var span = _times[^1] - _times[first - 1];
        var median = heights[heights.Count / 2];
        var speed = span > 0f ? distance / span : 0f;
        var ok = median >= MinMedianHeight && speed >= MinAverageSpeed && longestRest <= MaxRestSeconds;
        line = string.Create(CultureInfo.InvariantCulture,
            $"height {heights[0]:0} to {heights[^1]:0} m (median {median:0}), {distance:0} m covered in {span:0.0} s ({speed:0.0} m/s), longest crawl {longestRest:0.00} s: {(ok ? "a flight over the city" : $"NOT a flight (wants a median height of {MinMedianHeight} m, {MinAverageSpeed} m/s, no crawl over {MaxRestSeconds} s)")}");
        return ok;
    }
}
