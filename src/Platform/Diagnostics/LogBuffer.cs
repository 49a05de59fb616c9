namespace Wingwheel.Platform.Diagnostics;

/// <summary>
/// The engine log: plain lines without levels. Lines go to standard error when echo is on and are kept
/// for the trace (drained by it) and for tests (<see cref="All"/>).
/// </summary>
public sealed class LogBuffer(bool echo)
{
    private readonly List<string> _all = [];
    private readonly List<string> _pending = [];

    public bool Echo { get; set; } = echo;

    /// <summary>Every line since start.</summary>
    public IReadOnlyList<string> All => _all;

    /// <summary>Lines logged since the last <see cref="DrainPending"/>.</summary>
    public IReadOnlyList<string> Pending => _pending;

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        _all.Add(line);
        _pending.Add(line);
        if (Echo)
        {
            Console.Error.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void DrainPending(List<string> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    public void ClearPending() => _pending.Clear();
}
