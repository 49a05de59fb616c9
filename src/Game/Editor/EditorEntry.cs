using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The ways into the editor: a new level in the city (with a seed) or the harbor, a saved level file (My levels'
/// EDIT comes here through <see cref="EditorLauncher"/>), or the level still being edited.
/// </summary>
public static class EditorEntry
{
    /// <summary>Makes the editor the one <see cref="EditorLauncher"/> opens.</summary>
    public static void Install() => EditorLauncher.Handler = Open;

    /// <summary>Opens the level file at <paramref name="path"/>, or a new city level when null; a bad file is shown in one line and nothing opens.</summary>
    public static void Open(string? path)
    {
        if (path is null)
        {
            OpenNew(LevelWorld.City, EngineRuntime.Current.Random.Seed);
            return;
        }
        if (TryRead(path, out var state))
        {
            Enter(state!);
        }
    }

    /// <summary>A new, empty level in <paramref name="world"/>; the seed chooses the city's districts.</summary>
    public static void OpenNew(LevelWorld world, int seed) => Enter(new EditorState(new LevelDocument { World = world, Seed = seed }));

    /// <summary>Back to the level being edited, as it was left; false when there is none.</summary>
    public static bool Continue()
    {
        if (EditorState.Current is not { } state)
        {
            return false;
        }
        state.Mode = EditorMode.Edit;
        Enter(state);
        return true;
    }

    /// <summary>Reads a level file into a new editing session; a bad file is shown to the player and logged.</summary>
    public static bool TryRead(string path, out EditorState? state)
    {
        try
        {
            state = new EditorState(LevelFile.Read(path)) { Name = LevelFile.NameOf(path) };
            return true;
        }
        catch (LevelFileException e)
        {
            Log.Write(e.Message);
            ScreenMessage.Show(e.Message);
            state = null;
            return false;
        }
    }

    /// <summary>Loads the editor's scene for the level's world, on the level's seed.</summary>
    public static void Enter(EditorState state)
    {
        EditorState.Current = state;
        GameManager.level = -1;
        SceneManager.LoadScene(LevelEditor.SceneFor(state.Level.World));
    }
}
