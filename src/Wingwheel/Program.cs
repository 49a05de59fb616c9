using Wingwheel.Game.Core;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel;

/// <summary>
/// The app: reads the command line (every option is declared in <see cref="PlayCommandLine"/>), then runs the
/// game headless or in the desktop window.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTiming.Mark("main");
        WindowsConsole.AttachToParent();
        PlayOptions options;
        try
        {
            options = PlayCommandLine.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return ExitCode.BadInput;
        }
        if (options.Help)
        {
            Console.Out.Write(PlayCommandLine.Help());
            return ExitCode.Success;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Title);
            return ExitCode.Success;
        }
        if (options.ListLevels)
        {
            return ListLevels();
        }
        if (options.Window.Screenshot is string shot)
        {
            try
            {
                // A pipe there would stall the window at the shot.
                CheckedFile.CheckWritable(shot);
            }
            catch (FileRefusedException e)
            {
                Console.Error.WriteLine($"wingwheel: {e.Path}: cannot write the screenshot: {e.Problem}");
                return ExitCode.BadInput;
            }
        }
        // The game keeps the player's progress in the per-user folder unless told otherwise.
        options.PrefsDirectory ??= PreferenceStore.DefaultDirectory;
        return options.Headless
            ? HeadlessRunner.Run(options, GameContent.Scenes, Console.Error)
            : RunWindow(options, Window(options));
    }

    private static int ListLevels()
    {
        try
        {
            LevelList.Write(Console.Out, LevelList.Read(GameContent.Scenes()));
            return ExitCode.Success;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return ExitCode.BadInput;
        }
    }

    private static DesktopOptions Window(PlayOptions options)
    {
        var w = options.Window;
        return new DesktopOptions
        {
            Width = w.Width,
            Height = w.Height,
            SizeGiven = w.SizeGiven,
            Fullscreen = w.Fullscreen,
            Screenshot = w.Screenshot,
            At = w.At,
            Fps = w.Fps,
            Stereo = w.Stereo,
            Quality = w.Quality,
            Mute = w.Mute,
            // A timed run's screenshot is taken at its end.
            Seconds = options.Seconds,
            // A scripted run is not the player's: leave the mouse alone.
            CaptureMouse = options.ScriptPath is null && options.ReplayPath is null,
        };
    }

    private static int RunWindow(PlayOptions options, DesktopOptions window)
    {
        var replaying = options.ReplayPath is not null;
        // A player's own session is recorded in the store's folder and kept when it played a level.
        var player = !replaying && options.ScriptPath is null && options.RecordPath is null;
        var record = player && options.PrefsDirectory is string prefs ? Path.Combine(prefs, "replays") : null;
        // The window reads the scenes its first screen needs, and the session the rest beside it once that shows.
        return SessionRunner.Run(options, GameContent.Listed, Console.Error, session =>
        {
            StartupTiming.Mark("session");
            var host = new DesktopHost(session)
            {
                Title = GameVersion.Title,
                IconPath = Path.Combine(GameContent.Folder, "Icon", "wingwheel.png"),
            };
            var code = host.Run(window);
            session.Finish();
            return code;
        }, record);
    }
}
