namespace Wingwheel.Session;

/// <summary>The trace could not be written (a full disk, a vanished folder): the run stops with exit code 5.</summary>
public sealed class TraceWriteException(IOException inner) : Exception(OneLine(inner.Message), inner)
{
    /// <summary>The process exit code of a run whose trace could not be written.</summary>
    public const int ExitCode = 5;

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
