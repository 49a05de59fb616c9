using Wingwheel.Game.Play;
using Wingwheel.Platform.Desktop;

namespace Wingwheel.Preview;

/// <summary>
/// Runs the game in the desktop window with the app's command line, until the app's own start-up
/// opens the window itself. Window options go to <see cref="DesktopOptions"/>; the rest to the session.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        PlayOptions options;
        DesktopOptions window;
        try
        {
            options = PlayOptions.Parse(args);
            window = DesktopOptions.Parse(options.WindowArgs);
        }
        catch (Exception e) when (e is OptionException or ArgumentException)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        options.PrefsDirectory ??= Path.Combine(Path.GetTempPath(), "wingwheel-preview-prefs");
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, GameContent.Scenes, Console.Error);
        }
        TextWriter? trace = options.TracePath is null ? null : new StreamWriter(options.TracePath);
        try
        {
            using var session = new GameSession(options, GameContent.Scenes(), trace);
            session.Start();
            // A scripted run is not the player's: leave the mouse alone and stop where the run ends.
            window.CaptureMouse = options.ScriptPath is null;
            var timed = options.Seconds is not null || options.Frames is not null;
            var host = new DesktopHost(session.Runtime)
            {
                Step = session.Step,
                Finished = () => timed && session.Finished,
            };
            var code = host.Run(window);
            session.Finish();
            return code;
        }
        catch (Exception e) when (e is OptionException or ContentException)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        finally
        {
            trace?.Dispose();
        }
    }
}
