using Wingwheel.Platform.Engine;

namespace Wingwheel.Game.Levels;

/// <summary>
/// How the rest of the game hands a level to the editor (My levels' EDIT, the main menu's CREATE) without knowing
/// the editor. The editor either sets <see cref="Handler"/>, or is a scene named <see cref="SceneName"/> that
/// takes <see cref="Pending"/> on its start. State belongs to the runtime, so it outlives the scene that asked.
/// </summary>
public static class EditorLauncher
{
    /// <summary>The editor's scene, loaded by <see cref="Open"/> when no <see cref="Handler"/> is set.</summary>
    public const string SceneName = "editor";

    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>Opens the editor on a level file (null: a new level); set by the editor to take over from <see cref="Open"/>.</summary>
    public static Action<string?>? Handler
    {
        get => s_state.Value.Handler;
        set => s_state.Value.Handler = value;
    }

    /// <summary>The level file the editor is to open, set by <see cref="Open"/>; null for a new level. The editor clears it once taken.</summary>
    public static string? Pending
    {
        get => s_state.Value.Pending;
        set => s_state.Value.Pending = value;
    }

    /// <summary>Whether there is an editor to open (a handler, or the editor's scene in the scene list).</summary>
    public static bool Available => Handler is not null || SceneIndex() >= 0;

    /// <summary>Opens the editor on the level file at <paramref name="path"/>, or on a new level; false when there is no editor.</summary>
    public static bool Open(string? path)
    {
        if (Handler is { } handler)
        {
            handler(path);
            return true;
        }
        var index = SceneIndex();
        if (index < 0)
        {
            return false;
        }
        Pending = path;
        EngineRuntime.Current.LoadScene(index);
        return true;
    }

    private static int SceneIndex()
    {
        var scenes = EngineRuntime.Current.Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == SceneName)
            {
                return i;
            }
        }
        return -1;
    }

    private sealed class State
    {
        public Action<string?>? Handler;
        public string? Pending;
    }
}
