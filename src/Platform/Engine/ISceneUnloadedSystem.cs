namespace Wingwheel.Platform.Engine;

/// <summary>A system that forgets scene state when a scene is replaced.</summary>
public interface ISceneUnloadedSystem : IEngineSystem
{
    /// <summary>Runs when a scene is about to be replaced, after its objects were destroyed.</summary>
    void SceneUnloaded();
}
