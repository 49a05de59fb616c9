using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Play;

/// <summary>Runs the game without a window on a fixed frame time, writing the trace.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs to the end; returns the process exit code (0 normal, 2 bad input).</summary>
    public static int Run(PlayOptions options, Func<IEnumerable<SceneDefinition>> scenes, TextWriter errors)
    {
        TextWriter? trace = null;
        try
        {
            trace = options.TracePath is null ? null : TraceWriter.OpenFile(options.TracePath);
            using var session = new GameSession(options, scenes(), trace) { Errors = errors };
            session.Start();
            session.RunToEnd();
            return 0;
        }
        catch (OptionException e)
        {
            errors.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        finally
        {
            trace?.Dispose();
        }
    }
}
