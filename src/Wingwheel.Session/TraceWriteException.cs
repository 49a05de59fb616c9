namespace Wingwheel.Session;

/// <summary>The trace could not be written (a full disk, a vanished folder): the run stops with <c>ExitCode.TraceFailed</c>.</summary>
public sealed class TraceWriteException(IOException inner) : Exception(OneLine(inner.Message), inner)
{
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
