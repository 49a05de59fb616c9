using Wingwheel.Platform.Scene;

namespace Wingwheel.Session;

/// <summary>Runs the game without a window on a fixed frame time, writing the trace.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs to the end; returns the process exit code (0 normal, 2 bad input, 5 the trace could not be written).</summary>
    public static int Run(PlayOptions options, Func<IEnumerable<SceneDefinition>> scenes, TextWriter errors)
    {
        TextWriter? trace = null;
        GameSession? session = null;
        try
        {
            trace = options.TracePath is null ? null : TraceWriter.OpenFile(options.TracePath);
            session = new GameSession(options, scenes(), trace) { Errors = errors };
            session.Start();
            session.RunToEnd();
            return 0;
        }
        catch (Exception e) when (e is OptionException or ContentException)
        {
            // A script line found bad while running: what the run did before it is kept.
            session?.Runtime.Prefs.Flush();
            errors.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        catch (TraceWriteException e)
        {
            return TraceFailed(session, options, e, errors);
        }
        finally
        {
            session?.Dispose();
            Close(trace);
        }
    }

    /// <summary>Closes the trace file; after a write failure, closing fails the same way and is already reported.</summary>
    public static void Close(TextWriter? trace)
    {
        try
        {
            trace?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The progress of the run is kept before it stops on a trace that cannot be written.</summary>
    public static int TraceFailed(GameSession? session, PlayOptions options, TraceWriteException e, TextWriter errors)
    {
        session?.Runtime.Prefs.Flush();
        errors.WriteLine($"wingwheel: {options.TracePath}: cannot write the trace: {e.Message}");
        return TraceWriteException.ExitCode;
    }
}
