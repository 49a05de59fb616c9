using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session;

/// <summary>Runs the game without a window on a fixed frame time, writing the trace.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs to the end; returns the process exit code (<see cref="ExitCode"/>).</summary>
    public static int Run(PlayOptions options, Func<IEnumerable<SceneDefinition>> scenes, TextWriter errors) =>
        SessionRunner.Run(options, scenes, errors, static session =>
        {
            session.RunToEnd();
            return ExitCode.Success;
        });
}
