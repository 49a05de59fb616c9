using Wingwheel.Game.Play;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Prefs;

namespace Wingwheel;

/// <summary>
/// The app: reads the command line, then runs the game headless or in the desktop window. Window options
/// go to <see cref="DesktopOptions"/>; the rest to the session.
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
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
        }
        // The game keeps the player's progress in the per-user folder unless told otherwise.
        options.PrefsDirectory ??= PreferenceStore.DefaultDirectory;
        return options.Headless
            ? HeadlessRunner.Run(options, GameContent.Scenes, Console.Error)
            : RunWindow(options, window);
    }

    private static int RunWindow(PlayOptions options, DesktopOptions window)
    {
        TextWriter? trace = null;
        try
        {
            trace = options.TracePath is null ? null : TraceWriter.OpenFile(options.TracePath);
            using var session = new GameSession(options, GameContent.Scenes(), trace);
            session.Start();
            // A scripted run is not the player's: leave the mouse alone and stop where the run ends.
            window.CaptureMouse = options.ScriptPath is null;
            var timed = options.Seconds is not null || options.Frames is not null;
            var host = new DesktopHost(session.Runtime)
            {
                Step = session.Step,
                Finished = () => session.QuitRequested || (timed && session.Finished),
                Title = GameVersion.Title,
                IconPath = Path.Combine(GameContent.Folder, "Icon", "wingwheel.png"),
            };
            var code = host.Run(window);
            session.Finish();
            return code;
        }
        catch (Exception e) when (e is OptionException or ContentException or IOException or UnauthorizedAccessException)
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
