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

    // The shipped content does not change while the program runs: each scene is read and checked once, then built
    // from by every session (a scene's plan is read-only while it builds, so sessions on several threads share it).
    private static readonly Lazy<IReadOnlyList<SceneDefinition>> s_shipped = new(static () => Listed(Folder));

    /// <summary>
    /// Every scene of the shipped scene list, read and checked on first use; a bad file is a
    /// <see cref="ContentException"/> naming it.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes()
    {
        var scenes = s_shipped.Value;
        Check(scenes);
        return scenes;
    }

    /// <summary>
    /// The shipped scenes with only the list read: each scene file is read and checked when it is first built or
    /// looked into (so a window shows its first scene without waiting for the rest); see <see cref="CheckInBackground"/>.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Listed() => s_shipped.Value;

    /// <summary>Reads and checks every scene of the scene list in <paramref name="folder"/>, afresh.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes(string folder)
    {
        var scenes = Listed(folder);
        Check(scenes);
        return scenes;
    }

    /// <summary>The scene list in <paramref name="folder"/>, checked, with each scene read on demand, afresh.</summary>
    public static IReadOnlyList<SceneDefinition> Listed(string folder)
    {
        var loader = CreateLoader(folder);
        IReadOnlyList<SceneListEntry> entries;
        try
        {
            entries = loader.ReadSceneList(Path.Combine(folder, "scenes.json"));
        }
        catch (SceneFileException e)
        {
            throw new ContentException(e.Message, e);
        }
        var scenes = new SceneDefinition[entries.Count];
        for (var i = 0; i < scenes.Length; i++)
        {
            var file = entries[i].File;
            scenes[i] = new SceneDefinition(entries[i].Name, () => Read(loader, file));
        }
        return scenes;
    }

    /// <summary>Reads every scene not read yet, in list order; the first bad file is a <see cref="ContentException"/>.</summary>
    public static void Check(IReadOnlyList<SceneDefinition> scenes)
    {
        foreach (var s in scenes)
        {
            s.Read();
        }
    }

    /// <summary>
    /// Reads the scenes not read yet on a worker thread, so that a bad file still ends the run with its one-line
    /// message before a player could reach it; the task fails with that <see cref="ContentException"/>. Reading
    /// touches no runtime, and the loader reads one scene at a time, so a scene wanted meanwhile waits its turn.
    /// </summary>
    public static Task CheckInBackground(IReadOnlyList<SceneDefinition> scenes) =>
        Task.Factory.StartNew(() => Check(scenes), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static SceneDefinition Read(SceneFileLoader loader, string file)
    {
        try
        {
            return loader.LoadScene(file);
        }
        catch (SceneFileException e)
        {
            throw new ContentException(e.Message, e);
        }
    }
}
