using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;
using Wingwheel.Session.Sections;

namespace Wingwheel.Session;

/// <summary>
/// One run of the game, in a window or headless: opens the trace, makes and starts the session, hands it to the
/// host, and turns whatever stops the run into one line and the exit code, keeping the player's progress.
/// </summary>
public static class SessionRunner
{
    /// <summary>
    /// Runs a session through <paramref name="host"/>, which returns its own exit code and finishes the session
    /// (<see cref="GameSession.Finish"/>) when the run ends normally.
    /// </summary>
    public static int Run(PlayOptions options, Func<IEnumerable<SceneDefinition>> scenes, TextWriter errors, Func<GameSession, int> host, string? autoRecordFolder = null)
    {
        TextWriter? trace = null;
        GameSession? session = null;
        try
        {
            trace = options.TracePath is null ? null : TraceWriter.OpenFile(options.TracePath);
            session = new GameSession(options, scenes(), trace) { Errors = errors, AutoRecordFolder = autoRecordFolder };
            session.Start();
            return host(session);
        }
        catch (TraceWriteException e)
        {
            session?.Runtime.Prefs.Flush();
            errors.WriteLine($"wingwheel: {options.TracePath}: cannot write the trace: {e.Message}");
            return ExitCode.TraceFailed;
        }
        catch (Exception e) when (e is OptionException or ContentException or IOException or UnauthorizedAccessException)
        {
            // A script line found bad while running, a file that went away: what the run did before it is kept.
            session?.Runtime.Prefs.Flush();
            errors.WriteLine($"wingwheel: {e.Message}");
            return ExitCode.BadInput;
        }
        finally
        {
            session?.Dispose();
            Close(trace);
        }
    }

    // After a write failure, closing fails the same way and is already reported.
    private static void Close(TextWriter? trace)
    {
        try
        {
            trace?.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
