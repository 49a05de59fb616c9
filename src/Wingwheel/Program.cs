using Wingwheel.Game.Core;
using Wingwheel.Platform.Desktop;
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
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(PlayCommandLine.Help());
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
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
                return 2;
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
            return 0;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return 2;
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
        TextWriter? trace = null;
        GameSession? session = null;
        try
        {
            trace = options.TracePath is null ? null : TraceWriter.OpenFile(options.TracePath);
            var replaying = options.ReplayPath is not null;
            // A player's own session is recorded in the store's folder and kept when it played a level.
            var player = !replaying && options.ScriptPath is null && options.RecordPath is null;
            // The window reads the scenes it needs now, and the rest beside it, so the player sees the menu at once.
            var scenes = GameContent.Listed();
            StartupTiming.Mark("content");
            var s = session = new GameSession(options, scenes, trace)
            {
                Errors = Console.Error,
                AutoRecordFolder = player && options.PrefsDirectory is string prefs ? Path.Combine(prefs, "replays") : null,
            };
            s.Start();
            StartupTiming.Mark("scene");
            Task? check = null;
            var timed = options.Seconds is not null || options.Frames is not null || replaying;
            var host = new DesktopHost(s.Runtime)
            {
                InputRecognised = s.RecordInput,
                ReadDevices = !replaying,
                Step = s.Step,
                // A bad scene file ends the run with its message, as it would have before the window opened.
                Finished = () => s.QuitRequested || (timed && s.Finished) || check?.IsFaulted == true,
                // The rest of the scenes are read once the first frame is up, so they do not hold it back.
                AfterFrame = () => check ??= GameContent.CheckInBackground(scenes),
                Title = GameVersion.Title,
                IconPath = Path.Combine(GameContent.Folder, "Icon", "wingwheel.png"),
            };
            var code = host.Run(window);
            if (check?.IsFaulted == true)
            {
                throw check.Exception!.InnerException!;
            }
            s.Finish();
            return code;
        }
        catch (TraceWriteException e)
        {
            return HeadlessRunner.TraceFailed(session, options, e, Console.Error);
        }
        catch (Exception e) when (e is OptionException or ContentException or IOException or UnauthorizedAccessException)
        {
            // What the player did before the run stopped is kept.
            session?.Runtime.Prefs.Flush();
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        finally
        {
            session?.Dispose();
            HeadlessRunner.Close(trace);
        }
    }
}
