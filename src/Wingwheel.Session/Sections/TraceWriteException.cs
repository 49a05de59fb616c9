using Wingwheel.Platform.Files;

namespace Wingwheel.Session.Sections;

/// <summary>The trace could not be written (a full disk, a vanished folder): the run stops with <c>ExitCode.TraceFailed</c>.</summary>
public sealed class TraceWriteException(IOException inner) : Exception(FileProblem.Describe(inner), inner);
