namespace Wingwheel.Platform.Prefs;

/// <summary>A preference file that cannot be read back: the line and what is wrong with it.</summary>
internal sealed class PrefsFileException : Exception
{
    public PrefsFileException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        Line = line;
        Problem = problem;
    }

    /// <summary>1-based line number of the fault.</summary>
    public int Line { get; }

    public string Problem { get; }
}
