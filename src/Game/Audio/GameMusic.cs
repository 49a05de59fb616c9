using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Audio;

/// <summary>
/// Picks the soundtrack for each scene as it loads (the menu and garage share the menu's theme, the city's
/// scenes the night theme), readies the scene's objective cues, and plays the stings of a level's end. The
/// music channel crossfades between the pieces.
/// </summary>
public static class GameMusic
{
    /// <summary>Follows the scenes of <paramref name="runtime"/> from now on.</summary>
    public static void Install(EngineRuntime runtime)
    {
        runtime.SceneLoaded += index =>
        {
            var scenes = runtime.Scenes;
            if (index >= 0 && index < scenes.Count)
            {
                MusicChannel.Play(ThemeFor(scenes[index].Name));
            }
            ObjectiveCue.Prepare();
        };
    }

    /// <summary>The theme of a scene by its name; every scene has one.</summary>
    public static Func<IAudioStream> ThemeFor(string scene) => scene switch
    {
        "city" or "taxi" => Soundtrack.CityTheme,
        "harbor" => Soundtrack.HarborTheme,
        "skyline" or "free-flight" or "flight-school" => Soundtrack.SkylineTheme,
        _ => Soundtrack.MenuTheme,
    };

    /// <summary>A level done: the fanfare over the ducked theme, and the jingle (if the scene has one) heard from nowhere in particular.</summary>
    public static void LevelComplete(AudioSource? jingle)
    {
        if (jingle is not null)
        {
            jingle.Interface = true;
            jingle.DucksMusic = true;
        }
        MusicChannel.PlaySting(Soundtrack.CompleteSting);
    }

    /// <summary>A level lost (its time ran out): the falling sting.</summary>
    public static void LevelFailed() => MusicChannel.PlaySting(Soundtrack.OutOfTimeSting);
}
