using System.Collections.Concurrent;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// How far the making of a texture's pixels has got, and the log lines it has to say. Worker threads that make
/// the pixels write it; the thread that takes them reads it and writes the lines to its own runtime's log, so
/// no worker touches a runtime.
/// </summary>
public sealed class TextureWork
{
    private readonly ConcurrentQueue<string> _notes = new();
    private long _total;
    private long _done;

    /// <summary>How many steps the work has (texels to trace); 0 until it is known.</summary>
    public void SetTotal(long steps) => Interlocked.Exchange(ref _total, Math.Max(0, steps));

    /// <summary>Counts steps as done; safe from any number of threads.</summary>
    public void Advance(long steps = 1) => Interlocked.Add(ref _done, steps);

    /// <summary>The share done, 0 to 1; 0 while the total is not known.</summary>
    public float Fraction
    {
        get
        {
            var total = Interlocked.Read(ref _total);
            return total <= 0 ? 0f : Math.Clamp(Interlocked.Read(ref _done) / (float)total, 0f, 1f);
        }
    }

    /// <summary>A line for the log of whoever takes the pixels.</summary>
    public void Note(string line) => _notes.Enqueue(line);

    /// <summary>The lines noted so far, each given once.</summary>
    public bool TryTakeNote(out string line) => _notes.TryDequeue(out line!);
}
