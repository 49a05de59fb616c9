using Wingwheel.Game.Play;

namespace Wingwheel;

internal static class Program
{
    private static int Main(string[] args)
    {
        PlayOptions options;
        try
        {
            options = PlayOptions.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"wingwheel: {e.Message}");
            return 2;
        }
        // The game keeps the player's progress in the per-user folder unless told otherwise.
        options.PrefsDirectory ??= Wingwheel.Platform.Prefs.PreferenceStore.DefaultDirectory;
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, GameContent.Scenes, Console.Error);
        }
        Console.Error.WriteLine("wingwheel: the window is not available in this build; run with --headless");
        return 2;
    }
}
