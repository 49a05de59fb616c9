using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Scene;

/// <summary>The current runtime's scenes.</summary>
public static class SceneManager
{
    /// <summary>Build index of the running scene.</summary>
    public static int ActiveSceneIndex => EngineRuntime.Current.ActiveSceneIndex;

    public static int SceneCount => EngineRuntime.Current.Scenes.Count;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => EngineRuntime.Current.LoadScene(buildIndex);

    public static void LoadScene(string name) => EngineRuntime.Current.LoadScene(name);
}
