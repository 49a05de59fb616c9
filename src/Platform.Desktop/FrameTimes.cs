namespace Wingwheel.Platform.Desktop;

/// <summary>A ring of recent frame times in seconds.</summary>
public sealed class FrameTimes(int capacity)
{
    private readonly float[] _times = new float[capacity];
    private int _next;

    public int Count { get; private set; }

    /// <summary>Frames recorded since the start, also those the ring has dropped.</summary>
    public long Total { get; private set; }

    public void Add(float seconds)
    {
        _times[_next] = seconds;
        _next = (_next + 1) % _times.Length;
        Count = Math.Min(Count + 1, _times.Length);
        Total++;
    }

    /// <summary>The i-th most recent frame time (0: the latest).</summary>
    public float Recent(int i) => _times[((_next - 1 - i) % _times.Length + _times.Length) % _times.Length];

    /// <summary>The mean of the last <paramref name="n"/> frames.</summary>
    public float Mean(int n)
    {
        n = Math.Min(n, Count);
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            sum += Recent(i);
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>Copies the recorded times, oldest first.</summary>
    public float[] ToArray()
    {
        var a = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            a[i] = Recent(Count - 1 - i);
        }
        return a;
    }
}
