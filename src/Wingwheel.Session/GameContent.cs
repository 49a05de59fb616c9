using Wingwheel.Game.Audio;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.SceneFiles;

namespace Wingwheel.Session;

/// <summary>The game's content: the scene list, scenes and templates under the Content folder.</summary>
public static class GameContent
{
    /// <summary>The Content folder beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>A loader that knows the game's components, layers and resources.</summary>
    public static SceneFileLoader CreateLoader(string? folder = null)
    {
        var loader = new SceneFileLoader(Path.Combine(folder ?? Folder, "Templates"));
        loader.RegisterAssembly(typeof(GameManager).Assembly);
        foreach (var (layer, name) in Layers.Named)
        {
            loader.RegisterLayer(name, layer);
        }
        Wingwheel.Game.Models.ModelLibrary.Register(loader);
        // The interface's own sounds first, then the vehicles' and the world's.
        loader.RegisterResolver<AudioClip>(SoundLibrary.Clip);
        return loader;
    }

    // The shipped content does not change while the program runs: read and checked once, then built from by every
    // session (a scene's plan is read-only while it builds, so sessions on several threads share it).
    private static readonly Lazy<IReadOnlyList<SceneDefinition>> s_shipped = new(static () => Scenes(Folder));

    /// <summary>
    /// Every scene of the shipped scene list, read and checked on first use; a bad file is a
    /// <see cref="ContentException"/> naming it.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes() => s_shipped.Value;

    /// <summary>Reads and checks every scene of the scene list in <paramref name="folder"/>, afresh.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes(string folder)
    {
        try
        {
            return CreateLoader(folder).LoadSceneList(Path.Combine(folder, "scenes.json"));
        }
        catch (SceneFileException e)
        {
            throw new ContentException(e.Message, e);
        }
    }
}
