namespace Wingwheel.Platform.Engine;

/// <summary>
/// A facility that takes part in the frame loop (physics, audio, drawing). Systems run in the order
/// they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Runs once per physics step, after every component's physics-step call.</summary>
    void PhysicsStep(float dt);

    /// <summary>Runs once per frame after the after-every-frame calls and the end-of-frame destroys.</summary>
    void EndFrame();

    /// <summary>Runs when a scene is about to be replaced, after its objects were destroyed.</summary>
    void SceneUnloaded();
}
